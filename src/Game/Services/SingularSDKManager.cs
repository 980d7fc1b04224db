/*
 * Connects the game to the attribution service through one manager per session, kept across scene
 * loads. `Awake` claims the session's place and then either finds the service's component already
 * on the object or adds it, checks the settings and starts the service. Callers reach the manager
 * through `Instance`; each send first asks `IsInitialized`, then passes its data on inside a try
 * block, so a failing send ends in the debug log and not in the caller.
 */
using System.Globalization;
using ThreeCities.Game.Core;
using ThreeCities.Sdk.Attribution;

namespace ThreeCities.Game.Services;

/// <summary>
/// The attribution wrapper: at creation it makes sure the service's component is on its object, hands it the app's
/// key and secret (from the build's settings, never logged) and starts it; afterwards it reports ad events and ad
/// revenue. Every send does nothing until the service reports that it has started.
/// </summary>
public class SingularSDKManager : Behaviour
{
    public enum LogType
    {
        Log = 0,
        LogError = 1,
    }

    /// <summary>The ad network of a revenue report.</summary>
    public enum NetworkType
    {
        Admob = 0,
        Applovin = 1,
        IronSource = 2,
        Liftoff = 3,
        EngineAds = 4,
        Others = 5,
    }

    /// <summary>Admob reports revenue in millionths of the currency.</summary>
    public const double AdmobMicros = 1_000_000;

    [Secret]
    public string SDK_Key = "";

    [Secret]
    public string SDK_Secret = "";

    public bool isDebugLog;

