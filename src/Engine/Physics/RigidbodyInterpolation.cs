namespace ThreeCities.Engine.Physics;

/// <summary>Kept as authored data: transforms always show the pose of the last fixed step.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
