using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// The sport bike parked behind the start point, farther than the cars so F still offers a car first, and to the
    /// left of the car on the road, so that it rides off ahead.
    /// </summary>
    public const string ParkedBikeName = "Parked SportBike";

    /// <summary>Where the bike stands: metres to the start's right and ahead, facing the start's heading.</summary>
    public static readonly (float Right, float Ahead) ParkedBike = (-7f, -4.5f);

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
        bike.gameObject.SetActive(false);
        new GameObject("BikeParking").AddComponent<BikeParking>().bike = bike.gameObject;
    }

    /// <summary>Sets the parked bike down on the ground once a ray finds it, then lets it be.</summary>
    private sealed class BikeParking : Behaviour
    {
        public GameObject? bike;

        protected override void Update()
        {
            if (!bike.IsAlive())
            {
                enabled = false;
                return;
            }
            Vector3 at = bike!.transform.position;
            if (!Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit ground, 8f, ~(1 << bike.layer), QueryTriggerInteraction.Ignore))
            {
                return;
            }
            bike.transform.position = at with { Y = ground.point.Y + 0.02f };
            bike.SetActive(true);
            enabled = false;
        }
    }
}