    /// <summary>
    /// The reference lives in the current `GameSession` and not in a static field, so the manager
    /// belongs to a session and not to the process.
    /// </summary>
    private static SingularSDKManager? _instance
    {
        get => GameSession.Current.Get<SingularSDKManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>
    /// Latches at the first true answer; nothing here sets it back to false.
    /// </summary>
    private bool isInitialized;

    public static SingularSDKManager? Instance
    {
        get
        {
            // A held manager that is no longer alive counts as missing, so the scenes are searched
            // again. A search that finds nothing stores null, and the next read searches once
            // more.
            if (!_instance.IsAlive())
            {
                _instance = FindObjectOfType<SingularSDKManager>();
                if (_instance is not null)
                {
                    DontDestroyOnLoad(_instance.gameObject);
                }
            }
            return _instance;
        }
        set => _instance = value;
    }

    /// <summary>
    /// Looked up at each use and not cached; null when there is no host or it has no such service
    /// registered.
    /// </summary>
    private static IAttribution? Service => ServiceSdk.Find<IAttribution>();

    protected override void Awake()
    {
        // A later copy leaves the place to the live holder, but still runs the steps below on its
        // own object.
        if (!_instance.IsAlive())
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        // With the component already on the object, only the link handler is set; key checks and
        // start are passed over.
        if (GetComponent<AttributionComponent>() is not null)
        {
            Service?.SetLinkHandler(OnSingularLinkResolved);
            return;
        }
        // Added before the settings are checked, so the component stays on the object even when a
        // check below stops the start.
        AttributionComponent component = gameObject.AddComponent<AttributionComponent>();
        if (string.IsNullOrEmpty(SDK_Key) || string.IsNullOrEmpty(SDK_Secret))
        {
            ShowDebugLog("Singular SDK Key or SDK Secret Missing...", LogType.LogError);
            return;
        }
        // A component that starts itself would make the start below a second one, so the manager
        // stops here.
        if (component.InitializeOnAwake)
        {
            ShowDebugLog("Turn off the initialise-on-awake switch of the attribution component; this manager starts the service itself.", LogType.LogError);
            return;
        }
        component.Key = SDK_Key;
        component.Secret = SDK_Secret;
        ShowDebugLog("Initilization Request Send", LogType.Log);
        Service?.Start(component.Key, component.Secret);
        Service?.SetLinkHandler(OnSingularLinkResolved);
    }

    protected override void OnDestroy()
    {
        // Only the holder empties the place; destroying another copy leaves the kept manager
        // registered.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public bool IsInitialized()
    {
        if (!isInitialized)
        {
            isInitialized = Service?.IsInitialized ?? false;
        }
        return isInitialized;
    }

    public void SendEvent(string name)
    {
        if (!IsInitialized())
        {
            return;
        }
        try
        {
            // The log line follows the call, so a send that throws logs only its exception.
            Service!.Event(name);
            ShowDebugLog("Event Send, Name : " + name, LogType.Log);
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception : " + e.Message, LogType.LogError);
        }
    }

    /// <summary>An event whose arguments alternate key and value.</summary>
    public void SendEvent(string name, object[] args)
    {
        if (!IsInitialized())
        {
            return;
        }
        try
        {
            Service!.Event(name, args);
            // Logs whole pairs only: with five arguments it logs 0 and 1, then 2 and 3, while the
            // service has received all five.
            for (int i = 0; i + 1 < args.Length; i += 2)
            {
                ShowDebugLog("Event Send, Name :" + name + ", Key: {" + Text(args[i]) + "}, Value: {" + Text(args[i + 1]) + "}", LogType.Log);
            }
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception : " + e.Message, LogType.LogError);
        }
    }

    public void SendEvent(string name, Dictionary<string, object> args)
    {
        if (!IsInitialized())
        {
            return;
        }
        try
        {
            Service!.Event(name, args);
            foreach (KeyValuePair<string, object> pair in args)
            {
                ShowDebugLog("Event Send, Name :" + name + ", Key: {" + pair.Key + "}, Value: {" + Text(pair.Value) + "}", LogType.Log);
            }
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception : " + e.Message, LogType.LogError);
        }
    }

    /// <summary>
    /// The amount is passed on unscaled, unlike Admob's in `SendEvent_AdRevenue`.
    /// </summary>
    public void SendEvent_CustomRevenue(string eventName, string currency, double amount)
    {
        if (!IsInitialized())
        {
            return;
        }
        try
        {
            Service!.CustomRevenue(eventName, currency, amount);
            ShowDebugLog("Event Send, Name :" + eventName + ", Currency :{" + currency + "}, Amount :{" + Text(amount) + "}", LogType.Log);
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception : " + e.Message, LogType.LogError);
        }
    }

    /// <summary>The revenue of one paid ad impression; Admob's amount comes in micros and is divided by a million first.</summary>
    public void SendEvent_AdRevenue(NetworkType networkType, string currency, double amount)
    {
        if (!IsInitialized())
        {
            return;
        }
        try
        {
            // An Admob amount of 2,500,000 becomes 2.5; other networks' amounts go through
            // unchanged.
            if (networkType == NetworkType.Admob)
            {
                amount /= AdmobMicros;
            }
            // The enum member's name is the network name sent, so renaming a member changes the
            // reports.
            string network = networkType.ToString();
            Service!.AdRevenue(new AdRevenueRecord(network, currency, amount));
            ShowDebugLog("Event Send, Name :" + network + ", Currency :{" + currency + "}, Amount :{" + Text(amount) + "}", LogType.Log);
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception : " + e.Message, LogType.LogError);
        }
    }

    /// <summary>The service's link handler; the game does nothing with links.</summary>
    public void OnSingularLinkResolved(AttributionLink linkParams)
    {
    }

    public void ShowDebugLog(string message, LogType logType)
    {
        // The switch silences errors too: with it off, a missing key or a failed send leaves no
        // trace in the log.
        if (!isDebugLog)
        {
            return;
        }
        if (logType == LogType.LogError)
        {
            ThreeCities.Engine.Platform.Log.Error("Singular LogError : " + message);
        }
        else
        {
            ThreeCities.Engine.Platform.Log.Info("Singular Log : " + message);
        }
    }

    /// <summary>
    /// Used for log lines only. The invariant culture writes 2.5 with a point on any device, and
    /// null becomes an empty text.
    /// </summary>
    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
