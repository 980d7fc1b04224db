namespace ThreeCities.Sdk.Screen;

/// <summary>
/// What the stand-ins put in front of the game: at most one full-screen ad, boxes (banners, native overlays, the
/// web view's frame, video frames) and toasts. The desktop draws it; tests assert on it.
/// </summary>
public sealed class SdkScreen
{
    private readonly List<ScreenBox> _boxes = new();
    private readonly List<Toast> _toasts = new();
    private readonly List<ScreenBox> _visibleScratch = new();

    /// <summary>The full-screen ad on show, or null.</summary>
    public FullScreenOverlay? FullScreen { get; private set; }

    /// <summary>Toasts on show, oldest first.</summary>
    public IReadOnlyList<Toast> Toasts => _toasts;

    /// <summary>Every box a stand-in has placed, shown or hidden.</summary>
    public IReadOnlyList<ScreenBox> AllBoxes => _boxes;

    /// <summary>The boxes on show, in placing order (later ones drawn on top). The list is reused between calls.</summary>
    public IReadOnlyList<ScreenBox> VisibleBoxes
    {
        get
        {
            _visibleScratch.Clear();
            foreach (ScreenBox box in _boxes)
            {
                if (box.Visible)
                {
                    _visibleScratch.Add(box);
                }
            }
            return _visibleScratch;
        }
    }

    /// <summary>Seconds a toast stays up.</summary>
    public float ToastSeconds { get; set; } = 4f;

    public void ShowToast(string title, string text) => _toasts.Add(new Toast(title, text, ToastSeconds));

    internal void Add(ScreenBox box)
    {
        if (!_boxes.Contains(box))
        {
            _boxes.Add(box);
        }
    }

    internal void Remove(ScreenBox box) => _boxes.Remove(box);

    internal bool TryOpen(FullScreenOverlay overlay)
    {
        if (FullScreen is { IsOpen: true })
        {
            return false;
        }
        FullScreen = overlay;
        return true;
    }

    internal void Closed(FullScreenOverlay overlay)
    {
        if (FullScreen == overlay)
        {
            FullScreen = null;
        }
    }

    internal void Advance(float unscaledSeconds)
    {
        FullScreen?.Advance(unscaledSeconds);
        for (int i = _toasts.Count - 1; i >= 0; i--)
        {
            _toasts[i].SecondsLeft -= unscaledSeconds;
            if (_toasts[i].SecondsLeft <= 0f)
            {
                _toasts.RemoveAt(i);
            }
        }
    }
}
