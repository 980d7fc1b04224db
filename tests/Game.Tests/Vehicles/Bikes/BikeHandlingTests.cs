using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

[Collection(GameHostCollection.Name)]
public class BikeHandlingTests
{
    /// <summary>A bike held at a steady forward speed on the flat (the drive keeps it there), steering right for a few frames.</summary>
    private static (float yaw, float bar) SteerRight(bool handBrake, float maxTurnAngle)
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b =>
        {
            b.bikeSettings.maxSpeed = 10f;
            b.bikeSettings.maxTurnAngle = maxTurnAngle;
        });
        bike.Gas.isPressed = true;
        host.StepFixed(200);
        bike.Right.isPressed = true;
        bike.HandBrake.isPressed = handBrake;

        host.StepFixed(10);

        float yaw = bike.Yaw;
        float bar = Mathf.DeltaAngle(0f, bike.Bike.bikeReferences.BikeSteering!.localEulerAngles.Y);
        return (yaw, bar);
    }

    [Fact]
    public void HandBrakeSteering_ShowsCounterLock_AndTurnsFaster()
    {
        var (yaw, bar) = SteerRight(handBrake: false, maxTurnAngle: 20f);
        var (driftYaw, driftBar) = SteerRight(handBrake: true, maxTurnAngle: 20f);

        Assert.True(bar > 2f, $"bar {bar}");
        Assert.True(driftBar < -2f, $"counter-lock {driftBar}");
        Assert.True(yaw > 1f, $"yaw {yaw}");
        // The hand brake also slows the bike in those frames, so the factor of 2 shows a little under 2.
        Assert.InRange(driftYaw / yaw, 1.5f, 2.05f);
    }

    [Fact]
    public void SteeringBelowAHundredthOfARadian_DoesNotTurn()
    {
        // At top speed the steering curve gives 0.3 of the full angle: 0.54° (0.0094 rad) and 0.6° (0.0105 rad).
        var (yaw, _) = SteerRight(handBrake: false, maxTurnAngle: 1.8f);
        var (turned, _) = SteerRight(handBrake: false, maxTurnAngle: 2f);

        Assert.Equal(0f, yaw, 3);
        Assert.True(turned > 0.05f, $"yaw {turned}");
    }

    [Fact]
    public void RidingAndSkidding_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var bike = new TestBike(new Vector3(0f, 0.02f, 0f), b => b.bikeSettings.maxSpeed = 30f);
        bike.Gas.isPressed = true;
        host.StepFixed(100);
        bike.Gas.isPressed = false;
        bike.HandBrake.isPressed = true;
        bike.Right.isPressed = true;
        host.StepFixed(2);

        long allocated = Allocations.Measure(() => host.StepFixed(20));

        Assert.True(bike.Bike.TotalSlip_rearWheel > 0.1f, "the rear tyre is laying a mark");
        Assert.Equal(0, allocated);
    }
}
