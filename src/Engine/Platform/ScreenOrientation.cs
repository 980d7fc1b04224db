namespace ThreeCities.Engine.Platform;

/// <summary>How the screen is held.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright, taller than wide.</summary>
    Portrait = 1,

    /// <summary>Upside down, taller than wide.</summary>
    PortraitUpsideDown = 2,

    /// <summary>Turned left, wider than tall.</summary>
    LandscapeLeft = 3,

    /// <summary>Turned right, wider than tall.</summary>
    LandscapeRight = 4,
}
