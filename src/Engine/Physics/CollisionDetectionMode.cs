namespace ThreeCities.Engine.Physics;

/// <summary>Discrete tests once per step; the continuous modes also sweep fast bodies so they do not pass through.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
