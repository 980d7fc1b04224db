using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Notifications;
using ThreeCities.Sdk.Screen;
using ThreeCities.Sdk.Web;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The outside services' stand-ins on show over the engine's demo scene: a banner at the bottom in its web-view
/// frame (advertisement label and close cross) and a notification's toast from the first seconds, then a
/// full-screen test ad with its countdown from 2.5 s on.
/// Snapshots at about 2 s and 4 s show both pictures.
/// </summary>
public static class StandInsScene
{
    public const string Name = "StandIns";

    /// <summary>Seconds after the scene starts that the full-screen ad opens.</summary>
    public const float AdAt = 2.5f;

    public static void Build(Scene scene)
    {
        EngineDemoScene.Build(scene);
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.name == "Title")
            {
                root.SetActive(false);
            }
        }
        var settings = new SdkSettings();
        settings.Ads.FillRate = 1;
        settings.Ads.InitDelayMs = 200;
        settings.Ads.LoadDelayMs = 300;
        new GameObject("StandInsShow").AddComponent<Show>().Settings = settings;
    }

    private sealed class Show : Behaviour
    {
        public SdkSettings Settings = new();
        private SdkStandIns _standIns = null!;
        private InterstitialAd? _ad;
        private bool _shown;

        protected override void Start()
        {
            _standIns = SdkStandIns.Create(EngineHost.Current, Application.persistentDataPath, Settings);
            SdkScreenView.Create();
            LocalNotificationsStandIn notifications = _standIns.Notifications;
            notifications.RegisterChannel(new NotificationChannel { Id = "Generic", Name = "Generic", Importance = NotificationImportance.High });
            notifications.SendNotification(new LocalNotification { Title = "Roar!", Text = "Spawn a lion and wreak havoc in the city.", FireTime = GameClock.Now }, "Generic", 227);

            MediatedAdsStandIn ads = _standIns.Ads;
            Frame(ads);
            ads.Initialize(_ =>
            {
                ads.CreateBanner("demo-banner", AdSize.Banner, ScreenAnchor.Bottom).LoadAd(new AdRequest());
                ads.LoadInterstitial("demo-interstitial", new AdRequest(), (ad, _) => _ad = ad);
            });
        }

        /// <summary>The frame a banner at the bottom gets: 25 pixels around it and 80 more above for the cross.</summary>
        private static void Frame(MediatedAdsStandIn ads)
        {
            string page = Path.Combine(Application.persistentDataPath, "BannerHolder.html");
            File.WriteAllText(page, "<html><body style=\"background:transparent\"></body></html>");
            var web = new WebViewStandIn(EngineHost.Current);
            web.Init(_ => { }, true, true, "", 3);
            web.Load("file://" + page.Replace(" ", "%20"));
            PlatformSystem platform = EngineHost.Current.GetSystem<PlatformSystem>();
            int side = platform.ScreenWidth / 2 - AdSize.Banner.Width / 2 - 25;
            web.SetMargins(side, platform.ScreenHeight - 25 - AdSize.Banner.Height - 80, side, 0);
            web.EvaluateJavaScript("ADBottomLeft('Visible');");
            web.EvaluateJavaScript("CrossTopRight('Top');");
            web.Show();
        }

        protected override void Update()
        {
            if (!_shown && _ad is not null && Time.unscaledTime >= AdAt)
            {
                _shown = true;
                _ad.Show();
            }
        }
    }
}
