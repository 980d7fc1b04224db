using ThreeCities.Sdk;
using ThreeCities.Sdk.Services;

namespace Tazvik;

/// <summary>
/// The game's one way to report an analytics event. Until the router with its limits and switches arrives, an event
/// meant for the analytics service goes straight to it; the engine's own analytics get nothing yet.
/// </summary>
public static class AEM
{
    public static void SendEvent(string analyticsEventName, bool engineActive, bool firebaseActive, params Data[]? data)
    {
        if (!firebaseActive)
        {
            return;
        }
        IAnalytics? analytics = EngineHost.Current.GetSystem<SdkSystem>().Find<IAppServices>()?.Analytics;
        if (analytics is null)
        {
            return;
        }
        if (data is null || data.Length == 0)
        {
            analytics.LogEvent(analyticsEventName);
            return;
        }
        var parameters = new AnalyticsParameter[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            parameters[i] = new AnalyticsParameter(data[i].keyV, Convert.ToString(data[i].val, System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }
        analytics.LogEvent(analyticsEventName, parameters);
    }
}
