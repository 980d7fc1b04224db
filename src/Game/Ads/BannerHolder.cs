using ThreeCities.Game.Core;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;
using ThreeCities.Sdk.Web;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The backdrop drawn around the banner on screen: a transparent web view, kept for the run, showing the local
/// page "BannerHolder.html", sized to cover the banner plus a padding on the sides that face the screen, with an
/// advertisement label in one corner and a close cross. The layout is computed once per <see cref="ShowBlackBg"/>,
/// at the end of that frame.
/// </summary>
public class BannerHolder : Behaviour
{
    public enum CrossButtonState
    {
        Visible = 0,
        Hidden = 1,
    }

    public enum CrossButtonSide
    {
        TopBottom = 0,
        LeftRight = 1,
    }

    public delegate void OnClickedCloseDelegate();

    [NonCopied] public bool _showBg;
    [NonCopied] public float _width;
    [NonCopied] public float _height;
    [NonCopied] public int _defaultResolutionWidth;
    [NonCopied] public int _defaultResolutionHeight;
    [NonCopied] public ScreenAnchor _adBgPosition;
    [NonCopied] public bool _renderOnce;
    [NonCopied] public IWebView? _webView;

    public CrossButtonState crossButtonState = CrossButtonState.Visible;
    public CrossButtonSide crossButtonSide = CrossButtonSide.TopBottom;
    public int extraPadding = 80;
    public bool showAdvertisementLabel = true;
    public int paddingLeft = 25;
    public int paddingRight = 25;
    public int paddingTop = 25;
    public int paddingBottom = 25;
    [NonCopied] public int m_LeftMargin;
    [NonCopied] public int m_RightMargin;
    [NonCopied] public int m_TopMargin;
    [NonCopied] public int m_BottomMargin;

    public event OnClickedCloseDelegate? OnClickedClose;

    private static BannerHolder? instance
    {
        get => GameSession.Current.Get<BannerHolder>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The registered frame, else the first one found in the loaded scenes; may be none.</summary>
    public static BannerHolder? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<BannerHolder>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        Vector2Int resolution = Screen.currentResolution;
        _defaultResolutionWidth = resolution.x;
        _defaultResolutionHeight = resolution.y;
    }

