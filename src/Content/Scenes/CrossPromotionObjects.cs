/*
 * Builds the cross-promotion ad client as one object tree and hands back its handler. Build fills
 * in the handler's slot data, gives the protocol its server settings when the SDK system has them,
 * then adds an interstitial and a video panel. Both panels start from the same dimmed canvas and
 * the same close button helper, and each close button calls back into the handler. The root stays
 * inactive until everything is wired, and the panels stay hidden after it is switched on.
 */
using ThreeCities.Content.DevTools;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Video;
using UTM;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The cross-promotion client on the splash's kept object: the protocol and the media store, told the server and
/// tokens of the data folder's settings (or of the run's server stand-in), the slots the game declares, and the
/// two full-screen panels ("interstitialUTM", "videoUTM"), hidden until an ad shows.
/// </summary>
public static class CrossPromotionObjects
{
    public const string ObjectName = "UTM";
    /// <summary>
    /// Names the interstitial's close button only; the video panel's button is called "crossBtn".
    /// </summary>
    public const string CloseName = "Close";

    /// <summary>Above the game's canvases and the developer windows, under the ads' curtain.</summary>
    public const int SortingOrder = 900;

    public static UTM_Handler Build(Transform parent)
    {
        var go = new GameObject(ObjectName, parent);
        // Inactive while it is being assembled, so that the components do not start up before
        // their slots, server and panels are in place.
        go.SetActive(false);
        UTM_Handler handler = go.AddComponent<UTM_Handler>();
        // Screen names are stored as text taken from the enum's members, so renaming a member
        // changes the declared slot too.
        handler.scriptableObject = new PreDefineData
        {
            name = "PreDefineData",
            imageAllUserData =
            [
                new(UTM_Type.interstitial, nameof(Screen_Name.MainMenu)),
                new(UTM_Type.icon, nameof(Screen_Name.PausePanel)),
                new(UTM_Type.smartBanner, nameof(Screen_Name.PausePanel)),
                new(UTM_Type.native, nameof(Screen_Name.PausePanel)),
            ],
            videoAllUserData = [new(UTM_Video_Type.interstitialvideo, nameof(Screen_Name.MainMenu)), new(UTM_Video_Type.rewardedvideo, nameof(Screen_Name.MainMenu))],
        };
        UTM_Class protocol = go.AddComponent<UTM_Class>();
        protocol.userAccount = User_Account.Morvane;
        // Without a setup in the SDK system, neither the server nor the store page is set here.
        if (EngineHost.Current.GetSystem<SdkSystem>().Find<CrossPromotionSetup>() is { } setup)
        {
            protocol.SetServer(setup.Server, setup.Tokens);
            handler.storePageAddress = setup.StorePage;
        }
        InterstitialPanel(go.transform, handler);
        VideoPanel(go.transform, handler);
        // Last on purpose: the panels switched themselves off, so waking the root does not show
        // them.
        go.SetActive(true);
        return handler;
    }

    /// <summary>
    /// The dimming panel is anchored from corner to corner with no offsets, so it fills the canvas
    /// at any size, and it is added before the ad's own content.
    /// </summary>
    private static Canvas Screen(Transform parent, string name)
    {
        var panel = new GameObject(name, parent);
        Canvas canvas = panel.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        BootUi.Panel(canvas, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.92f));
        return canvas;
    }

    /// <summary>
    /// Both anchors sit in the top right corner, so a negative offset moves the button inwards:
    /// (-70, -70) is left and down.
    /// </summary>
    private static Button Close(Component parent, string name, Vector2 at)
    {
        Image face = BootUi.Panel(parent, name, new(1f, 1f), new(1f, 1f), at, new(96, 96), new Color(0.1f, 0.1f, 0.12f, 0.9f));
        BootUi.Label(face, "Glyph", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "X", 48, TextAnchor.MiddleCenter);
        Button close = face.gameObject.AddComponent<Button>();
        close.targetGraphic = face;
        return close;
    }

    private static void InterstitialPanel(Transform parent, UTM_Handler handler)
    {
        // The panel takes its name from the handler's constant, so both sides agree on it.
        Canvas canvas = Screen(parent, UTM_Handler.InterstitialPanelName);
        Image picture = BootUi.Panel(canvas, "Promotion", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1440, 810), Color.white);
        picture.gameObject.AddComponent<Button>().targetGraphic = picture;
        CrossPromitionAD slot = picture.gameObject.AddComponent<CrossPromitionAD>();
        slot.type = UTM_Type.interstitial;
        slot.screenName = Screen_Name.MainMenu;
        BootUi.Label(canvas, "AdLabel", new(0f, 1f), new(0f, 1f), new(110, -40), new(200, 50), "AD", 34, TextAnchor.MiddleCenter);
        Close(canvas, CloseName, new(-70, -70)).onClick.AddPersistentListener(handler.CloseInterstitial);
        canvas.gameObject.AddComponent<HudMenuPanel>();
        canvas.gameObject.SetActive(false);
    }

    private static void VideoPanel(Transform parent, UTM_Handler handler)
    {
        Canvas canvas = Screen(parent, UTM_Handler.VideoPanelName);
        GameObject panel = canvas.gameObject;
        RectTransform rect = panel.GetComponent<RectTransform>() ?? panel.AddComponent<RectTransform>();
        _ = rect;
        RawImage video = panel.AddComponent<RawImage>();
        video.color = Color.white;
        panel.AddComponent<VideoPlayer>();
        panel.AddComponent<Button>().targetGraphic = video;
        // Stretched over the whole panel; the close button and the reward text are its children,
        // so hiding this one object hides both.
        var area = new GameObject("interactableArea", panel.transform).AddComponent<RectTransform>();
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        Close(area, "crossBtn", new(-70, -70)).onClick.AddPersistentListener(handler.CloseVideo);
        Image box = BootUi.Panel(area, "rewardtxtBG", new(1f, 1f), new(1f, 1f), new(-260, -70), new(360, 80), new Color(0.1f, 0.1f, 0.12f, 0.9f));
        BootUi.Label(box, "rewardWaitingTxt", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "", 34, TextAnchor.MiddleCenter);
        CrossPromitionVideoAD slot = panel.AddComponent<CrossPromitionVideoAD>();
        slot.videoType = UTM_Video_Type.rewardedvideo;
        slot.screenName = Screen_Name.MainMenu;
        panel.AddComponent<HudMenuPanel>();
        panel.SetActive(false);
    }
}
