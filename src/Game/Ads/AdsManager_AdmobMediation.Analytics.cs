using System.Globalization;
using ThreeCities.Game.Services;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Ads;

/// <summary>The ad analytics: each ad's life as events, and the revenue of paid impressions.</summary>
public partial class AdsManager_AdmobMediation
{
    /// <summary>The ad events; the member's name is the event sent.</summary>
    public enum EventName
    {
        Ad_Initilization = 0,
        Ad_SmallBanner = 1,
        Ad_SmallBannerGamePlay = 2,
        Ad_LargeBanner = 3,
        Ad_AdaptiveBanner = 4,
        Ad_SmartBanner = 5,
        Ad_Interstitial = 6,
        Ad_InterstitialStatic = 7,
        Ad_InterstitialBackfill = 8,
        Ad_InterstitialBackfill_2 = 9,
        Ad_RewardedVideo = 10,
        Ad_RewardedInterstitial = 11,
        Ad_AppOpen = 12,
        Ad_AppOpen_Backfill = 13,
        Ad_AppOpen_Backfill_2 = 14,
        Ad_CustomBanner = 15,
        Ad_NativeOverlay = 16,
    }

    public enum ParameterKey
    {
        myParameter = 0,
        ECPM = 1,
    }

    public enum ParameterValue
    {
        AdRequestSend = 0,
        AdRequestSuccess = 1,
        AdRequestFail = 2,
        AdShow = 3,
        AdComplete = 4,
    }

    public const string AdImpressionCustomEventName = "ad_impression_custom";

    public const string RevenueAddKey = "revenue_add";

    // The names are fixed: built once, so a send allocates no text.
    private static readonly string[] EventNames = Enum.GetNames<EventName>();
    private static readonly string[] ParameterKeys = Enum.GetNames<ParameterKey>();
    private static readonly string[] ParameterValues = Enum.GetNames<ParameterValue>();

    public void SendAnalytics(EventName eventName, ParameterKey key, ParameterValue value) =>
        SendAnalytics(EventNames[(int)eventName], ParameterKeys[(int)key], ParameterValues[(int)value]);

    public void SendAnalytics(string eventName)
    {
        if (!isAdsAnalytics)
        {
            return;
        }
        try
        {
            FirebaseAnalyticsManager.Instance?.SendAnalytics(eventName);
            SingularSDKManager.Instance?.SendEvent(eventName);
        }
        catch (Exception e)
        {
            ShowDebugLog("Analytics: " + e.Message);
        }
    }

    public void SendAnalytics(string eventName, string key, string value)
    {
        if (!isAdsAnalytics)
        {
            return;
        }
        try
        {
            FirebaseAnalyticsManager.Instance?.SendAnalytics(eventName, key, value);
            SingularSDKManager.Instance?.SendEvent(eventName, [key, value]);
        }
        catch (Exception e)
        {
            ShowDebugLog("Analytics: " + e.Message);
        }
    }

    /// <summary>The kind's event with its value per impression; to the analytics service only.</summary>
    public void SendAnalytics(EventName eventName, ParameterKey key, double value)
    {
        if (!isAdsAnalytics)
        {
            return;
        }
        try
        {
            FirebaseAnalyticsManager.Instance?.SendAnalytics(EventNames[(int)eventName], ParameterKeys[(int)key], value.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            ShowDebugLog("Analytics: " + e.Message);
        }
    }

    public void SendAnalytics(string eventName, ParameterKey key, ParameterValue value) =>
        SendAnalytics(eventName, ParameterKeys[(int)key], ParameterValues[(int)value]);

    /// <summary>
    /// One paid impression worth <paramref name="micros"/>: its value to the analytics service (while the ad
    /// analytics are on), its revenue to the attribution service and to the running sum.
    /// </summary>
    public void OnAdPaid(EventName kind, long micros, string currencyCode)
    {
        SendAnalytics(kind, ParameterKey.ECPM, micros);
        try
        {
            SingularSDKManager.Instance?.SendEvent_AdRevenue(SingularSDKManager.NetworkType.Admob, currencyCode, micros);
        }
        catch (Exception e)
        {
            ShowDebugLog("Ad revenue: " + e.Message);
        }
        AdImpressionCustomEvent(micros);
    }

    /// <summary>
    /// Adds <paramref name="rev"/> (micros) to the revenue kept under "revenue_add"; once the sum reaches the remote
    /// threshold it goes out as one "ad_impression_custom" event in dollars and the sum starts again, but only when
    /// the analytics client took the event: one dropped before the client was ready keeps its revenue for the next.
    /// </summary>
    public void AdImpressionCustomEvent(double rev)
    {
        try
        {
            if (Remote is { } remote)
            {
                remote.GetRemoteConfig(ROASThresholdRevenueRemoteValue, RemoteConfig_Type.Double, out double threshold);
                RevenueThreshold = threshold;
            }
            custom_revenue = double.TryParse(Preferences.GetString(RevenueAddKey, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out double kept)
                && double.IsFinite(kept) && kept >= 0 ? kept : 0;
            double sum = rev / 1_000_000d + custom_revenue;
            if (!double.IsFinite(sum) || sum < 0)
            {
                sum = 0;
            }
            if (sum >= RevenueThreshold)
            {
                bool taken = FirebaseAnalyticsManager.Instance?.SendAnalytics(AdImpressionCustomEventName,
                    [new AnalyticsParameter(AnalyticsStandIn.ParameterValue, sum), new AnalyticsParameter(AnalyticsStandIn.ParameterCurrency, "USD")]) ?? false;
                if (taken)
                {
                    Preferences.SetString(RevenueAddKey, "0");
                    return;
                }
            }
            Preferences.SetString(RevenueAddKey, sum.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            ShowDebugLog("Revenue: " + e.Message);
        }
    }
}