    protected override void Start()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        StartCoroutine(MakeWebView());
    }

    protected override void OnDestroy()
    {
        OnClickedClose = null;
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator MakeWebView()
    {
        var holder = new GameObject("Web View Manager", transform);
        IWebView view = holder.AddComponent<WebView>().View;
        view.Init(CallFromClose, true, true, "", 3);
        view.SetMargins(_defaultResolutionWidth, 0, 0, _defaultResolutionHeight);
        _webView = view;
        string source = Path.Combine(Application.streamingAssetsPath, BHVars.PageName);
        string target = Path.Combine(Application.persistentDataPath, BHVars.PageName);
        byte[] page;
        try
        {
            page = File.ReadAllBytes(source);
            File.WriteAllBytes(target, page);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The banner frame's page could not be copied ({e.Message}); banners show without their frame.");
            yield break;
        }
        view.Load("file://" + target.Replace(" ", "%20", StringComparison.Ordinal));
        view.Hide();
    }

    /// <summary>Frames a banner of <paramref name="adSize"/> at <paramref name="adPosition"/>; its layout follows at the end of the frame.</summary>
    public void ShowBlackBg(AdSize adSize, ScreenAnchor adPosition, bool canShowAdLabel)
    {
        showAdvertisementLabel = canShowAdLabel;
        if (_webView is not { } view)
        {
            return;
        }
        (_width, _height) = Measure(adSize, adPosition);
        _adBgPosition = adPosition;
        _showBg = true;
        _renderOnce = true;
        view.Show();
    }

    // A banner view of the network's published sample unit, never loaded, measured and destroyed again.
    private static (float, float) Measure(AdSize size, ScreenAnchor anchor)
    {
        if (EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>() is not { } ads)
        {
            return (Math.Max(0, size.Width), Math.Max(0, size.Height));
        }
        BannerView probe = ads.CreateBanner(BHVars.SampleBannerUnit, size, anchor);
        probe.Hide();
        float w = probe.GetWidthInPixels(), h = probe.GetHeightInPixels();
        probe.Destroy();
        return (w, h);
    }

    public void HideBlackBg()
    {
        _showBg = false;
        _webView?.Hide();
    }

    protected override void LateUpdate()
    {
        if (_showBg)
        {
            RenderBannerBg();
        }
    }

    /// <summary>The layout pass: margins around the banner by its anchor, the label, then the cross.</summary>
    public void RenderBannerBg()
    {
        if (!_renderOnce)
        {
            return;
        }
        if (_showBg && _webView is { } view)
        {
            int W = _defaultResolutionWidth, H = _defaultResolutionHeight, w = (int)_width, h = (int)_height;
            int side = W / 2 - w / 2;
            string? label = null;
            switch (_adBgPosition)
            {
                case ScreenAnchor.Top:
                    (m_LeftMargin, m_RightMargin, m_TopMargin, m_BottomMargin) = (side - paddingLeft, side - paddingRight, 0, H - paddingBottom - h);
                    label = "ADTopLeft";
                    break;
                case ScreenAnchor.Bottom:
                    (m_LeftMargin, m_RightMargin, m_TopMargin, m_BottomMargin) = (side - paddingLeft, side - paddingRight, H - paddingTop - h, 0);
                    label = "ADBottomLeft";
                    break;
                case ScreenAnchor.TopLeft:
                    (m_LeftMargin, m_RightMargin, m_TopMargin, m_BottomMargin) = (0, W - paddingRight - w, 0, H - paddingBottom - h);
                    label = "ADTopLeft";
                    break;
                case ScreenAnchor.TopRight:
                    (m_LeftMargin, m_RightMargin, m_TopMargin, m_BottomMargin) = (W - paddingLeft - w, 0, 0, H - paddingBottom - h);
                    label = "ADTopRight";
                    break;
                case ScreenAnchor.BottomLeft:
                    (m_LeftMargin, m_RightMargin, m_TopMargin, m_BottomMargin) = (0, W - paddingRight - w, H - paddingTop - h, 0);
                    label = "ADBottomLeft";
                    break;
                case ScreenAnchor.BottomRight:
                    (m_LeftMargin, m_RightMargin, m_TopMargin, m_BottomMargin) = (W - paddingLeft - w, 0, H - paddingTop - h, 0);
                    label = "ADBottomRight";
                    break;
            }
            view.SetMargins(m_LeftMargin, m_TopMargin, m_RightMargin, m_BottomMargin);
            view.EvaluateJavaScript(label is null ? "" : label + (showAdvertisementLabel ? "('Visible');" : "('Hidden');"));
            if (label is not null)
            {
                SetCrossButtonState(crossButtonState, crossButtonSide);
            }
            if (_adBgPosition == ScreenAnchor.TopRight)
            {
                Log.Info("Left Margin before: " + m_LeftMargin);
            }
        }
        _renderOnce = false;
    }

    /// <summary>Stores the cross's state and side and places it, growing the view on that side, or removes it.</summary>
    public void SetCrossButtonState(CrossButtonState m_crossButtonState, CrossButtonSide m_crossButtonSide)
    {
        crossButtonState = m_crossButtonState;
        crossButtonSide = m_crossButtonSide;
        if (_webView is not { } view)
        {
            return;
        }
        if (crossButtonState == CrossButtonState.Hidden)
        {
            Log.Info("Left Margin after: " + m_LeftMargin);
            view.EvaluateJavaScript("DisableCross();");
            view.SetMargins(m_LeftMargin, m_TopMargin, m_RightMargin, m_BottomMargin);
            return;
        }
        bool sides = crossButtonSide == CrossButtonSide.LeftRight;
        string arg = sides ? "('Sides');" : "('Top');";
        int l = m_LeftMargin, t = m_TopMargin, r = m_RightMargin, b = m_BottomMargin;
        string call;
        switch (_adBgPosition)
        {
            case ScreenAnchor.Bottom or ScreenAnchor.BottomLeft:
                (r, t) = sides ? (r - extraPadding, t) : (r, t - extraPadding);
                call = "CrossTopRight";
                break;
            case ScreenAnchor.TopRight:
                (l, b) = sides ? (l - extraPadding, b) : (l, b - extraPadding);
                call = "CrossBottomLeft";
                break;
            case ScreenAnchor.BottomRight:
                (l, t) = sides ? (l - extraPadding, t) : (l, t - extraPadding);
                call = "CrossTopLeft";
                break;
            case ScreenAnchor.Top or ScreenAnchor.TopLeft:
                (r, b) = sides ? (r - extraPadding, b) : (r, b - extraPadding);
                call = "CrossBottomRight";
                break;
            default:
                return;
        }
        view.SetMargins(l, t, r, b);
        view.EvaluateJavaScript(call + arg);
    }

    /// <summary>The page's message: its close cross says "CLOSE AD".</summary>
    public void CallFromClose(string m_msg)
    {
        if (m_msg is not null && m_msg.Contains("CLOSE AD", StringComparison.Ordinal))
        {
            OnClickedClose?.Invoke();
        }
    }
}
