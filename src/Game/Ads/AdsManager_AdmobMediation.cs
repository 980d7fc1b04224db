using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Device;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The manager over the mediated ad network, kept from the splash to the end of the run: its editor settings, the
/// start-up with its delays, the network's start and the consent step, the remote settings it registers and reacts
/// to (the ad-unit id lists among them), the id test, the free-memory guard every load and show asks, the
/// watchdog, delayed actions and its log. Its other concerns live in the partial files beside this one.
/// </summary>
public partial class AdsManager_AdmobMediation : Behaviour
{
    public enum InitilizeStatus
    {
        None = 0,
        Initilizing = 1,
        Initilized = 2,
        Failed = 3,
    }

    /// <summary>The entries of the initial loads; their numbers are not in their order here.</summary>
    public enum AdLoadPriority
    {
        AppOpen_Or_InterstitialStatic = 0,
        SmallBanner = 1,
        LargeBanner = 2,
        Interstitial = 3,
        Rewarded = 4,
        RewardedInterstitial = 5,
        Native = 6,
        AdaptiveBanner = 7,
        SmartBanner = 8,
        AppOpen = 9,
        InterstitialStatic = 10,
        NativeFull = 11,
    }

    /// <summary>The full-screen kinds; their names are also the preferences keys of the id validity flags.</summary>
    public enum AdvertisementType
    {
        Interstitial = 1,
        InterstitialStatic = 2,
        Rewarded = 3,
        RewardedInterstitial = 4,
        AppOpen = 5,
    }

    /// <summary>The remote id-list document: one object whose <c>ReceiveData</c> holds the ids in waterfall order.</summary>
    [Serializable]
    public sealed class AdvertisementID
    {
        public ReceivedData? ReceiveData { get; set; }
    }

    [Serializable]
    public sealed class ReceivedData
    {
        public JsonElement IDs { get; set; }

        public JsonElement Details { get; set; }
    }

    private const string LogPrefix = "<color=red>Admob Log :</color>";

    public const string IdPrefix = "ca-app-pub-";

    /// <summary>The most ids one remote document may bring to one kind.</summary>
    public const int MaxRemoteIdsPerKind = 10;

    /// <summary>Pixels per inch that the sizes in density-independent pixels are counted at.</summary>
    public const int pixelDPI = 160;

    /// <summary>Seconds a banner waits before it is asked again.</summary>
    public const float timeDuration = 20f;

    /// <summary>The first backoff of a failed load, seconds.</summary>
    public const float autoReloadAdTime = 5f;

    /// <summary>The longest backoff of a failed load, seconds.</summary>
    public const float maxReloadAdTime = 30f;

    public static readonly Regex re = new(@"\d+", RegexOptions.CultureInvariant);

    // Editor settings.

    public List<string> interstitialStaticID = new();
    public List<string> interstitialID = new();
    public List<string> rewardedInterstitialID = new();
    public List<string> rewardedID = new();
    public List<string> appOpenID = new();
    public List<string> smallBannerID = new();
    public List<string> largeBannerID = new();
    public List<string> smallBannerGamePlayID = new();
    public List<string> adaptiveBannerID = new();
    public List<string> smartBannerID = new();
    public List<string> nativeID = new();
    public List<string> nativeIDFull = new();
    public List<string> customBannerID = new();

    /// <summary>Replace the ids by the network's test units at start and ignore remote id lists.</summary>
    public bool isTestMode;

    public bool isSmallBannerIdAvailable;
    public bool isSmallBannerGamePlayIdAvailable;
    public bool isLargeBannerIdAvailable;
    public bool isAdaptiveBannerIdAvailable;
    public bool isSmartBannerIdAvailable;
    public bool isNativeIdAvailable;
    public bool isNativeFullIdAvailable;
    public bool isCustomBannerIdAvailable;
    public bool isInterstitialIdAvailable;
    public bool isInterstitialStaticIdAvailable;
    public bool isRewardedVideoIdAvailable;
    public bool isRewardedInterstitialIdAvailable;
    public bool isAppOpenIdAvailable;

    /// <summary>Start the network at start; also gates the first session's app-open and a returning one's static interstitial.</summary>
    public bool isAutoInitilize = true;

    /// <summary>The order of the initial loads; empty: the default order.</summary>
    public List<AdLoadPriority> adLoadPriority = new();

    public bool isAutoReload;
    public bool isInterstitialReloadAfterShow;
    public bool isRewardedReloadAfterShow;
    public bool isAppOpenReloadAfterShow;

    public bool isDebugLog;

    public bool isBannerBGEnable;

    /// <summary>Send the ad analytics events.</summary>
    public bool isAdsAnalytics = true;

    /// <summary>The free-memory guard is on.</summary>
    public bool isMemoryThreshold = true;

