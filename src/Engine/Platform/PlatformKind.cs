namespace ThreeCities.Engine.Platform;

/// <summary>The kind of device the game runs on; this build always runs as the desktop player.</summary>
public enum PlatformKind
{
    /// <summary>A desktop computer.</summary>
    DesktopPlayer = 0,
    /// <summary>An Android device.</summary>
    Android = 1,
    /// <summary>An iPhone.</summary>
    IPhone = 2,
}
