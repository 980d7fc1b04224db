/*
 * Names ways to fit a frame, numbered exactly as in VideoFit, the type IVideoPlayer.AspectRatio
 * takes.
 */
namespace ThreeCities.Sdk.Video;

public enum VideoAspectRatio
{
    NoScaling = 0,
    FitVertically = 1,
    FitHorizontally = 2,
    FitInside = 3,
    FitOutside = 4,
    Stretch = 5,
}
