namespace ThreeCities.Game.Ads;

/// <summary>
/// The native loads and readiness as the menus ask for them. Only the full-screen native ad is served: the small
/// overlay over a menu's slot is not, so it never reads as loaded and the menus fall back to the banner.
/// </summary>
public partial class AdsManager_AdmobMediation
{
    /// <summary>
    /// Starts loading a native ad, the full-screen one when <paramref name="isFullScreen"/>; with
    /// <paramref name="showOnLoad"/> it is not shown here either: a menu asks for the show.
    /// </summary>
    public void LoadNativeInternal(bool isFullScreen, Action<bool>? onLoaded, bool showOnLoad, string specificID)
    {
        if (isFullScreen)
        {
            LoadNativeFullScreen();
        }
    }

    /// <summary>Whether a native ad of the kind is ready to show.</summary>
    public bool IsNativeLoaded(bool loadIfNot, bool checkOnlyThis, string specificID, bool isFullScreen)
    {
        if (!isFullScreen)
        {
            return false;
        }
        if (!nativeAdLoaded && loadIfNot)
        {
            LoadNativeFullScreen();
        }
        return nativeAdLoaded;
    }
}
