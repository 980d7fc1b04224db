namespace ThreeCities.Sdk.Ads;

/// <summary>
/// A banner's size in density-independent units (one unit is one pixel on the desktop). Adaptive and smart sizes
/// take their final size from the screen.
/// </summary>
public sealed record AdSize(int Width, int Height, AdSizeKind Kind = AdSizeKind.Custom)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static readonly AdSize Banner = new(320, 50, AdSizeKind.Standard);

    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250, AdSizeKind.MediumRectangle);

    /// <summary>Full screen width; 32, 50 or 90 high by the screen's height.</summary>
    public static readonly AdSize SmartBanner = new(-1, -1, AdSizeKind.Smart);

    /// <summary>An anchored adaptive banner for the current orientation, <paramref name="width"/> wide.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(Math.Max(1, width), Math.Clamp((int)MathF.Round(width / 8f), 50, 90), AdSizeKind.AnchoredAdaptive);

    /// <summary>The size in pixels on a screen of the given size.</summary>
    public (int width, int height) Pixels(int screenWidth, int screenHeight)
    {
        if (Kind == AdSizeKind.Smart)
        {
            return (screenWidth, screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90);
        }
        return (Math.Max(1, Width), Math.Max(1, Height));
    }
}
