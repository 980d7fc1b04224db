namespace ThreeCities.Engine.Physics;

/// <summary>The angle range of a hinge, in degrees.</summary>
public struct JointLimits
{
    public float min;

    public float max;

    /// <summary>Kept as authored data: the solver stops the hinge at a limit without a bounce.</summary>
    public float bounciness;

    public float bounceMinVelocity;

    public float contactDistance;
}
