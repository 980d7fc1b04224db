namespace ThreeCities.Engine.Platform;

/// <summary>The kind of device the game runs on; this build always runs as the desktop player.</summary>
public enum PlatformKind
{
    DesktopPlayer = 0,
    Android = 1,
    IPhone = 2,
}
