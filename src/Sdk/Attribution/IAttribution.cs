namespace ThreeCities.Sdk.Attribution;

/// <summary>
/// The attribution service: started with the app's key and secret (from the build's settings, never logged), then
/// events and revenues. Callbacks arrive on the main thread.
/// </summary>
public interface IAttribution
{
    bool IsInitialized { get; }

    void Start(string key, string secret);

    void SetLinkHandler(Action<AttributionLink> handler);

    void Event(string name);

    /// <summary>An event with arguments that alternate key and value.</summary>
    void Event(string name, params object[] keysAndValues);

    void Event(string name, IDictionary<string, object> values);

    void CustomRevenue(string name, string currency, double amount);

    void AdRevenue(AdRevenueRecord revenue);
}
