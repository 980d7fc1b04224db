namespace ThreeCities.Sdk.Ads;

/// <summary>The outcome of initialisation: each mediation adapter by name, in the order they report.</summary>
public sealed class InitializationStatus(IReadOnlyList<KeyValuePair<string, AdapterStatus>> adapters)
{
    public IReadOnlyList<KeyValuePair<string, AdapterStatus>> Adapters { get; } = adapters;

    /// <summary>The adapters by name.</summary>
    public Dictionary<string, AdapterStatus> GetAdapterStatusMap()
    {
        var map = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, AdapterStatus> pair in Adapters)
        {
            map[pair.Key] = pair.Value;
        }
        return map;
    }
}
