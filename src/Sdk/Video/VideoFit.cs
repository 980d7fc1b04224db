namespace ThreeCities.Sdk.Video;

/// <summary>How a video's frame is fitted into its target texture.</summary>
public enum VideoFit
{
    NoScaling = 0,
    FitVertically = 1,
    FitHorizontally = 2,
    FitInside = 3,
    FitOutside = 4,
    Stretch = 5,
}
