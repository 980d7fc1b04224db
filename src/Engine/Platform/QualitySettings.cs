namespace ThreeCities.Engine.Platform;

/// <summary>The engine's quality level, which the game sets to the index of its tier in force.</summary>
public static class QualitySettings
{
    private static PlatformSystem P => EngineHost.Current.GetSystem<PlatformSystem>();

    /// <summary>The level in force; 0 until the game sets one.</summary>
    public static int GetQualityLevel() => P.QualityLevel;

    /// <summary>Sets the level in force to <paramref name="index"/>.</summary>
    public static void SetQualityLevel(int index) => P.QualityLevel = index;
}