    // Free-memory thresholds, MB.
    public int NoInitilizationBelow = 100;
    public int NoSmallBannerBelow = 150;
    public int NoLargeBannerBelow = 150;
    public int NoNativeBelow = 150;
    public int NoAnyInterstitialBelow = 200;
    public int NoInterstitialStaticAbove = 300;
    public int NoAnyRewardedBelow = 250;
    public int NoRewardedInterstitialAbove = 350;
    public int NoAppOpenBelow = 200;

    /// <summary>The memory guard also reports the "MemoryInfo" event.</summary>
    public bool isLowMemoryAnalytics = true;

    /// <summary>Raised once the network has started.</summary>
    public GameEvent OnAdsInitializationSuccess = new();

    /// <summary>Attach the consent service's debug geography and the test devices to the consent request.</summary>
    public bool isDebugGDPR;

    public List<string> GDPR_Testing_Device_Hash_ID = new();

    // State.

    /// <summary>The screen's width and height in pixels, taken at start.</summary>
    [NonCopied]
    public Vector2 ScreenSize;

    [NonCopied]
    public InitilizeStatus initilizeStatus;

    [NonCopied]
    public bool IsAppOpenCanShow = true;

    [NonCopied]
    public bool IsAdmobShowingFullScreenAd;

    [NonCopied]
    public float lastTimeScale = 1f;

    [NonCopied]
    public bool lastAudioListenerState;

    [NonCopied]
    public float interstitialAutoReloadTime = autoReloadAdTime;

    [NonCopied]
    public float rewardedAutoReloadTime = autoReloadAdTime;

    [NonCopied]
    public float appOpenAutoReloadTime = autoReloadAdTime;

    /// <summary>Seconds of real time the loading curtain shows before a full-screen ad comes up.</summary>
    public float loadingAdTimeDelay = 0.2f;

    /// <summary>The guard's threshold in MB when asked with -1.</summary>
    public int memoryThreshHold = 500;

    public bool isANRSupervisor = true;

    [NonCopied]
    public bool isANRSupervisorInitilized;

    /// <summary>The watchdog part of the phone's code that watches for a frozen app.</summary>
    public string ANRSupervisorClass = "ANRSupervisor";

    /// <summary>The watchdog part that runs the handler thread.</summary>
    public string ANRProcessExecuterClass = "ANRProcessExecuter";

    [NonCopied]
    public bool isANRHandlerStarted;

    [NonCopied]
    public double custom_revenue;

    [NonCopied]
    public double RevenueThreshold = 0.001;

    [NonCopied]
    public Action<bool>? interstitialActionAfterAd;

    [NonCopied]
    public Action<bool>? actionGetReward;

    [NonCopied]
    public Action<bool>? appOpenActionAfterAd;

    [NonCopied]
    public bool isAppOpenOrNative_OnAppStateChange = true;

    [NonCopied]
    public bool isAppOpen_OnAppStateChange = true;

    /// <summary>The remote memory thresholds are applied after a fetch.</summary>
    public bool isMemoryThresholdRemoteConfig = true;

    // Remote keys.

    public string interstitialAdIDRemoteValue = "interstitialAdIDRemoteValue";
    public string interstitialStaticAdIDRemoteValue = "interstitialStaticAdIDRemoteValue";
    public string rewardedAdIDRemoteValue = "rewardedAdIDRemoteValue";
    public string rewardedInterstitialAdIDRemoteValue = "rewardedInterstitialAdIDRemoteValue";
    public string appOpenAdIDRemoteValue = "appOpenAdIDRemoteValue";
    public string smallBannerAdIDRemoteValue = "smallBannerAdIDRemoteValue";
    public string smallBannerGamePlayAdIDRemoteValue = "smallBannerGamePlayAdIDRemoteValue";
    public string largeBannerAdIDRemoteValue = "largeBannerAdIDRemoteValue";
    public string adaptiveBannerAdIDRemoteValue = "adaptiveBannerAdIDRemoteValue";
    public string smartBannerAdIDRemoteValue = "smartBannerAdIDRemoteValue";
    public string nativeOverlayAdIDRemoteValue = "nativeOverlayAdIDRemoteValue";
    public string nativeOverlayAdIDFullRemoteValue = "nativeOverlayAdIDFullRemoteValue";
    public string customBannerAdIDRemoteValue = "customBannerAdIDRemoteValue";

    public string InitilizationMemoryThresholdRemoteValue = "InitilizationMemoryThreshold";
    public string BannerMemoryThresholdRemoteValue = "BannerMemoryThreshold";
    public string InterstitialMemoryThresholdRemoteValue = "InterstitialMemoryThreshold";
    public string RewardedMemoryThresholdRemoteValue = "RewardedMemoryThreshold";
    public string ANRSupervisorRemoteValue = "Anr_Supervisor";
    public string DebugLogRemoteValue = "DebugLog";

