namespace ThreeCities.Engine.Physics;

/// <summary>Discrete tests once per step; the continuous modes also sweep fast bodies so they do not pass through.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Tested once per step.</summary>
    Discrete = 0,
    /// <summary>Swept, so a fast body does not pass through thin colliders.</summary>
    Continuous = 1,
    /// <summary>Swept, as <see cref="Continuous"/>.</summary>
    ContinuousDynamic = 2,
    /// <summary>Swept, as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative = 3,
}
