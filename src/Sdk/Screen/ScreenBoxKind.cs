/*
 * Selects a box's colour in SdkScreenView, where WebViewFrame alone lets taps through.
 */
namespace ThreeCities.Sdk.Screen;

public enum ScreenBoxKind
{
    Banner = 0,
    NativeOverlay = 1,
    BackupBanner = 2,
    WebViewFrame = 3,
    VideoFrame = 4,
    WebViewLabel = 5,
    WebViewCross = 6,
}
