namespace ThreeCities.Engine.Tests.Physics;

public class WheelTests
{
    private const float Mass = 1000f;

    private sealed class Car
    {
        public Rigidbody body = null!;
        public WheelCollider[] wheels = null!;

        public WheelCollider[] front => [wheels[0], wheels[1]];

        public WheelCollider[] rear => [wheels[2], wheels[3]];

        public float forwardSpeed => Vector3.Dot(body.velocity, body.transform.forward);
    }

    private static Car BuildCar(Vector3 position, Quaternion rotation)
    {
        var root = new GameObject("Car");
        root.transform.SetPositionAndRotation(position, rotation);
        var shell = root.AddComponent<BoxCollider>();
        shell.size = new Vector3(2f, 0.5f, 4f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        var wheels = new WheelCollider[4];
        Vector3[] spots = [new(-0.9f, -0.2f, 1.4f), new(0.9f, -0.2f, 1.4f), new(-0.9f, -0.2f, -1.4f), new(0.9f, -0.2f, -1.4f)];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i, root.transform);
            w.transform.localPosition = spots[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].radius = 0.35f;
            wheels[i].suspensionDistance = 0.3f;
        }
        return new Car { body = rb, wheels = wheels };
    }

    [Fact]
    public void CarAtRest_SitsOnItsSprings()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Car car = BuildCar(new Vector3(0f, 1f, 0f), Quaternion.Identity);

        host.RunFor(3);

        // Each spring holds a quarter of the weight: compression = target × travel + load / stiffness.
        float load = Mass * 9.81f / 4f;
        float compression = 0.5f * 0.3f + load / 35000f;
        float expectedHeight = 0.2f + 0.35f + (0.3f - compression);
        Assert.All(car.wheels, w => Assert.True(w.isGrounded));
        Assert.InRange(car.body.position.Y, expectedHeight - 0.01f, expectedHeight + 0.01f);
        Assert.True(car.body.velocity.Length() < 0.02f, $"moving at {car.body.velocity} {car.body.angularVelocity}");
        foreach (WheelCollider w in car.wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            Assert.InRange(hit.force, load * 0.97f, load * 1.03f);
            Assert.Equal("Ground", hit.collider.name);
            w.GetWorldPose(out Vector3 pos, out _);
            Assert.Equal(0.35f, pos.Y, 2);
        }
    }

    [Fact]
    public void WheelInTheAir_IsNotGrounded()
    {
        using var host = new HeadlessHost();
        Car car = BuildCar(new Vector3(0f, 50f, 0f), Quaternion.Identity);

        host.StepFixed(2);

        Assert.All(car.wheels, w => Assert.False(w.isGrounded));
        car.wheels[0].GetWorldPose(out Vector3 pos, out _);
        Assert.Equal(car.body.position.Y - 0.2f - 0.3f, pos.Y, 2);
    }

    [Fact]
    public void MotorDrivesForward_BrakeStopsIt()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Car car = BuildCar(new Vector3(0f, 0.7f, -15f), Quaternion.Identity);
        host.RunFor(1);

        foreach (WheelCollider w in car.rear)
        {
            w.motorTorque = 600f;
        }
        host.RunFor(3);
        Assert.True(car.forwardSpeed > 3f, $"speed {car.forwardSpeed}");
        Assert.True(car.body.position.Z > -13f);
        Assert.True(MathF.Abs(car.body.position.X) < 0.1f, $"drifted sideways to {car.body.position.X}");

        foreach (WheelCollider w in car.wheels)
        {
            w.motorTorque = 0f;
            w.brakeTorque = 3000f;
        }
        host.RunFor(3);
        Assert.True(MathF.Abs(car.forwardSpeed) < 0.05f, $"still rolling at {car.forwardSpeed}");
    }

    [Fact]
    public void SteeredFrontWheels_TurnTheCarRight()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Car car = BuildCar(new Vector3(0f, 0.7f, -10f), Quaternion.Identity);
        host.RunFor(1);

        foreach (WheelCollider w in car.rear)
        {
            w.motorTorque = 400f;
        }
        foreach (WheelCollider w in car.front)
        {
            w.steerAngle = 20f;
        }
        host.RunFor(3);

        float yaw = car.body.rotation.eulerAngles.Y;
        Assert.InRange(yaw, 20f, 180f);
        Assert.True(car.body.position.X > 0.5f);
    }

    [Fact]
    public void OnASlope_RollsDownFree_AndHoldsWithBrakes()
    {
        using var host = new HeadlessHost();
        BoxCollider ground = PhysicsScene.Ground();
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * Mathf.Deg2Rad);
        ground.transform.rotation = tilt;
        Car free = BuildCar(new Vector3(-5f, 0.7f, 0f), tilt);
        Car held = BuildCar(new Vector3(5f, 0.7f, 0f), tilt);
        foreach (WheelCollider w in held.wheels)
        {
            w.brakeTorque = 5000f;
        }

        host.RunFor(3);

        // Tilting about X by a positive angle lowers +Z: downhill is forwards.
        Assert.True(free.forwardSpeed > 1.5f, $"free car at {free.forwardSpeed}");
        Assert.True(MathF.Abs(held.forwardSpeed) < 0.1f, $"braked car at {held.forwardSpeed}");
    }
}
