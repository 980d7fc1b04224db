using ThreeCities.Game.Ads;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>
/// The onboarding's large-banner retry: once the launch's ad decision has cleared <see cref="conditionMet"/>, a
/// large banner is tried every <see cref="interval"/> seconds of game time until one shows, or until a step picks
/// the native slot. It stands still under a full-screen ad, whose time scale is 0.
/// </summary>
public partial class OnboardingController
{
    /// <summary>Seconds of game time between tries.</summary>
    public float interval = 3f;

    [NonCopied]
    public float timer;

    /// <summary>True: the retry rests. The launch's ad decision clears it; a banner shown or the native slot chosen sets it.</summary>
    [NonCopied]
    public bool conditionMet = true;

    protected override void Update()
    {
        if (conditionMet)
        {
            return;
        }
        timer += Time.deltaTime;
        if (timer < interval || AdsManager_AdmobMediation.Instance is not { } ads || ads.LoadingAdBG is { activeInHierarchy: true })
        {
            return;
        }
        timer = 0f;
        conditionMet = ShowLargeBanner();
    }

    /// <summary>Shows the large banner at the bottom right when one has loaded (asking for one when not) and hides the more-games panel.</summary>
    public bool ShowLargeBanner()
    {
        if (AdsManager_MultiNetwork.Instance is not { } banners
            || !banners.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.LargeBannerType, true))
        {
            return false;
        }
        banners.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomRight);
        pelunarPanel?.SetActive(false);
        return true;
    }
}
