using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Services;

/// <summary>
/// Switches on the crash reporter shortly after the game starts, so uncaught exceptions are reported as fatal. It
/// keeps away from the service while the analytics client or the remote settings start, trying again 5 s later.
/// </summary>
public class CrashlyticsManager_Firebase : Behaviour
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

    private const string LogPrefix = "<color=#C24F4F>Crashlytics Log :</color>";

    /// <summary>Seconds between a postponed start and its retry.</summary>
    public const float RetryDelay = 5f;

    public bool _isInitialized;

    public bool isAutoInitilized;

    public bool isStartingDelay;

    /// <summary>Seconds of real time before the reporter is switched on (0.3).</summary>
    public float startingDelay = 0.3f;

    public bool isDebugLog;

    /// <summary>Raised once the crash reporter is on.</summary>
    public GameEvent onFirebaseInitilizedEvent = new();

    public static InitilizeStatus initilizeStatus
    {
        get => (InitilizeStatus)GameSession.Current.CrashReportsStatus;
        set => GameSession.Current.CrashReportsStatus = (int)value;
    }

    public const string plugin_version = "1.0.0";

    protected override void Start()
    {
        // Kept whether or not another copy is: nothing refers to this one, so there is no place to take.
        DontDestroyOnLoad(gameObject);
        StartCoroutine(ServiceStart.AfterDelay(isAutoInitilized, isStartingDelay, startingDelay, InitializeFirebaseCrashlytics));
    }

    protected override void OnDestroy() => initilizeStatus = InitilizeStatus.None;

    public void InitializeFirebaseCrashlytics()
    {
        if (CustomCodes.IsLowMemory(200))
        {
            return;
        }
        if (ServiceStart.AnalyticsStarting || ServiceStart.RemoteSettingsStarting)
        {
            Invoke(nameof(InitializeFirebaseCrashlytics), RetryDelay);
            return;
        }
        if (initilizeStatus is InitilizeStatus.Initilizing or InitilizeStatus.Initilized)
        {
            return;
        }
        try
        {
            initilizeStatus = InitilizeStatus.Initilizing;
            ShowDebugLog("Initilization Request Send", LogType.msg);
            IAppServices services = ServiceSdk.Find<IAppServices>() ?? throw new InvalidOperationException("the crash-reporting service is not on this host");
            services.CheckAndFixDependencies().ContinueWithOnMainThread(task => OnDependencies(services, task));
        }
        catch (Exception e)
        {
            ShowDebugLog(e.Message, LogType.Error);
        }
    }

    private void OnDependencies(IAppServices services, Task<DependencyStatus> task)
    {
        DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            ShowDebugLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all dependencies: {0}", status), LogType.Error);
            initilizeStatus = InitilizeStatus.Failed;
            return;
        }
        try
        {
            _ = services.DefaultApp;
            services.CrashReporting.ReportUncaughtExceptionsAsFatal = true;
            _isInitialized = true;
            ShowDebugLog("Initilized Successfully...", LogType.msg);
            initilizeStatus = InitilizeStatus.Initilized;
            onFirebaseInitilizedEvent.Invoke();
        }
        catch (Exception e)
        {
            initilizeStatus = InitilizeStatus.Failed;
            ShowDebugLog(e.Message, LogType.Error);
        }
    }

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
            Log.Info(LogPrefix + " " + message);
        }
    }
}
