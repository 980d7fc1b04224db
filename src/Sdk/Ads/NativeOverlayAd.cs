using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Ads;

/// <summary>
/// A native ad that the service renders itself from a template, at an anchor or a screen point. Events arrive on
/// the main thread.
/// </summary>
public sealed class NativeOverlayAd
{
    private readonly MediatedAdsStandIn _owner;
    private bool _rendered;
    private bool _impressionDone;

    internal NativeOverlayAd(MediatedAdsStandIn owner, string adUnitId, NativeAdOptions options)
    {
        _owner = owner;
        AdUnitId = adUnitId;
        Options = options;
        Box = new ScreenBox(ScreenBoxKind.NativeOverlay, adUnitId);
        Box.Clicked = Click;
    }

    public string AdUnitId { get; }

    public NativeAdOptions Options { get; }

    /// <summary>The style of the last render, or null before the first.</summary>
    public NativeTemplateStyle? Style { get; private set; }

    public bool IsDestroyed { get; private set; }

    public ScreenBox Box { get; }

    public event Action<AdValue>? Paid;

    public event Action? Clicked;

    public event Action? ImpressionRecorded;

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>Renders the template at an anchor; <paramref name="size"/> null takes the template's own size.</summary>
    public void RenderTemplate(NativeTemplateStyle style, AdSize? size, ScreenAnchor anchor)
    {
        (int w, int h) = Measure(style, size);
        (int sw, int sh) = _owner.ScreenSize();
        (int x, int y) = ScreenLayout.Place(anchor, w, h, sw, sh);
        Render(style, x, y, w, h, anchor.ToString());
    }

    /// <summary>Renders the template with its top-left corner at the screen point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void RenderTemplate(NativeTemplateStyle style, AdSize? size, int x, int y)
    {
        (int w, int h) = Measure(style, size);
        Render(style, x, y, w, h, $"({x}, {y})");
    }

    public void Show()
    {
        _owner.Calls.Add("NativeShow", AdUnitId);
        if (_rendered && !IsDestroyed)
        {
            Box.Visible = true;
            Impression();
        }
    }

    public void Hide()
    {
        _owner.Calls.Add("NativeHide", AdUnitId);
        Box.Visible = false;
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        _owner.Calls.Add("NativeDestroy", AdUnitId);
        IsDestroyed = true;
        _owner.Screen.Remove(Box);
    }

    public float GetTemplateWidthInPixels() => Box.Width;

    public float GetTemplateHeightInPixels() => Box.Height;

    /// <summary>The player taps the ad: clicked, then the advertiser's page opens.</summary>
    public void Click()
    {
        if (!Box.Visible)
        {
            return;
        }
        _owner.Deliver(() => Clicked?.Invoke());
        _owner.Deliver(() => Opened?.Invoke());
    }

    /// <summary>The player comes back from the advertiser's page.</summary>
    public void ReturnFromAdvertiser() => _owner.Deliver(() => Closed?.Invoke());

    private static (int w, int h) Measure(NativeTemplateStyle style, AdSize? size)
    {
        if (style is null)
        {
            throw new ArgumentNullException(nameof(style), "A native overlay needs a template style.");
        }
        if (style.TemplateId != NativeTemplateStyle.Small && style.TemplateId != NativeTemplateStyle.Medium)
        {
            throw new ArgumentException($"Native template '{style.TemplateId}' does not exist; use \"small\" or \"medium\".", nameof(style));
        }
        if (size is not null && size.Kind != AdSizeKind.Smart)
        {
            return (Math.Max(1, size.Width), Math.Max(1, size.Height));
        }
        return style.TemplateId == NativeTemplateStyle.Small ? (320, 100) : (300, 250);
    }

    private void Render(NativeTemplateStyle style, int x, int y, int w, int h, string where)
    {
        _owner.Calls.Add("NativeRender", $"{AdUnitId} {style.TemplateId} {w}x{h} at {where}");
        if (IsDestroyed)
        {
            return;
        }
        Style = style;
        _rendered = true;
        Box.Label = $"{style.TemplateId} native {AdUnitId}";
        Box.Place(x, y, w, h);
        Box.Visible = true;
        _owner.Screen.Add(Box);
        Impression();
    }

    private void Impression()
    {
        if (_impressionDone)
        {
            return;
        }
        _impressionDone = true;
        AdValue value = _owner.ImpressionValue();
        _owner.Deliver(() => ImpressionRecorded?.Invoke());
        _owner.Deliver(() => Paid?.Invoke(value));
    }
}
