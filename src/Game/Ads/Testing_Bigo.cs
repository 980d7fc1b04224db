/*
 * Passes each button press straight to the network's manager; the full-screen kinds load and show
 * on separate presses, and a show goes ahead only if the manager reports that kind loaded.
 */
namespace ThreeCities.Game.Ads;

/// <summary>The backup network's debug panel: each handler is a button that loads or shows one kind and logs the outcome.</summary>
public class Testing_Bigo : Behaviour
{
    /// <summary>
    /// Read again on every press, so a press while no manager exists does nothing.
    /// </summary>
    private static AdsManager_Bigo? Bigo => AdsManager_Bigo.Instance;

    public void ShowBanner() => Bigo?.ShowBanner(AdsManager_Bigo.BannerType.SmallBannerType, AdsManager_Bigo.BannerPosition.Centered);

    public void HideBanner() => Bigo?.HideSmallBanner(false);

    public void ShowMRec() => Bigo?.ShowBanner(AdsManager_Bigo.BannerType.LargeBannerType, AdsManager_Bigo.BannerPosition.BottomCenter);

    /// <summary>
    /// Pairs with ShowMRec, which shows the large banner kind; HideBanner covers the small one.
    /// </summary>
    public void HideMRec() => Bigo?.HideLargeBanner(false);

    public void LoadInterstitial() => Bigo?.LoadInterstitial();

    public void ShowInterstitial()
    {
        // The pattern keeps one instance for both check and show; a failed check logs nothing.
        if (Bigo is { } bigo && bigo.IsInterstitialLoaded(false))
        {
            bigo.ShowInterstitial(1f, _ => Log.Info("Action Trigger From Calling Interstitial."));
        }
    }

    public void LoadRewarded() => Bigo?.LoadRewardedVideo();

    public void ShowRewarded()
    {
        if (Bigo is { } bigo && bigo.IsRewardedVideoLoaded())
        {
            // The callback's value is dropped, so the line proves only that it ran.
            bigo.ShowRewardedVideo(_ => Log.Info("Action Trigger From Calling Rewarded."));
        }
    }

    public void LoadAppOpen() => Bigo?.LoadAppOpen();

    public void ShowAppOpen()
    {
        if (Bigo is { } bigo && bigo.IsAppOpenLoaded())
        {
            bigo.ShowAppOpen(_ => Log.Info("Action Trigger From Calling AppOpen."));
        }
    }
}
