using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The manager over the mediated ad network: its memory guard (a failed read counts as low memory, so that no ad is
/// tried on a device that cannot tell), its switches and their remote defaults, and the full-screen native ad.
/// </summary>
public class AdsManager_AdmobMediation : Behaviour
{
    /// <summary>The last free memory read, in kB.</summary>
    public static long memoryAvailable;

    /// <summary>Whether the memory guard is on.</summary>
    public bool CheckMemoryThreshold = true;

    /// <summary>The guard's threshold in MB when asked with -1.</summary>
    public int defaultMemoryThreshold = 150;

    public bool CanShowAdsLowMemoryEvents;

    public bool isANRSupervisor;

    public bool isDebugLog;

    private static AdsManager_AdmobMediation? _instance;

    /// <summary>The manager, found in the loaded scenes (and kept across loads) when none has registered yet; may be none.</summary>
    public static AdsManager_AdmobMediation? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindObjectOfType<AdsManager_AdmobMediation>();
                if (_instance is not null)
                {
                    DontDestroyOnLoad(_instance.gameObject);
                }
            }
            return _instance;
        }
    }

    private GameObject? _nativeFullScreen;

    /// <summary>The child "NativeFullScreen" (any letter case), found on first use and kept; active exactly while the full-screen native ad shows.</summary>
    public GameObject? NativeFullScreen
    {
        get
        {
            if (!_nativeFullScreen.IsAlive())
            {
                _nativeFullScreen = null;
                foreach (Transform child in gameObject.GetComponentsInChildren<Transform>(true))
                {
                    if (string.Equals(child.name, "NativeFullScreen", StringComparison.OrdinalIgnoreCase))
                    {
                        _nativeFullScreen = child.gameObject;
                        break;
                    }
                }
            }
            return _nativeFullScreen;
        }
    }

    protected override void Awake() => _instance = this;

    /// <summary>Reads the free memory into <see cref="memoryAvailable"/> (kB); false when it cannot be read.</summary>
    public static bool LoadMemoryInfo()
    {
        try
        {
            if (!SystemInfo.TryGetAvailableMemoryKilobytes(out long kilobytes))
            {
                return false;
            }
            memoryAvailable = kilobytes;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True when no more than <paramref name="threshold"/> MB is free (-1: the manager's own threshold), or when the amount cannot be read.</summary>
    public bool IsLowMemory(int threshold)
    {
        if (Application.platform == PlatformKind.IPhone || !CheckMemoryThreshold)
        {
            return false;
        }
        if (threshold == -1)
        {
            threshold = defaultMemoryThreshold;
        }
        if (!LoadMemoryInfo())
        {
            return true;
        }
        return threshold >= memoryAvailable / 1024;
    }

    /// <summary>The remote switch of the low-memory analytics.</summary>
    public const string LowMemoryEventsKey = "CanShowAds_lowmemory_Events";

    /// <summary>The remote switch that lets the full-screen native ad show; registered as "True".</summary>
    public const string NativeFullOverlayKey = "isNativeFullOverlayLoad";

    /// <summary>The free-memory threshold, MB, at or below which no full-screen native ad is tried.</summary>
    public int nativeAdMemoryThreshold = 150;

    /// <summary>The remote keys of the memory thresholds, the watchdog and the debug log.</summary>
    public string nativeMemoryThresholdKey = "NativeAdMemoryThreshold";

    public string defaultMemoryThresholdKey = "DefaultAdMemoryThreshold";

    public string anrSupervisorKey = "isANRSupervisor";

    public string debugLogKey = "AdsDebugLog";

    /// <summary>The load switches of each ad kind and of the two app-state ads, registered as "True".</summary>
    public List<string> loadSwitchKeys = ["isBannerLoad", "isInterstitialLoad", "isRewardedLoad", "isRewardedInterstitialLoad", "isAppOpenLoad", "isOnPauseAppOpen", "isOnResumeAppOpen"];

    /// <summary>The revenue above which an ad's value is reported, registered under "ROAS_Threshold_Revenue".</summary>
    public float roasThresholdRevenue = 0.01f;

    /// <summary>The mediated network's unit of the full-screen native ad.</summary>
    public string nativeAdUnitId = "native-full-screen";

    /// <summary>A full-screen native ad is ready: loaded at start and again after each one closes.</summary>
    [NonCopied]
    public bool nativeAdLoaded;

    /// <summary>A full-screen ad is in front; app-open ads wait.</summary>
    [NonCopied]
    public bool isFullScreenAdShowing;

    /// <summary>Shown while the full-screen native ad comes up.</summary>
    public GameObject? LoadingBackground;

    private Action<bool>? _afterNativeAd;

    protected override void OnEnable()
    {
        AddRemoteValueToRemoteConfig();
        if (Services.RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.FetchCompleteEvent += CheckForAdsAnalytics;
        }
    }

    protected override void Start() => LoadNativeFullScreen();

    /// <summary>Starts loading a full-screen native ad on the mediated network; without one the ad is skipped when asked for.</summary>
    public void LoadNativeFullScreen()
    {
        IMediatedAds? ads = EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();
        if (ads is null || nativeAdLoaded)
        {
            return;
        }
        ads.LoadNativeOverlay(nativeAdUnitId, new AdRequest(), new NativeAdOptions(), (ad, _) =>
        {
            if (this.IsAlive() && ad is not null)
            {
                nativeAdLoaded = true;
            }
        });
    }

    protected override void OnDisable()
    {
        if (Services.RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.FetchCompleteEvent -= CheckForAdsAnalytics;
        }
    }

    /// <summary>Reads the remote switch of the low-memory analytics; without remote settings it stays as it is.</summary>
    public void CheckForAdsAnalytics()
    {
        if (Services.RemoteConfigManager_Firebase.Instance is { } remote && remote.HasRemoteConfigValue(LowMemoryEventsKey))
        {
            remote.GetRemoteConfig(LowMemoryEventsKey, Services.RemoteConfig_Type.Boolean, out bool on);
            CanShowAdsLowMemoryEvents = on;
        }
    }

    /// <summary>Registers the manager's remote defaults that the remote settings do not hold yet.</summary>
    public void AddRemoteValueToRemoteConfig()
    {
        if (Services.RemoteConfigManager_Firebase.Instance is not { } remote)
        {
            return;
        }
        void Default(string key, string value)
        {
            if (!string.IsNullOrEmpty(key) && !remote.HasRemoteConfigValue(key))
            {
                remote.AddRemoteConfig(key, value);
            }
        }
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (CheckMemoryThreshold)
        {
            Default(nativeMemoryThresholdKey, nativeAdMemoryThreshold.ToString(invariant));
            Default(defaultMemoryThresholdKey, defaultMemoryThreshold.ToString(invariant));
        }
        if (isANRSupervisor)
        {
            Default(anrSupervisorKey, "True");
        }
        Default(debugLogKey, "False");
        Default(NativeFullOverlayKey, "True");
        foreach (string key in loadSwitchKeys)
        {
            Default(key, "True");
        }
        Default("ROAS_Threshold_Revenue", roasThresholdRevenue.ToString(invariant));
    }

    /// <summary>
    /// The full-screen native ad. Offline, or with too little memory free, the time scale goes to
    /// <paramref name="afterAdTimeScale"/> and <paramref name="actionAfterAd"/> hears false at once; with the remote
    /// switch off or no native ad ready nothing happens; otherwise the loading background shows and the ad comes up
    /// 0.2 s later, the game's audio paused until it is closed.
    /// </summary>
    public void ShowNativeFullScreen(Action<bool>? actionAfterAd, float afterAdTimeScale, string specificID)
    {
        bool online = AdsManager_MultiNetwork.Instance?.IsInternetConnection() ?? Application.internetReachability != NetworkReachability.NotReachable;
        if (!online || (CheckMemoryThreshold && IsLowMemory(nativeAdMemoryThreshold)))
        {
            Time.timeScale = afterAdTimeScale;
            actionAfterAd?.Invoke(false);
            return;
        }
        if (Services.RemoteConfigManager_Firebase.Instance is { } remote && remote.HasRemoteConfigValue(NativeFullOverlayKey))
        {
            remote.GetRemoteConfig(NativeFullOverlayKey, Services.RemoteConfig_Type.Boolean, out bool allowed);
            if (!allowed)
            {
                return;
            }
        }
        if (!nativeAdLoaded)
        {
            return;
        }
        isFullScreenAdShowing = true;
        LoadingBackground?.SetActive(true);
        _afterNativeAd = actionAfterAd;
        Invoke(nameof(OpenNativeFullScreen), 0.2f);
    }

    public void OpenNativeFullScreen()
    {
        LoadingBackground?.SetActive(false);
        NativeFullScreen?.SetActive(true);
        ThreeCities.Engine.Audio.AudioListener.pause = true;
    }

    /// <summary>
    /// The ad's close control: the ad goes, and the game stays paused while the passport or downloading panel
    /// shows, else runs again.
    /// </summary>
    public void CloseNativeFullScreen()
    {
        NativeFullScreen?.SetActive(false);
        isFullScreenAdShowing = false;
        nativeAdLoaded = false;
        ThreeCities.Engine.Audio.AudioListener.pause = false;
        bool passport = FindObjectOfType<World.PassportPanelsHandler>() is { } panels
            && (panels.PassportPanel is { activeSelf: true } || panels.DownloadingPanel is { activeSelf: true });
        Time.timeScale = passport ? 0f : 1f;
        Action<bool>? after = _afterNativeAd;
        _afterNativeAd = null;
        LoadNativeFullScreen();
        after?.Invoke(true);
    }

    /// <summary>The app-not-responding watchdog lives in the phone's own code; on this platform there is none to start or stop.</summary>
    public void ANRSupervisorObservation(AnrState state)
    {
        if (isANRSupervisor && isDebugLog)
        {
            Log.Info($"ANR supervisor {state}: no watchdog on this platform.");
        }
    }
}
