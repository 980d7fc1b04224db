using System.Text.RegularExpressions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads.Backup;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The manager over the backup ad network: the second source of interstitial, rewarded and app-open ads in the
/// multi-network chains, asked only when the mediated network has none ready. Switched on for a launch by the
/// remote "BackupAd" and kept away from devices with little memory (the first total-RAM reading holds for good).
/// Its banner and medium rectangle serve only its debug panel.
/// </summary>
public partial class AdsManager_Bigo : Behaviour
{
    public enum InitilizeStatus
    {
        None = 0,
        Initilizing = 1,
        Initilized = 2,
        Failed = 3,
    }

    public enum RequestStatus
    {
        None = 0,
        Sending = 1,
        Loaded = 2,
        Failed = 3,
    }

    public enum MemoryThreshold
    {
        _NoThreshold = 0,
        _512MB = 1,
        _1024MB = 2,
        _1536MB = 3,
        _2048MB = 4,
        _3072MB = 5,
        _4096MB = 6,
    }

    public enum BannerType
    {
        SmallBannerType = 0,
        LargeBannerType = 1,
    }

    public enum BannerPosition
    {
        TopCenter = 0,
        Centered = 1,
        BottomCenter = 2,
    }

    public enum EventName
    {
        Ad_Initilization_Bigo = 0,
        Ad_SmallBanner_Bigo = 1,
        Ad_LargeBanner_Bigo = 2,
        Ad_Interstitial_Bigo = 3,
        Ad_RewardedVideo_Bigo = 4,
        Ad_RewardedInterstitial_Bigo = 5,
        Ad_AppOpen_Bigo = 6,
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

    public const string LogPrefix = "<color=yellow>Bigo Log :</color> ";
    public const string BackupAdKey = "BackupAd";
    public const string LowTotalRamKey = "IsLowTotalRAM";

    public bool isTestMode;
    public string AppID = "ENTER_APP_ID_HERE";
    public string BannerID = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string MRecID = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string InterstitialID = "ENTER_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedID = "ENTER_REWARD_AD_UNIT_ID_HERE";
    public string AppOpenID = "ENTER_APP_OPEN_OR_SPLASH_AD_UNIT_ID_HERE";
    public bool isBanner;
    public bool isMRec;
    public bool isInterstitial;
    public bool isRewarded;
    public bool isAppOpen;
    public bool isAutoInitilize;
    public bool isSmallBannerLoadedOnInitilization;
    public bool isLargeBannerLoadedOnInitilization;
    public bool isInterstitialLoadedOnInitilization;
    public bool isAppOpenLoadedOnInitilization;
    public bool isRewardedLoadedOnInitilization;
    public bool isAutoReload;
    public bool isInterstitialReloadAfterShow;
    public bool isRewardedReloadAfterShow;

    /// <summary>Switches the manager's log; set by the developer menu.</summary>
    public bool isDebugLog;

    public bool isBannerBG;
    public bool isAdsAnalytics = true;
    public bool isMemoryThreshold;

    /// <summary>Available-memory thresholds per use, in MB: at or below, the use is skipped.</summary>
    public int NoInitilizationBelow = 200;
    public int NoBannerBelow = 250;
    public int NoInterstitialBelow = 300;
    public int NoRewardedBelow = 350;
    public int NoAppOpenBelow = 300;

    /// <summary>Devices with at most this much RAM in all never use the network.</summary>
    public MemoryThreshold NoBigoAdsBelowTotalRAM = MemoryThreshold._1536MB;

    [NonCopied] public BackupBannerAd? _bannerAd;
    [NonCopied] public BackupBannerAd? _mRecAd;
    [NonCopied] public BackupInterstitialAd? _interstitialAd;
    [NonCopied] public BackupRewardedAd? _rewardedAd;
    [NonCopied] public BackupSplashAd? _splashAd;

    [NonCopied] public Action? afterInitilizeSDKActionPerform;
    [NonCopied] public InitilizeStatus initilizeSDKStatus;

    [NonCopied] public InitilizeStatus initilizeInterstitialStatus;
    [NonCopied] public RequestStatus interstitialRequestStatus;
    [NonCopied] public Action<bool>? OnInterstitialCloseAction;

    [NonCopied] public InitilizeStatus initilizeRewardedVideoStatus;
    [NonCopied] public RequestStatus rewardedVideoRequestStatus;
    [NonCopied] public Action<bool>? OnRewardedCompletedAction;

    [NonCopied] public InitilizeStatus initilizeAppOpenStatus;
    [NonCopied] public RequestStatus appOpenRequestStatus;
    [NonCopied] public Action<bool>? OnAppOpenCloseAction;

    /// <summary>The threshold used when a caller passes −1, in MB.</summary>
    public int memoryThreshHold = 400;

    /// <summary>The last reading of available memory, in kB.</summary>
    public static int memoryAvailable
    {
        get => GameSession.Current.GetOrMake(static () => new MemoryReading())!.kilobytes;
        set => GameSession.Current.GetOrMake(static () => new MemoryReading())!.kilobytes = value;
    }

