namespace ThreeCities.Engine.UI;

/// <summary>One entry of a dropdown: a text and an optional picture.</summary>
public sealed class OptionData
{
    /// <summary>The text shown for the option.</summary>
    public string text = "";

    /// <summary>The image shown for the option, or null.</summary>
    public Sprite? image;

    /// <summary>An option with an empty text and no image.</summary>
    public OptionData()
    {
    }

    /// <summary>An option with <paramref name="text"/> and, optionally, <paramref name="image"/>.</summary>
    public OptionData(string text, Sprite? image = null)
    {
        this.text = text ?? "";
        this.image = image;
    }
}
