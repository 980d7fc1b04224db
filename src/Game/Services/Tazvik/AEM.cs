using System.Globalization;
using ThreeCities.Engine.Content;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Sdk.Services;

namespace Tazvik;

/// <summary>
/// The router every analytics event of the game goes through: it caps the parameters per sink with the limits of
/// "GlobalSO", applies its global switches and the call's, hands the event to the engine's analytics and to the
/// analytics client, and forgets it. An event the client is not ready for is dropped for the service (not queued).
/// Without "GlobalSO" nothing is sent. Main thread only: a send runs start to end without yielding.
/// </summary>
public static class AEM
{
    public const string SettingsPath = "GlobalSO";

    public static Dictionary<string, object>? _dataDictionaryEngine
    {
        get => GameSession.Current._dataDictionaryEngine;
        set => GameSession.Current._dataDictionaryEngine = value;
    }

    public static Dictionary<string, object>? _dataDictionaryFirebase
    {
        get => GameSession.Current._dataDictionaryFirebase;
        set => GameSession.Current._dataDictionaryFirebase = value;
    }

    public static List<AnalyticsParameter>? _dataList
    {
        get => GameSession.Current._dataList;
        set => GameSession.Current._dataList = value;
    }

    public static bool FirebaseActiveGlobal
    {
        get => GameSession.Current.FirebaseActiveGlobal;
        set => GameSession.Current.FirebaseActiveGlobal = value;
    }

    public static bool FirebaseIndividualActive
    {
        get => GameSession.Current.FirebaseIndividualActive;
        set => GameSession.Current.FirebaseIndividualActive = value;
    }

    public static bool EngineActiveGlobal
    {
        get => GameSession.Current.EngineActiveGlobal;
        set => GameSession.Current.EngineActiveGlobal = value;
    }

    public static bool EngineIndividualActive
    {
        get => GameSession.Current.EngineIndividualActive;
        set => GameSession.Current.EngineIndividualActive = value;
    }

    public static GlobalScriptableObject? gso
    {
        get => GameSession.Current.Get<GlobalScriptableObject>();
        set => GameSession.Current.Set(value);
    }

    public static string eventToSend
    {
        get => GameSession.Current.eventToSend;
        set => GameSession.Current.eventToSend = value;
    }

    /// <summary>Sends one event now; <paramref name="data"/> may be empty or null.</summary>
    public static void SendEvent(string analyticsEventName, bool engineActive, bool firebaseActive, params Data[]? data)
    {
        eventToSend = analyticsEventName;
        EngineIndividualActive = engineActive;
        FirebaseIndividualActive = firebaseActive;
        if (data is { Length: > 0 } && !string.IsNullOrWhiteSpace(analyticsEventName))
        {
            ConvertDataToSendableLimit(data);
        }
        SubmitEvent();
    }

    /// <summary>Keeps the parameters each sink may take: the limits count positions, and a repeated name keeps its later value.</summary>
    public static void ConvertDataToSendableLimit(Data[]? data)
    {
        LoadSettings();
        if (data is null || data.Length == 0 || gso is null)
        {
            return;
        }
        _dataDictionaryEngine ??= new Dictionary<string, object>(StringComparer.Ordinal);
        _dataDictionaryFirebase ??= new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < data.Length; i++)
        {
            Data? d = data[i];
            if (d?.keyV is null)
            {
                continue;
            }
            if (i < gso.engineEventParametersLimit)
            {
                _dataDictionaryEngine[d.keyV] = d.val;
            }
            if (i < gso.firebaseEventParametersLimit)
            {
                _dataDictionaryFirebase[d.keyV] = d.val;
            }
        }
        _dataList ??= new List<AnalyticsParameter>();
        foreach (KeyValuePair<string, object> pair in _dataDictionaryFirebase)
        {
            _dataList.Add(new AnalyticsParameter(pair.Key, Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? ""));
        }
    }

    public static void SubmitEvent()
    {
        try
        {
            // An event that is not sent still clears its parameters: they would otherwise ride along with the next one.
            if (eventToSend == "None" || string.IsNullOrWhiteSpace(eventToSend))
            {
                return;
            }
            LoadSettings();
            if (gso is not null)
            {
                EngineActiveGlobal = gso.engineGlobalActive;
                FirebaseActiveGlobal = gso.firebaseGlobalActive;
            }
            if (EngineActiveGlobal && EngineIndividualActive)
            {
                IEngineAnalytics? engine = ServiceSdk.Find<IEngineAnalytics>();
                if (_dataDictionaryEngine is { Count: > 0 })
                {
                    engine?.CustomEvent(eventToSend, _dataDictionaryEngine);
                }
                else
                {
                    engine?.CustomEvent(eventToSend);
                }
            }
            if (FirebaseActiveGlobal && FirebaseIndividualActive)
            {
                FirebaseAnalyticsManager? client = FirebaseAnalyticsManager.Instance;
                if (client is { IsFirebaseInitialized: true })
                {
                    if (_dataList is { Count: > 0 })
                    {
                        client.SendAnalytics(eventToSend, _dataDictionaryFirebase!);
                    }
                    else
                    {
                        FirebaseAnalyticsManager.Client?.LogEvent(eventToSend);
                    }
                }
            }
        }
        finally
        {
            ClearData();
        }
    }

    public static void ClearData()
    {
        _dataDictionaryEngine?.Clear();
        _dataDictionaryFirebase?.Clear();
        _dataList?.Clear();
        eventToSend = "None";
    }

    private static void LoadSettings() => gso ??= Resources.Load<GlobalScriptableObject>(SettingsPath);
}
