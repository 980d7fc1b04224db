namespace ThreeCities.Sdk.Ads;

/// <summary>A fresh request for an ad; every load takes a new one.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
