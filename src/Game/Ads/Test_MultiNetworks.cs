namespace ThreeCities.Game.Ads;

/// <summary>
/// The multi-network facade's debug panel: one handler per facade operation, bound to the buttons of its column of
/// the F4 canvas; the shows go to the facade's mediated network alone and log their outcome.
/// </summary>
public class Test_MultiNetworks : Behaviour
{
    public const string InterstitialClosed = "Interstitial Closed.";
    public const string RewardTriggered = "Get Reward Triggered.";
    public const string AppOpenClosed = "AppOpen Closed.";

    private static AdsManager_MultiNetwork? Facade => AdsManager_MultiNetwork.Instance;

    public void ShowSmallBanner() => Facade?.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopCenter);

    public void ShowLargeBanner() => Facade?.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomCenter);

    public void HideBanners() => Facade?.HideBanners();

    public void LoadInterstitial() => Facade?.LoadInterstitial();

    public void ShowInterstitial() => Facade?.ShowInterstitial(1f, _ => Log.Info(InterstitialClosed));

    public void LoadRewarded() => Facade?.LoadRewarded();

    public void ShowRewarded() => Facade?.ShowRewarded(_ => Log.Info(RewardTriggered));

    public void LoadAppOpen() => Facade?.LoadAppOpen();

    public void ShowAppOpen() => Facade?.ShowAppOpen(_ => Log.Info(AppOpenClosed));
}
