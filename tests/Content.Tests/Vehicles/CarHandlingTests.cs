/*
 * Measures acceleration, top speed, braking, cornering and parking of the fitted cars, and holds
 * each result to a range. Most tests create a TestTrack for one shape, bring the car to speed with
 * Launch, then pass Run or RunUntil a callback that sets the inputs and samples the body or
 * wheels. Peaks and extremes are gathered in local variables captured by the callback and asserted
 * afterwards. The slope test builds its own host and ground, because it needs a tilted surface.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>Each class of car driven on a flat track, against what a player expects of it.</summary>
public class CarHandlingTests
{
    /// <summary>
    /// Each row gives a shape with its least and greatest time in seconds, so a car that is too
    /// quick for its class fails just like one that is too slow.
    /// </summary>
    public static TheoryData<VehicleShape, float, float> LaunchTimes() => new()
    {
        { VehicleShape.Sedan, 7f, 11f },
        { VehicleShape.Sports, 4f, 6.5f },
        { VehicleShape.Suv, 7f, 12f },
        { VehicleShape.Pickup, 7f, 13f },
        { VehicleShape.Van, 9f, 16f },
    };

    [Theory]
    [MemberData(nameof(LaunchTimes))]
    public void FullThrottle_ReachesHundredWithinItsClassRange(VehicleShape shape, float fastest, float slowest)
    {
        using var t = new TestTrack(shape);
        float seconds = t.RunUntil(() => t.Kmh >= 100f, 30f, () => t.Car.throttleInput = 1f);
        Assert.InRange(seconds, fastest, slowest);
    }

    [Theory]
    [InlineData(VehicleShape.Sedan)]
    [InlineData(VehicleShape.Sports)]
    [InlineData(VehicleShape.Van)]
    [InlineData(VehicleShape.Bus)]
    [InlineData(VehicleShape.Truck)]
    public void FullThrottle_HoldsTopSpeedWithinThreeKmh(VehicleShape shape)
    {
        using var t = new TestTrack(shape);
        float top = t.Car.maxSpeedForward;
        // Starting 10 km/h short leaves only a small gap to close in the 20 s run, and the 5 s
        // after it are the ones measured.
        t.Launch(top - 10f);
        float low = float.MaxValue, high = 0f;
        t.Run(20f, () => t.Car.throttleInput = 1f);
        t.Run(5f, () =>
        {
            t.Car.throttleInput = 1f;
            low = MathF.Min(low, t.Kmh);
            high = MathF.Max(high, t.Kmh);
        });
        Assert.InRange(low, top - 3f, top + 3f);
        Assert.InRange(high, top - 3f, top + 3f);
    }

    [Theory]
    [InlineData(VehicleShape.Sedan)]
    [InlineData(VehicleShape.Sports)]
    [InlineData(VehicleShape.Suv)]
    [InlineData(VehicleShape.Pickup)]
    [InlineData(VehicleShape.Van)]
    public void FullBrakeFromHundred_StopsStraightIn33To45Metres_LoadingTheFront(VehicleShape shape)
    {
        using var t = new TestTrack(shape);
        // The car stands for a second first, so that the resting load is read after the suspension
        // has had time to settle.
        t.Run(1f);
        float frontAtRest = t.Car.wheels[0].collider!.GetGroundHit(out WheelHit h0) ? h0.force : 0f;
        t.Launch(100f);
        Vector3 from = t.Body.position;
        float heading = t.Heading;
        float front = 0f, rear = 0f;
        t.RunUntil(() => t.Kmh < 0.3f, 15f, () =>
        {
            t.Car.brakeInput = 1f;
            // The largest load of the whole stop is kept, with one wheel standing for each axle. A
            // wheel off the ground counts as carrying nothing.
            front = MathF.Max(front, t.Car.wheels[0].collider!.GetGroundHit(out WheelHit f) ? f.force : 0f);
            rear = MathF.Max(rear, t.Car.wheels[2].collider!.GetGroundHit(out WheelHit r) ? r.force : 0f);
        });
        // From 100 km/h, or 27.8 m/s, v²/2d gives a mean deceleration of about 11.7 m/s² for 33 m
        // and 8.6 m/s² for 45 m.
        Assert.InRange(Vector3.Distance(from, t.Body.position), 33f, 45f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, t.Heading)) < 5f);
        Assert.True(front > frontAtRest * 1.1f && front > rear, $"front {front} rear {rear} at rest {frontAtRest}");
    }

    [Theory]
    [InlineData(VehicleShape.Sedan)]
    [InlineData(VehicleShape.Sports)]
    public void Throttle_LoadsTheRear(VehicleShape shape)
    {
        using var t = new TestTrack(shape);
        float rearAtRest = t.Car.wheels[2].collider!.GetGroundHit(out WheelHit h0) ? h0.force : 0f;
        float rear = 0f;
        t.Run(1.5f, () =>
        {
            t.Car.throttleInput = 1f;
            rear = MathF.Max(rear, t.Car.wheels[2].collider!.GetGroundHit(out WheelHit r) ? r.force : 0f);
        });
        Assert.True(rear > rearAtRest * 1.1f, $"rear {rear} at rest {rearAtRest}");
    }

    [Theory]
    [InlineData(VehicleShape.Sedan)]
    [InlineData(VehicleShape.Sports)]
    [InlineData(VehicleShape.Suv)]
    public void LaneChangeAt120_MovesOverWithoutASpin(VehicleShape shape)
    {
        using var t = new TestTrack(shape);
        t.Launch(120f);
        Vector3 from = t.Body.position;
        float heading = t.Heading;
        float worstYaw = 0f;
        // The path moves 3.5 m left over 30 m, 20 m after the start.
        Vector3 Path(float z)
        {
            // s runs from 0 to 1 over the 30 m and is then eased, so the path has no kink at
            // either end. Halfway, at 35 m, s is 0.5, the eased value is also 0.5 and the offset
            // is 1.75 m.
            float s = Math.Clamp((z - from.Z - 20f) / 30f, 0f, 1f);
            return new Vector3(from.X - 3.5f * s * s * (3f - 2f * s), 0f, z);
        }
        t.Run(4f, () =>
        {
            t.HoldSpeed(120f);
            // The aim point lies 18 m further along the path, about 0.54 s ahead at 120 km/h, so
            // steering begins before the car reaches the bend.
            t.SteerAlong(p => Path(p.Z + 18f), 1f);
            worstYaw = MathF.Max(worstYaw, MathF.Abs(Mathf.DeltaAngle(heading, t.Heading)));
        });
        Assert.InRange(t.Body.position.X - from.X, -4.2f, -2.8f);
        Assert.True(worstYaw < 20f, $"yawed {worstYaw}°");
        // The peak yaw alone would pass a car that ended up still turned, so the final heading
        // must also be back near the first.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, t.Heading)) < 4f);
        Assert.True(t.Kmh > 100f);
    }

    [Theory]
    [InlineData(VehicleShape.Sedan)]
    [InlineData(VehicleShape.Sports)]
    public void FortyMetreCircle_HoldsBetweenThreeQuartersAndNineTenthsOfAG(VehicleShape shape)
    {
        using var t = new TestTrack(shape);
        const float R = 40f;
        // The centre is 40 m to the car's right, so the car starts on the circle, already pointing
        // along it.
        Vector3 centre = t.Body.position + new Vector3(R, 0f, 0f);
        float best = 0f, smoothed = 0f, target = 40f;
        t.Launch(40f);
        t.Run(25f, () =>
        {
            // The wanted speed climbs 1.5 km/h each second, from 40 to about 77.5 over the run.
            // Holding the circle at that last speed would take about 1.18 g, more than the upper
            // bound, so the tyres reach their limit before the run ends.
            target += TestTrack.Step * 1.5f;
            t.HoldSpeed(target);
            t.SteerAlong(p =>
            {
                Vector3 d = (p - centre) with { Y = 0f };
                // Lowering the angle moves the aim point 12 m along the arc, or 0.3 rad. From the
                // start at angle π this gives a point about 11.8 m ahead and 1.8 m to the right.
                float a = MathF.Atan2(d.Z, d.X) - 12f / R;
                return centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * R;
            });
            float r = Vector3.Distance(t.Body.position with { Y = centre.Y }, centre);
            float v = t.Body.velocity.Length();
            // Lateral acceleration in g, smoothed by taking in 4% of the difference at each step,
            // so a one-step spike cannot set the best value.
            smoothed += (v * v / r / 9.81f - smoothed) * 0.04f;
            // Grip counts only within 2 m of the intended radius, so a car that has slid wide adds
            // nothing.
            if (MathF.Abs(r - R) < 2f)
            {
                best = MathF.Max(best, smoothed);
            }
        });
        Assert.InRange(best, 0.75f, 0.95f);
    }

    [Theory]
    [InlineData(VehicleShape.Sedan)]
    [InlineData(VehicleShape.Sports)]
    public void HandbrakeTurnAt60_TurnsSixtyDegreesInTwoSecondsAndRecovers(VehicleShape shape)
    {
        using var t = new TestTrack(shape);
        t.Launch(60f);
        float heading = t.Heading;
        float turned = 0f;
        t.Run(2f, () =>
        {
            t.Car.steerInput = 1f;
            t.Car.handbrakeInput = 1f;
            turned = MathF.Max(turned, MathF.Abs(Mathf.DeltaAngle(heading, t.Heading)));
        });
        // With both inputs released the car gets three seconds to stop rotating; the yaw rate is
        // then compared in degrees per second.
        t.Run(3f, () =>
        {
            t.Car.steerInput = 0f;
            t.Car.handbrakeInput = 0f;
        });
        Assert.True(turned >= 60f, $"turned {turned}°");
        Assert.True(MathF.Abs(t.Body.angularVelocity.Y) * Mathf.Rad2Deg < 10f);
        Assert.True(t.Car.transform.up.Y > 0.95f);
        Assert.All(t.Car.wheels, w => Assert.True(w.collider!.isGrounded));
    }

    /// <summary>
    /// The last two numbers bound the worst slip angle in degrees: full throttle must bring at
    /// least 15, light throttle at most 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 15f, 90f)]
    [InlineData(0.3f, 0f, 8f)]
    public void ThrottleInATurn_AFlooredOneSwingsARearDrivenCarsTail_ALightOneHoldsTheLine(float throttle, float least, float most)
    {
        using var t = new TestTrack(VehicleShape.Sedan);
        t.Launch(40f);
        // The car first settles into the turn at a steady speed. Steering stays the same
        // afterwards, so the throttle is the only input that changes.
        t.Run(2f, () =>
        {
            t.HoldSpeed(40f);
            t.Car.steerInput = 0.5f;
        });
        float worst = 0f;
        t.Run(2f, () =>
        {
            t.Car.throttleInput = throttle;
            t.Car.steerInput = 0.5f;
            Vector3 v = t.Body.velocity;
            // This is the angle between the direction of travel and the nose: 3 m/s sideways with
            // 10 m/s forward gives about 16.7 degrees. The floor of 0.1 keeps the forward part
            // positive, so the angle stays below 90 even if the car rolls backwards.
            float slip = MathF.Atan2(Vector3.Dot(v, t.Car.transform.right), MathF.Max(0.1f, Vector3.Dot(v, t.Car.transform.forward))) * Mathf.Rad2Deg;
            worst = MathF.Max(worst, MathF.Abs(slip));
        });
        Assert.InRange(worst, least, most);
    }

    [Fact]
    public void ParkedOnATenPercentSlope_MovesUnderFiveCentimetresInTenSeconds()
    {
        using var host = new HeadlessHost();
        ThreeCities.Content.Settings.ContentTables.ApplyPhysics(host.Engine);
        float pitch = MathF.Atan(0.1f);
        var slope = new GameObject("Slope");
        // A ten percent grade is about 5.7 degrees. The negative angle raises the +Z end, so the
        // car, given the same rotation, faces uphill.
        slope.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        slope.transform.position = new Vector3(0f, -0.5f, 0f);
        slope.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 200f);
        var blueprint = VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Sedan);
        CarController car = CarFitting.Build(blueprint, new Material("Paint", Color.white))!;
        car.transform.SetPositionAndRotation(new Vector3(0f, 0.3f, 0f), slope.transform.rotation);
        host.StepFixed(50);
        // The controller is switched off once the car has landed, and the position is noted only
        // 100 steps later, so settling is not counted as creep.
        car.enabled = false;
        host.StepFixed(100);
        Vector3 parked = car.rb!.position;
        host.StepFixed(500);
        Assert.True(Vector3.Distance(parked, car.rb.position) < 0.05f, $"moved {Vector3.Distance(parked, car.rb.position)} m");
    }
}
