namespace ThreeCities.Engine.Physics;

/// <summary>Kept as authored data: transforms always show the pose of the last fixed step.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>No smoothing.</summary>
    None = 0,
    /// <summary>Kept as data: behaves as <see cref="None"/>.</summary>
    Interpolate = 1,
    /// <summary>Kept as data: behaves as <see cref="None"/>.</summary>
    Extrapolate = 2,
}
