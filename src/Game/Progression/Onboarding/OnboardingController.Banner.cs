using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Onboarding;

// The onboarding's large-banner retry: armed by the launch's ad decision, it tries every few seconds of game time
// (standing still under a full-screen ad) until a large banner has been shown.
public partial class OnboardingController : Behaviour
{
    public static OnboardingController? instance
    {
        get => GameSession.Current.Get<OnboardingController>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Seconds of game time between two tries.</summary>
    public float interval = 3f;

    [NonCopied]
    public float timer;

    /// <summary>While false the retry runs; true stops it.</summary>
    [NonCopied]
    public bool conditionMet = true;

    /// <summary>The onboarding's more-games panel, hidden under the large banner.</summary>
    public GameObject? pelunarPanel;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update() => StepBannerRetry();

    private void StepBannerRetry()
    {
        if (conditionMet)
        {
            return;
        }
        timer += Time.deltaTime;
        if (timer < interval || AdsManager_AdmobMediation.Instance is not { } mediation)
        {
            return;
        }
        if (mediation.LoadingAdBG is { } curtain && curtain.activeInHierarchy)
        {
            return;
        }
        timer = 0f;
        conditionMet = ShowLargeBanner();
    }

    /// <summary>Shows the large banner when one has loaded (asking for one when not) and hides the more-games panel; whether it was loaded.</summary>
    public bool ShowLargeBanner()
    {
        if (AdsManager_MultiNetwork.Instance is not { } ads || !ads.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.LargeBannerType, true))
        {
            return false;
        }
        ads.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomRight);
        pelunarPanel?.SetActive(false);
        return true;
    }
}
