using System.Text;
using System.Text.RegularExpressions;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Device;

namespace UTM;

/// <summary>
/// The cross-promotion client's store and player: takes the server's answer, downloads the images and videos the
/// game has slots for (one at a time, media from https only), keeps them per kind for the run, and serves them as
/// full-screen interstitials and rewarded videos (the third source of the ad chains) and to the slots. Also owns
/// the project code used in store links.
/// </summary>
public partial class UTM_Handler : Behaviour
{
    public enum InterstitialType
    {
        StaticOnly = 0,
        VideoThenStatic = 1,
    }

    public enum VideoPlayFor
    {
        Interstitial = 0,
        RewardedVideo = 1,
    }

    public enum DebugType
    {
        Log = 0,
        LogError = 1,
        logWarning = 2,
    }

    public const string LogPrefix = "<color=blue> UTM Log :</color> ";
    public const string AbbreviationKey = "Abbrivation";
    public const string VideoFolder = "UTM_Videos";
    public const string InterstitialPanelName = "interstitialUTM";
    public const string VideoPanelName = "videoUTM";

    /// <summary>The largest picture taken, in bytes and in pixels each way.</summary>
    public const int MaxImageBytes = 4 << 20;
    public const int MaxImagePixels = 2048;

    /// <summary>The largest video taken, in bytes.</summary>
    public const long MaxVideoBytes = 64L << 20;

