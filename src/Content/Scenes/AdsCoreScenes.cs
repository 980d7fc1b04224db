using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Self-driving pictures of the ads manager over the mediated stand-in and the engine's small scene: the two
/// banner kinds at their corners, an interstitial and a rewarded video, the full-screen native ad's countdown, and
/// the no-ad panel when nothing fills.
/// </summary>
public static class AdsCoreScenes
{
    public const string Banner = "AdsBanner";
    public const string Interstitial = "AdsInterstitial";
    public const string Rewarded = "AdsRewarded";
    public const string NativeFullScreen = "AdsNativeFullScreen";
    public const string NoFill = "AdsNoFill";

    /// <summary>What the rewarded picture's game says once the reward has come.</summary>
    public const string RewardEarned = "Reward earned: 500 cash";

    private enum Act
    {
        Banners,
        Interstitial,
        Rewarded,
        Native,
        NoFill,
    }

    /// <summary>The small banner top left and the large one bottom right, each from its own manager (one banner at a time each), a few frames in.</summary>
    public static void BuildBanner(Scene scene) => Build(scene, "Banners", Act.Banners);

    /// <summary>An interstitial over the curtain, its countdown at 3 at frame 200.</summary>
    public static void BuildInterstitial(Scene scene) => Build(scene, "Interstitial", Act.Interstitial);

    /// <summary>A rewarded video watched to its end and closed by itself, then the game's "reward earned" label (frame 420).</summary>
    public static void BuildRewarded(Scene scene) => Build(scene, "Rewarded video", Act.Rewarded);

    /// <summary>The full-screen native ad over its panel, "Wait 3 Seconds" at frame 180.</summary>
    public static void BuildNativeFullScreen(Scene scene) => Build(scene, "Full-screen native", Act.Native);

    /// <summary>A rewarded offer with no fill on any unit: the no-ad panel (frame 150).</summary>
    public static void BuildNoFill(Scene scene) => Build(scene, "No fill", Act.NoFill);

