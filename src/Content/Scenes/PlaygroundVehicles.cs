using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The playground's cars: a sedan parked on the street with its driver door to the north sidewalk, the grid
/// that the player's vehicle search reads, and the vehicle protocol on the player. Walk up to it, F walks the
/// player to the door and in; F again gets him out.
/// </summary>
public static class PlaygroundVehicles
{
    /// <summary>Where the parked sedan stands: on the road, facing east.</summary>
    public static readonly Vector3 ParkedAt = new(-2f, 0.05f, -25.5f);

    public const string ParkedModel = "MercedesAmg";

    public static VehicleManager? Build(GameObject player, Camera? camera, Func<Vector3, Material> paint)
    {
        if (GridSystem_SR.Instance is null)
        {
            new GameObject("Grid").AddComponent<GridSystem_SR>();
        }
        PlayerVehicleKit.Equip(player, camera);
        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == ParkedModel);
        VehicleManager? car = DrivableCars.Build(blueprint, paint(blueprint.Color), "Parked " + ParkedModel);
        car?.transform.SetPositionAndRotation(ParkedAt, Quaternion.Euler(0f, 90f, 0f));
        return car;
    }
}
