namespace ThreeCities.Engine.UI;

/// <summary>One entry of a dropdown: a text and an optional picture.</summary>
public sealed class OptionData
{
    public string text = "";

    public Sprite? image;

    public OptionData()
    {
    }

    public OptionData(string text, Sprite? image = null)
    {
        this.text = text ?? "";
        this.image = image;
    }
}