    private static void Build(Scene scene, string title, Act act)
    {
        AdsPacingScenes.Backdrop(scene, title);
        AdsManager_AdmobMediation ads = Manager("AdsManagers", 1);
        NativeFullScreenPanel.Build(ads);
        AdsManager_MultiNetwork facade = ads.gameObject.AddComponent<AdsManager_MultiNetwork>();
        facade.AdNotAvailable = NativeFullScreenPanel.NoAd(ads.transform);
        facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.SmallBanner, [AdsManager_MultiNetwork.NetworkType.Admob], []));
        facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.LargeBanner, [AdsManager_MultiNetwork.NetworkType.Admob], []));
        ads.gameObject.SetActive(true);
        AdsManager_AdmobMediation? second = null;
        if (act == Act.Banners)
        {
            second = Manager("LargeBannerManager", 2);
            new GameObject(AdsManager_AdmobMediation.LoadingAdBGName, second.transform).SetActive(false);
            second.gameObject.SetActive(true);
        }
        Text? label = null;
        if (act is Act.Rewarded or Act.NoFill)
        {
            Canvas canvas = new GameObject("GameCanvas").AddComponent<Canvas>();
            canvas.sortingOrder = 40;
            if (act == Act.Rewarded)
            {
                Image back = BootUi.Panel(canvas, "RewardBox", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -260), new(900, 120), new Color(0.08f, 0.1f, 0.14f, 0.85f));
                label = BootUi.Label(back, "Reward", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "", 56, TextAnchor.MiddleCenter);
                label.color = new Color(0.98f, 0.78f, 0.2f);
            }
            else
            {
                AdsController pacing = new GameObject("AdsController").AddComponent<AdsController>();
                pacing.adNotAvailablePanel = NativeFullScreenPanel.NoAd(canvas.transform);
            }
        }
        new GameObject("AdsDriver").AddComponent<AdsDriver>().Set(act, ads, second, label);
    }

    // A manager over the stand-in with its own units of each kind this picture shows, left to be started by the driver.
    private static AdsManager_AdmobMediation Manager(string name, int publisher)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        AdsManager_AdmobMediation ads = go.AddComponent<AdsManager_AdmobMediation>();
        ads.isAutoInitilize = false;
        ads.isMemoryThreshold = false;
        string Unit(int n) => $"ca-app-pub-555555555555555{publisher}/{4000000000 + n}";
        ads.interstitialID = [Unit(1), Unit(2)];
        ads.rewardedID = [Unit(3), Unit(4)];
        ads.smallBannerID = [Unit(5)];
        ads.largeBannerID = [Unit(6)];
        ads.nativeIDFull = [Unit(7)];
        ads.isInterstitialIdAvailable = ads.isRewardedVideoIdAvailable = ads.isSmallBannerIdAvailable = ads.isLargeBannerIdAvailable = true;
        ads.isNativeFullIdAvailable = true;
        ads.isAutoReload = ads.isInterstitialReloadAfterShow = ads.isRewardedReloadAfterShow = true;
        return ads;
    }

    private sealed class AdsDriver : Behaviour
    {
        private Act _act;
        private AdsManager_AdmobMediation? _ads;
        private AdsManager_AdmobMediation? _second;
        private Text? _label;
        private bool _asked;
        private bool _shown;

        public void Set(Act act, AdsManager_AdmobMediation ads, AdsManager_AdmobMediation? second, Text? label)
        {
            _act = act;
            _ads = ads;
            _second = second;
            _label = label;
        }

        protected override void Start()
        {
            if (EngineHost.Current.GetSystem<SdkSystem>().Find<SdkStandIns>() is { } standIns)
            {
                MediatedAdSettings settings = standIns.Ads.Settings;
                // The network's delays run on the real clock, which a fast machine's frames hardly move: the banners'
                // picture has no delay, so both are up a fixed number of frames in, however fast the frames come.
                settings.InitDelayMs = _act == Act.Banners ? 0 : 100;
                settings.LoadDelayMs = _act == Act.Banners ? 0 : 100;
                settings.ShowFailureRate = 0;
                settings.EarlyCloseRate = 0;
                settings.FillRate = _act == Act.NoFill ? 0 : 1;
                settings.NativeFillRate = _act == Act.Native ? 1 : 0;
                settings.InterstitialSeconds = 5f;
                settings.RewardedSeconds = 2f;
            }
            _ads?.CheckInitialization();
            _second?.CheckInitialization();
        }

        protected override void Update()
        {
            if (_shown || _ads is not { initilizeStatus: AdsManager_AdmobMediation.InitilizeStatus.Initilized } ads)
            {
                return;
            }
            switch (_act)
            {
                case Act.Banners:
                    if (_second is { initilizeStatus: AdsManager_AdmobMediation.InitilizeStatus.Initilized } second)
                    {
                        _shown = true;
                        ads.ShowBanner(AdsManager_AdmobMediation.BannerType.SmallBannerType, ScreenAnchor.TopLeft);
                        second.ShowBanner(AdsManager_AdmobMediation.BannerType.LargeBannerType, ScreenAnchor.BottomRight);
                    }
                    break;
                case Act.Interstitial:
                    Ask(() => ads.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, ""));
                    if (ads.IsInterstitialLoaded(AdsManager_AdmobMediation.InterstitialType.interstitial, false, false, ""))
                    {
                        _shown = true;
                        KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
                    }
                    break;
                case Act.Rewarded:
                    Ask(() => ads.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, ""));
                    if (ads.IsRewardedLoaded(AdsManager_AdmobMediation.RewardedType.rewardedVideo, false, false, ""))
                    {
                        _shown = true;
                        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "Cash 500", earned =>
                        {
                            if (_label.IsAlive())
                            {
                                _label!.text = earned ? RewardEarned : "No reward";
                            }
                        });
                    }
                    break;
                case Act.Native:
                    Ask(() => ads.IsNativeLoaded(true, false, "", true));
                    if (ads.IsNativeLoaded(false, false, "", true))
                    {
                        _shown = true;
                        ads.ShowNativeFullScreen(null, 1f, "");
                    }
                    break;
                case Act.NoFill:
                    // A rewarded offer as the game makes one: the loads it starts find no fill on any unit.
                    Ask(() => ads.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, ""));
                    if (Time.unscaledTime > 1.5f)
                    {
                        _shown = true;
                        // The kind the game's offers use when they want an answer: with nothing ready it is false at once.
                        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, "Cash 500", earned =>
                        {
                            if (!earned)
                            {
                                AdsController._instacne?.ShowNoAdAvailable();
                            }
                        });
                    }
                    break;
            }
        }

        private void Ask(Action load)
        {
            if (!_asked)
            {
                _asked = true;
                load();
            }
        }
    }
}