    public string isSmallBannerLoad = "isSmallBannerLoad";
    public string isLargeBannerLoad = "isLargeBannerLoad";
    public string isAdaptiveBannerLoad = "isAdaptiveBannerLoad";
    public string isSmartBannerLoad = "isSmartBannerLoad";
    public string isNativeOverlayLoad = "isNativeOverlayLoad";
    public string isNativeFullOverlayLoad = NativeFullOverlayKey;
    public string isInterstitialLoad = "isInterstitialLoad";
    public string isRewardedLoad = "isRewardedLoad";
    public string isAppOpenLoad = "isAppOpenLoad";

    public string ROASThresholdRevenueRemoteValue = RoasThresholdKey;
    public string isAppOpenOrNativeOnAppStateChangeRemoteValue = "isAppOpenOrNativeOnAppStateChange";
    public string isAppOpenOnAppStateChangeRemoteValue = "isAppOpenOnAppStateChange";

    /// <summary>Twelve of the id-list keys (all but the full-screen native's); nothing reads it.</summary>
    public List<string> remoteValueAdIDsList = new()
    {
        "interstitialAdIDRemoteValue", "interstitialStaticAdIDRemoteValue", "rewardedAdIDRemoteValue", "rewardedInterstitialAdIDRemoteValue",
        "appOpenAdIDRemoteValue", "smallBannerAdIDRemoteValue", "smallBannerGamePlayAdIDRemoteValue", "largeBannerAdIDRemoteValue",
        "adaptiveBannerAdIDRemoteValue", "smartBannerAdIDRemoteValue", "nativeOverlayAdIDRemoteValue", "customBannerAdIDRemoteValue",
    };

    /// <summary>The remote switch of the low-memory analytics.</summary>
    public const string LowMemoryEventsKey = "CanShowAds_lowmemory_Events";

    /// <summary>The remote switch that lets the full-screen native ad show; registered as "True".</summary>
    public const string NativeFullOverlayKey = "isNativeFullOverlayLoad";

    public const string RoasThresholdKey = "ROAS_Threshold_Revenue";

    /// <summary>The preference that tells a returning player's launch from the first one.</summary>
    public const string ResessionKey = "isResession";

    /// <summary>The last free memory read, in kB.</summary>
    public static long memoryAvailable
    {
        get => GameSession.Current.memoryAvailable;
        set => GameSession.Current.memoryAvailable = value;
    }

