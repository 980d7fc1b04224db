namespace ThreeCities.Kits.Haptics;

/// <summary>The ready-made rumbles; the game names them in its log by these names.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
