namespace ThreeCities.Sdk.Services;

/// <summary>The engine's own analytics: custom events by name, with or without parameters.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name);

    /// <summary>A custom event with parameters; each value is sent as a number when it is one, otherwise as its text.</summary>
    void CustomEvent(string name, IDictionary<string, object> parameters);
}
