/*
 * Builds the boot scene's objects in code, from the splash manager to the loading, download,
 * internet and low-memory interfaces. Build is the entry point: it makes the splash first, then
 * calls one helper per service, each of which creates its own root object. The canvases share one
 * stacking scale, set by sortingOrder: loading 100, downloads 110, internet 115, low memory 120, a
 * higher number drawing over a lower one. Where a component needs its fields before it wakes, its
 * object is switched off, filled in and only then switched on.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The splash scene: its <see cref="SplashManager"/>, and what lives on from here for the whole run: the loading
/// overlay, the content service with its bar, label and internet panel, the quality manager with its classifier
/// and the tiers' records, the wallet, and the service managers whose readiness events are bound to the splash's
/// notices.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static readonly Color OnboardingBackground = new(0.10f, 0.16f, 0.27f);

    public static void Build(Scene scene)
    {
        // Made before the services, because ServiceManagers.Build binds listeners to this
        // instance's methods.
        var splash = new GameObject("SplashManager").AddComponent<SplashManager>();
        splash.LoadingScanemName = OnboardingScene.Name;
        Overlay();
        Content();
        Quality();
        // The wallet's entries are authored before it wakes, so that its wake restores the saved cash into them.
        var payment = new GameObject("Payment");
        payment.SetActive(false);
        payment.AddComponent<Payment>().currencies.Add(new AvailableCurrency { currency = CurrencyType.Cash, available = 0 });
        payment.SetActive(true);
        // The wallet is a root object of its own, so this call is what carries it past the
        // unloading of the splash scene.
        EngineObject.DontDestroyOnLoad(payment);
        // Passing the splash binds its four readiness notices: analytics, remote settings, and two
        // that both hang on the ad network's start. They are bound while the services' object is
        // still inactive, so a service that reports ready as it wakes is heard.
        ServiceManagers.Build(splash);
        Internet();
        DevTools.DeveloperSetup.Build();
    }

    private static void Overlay()
    {
        var canvasObject = new GameObject("LoadingCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        var handler = canvasObject.AddComponent<LoadingTextHandler>();
        Image background = BootUi.Panel(canvas, "Loading", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Color.white);
        // Both labels below are built on this background, so switching this one object off hides
        // the picture and the texts together. TravelDirector also reads its active flag to tell
        // whether loading still covers the game.
        handler.LoadingTextParent = background.gameObject;
        handler.imageReference = background;
        handler.OnBoarding = Sprite.Panel("OnBoarding", OnboardingBackground, 0f);
        handler.Gameplay = Sprite.Panel("Gameplay", new Color(0.12f, 0.13f, 0.16f), 0f);
        handler.LoadingText = BootUi.Label(background, "LoadingText", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 120), "Loading...", 64,
            TextAnchor.MiddleCenter);
        handler.VersionText = BootUi.Label(background, "VersionText", new(1f, 0f), new(1f, 0f), new(-160, 50), new(280, 60), "", 34, TextAnchor.MiddleRight);
    }

    private static void Content()
    {
        var canvasObject = new GameObject("AddressableHandler");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Above the loading overlay's 100, so the download bar and its text stay visible while
        // that overlay fills the screen.
        canvas.sortingOrder = 110;
        var handler = canvasObject.AddComponent<AddressableHandler>();
        Image track = BootUi.Panel(canvas, "DownloadingSlider", new(0.5f, 0f), new(0.5f, 0f), new(0, 120), new(900, 24), new Color(1f, 1f, 1f, 0.2f));
        var slider = track.gameObject.AddComponent<Slider>();
        Image fill = BootUi.Panel(track, "Fill", Vector2.Zero, new(1f, 1f), Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.7f, 1f));
        slider.fillRect = fill.rectTransform;
        // The fill is built on the track, so this hides the whole bar.
        track.gameObject.SetActive(false);
        handler.DownloadingSlider = slider;
        handler.DownloadingSliderText = BootUi.Label(canvas, "DownloadingText", new(0.5f, 0f), new(0.5f, 0f), new(0, 170), new(900, 60), "", 34,
            TextAnchor.MiddleCenter);
        // The text is built on the canvas, not on the track, so it has to be hidden, and later
        // shown, separately from the bar.
        handler.DownloadingSliderText.gameObject.SetActive(false);
        Image panel = BootUi.Panel(canvas, "CheckInternetPanel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 300), new Color(0f, 0f, 0f, 0.8f));
        BootUi.Label(panel, "Message", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "Please check your internet connection.", 44,
            TextAnchor.MiddleCenter);
        panel.gameObject.SetActive(false);
        handler.CheckInternetPanel = panel.gameObject;
    }

    /// <summary>
    /// The internet watch of the launch's first minutes and its panel, kept across loads from here so that it hears
    /// the remote settings' fetch; Retry puts the panel away until the next test.
    /// </summary>
    private static void Internet()
    {
        var go = new GameObject("InternetChecker");
        // Off until the message, the retry button and the panel are assigned, so the checker does
        // not wake with those fields empty.
        go.SetActive(false);
        var checker = go.AddComponent<Game.Progression.Prompts.InternetChecker>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 115;
        Image panel = BootUi.Panel(canvas, "NoInternetPanel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 380), new Color(0.05f, 0.06f, 0.1f, 0.95f));
        BootUi.Label(panel, "Title", new(0.5f, 1f), new(0.5f, 1f), new(0, -50), new(900, 60), "NO INTERNET", 46, TextAnchor.MiddleCenter);
        checker.Message = BootUi.Label(panel, "Message", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 20), new(900, 130), "", 34, TextAnchor.MiddleCenter);
        Image retryBack = BootUi.Panel(panel, "Retry", new(0.5f, 0f), new(0.5f, 0f), new(0, 70), new(280, 84), new Color(0.25f, 0.65f, 0.3f));
        var retry = retryBack.gameObject.AddComponent<Button>();
        retry.targetGraphic = retryBack;
        BootUi.Label(retryBack, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "RETRY", 36, TextAnchor.MiddleCenter);
        checker.retryButton = retry;
        panel.gameObject.AddComponent<HudMenuPanel>();
        // The panel has its own switch: activating the root below wakes the checker but leaves the
        // panel hidden.
        panel.gameObject.SetActive(false);
        checker.noInternetPanel = panel.gameObject;
        go.SetActive(true);
    }

    /// <summary>
    /// The manager and its classifier sit on one inactive object, which is activated only after the
    /// classifier, the tiers and the warning panel are in place. Being internal, it can also be
    /// called by other code in the assembly that needs the quality manager without the rest of the
    /// splash.
    /// </summary>
    internal static void Quality()
    {
        var go = new GameObject("QualityManager");
        go.SetActive(false);
        var quality = go.AddComponent<QualityManager>();
        quality.PerformanceChecker = go.AddComponent<DeviceClassifier>();
        quality.AllQualityLevel = ContentTables.ReadQualityTiers(EngineHost.Current);
        go.AddComponent<ResolutionScaler>();
        quality.LowMemoryPanel = LowMemoryPanel(go);
        go.SetActive(true);
    }

    /// <summary>The warning the low-memory check shows over everything; OK puts it away and the game plays on.</summary>
    private static GameObject LowMemoryPanel(GameObject owner)
    {
        // A child of the quality manager's object, so it lives exactly as long as its owner. Its
        // own inactive state keeps it hidden when the owner is switched on.
        var go = new GameObject("LowMemoryPanel", owner.transform);
        go.SetActive(false);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 120;
        Image panel = BootUi.Panel(canvas, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 360), new Color(0f, 0f, 0f, 0.85f));
        // The anchors give the message the upper 65% of the panel. Of the 360 units of height,
        // 0.35 × 360 = 126 stay free below it for the 80-unit OK button.
        BootUi.Label(panel, "Message", new(0f, 0.35f), Vector2.One, Vector2.Zero, Vector2.Zero,
            "Your device is low on memory. Close other apps for the game to run smoothly.", 40, TextAnchor.MiddleCenter);
        Image okBack = BootUi.Panel(panel, "OK", new(0.5f, 0f), new(0.5f, 0f), new(0, 80), new(260, 80), new Color(0.85f, 0.85f, 0.85f));
        var ok = okBack.gameObject.AddComponent<Button>();
        ok.targetGraphic = okBack;
        Text caption = BootUi.Label(okBack, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "OK", 36, TextAnchor.MiddleCenter);
        caption.color = Color.black;
        // Switches off the whole canvas object, the same one returned to the manager, so
        // activating that object again brings the complete warning back.
        ok.onClick.AddPersistentListener(() => go.SetActive(false));
        go.AddComponent<HudMenuPanel>();
        return go;
    }
}
