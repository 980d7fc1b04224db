using System.Globalization;
using System.Runtime.CompilerServices;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Services;

/// <summary>
/// The game's one source of remotely tunable values. Reads answer the local defaults until the client has been
/// started (and while the analytics client is starting), then the client's values, which the one fetch of the
/// launch replaces; <see cref="FetchCompleteEvent"/> tells of fresh values, at most once per launch. Nothing here
/// throws at a caller: failures are logged through the debug log.
/// </summary>
public class RemoteConfigManager_Firebase : Behaviour
{
    public enum InitilizeStatus
    {
        None = 0,
        Initilizing = 1,
        Initilized = 2,
        Failed = 3,
    }

    public enum LogType
    {
        msg = 0,
        Error = 1,
    }

    /// <summary>A local default: the key and its value in text form ("True"/"False", decimal digits, a number or any text).</summary>
    [Serializable]
    public sealed class DataType
    {
        public string Key = "";

        public string Value = "";
    }

    public delegate void FetchCompleteDelegate();

    private const string LogPrefix = "<color=olive>RemoteConfig Log :</color> ";

    public static RemoteConfigManager_Firebase? instance
    {
        get => GameSession.Current.Get<RemoteConfigManager_Firebase>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Set once the defaults have been handed to the client; from then on reads go to the client.</summary>
    public bool _isInitialized;

    public bool isAutoInitilized;

    public bool isStartingDelay;

    /// <summary>Seconds of real time before the client is started (0.4).</summary>
    public float startingDelay = 0.4f;

    public bool isDebugLog;

    public List<DataType> defaultValue = new();

    /// <summary>Raised after a successful fetch and activation, 100 ms before <see cref="FetchCompleteEvent"/>.</summary>
    public GameEvent onFirebaseInitilizedEvent = new();

    /// <summary>Fresh values are active; raised at most once per launch and not replayed to later subscribers.</summary>
    public event FetchCompleteDelegate? FetchCompleteEvent;

    public static InitilizeStatus initilizeStatus
    {
        get => (InitilizeStatus)GameSession.Current.RemoteSettingsStatus;
        set => GameSession.Current.RemoteSettingsStatus = (int)value;
    }

    public const string plugin_version = "1.0.0";

    private Coroutine? _startAfterAnalytics;

    public static RemoteConfigManager_Firebase? Instance => ServiceStart.Kept<RemoteConfigManager_Firebase>();

    private static IAppServices? Services => ServiceSdk.Find<IAppServices>();

    private bool ReadsFromClient => _isInitialized && !ServiceStart.AnalyticsStarting;

    protected override void Awake() => ServiceStart.Claim(this);

    protected override void Start() => StartCoroutine(ServiceStart.AfterDelay(isAutoInitilized, isStartingDelay, startingDelay, InitializeFirebaseRemoteConfig));

    protected override void OnDestroy()
    {
        if (ServiceStart.Release(this))
        {
            initilizeStatus = InitilizeStatus.None;
        }
    }

    /// <summary>
    /// Starts the client, unless there is no network, too little memory, or it is starting or started. While the
    /// analytics client is starting it waits for it and then tries again.
    /// </summary>
    public void InitializeFirebaseRemoteConfig()
    {
        if (!IsInternetConnection() || _isInitialized)
        {
            return;
        }
        try
        {
            // The status first: every read before the start comes here, and the memory test reads the system's
            // memory file each time (kilobytes of garbage a read while a start is already under way).
            if (initilizeStatus is InitilizeStatus.Initilizing or InitilizeStatus.Initilized)
            {
                return;
            }
            if (CustomCodes.IsLowMemory(200))
            {
                return;
            }
            if (ServiceStart.AnalyticsStarting)
            {
                // Nothing says another read will come: start once the analytics client is through.
                ServiceStart.RetryWhenFree(this, ref _startAfterAnalytics, static () => ServiceStart.AnalyticsStarting, InitializeFirebaseRemoteConfig);
                return;
            }
            initilizeStatus = InitilizeStatus.Initilizing;
            ShowDebugLog("Initilizing...", LogType.msg);
            IAppServices services = Services ?? throw new InvalidOperationException("the analytics and remote settings service is not on this host");
            services.CheckAndFixDependencies().ContinueWithOnMainThread(task => OnDependencies(services, task));
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception on InitializeFirebaseRemoteConfig(), Error : " + e.Message, LogType.Error);
        }
    }

    private void OnDependencies(IAppServices services, Task<DependencyStatus> task)
    {
        DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            ShowDebugLog("Could not resolve all Firebase dependencies: " + status, LogType.Error);
            initilizeStatus = InitilizeStatus.Failed;
            return;
        }
        try
        {
            IRemoteSettings client = services.RemoteSettings;
            client.SetConfigSettings(new RemoteSettingsConfig(FetchTimeoutMs: 0, MinimumFetchIntervalMs: 0)).ContinueWithOnMainThread(_ =>
            {
                var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (DataType entry in defaultValue)
                {
                    defaults.TryAdd(entry.Key, entry.Value);
                }
                client.SetDefaults(defaults).ContinueWithOnMainThread(_ => Initialized());
            });
        }
        catch (Exception e)
        {
            initilizeStatus = InitilizeStatus.Failed;
            ShowDebugLog("Exception on InitializeFirebaseRemoteConfig(), Error : " + e.Message, LogType.Error);
        }
    }

