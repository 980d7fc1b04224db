/*
 * Rides a bike through BikeRideFixture, which supplies the host, the player, the bike and an
 * optional wall to crash into. The tests mount, steer by held keys or a set velocity, leave by F
 * or by crashing, and then check that rider, seat, vehicle and player agree on the outcome.
 * Mounting and leaving take several frames, so most steps wait on a condition with a time limit
 * before the next key is pressed.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.Character;
using Riding = ThreeCities.Game.Vehicles.Bikes.RDX_Rider.MotorcycleRidingState;

namespace ThreeCities.Content.Tests.Vehicles.Bikes;

/// <summary>The player walks to a parked bike, rides it with the real keys, crashes, gets up and rides again.</summary>
[Collection(Startup.ShippedGameCollection.Name)]
public class BikePlaythroughTests
{
    /// <summary>
    /// One ride passes through speed, lean, wheelie, skid and crash in turn, so each stage starts
    /// from the state the one before it left.
    /// </summary>
    [Fact]
    public void ARide_FromTheWalkToTheCrash_LeavesThePlayerOnFootOnce()
    {
        using var f = new BikeRideFixture(wallAhead: 120f);
        float before = PlayerData.totalBikeDistance;
        int exits = 0, exitBike = 0;
        // Counted rather than flagged, because the crash must report leaving exactly once.
        f.SeatUser.onVehicleExited.AddListener(() => exits++);
        f.Rider.OnExitBike.AddListener(() => exitBike++);

        Assert.True(f.Mount());
        Assert.True(f.SeatUser.inVehicle);
        Assert.True(f.Vehicle.inUseByPlayer);
        Assert.Same(f.Config.bikerSeat, f.Player.transform.parent);

        f.Hold(KeyCode.W, 3);
        Assert.InRange(f.Speed, 10f, f.Bike.bikeSettings.maxSpeed + 0.5f);
        Assert.InRange(f.Bike.currentGear, 3, 5);
        Assert.Equal(f.Bike.currentGear, f.Vehicle.controller!.GetVehicleGear());
        // The rider rides along on the seat.
        Assert.InRange(Vector3.Distance(f.Player.transform.position, f.Config.bikerSeat!.TransformPoint(f.Config.offsetForPosition)), 0f, 0.3f);

        // The throttle stays down from here until the crash, so the lean, wheelie and skid all
        // happen on a driven bike.
        f.Host.Device().Press(KeyCode.W);
        f.Hold(KeyCode.A, 0.6);
        Assert.True(f.Bike.currentLeanAngle > 5f, $"lean {f.Bike.currentLeanAngle}");
        FIKBikerAnimationController pose = f.Rider._animController!;
        Assert.True(pose.leanPosOffset.X < 0f);
        Assert.True(pose.currentSpeed > 10f);
        f.Hold(KeyCode.D, 0.6);
        f.Hold(KeyCode.LeftShift, 0.5);
        Assert.True(f.Bike.isDoingWheelie);
        f.Host.Device().Release(KeyCode.LeftShift);
        f.Host.Device().Press(KeyCode.D);
        // Braking while still steering right is what lays the skid marks checked below.
        f.Hold(KeyCode.Space, 0.5);
        f.Host.Device().Release(KeyCode.D);
        Assert.True(f.Bike.skidmarkController!.markIndex > 0);
        Ragdoll ragdoll = f.Player.GetComponent<Ragdoll>()!;
        // The message is put together even when the check passes, and its Max needs at least one
        // "Ragdoll collision" line with a number from index 30 on.
        Assert.True(f.Host.RunUntil(() => ragdoll.isRagdolled, 12), $"bike at {f.Bike.transform.position}, speed {f.Speed} " + f.Host.Engine.Logs.Count(l => l.message.StartsWith("Ragdoll collision")) + " max " + f.Host.Engine.Logs.Where(l => l.message.StartsWith("Ragdoll collision")).Max(l => float.Parse(l.message[30..])) + " " + f.Host.Engine.Logs.Count + " " + f.Rider.RiderState);
        f.Host.Device().Release(KeyCode.W);

        // Read as soon as the ragdoll starts, with no further frames, so the rider must already be
        // off the bike by then.
        Assert.Equal(Riding.None, f.Rider.RiderState);
        Assert.Null(f.Player.transform.parent);
        Assert.False(f.SeatUser.inVehicle);
        Assert.False(f.Vehicle.inUseByPlayer);
        Assert.False(f.Bike.canMove);
        // Two more seconds let a delayed second exit show up in the counters.
        f.Host.RunFor(2);
        Assert.Equal(1, exits);
        Assert.Equal(1, exitBike);
        Assert.True(f.Host.RunUntil(() => !ragdoll.isRagdolled, 10));
        CharacterMotor motor = f.Player.GetComponent<CharacterMotor>()!;
        Assert.True(motor.enabled);
        Assert.False(motor.lockMovement);
        Assert.True(f.Player.GetComponent<Rigidbody>()!.useGravity);
        Assert.True(PlayerData.totalBikeDistance - before > 40f, $"distance {PlayerData.totalBikeDistance - before}");
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Getting off leaves a delayed call that clears the rider from the ragdoll activator. A
    /// remount must outlive that call, or the next crash would find no rider to throw.
    /// </summary>
    [Fact]
    public void ARemountWithinASecondOfGettingOff_IsThrownByTheNextCrash()
    {
        using var f = new BikeRideFixture(wallAhead: 60f);
        bool off = false;
        f.Rider.OnExitBike.AddListener(() => off = true);
        Assert.True(f.Mount());
        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => off, 6));
        f.Host.Step();
        // Confirms that the delayed call is still pending, without which the remount would prove
        // nothing.
        Assert.True(f.Rider.IsInvoking("SetPlayerRagDollAndRdxRiderToNull"));

        Assert.True(f.Mount());
        // Long enough for the old call to have come due, so the rider found on the activator is
        // the one who remounted.
        f.Host.RunFor(1.5);
        Assert.Same(f.Rider, f.Config.ragdollActivator!.rdxRider);
        f.Host.Device().Press(KeyCode.W);
        Ragdoll ragdoll = f.Player.GetComponent<Ragdoll>()!;
        Assert.True(f.Host.RunUntil(() => ragdoll.isRagdolled, 10));
        f.Host.Device().Release(KeyCode.W);
        Assert.Equal(Riding.None, f.Rider.RiderState);
    }

    [Fact]
    public void ABikeLeftFacingAnotherWay_IsMountedFromItsLeftAgain()
    {
        using var f = new BikeRideFixture();
        Assert.True(f.Mount());
        f.Host.Device().Press(KeyCode.W);
        f.Hold(KeyCode.D, 2.5);
        f.Host.Device().Release(KeyCode.W);
        f.Hold(KeyCode.S, 3);
        // Brought almost to a stop first, since F at more than 10 throws the rider instead of
        // letting him step off.
        Assert.True(f.Host.RunUntil(() => f.Speed < 1f, 5));
        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => f.Rider.RiderState == Riding.None && !f.SeatUser.inVehicle && f.Bridge.UnlockInput, 6));
        f.Host.RunFor(2);

        Transform rotator = f.Bike.bikeReferences.Rotator!;
        // An absolute dot product under 0.9 means the bike points at least about 26 degrees away
        // from the Z axis, whichever way along it.
        Assert.True(MathF.Abs(Vector3.Dot(rotator.forward, Vector3.UnitZ)) < 0.9f, "the bike should have turned");
        Vector3 entry = f.Vehicle.seats[0].entryPoint!.transform.position;
        // Measured along the bike's own right axis, so a negative value is its left side wherever
        // it faces: the entry point must lie over half a metre out.
        Assert.True(Vector3.Dot(entry - rotator.position, rotator.right) < -0.5f);
        Assert.True(f.Mount());
    }

    // The rider pose's speed decides at F: at 10 or below he gets off, above it he is thrown.
    [Theory]
    [InlineData(9f, false)]
    [InlineData(11f, true)]
    public void GettingOffAtSpeed_ThrowsTheRiderOnlyAboveTen(float speed, bool thrown)
    {
        using var f = new BikeRideFixture();
        Assert.True(f.Mount());
        Rigidbody body = f.Bike.bikeReferences.BikeRb!;
        // Setting the velocity gives an exact speed without an approach run; the step after it
        // lets the rider's pose pick it up.
        body.velocity = new Vector3(0f, 0f, speed);
        f.Host.Step();
        // The 0.3 margin keeps each case on its side of the limit: 9 reads at most 9.3 and 11 at
        // least 10.7.
        Assert.InRange(f.Rider.poseController!.currentSpeed, speed - 0.3f, speed + 0.3f);

        bool ragdolled = false;
        // Recorded by the event, because a rider who had already got up would no longer read as
        // ragdolled after three seconds.
        f.Player.GetComponent<Ragdoll>()!.onActiveRagdoll.AddListener(() => ragdolled = true);
        // For a seated rider this same call is the way off.
        f.Bridge.EnterVehicleAfterChecks();
        f.Host.RunFor(3);

        Assert.Equal(thrown, ragdolled);
        Assert.Equal(Riding.None, f.Rider.RiderState);
        Assert.False(f.SeatUser.inVehicle);
        Assert.False(f.Vehicle.inUseByPlayer);
        Assert.Null(f.Player.transform.parent);
    }

    [Fact]
    public void MountingAWreckedBike_PutsThePlayerBackOnFoot()
    {
        using var f = new BikeRideFixture();
        // Set before the key is pressed, so the refusal comes during the mount and everything it
        // began has to be undone.
        f.Config.isDestroyed = true;
        int entered = 0;
        f.Rider.OnEnterBike.AddListener(() => entered++);

        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Logs.Any(l => l.message.Contains("'Bike' lies overturned")), 8));
        // Waits on past the refusal, so a mount that still went through late would be caught.
        f.Host.RunFor(3);

        Assert.Equal(0, entered);
        Assert.Equal(Riding.None, f.Rider.RiderState);
        Assert.False(f.SeatUser.inVehicle);
        Assert.False(f.Vehicle.inUseByPlayer);
        Assert.Null(f.Player.transform.parent);
        Assert.True(f.Player.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(f.Player.GetComponent<CharacterMotor>()!.lockMovement);
        Assert.False(f.Bike.canMove);
    }

    [Fact]
    public void TheSameRide_TwiceOver_EndsInTheSameState()
    {
        // Each ride has a fixture of its own, disposed before the next begins, and returns plain
        // values that outlive it.
        static (Vector3, Vector3, float) Ride()
        {
            using var f = new BikeRideFixture();
            Assert.True(f.Mount());
            f.Host.Device().Press(KeyCode.W);
            f.Hold(KeyCode.D, 1.5);
            f.Hold(KeyCode.Space, 0.5);
            f.Host.Device().Release(KeyCode.W);
            return (f.Bike.transform.position, f.Player.transform.position, f.Bike.currentLeanAngle);
        }

        // The tuples are compared without tolerance, so the smallest drift in position or lean
        // between the two runs fails.
        Assert.Equal(Ride(), Ride());
    }
}
