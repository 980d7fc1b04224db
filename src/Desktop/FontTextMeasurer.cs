using ThreeCities.Engine.UI;

namespace ThreeCities.Desktop;

/// <summary>Text widths in the window's font, so that the UI lays text out as it will be drawn.</summary>
public sealed class FontTextMeasurer(ScreenFont font) : ITextMeasurer
{
    /// <summary>Bold text is drawn with a second pass one pixel in 24 to the right, which widens it by that much.</summary>
    public const float BoldOffset = 1f / 24f;

    public float MeasureWidth(ReadOnlySpan<char> text, int size, bool bold)
    {
        float width = font.MeasureWidth(text, size);
        return bold && text.Length > 0 ? width + size * BoldOffset : width;
    }

    public float LineHeight(int size) => size * font.LineHeightFactor;
}
