using ThreeCities.Content.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// The sport bike parked on the square, farther than the cars so F still offers a car first, out of the traffic's
    /// lanes (it would hold the street up) and with nothing ahead of it, so that it rides off ahead.
    /// </summary>
    public const string ParkedBikeName = "Parked SportBike";

    /// <summary>Where the bike stands: metres to the start's right and ahead, facing the start's heading.</summary>
    public static readonly (float Right, float Ahead) ParkedBike = (12f, 4f);

    /// <summary>A sport bike by the start point, held out of the world until the ground collider under it is in.</summary>
    private static void ParkBikes(Transform player)
    {
        if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == "SportBike") is not { } blueprint)
        {
            return;
        }
        RidelixBikeControllerPro bike = BikeTemplates.Build(blueprint, new Material("Vehicle paint", Color.white), ParkedBikeName);
        Quaternion facing = player.rotation;
        Vector3 at = player.position + Vector3.Transform(Vector3.UnitX, facing) * ParkedBike.Right + Vector3.Transform(Vector3.UnitZ, facing) * ParkedBike.Ahead;
        bike.transform.SetPositionAndRotation(at, facing);
        WaitsOnTheMap(bike.gameObject, "Bike", "B", new Color(0.95f, 0.6f, 0.2f));
        bike.gameObject.SetActive(false);
        new GameObject("BikeParking").AddComponent<BikeParking>().bike = bike.gameObject;
    }
}
