using ThreeCities.Game.Core;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// The damage settings shared by every vehicle: which layers hold breakable props, and how hard a vehicle must
/// hit one (its mass times the impact speed, over 1000) to break it. Loaded from "Settings/Damage System Setting".
/// </summary>
public class DamageSystemSettings : DataAsset
{
    public const string ResourcePath = "Settings/Damage System Setting";

    /// <summary>Layers of the breakable props.</summary>
    public LayerMask PropsDamageableLayers;

    /// <summary>The least mass × speed / 1000 that breaks a prop (default 5).</summary>
    public float PropsDamageThreshold = 5f;

    public static DamageSystemSettings? instance
    {
        get => GameSession.Current.Get<DamageSystemSettings>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>
    /// The loaded settings, loaded on first use in a run (a new host loads its own); none when the resource is
    /// missing or of another type.
    /// </summary>
    public static DamageSystemSettings? Instance => instance ??= Resources.Load<DamageSystemSettings>(ResourcePath);
}
