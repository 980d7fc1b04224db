namespace ThreeCities.Sdk.Screen;

/// <summary>
/// A rectangle that a stand-in draws over the game, in screen pixels from the top-left corner: a banner of its
/// real size at its anchor, a native overlay, the web view's frame, a video frame.
/// </summary>
public sealed class ScreenBox(ScreenBoxKind kind, string label)
{
    public ScreenBoxKind Kind { get; } = kind;

    /// <summary>What the box says (the ad unit, the template, the page).</summary>
    public string Label { get; internal set; } = label;

    public int X { get; internal set; }

    public int Y { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public bool Visible { get; internal set; }

    /// <summary>What a tap on the box does (a banner's click, the web page's close cross), or null.</summary>
    internal Action? Clicked { get; set; }

    /// <summary>The player taps the box; nothing happens while it is hidden.</summary>
    public void Click()
    {
        if (Visible)
        {
            Clicked?.Invoke();
        }
    }

    internal void Place(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public override string ToString() => $"{Kind} '{Label}' {Width}x{Height} at ({X}, {Y}){(Visible ? "" : " hidden")}";
}
