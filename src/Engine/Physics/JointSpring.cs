namespace ThreeCities.Engine.Physics;

/// <summary>A spring with damping that drives towards a target: suspension travel for wheels, an angle in degrees for hinges.</summary>
public struct JointSpring
{
    /// <summary>Spring strength (N/m for suspension, N·m per radian for hinges).</summary>
    public float spring;

    /// <summary>Damping strength (N per m/s, N·m per rad/s).</summary>
    public float damper;

    /// <summary>Suspension: 0 fully extended to 1 fully compressed. Hinge: the target angle in degrees.</summary>
    public float targetPosition;
}
