using System.Globalization;
using System.Text;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Services;

/// <summary>
/// The one door to the analytics service. It starts the client shortly after the game starts; events of the first
/// three shapes sent before the client is ready (or while the remote settings start) wait in bounded queues and go
/// out one per frame per queue once it is; parameter-array events sent then are dropped. Nothing here throws at a
/// caller.
/// </summary>
public class FirebaseAnalyticsManager : Behaviour
{
    public enum InitilizeStatus
    {
        None = 0,
        Initilizing = 1,
        Initilized = 2,
        Failed = 3,
    }

    public sealed class EventWithParameter
    {
        public string eventName = "";

        public string parameterKey = "";

        public string parameterValue = "";
    }

    public sealed class EventWithDictionary
    {
        public string eventName = "";

        public Dictionary<string, object> dictionary = new();
    }

    /// <summary>The most events each queue keeps while the client is not ready; the oldest go first.</summary>
    public const int MaxPendingEvents = 1000;

    private const string LogPrefix = "<color=green>FirebaseAnalytics Log:</color> ";

    public static FirebaseAnalyticsManager? instance
    {
        get => GameSession.Current.Get<FirebaseAnalyticsManager>();
        set => GameSession.Current.Set(value);
    }

    public bool isAutoInitilized = true;

    public bool isStartingInitilizeDelay = true;

    /// <summary>Seconds of real time before the client is started (0.1).</summary>
    public float startingDelay = 0.1f;

    public bool isDebugLog;

    /// <summary>Raised once the client is ready.</summary>
    public GameEvent onFirebaseInitilizedEvent = new();

    public List<string>? pendingEventList = new();

    public List<EventWithParameter>? pendingEventWithParameterList = new();

    public List<EventWithDictionary>? pendingEventWithDictionary = new();

    public static InitilizeStatus initilizeStatus
    {
        get => (InitilizeStatus)GameSession.Current.AnalyticsStatus;
        set => GameSession.Current.AnalyticsStatus = (int)value;
    }

    private readonly int[] _dropped = new int[3];

    private Coroutine? _startAfterRemoteSettings;

    public bool IsFirebaseInitialized { get; set; }

    public static FirebaseAnalyticsManager? Instance => ServiceStart.Kept<FirebaseAnalyticsManager>();

    /// <summary>The service's analytics client on this host, or null.</summary>
    internal static IAnalytics? Client => ServiceSdk.Find<IAppServices>()?.Analytics;

    private bool CanSendNow => IsFirebaseInitialized && !ServiceStart.RemoteSettingsStarting;

    protected override void Awake() => ServiceStart.Claim(this);

    protected override void OnEnable() => onFirebaseInitilizedEvent.AddListener(AfterInitilizationFunctionCalls);

    protected override void Start() => StartCoroutine(ServiceStart.AfterDelay(isAutoInitilized, isStartingInitilizeDelay, startingDelay, InitilizeFirebaseAnalytics));

    protected override void OnDestroy()
    {
        if (ServiceStart.Release(this))
        {
            initilizeStatus = InitilizeStatus.None;
        }
    }

    /// <summary>
    /// Starts the client unless memory is low, it has started, or there is no network. While the remote settings
    /// are starting it waits for them and then tries again.
    /// </summary>
    public void InitilizeFirebaseAnalytics()
    {
        try
        {
            if (CustomCodes.IsLowMemory(200))
            {
                return;
            }
            if (ServiceStart.RemoteSettingsStarting)
            {
                // The router sends nothing before the client is ready, so no later send would retry this start.
                if (initilizeStatus is not (InitilizeStatus.Initilizing or InitilizeStatus.Initilized))
                {
                    ServiceStart.RetryWhenFree(this, ref _startAfterRemoteSettings, static () => ServiceStart.RemoteSettingsStarting, InitilizeFirebaseAnalytics);
                }
                return;
            }
            if (initilizeStatus is InitilizeStatus.Initilizing or InitilizeStatus.Initilized || !IsInternetConnection())
            {
                return;
            }
            IAppServices? services = ServiceSdk.Find<IAppServices>();
            if (services is null)
            {
                return;
            }
            ShowDebugLog("Initilizing...");
            initilizeStatus = InitilizeStatus.Initilizing;
            services.CheckAndFixDependencies().ContinueWithOnMainThread(task => OnDependencies(services, task));
        }
        catch (Exception)
        {
            // The client's start-up never reaches a caller.
        }
    }

