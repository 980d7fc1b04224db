using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Progression.Session;

/// <summary>
/// Counts each launch as a session, reports it, and decides whether the launch opens with a full-screen ad: a
/// static interstitial or an app-open ad for a returning player, an app-open ad for a first launch. It then arms
/// the onboarding's large-banner retry. One copy lives for the whole process.
/// </summary>
public class Recession : Behaviour
{
    public const string SessionKey = "Session";

    public static Recession? instance
    {
        get => GameSession.Current.Get<Recession>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>This launch's session number.</summary>
    [NonCopied]
    public int currentSession;

    /// <summary>An app-open ad was shown by this component in this launch.</summary>
    [NonCopied]
    public bool AppOpenShowed;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }
        try
        {
            currentSession = Preferences.GetInt(SessionKey, 0) + 1;
            Preferences.SetInt(SessionKey, currentSession);
            Tazvik.AEM.SendEvent("SessionCount", false, true, Tazvik.Data.AddData("MyParameter", currentSession));
            Log.Info("RecessionAd");
            CheckAd();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The launch ad decision; the remote switches are read now, so before the first fetch their defaults apply.</summary>
    public void CheckAd()
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        bool appOpen = true;
        if (currentSession != 1)
        {
            bool inter = RemoteBool("IntrAd_OnSplash_ReSession");
            bool appOpenSwitch = RemoteBool("AppOpen_ReSession");
            if (inter && ads is not null && ads.IsInterstitialLoaded_With_Bigo(false))
            {
                KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitialStatic, 1f, null);
                appOpen = false;
            }
            else if (!appOpenSwitch)
            {
                appOpen = false;
            }
        }
        if (appOpen && ads is not null && ads.IsAppOpenLoaded_With_Bigo(false))
        {
            ads.ShowAppOpen_With_Bigo(1f, null);
            AppOpenShowed = true;
        }
        ArmBannerRetry();
    }

    /// <summary>For a control or an animation event: the app-open ad once per launch when one is ready, and the banner retry.</summary>
    public void ShowAppopenCustom()
    {
        if (!AppOpenShowed && AdsManager_MultiNetwork.Instance is { } ads && ads.IsAppOpenLoaded_With_Bigo(false))
        {
            ads.ShowAppOpen_With_Bigo(1f, null);
            AppOpenShowed = true;
        }
        ArmBannerRetry();
    }

    private static void ArmBannerRetry()
    {
        if (OnboardingController.instance.IsAlive())
        {
            OnboardingController.instance!.conditionMet = false;
        }
    }

    private static bool RemoteBool(string key)
    {
        bool value = false;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(key, RemoteConfig_Type.Boolean, out value);
        return value;
    }
}
