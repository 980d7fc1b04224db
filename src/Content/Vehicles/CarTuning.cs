using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// How one class of car drives: its weight, engine, gearbox, brakes, suspension, tyres and aerodynamics. The
/// fitting step gives a model of that class these values. Speeds in km/h, torques in N·m, lengths in metres.
/// </summary>
public sealed record CarTuning
{
    public float Mass { get; init; } = 1400f;

    /// <summary>Height of the centre of mass above the ground, metres.</summary>
    public float CenterOfMassHeight { get; init; } = 0.45f;

    public CarDriveType Drive { get; init; } = CarDriveType.RearWheelDrive;

    public float MaxSpeed { get; init; } = 180f;

    /// <summary>Engine torque against rpm, as (rpm, N·m) keys.</summary>
    public (float Rpm, float Torque)[] TorqueCurve { get; init; } = [(1000f, 200f), (4000f, 280f), (6500f, 230f)];

    public float MaxRpm { get; init; } = 7000f;

    public float[] Gears { get; init; } = [3.6f, 2.2f, 1.5f, 1.15f, 0.92f, 0.76f];

    public float FinalDrive { get; init; } = 3.7f;

    /// <summary>Brake torque of the whole car at full brake.</summary>
    public float BrakeTorque { get; init; } = 9000f;

    public float HandbrakeTorque { get; init; } = 4000f;

    public float Spring { get; init; } = 35000f;

    public float Damper { get; init; } = 4000f;

    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>Peak grip along and across the tyre, multiples of the load.</summary>
    public float ForwardGrip { get; init; } = 1.05f;

    public float SideGrip { get; init; } = 0.9f;

    public float AntiRollFront { get; init; } = 9000f;

    public float AntiRollRear { get; init; } = 6000f;

    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float Drag { get; init; } = 0.38f;

    public float Downforce { get; init; } = 0.5f;

    public float MaxSteerAngle { get; init; } = 35f;

    public float HighSpeedSteerAngle { get; init; } = 7f;
}