    /// <summary>The maker's apps and their short project codes, for store-link referrers.</summary>
    public static readonly IReadOnlyDictionary<string, string> ProjectCodes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["com.threecities.game"] = "TC",
        ["com.tazvik.harbourcranes"] = "HC",
        ["com.tazvik.desertrally"] = "DR",
        ["com.tazvik.skycourier"] = "SC",
        ["com.tazvik.snowtrucks"] = "ST",
    };

    /// <summary>The store page a package identifier is appended to, unless the user's settings give another.</summary>
    public const string DefaultStorePage = "market://details?id=";

    /// <summary>The store page a package identifier is appended to (a setting of the data folder).</summary>
    public string storePageAddress = DefaultStorePage;

    public float delayOneSecond = 1f;

    [NonCopied] public Coroutine? temp_GetTexture;
    [NonCopied] public Coroutine? temp_GetVideo;

    /// <summary>Available memory at or below which nothing more is loaded, in MB.</summary>
    public int memoryThreshold = 400;

    /// <summary>Free storage at or below which videos are skipped, in MB.</summary>
    public long ROMThreshold = 800;

    private UTM_Class? utmClassObj;

    public PreDefineData? scriptableObject;

    public bool prioritySet_video_then_static = true;

    [NonCopied] public Action<bool>? interstitialAdCloseAction;

    private GameObject? interstitialObjectRef;

    [NonCopied] public float lastTimeScale = 1f;
    [NonCopied] public bool lastAudioListenerState;
    [NonCopied] public Action<bool>? videoAdCloseAction;
    [NonCopied] public VideoPlayFor GetLastVideoPlayFor = VideoPlayFor.Interstitial;

    public int maxRewardedVideoLimit = 2;
    public int maxInterstitialVideoLimit = 3;

    private GameObject? videoObjectRef;

    /// <summary>The run's media, kept across scene loads.</summary>
    public sealed class Store
    {
        public List<ImageData>? iconList;
        public List<ImageData>? smartBannerList;
        public List<ImageData>? nativeList;
        public List<ImageData>? interstitialList;
        public List<VideoData>? iconVideoList;
        public List<VideoData>? bannerVideoList;
        public List<VideoData>? nativeVideoList;
        public List<VideoData>? interstitialVideoList;
        public List<VideoData>? rewardedVideoList;
        public List<VideoData>? interstitialVideoListForOnDemandDownload;
        public List<VideoData>? rewardedVideoListForOnDemandDownload;
        public List<VideoData>? interstitialVideoListForDeletion;
        public List<VideoData>? rewardedVideoListForDeletion;
        public int memoryAvailable;
        public bool isUTMShowingFullScreenAd;
        public bool equipping;
    }

    /// <summary>The run's lists and flags (the design's static state).</summary>
    public static Store Media => GameSession.Current.GetOrMake(static () => new Store())!;

    public static List<ImageData>? iconList => Media.iconList;
    public static List<ImageData>? smartBannerList => Media.smartBannerList;
    public static List<ImageData>? nativeList => Media.nativeList;
    public static List<ImageData>? interstitialList => Media.interstitialList;
    public static List<VideoData>? iconVideoList => Media.iconVideoList;
    public static List<VideoData>? bannerVideoList => Media.bannerVideoList;
    public static List<VideoData>? nativeVideoList => Media.nativeVideoList;
    public static List<VideoData>? interstitialVideoList => Media.interstitialVideoList;
    public static List<VideoData>? rewardedVideoList => Media.rewardedVideoList;

    /// <summary>The last reading of available memory, in kB.</summary>
    public static int memoryAvailable
    {
        get => Media.memoryAvailable;
        set => Media.memoryAvailable = value;
    }

    /// <summary>One run of decimal digits.</summary>
    public static readonly Regex re = new("[0-9]+", RegexOptions.CultureInvariant);

    /// <summary>A cross-promotion full-screen ad is on screen.</summary>
    public static bool isUTMShowingFullScreenAd
    {
        get => GameSession.Current.Get<Store>()?.isUTMShowingFullScreenAd ?? false;
        set => Media.isUTMShowingFullScreenAd = value;
    }

    /// <summary>The same flag as <see cref="isUTMShowingFullScreenAd"/>.</summary>
    public bool IsUTMShowingFullScreenAd => isUTMShowingFullScreenAd;

    private static UTM_Handler? instance
    {
        get => GameSession.Current.Get<UTM_Handler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The registered handler, else the first one found in the loaded scenes (then registered and kept); may be none.</summary>
    public static UTM_Handler? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<UTM_Handler>();
                if (instance is not null)
                {
                    DontDestroyOnLoad(instance.gameObject);
                }
            }
            return instance;
        }
    }

    /// <summary>The protocol component on the same object.</summary>
    public UTM_Class? GetUTMClassObj => utmClassObj.IsAlive() ? utmClassObj : utmClassObj = GetComponent<UTM_Class>();

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnDisable()
    {
        StopMedia();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void StopMedia()
    {
        if (temp_GetTexture is not null)
        {
            StopCoroutine(temp_GetTexture);
            temp_GetTexture = null;
        }
        if (temp_GetVideo is not null)
        {
            StopCoroutine(temp_GetVideo);
            temp_GetVideo = null;
        }
    }

    /// <summary>Writes to the engine's log with the client's prefix while its debug log is on.</summary>
    public void ShowDebugLog(string message, DebugType type = DebugType.Log)
    {
        if (GetUTMClassObj is not { debugLog: true })
        {
            return;
        }
        switch (type)
        {
            case DebugType.LogError:
                Log.Error(LogPrefix + message);
                break;
            case DebugType.logWarning:
                Log.Warning(LogPrefix + message);
                break;
            default:
                Log.Info(LogPrefix + message);
                break;
        }
    }

    /// <summary>Sends an event whose name keeps only ASCII letters, digits and underscores; errors are swallowed.</summary>
    public void AnalyticsSent(string data) => AnalyticsSent(data, null);

    public void AnalyticsSent(string data, Dictionary<string, object>? parameters)
    {
        UTM_Class? protocol = GetUTMClassObj;
        if (protocol is not { sendAnalytics: true })
        {
            return;
        }
        try
        {
            string name = CleanEventName(data);
            if (protocol.debugAnalytics)
            {
                var line = new StringBuilder("Analytics:").Append(name);
                if (protocol.debugLog && parameters is { Count: > 0 })
                {
                    line.Append("_parameter_");
                    foreach ((string key, object value) in parameters)
                    {
                        line.Append(key).Append(':').Append(value);
                    }
                }
                Log.Info(LogPrefix + line);
            }
            if (FirebaseAnalyticsManager.Instance is not { } analytics)
            {
                return;
            }
            if (parameters is { Count: > 0 })
            {
                analytics.SendAnalytics(name, parameters);
            }
            else
            {
                analytics.SendAnalytics(name);
            }
        }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + "a cross-promotion event could not be sent: " + e.Message);
        }
    }

    /// <summary>An event name with every character other than ASCII letters, digits and underscore removed.</summary>
    public static string CleanEventName(string name)
    {
        var clean = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_')
            {
                clean.Append(c);
            }
        }
        return clean.ToString();
    }

    /// <summary>True when the platform reports no network; an error counts as reachable.</summary>
    public bool IsNoInternet()
    {
        try
        {
            return Application.internetReachability == NetworkReachability.NotReachable;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether at most <see cref="memoryThreshold"/> MB is available. A memory file without the line keeps the last
    /// reading (none yet: low); no file: not low; an error while reading: low.
    /// </summary>
    public bool IsLowMemory()
    {
        if (Application.platform == PlatformKind.IPhone)
        {
            return false;
        }
        try
        {
            if (!AdsManager_Bigo.LoadMemoryInfo())
            {
                return false;
            }
            memoryAvailable = AdsManager_Bigo.memoryAvailable;
            return memoryThreshold >= memoryAvailable / 1024;
        }
        catch (Exception)
        {
            return true;
        }
    }

    /// <summary>Whether the device's free storage is at most <see cref="ROMThreshold"/> MB; unreadable counts as none.</summary>
    public bool IsLowROM()
    {
        if (Application.platform == PlatformKind.IPhone)
        {
            return false;
        }
        long bytes = EngineHost.Current.GetSystem<SdkSystem>().Find<IDeviceBridge>()?.GetFreeStorageBytes() ?? -1;
        long mb = bytes < 0 ? 0 : bytes / (1024 * 1024);
        return ROMThreshold >= mb;
    }

    /// <summary>The project code for referrers: the stored one, else the table's for this app, else its product name; stored once found.</summary>
    public string GetProjectAbbreviation()
    {
        string stored = Preferences.GetString(AbbreviationKey, "");
        if (stored.Length > 0)
        {
            return stored;
        }
        string code = ProjectCodes.TryGetValue(Application.identifier, out string? known) ? known : Application.productName;
        Preferences.SetString(AbbreviationKey, code);
        return code;
    }

    /// <summary>The run's list of an image kind, or none for a value outside the kinds.</summary>
    public static List<ImageData>? GetList(UTM_Type type) => type switch
    {
        UTM_Type.icon => Media.iconList,
        UTM_Type.smartBanner => Media.smartBannerList,
        UTM_Type.native => Media.nativeList,
        UTM_Type.interstitial => Media.interstitialList,
        _ => null,
    };

    /// <summary>The run's list of a video kind, or none for a value outside the kinds.</summary>
    public static List<VideoData>? GetList(UTM_Video_Type type) => type switch
    {
        UTM_Video_Type.iconvideo => Media.iconVideoList,
        UTM_Video_Type.bannervideo => Media.bannerVideoList,
        UTM_Video_Type.nativevideo => Media.nativeVideoList,
        UTM_Video_Type.interstitialvideo => Media.interstitialVideoList,
        UTM_Video_Type.rewardedvideo => Media.rewardedVideoList,
        _ => null,
    };

    private static void Append(ImageData item)
    {
        Store s = Media;
        switch (item.typeOf)
        {
            case UTM_Type.icon:
                (s.iconList ??= new()).Add(item);
                break;
            case UTM_Type.smartBanner:
                (s.smartBannerList ??= new()).Add(item);
                break;
            case UTM_Type.native:
                (s.nativeList ??= new()).Add(item);
                break;
            default:
                (s.interstitialList ??= new()).Add(item);
                break;
        }
    }

    private static void Append(VideoData item)
    {
        Store s = Media;
        switch (item.typeOf)
        {
            case UTM_Video_Type.iconvideo:
                (s.iconVideoList ??= new()).Add(item);
                break;
            case UTM_Video_Type.bannervideo:
                (s.bannerVideoList ??= new()).Add(item);
                break;
            case UTM_Video_Type.nativevideo:
                (s.nativeVideoList ??= new()).Add(item);
                break;
            case UTM_Video_Type.interstitialvideo:
                (s.interstitialVideoList ??= new()).Add(item);
                break;
            default:
                (s.rewardedVideoList ??= new()).Add(item);
                break;
        }
    }
}
