using ThreeCities.Content.DevTools;
using ThreeCities.Engine.Tweening;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Ads.Backup;
using ThreeCities.Sdk.Screen;
using UTM;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Self-driving pictures of the ad pacing, the backup network and the cross-promotion client over the engine's
/// small scene: the break popup counting down, the backup network's interstitial, and a promoted app's
/// full-screen picture and rewarded video served by the server stand-in on 127.0.0.1.
/// </summary>
public static class AdsPacingScenes
{
    public const string Pacing = "AdsPacing";
    public const string Backup = "AdsBackup";
    public const string CrossPromotionInterstitial = "CrossPromotionInterstitial";
    public const string CrossPromotionRewarded = "CrossPromotionRewarded";
    public const string CrossPromotionSlots = "CrossPromotionSlots";
    public const string BannerFrame = "BannerFrame";
    public const string TestPanels = "AdsTestPanel";

    /// <summary>The popup falls due 3 s in and counts 5 to 1: "3" from 5 s on (frame 300 at 60 frames a second).</summary>
    public static void BuildPacing(Scene scene)
    {
        Backdrop(scene, "Ad pacing");
        RemoteConfigJSON.InterjsonData = new RemoteConfigJSON.InterJsonData
        {
            InterData = new RemoteConfigJSON.InterListClass { InterkeyValueList = [new RemoteConfigJSON.InterKeyValueClass { key = "Session1", value = [3, 60] }] },
        };
        var ads = new GameObject("Ads");
        ads.SetActive(false);
        ads.AddComponent<AdsManager_MultiNetwork>();
        // The break's interstitial comes from the backup network, the one with an ad ready here.
        AdsManager_Bigo bigo = ads.AddComponent<AdsManager_Bigo>();
        bigo.isTestMode = true;
        bigo.isInterstitial = true;
        bigo.isAutoReload = bigo.isInterstitialReloadAfterShow = true;
        bigo.RemoteInitialize = true;
        ads.SetActive(true);
        Canvas canvas = new GameObject("AdsCanvas").AddComponent<Canvas>();
        canvas.sortingOrder = 40;
        Image popup = BootUi.Panel(canvas, "BreakPopup", new(0.5f, 1f), new(0.5f, 1f), new(0, -230), new(420, 150), new Color(0.08f, 0.1f, 0.14f, 0.9f));
        BootUi.Label(popup, "Caption", new(0f, 1f), new(1f, 1f), new(0, -32), new(0, 40), "AD BREAK IN", 30, TextAnchor.MiddleCenter);
        Text digits = BootUi.Label(popup, "Countdown", new(0f, 0f), new(1f, 0f), new(0, 55), new(0, 90), "5", 72, TextAnchor.MiddleCenter);
        digits.color = new Color(0.98f, 0.72f, 0.16f);
        TweenAnimation show = popup.gameObject.AddComponent<TweenAnimation>();
        show.id = "Show";
        show.autoPlay = false;
        popup.gameObject.SetActive(false);
        AdsController pacing = new GameObject("AdsController").AddComponent<AdsController>();
        pacing.breakPopup = show;
        pacing.countdownText = digits;
        pacing.StartInterTimer = true;
        new GameObject("Driver").AddComponent<PacingDriver>();
    }

    // Keeps an interstitial ready for the break: the facade loads one once the network has started.
    private sealed class PacingDriver : Behaviour
    {
        protected override void Start()
        {
            if (EngineHost.Current.GetSystem<SdkSystem>().Find<SdkStandIns>() is { } standIns)
            {
                standIns.BackupAds.Settings.FillRate = 1;
            }
            AdsManager_Bigo.Instance?.LoadInterstitial();
        }
    }

    /// <summary>The backup network's interstitial, its overlay saying "backup", from about 2.5 s on.</summary>
    public static void BuildBackup(Scene scene)
    {
        Backdrop(scene, "Backup ad network");
        var holder = new GameObject("AdsManager_Bigo");
        holder.SetActive(false);
        AdsManager_Bigo bigo = holder.AddComponent<AdsManager_Bigo>();
        bigo.isTestMode = true;
        bigo.isInterstitial = true;
        bigo.RemoteInitialize = true;
        holder.SetActive(true);
        new GameObject("Driver").AddComponent<BackupDriver>().bigo = bigo;
    }

    private sealed class BackupDriver : Behaviour
    {
        public AdsManager_Bigo? bigo;
        private bool _shown;

        protected override void Start()
        {
            if (EngineHost.Current.GetSystem<SdkSystem>().Find<SdkStandIns>() is { } standIns)
            {
                standIns.BackupAds.Settings.FillRate = 1;
                standIns.BackupAds.Settings.InterstitialSeconds = 30f;
            }
            bigo?.LoadInterstitial();
        }

        protected override void Update()
        {
            if (!_shown && bigo is not null && bigo.IsInterstitialLoaded(true))
            {
                _shown = true;
                bigo.ShowInterstitial(1f, null);
            }
        }
    }

    /// <summary>A promoted app's full-screen picture, once the stand-in has served the list and its pictures.</summary>
    public static void BuildCrossPromotionInterstitial(Scene scene) => BuildCrossPromotion(scene, "Cross-promotion", rewarded: false);

    /// <summary>A promoted app's rewarded video, "Reward after 10s" counting down once it plays.</summary>
    public static void BuildCrossPromotionRewarded(Scene scene) => BuildCrossPromotion(scene, "Cross-promotion video", rewarded: true);

    private static void BuildCrossPromotion(Scene scene, string title, bool rewarded)
    {
        Backdrop(scene, title);
        var kept = new GameObject("CrossPromotionShowcase");
        UTM_Handler handler = ServedHandler(kept);
        kept.AddComponent<CrossPromotionDriver>().Set(handler, rewarded);
    }

