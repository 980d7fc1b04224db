/*
 * Tests the walk to a vehicle when that vehicle moves, using the shared vehicle protocol fixture
 * with a small behaviour that pushes the parked car along. A test sets the velocity on that
 * behaviour, runs the host and watches whether the bridge follows the car and where the player
 * stands. One test presses F beside a passing car; the other lets the car leave during the walk
 * and then stops it beside the player.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>F walks the player to a vehicle only while it stands: a passing one is not chased, one that drives off ends the walk.</summary>
[Collection(Startup.ShippedGameCollection.Name)]
public class MovingVehicleEntryTests
{
    /// <summary>Drives the car's body along at a set velocity, as the traffic does.</summary>
    private sealed class Drive : Behaviour
    {
        public Vector3 velocity;
        public Rigidbody? body;

        /// <summary>
        /// Runs on each fixed step, so friction cannot slow the car between steps. Zero velocity
        /// means hands off: the body is then left as it is, not held still.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (body is null || velocity == Vector3.Zero)
            {
                return;
            }
            // A kinematic body ignores its velocity, so the flag is cleared before the speed is
            // set. The vertical part is kept to let gravity and the ground go on acting.
            body.isKinematic = false;
            body.velocity = new Vector3(velocity.X, body.velocity.Y, velocity.Z);
        }
    }

    private static Drive Driver(VehicleProtocolFixture f)
    {
        var drive = f.Car.gameObject.AddComponent<Drive>();
        drive.body = f.Car.GetComponentInParent<Rigidbody>();
        return drive;
    }

    [Fact]
    public void FBesideACarDrivingPast_DoesNotSendThePlayerAfterIt()
    {
        using var f = new VehicleProtocolFixture(carDistance: 6f);
        // At 8 m/s for 1.2 s the car covers about 9.6 m, from z -14 to roughly z -4.4. It is then
        // still approaching the player, who stands at x -6, z 0.
        f.Car.transform.position = new Vector3(0f, 0.05f, -14f);
        Drive drive = Driver(f);
        drive.velocity = new Vector3(0f, 0f, 8f);
        f.Host.RunFor(1.2);
        Assert.True(f.Car.Speed > 6f, $"the car moves at {f.Car.Speed} m/s");
        Vector3 from = f.Player.transform.position;

        f.Press(KeyCode.F);
        f.Host.RunFor(2);

        Assert.False(f.Bridge.isFollowing, "the player set off after a moving car");
        Assert.False(f.SeatUser.inVehicle);
        Assert.True(Vector3.Distance(from, f.Player.transform.position) < 0.5f, $"the player went from {from} to {f.Player.transform.position}");
    }

    [Fact]
    public void ACarThatDrivesOffWhileThePlayerWalksToIt_EndsTheWalk_AndAStandingOneIsEnteredAsBefore()
    {
        using var f = new VehicleProtocolFixture(carDistance: 8f);
        Drive drive = Driver(f);
        f.Press(KeyCode.F);
        Assert.True(f.Bridge.isFollowing, "F beside a standing car did not walk the player to it");
        f.Host.RunFor(0.4);

        drive.velocity = new Vector3(0f, 0f, 8f);
        Assert.True(f.Host.RunUntil(() => !f.Bridge.isFollowing, 3), $"the player kept walking after a car at {f.Car.Speed} m/s");
        // Half a second lets the player come to rest before his position is taken, so the 0.5 m
        // limit measures a continued chase and not the last step of the walk.
        f.Host.RunFor(0.5);
        Vector3 stopped = f.Player.transform.position;
        f.Host.RunFor(2);
        Assert.True(Vector3.Distance(stopped, f.Player.transform.position) < 0.5f, "the player went on after the car");
        Assert.False(f.SeatUser.inVehicle);

        // Stopped again beside him, the car is his with F.
        drive.velocity = Vector3.Zero;
        // Drive does nothing at zero velocity, so the body would keep its last speed and roll away
        // unless it is cleared here as well.
        drive.body!.velocity = Vector3.Zero;
        f.Car.transform.position = f.Player.transform.position + new Vector3(5f, 0.05f, 0f);
        // Facing north again, the car turns its driver door west, towards the player 5 m away.
        f.Car.transform.rotation = Quaternion.Identity;
        f.Host.RunFor(1);
        f.Press(KeyCode.F);
        Assert.True(f.Host.RunUntil(() => f.SeatUser.inVehicle, 10), $"the player did not get into the standing car; he is at {f.Player.transform.position}");
    }
}
