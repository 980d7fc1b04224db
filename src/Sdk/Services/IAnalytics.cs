namespace ThreeCities.Sdk.Services;

/// <summary>The analytics client. Event and parameter names: 1 to 40 letters, digits and '_', starting with a letter.</summary>
public interface IAnalytics
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, string parameterName, long parameterValue);

    void LogEvent(string name, string parameterName, double parameterValue);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
