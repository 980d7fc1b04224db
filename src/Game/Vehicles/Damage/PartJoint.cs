namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>One hinge a loose panel may hang on, in the panel's own space, with its limits, spring and speed-driven tear-off.</summary>
public struct PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;
    public float bounciness;
    public bool useSpring;
    public float springTargetPosition;
    public float springForce;
    public float springDamper;

    /// <summary>The spring stiffens with speed and the panel tears off after <see cref="DetachTime"/> above <see cref="maxDetachSpeed"/>.</summary>
    public bool UseDetachSpeed;
    public float springTargetPositionMaxSpeed;
    public float springForceMaxSpeed;
    public float maxDetachSpeed;

    /// <summary>1 forward, −1 backward: the direction of travel in which the spring aims at <see cref="springTargetPositionMaxSpeed"/>.</summary>
    public int carDirection;

    /// <summary>Seconds above <see cref="maxDetachSpeed"/> before the panel tears off.</summary>
    public float DetachTime;
}
