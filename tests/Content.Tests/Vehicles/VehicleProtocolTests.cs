/*
 * Plays one whole trip through key presses: the player walks to the car, gets in, drives 200 m,
 * brakes and gets out beside the door. State is checked after each stage, so a failure tells which
 * stage broke. The later stages need the earlier ones, above all the input being unlocked before W
 * is pressed.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Content.Tests.Vehicles;

[Collection(Startup.ShippedGameCollection.Name)]
public class VehicleProtocolTests
{
    [Fact]
    public void Player_WalksToTheDoor_DrivesOff_AndGetsOutBesideTheDoor()
    {
        using var f = new VehicleProtocolFixture();
        Assert.Same(f.Car, f.Bridge.nearestVehicle);

        f.Press(KeyCode.F);
        // Being in the vehicle is not enough: the input stays locked for part of the entry, and W
        // would be pressed too early.
        Assert.True(f.Host.RunUntil(() => f.SeatUser.inVehicle && f.Bridge.UnlockInput, 6), "the player is not seated within 6 s");
        Assert.True(f.Controller.enabled);
        Assert.Equal(0f, f.Controller.rb!.drag);
        Assert.True(Physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Vehicle")));
        Assert.Same(f.Car.transform, f.Player.transform.parent);

        Vector3 start = f.Car.transform.position;
        // Held down over the whole run, unlike Press of the fixture, which lets go after one step.
        f.Host.Device().Press(KeyCode.W);
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(f.Car.transform.position, start) >= 200f, 30), "the car did not drive 200 m in 30 s");
        f.Host.Device().Release(KeyCode.W);
        f.Host.Device().Press(KeyCode.S);
        // Braking ends just short of standstill. The car has to be slow by now, because from 10
        // m/s on getting out takes the thrown-out exit.
        Assert.True(f.Host.RunUntil(() => f.Controller.GetCurrentSpeed().Length() < 0.3f, 15), "the car did not stop");
        f.Host.Device().Release(KeyCode.S);

        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => !f.SeatUser.inVehicle, 4), "the player is not out within 4 s");
        Assert.Null(f.Player.transform.parent);
        Vector3 door = f.DriverSeat.entryPoint!.transform.position;
        // Height is left out, so only the distance over the ground to the door's entry point
        // counts.
        Assert.InRange(Vector3.Distance(f.Player.transform.position with { Y = 0f }, door with { Y = 0f }), 0f, 1.5f);
        // The player is already out but still locked, which shows that the input comes back after
        // the exit and not together with it.
        Assert.False(f.Bridge.UnlockInput);
        Assert.True(f.Host.RunUntil(() => f.Bridge.UnlockInput, 1.2), "the input is not back 1 s after getting out");

        // What entering switched on must be undone: the controller is off, the drag holds the
        // parked car, the throttle is released and player and vehicle layers collide again.
        Assert.False(f.Controller.enabled);
        Assert.Equal(2f, f.Controller.rb!.drag);
        Assert.Equal(0f, f.Controller.throttleInput);
        Assert.False(f.Car.inUseByPlayer);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Vehicle")));
        Assert.Empty(f.Host.Errors);
    }
}
