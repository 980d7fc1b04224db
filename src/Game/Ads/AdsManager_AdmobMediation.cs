using ThreeCities.Game.Core;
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
    public static long memoryAvailable
    {
        get => GameSession.Current.memoryAvailable;
        set => GameSession.Current.memoryAvailable = value;
    }

    /// <summary>Whether the memory guard is on.</summary>
    public bool CheckMemoryThreshold = true;

    /// <summary>The guard's threshold in MB when asked with -1.</summary>
    public int defaultMemoryThreshold = 150;

    public bool CanShowAdsLowMemoryEvents;

    public bool isANRSupervisor;

    public bool isDebugLog;

    private static AdsManager_AdmobMediation? _instance
    {
        get => GameSession.Current.Get<AdsManager_AdmobMediation>();
        set => GameSession.Current.Set(value);
    }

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

    /// <summary>Seconds of real time the loading background shows before the full-screen native ad comes up.</summary>
    public float loadingAdTimeDelay = 0.2f;

    /// <summary>Where on the full-screen panel the network draws its ad; the whole panel when none.</summary>
    public RectTransform? nativeFullScreenAdArea;

    /// <summary>The template and colours the network renders the full-screen native ad in.</summary>
    public NativeTemplateStyle nativeTempStyle = new() { TemplateId = NativeTemplateStyle.Medium };

    /// <summary>A full-screen native ad is ready: loaded at start and again after each one closes.</summary>
    [NonCopied]
    public bool nativeAdLoaded;

    /// <summary>The loaded full-screen native ad, drawn over the panel while it shows and destroyed when it closes.</summary>
    [NonCopied]
    public NativeOverlayAd? nativeFullScreenAd;

    /// <summary>A full-screen ad is in front; app-open ads wait.</summary>
    [NonCopied]
    public bool isFullScreenAdShowing;

    /// <summary>Shown while the full-screen native ad comes up.</summary>
    public GameObject? LoadingBackground;

    private Action<bool>? _afterNativeAd;
    private float _afterAdTimeScale = 1f;
    private bool _nativeLoading;
    private bool _audioPausedBefore;
    private (int x, int y, int w, int h) _placedAt;

    protected override void OnEnable()
    {
        AddRemoteValueToRemoteConfig();
        if (Services.RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.FetchCompleteEvent += CheckForAdsAnalytics;
        }
    }

    protected override void Start() => LoadNativeFullScreen();

    /// <summary>
    /// Starts loading a full-screen native ad on the mediated network, once the network has started; without one
    /// the ad is skipped when asked for. A failed load is not retried until the ad is asked for again.
    /// </summary>
    public void LoadNativeFullScreen()
    {
        IMediatedAds? ads = EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();
        if (ads is null || nativeAdLoaded || _nativeLoading)
        {
            return;
        }
        if (!ads.IsInitialized)
        {
            // The network refuses loads before it has started; this one follows the start instead of failing.
            ads.Initialize(status =>
            {
                if (status is not null && this.IsAlive())
                {
                    LoadNativeFullScreen();
                }
            });
            return;
        }
        _nativeLoading = true;
        ads.LoadNativeOverlay(nativeAdUnitId, new AdRequest(), new NativeAdOptions(), (ad, error) =>
        {
            _nativeLoading = false;
            if (!this.IsAlive())
            {
                ad?.Destroy();
                return;
            }
            if (ad is null)
            {
                if (isDebugLog)
                {
                    Log.Info($"NativeOverlay Failed to Load,\nID: {nativeAdUnitId}\nError: {error?.Message}");
                }
                return;
            }
            nativeFullScreenAd = ad;
            nativeAdLoaded = true;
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
    /// switch off, no native ad ready (a load then starts for the next time) or one already in front nothing
    /// happens; otherwise the loading background shows and the ad comes up <see cref="loadingAdTimeDelay"/> seconds
    /// of real time later (the game is paused then), the game's audio paused until it is closed.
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
            LoadNativeFullScreen();
            return;
        }
        if (isFullScreenAdShowing)
        {
            return;
        }
        isFullScreenAdShowing = true;
        LoadingBackground?.SetActive(true);
        _afterNativeAd = actionAfterAd;
        _afterAdTimeScale = afterAdTimeScale;
        _audioPausedBefore = ThreeCities.Engine.Audio.AudioListener.pause;
        StartCoroutine(OpenAfterLoadingBackground());
    }

    // Real time: the travel that asks for the ad has the game paused.
    private IEnumerator OpenAfterLoadingBackground()
    {
        yield return new WaitForSecondsRealtime(loadingAdTimeDelay);
        OpenNativeFullScreen();
    }

    /// <summary>Puts the panel up with the ad drawn over it and pauses the game's audio; without a panel the ad is given up.</summary>
    public void OpenNativeFullScreen()
    {
        LoadingBackground?.SetActive(false);
        if (!isFullScreenAdShowing)
        {
            return;
        }
        if (NativeFullScreen is not { } panel)
        {
            // Nothing to show it in: the caller hears no and the game runs on rather than waiting for a close that cannot come.
            isFullScreenAdShowing = false;
            Time.timeScale = _afterAdTimeScale;
            Action<bool>? refused = _afterNativeAd;
            _afterNativeAd = null;
            refused?.Invoke(false);
            return;
        }
        ThreeCities.Engine.Audio.AudioListener.pause = true;
        _placedAt = default;
        panel.SetActive(true);
        PlaceNativeFullScreenAd();
    }

    /// <summary>
    /// Draws the loaded ad over its area of the panel, again only when the area has moved on screen (the window
    /// was resized); the panel calls it each frame while it shows.
    /// </summary>
    public void PlaceNativeFullScreenAd()
    {
        if (nativeFullScreenAd is not { IsDestroyed: false } ad || NativeFullScreen is not { activeInHierarchy: true } panel)
        {
            return;
        }
        RectTransform? area = nativeFullScreenAdArea.IsAlive() ? nativeFullScreenAdArea : panel.GetComponent<RectTransform>();
        if (area is null)
        {
            return;
        }
        // The UI counts pixels up from the bottom-left corner, the network down from the top-left one.
        Rect rect = area.screenRect;
        int x = (int)MathF.Floor(rect.x);
        int y = (int)MathF.Floor(Screen.currentResolution.y - rect.yMax);
        int w = Math.Max(1, (int)MathF.Floor(rect.width));
        int h = Math.Max(1, (int)MathF.Floor(rect.height));
        if (_placedAt == (x, y, w, h) && ad.Box.Visible)
        {
            return;
        }
        _placedAt = (x, y, w, h);
        ad.RenderTemplate(nativeTempStyle, new AdSize(w, h), x, y);
    }

    /// <summary>
    /// The ad's close control: the ad goes (a fresh one loads for the next time), the game's audio comes back as it
    /// was, and the game stays paused while the passport or downloading panel shows, else runs again. Nothing
    /// happens while no full-screen native ad is in front.
    /// </summary>
    public void CloseNativeFullScreen()
    {
        if (!isFullScreenAdShowing)
        {
            return;
        }
        NativeFullScreen?.SetActive(false);
        LoadingBackground?.SetActive(false);
        isFullScreenAdShowing = false;
        nativeAdLoaded = false;
        if (nativeFullScreenAd is { } ad)
        {
            nativeFullScreenAd = null;
            ad.Hide();
            ad.Destroy();
        }
        ThreeCities.Engine.Audio.AudioListener.pause = _audioPausedBefore;
        World.PassportPanelsHandler? panels = World.EnvironmentLoader.Ins.IsAlive() ? World.EnvironmentLoader.Ins!.PassportCanvas : null;
        bool passport = panels.IsAlive()
            && (panels!.PassportPanel is { activeInHierarchy: true } || panels.DownloadingPanel is { activeInHierarchy: true });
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
