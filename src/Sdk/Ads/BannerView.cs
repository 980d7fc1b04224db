using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Ads;

/// <summary>
/// A banner: a rectangle of its real size at its anchor or pixel position, on screen once loaded and not hidden.
/// Events arrive on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly MediatedAdsStandIn _owner;
    private ScreenAnchor? _anchor;
    private int _x;
    private int _y;
    private bool _impressionDone;

    internal BannerView(MediatedAdsStandIn owner, string adUnitId, AdSize size, ScreenAnchor? anchor, int x, int y)
    {
        _owner = owner;
        AdUnitId = adUnitId;
        Size = size;
        _anchor = anchor;
        _x = x;
        _y = y;
        Box = new ScreenBox(ScreenBoxKind.Banner, adUnitId);
        Box.Clicked = Click;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Hidden by the caller; a hidden banner stays off screen even when it loads.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>The rectangle on screen.</summary>
    public ScreenBox Box { get; }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? Clicked;

    public event Action? Opened;

    public event Action? Closed;

    public event Action? ImpressionRecorded;

    public void LoadAd(AdRequest request) => _owner.LoadBanner(this);

    public void Show()
    {
        _owner.Calls.Add("BannerShow", AdUnitId);
        if (IsDestroyed)
        {
            return;
        }
        IsHidden = false;
        Refresh();
    }

    public void Hide()
    {
        _owner.Calls.Add("BannerHide", AdUnitId);
        IsHidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        _owner.Calls.Add("BannerDestroy", AdUnitId);
        IsDestroyed = true;
        _owner.Screen.Remove(Box);
    }

    public void SetPosition(ScreenAnchor anchor)
    {
        _owner.Calls.Add("BannerPosition", $"{AdUnitId} {anchor}");
        _anchor = anchor;
        Refresh();
    }

    public void SetPosition(int x, int y)
    {
        _owner.Calls.Add("BannerPosition", $"{AdUnitId} ({x}, {y})");
        _anchor = null;
        _x = x;
        _y = y;
        Refresh();
    }

    /// <summary>Width on screen in pixels (one unit is one pixel on the desktop).</summary>
    public float GetWidthInPixels() => _owner.PixelSize(Size).width;

    public float GetHeightInPixels() => _owner.PixelSize(Size).height;

    /// <summary>The player taps the banner: clicked, then the advertiser's page opens.</summary>
    public void Click()
    {
        if (!Box.Visible)
        {
            return;
        }
        _owner.Deliver(() => Clicked?.Invoke());
        _owner.Deliver(() => Opened?.Invoke());
    }

    internal void CompleteLoad(AdError? error)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (error is not null)
        {
            LoadFailed?.Invoke(error);
            return;
        }
        IsLoaded = true;
        Loaded?.Invoke();
        Refresh();
    }

    /// <summary>The player comes back from the advertiser's page that a click opened.</summary>
    public void ReturnFromAdvertiser() => _owner.Deliver(() => Closed?.Invoke());

    internal void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }
        (int w, int h) = _owner.PixelSize(Size);
        (int sw, int sh) = _owner.ScreenSize();
        (int x, int y) = _anchor is { } a ? ScreenLayout.Place(a, w, h, sw, sh) : (_x, _y);
        Box.Place(x, y, w, h);
        Box.Visible = IsLoaded && !IsHidden;
        _owner.Screen.Add(Box);
        if (Box.Visible && !_impressionDone)
        {
            _impressionDone = true;
            AdValue value = _owner.ImpressionValue();
            _owner.Deliver(() => ImpressionRecorded?.Invoke());
            _owner.Deliver(() => Paid?.Invoke(value));
        }
    }
}
