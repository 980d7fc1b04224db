namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>Small vector helpers of the damage code.</summary>
public static class Vector3Extensions
{
    /// <summary>The vector with its height (Y) set to 0.</summary>
    public static Vector3 ZeroHeight(this Vector3 v) => new(v.X, 0f, v.Z);
}
