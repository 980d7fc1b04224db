namespace ThreeCities.Engine.UI;

/// <summary>
/// Widths of text in the font the screen uses. The desktop gives its font's real metrics; without a window an
/// approximation serves, so layout works the same in tests. Sizes are canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The width of <paramref name="text"/> on one line at font <paramref name="size"/>, in canvas units.
    /// </summary>
    float MeasureWidth(ReadOnlySpan<char> text, int size, bool bold);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(int size);
}
