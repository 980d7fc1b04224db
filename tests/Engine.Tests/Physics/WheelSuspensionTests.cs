namespace ThreeCities.Engine.Tests.Physics;

/// <summary>What the suspension reports and how it takes a sudden step in the ground.</summary>
public class WheelSuspensionTests
{
    private static (Rigidbody body, WheelCollider[] wheels) Cart(Vector3 position)
    {
        var root = new GameObject("Cart");
        root.transform.position = position;
        root.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.4f, 3f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 800f;
        var wheels = new WheelCollider[4];
        Vector3[] spots = [new(-0.7f, -0.2f, 1.1f), new(0.7f, -0.2f, 1.1f), new(-0.7f, -0.2f, -1.1f), new(0.7f, -0.2f, -1.1f)];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i, root.transform);
            w.transform.localPosition = spots[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].radius = 0.3f;
            wheels[i].suspensionDistance = 0.3f;
        }
        return (body, wheels);
    }

    [Fact]
    public void Compression_IsZeroInTheAir_AndTheSpringsShareAtRest()
    {
        using var host = new HeadlessHost();
        var (_, flying) = Cart(new Vector3(30f, 40f, 0f));
        PhysicsScene.Ground();
        var (_, resting) = Cart(new Vector3(0f, 0.8f, 0f));

        host.RunFor(2);

        Assert.All(flying, w => Assert.Equal(0f, w.compression));
        // Target at half travel plus the load over the stiffness: (0.15 + 1962 / 35000) / 0.3.
        float expected = (0.5f * 0.3f + 800f * 9.81f / 4f / 35000f) / 0.3f;
        Assert.All(resting, w => Assert.InRange(w.compression, expected - 0.02f, expected + 0.02f));
    }

    [Theory]
    [InlineData(2f, 1f, 10f)]
    [InlineData(1000f, 15f, 100f)]
    public void StepUnderAWheel_PushesAsHardAsTheDamperSpeedLimitAllows(float limit, float least, float most)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var (body, wheels) = Cart(new Vector3(0f, 0.8f, 0f));
        foreach (WheelCollider w in wheels)
        {
            w.maxCompressionSpeed = limit;
            // Travel enough that the step does not bottom the suspension out.
            w.suspensionDistance = 0.4f;
            w.suspensionSpring = new JointSpring { spring = 35000f, damper = 4500f, targetPosition = 0.3f };
        }
        host.RunFor(2);

        // A 0.15 m slab appears under the front wheels between two steps, as a kerb does at speed.
        var kerb = new GameObject("Kerb");
        kerb.transform.position = new Vector3(0f, 0.075f, 1.1f);
        kerb.AddComponent<BoxCollider>().size = new Vector3(4f, 0.15f, 0.6f);
        float peak = 0f;
        for (int i = 0; i < 10; i++)
        {
            host.StepFixed(1);
            wheels[0].GetGroundHit(out WheelHit hit);
            peak = MathF.Max(peak, hit.force);
        }

        // The peak against the wheel's share of the weight: a firm bump with the limit, a blow without it.
        Assert.InRange(peak / (body.mass * 9.81f / 4f), least, most);
    }

    [Fact]
    public void BrakedWheels_HoldACartOnATenPercentSlope()
    {
        using var host = new HeadlessHost();
        var slope = new GameObject("Slope");
        slope.transform.SetPositionAndRotation(new Vector3(0f, -0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f)));
        slope.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 60f);
        var (body, wheels) = Cart(new Vector3(0f, 1f, 0f));
        body.transform.rotation = slope.transform.rotation;
        foreach (WheelCollider w in wheels)
        {
            w.brakeTorque = 3000f;
        }
        host.RunFor(3);
        Vector3 parked = body.position;

        host.RunFor(10);

        Assert.True(Vector3.Distance(parked, body.position) < 0.03f, $"crept {Vector3.Distance(parked, body.position)} m");
    }
}