    /// <summary>
    /// The pause screen's promotion places over the small scene: an icon changing every few seconds, a native tile
    /// and a banner, each filled once the stand-in's list and pictures have come.
    /// </summary>
    public static void BuildCrossPromotionSlots(Scene scene)
    {
        Backdrop(scene, "Cross-promotion slots");
        var kept = new GameObject("CrossPromotionShowcase");
        kept.AddComponent<CrossPromotionDriver>().Set(ServedHandler(kept), rewarded: null);
        Canvas canvas = new GameObject("PauseScreen").AddComponent<Canvas>();
        canvas.sortingOrder = 20;
        BootUi.Panel(canvas, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        Image panel = BootUi.Panel(canvas, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 660), new Color(0.08f, 0.1f, 0.14f, 0.9f));
        BootUi.Label(panel, "Title", new(0f, 1f), new(1f, 1f), new(0, -56), new(0, 64), "PAUSED", 48, TextAnchor.MiddleCenter);
        GameplayMainScene.PromotionSlots(canvas.gameObject);
    }

    // The client on a kept object, told the run's server (the stand-in on 127.0.0.1 unless the settings name one).
    private static UTM_Handler ServedHandler(GameObject kept)
    {
        EngineHost host = EngineHost.Current;
        SdkSystem sdk = host.GetSystem<SdkSystem>();
        if (sdk.Find<CrossPromotionSetup>() is not { } setup || setup.Server.Length == 0)
        {
            setup = CrossPromotionSetup.Read(host.DataPath);
            setup.StartStandInWhenUnset(host);
            sdk.Register(setup);
        }
        return CrossPromotionObjects.Build(kept.transform);
    }

    private sealed class CrossPromotionDriver : Behaviour
    {
        private UTM_Handler? _handler;
        private bool? _rewarded;
        private bool _asked;
        private bool _shown;

        /// <param name="handler">The client to drive.</param>
        /// <param name="rewarded">Which full-screen ad to show once loaded; none for the slots alone.</param>
        public void Set(UTM_Handler handler, bool? rewarded)
        {
            _handler = handler;
            _rewarded = rewarded;
        }

        protected override void Update()
        {
            if (_handler is null)
            {
                return;
            }
            if (!_asked && _handler.GetUTMClassObj is { } protocol)
            {
                _asked = true;
                protocol.StartCoroutine(protocol.FetchingUTMDataFromServer());
            }
            if (_rewarded is not { } rewarded)
            {
                return;
            }
            if (!_shown && (rewarded ? _handler.IsVideoLoaded(UTM_Handler.VideoPlayFor.RewardedVideo) : _handler.IsInterstitualStaticLoaded()))
            {
                _shown = true;
                if (rewarded)
                {
                    _handler.ShowRewardedVideo(1f, null);
                }
                else
                {
                    _handler.ShowInterstitialStatic(1f, null);
                }
            }
        }
    }

    /// <summary>A banner at the bottom in its web-view frame: the padding round it, the "AD" label and the cross above.</summary>
    public static void BuildBannerFrame(Scene scene)
    {
        Backdrop(scene, "Banner frame");
        new GameObject("BannerHolder").AddComponent<BannerHolder>();
        new GameObject("Driver").AddComponent<BannerFrameDriver>();
    }

    // Starts the network, loads a banner at the bottom and frames it once the frame's page is up.
    private sealed class BannerFrameDriver : Behaviour
    {
        private bool _asked;
        private bool _framed;
        private BannerView? _banner;

        protected override void Update()
        {
            if (!_asked && EngineHost.Current.GetSystem<SdkSystem>().Find<SdkStandIns>() is { } standIns)
            {
                _asked = true;
                standIns.Ads.Settings.FillRate = 1;
                MediatedAdsStandIn ads = standIns.Ads;
                ads.Initialize(_ =>
                {
                    _banner = ads.CreateBanner("ca-app-pub-2222222222222222/3000000011", AdSize.Banner, ScreenAnchor.Bottom);
                    _banner.LoadAd(new AdRequest());
                });
            }
            if (!_framed && _banner is { IsLoaded: true } && BannerHolder.Instance is { _webView: not null } frame)
            {
                _framed = true;
                frame.ShowBlackBg(AdSize.Banner, ScreenAnchor.Bottom, true);
            }
        }
    }

    /// <summary>The F4 canvas as a developer sees it: every ad kind of both networks with its buttons.</summary>
    public static void BuildTestPanels(Scene scene)
    {
        // No title of its own: the canvas has one.
        Backdrop(scene, "");
        var ads = new GameObject("Ads");
        ads.SetActive(false);
        ads.AddComponent<AdsManager_MultiNetwork>();
        AdsManager_Bigo bigo = ads.AddComponent<AdsManager_Bigo>();
        bigo.isTestMode = true;
        bigo.isInterstitial = bigo.isRewarded = bigo.isAppOpen = bigo.isBanner = bigo.isMRec = true;
        bigo.RemoteInitialize = true;
        GameObject panels = AdsTestPanel.Build(ads);
        ads.SetActive(true);
        panels.SetActive(true);
    }

    internal static void Backdrop(Scene scene, string title)
    {
        // Each picture shows a phone that is online: offline the ads neither start nor show, and whether the machine
        // taking the picture has a network link of its own must not decide what the picture shows.
        EngineHost.Current.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        EngineDemoScene.Build(scene);
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.name == "Title")
            {
                foreach (Text text in root.GetComponentsInChildren<Text>(true))
                {
                    text.text = title;
                }
            }
        }
    }
}
