using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The ads manager's screens: the full-screen native ad's panel over every game canvas, whose overlay slot the
/// network draws its ad over, with a countdown bar and a close control that works once the bar has filled; and
/// below it the loading curtain every full-screen ad goes up behind. Both start hidden; the manager shows them.
/// </summary>
public static class NativeFullScreenPanel
{
    public const string PanelName = "NativeFullScreen";
    public const string AdAreaName = "AdArea";
    public const string CloseName = "Close";

    /// <summary>Above the passport canvas, the HUD's menus and the developer windows; the network's own layer still draws over it.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Builds both under the ads manager's object and hands them to the manager.</summary>
    public static void Build(AdsManager_AdmobMediation manager)
    {
        manager.nativeFullScreenAdContentScript = Panel(manager.transform);
        Curtain(manager.transform);
    }

    public const string NoAdName = "AdNotAvailable";
    public const string NoAdOkName = "Ok";

    /// <summary>
    /// The multi-network facade's "no ad available" panel, shown by a rewarded offer made offline: a message and
    /// an OK that takes it down (the keys' and the pad's too, as a menu panel). Starts hidden.
    /// </summary>
    public static GameObject NoAd(Transform parent)
    {
        var go = new GameObject(NoAdName, parent);
        go.SetActive(false);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        Image shade = BootUi.Panel(canvas, "Shade", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        Image box = BootUi.Panel(shade, "Box", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(760, 320), new Color(0.1f, 0.11f, 0.15f, 0.97f));
        BootUi.Label(box, "Message", new(0.5f, 1f), new(0.5f, 1f), new(0, -95), new(700, 150),
            "No ad available right now.\nCheck the internet connection and try again.", 32, TextAnchor.MiddleCenter);
        Image okBack = BootUi.Panel(box, NoAdOkName, new(0.5f, 0f), new(0.5f, 0f), new(0, 70), new(240, 80), new Color(0.95f, 0.75f, 0.2f));
        var ok = okBack.gameObject.AddComponent<Button>();
        ok.targetGraphic = okBack;
        Text caption = BootUi.Label(okBack, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "OK", 32, TextAnchor.MiddleCenter);
        caption.color = Color.black;
        ok.onClick.AddPersistentListener(() => go.SetActive(false));
        go.AddComponent<HudMenuPanel>();
        return go;
    }

    // The curtain every full-screen ad goes up behind, found by the manager by its name.
    private static void Curtain(Transform parent)
    {
        var go = new GameObject(AdsManager_AdmobMediation.LoadingAdBGName, parent);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder - 1;
        Image back = BootUi.Panel(canvas, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.9f));
        BootUi.Label(back, "Text", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 80), "Loading ad...", 40, TextAnchor.MiddleCenter);
        go.SetActive(false);
    }

    // Returns the overlay slot the ad is drawn over.
    private static CustomNativeOverlay Panel(Transform parent)
    {
        var go = new GameObject(PanelName, parent);
        go.SetActive(false);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // The cover catches every click, so nothing of the game underneath is pressed while the ad shows.
        Image cover = BootUi.Panel(canvas, "Cover", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.05f, 0.08f, 0.97f));

        BootUi.Label(cover, "Sponsored", new(0f, 1f), new(0f, 1f), new(170, -55), new(280, 50), "Sponsored", 30, TextAnchor.MiddleLeft);
        Image track = BootUi.Panel(cover, "CountdownBar", new(0.5f, 1f), new(0.5f, 1f), new(0, -55), new(760, 16), new Color(1f, 1f, 1f, 0.18f));
        Image filler = BootUi.Panel(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.95f, 0.75f, 0.2f));
        filler.type = Image.Type.Filled;
        filler.fillMethod = Image.FillMethod.Horizontal;
        filler.fillAmount = 0f;

        Image closeBack = BootUi.Panel(cover, CloseName, new(1f, 1f), new(1f, 1f), new(-170, -55), new(280, 70), new Color(0.85f, 0.85f, 0.85f));
        var close = closeBack.gameObject.AddComponent<Button>();
        close.targetGraphic = closeBack;
        Text caption = BootUi.Label(closeBack, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "", 28, TextAnchor.MiddleCenter);
        caption.color = Color.black;

        // The network places a full-screen overlay at the slot's corner and grows it by 1.7 to 3 with the density
        // (1.84 at the desktop's 160 dpi): a slot this size covers 0.06 to 0.94 of the width and 0.14 to 0.99 of
        // the height from the top at 160 dpi, clear of the bar and the close control above it.
        RectTransform area = BootUi.Rect(cover, AdAreaName, new(0.06f, 0.40f), new(0.06f + 0.88f / 1.84f, 0.86f), Vector2.Zero, Vector2.Zero);
        CustomNativeOverlay overlay = area.gameObject.AddComponent<CustomNativeOverlay>();
        overlay.nativeType = AdsManager_AdmobMediation.NativeCustomType.SetAsThisRectObject;
        overlay.isFullScreenNative = true;

        var ad = go.AddComponent<NativeFullScreenAdCustom>();
        ad.Filler = filler;
        ad.timerTxt = caption;
        ad.closeButton = close;
        close.onClick.AddPersistentListener(ad.OnCloseBtn);
        go.AddComponent<HudMenuPanel>();
        return overlay;
    }
}