    /// <summary>One run of decimal digits.</summary>
    public static readonly Regex re = new("[0-9]+", RegexOptions.CultureInvariant);

    /// <summary>The last value of the remote switch "BackupAd".</summary>
    [NonCopied] public bool RemoteInitialize;

    private sealed class MemoryReading
    {
        public int kilobytes;
    }

    private static AdsManager_Bigo? _instance
    {
        get => GameSession.Current.Get<AdsManager_Bigo>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The registered manager, else the first one found in the loaded scenes; may be none.</summary>
    public static AdsManager_Bigo? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindObjectOfType<AdsManager_Bigo>();
            }
            return _instance;
        }
    }

    private RemoteConfigManager_Firebase? _subscribed;

    private static IBackupAds? Network => EngineHost.Current.GetSystem<SdkSystem>().Find<IBackupAds>();

    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnEnable()
    {
        if (RemoteConfigManager_Firebase.Instance is { } remote && _subscribed is null)
        {
            remote.FetchCompleteEvent += OnFetchComplete;
            _subscribed = remote;
        }
    }

    // The remote settings outlive this manager's host only in tests, but a handler left on them would be a dead one.
    protected override void OnDisable()
    {
        if (_subscribed is { } remote)
        {
            remote.FetchCompleteEvent -= OnFetchComplete;
            _subscribed = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Start() => StartCoroutine(StartAfterDelay());

    private IEnumerator StartAfterDelay()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        SetIDs();
        if (isAutoInitilize)
        {
            InitilizeSDK(null);
        }
    }

    private void OnFetchComplete() => _ = ReadRemoteSwitch();

    private async Task ReadRemoteSwitch()
    {
        await GameTask.Delay(1000);
        if (!this.IsAlive())
        {
            return;
        }
        bool on = false;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(BackupAdKey, RemoteConfig_Type.Boolean, out on);
        RemoteInitialize = on;
        if (on)
        {
            InitilizeSDK(() =>
            {
                if (isInterstitialLoadedOnInitilization)
                {
                    LoadInterstitial();
                }
                if (isRewardedLoadedOnInitilization)
                {
                    LoadRewardedVideo();
                }
            });
        }
    }

    /// <summary>In test mode the network's test ids replace the editor's; the app-open id is the splash of the screen's orientation.</summary>
    public void SetIDs()
    {
        if (!isTestMode)
        {
            return;
        }
        AppID = BackupTestAdUnits.AppId;
        BannerID = BackupTestAdUnits.Banner;
        MRecID = BackupTestAdUnits.LargeBanner;
        InterstitialID = BackupTestAdUnits.Interstitial;
        RewardedID = BackupTestAdUnits.RewardedVideo;
        AppOpenID = Screen.currentResolution.x > Screen.currentResolution.y ? BackupTestAdUnits.LandscapeSplash : BackupTestAdUnits.Splash;
    }

    public bool IsInternetConnection()
    {
        try
        {
            return Application.internetReachability != NetworkReachability.NotReachable;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Whether the device has too little RAM in all for the network; the first answer is stored and holds for good.</summary>
    public bool IsLowTotalRAM()
    {
        if (Preferences.HasKey(LowTotalRamKey))
        {
            return Preferences.GetInt(LowTotalRamKey) == 1;
        }
        int limit = NoBigoAdsBelowTotalRAM switch
        {
            MemoryThreshold._512MB => 512,
            MemoryThreshold._1024MB => 1024,
            MemoryThreshold._1536MB => 1536,
            MemoryThreshold._2048MB => 2048,
            MemoryThreshold._3072MB => 3072,
            MemoryThreshold._4096MB => 4096,
            _ => -1,
        };
        bool low = limit >= 0 && SystemInfo.systemMemorySize <= limit;
        Preferences.SetInt(LowTotalRamKey, low ? 1 : 0);
        return low;
    }

    /// <summary>
    /// Whether at most <paramref name="threshold"/> MB is available (−1: <see cref="memoryThreshHold"/>); never
    /// while the thresholds are off or on iOS. No memory file counts as plenty, an unreadable one as low.
    /// </summary>
    public bool IsLowAvailableMemory(int threshold)
    {
        if (Application.platform == PlatformKind.IPhone || !isMemoryThreshold)
        {
            return false;
        }
        if (threshold == -1)
        {
            threshold = memoryThreshHold;
        }
        try
        {
            if (!LoadMemoryInfo())
            {
                return false;
            }
            return threshold >= memoryAvailable / 1024;
        }
        catch (Exception)
        {
            return true;
        }
    }

    /// <summary>
    /// Reads the "memavailable" line of the memory file into <see cref="memoryAvailable"/> (kB); false when there
    /// is no file. A file without the line leaves the last reading. Errors while reading go to the caller.
    /// </summary>
    public static bool LoadMemoryInfo()
    {
        string path = EngineHost.Current.GetSystem<PlatformSystem>().MemInfoPath;
        if (!File.Exists(path))
        {
            return false;
        }
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);
            if (line.Contains("memavailable", StringComparison.Ordinal))
            {
                Match digits = re.Match(line);
                if (digits.Success && int.TryParse(digits.Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int kb))
                {
                    memoryAvailable = kb;
                }
                break;
            }
        }
        return true;
    }

    /// <summary>Starts the network when it is switched on, online, with memory enough and not started yet; otherwise the call and its action are dropped.</summary>
    public void InitilizeSDK(Action? afterInitilize)
    {
        if (!RemoteInitialize || !IsInternetConnection() || IsLowTotalRAM() || IsLowAvailableMemory(NoInitilizationBelow)
            || initilizeSDKStatus != InitilizeStatus.None || Network is not { } network)
        {
            return;
        }
        initilizeSDKStatus = InitilizeStatus.Initilizing;
        ShowDebugLog("Bigo SDK Initializing...");
        if (afterInitilize is not null)
        {
            afterInitilizeSDKActionPerform = afterInitilize;
        }
        network.Initialized -= OnSdkInitialized;
        network.Initialized += OnSdkInitialized;
        network.Initialize(AppID, isTestMode);
        SendAnalytics(EventName.Ad_Initilization_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestSend);
    }

    private void OnSdkInitialized()
    {
        if (Network is { } network)
        {
            network.Initialized -= OnSdkInitialized;
        }
        if (!this.IsAlive())
        {
            return;
        }
        ShowDebugLog("Bigo SDK Initialized");
        initilizeSDKStatus = InitilizeStatus.Initilized;
        afterInitilizeSDKActionPerform?.Invoke();
        if (isAutoInitilize)
        {
            if (isAppOpenLoadedOnInitilization)
            {
                LoadAppOpen();
            }
            if (isSmallBannerLoadedOnInitilization)
            {
                InitializeBannerAds(ToPosition(lastBannerPosition), null);
            }
            if (isLargeBannerLoadedOnInitilization)
            {
                InitializeMRecAds(ToPosition(lastMRecPosition), null);
            }
            if (isInterstitialLoadedOnInitilization)
            {
                LoadInterstitial();
            }
            if (isRewardedLoadedOnInitilization)
            {
                LoadRewardedVideo();
            }
        }
        SendAnalytics(EventName.Ad_Initilization_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestSuccess);
    }

    /// <summary>Logs with the manager's prefix while its log is on.</summary>
    public void ShowDebugLog(string msg)
    {
        if (isDebugLog)
        {
            Log.Info(LogPrefix + msg);
        }
    }

    /// <summary>Sends (kind, key, value) to analytics and to attribution when the ad analytics are on; errors are logged and swallowed.</summary>
    public void SendAnalytics(EventName eventName, ParameterKey parameterKey, ParameterValue parameterValue)
    {
        if (!isAdsAnalytics)
        {
            return;
        }
        try
        {
            string name = eventName.ToString();
            string key = parameterKey.ToString();
            string value = parameterValue.ToString();
            FirebaseAnalyticsManager.Instance?.SendAnalytics(name, key, value);
            SingularSDKManager.Instance?.SendEvent(name, [key, value]);
        }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + "an ad event could not be sent: " + e.Message);
        }
    }

    public void GetReward()
    {
        ShowDebugLog("GetReward() function calls.");
        AdsManager_AdmobMediation.Instance?.GetRewardCustomCode();
    }

    /// <summary>Replaces a unit id (or, for "Bigo", the app id, which restarts the network); nothing in the game calls it.</summary>
    public void SetNewAdIDsFromRemoteConfig(string adType, string newAdID)
    {
        switch (adType)
        {
            case "SmallBanner":
                BannerID = newAdID;
                break;
            case "LargeBanner":
                MRecID = newAdID;
                break;
            case "Interstitial":
                InterstitialID = newAdID;
                break;
            case "Rewarded":
                RewardedID = newAdID;
                break;
            case "Bigo":
                AppID = newAdID;
                initilizeSDKStatus = InitilizeStatus.None;
                break;
        }
        ShowDebugLog("Modified :" + adType + " : " + newAdID);
    }

    // Shows wait this long behind the curtain, in real time, as the ads manager's own do.
    private const float ShowDelay = 1f;

    private void AfterDelay(Action action)
    {
        if (AdsManager_AdmobMediation.Instance is { } manager)
        {
            manager.ActionsPerformWithDelay(action, ShowDelay);
        }
        else
        {
            StartCoroutine(Delayed(action));
        }
    }

    private static IEnumerator Delayed(Action action)
    {
        yield return new WaitForSecondsRealtime(ShowDelay);
        action();
    }

    private static void ShowCurtain()
    {
        if (AdsManager_AdmobMediation.Instance is { } manager)
        {
            manager.IsAppOpenCanShow = false;
            manager.ShowLoadingAdBG();
        }
    }

    private static void AppOpenMayShow(bool value)
    {
        if (AdsManager_AdmobMediation.Instance is { } manager)
        {
            manager.IsAppOpenCanShow = value;
        }
    }
}
