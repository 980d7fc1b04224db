namespace ThreeCities.Sdk.Ads;

/// <summary>The look of one text of a native template; colours as red, green, blue, alpha from 0 to 1.</summary>
public sealed class NativeTextStyle
{
    public Vector4 BackgroundColor { get; set; } = new(0, 0, 0, 1);

    public Vector4 TextColor { get; set; } = new(1, 1, 1, 1);

    /// <summary>Text size in points (default 12).</summary>
    public int FontSize { get; set; } = 12;

    public NativeFontStyle Style { get; set; } = NativeFontStyle.Normal;
}
