/*
 * Tests the edge cases of getting in and out of a car on the shared vehicle protocol fixture. Some
 * tests call the bridge directly to see the animator flags it sets at once; others press F and run
 * the host until the player is seated or has given up. The seat state, the car's speed or its
 * height is set by hand beforehand, so each rule is met without having to drive there.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using State = ThreeCities.Game.Vehicles.VehicleSeat.VehicleState;

namespace ThreeCities.Content.Tests.Vehicles;

[Collection(Startup.ShippedGameCollection.Name)]
public class VehicleEntryTests
{
    // Per seat state of a car: input locked, then "InCar", "ForceInCar", "CarLocked", and whether the door swings.
    [Theory]
    [InlineData(State.Unlocked, true, true, false, false, true)]
    [InlineData(State.Unlockable, false, true, true, false, true)]
    [InlineData(State.Locked, false, false, false, true, false)]
    [InlineData(State.HasPassenger, false, false, false, false, false)]
    [InlineData(State.HasDriver, true, true, true, true, true)]
    public void TryEnter_SetsTheFlagsOfTheSeatState_AndOpensTheDoorUnlessLockedOrTaken(State state, bool locksInput,
        bool inCar, bool force, bool locked, bool door)
    {
        using var f = new VehicleProtocolFixture(carDistance: 3f);
        f.DriverSeat.vehicleState = state;
        Animator animator = f.Player.GetComponent<Animator>()!;

        f.Bridge.TryEnter();

        // No frame has run since TryEnter, so these flags must be set by the call itself and not
        // by a later update.
        Assert.Equal(!locksInput, f.Bridge.UnlockInput);
        Assert.Equal(inCar, animator.GetBool("InCar"));
        Assert.Equal(force, animator.GetBool("ForceInCar"));
        Assert.Equal(locked, animator.GetBool("CarLocked"));
        Transform hinge = f.DriverSeat.DoorTransform!;
        // An unlockable door gets 0.7 s more before its hinge is read. A turn of more than one
        // degree counts as open.
        f.Host.RunFor(state == State.Unlockable ? 1.95 : 1.25);
        Assert.Equal(door, MathF.Abs(hinge.localEulerAngles.Y) > 1f);
    }

    [Fact]
    public void ALockedDoor_IsOnlyTried_AndThePlayerStaysOnFoot()
    {
        using var f = new VehicleProtocolFixture();
        f.DriverSeat.vehicleState = State.Locked;

        f.Press(KeyCode.F);
        f.Host.RunFor(6);

        Assert.False(f.SeatUser.inVehicle);
        // TryEnter raises CarLocked for a locked seat, as the theory above shows, so false here
        // means that it was cleared again once the attempt was over.
        Assert.False(f.Player.GetComponent<Animator>()!.GetBool("CarLocked"));
        Assert.True(f.Bridge.UnlockInput);
        Assert.False(f.Car.inUseByPlayer);
    }

    /// <summary>
    /// The two speeds lie just below and exactly on the limit, which shows that 10 m/s itself
    /// already counts as thrown out.
    /// </summary>
    [Theory]
    [InlineData(9.99f, false)]
    [InlineData(10f, true)]
    public void GettingOut_AtTenMetresASecond_PicksTheThrownOutExit(float speed, bool ragdoll)
    {
        using var f = new VehicleProtocolFixture(carDistance: 3f);
        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => f.SeatUser.inVehicle && f.Bridge.UnlockInput, 6));
        Rigidbody body = f.Controller.rb!;
        body.velocity = f.Car.transform.forward * speed;

        // Called directly instead of through a key press, which would step the host and let the
        // speed drift away from the exact value under test.
        f.Bridge.EnterVehicleAfterChecks();

        Assert.Equal(ragdoll, f.Player.GetComponent<Animator>()!.GetBool("InCarRagdoll"));
        Assert.False(f.Player.GetComponent<Animator>()!.GetBool("ExitAnimal"));
    }

    [Fact]
    public void LeavingACarInTheAir_KeepsItsPhysicsOn()
    {
        using var f = new VehicleProtocolFixture(carDistance: 3f);
        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => f.SeatUser.inVehicle && f.Bridge.UnlockInput, 6));
        f.Car.transform.position += new Vector3(0f, 30f, 0f);
        // A few physics steps pass so that the car is simulated off the ground before it is
        // released.
        f.Host.StepFixed(3);

        f.Car.inUseByPlayer = false;

        // After an exit on the ground the protocol test expects the controller off and the drag at
        // 2. In the air both must stay as they were while driving.
        Assert.True(f.Controller.enabled);
        Assert.Equal(0f, f.Controller.rb!.drag);
    }
}
