using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The multi-network facade's debug panel: one button per operation, the shows going to the facade's mediated
/// network alone. <see cref="toggleKey"/> shows and hides <see cref="panel"/> where developer tools are allowed.
/// </summary>
public class Test_MultiNetworks : Behaviour
{
    public const string InterstitialClosed = "Interstitial Closed.";
    public const string RewardTriggered = "Get Reward Triggered.";
    public const string AppOpenClosed = "AppOpen Closed.";

    /// <summary>The buttons' window, hidden until the key shows it.</summary>
    public GameObject? panel;

    public KeyCode toggleKey = KeyCode.F4;

    private static AdsManager_MultiNetwork? Facade => AdsManager_MultiNetwork.Instance;

    protected override void Update()
    {
        if (panel.IsAlive() && Core.GameSession.Current.DeveloperToolsAllowed && Input.GetKeyDown(toggleKey))
        {
            panel!.SetActive(!panel.activeSelf);
        }
    }

    /// <summary>Takes the window down (its close button, and Escape while it is the menu in front).</summary>
    public void Close() => panel?.SetActive(false);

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
