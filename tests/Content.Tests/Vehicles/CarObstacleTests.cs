using ThreeCities.Engine.Physics;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>Kerbs and walls met at speed: the car rides up a kerb without a kick and never passes through a wall.</summary>
public class CarObstacleTests
{
    private static void Block(string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var block = new GameObject(name);
        block.transform.SetPositionAndRotation(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        block.AddComponent<BoxCollider>().size = size;
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(120f, 10f)]
    public void Kerb15cm_IsClimbedOnTheWheels_WithoutAKick(float kmh, float angle)
    {
        using var t = new TestTrack(VehicleShape.Sedan);
        Vector3 start = t.Body.position;
        // A wide raised pavement, its edge 20 m ahead and turned so the car meets it at the angle.
        float yaw = -angle;
        Vector3 ahead = new(MathF.Sin(yaw * Mathf.Deg2Rad), 0f, MathF.Cos(yaw * Mathf.Deg2Rad));
        Block("Kerb", start with { Y = 0.075f } + Vector3.UnitZ * 20f + ahead * 50f, new Vector3(60f, 0.15f, 100f), yaw);
        t.Launch(kmh);
        float upwards = 0f, peakLoad = 0f;
        float lowest = float.MaxValue;
        t.Run(6f, () =>
        {
            t.HoldSpeed(kmh);
            t.Car.steerInput = 0f;
            upwards = MathF.Max(upwards, t.Body.velocity.Y);
            foreach (var wheel in t.Car.wheels)
            {
                if (wheel.collider!.GetGroundHit(out WheelHit hit))
                {
                    peakLoad = MathF.Max(peakLoad, hit.force);
                }
            }
            if (t.Body.position.Z > start.Z + 35f && t.Body.position.Z < start.Z + 100f)
            {
                lowest = MathF.Min(lowest, t.Body.position.Y);
            }
        });
        Assert.True(upwards < 3f, $"thrown up at {upwards} m/s");
        // The damper sees the step as a limited speed, so the wheel takes the kerb as a firm bump, not a blow.
        float weightPerWheel = t.Body.mass * 9.81f / t.Car.wheels.Count;
        Assert.True(peakLoad < weightPerWheel * 4.5f, $"a wheel took {peakLoad / weightPerWheel:F1} times its share of the weight");
        Assert.True(t.Car.transform.up.Y > 0.95f);
        Assert.True(t.Body.position.Z > start.Z + 30f, "stopped at the kerb");
        Assert.True(lowest > start.Y + 0.1f, $"sank to {lowest} on the pavement, from {start.Y}");
        Assert.All(t.Car.wheels, w => Assert.True(w.collider!.isGrounded));
    }

    [Fact]
    public void Wall30cm_At120_IsNotPassedThrough()
    {
        using var t = new TestTrack(VehicleShape.Sedan);
        Vector3 start = t.Body.position;
        Block("Wall", start with { Y = 0.15f } + Vector3.UnitZ * 30f, new Vector3(20f, 0.3f, 0.3f));
        t.Launch(120f);
        float furthest = 0f;
        t.Run(3f, () =>
        {
            t.Car.throttleInput = 1f;
            furthest = MathF.Max(furthest, t.Body.position.Z - start.Z);
        });
        Assert.True(furthest < 30f, $"passed the wall, reaching {furthest} m");
    }
}
