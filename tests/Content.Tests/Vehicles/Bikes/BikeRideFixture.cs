/*
 * Builds a small headless world for bike tests and then drives it through simulated key presses.
 * The constructor does the whole setup and ends with a second of simulated time, so a test starts
 * from a world that is already running. Press, Hold and Mount act on the device of that one host
 * and also advance it, so time passes in the world during each call. The public fields point at
 * live objects in the host, which is shut down by Dispose.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Progression.Statistics;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Content.Tests.Vehicles.Bikes;

/// <summary>
/// A wide flat ground with the grid, the player on foot with the vehicle protocol four metres west of a parked
/// sport bike that faces north, and walls round a square arena, the one ahead of the bike <c>wallAhead</c> metres north.
/// </summary>
internal sealed class BikeRideFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameObject Player;
    public readonly PlayerVehicleBridge Bridge;
    public readonly VehicleSeatUser SeatUser;
    public readonly RDX_Rider Rider;
    public readonly RidelixBikeControllerPro Bike;
    public readonly VehicleManager Vehicle;
    public readonly BikeConfig Config;

    public BikeRideFixture(float wallAhead = 60f)
    {
        Host = new HeadlessHost();
        ContentTables.ApplyPhysics(Host.Engine);
        var ground = new GameObject("Ground");
        // The slab is 1 m thick and centred half a metre down, which puts its top face at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1200f, 1f, 1200f);
        // The wall is 1 m thick and centred on wallAhead, so its near face stands half a metre
        // closer: 59.5 m with the default of 60.
        Wall(new Vector3(0f, 1.5f, wallAhead), new Vector3(600f, 3f, 1f));
        Wall(new Vector3(0f, 1.5f, -150f), new Vector3(600f, 3f, 1f));
        Wall(new Vector3(150f, 1.5f, 0f), new Vector3(1f, 3f, 600f));
        Wall(new Vector3(-150f, 1.5f, 0f), new Vector3(1f, 3f, 600f));
        new GameObject("Grid").AddComponent<GridSystem_SR>();
        Player = CharacterKit.BuildPlayer(OutfitCatalogue.All[0], c => new Material("Test", new Color(c.X, c.Y, c.Z)));
        Player.transform.position = new Vector3(-4f, 0.02f, 0f);
        Bridge = PlayerVehicleKit.Equip(Player, null, readout: false);
        var distance = Player.AddComponent<DistanceTracker>();
        // The two trackers refer to each other, so both links are made by hand before the first
        // step runs.
        distance.TimTracker = new GameObject("Statistics").AddComponent<TimeTracker>();
        distance.TimTracker.DistTracker = distance;
        SeatUser = Player.GetComponent<VehicleSeatUser>()!;
        Rider = Player.GetComponent<RDX_Rider>()!;
        Bike = BikeTemplates.Build(VehicleCatalogue.All.First(b => b.Name == "SportBike"), new Material("Paint", Color.white), "Bike");
        Bike.transform.SetPositionAndRotation(new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        Vehicle = Bike.GetComponent<VehicleManager>()!;
        Config = Bike.GetComponent<BikeConfig>()!;
        Host.RunFor(1);
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// This is the length of the full velocity, so vertical motion counts too and reversing still
    /// gives a positive number.
    /// </summary>
    public float Speed => Bike.bikeReferences.BikeRb!.velocity.Length();

    public void Press(KeyCode key)
    {
        // The key is down for one step and up for the next, so two presses in a row stay two
        // separate presses.
        Host.Device().Press(key);
        Host.Step();
        Host.Device().Release(key);
        Host.Step();
    }

    /// <summary>Presses F and waits until the rider sits and rides; false when he does not within 8 s.</summary>
    public bool Mount()
    {
        Press(KeyCode.F);
        return Host.RunUntil(() => Rider.RiderState == RDX_Rider.MotorcycleRidingState.Riding && Bridge.UnlockInput, 8);
    }

    /// <summary>
    /// Unlike Press, no step follows the release, so the world only runs on with the key up once
    /// the caller advances the host again.
    /// </summary>
    public void Hold(KeyCode key, double seconds)
    {
        Host.Device().Press(key);
        Host.RunFor(seconds);
        Host.Device().Release(key);
    }

    public void Dispose() => Host.Dispose();
}