    private void OnDependencies(IAppServices services, Task<DependencyStatus> task)
    {
        try
        {
            if (!task.IsCompletedSuccessfully || task.Result != DependencyStatus.Available)
            {
                ShowDebugLog("Failed to Initilized");
                initilizeStatus = InitilizeStatus.Failed;
                IsFirebaseInitialized = false;
                return;
            }
            IAnalytics client = services.Analytics;
            client.SetAnalyticsCollectionEnabled(true);
            client.SetUserProperty(AnalyticsStandIn.UserPropertySignUpMethod, "Google");
            client.SetSessionTimeoutDuration(TimeSpan.FromMinutes(45));
            IsFirebaseInitialized = true;
            ShowDebugLog("Initilized Successfull");
            initilizeStatus = InitilizeStatus.Initilized;
            onFirebaseInitilizedEvent.Invoke();
            SendPendingListEvent();
        }
        catch (Exception)
        {
            // As above: silent.
        }
    }

    public void SendAnalytics(string eventName)
    {
        try
        {
            if (CanSendNow)
            {
                Client?.LogEvent(eventName);
                if (isDebugLog)
                {
                    LogEvent(eventName, null);
                }
                SendPendingListEvent();
                return;
            }
            Enqueue(ref pendingEventList, eventName, 0);
            InitilizeFirebaseAnalytics();
        }
        catch (Exception)
        {
        }
    }

    public void SendAnalytics(string eventName, string parameterKey, string parameterValue)
    {
        try
        {
            if (CanSendNow)
            {
                Client?.LogEvent(eventName, parameterKey, parameterValue);
                if (isDebugLog)
                {
                    ShowDebugLog("EventName: " + eventName + "\nParameterKey: " + parameterKey + ", ParameterValue: " + parameterValue);
                }
                SendPendingListEvent();
                return;
            }
            Enqueue(ref pendingEventWithParameterList, new EventWithParameter { eventName = eventName, parameterKey = parameterKey, parameterValue = parameterValue }, 1);
            InitilizeFirebaseAnalytics();
        }
        catch (Exception)
        {
        }
    }

    /// <summary>An event with a map of parameters, each sent as its text; a queued event keeps its own copy of the map.</summary>
    public void SendAnalytics(string eventName, Dictionary<string, object> dataCollection)
    {
        try
        {
            if (CanSendNow)
            {
                Client?.LogEvent(eventName, Parameters(dataCollection));
                if (isDebugLog)
                {
                    LogEvent(eventName, dataCollection);
                }
                SendPendingListEvent();
                return;
            }
            Enqueue(ref pendingEventWithDictionary, new EventWithDictionary { eventName = eventName, dictionary = new Dictionary<string, object>(dataCollection) }, 2);
            InitilizeFirebaseAnalytics();
        }
        catch (Exception)
        {
        }
    }

    /// <summary>
    /// An event with ready-made parameters; sent before the client is ready, it is lost. True when the client took
    /// it, so a caller that keeps a running sum knows whether to start it again.
    /// </summary>
    public bool SendAnalytics(string eventName, AnalyticsParameter[] dataCollection)
    {
        try
        {
            if (CanSendNow)
            {
                Client?.LogEvent(eventName, dataCollection);
                if (isDebugLog)
                {
                    ShowDebugLog("EventName: " + eventName + "\nNo Parameter can be show due to Firebase.Param");
                }
                SendPendingListEvent();
                return Client is not null;
            }
            InitilizeFirebaseAnalytics();
        }
        catch (Exception)
        {
        }
        return false;
    }

