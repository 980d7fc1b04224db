namespace ThreeCities.Sdk.Ads;

/// <summary>How the service renders a native overlay: the template ("small" or "medium") and its colours.</summary>
public sealed class NativeTemplateStyle
{
    public const string Small = "small";
    public const string Medium = "medium";

    public string TemplateId { get; set; } = Medium;

    public Vector4 MainBackgroundColor { get; set; } = new(1, 1, 1, 1);

    public NativeTextStyle CallToActionText { get; set; } = new();

    public NativeTextStyle PrimaryText { get; set; } = new();

    public NativeTextStyle SecondaryText { get; set; } = new();

    public NativeTextStyle TertiaryText { get; set; } = new();
}
