using ThreeCities.Game.Ads;

namespace ThreeCities.Game.World;

/// <summary>
/// The full-screen native ad as the travel sees it: the ads manager's child "NativeFullScreen", active exactly
/// while the ad shows. Without a manager or a network there is no ad, and the travel goes on.
/// </summary>
public static class NativeAds
{
    /// <summary>True while the full-screen native ad shows.</summary>
    public static bool IsShowing => Screen() is { } ad && ad.activeSelf;

    /// <summary>Shows the ad when the ads manager has one; time runs on at scale 1 behind it unless a panel pauses it.</summary>
    public static void ShowFullScreen()
    {
        if (!AddressableHandler.IsInternetConnection() || Screen() is not { } ad)
        {
            return;
        }
        ad.SetActive(true);
    }

    private static GameObject? Screen()
    {
        AdsManager_AdmobMediation? manager = AdsManager_AdmobMediation.Instance;
        return manager.IsAlive() && manager!.NativeFullScreen.IsAlive() ? manager.NativeFullScreen : null;
    }
}