    private static AdsManager_AdmobMediation? instance
    {
        get => GameSession.Current.Get<AdsManager_AdmobMediation>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The manager, found in the loaded scenes (and kept across loads) when none has registered yet; may be none.</summary>
    public static AdsManager_AdmobMediation? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<AdsManager_AdmobMediation>();
                if (instance is not null)
                {
                    DontDestroyOnLoad(instance.gameObject);
                }
            }
            return instance;
        }
    }

    private static IMediatedAds? Mediated => EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();

    private static RemoteConfigManager_Firebase? Remote => RemoteConfigManager_Firebase.Instance;

    // A second manager leaves the first in place: the splash that builds it loads once a run.
    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnEnable()
    {
        AddRemoteValueToRemoteConfig();
        try
        {
            if (Remote is { } remote)
            {
                remote.FetchCompleteEvent += RemoteConfigSuccessTrigger;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"{LogPrefix} the remote settings' fetch could not be followed: {e.Message}");
        }
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        try
        {
            if (Remote is { } remote)
            {
                remote.FetchCompleteEvent -= RemoteConfigSuccessTrigger;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"{LogPrefix} the remote settings' fetch could not be left: {e.Message}");
        }
    }

    protected override void Start()
    {
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        Vector2Int screen = Screen.currentResolution;
        ScreenSize = new Vector2(screen.x, screen.y);
        if (isDebugLog)
        {
            ShowDebugLog($"Size: {ScreenSize.X} x {ScreenSize.Y}");
        }
        yield return new WaitForSecondsRealtime(0.1f);
        if (isTestMode)
        {
            UseTestAdUnits();
        }
        if (isAutoInitilize)
        {
            CheckInitialization(true);
        }
        if (Remote is { } remote && remote.HasRemoteConfigValue(ANRSupervisorRemoteValue))
        {
            yield break;
        }
        ANRHandlerThreadStart();
    }

    private void UseTestAdUnits()
    {
        Fill(smallBannerID, TestAdUnits.Banner);
        Fill(largeBannerID, TestAdUnits.Banner);
        Fill(smallBannerGamePlayID, TestAdUnits.Banner);
        Fill(adaptiveBannerID, TestAdUnits.AdaptiveBanner);
        Fill(smartBannerID, TestAdUnits.Banner);
        Fill(nativeID, TestAdUnits.Native);
        Fill(interstitialID, TestAdUnits.InterstitialVideo);
        Fill(interstitialStaticID, TestAdUnits.Interstitial);
        Fill(rewardedID, TestAdUnits.Rewarded);
        Fill(rewardedInterstitialID, TestAdUnits.RewardedInterstitial);
        Fill(appOpenID, TestAdUnits.AppOpen);

        static void Fill(List<string> ids, string testId)
        {
            for (int i = 0; i < ids.Count; i++)
            {
                ids[i] = testId;
            }
        }
    }

    /// <summary>
    /// True only once the network has started. Before that (or after a failed start), online and with memory
    /// enough, it starts the network, and <paramref name="actionAfterInitilize"/> runs once it has; while it is
    /// starting nothing more is asked, so a load asked meanwhile is dropped.
    /// </summary>
    public bool CheckInitialization(bool isCallingFromStartFunc = false, Action? actionAfterInitilize = null)
    {
        _ = isCallingFromStartFunc;
        if (initilizeStatus == InitilizeStatus.Initilized)
        {
            return true;
        }
        if (initilizeStatus is InitilizeStatus.None or InitilizeStatus.Failed && IsInternetConnection() && !IsLowMemory(NoInitilizationBelow))
        {
            InitializeAds(false, actionAfterInitilize);
        }
        return false;
    }

    /// <summary>Starts the network; its answer is handed to the main thread before anything reads it.</summary>
    public void InitializeAds(bool isCallingFromStartFunc, Action? actionAfterInitilize)
    {
        _ = isCallingFromStartFunc;
        initilizeStatus = InitilizeStatus.Initilizing;
        SendAnalytics(EventName.Ad_Initilization, ParameterKey.myParameter, ParameterValue.AdRequestSend);
        try
        {
            IMediatedAds ads = Mediated ?? throw new InvalidOperationException("no mediated ad service on this host");
            ads.Initialize(status => ads.RunOnMainThread(() => OnInitialized(status, actionAfterInitilize)));
        }
        catch (Exception e)
        {
            // Left as starting, no later check would try again and the run would see no ad at all.
            initilizeStatus = InitilizeStatus.Failed;
            Log.Error($"{LogPrefix} the ad network could not be started: {e.Message}");
        }
    }

    private void OnInitialized(InitializationStatus? status, Action? actionAfterInitilize)
    {
        if (!this.IsAlive())
        {
            return;
        }
        if (status is null)
        {
            initilizeStatus = InitilizeStatus.Failed;
            SendAnalytics(EventName.Ad_Initilization, ParameterKey.myParameter, ParameterValue.AdRequestFail);
            return;
        }
        if (isDebugLog)
        {
            foreach (KeyValuePair<string, AdapterStatus> adapter in status.Adapters)
            {
                ShowDebugLog("Adapter: " + adapter.Key + (adapter.Value.InitializationState == AdapterState.Ready ? " initialized." : " not ready."));
            }
        }
        initilizeStatus = InitilizeStatus.Initilized;
        ShowDebugLog("Admob Initialized.");
        LoadInitialAds();
        try
        {
            actionAfterInitilize?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        OnAdsInitializationSuccess.Invoke();
        SendAnalytics(EventName.Ad_Initilization, ParameterKey.myParameter, ParameterValue.AdRequestSuccess);
        ShowUserConsent();
        StartCoroutine(AfterGameSeconds(5f, ANRHandlerThreadStart));
    }

    private static IEnumerator AfterGameSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Asks the consent service whether consent is needed and shows its form when it is; the ads do not wait for it.</summary>
    public void ShowUserConsent()
    {
        try
        {
            if (Mediated is not { } ads)
            {
                return;
            }
            ShowDebugLog("User Consent : Request Send");
            var request = new ConsentRequest { TagForUnderAgeOfConsent = false };
            // The debug geography and test devices are for the developer's own devices, never for the shipped game.
            if (isDebugGDPR)
            {
                request.DebugGeography = DebugGeography.EEA;
                request.TestDeviceHashedIds = new List<string>(GDPR_Testing_Device_Hash_ID);
            }
            IConsent consent = ads.Consent;
            consent.Update(request, error => ads.RunOnMainThread(() =>
            {
                if (error is not null)
                {
                    ShowDebugLog("User Consent : OnConsentInfoUpdate Error :" + error.Message);
                    return;
                }
                if (!consent.IsConsentFormAvailable())
                {
                    return;
                }
                consent.LoadForm((form, loadError) => ads.RunOnMainThread(() =>
                {
                    if (loadError is not null || form is null)
                    {
                        ShowDebugLog("User Consent : OnLoadConsentForm Error :" + loadError?.Message);
                        return;
                    }
                    if (consent.Status == ConsentStatus.Required)
                    {
                        form.Show(showError => ads.RunOnMainThread(() =>
                        {
                            if (showError is not null)
                            {
                                ShowDebugLog("User Consent : OnShowForm Error :" + showError.Message);
                            }
                        }));
                    }
                }));
            }));
        }
        catch (Exception e)
        {
            ShowDebugLog("User Consent : " + e.Message);
        }
    }

    /// <summary>Registers each of the manager's remote defaults that the remote settings hold neither a value nor a default for.</summary>
    public void AddRemoteValueToRemoteConfig()
    {
        if (Remote is not { } remote)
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
        (bool available, string key)[] lists =
        [
            (isSmallBannerIdAvailable, smallBannerAdIDRemoteValue), (isSmallBannerGamePlayIdAvailable, smallBannerGamePlayAdIDRemoteValue),
            (isLargeBannerIdAvailable, largeBannerAdIDRemoteValue), (isAdaptiveBannerIdAvailable, adaptiveBannerAdIDRemoteValue),
            (isSmartBannerIdAvailable, smartBannerAdIDRemoteValue), (isNativeIdAvailable, nativeOverlayAdIDRemoteValue),
            (isNativeFullIdAvailable, nativeOverlayAdIDFullRemoteValue), (isCustomBannerIdAvailable, customBannerAdIDRemoteValue),
            (isInterstitialIdAvailable, interstitialAdIDRemoteValue), (isInterstitialStaticIdAvailable, interstitialStaticAdIDRemoteValue),
            (isRewardedVideoIdAvailable, rewardedAdIDRemoteValue), (isRewardedInterstitialIdAvailable, rewardedInterstitialAdIDRemoteValue),
            (isAppOpenIdAvailable, appOpenAdIDRemoteValue),
        ];
        foreach ((bool available, string key) in lists)
        {
            if (available)
            {
                Default(key, "");
            }
        }
        if (isMemoryThreshold)
        {
            Default(InitilizationMemoryThresholdRemoteValue, NoInitilizationBelow.ToString(CultureInfo.InvariantCulture));
            Default(BannerMemoryThresholdRemoteValue, NoSmallBannerBelow.ToString(CultureInfo.InvariantCulture));
            Default(InterstitialMemoryThresholdRemoteValue, NoAnyInterstitialBelow.ToString(CultureInfo.InvariantCulture));
            Default(RewardedMemoryThresholdRemoteValue, NoAnyRewardedBelow.ToString(CultureInfo.InvariantCulture));
        }
        if (isANRSupervisor)
        {
            Default(ANRSupervisorRemoteValue, "True");
        }
        Default(DebugLogRemoteValue, "False");
        foreach (string key in LoadSwitches())
        {
            Default(key, "True");
        }
        Default(ROASThresholdRevenueRemoteValue, RevenueThreshold.ToString(CultureInfo.InvariantCulture));
        Default(isAppOpenOrNativeOnAppStateChangeRemoteValue, "True");
        Default(isAppOpenOnAppStateChangeRemoteValue, "True");
    }

    private string[] LoadSwitches() =>
        [isSmallBannerLoad, isLargeBannerLoad, isAdaptiveBannerLoad, isSmartBannerLoad, isNativeOverlayLoad, isNativeFullOverlayLoad, isInterstitialLoad, isRewardedLoad, isAppOpenLoad];

    /// <summary>The fetched values are active (once a launch): the id lists, thresholds, watchdog, log and app-state switches follow them.</summary>
    public void RemoteConfigSuccessTrigger()
    {
        ShowDebugLog("RemoteConfig Triggered.");
        CheckNewIDReceivedFromRemote();
        if (isMemoryThreshold && isMemoryThresholdRemoteConfig)
        {
            ApplyMemoryThresholds();
        }
        if (Remote is { } remote && remote.HasRemoteConfigValue(ANRSupervisorRemoteValue))
        {
            remote.GetRemoteConfig(ANRSupervisorRemoteValue, RemoteConfig_Type.Boolean, out bool anr);
            isANRSupervisor = anr;
        }
        ANRHandlerThreadStart();
        if (!isDebugLog && Remote is { } logs && logs.HasRemoteConfigValue(DebugLogRemoteValue))
        {
            logs.GetRemoteConfig(DebugLogRemoteValue, RemoteConfig_Type.Boolean, out bool debugLog);
            isDebugLog = debugLog;
        }
        try
        {
            NativeFullScreen?.GetComponent<NativeFullScreenAdCustom>()?.FetchData();
        }
        catch (Exception e)
        {
            ShowDebugLog("Full-screen native timer: " + e.Message);
        }
        UpdateRemote_OnAppStateChange();
        if (CheckInitialization(false))
        {
            LoadInitialAds();
        }
        else
        {
            StartCoroutine(LoadInitialAdsOnceInitialized());
        }
    }

    // Game time, as the fetch's own wait: a paused game does not use up the ten checks.
    private IEnumerator LoadInitialAdsOnceInitialized()
    {
        for (int check = 0; check < 10; check++)
        {
            yield return new WaitForSeconds(1f);
            if (CheckInitialization(false))
            {
                LoadInitialAds();
                yield break;
            }
        }
    }

    private void ApplyMemoryThresholds()
    {
        if (ReadThreshold(InitilizationMemoryThresholdRemoteValue) is { } init)
        {
            NoInitilizationBelow = init;
        }
        if (ReadThreshold(BannerMemoryThresholdRemoteValue) is { } banner)
        {
            NoSmallBannerBelow = banner;
            NoLargeBannerBelow = banner;
            NoNativeBelow = banner;
        }
        if (ReadThreshold(InterstitialMemoryThresholdRemoteValue) is { } interstitial)
        {
            NoAnyInterstitialBelow = interstitial;
            NoAppOpenBelow = interstitial;
            NoInterstitialStaticAbove = ClampedSum(interstitial, 100);
        }
        if (ReadThreshold(RewardedMemoryThresholdRemoteValue) is { } rewarded)
        {
            NoAnyRewardedBelow = rewarded;
            NoRewardedInterstitialAbove = ClampedSum(rewarded, 100);
        }
    }

    private static int ClampedSum(int value, int add) => (int)Math.Min(int.MaxValue, (long)value + add);

    // A threshold read as a long: negative or beyond the int range is clamped with a warning naming the key.
    private int? ReadThreshold(string key)
    {
        if (Remote is not { } remote || !remote.HasRemoteConfigValue(key))
        {
            return null;
        }
        remote.GetRemoteConfig(key, RemoteConfig_Type.Long, out long value);
        long clamped = Math.Clamp(value, 0, int.MaxValue);
        if (clamped != value)
        {
            Log.Warning($"{LogPrefix} the remote memory threshold \"{key}\" ({value}) is out of range; {clamped} MB is used.");
        }
        return (int)clamped;
    }

    /// <summary>Reads the two app-state switches of the ad on return to the app, each only when the key has a value or default.</summary>
    public void UpdateRemote_OnAppStateChange()
    {
        if (Remote is not { } remote)
        {
            return;
        }
        if (remote.HasRemoteConfigValue(isAppOpenOrNativeOnAppStateChangeRemoteValue))
        {
            remote.GetRemoteConfig(isAppOpenOrNativeOnAppStateChangeRemoteValue, RemoteConfig_Type.Boolean, out bool either);
            isAppOpenOrNative_OnAppStateChange = either;
        }
        if (remote.HasRemoteConfigValue(isAppOpenOnAppStateChangeRemoteValue))
        {
            remote.GetRemoteConfig(isAppOpenOnAppStateChangeRemoteValue, RemoteConfig_Type.Boolean, out bool appOpen);
            isAppOpen_OnAppStateChange = appOpen;
        }
    }

    private (string key, List<string> ids)[] IdLists() =>
    [
        (interstitialAdIDRemoteValue, interstitialID), (interstitialStaticAdIDRemoteValue, interstitialStaticID),
        (rewardedAdIDRemoteValue, rewardedID), (rewardedInterstitialAdIDRemoteValue, rewardedInterstitialID),
        (appOpenAdIDRemoteValue, appOpenID), (smallBannerAdIDRemoteValue, smallBannerID),
        (smallBannerGamePlayAdIDRemoteValue, smallBannerGamePlayID), (largeBannerAdIDRemoteValue, largeBannerID),
        (adaptiveBannerAdIDRemoteValue, adaptiveBannerID), (smartBannerAdIDRemoteValue, smartBannerID),
        (nativeOverlayAdIDRemoteValue, nativeID), (nativeOverlayAdIDFullRemoteValue, nativeIDFull),
        (customBannerAdIDRemoteValue, customBannerID),
    ];

    /// <summary>Replaces each kind's id list by its remote document (test mode keeps the test units); everything it did is logged as one message.</summary>
    public void CheckNewIDReceivedFromRemote()
    {
        if (isTestMode)
        {
            ShowDebugLog("Test Mode Enabled. No Remote Ad IDs Override.");
            return;
        }
        if (Remote is not { } remote)
        {
            return;
        }
        var log = new StringBuilder("RemoteConfig Ad ID's Update Data");
        foreach ((string key, List<string> ids) in IdLists())
        {
            if (!remote.HasRemoteConfigValue(key))
            {
                log.Append('\n').Append("No Remote Config Data Found: ").Append(key);
                continue;
            }
            remote.GetRemoteConfig(key, RemoteConfig_Type.String, out string text);
            if (string.IsNullOrEmpty(text))
            {
                log.Append('\n').Append("No Remote Config Data Found against :").Append(key);
                continue;
            }
            if (ParseIds(key, text, log) is { } received)
            {
                ApplyIds(key, ids, received, log);
            }
        }
        ShowDebugLog(log.ToString());
    }

    // The document's ids as texts, null entries and other kinds left out; null when the document does not parse.
    private static List<string?>? ParseIds(string key, string text, StringBuilder log)
    {
        try
        {
            AdvertisementID? document = JsonSerializer.Deserialize<AdvertisementID>(text);
            if (document?.ReceiveData is not { } data || data.IDs.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var ids = new List<string?>();
            foreach (JsonElement entry in data.IDs.EnumerateArray())
            {
                ids.Add(entry.ValueKind == JsonValueKind.String ? entry.GetString() : null);
            }
            return ids;
        }
        catch (Exception)
        {
            log.Append('\n').Append("Invalid Data '").Append(key).Append("' From Remote Config.\nData : ").Append(text);
            return null;
        }
    }

    // A first id of the right form replaces the list; a malformed first id leaves it and adds the good ones behind.
    private void ApplyIds(string key, List<string> ids, List<string?> received, StringBuilder log)
    {
        if (received.Count == 0)
        {
            return;
        }
        if (IsWellFormed(received[0]))
        {
            ids.Clear();
        }
        log.Append('\n').Append(key).Append(" Add ID's:");
        int taken = 0;
        int refused = 0;
        foreach (string? id in received)
        {
            if (!IsWellFormed(id))
            {
                refused++;
                continue;
            }
            if (taken == MaxRemoteIdsPerKind)
            {
                refused++;
                continue;
            }
            ids.Add(id!);
            taken++;
            log.Append('\n').Append(id);
        }
        if (refused > 0)
        {
            Log.Warning($"{LogPrefix} {refused} of the {received.Count} ids of \"{key}\" were not taken: an id is \"{IdPrefix}\" digits, \"/\" and digits, at most {MaxRemoteIdsPerKind} a kind.");
        }
    }

    /// <summary>"ca-app-pub-", digits, "/" and digits: the only ids a remote document may bring.</summary>
    public static bool IsWellFormed(string? id)
    {
        if (id is null || id.Length > 64 || !id.StartsWith(IdPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        int slash = id.IndexOf('/', IdPrefix.Length);
        return slash > IdPrefix.Length && slash < id.Length - 1
            && AllDigits(id.AsSpan(IdPrefix.Length, slash - IdPrefix.Length)) && AllDigits(id.AsSpan(slash + 1));

        static bool AllDigits(ReadOnlySpan<char> text)
        {
            foreach (char c in text)
            {
                if (c is < '0' or > '9')
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Applies ids the facade took from its own remote document to the list of <paramref name="key"/> (any id-list key but the full-screen native's).</summary>
    public void AddNewAdIDs(string key, List<string> ids)
    {
        List<string>? list = null;
        foreach ((string listKey, List<string> listIds) in IdLists())
        {
            if (listKey == key && key != nativeOverlayAdIDFullRemoteValue)
            {
                list = listIds;
            }
        }
        if (list is null)
        {
            return;
        }
        if (ids is null || ids.Count == 0)
        {
            ShowDebugLog("No Remote Config Data Receive: " + key);
            return;
        }
        var log = new StringBuilder("RemoteConfig AddNewAd ID's Data\n\n");
        var received = new List<string?>(ids);
        ApplyIds(key, list, received, log);
        ShowDebugLog(log.ToString());
    }

    /// <summary>The same operation as <see cref="AddNewAdIDs"/>.</summary>
    public void AddNewAdID(string key, List<string> ids) => AddNewAdIDs(key, ids);

    /// <summary>Writes <paramref name="newAdID"/> over every entry of one kind's list and marks the kind as having ids.</summary>
    public void SetNewAdIDsFromRemoteConfig(string adType, string newAdID)
    {
        if (adType == "Admob")
        {
            ShowDebugLog("Modified : AppID : " + newAdID);
            return;
        }
        List<string>? list = adType switch
        {
            "Interstitial" => interstitialID,
            "InterstitialResession" => interstitialStaticID,
            "Rewarded" => rewardedID,
            "RewardedInterstitial" => rewardedInterstitialID,
            "AppOpen" => appOpenID,
            "SmallBanner" => smallBannerID,
            "LargeBanner" => largeBannerID,
            _ => null,
        };
        if (list is not null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i] = newAdID;
            }
            switch (adType)
            {
                case "Interstitial": isInterstitialIdAvailable = true; break;
                case "InterstitialResession": isInterstitialStaticIdAvailable = true; break;
                case "Rewarded": isRewardedVideoIdAvailable = true; break;
                case "RewardedInterstitial": isRewardedInterstitialIdAvailable = true; break;
                case "AppOpen": isAppOpenIdAvailable = true; break;
                case "SmallBanner": isSmallBannerIdAvailable = true; break;
                case "LargeBanner": isLargeBannerIdAvailable = true; break;
            }
        }
        ShowDebugLog("Modified : " + adType + " : " + newAdID);
    }

    /// <summary>The id list of a full-screen kind; none for other values.</summary>
    public List<string>? GetAdIDsList(AdvertisementType type) => type switch
    {
        AdvertisementType.Interstitial => interstitialID,
        AdvertisementType.InterstitialStatic => interstitialStaticID,
        AdvertisementType.Rewarded => rewardedID,
        AdvertisementType.RewardedInterstitial => rewardedInterstitialID,
        AdvertisementType.AppOpen => appOpenID,
        _ => null,
    };

    /// <summary>
    /// Whether ids of kind <paramref name="type"/> may load. The first id tested for a kind decides, in this launch
    /// and later ones: its verdict is kept in the preferences under the kind's name. <paramref name="ID"/> loses its spaces.
    /// </summary>
    public bool IsValidID(ref string ID, string type)
    {
        if (Preferences.HasKey(type))
        {
            return Preferences.GetInt(type) != 0;
        }
        ID = (ID ?? "").Replace(" ", "", StringComparison.Ordinal);
        if (ID.StartsWith(IdPrefix, StringComparison.Ordinal))
        {
            Preferences.SetInt(type, 1);
            return true;
        }
        Log.Error($"{LogPrefix}Invalid ID Found Against '{type}'");
        Preferences.SetInt(type, 0);
        return false;
    }

    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public bool IsInternetConnection() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Reads the free memory into <see cref="memoryAvailable"/> (kB); false when the system's memory information
    /// cannot be read or holds no free-memory line.
    /// </summary>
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

    /// <summary>
    /// True when no more than <paramref name="threshold"/> MB is free (-1: <see cref="memoryThreshHold"/>). A
    /// memory file that cannot be read counts as low, so that no ad is tried on a device that cannot tell; one
    /// without a free-memory line compares with the last value read (none yet: 0, low).
    /// </summary>
    public bool IsLowMemory(int threshold)
    {
        try
        {
            if (Application.platform == PlatformKind.IPhone || !isMemoryThreshold)
            {
                return false;
            }
            if (threshold == -1)
            {
                threshold = memoryThreshHold;
            }
            if (!ReadMemory())
            {
                if (isLowMemoryAnalytics)
                {
                    SendAnalytics("MemoryInfo", "lowMemory", "defaultValue");
                }
                return true;
            }
            bool low = threshold >= memoryAvailable / 1024;
            if (isLowMemoryAnalytics)
            {
                SendAnalytics("MemoryInfo", "lowMemory", low ? MemoryBand(memoryAvailable) : "greater than 500");
            }
            return low;
        }
        catch (Exception)
        {
            return true;
        }
    }

    // False only when the file cannot be read; a file without the line keeps the last value.
    private static bool ReadMemory()
    {
        if (LoadMemoryInfo())
        {
            return true;
        }
        string path = EngineHost.Current.GetSystem<PlatformSystem>().MemInfoPath;
        return File.Exists(path);
    }

    private static readonly string[] Bands =
        ["less than 50", "less than 100", "less than 150", "less than 200", "less than 250", "less than 300", "less than 350", "less than 400", "less than 450", "less than 500"];

    /// <summary>The 50 MB band of <paramref name="kilobytes"/> free that the "MemoryInfo" event reports.</summary>
    public static string MemoryBand(long kilobytes)
    {
        long band = kilobytes / 51200;
        return band < 0 ? Bands[0] : band < Bands.Length ? Bands[band] : "greater than 500";
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="delay"/> seconds of real time later (it runs while the game is paused); what it throws is logged.</summary>
    public void ActionsPerformWithDelay(Action action, float delay) => StartCoroutine(ActionPerformIenumerator(action, delay));

    public IEnumerator ActionPerformIenumerator(Action action, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        while (_inBackground)
        {
            yield return null;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            ShowDebugLog("Delayed action failed: " + e.Message);
        }
    }

    /// <summary>Logs <paramref name="msg"/> while the log is on.</summary>
    public void ShowDebugLog(string msg)
    {
        if (isDebugLog)
        {
            Log.Info(LogPrefix + msg);
        }
    }

    /// <summary>Reads the remote switch of the ad analytics; false when the remote settings hold neither a value nor a default.</summary>
    public void CheckForAdsAnalytics()
    {
        bool on = false;
        if (Remote is { } remote && remote.HasRemoteConfigValue(LowMemoryEventsKey))
        {
            remote.GetRemoteConfig(LowMemoryEventsKey, RemoteConfig_Type.Boolean, out on);
        }
        isAdsAnalytics = on;
    }

    /// <summary>Opens the network's inspector of its adapters.</summary>
    public void ShowAdInspector()
    {
        try
        {
            Mediated?.OpenAdInspector(error =>
            {
                if (error is not null)
                {
                    ShowDebugLog("Failed to Show Ad Inspector. error :" + error.Message);
                }
            });
        }
        catch (Exception e)
        {
            ShowDebugLog("Failed to Show Ad Inspector. error :" + e.Message);
        }
    }

    /// <summary>A hook for the game's own code after a reward.</summary>
    public void GetRewardCustomCode()
    {
    }

    /// <summary>A hook for the game's own code when a banner is asked for.</summary>
    public void AdRequestsHandlerCustom(string key, int Addition)
    {
    }
}
