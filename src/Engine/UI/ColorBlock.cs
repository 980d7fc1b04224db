namespace ThreeCities.Engine.UI;

/// <summary>The tints a control's target graphic takes in each of its states, multiplied by <see cref="colorMultiplier"/>.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor, float colorMultiplier = 1f)
{
    /// <summary>
    /// White normally, a light grey when highlighted or selected, a darker grey when pressed and half-transparent grey
    /// when disabled.
    /// </summary>
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
