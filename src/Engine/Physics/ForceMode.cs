namespace ThreeCities.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the fixed step and divided by mass.</summary>
    Force = 0,

    /// <summary>Newton-seconds, applied at once and divided by mass.</summary>
    Impulse = 1,

    /// <summary>Metres per second, applied at once whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>Metres per second squared, applied over the fixed step whatever the mass.</summary>
    Acceleration = 5,
}
