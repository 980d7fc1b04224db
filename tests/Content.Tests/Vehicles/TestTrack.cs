using ThreeCities.Content.Meshes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>A flat test track with one fitted car on it, and the drives the handling tests make.</summary>
internal sealed class TestTrack : IDisposable
{
    public const float Step = 0.02f;

    public readonly HeadlessHost Host;
    public readonly CarController Car;
    public readonly Rigidbody Body;

    public TestTrack(VehicleShape shape, Vector3? start = null, float yaw = 0f)
    {
        Host = new HeadlessHost();
        ContentTables.ApplyPhysics(Host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 6000f);
        var blueprint = VehicleCatalogue.All.First(b => b.Shape == shape && CarTunings.For(b.Shape) is not null);
        Car = CarFitting.Build(blueprint, new Material("Paint", Color.white))!;
        Body = Car.rb!;
        Car.transform.SetPositionAndRotation(start ?? new Vector3(0f, 0.05f, -2900f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        Host.StepFixed(60);
    }

    public float Kmh => Vector3.Dot(Body.velocity, Car.transform.forward) * 3.6f;

    public float Heading => MathF.Atan2(Car.transform.forward.X, Car.transform.forward.Z) * Mathf.Rad2Deg;

    public void Run(float seconds, Action? each = null)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            each?.Invoke();
            Host.StepFixed(1);
        }
    }

    /// <summary>Runs until <paramref name="until"/> holds; the seconds it took, or NaN after <paramref name="limit"/>.</summary>
    public float RunUntil(Func<bool> until, float limit, Action? each = null)
    {
        for (int i = 0; i < limit / Step; i++)
        {
            if (until())
            {
                return i * Step;
            }
            each?.Invoke();
            Host.StepFixed(1);
        }
        return float.NaN;
    }

    /// <summary>Sets the car rolling straight ahead at a speed, its wheels spun up to it.</summary>
    public void Launch(float kmh)
    {
        Body.velocity = Car.transform.forward * (kmh / 3.6f);
        Host.StepFixed(1);
        Body.velocity = Car.transform.forward * (kmh / 3.6f);
    }

    /// <summary>A driver that steers for the point the path function gives ahead of the car.</summary>
    public void SteerAlong(Func<Vector3, Vector3> nearestAhead, float gain = 1.5f)
    {
        Vector3 target = nearestAhead(Body.position);
        Vector3 local = Car.transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * Mathf.Rad2Deg;
        float lockAngle = MathF.Max(Car.currentSteerAngle != 0f && Car.steerInput != 0f ? MathF.Abs(Car.currentSteerAngle / Car.steerInput) : Car.maxSteerAngle, 1f);
        Car.steerInput = Math.Clamp(angle * gain / lockAngle, -1f, 1f);
    }

    /// <summary>Holds a speed with throttle and brake.</summary>
    public void HoldSpeed(float kmh)
    {
        float error = kmh - Kmh;
        Car.throttleInput = Math.Clamp(error * 0.3f, -1f, 1f);
    }

    public void Dispose() => Host.Dispose();
}
