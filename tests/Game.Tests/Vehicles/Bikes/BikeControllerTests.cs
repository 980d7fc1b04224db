/*
 * Rides a TestBike through throttle, steering, wheelie, braking, gears, burnout, free fall, broken
 * set-ups and copying, and checks the controller's state against the body's motion. A test opens
 * the host, lays the ground unless it wants free fall, builds the bike with an optional callback
 * that edits the controller, and then holds buttons by setting isPressed. A button stays down
 * until it is set back to false. Time passes only in StepFixed, at 0.02 s a step, or in RunFor, so
 * the length of each phase decides what can be asserted after it.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

[Collection(GameHostCollection.Name)]
public class BikeControllerTests
{
    /// <summary>
    /// Flat ground and a 6° climb are both ridden, since holding the speed limit and standing
    /// square to the surface are separate demands once the ground tilts.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void HeldThrottle_RidesUprightOnTheGround_AndNeverPastTopSpeed(float slope)
    {
        using var host = new HeadlessHost();
        TestBike.Ground(slope);
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b => b.bikeSettings.maxSpeed = 12f);
        bike.Gas.isPressed = true;

        // The peak over all 300 steps (6 s) is kept because a brief overshoot of the 12 limit
        // could be gone again by the end; 0.05 is left for rounding and solver noise.
        float fastest = 0f;
        for (int i = 0; i < 300; i++)
        {
            host.StepFixed(1);
            fastest = MathF.Max(fastest, bike.Speed);
        }

        Assert.True(bike.Bike.bikeIsGrounded);
        Assert.True(bike.Speed > 8f, $"speed {bike.Speed}");
        Assert.True(fastest <= 12.05f, $"fastest {fastest}");
        // The expected up direction is world up pitched by -slope, so on the hill the bike must
        // stand square to the surface and not to the horizon.
        Vector3 groundUp = Vector3.Transform(Vector3.UnitY, Quaternion.Euler(-slope, 0f, 0f));
        Assert.True(Vector3.Angle(bike.Rotator.up, groundUp) < 3f, $"tilt {Vector3.Angle(bike.Rotator.up, groundUp)}");
        Assert.InRange(bike.Bike.compression_Total, 0.05f, 0.3f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void SteeringRightAtSpeed_LeansRightAndTurnsRight_ThenRightsItself()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b => b.bikeSettings.maxSpeed = 20f);
        bike.Gas.isPressed = true;
        // Three seconds of throttle come first, because the lean and the turn are to be judged at
        // speed.
        host.StepFixed(150);

        bike.Right.isPressed = true;
        host.StepFixed(60);

        Assert.True(bike.Bike.currentLeanAngle < -10f, $"lean {bike.Bike.currentLeanAngle}");
        // Euler angles read back in the range 0 to 360, so a roll of -10° appears as 350°. A value
        // above 180 therefore means a roll to the right, matching the negative lean angle.
        Assert.True(bike.Bike.bikeReferences.LeanTransform!.localEulerAngles.Z > 180f, "the pivot rolls to the right");
        Assert.True(bike.Rotator.forward.X > 0.3f, $"heading {bike.Rotator.forward}");
        Assert.True(bike.Bike.bikeIsGrounded);

        bike.Right.isPressed = false;
        // Released steering gets 2.4 s to bring the lean back within one degree of upright.
        host.StepFixed(120);
        Assert.True(MathF.Abs(bike.Bike.currentLeanAngle) < 1f);
    }

    [Fact]
    public void Wheelie_RisesWhileAccelerating_HoldsWithoutThrottle_AndDropsWhenLetGo()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f));
        Transform pivot = bike.Bike.bikeReferences.WheelieTransform!;
        bike.Gas.isPressed = true;
        host.StepFixed(30);

        bike.Wheelie.isPressed = true;
        host.StepFixed(60);
        // DeltaAngle turns the 0 to 360 reading into a signed one, for example 330 into -30. A
        // raised front wheel is a negative pitch.
        float raised = Mathf.DeltaAngle(0f, pivot.localEulerAngles.X);
        Assert.True(bike.Bike.isDoingWheelie);
        Assert.True(raised < -20f, $"pitch {raised}");

        // Only the throttle is let go here while the wheelie button stays down, so the pitch must
        // stay within half a degree for 20 steps. It may fall only after the button is released
        // too.
        bike.Gas.isPressed = false;
        host.StepFixed(20);
        Assert.Equal(raised, Mathf.DeltaAngle(0f, pivot.localEulerAngles.X), 0.5f);

        bike.Wheelie.isPressed = false;
        host.StepFixed(120);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, pivot.localEulerAngles.X)) < 1f);
        Assert.False(bike.Bike.isDoingWheelie);
    }

    /// <summary>
    /// Brake and HandBrake are buttons the rider holds; Parked is the state a script sets by
    /// clearing canMove and calling StopBike.
    /// </summary>
    public enum Stop { Brake, HandBrake, Parked }

    [Theory]
    [InlineData(Stop.Brake)]
    [InlineData(Stop.HandBrake)]
    [InlineData(Stop.Parked)]
    public void EveryBrake_StopsTheBike_AndOnlyTheBrakePedalGoesOnIntoReverse(Stop how)
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f));
        bike.Gas.isPressed = true;
        host.StepFixed(200);
        // The gear is noted at speed, because a parked bike must keep the gear it had and not fall
        // back to first.
        int gear = bike.Bike.currentGear;
        bike.Gas.isPressed = false;
        switch (how)
        {
            case Stop.Brake: bike.Brake.isPressed = true; break;
            case Stop.HandBrake: bike.HandBrake.isPressed = true; break;
            case Stop.Parked: bike.Bike.canMove = false; bike.Bike.StopBike(); break;
        }

        // Speed is signed, so the smallest value over 600 steps (12 s) is the fastest the bike
        // ever went backwards. For the brake pedal this is held against reverseMaxSpeed; for the
        // other two it must stay near zero.
        float slowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            host.StepFixed(1);
            slowest = MathF.Min(slowest, bike.Speed);
        }

        if (how == Stop.Brake)
        {
            Assert.True(bike.Speed < -2f, $"reversing at {bike.Speed}");
            Assert.True(slowest >= -bike.Bike.bikeSettings.reverseMaxSpeed - 0.05f, $"slowest {slowest}");
        }
        else
        {
            Assert.True(slowest > -0.05f, $"went backwards at {slowest}");
            Assert.True(MathF.Abs(bike.Speed) < 0.1f, $"still at {bike.Speed}");
        }
        if (how == Stop.Parked)
        {
            Assert.Equal(gear, bike.Bike.currentGear);
        }
    }

    [Fact]
    public void Gears_FollowTheSpeed_AndASuddenStopIsFirst()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b => b.bikeSettings.maxSpeed = 200f);
        // A few steps let the bike settle on its wheels before its velocity is overwritten.
        host.StepFixed(5);
        int[] seen = new int[3];
        float[] speeds = [100f, 50f, 30f];
        for (int i = 0; i < speeds.Length; i++)
        {
            // Writing the velocity directly skips the acceleration, so one step is enough to show
            // which gear belongs to each speed: 100 gives second, 50 and 30 give first.
            bike.Body.velocity = bike.Rotator.forward * speeds[i];
            host.StepFixed(1);
            seen[i] = bike.Bike.GetVehicleGear();
        }
        // From 90 the speed drops to zero within one step. The gear must be first straight after,
        // and both ways of reading it must agree.
        bike.Body.velocity = bike.Rotator.forward * 90f;
        host.StepFixed(1);
        bike.Body.velocity = Vector3.Zero;
        host.StepFixed(1);

        Assert.Equal([2, 1, 1], seen);
        Assert.Equal(1, bike.Bike.GetVehicleGear());
        Assert.Equal(1, bike.Bike.CurrntGearProperty);
    }

    [Fact]
    public void AGearChange_CutsTheDriveForAShift_ThenDrivesAgain_AndShiftingOnAndOnMakesNothing()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b => b.bikeSettings.maxSpeed = 200f);
        bike.Gas.isPressed = true;
        host.StepFixed(5);

        // Speed jumps between second and first gear, each a change of gear with the shift heard.
        void Shift(int i)
        {
            // Even numbers jump to 100 (second gear) and odd ones to 30 (first), so consecutive
            // calls with rising i change gear each time.
            bike.Body.velocity = bike.Rotator.forward * (i % 2 == 0 ? 100f : 30f);
            host.StepFixed(1);
        }
        // The first shift happens outside the measured block, so one-time allocations are not
        // counted. Its checks bracket the cut: still in force about 0.22 s after the jump, over by
        // about 0.37 s.
        Shift(0);
        Assert.False(bike.Bike.canAccelerate);
        host.RunFor(0.2);
        Assert.False(bike.Bike.canAccelerate);
        host.RunFor(0.15);
        Assert.True(bike.Bike.canAccelerate);

        long bytes = Allocations.Measure(() =>
        {
            for (int i = 1; i <= 20; i++)
            {
                Shift(i);
                // The wait of 0.35 s outlasts the cut, so each of the 20 shifts starts with the
                // drive back on and none overlaps the one before.
                host.RunFor(0.35);
            }
        });

        Assert.True(bike.Bike.canAccelerate);
        // Each shift was a routine and its wait (216 B).
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Burnout_HoldsTheBike_AndWithSteeringTurnsItAboutTheFrontWheel()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b => b.bikeSettings.burnoutRotationSpeed = 60f);
        host.StepFixed(10);
        // The front wheel's place is stored before any button is pressed, as the point the turn
        // must pivot on.
        Vector3 front = bike.Bike.bikeReferences.FrontWheel!.position;
        // Throttle and brake together make the burnout; the added left steering makes it rotate,
        // which gives a negative yaw.
        bike.Gas.isPressed = true;
        bike.Brake.isPressed = true;
        bike.Left.isPressed = true;

        host.StepFixed(150);

        Assert.True(bike.Bike.isDoingBurnout);
        Assert.True(bike.Bike.TotalSlip_rearWheel >= 0.45f, "the rear tyre smokes a mark");
        float yaw = bike.Yaw;
        Assert.True(yaw < -20f, $"yaw {yaw}");
        Vector3 frontNow = bike.Bike.bikeReferences.FrontWheel!.position;
        // Heights are zeroed on both sides, so suspension travel does not count as the wheel
        // moving away.
        Assert.True(Vector3.Distance(new Vector3(front.X, 0f, front.Z), new Vector3(frontNow.X, 0f, frontNow.Z)) < 0.6f, "the front wheel stays put");
    }

    [Fact]
    public void WithoutGround_OnlyGravityActs_AndTheFrameLevelsOut()
    {
        using var host = new HeadlessHost();
        // No ground is laid in this test, which leaves the wheels nothing to find below the bike.
        var bike = new TestBike(new Vector3(0f, 50f, 0f));
        bike.Gas.isPressed = true;
        host.StepFixed(2);
        // The frame is pitched by 30° in mid-air, so the last check has a real tilt to see
        // removed.
        bike.Rotator.rotation = Quaternion.Euler(30f, 0f, 0f);

        host.StepFixed(50);

        Assert.False(bike.Bike.bikeIsGrounded);
        // The fall lasts 2 + 50 steps, or 1.04 s, so dividing the vertical speed by that time must
        // give plain gravity. The forward speed staying at zero shows that the held throttle
        // drives nothing in the air.
        Assert.Equal(-9.81f, bike.Body.velocity.Y / (52 * 0.02f), 1);
        Assert.Equal(0f, bike.Body.velocity.Z, 3);
        Assert.True(Vector3.Angle(bike.Rotator.up, Vector3.UnitY) < 2f);
    }

    public enum Broken { NoRotator, ZeroRadius, ZeroTopSpeed, NegativeLean, SteepRay, WheelsTogether, NoBody }

    /// <summary>
    /// Each fault is paired with the text its warning must contain, which is usually the name of
    /// the field to repair. A new fault needs both a row here and a case in the switch below.
    /// </summary>
    [Theory]
    [InlineData(Broken.NoRotator, "Rotator")]
    [InlineData(Broken.NoBody, "BikeRb")]
    [InlineData(Broken.ZeroRadius, "RearWheelRadius")]
    [InlineData(Broken.ZeroTopSpeed, "maxSpeed")]
    [InlineData(Broken.NegativeLean, "maxLeanAngle")]
    [InlineData(Broken.SteepRay, "FrontWheelAngle")]
    [InlineData(Broken.WheelsTogether, "one point")]
    public void BrokenBike_WarnsOnceNamingTheField_AndStaysParked(Broken fault, string field)
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b =>
        {
            BikeReferences r = b.bikeReferences;
            switch (fault)
            {
                case Broken.NoRotator: r.Rotator = null; break;
                case Broken.NoBody: r.BikeRb = null; break;
                case Broken.ZeroRadius: b.bikeGeometry.RearWheelRadius = 0f; break;
                case Broken.ZeroTopSpeed: b.bikeSettings.maxSpeed = 0f; break;
                case Broken.NegativeLean: b.bikeSettings.maxLeanAngle = -5f; break;
                case Broken.SteepRay: b.bikeGeometry.FrontWheelAngle = 90f; break;
                // The front wheel is moved under the rear wheel's parent at local zero, which
                // leaves no distance between the two axles.
                case Broken.WheelsTogether: r.FrontWheel!.SetParent(r.RearWheelParent, false); r.FrontWheel.localPosition = Vector3.Zero; break;
            }
        });
        bike.Gas.isPressed = true;

        // Sixty steps with the throttle held would expose a check that repeats its warning, or an
        // exception thrown from a missing reference.
        host.StepFixed(60);

        string[] warnings = host.Engine.Logs.Where(l => l.type == LogType.Warning && l.message.Contains("TestBike")).Select(l => l.message).ToArray();
        Assert.Single(warnings);
        Assert.Contains(field, warnings[0]);
        // The controller disables itself on a broken set-up, which is what keeps the bike parked.
        Assert.False(bike.Bike.enabled);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void MissingFeedbackPieces_WarnOnceEach_AndTheBikeStillRides()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b =>
        {
            // Sound and smoke are only feedback, so unlike the faults above, losing them costs one
            // warning each and the bike must still pass speed 5.
            b.bikeAudio.SkidSound = null;
            b.bikeReferences.tireSmokePrefab = null;
        });
        bike.Gas.isPressed = true;

        host.StepFixed(120);

        string[] warnings = host.Engine.Logs.Where(l => l.type == LogType.Warning).Select(l => l.message).ToArray();
        Assert.Single(warnings, w => w.Contains("'TestBike' has no skid sound"));
        Assert.Single(warnings, w => w.Contains("'TestBike' has no tyre smoke"));
        Assert.True(bike.Speed > 5f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void ACopiedBike_DrivesItsOwnParts()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var original = new TestBike(new Vector3(0f, 0.02f, 0f));
        // The copy stands 10 m to the side so that the two bikes do not collide.
        GameObject copy = EngineObject.Instantiate(original.Bike.gameObject, new Vector3(10f, 0.02f, 0f), Quaternion.Identity);
        var bike = copy.GetComponent<RidelixBikeControllerPro>()!;
        original.Gas.isPressed = true;

        host.StepFixed(100);

        // References into the bike's own hierarchy must point at the copy's parts; one left on the
        // original would make two controllers move the same frame or body.
        Assert.True(bike.bikeReferences.Rotator!.IsChildOf(copy.transform));
        Assert.Same(copy.GetComponent<Rigidbody>(), bike.bikeReferences.BikeRb);
        Assert.True(bike.bikeIsGrounded);
        // Only the original's throttle object was pressed. The copy moves because its controller
        // still refers to those same buttons.
        Assert.True(bike.GetCurrentSpeed().Length() > 3f, "the copy shares the original's on-screen controls");
        Assert.NotSame(original.Bike.skidmarkController, bike.skidmarkController);
        Assert.Empty(host.Errors);
    }
}