    /// <summary>Starts draining the three queues, one event per frame each.</summary>
    public void SendPendingListEvent()
    {
        try
        {
            if (pendingEventList is { Count: > 0 })
            {
                var copy = new List<string>(pendingEventList);
                pendingEventList = null;
                ReportDropped(0, "without parameters");
                StartCoroutine(SendPendingEventsWithDelay(copy));
            }
            if (pendingEventWithParameterList is { Count: > 0 })
            {
                var copy = new List<EventWithParameter>(pendingEventWithParameterList);
                pendingEventWithParameterList = null;
                ReportDropped(1, "with one parameter");
                StartCoroutine(SendPendingEventsWithDelay(copy));
            }
            if (pendingEventWithDictionary is { Count: > 0 })
            {
                var copy = new List<EventWithDictionary>(pendingEventWithDictionary);
                pendingEventWithDictionary = null;
                ReportDropped(2, "with a parameter map");
                StartCoroutine(SendPendingEventsWithDelay(copy));
            }
        }
        catch (Exception)
        {
        }
    }

    public IEnumerator SendPendingEventsWithDelay(List<string> pendinglist)
    {
        foreach (string name in pendinglist)
        {
            Client?.LogEvent(name);
            yield return null;
        }
        pendinglist.Clear();
    }

    public IEnumerator SendPendingEventsWithDelay(List<EventWithParameter> pendinglist)
    {
        foreach (EventWithParameter e in pendinglist)
        {
            Client?.LogEvent(e.eventName, e.parameterKey, e.parameterValue);
            yield return null;
        }
        pendinglist.Clear();
    }

    public IEnumerator SendPendingEventsWithDelay(List<EventWithDictionary> pendinglist)
    {
        foreach (EventWithDictionary e in pendinglist)
        {
            AnalyticsParameter[] parameters = Parameters(e.dictionary);
            yield return null;
            Client?.LogEvent(e.eventName, parameters);
        }
        pendinglist.Clear();
        yield return null;
    }

    /// <summary>Bound to the readiness event at every enabling; the game has nothing to do then.</summary>
    public void AfterInitilizationFunctionCalls()
    {
    }

    public bool IsInternetConnection() => ServiceSdk.IsInternetConnection();

    public void ShowDebugLog(string msg)
    {
        if (isDebugLog)
        {
            Log.Info(LogPrefix + msg);
        }
    }

    private void Enqueue<T>(ref List<T>? queue, T item, int shape)
    {
        queue ??= new List<T>();
        if (queue.Count >= MaxPendingEvents)
        {
            queue.RemoveAt(0);
            if (_dropped[shape]++ == 0)
            {
                Log.Warning($"The analytics client is not ready and {MaxPendingEvents} events {ShapeName(shape)} are waiting; the oldest are dropped from now on.");
            }
        }
        queue.Add(item);
    }

    private void ReportDropped(int shape, string what)
    {
        if (_dropped[shape] > 0)
        {
            Log.Warning($"{_dropped[shape]} queued analytics events {what} were dropped while the client was not ready.");
            _dropped[shape] = 0;
        }
    }

    private static string ShapeName(int shape) => shape switch
    {
        0 => "without parameters",
        1 => "with one parameter",
        _ => "with a parameter map",
    };

    private static AnalyticsParameter[] Parameters(Dictionary<string, object> map)
    {
        var parameters = new AnalyticsParameter[map.Count];
        int i = 0;
        foreach (KeyValuePair<string, object> pair in map)
        {
            parameters[i++] = new AnalyticsParameter(pair.Key, Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? "");
        }
        return parameters;
    }

    // An event's debug line goes to the log as one string, built in a builder kept for the next: the statistics
    // send one every ten seconds while the debug log is on.
    private readonly StringBuilder _debugLine = new();

    private void LogEvent(string eventName, Dictionary<string, object>? map)
    {
        StringBuilder line = _debugLine.Clear().Append(LogPrefix).Append("EventName: ").Append(eventName);
        if (map is not null)
        {
            foreach (KeyValuePair<string, object> pair in map)
            {
                line.Append("\nParameterKey: ").Append(pair.Key).Append(", ParameterValue: ")
                    .Append(CultureInfo.InvariantCulture, $"{pair.Value}");
            }
        }
        Log.Info(line.ToString());
    }
}
