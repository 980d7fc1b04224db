/*
 * Builds the small world that the vehicle entry tests share: flat ground, a grid, a player on foot
 * and a parked sedan, in a host of its own. The constructor leaves the scene settled and ready for
 * input, and tests then drive it through Press and Host. Disposing the fixture disposes the host,
 * so a test holds it in a using declaration.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>A wide flat ground with the grid, the player on foot with the vehicle protocol, and a parked sedan.</summary>
internal sealed class VehicleProtocolFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameObject Player;
    public readonly PlayerVehicleBridge Bridge;
    public readonly VehicleSeatUser SeatUser;
    public readonly VehicleManager Car;

    public VehicleProtocolFixture(float carDistance = 15f)
    {
        Host = new HeadlessHost();
        ContentTables.ApplyPhysics(Host.Engine);
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1200f, 1f, 1200f);
        new GameObject("Grid").AddComponent<GridSystem_SR>();
        Player = CharacterKit.BuildPlayer(OutfitCatalogue.All[0], c => new Material("Test", new Color(c.X, c.Y, c.Z)));
        // The car stands at the origin, so carDistance is the distance to its centre; the way to
        // the door is shorter.
        Player.transform.position = new Vector3(-carDistance, 0.02f, 0f);
        Bridge = PlayerVehicleKit.Equip(Player, null, readout: false);
        SeatUser = Player.GetComponent<VehicleSeatUser>()!;
        VehicleBlueprint sedan = VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Sedan);
        Car = DrivableCars.Build(sedan, new Material("Paint", Color.white), "Sedan")!;
        // Facing north, so the driver door looks west, at the player.
        Car.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // One second lets the car and the player settle on the ground before a test reads or moves
        // anything.
        Host.RunFor(1);
    }

    public DrivableCarController Controller => Car.vc!;

    public VehicleSeat DriverSeat => Car.GetDriverSeat()!;

    public void Press(KeyCode key)
    {
        // The key is down for one step and up for the next, so the game sees both changes. Two
        // steps have passed when this returns.
        Host.Device().Press(key);
        Host.Step();
        Host.Device().Release(key);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