    private async void Initialized()
    {
        _isInitialized = true;
        initilizeStatus = InitilizeStatus.Initilized;
        ShowDebugLog("Initilized Successful.", LogType.msg);
        await GameTask.Delay(300);
        if (this.IsAlive())
        {
            FetchRemoteConfigValues();
        }
    }

    /// <summary>The launch's one fetch, always from the server; no retry follows a failure.</summary>
    public void FetchRemoteConfigValues()
    {
        if (!_isInitialized)
        {
            return;
        }
        try
        {
            Services!.RemoteSettings.Fetch(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception on FetchRemoteConfigValues(), Error : " + e.Message, LogType.Error);
        }
    }

    public void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompletedSuccessfully)
        {
            ShowDebugLog("Fetch failed: " + (fetchTask.Exception?.GetBaseException().Message ?? ""), LogType.Error);
            return;
        }
        try
        {
            Services!.RemoteSettings.Activate().ContinueWithOnMainThread(Activated);
        }
        catch (Exception e)
        {
            ShowDebugLog("Exception on FetchComplete(), Error : " + e.Message, LogType.Error);
        }
    }

    private async void Activated(Task<bool> activation)
    {
        if (!activation.IsCompletedSuccessfully)
        {
            ShowDebugLog("Failed to activate fetched Remote Config values.", LogType.Error);
            return;
        }
        ShowDebugLog("Remote Config Fetched Successfully...", LogType.msg);
        await GameTask.Delay(300);
        if (!this.IsAlive())
        {
            return;
        }
        onFirebaseInitilizedEvent.Invoke();
        await GameTask.Delay(100);
        if (!this.IsAlive())
        {
            return;
        }
        try
        {
            FetchCompleteEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>
    /// The typed read: <paramref name="result"/> is the value of <paramref name="key"/> as <typeparamref name="T"/>
    /// (text, long, double or bool, matching <paramref name="remoteConfigType"/>), or the empty value when it cannot be had.
    /// </summary>
    public void GetRemoteConfig<T>(string key, RemoteConfig_Type remoteConfigType, out T result)
    {
        result = default!;
        bool pairFits = remoteConfigType switch
        {
            RemoteConfig_Type.String => typeof(T) == typeof(string),
            RemoteConfig_Type.Long => typeof(T) == typeof(long),
            RemoteConfig_Type.Double => typeof(T) == typeof(double),
            RemoteConfig_Type.Boolean => typeof(T) == typeof(bool),
            _ => false,
        };
        if (!pairFits)
        {
            ShowDebugLog("No Such RemoteConfig Type (" + remoteConfigType + ") Defined.", LogType.Error);
        }
        else
        {
            try
            {
                result = ClientValue(key) is { } value ? FromClient<T>(value) : FromDefaults<T>(key);
            }
            catch (Exception e)
            {
                result = default!;
                ShowDebugLog("Exception : (" + key + "), Error :" + e.Message, LogType.Error);
            }
        }
        if (isDebugLog)
        {
            ShowDebugLog("GetValue : Type(" + typeof(T).FullName + "), Key :(" + key + "), Value (" + Text(result) + ")", LogType.msg);
        }
        if (!_isInitialized)
        {
            InitializeFirebaseRemoteConfig();
        }
    }

    /// <summary>The untyped read: the value as text, "" when there is none.</summary>
    public string GetRemoteConfig(string key)
    {
        string value = ClientValue(key)?.StringValue ?? FindDefault(key)?.Value ?? "";
        if (isDebugLog)
        {
            ShowDebugLog("GetValue : Type(String), Key :(" + key + "), Value (" + value + ")", LogType.msg);
        }
        if (!_isInitialized)
        {
            InitializeFirebaseRemoteConfig();
        }
        return value;
    }

    /// <summary>Whether <paramref name="key"/> has a default or a fetched value.</summary>
    public bool HasRemoteConfigValue(string key)
    {
        bool has = ClientValue(key) is not null || FindDefault(key) is not null;
        if (!_isInitialized)
        {
            InitializeFirebaseRemoteConfig();
        }
        return has;
    }

    /// <summary>Registers a default; the first registration of a key wins. Only those made before the start reach the client.</summary>
    public void AddRemoteConfig(string key, string val)
    {
        if (FindDefault(key) is null)
        {
            defaultValue.Add(new DataType { Key = key, Value = val });
        }
    }

    public bool IsInternetConnection() => ServiceSdk.IsInternetConnection();

    public void ShowDebugLog(string message, LogType logType)
    {
        if (!isDebugLog)
        {
            return;
        }
        if (logType == LogType.Error)
        {
            Log.Error(LogPrefix + message);
        }
        else
        {
            Log.Info(LogPrefix + message);
        }
    }

    /// <summary>
    /// The client's value of <paramref name="key"/> once reads go to the client, when it has one (fetched or a
    /// default it was handed). A default registered after the client started (the ads managers wake after the
    /// fetch) never reaches the client, so the local list still answers for it.
    /// </summary>
    private RemoteValue? ClientValue(string key)
    {
        if (!ReadsFromClient || Services is not { } services)
        {
            return null;
        }
        RemoteValue value = services.RemoteSettings.GetValue(key);
        return value.Source is ValueSource.DefaultValue or ValueSource.RemoteValue ? value : null;
    }

    private DataType? FindDefault(string key)
    {
        for (int i = 0; i < defaultValue.Count; i++)
        {
            if (string.Equals(defaultValue[i].Key, key, StringComparison.Ordinal))
            {
                return defaultValue[i];
            }
        }
        return null;
    }

    private static T FromClient<T>(RemoteValue value)
    {
        if (typeof(T) == typeof(bool))
        {
            bool b = value.BooleanValue;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(long))
        {
            long l = value.LongValue;
            return Unsafe.As<long, T>(ref l);
        }
        if (typeof(T) == typeof(double))
        {
            double d = value.DoubleValue;
            return Unsafe.As<double, T>(ref d);
        }
        return (T)(object)value.StringValue;
    }

    private T FromDefaults<T>(string key)
    {
        DataType? entry = FindDefault(key);
        if (entry is null)
        {
            if (typeof(T) == typeof(string))
            {
                return default!;
            }
            throw new KeyNotFoundException($"No default value is registered for '{key}'.");
        }
        string text = entry.Value ?? throw new FormatException($"The default of '{key}' has no value.");
        if (typeof(T) == typeof(bool))
        {
            bool b = bool.Parse(text);
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(long))
        {
            long l = long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return Unsafe.As<long, T>(ref l);
        }
        if (typeof(T) == typeof(double))
        {
            double d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            return Unsafe.As<double, T>(ref d);
        }
        return (T)(object)text;
    }

    private static string Text<T>(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
