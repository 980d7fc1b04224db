namespace ThreeCities.Game.Ads;

/// <summary>The native loads as the menus ask for them; only the full-screen native ad is served.</summary>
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
}
