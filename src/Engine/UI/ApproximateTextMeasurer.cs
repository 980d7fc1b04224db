namespace ThreeCities.Engine.UI;

/// <summary>Every character is 0.55 of the size wide (0.6 in bold), a line 1.15 of the size high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, int size, bool bold) => text.Length * size * (bold ? 0.6f : 0.55f);

    /// <inheritdoc/>
    public float LineHeight(int size) => size * 1.15f;
}
