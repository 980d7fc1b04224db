using System.Collections;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Classifies the device into a quality tier one second after start-up, stores the tier under "QualityLevel" and
/// selects its <see cref="PerformanceSetting"/>; broadcasts a record only when asked (the gameplay world's first
/// broadcast, the settings panel). Kept across scene loads. It feeds its host's <see cref="QualityFeed"/>, through
/// which the components of every folder follow the broadcast.
/// </summary>
public class QualityManager : Behaviour, IQualitySource
{
    /// <summary>The preferences key that holds the classified tier.</summary>
    public const string QualityLevelKey = "QualityLevel";

    /// <summary>The quality broadcast; subscribers add themselves when enabled and leave when disabled.</summary>
    public event Action<PerformanceSetting>? OnSettingChange;

    public DeviceLevel CurrentQualityLevel = DeviceLevel.NotSetYet;

    public DeviceClassifier? PerformanceChecker;

    /// <summary>The record of the tier in force; none until the device is classified.</summary>
    public PerformanceSetting? CurrentSetting;

    /// <summary>One record per tier.</summary>
    public PerformanceSetting[] AllQualityLevel = [];

    public static QualityManager? instance
    {
        get => GameSession.Current.Get<QualityManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Free-memory threshold of the low-memory check, in MB.</summary>
    public int memoryThreshHold;

    public int memoryAvailable;

    public GameObject? LowMemoryPanel;

    /// <summary>Use <see cref="CurrentQualityLevel"/> as set instead of classifying the device.</summary>
    public bool TestingPerformance;

    protected override void Awake()
    {
        instance = this;
        if (!TestingPerformance)
        {
            CurrentQualityLevel = DeviceLevel.NotSetYet;
        }
        DontDestroyOnLoad(gameObject);
        QualityFeed.Current.Connect(this);
    }

    protected override void Start() => Invoke(nameof(StartTesting), 1f);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        QualityFeed.Current.Disconnect(this);
    }

    PerformanceSetting? IQualitySource.CurrentSetting => CurrentSetting;

    void IQualitySource.Follow(Action<PerformanceSetting> listener) => OnSettingChange += listener;

    void IQualitySource.Unfollow(Action<PerformanceSetting> listener) => OnSettingChange -= listener;

    public void StartTesting()
    {
        DeviceLevel level = TestingPerformance || PerformanceChecker is null ? CurrentQualityLevel : PerformanceChecker.ClassifyDevice();
        TestingCompleted(level);
    }

    private void TestingCompleted(DeviceLevel level)
    {
        CurrentQualityLevel = level;
        Preferences.SetInt(QualityLevelKey, (int)level);
        CurrentSetting = SettingFor(level);
        // Once the device is known, the start-up's reports follow: the low-memory check, and why the last run
        // ended, as soon as the analytics client runs (an event sent before it starts is dropped).
        _ = CheckMemoryThreshold();
        StartCoroutine(WhenReady(() => FirebaseAnalyticsManager.Instance is { IsFirebaseInitialized: true }, EventForExitReason, "the previous run's exit reason"));
    }

    /// <summary>How long a start-up report waits for the service it needs before it is given up, in real seconds.</summary>
    public const float ReportWaitSeconds = 20f;

    private IEnumerator WhenReady(Func<bool> ready, Action report, string what)
    {
        float until = Time.realtimeSinceStartup + ReportWaitSeconds;
        while (!ready())
        {
            if (Time.realtimeSinceStartup > until)
            {
                Log.Warning($"The service {what} needs did not start in time; it is skipped for this run.");
                yield break;
            }
            yield return null;
        }
        report();
    }

    /// <summary>Switches to the tier of <paramref name="index"/> and broadcasts its record; "QualityLevel" keeps the classified tier.</summary>
    public void UpdateSettings(int index)
    {
        CurrentQualityLevel = (DeviceLevel)index;
        CurrentSetting = SettingFor(CurrentQualityLevel);
        OnSettingChange?.Invoke(CurrentSetting);
        QualitySettings.SetQualityLevel(index);
    }

    /// <summary>Broadcasts the record in force again.</summary>
    public void ApplyAllSettings()
    {
        if (CurrentSetting is not null)
        {
            OnSettingChange?.Invoke(CurrentSetting);
        }
    }

    /// <summary>Tells every subscriber <paramref name="setting"/>, now in force.</summary>
    internal void BroadcastSetting(PerformanceSetting setting)
    {
        CurrentSetting = setting;
        OnSettingChange?.Invoke(setting);
    }

    public void OnLowMemory() => LowMemoryPanel?.SetActive(true);

    /// <summary>The remote setting that holds the free-memory threshold, in MB.</summary>
    public const string MinimumMemoryKey = "MinimumMemory";

    /// <summary>
    /// The low-memory check: reads the threshold from the remote settings (half a second on each side of the read),
    /// and shows the warning panel when the ads manager finds no more than that much memory free.
    /// </summary>
    public async Task CheckMemoryThreshold()
    {
        await GameTask.Delay(500);
        long threshold = 0;
        if (RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.GetRemoteConfig(MinimumMemoryKey, RemoteConfig_Type.Long, out threshold);
        }
        await GameTask.Delay(500);
        if (!this.IsAlive())
        {
            return;
        }
        memoryThreshHold = (int)Math.Clamp(threshold, int.MinValue, int.MaxValue);
        // The ads manager wakes only after the remote settings' fetch, which a low-memory device skips: without
        // it the shared memory test answers, or such a device would never be warned.
        bool low = AdsManager_AdmobMediation.Instance is { } ads ? ads.IsLowMemory(memoryThreshHold) : CustomCodes.IsLowMemory(memoryThreshHold);
        if (low)
        {
            OnLowMemory();
        }
    }

    /// <summary>Asks the ads manager to refresh its low-memory analytics switch.</summary>
    public void CheckForAnalytics() => AdsManager_AdmobMediation.Instance?.CheckForAdsAnalytics();

    /// <summary>Reports why the previous run ended, when that is known, to the analytics service only.</summary>
    public void EventForExitReason()
    {
        ExitReason reason = ExitInfoChecker.GetReason();
        if (reason != ExitReason.REASON_NOT_DEFINED)
        {
            Tazvik.AEM.SendEvent("Exit_Reason", false, true, Tazvik.Data.AddData("MyParameter", reason.ToString()));
        }
    }

    public void QuitGame()
    {
        Log.Info("Application Quitting");
        Application.Quit();
    }

    /// <summary>
    /// The record of <paramref name="level"/>. A tier without one would leave every consumer without settings, so
    /// the nearest lower tier's record stands in for it, else a record with the defaults, and the gap is logged.
    /// </summary>
    public PerformanceSetting SettingFor(DeviceLevel level)
    {
        PerformanceSetting? own = Find(level);
        if (own is not null)
        {
            return own;
        }
        Log.Error($"There is no quality record for the tier {level}.");
        int below = Math.Min((int)level, (int)DeviceLevel.Ultra + 1) - 1;
        for (; below >= 0; below--)
        {
            if (Find((DeviceLevel)below) is PerformanceSetting lower)
            {
                return lower;
            }
        }
        return new PerformanceSetting { name = level.ToString(), Level = level };
    }

    private PerformanceSetting? Find(DeviceLevel level)
    {
        foreach (PerformanceSetting setting in AllQualityLevel)
        {
            if (setting is not null && setting.Level == level)
            {
                return setting;
            }
        }
        return null;
    }
}
