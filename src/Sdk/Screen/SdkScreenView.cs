namespace ThreeCities.Sdk.Screen;

/// <summary>
/// Draws the stand-ins' <see cref="SdkScreen"/> with the engine's UI, over everything else: banners, native
/// overlays, the web view's frame and video frames as coloured rectangles of their real size, the full-screen ad
/// as a cover with its countdown and a close control that the player clicks, and toasts at the top. It mirrors the
/// model once a frame, after the stand-ins have run, reusing its objects.
/// </summary>
public sealed class SdkScreenView : Behaviour
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    public const string ObjectName = "SdkScreen";

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RewardIn = Enumerable.Range(0, 100).Select(i => $"Reward in {i}").ToArray();

    private readonly List<(Image image, Text label)> _boxes = new();
    private readonly List<ScreenBox?> _boxShown = new();
    private readonly List<(Image panel, Text title, Text body)> _toasts = new();
    private Canvas _canvas = null!;
    private GameObject _cover = null!;
    private Text _coverTitle = null!;
    private Text _coverUnit = null!;
    private Text _countdown = null!;
    private GameObject _close = null!;
    private FullScreenOverlay? _shown;
    private int _shownSeconds = int.MinValue;
    private bool _shownDone;

    /// <summary>The cover of the full-screen ad (active while one is on show).</summary>
    public GameObject Cover => _cover;

    /// <summary>The close control of the full-screen ad (active while it may be pressed).</summary>
    public GameObject CloseControl => _close;

    /// <summary>What the countdown reads.</summary>
    public string CountdownText => _countdown.text;

    /// <summary>Makes the view on the current host; it lives across scene loads.</summary>
    public static SdkScreenView Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<SdkScreenView>();
    }

    protected override void Awake()
    {
        _canvas = gameObject.AddComponent<Canvas>();
        _canvas.sortingOrder = SortingOrder;
        _canvas.matchWidthOrHeight = 0f;
        FitCanvas();

        _cover = Panel("Cover", new Color(0.05f, 0.05f, 0.08f, 0.96f)).gameObject;
        Stretch(_cover.GetComponent<RectTransform>()!);
        Button body = _cover.AddComponent<Button>();
        body.onClick.AddListener(() => _shown?.Click());
        _coverTitle = Label(_cover.transform, "Title", 54, TextAnchor.MiddleCenter);
        Place(_coverTitle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1200, 90));
        _coverUnit = Label(_cover.transform, "Unit", 26, TextAnchor.MiddleCenter);
        Place(_coverUnit.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1200, 50));
        _countdown = Label(_cover.transform, "Countdown", 36, TextAnchor.MiddleCenter);
        Place(_countdown.rectTransform, new Vector2(1, 1), new Vector2(-150, -50), new Vector2(260, 60));

        Image close = Panel("Close", new Color(0.9f, 0.9f, 0.9f, 1f), _cover.transform);
        Place(close.rectTransform, new Vector2(1, 1), new Vector2(-50, -50), new Vector2(64, 64));
        Text cross = Label(close.transform, "X", 40, TextAnchor.MiddleCenter);
        cross.text = "X";
        cross.color = Color.black;
        cross.raycastTarget = false;
        Stretch(cross.rectTransform);
        close.gameObject.AddComponent<Button>().onClick.AddListener(() => _shown?.Close());
        _close = close.gameObject;
        _cover.SetActive(false);
    }

    protected override void LateUpdate() => Sync();

    /// <summary>Mirrors the model now (the view does it itself once a frame).</summary>
    public void Sync()
    {
        SdkScreen screen = EngineHost.Current.GetSystem<SdkSystem>().Screen;
        FitCanvas();
        SyncBoxes(screen.VisibleBoxes);
        SyncCover(screen.FullScreen);
        SyncToasts(screen.Toasts);
    }

    private void SyncBoxes(IReadOnlyList<ScreenBox> boxes)
    {
        while (_boxes.Count < boxes.Count)
        {
            Image image = Panel("Box", Color.gray);
            image.transform.SetSiblingIndex(_boxes.Count);
            Text label = Label(image.transform, "Label", 18, TextAnchor.MiddleCenter);
            label.raycastTarget = false;
            Stretch(label.rectTransform);
            int slot = _boxes.Count;
            image.gameObject.AddComponent<Button>().onClick.AddListener(() => _boxShown[slot]?.Click());
            _boxes.Add((image, label));
            _boxShown.Add(null);
        }
        for (int i = 0; i < _boxes.Count; i++)
        {
            (Image image, Text label) = _boxes[i];
            bool used = i < boxes.Count;
            if (image.gameObject.activeSelf != used)
            {
                image.gameObject.SetActive(used);
            }
            _boxShown[i] = used ? boxes[i] : null;
            if (!used)
            {
                continue;
            }
            ScreenBox box = boxes[i];
            image.color = ColourOf(box.Kind);
            // The web view's frame is see-through around the banner it frames: taps go to what lies under it.
            image.raycastTarget = box.Kind != ScreenBoxKind.WebViewFrame;
            TopLeft(image.rectTransform, box.X, box.Y, box.Width, box.Height);
            if (!ReferenceEquals(label.text, box.Label))
            {
                label.text = box.Label;
                label.color = box.Kind is ScreenBoxKind.WebViewLabel or ScreenBoxKind.WebViewCross ? Color.black : Color.white;
                // The advertisement label is small enough to sit in the frame's padding beside the banner.
                label.fontSize = box.Kind == ScreenBoxKind.WebViewLabel ? 12 : 18;
            }
        }
    }

    private void SyncCover(FullScreenOverlay? overlay)
    {
        bool open = overlay is { IsOpen: true };
        if (_cover.activeSelf != open)
        {
            _cover.SetActive(open);
        }
        if (!open)
        {
            _shown = null;
            return;
        }
        if (!ReferenceEquals(overlay, _shown))
        {
            _shown = overlay;
            _shownSeconds = int.MinValue;
            _coverTitle.text = $"Test ad: {overlay!.Kind}";
            _coverUnit.text = $"{overlay.Network} network, ad unit {overlay.AdUnitId}";
        }
        int seconds = overlay!.SecondsShown;
        if (seconds != _shownSeconds || overlay.CountdownDone != _shownDone)
        {
            _shownSeconds = seconds;
            _shownDone = overlay.CountdownDone;
            // Countdowns are short; the table keeps a running one from making a string every second.
            int shown = Math.Clamp(seconds, 0, Numbers.Length - 1);
            _countdown.text = overlay.CountdownDone ? "" : overlay.CloseVisible ? RewardIn[shown] : Numbers[shown];
        }
        if (_close.activeSelf != overlay.CloseVisible)
        {
            _close.SetActive(overlay.CloseVisible);
        }
    }

    private void SyncToasts(IReadOnlyList<Toast> toasts)
    {
        while (_toasts.Count < toasts.Count)
        {
            Image panel = Panel("Toast", new Color(0.12f, 0.12f, 0.14f, 0.92f));
            panel.raycastTarget = false;
            Text title = Label(panel.transform, "Title", 24, TextAnchor.UpperLeft);
            title.fontStyle = FontStyle.Bold;
            Place(title.rectTransform, new Vector2(0, 1), new Vector2(290, -24), new Vector2(540, 36));
            Text body = Label(panel.transform, "Text", 20, TextAnchor.UpperLeft);
            Place(body.rectTransform, new Vector2(0, 1), new Vector2(290, -62), new Vector2(540, 40));
            _toasts.Add((panel, title, body));
        }
        int width = ScreenWidth();
        for (int i = 0; i < _toasts.Count; i++)
        {
            (Image panel, Text title, Text body) = _toasts[i];
            bool used = i < toasts.Count;
            if (panel.gameObject.activeSelf != used)
            {
                panel.gameObject.SetActive(used);
            }
            if (!used)
            {
                continue;
            }
            // Toasts go above the full-screen cover, as the phone's own notifications do.
            if (panel.transform.GetSiblingIndex() < _cover.transform.GetSiblingIndex())
            {
                panel.transform.SetAsLastSibling();
            }
            TopLeft(panel.rectTransform, (width - 580) / 2, 20 + i * 100, 580, 90);
            if (!ReferenceEquals(title.text, toasts[i].Title))
            {
                title.text = toasts[i].Title;
                body.text = toasts[i].Text;
            }
        }
    }

    private void FitCanvas()
    {
        PlatformSystem platform = EngineHost.Current.GetSystem<PlatformSystem>();
        // One canvas unit per pixel, so the model's pixel rectangles are drawn as they are.
        var size = new Vector2(Math.Max(1, platform.ScreenWidth), Math.Max(1, platform.ScreenHeight));
        if (_canvas.referenceResolution != size)
        {
            _canvas.referenceResolution = size;
        }
    }

    private int ScreenWidth() => EngineHost.Current.GetSystem<PlatformSystem>().ScreenWidth;

    private static Color ColourOf(ScreenBoxKind kind) => kind switch
    {
        ScreenBoxKind.Banner => new Color(0.16f, 0.42f, 0.86f, 1f),
        ScreenBoxKind.NativeOverlay => new Color(0.18f, 0.62f, 0.32f, 1f),
        ScreenBoxKind.BackupBanner => new Color(0.86f, 0.52f, 0.12f, 1f),
        ScreenBoxKind.WebViewFrame => new Color(0f, 0f, 0f, 0.35f),
        ScreenBoxKind.WebViewLabel => new Color(0.95f, 0.78f, 0.2f, 1f),
        ScreenBoxKind.WebViewCross => new Color(0.85f, 0.85f, 0.85f, 1f),
        _ => new Color(0.3f, 0.3f, 0.3f, 1f),
    };

    private Image Panel(string name, Color colour, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? transform);
        Image image = go.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    private static Text Label(Transform parent, string name, int size, TextAnchor alignment)
    {
        var go = new GameObject(name, parent);
        Text text = go.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = alignment;
        text.color = Color.white;
        text.supportRichText = false;
        return text;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>A rectangle given from the screen's top-left corner in pixels, y downwards.</summary>
    private static void TopLeft(RectTransform rt, int x, int y, int width, int height)
    {
        var top = new Vector2(0f, 1f);
        if (rt.anchorMin != top)
        {
            rt.anchorMin = top;
            rt.anchorMax = top;
            rt.pivot = top;
        }
        var position = new Vector2(x, -y);
        var size = new Vector2(width, height);
        if (rt.anchoredPosition != position)
        {
            rt.anchoredPosition = position;
        }
        if (rt.sizeDelta != size)
        {
            rt.sizeDelta = size;
        }
    }
}
