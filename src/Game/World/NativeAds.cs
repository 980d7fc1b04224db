using ThreeCities.Game.Ads;

namespace ThreeCities.Game.World;

/// <summary>
/// The full-screen native ad as the travel sees it: the ads manager's child "NativeFullScreen", active exactly
/// while the ad shows. Without a manager there is no ad, and the travel goes on; the manager decides the rest
/// (network, memory, remote switch, an ad ready).
/// </summary>
public static class NativeAds
{
    /// <summary>True while the full-screen native ad shows or is coming up.</summary>
    public static bool IsShowing =>
        (Screen() is { } ad && ad.activeSelf) || (AdsManager_AdmobMediation.Instance is { } manager && manager.isFullScreenAdShowing);

    /// <summary>Asks the ads manager for its full-screen native ad; time runs on at scale 1 after it unless a panel pauses it.</summary>
    public static void ShowFullScreen()
    {
        AdsManager_AdmobMediation? manager = AdsManager_AdmobMediation.Instance;
        if (manager.IsAlive())
        {
            manager!.ShowNativeFullScreen(null, 1f, "");
        }
    }

    private static GameObject? Screen()
    {
        AdsManager_AdmobMediation? manager = AdsManager_AdmobMediation.Instance;
        return manager.IsAlive() && manager!.NativeFullScreen.IsAlive() ? manager.NativeFullScreen : null;
    }
}
