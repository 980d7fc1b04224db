namespace ThreeCities.Engine.Physics;

/// <summary>The angle range of a hinge, in degrees.</summary>
public struct JointLimits
{
    /// <summary>Lowest angle in degrees; the two ends may be given in either order.</summary>
    public float min;

    /// <summary>Highest angle in degrees.</summary>
    public float max;

    /// <summary>Kept as authored data: the solver stops the hinge at a limit without a bounce.</summary>
    public float bounciness;

    /// <summary>Kept as authored data, like <see cref="bounciness"/>.</summary>
    public float bounceMinVelocity;

    /// <summary>Kept as authored data, like <see cref="bounciness"/>.</summary>
    public float contactDistance;
}
