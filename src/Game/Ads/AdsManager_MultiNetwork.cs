using System.Text;
using System.Text.Json;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The door most game code asks for ads: each full-screen kind tries the mediated network, then the backup
/// network, then the cross-promotion ads, whichever has one ready; banners come from the mediated network alone.
/// It also carries the "no ad available" panel, the connection test before rewarded offers, the remote ad-unit
/// lists it hands to the ads manager, and the network priority table that decides which banner kinds may load.
/// </summary>
public class AdsManager_MultiNetwork : Behaviour
{
    public enum BannerType
    {
        SmallBannerType = 0,
        LargeBannerType = 1,
    }

    public enum BannerPosition
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        BottomLeft = 3,
        BottomCenter = 4,
        BottomRight = 5,
    }

    public enum AdType
    {
        SmallBanner = 0,
        LargeBanner = 1,
        Interstitial = 2,
        Rewarded = 3,
        AppOpen = 4,
    }

    public enum NetworkType
    {
        Admob = 0,
        Applovin = 1,
    }

    /// <summary>A remote ad-unit list; only the mediated network's ids are used.</summary>
    [Serializable]
    public sealed class MultiNetworkAdsID
    {
        public ReceivedDataClass? ReceiveData { get; set; }
    }

    [Serializable]
    public sealed class ReceivedDataClass
    {
        public List<string?>? admobIDs { get; set; }

        public List<string?>? applovinIDs { get; set; }

        public string? Details { get; set; }
    }

    /// <summary>The remote form of the priority table.</summary>
    [Serializable]
    public sealed class PrioritiesClassInternal
    {
        public List<AdPriorityClassInternal?>? NetworkPriorities { get; set; }
    }

    [Serializable]
    public sealed class AdPriorityClassInternal
    {
        public string? AdType { get; set; }

        public List<string?>? StartupSequence { get; set; }

        public List<string?>? RepeatSequence { get; set; }
    }

    [Serializable]
    public sealed class PrioritiesClass
    {
        public List<AdPriorityClass> NetworkPrioritiesList = new();
    }

    [Serializable]
    public sealed class AdPriorityClass
    {
        public AdType AdType;
        public List<NetworkType> StartupSequenceList = new();
        public List<NetworkType> RepeatSequenceList = new();
        public int currentIndex;
        public bool isRepeatListFlow;

        public AdPriorityClass()
        {
        }

        public AdPriorityClass(AdType adType, List<NetworkType> startup, List<NetworkType> repeat)
        {
            AdType = adType;
            StartupSequenceList = startup;
            RepeatSequenceList = repeat;
        }
    }

    private const string LogPrefix = "<color=yellow>AdsManager_MultiNetwork Log :</color>";

    /// <summary>The remote switch of the backup mediation.</summary>
    public const string BackupMediationKey = "BackupMediation";

    /// <summary>The "ad not available" panel; rewarded offers switch it on when offline.</summary>
    public GameObject? AdNotAvailable;

    /// <summary>Switches the facade's log; set by the developer menu.</summary>
    public bool isDebugLog;

    /// <summary>Which networks serve each kind; the editor's table, replaced by the remote one.</summary>
    public PrioritiesClass adPriority = new();

    /// <summary>The remote key of the priority document.</summary>
    public string adPriorityRemoteValue = "adPriorityRemoteValue";

    /// <summary>The remote switch "BackupMediation", read 1 s after each fetch; no ad path reads it.</summary>
    [NonCopied]
    public bool CanShowBackupMediationAd;

    private static readonly string[] AdIdKeys =
        ["smallBannerAdIDRemoteValue", "largeBannerAdIDRemoteValue", "interstitialAdIDRemoteValue", "rewardedAdIDRemoteValue", "appOpenAdIDRemoteValue"];

    private static AdsManager_MultiNetwork? _instance
    {
        get => GameSession.Current.Get<AdsManager_MultiNetwork>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The facade, found in the loaded scenes (and kept across loads) when none has registered yet; may be none.</summary>
    public static AdsManager_MultiNetwork? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindObjectOfType<AdsManager_MultiNetwork>();
                if (_instance is not null)
                {
                    DontDestroyOnLoad(_instance.gameObject);
                }
            }
            return _instance;
        }
    }

    private static AdsManager_AdmobMediation? Admob => AdsManager_AdmobMediation.Instance;

    private static RemoteConfigManager_Firebase? Remote => RemoteConfigManager_Firebase.Instance;

    // A second facade leaves the first in place, as the manager does.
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
        try
        {
            AddRemoteValueToRemoteConfig();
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

    /// <summary>Registers the priority key with empty text when the remote settings do not hold it yet.</summary>
    public void AddRemoteValueToRemoteConfig()
    {
        if (Remote is { } remote && !string.IsNullOrEmpty(adPriorityRemoteValue) && !remote.HasRemoteConfigValue(adPriorityRemoteValue))
        {
            remote.AddRemoteConfig(adPriorityRemoteValue, "");
        }
    }

    /// <summary>The fetched values are active: the ad-unit lists, the priority table and (1 s later) the backup switch follow them.</summary>
    public void RemoteConfigSuccessTrigger()
    {
        ShowDebugLog("RemoteConfig Triggered.");
        ApplyAdIds();
        ApplyPriorities();
        StartCoroutine(ReadBackupSwitch());
    }

    private void ApplyAdIds()
    {
        if (Remote is not { } remote)
        {
            return;
        }
        StringBuilder? log = isDebugLog ? new StringBuilder("RemoteConfig Ad ID's Update Data") : null;
        foreach (string key in AdIdKeys)
        {
            if (!remote.HasRemoteConfigValue(key))
            {
                log?.Append('\n').Append("No Remote Config Data Found: ").Append(key);
                continue;
            }
            remote.GetRemoteConfig(key, RemoteConfig_Type.String, out string text);
            if (string.IsNullOrEmpty(text))
            {
                log?.Append('\n').Append("No Remote Config Data Found: ").Append(key);
                continue;
            }
            List<string> ids = new();
            try
            {
                MultiNetworkAdsID? document = JsonSerializer.Deserialize<MultiNetworkAdsID>(text);
                foreach (string? id in document?.ReceiveData?.admobIDs ?? [])
                {
                    if (id is not null)
                    {
                        ids.Add(id);
                    }
                }
            }
            catch (Exception e)
            {
                Log.Warning($"{LogPrefix} {e.Message}");
                log?.Append('\n').Append("Invalid Data '").Append(key).Append("' From Remote Config.\nData : ").Append(text);
                continue;
            }
            if (log is not null)
            {
                log.Append('\n').Append(key).Append(" Admob ID's");
                foreach (string id in ids)
                {
                    log.Append('\n').Append(id);
                }
            }
            Admob?.AddNewAdIDs(key, ids);
        }
        if (log is not null)
        {
            ShowDebugLog(log.ToString());
        }
    }

    /// <summary>Replaces the priority table by the remote document, unless it is empty or does not parse.</summary>
    public void ApplyPriorities()
    {
        if (Remote is not { } remote || !remote.HasRemoteConfigValue(adPriorityRemoteValue))
        {
            return;
        }
        remote.GetRemoteConfig(adPriorityRemoteValue, RemoteConfig_Type.String, out string text);
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        PrioritiesClassInternal? document;
        try
        {
            document = JsonSerializer.Deserialize<PrioritiesClassInternal>(text);
        }
        catch (Exception e)
        {
            Log.Warning($"{LogPrefix} the priority document \"{adPriorityRemoteValue}\" does not parse: {e.Message}");
            return;
        }
        if (document?.NetworkPriorities is not { Count: > 0 } entries)
        {
            return;
        }
        adPriority.NetworkPrioritiesList.Clear();
        StringBuilder? log = isDebugLog ? new StringBuilder("RemoteConfig AdPriority Data") : null;
        foreach (AdPriorityClassInternal? entry in entries)
        {
            if (entry is null)
            {
                continue;
            }
            AdType type = (entry.AdType ?? "").ToLowerInvariant() switch
            {
                "smallbanner" => AdType.SmallBanner,
                "largebanner" => AdType.LargeBanner,
                "interstitial" => AdType.Interstitial,
                "rewarded" => AdType.Rewarded,
                "appopen" => AdType.AppOpen,
                _ => WrongAdType(entry.AdType),
            };
            adPriority.NetworkPrioritiesList.Add(new AdPriorityClass(type, Networks(entry.StartupSequence), Networks(entry.RepeatSequence)));
            log?.Append('\n').Append(entry.AdType)
                .Append("\nStartupSequence: ").Append(string.Join(",", entry.StartupSequence ?? []))
                .Append("\nRepeatSequence: ").Append(string.Join(",", entry.RepeatSequence ?? []));
        }
        if (log is not null)
        {
            ShowDebugLog(log.ToString());
        }
    }

    private static AdType WrongAdType(string? text)
    {
        Log.Error($"{LogPrefix}Wrong AdType: {text}");
        return AdType.SmallBanner;
    }

    private static List<NetworkType> Networks(List<string?>? names)
    {
        var networks = new List<NetworkType>();
        foreach (string? name in names ?? [])
        {
            switch ((name ?? "").ToLowerInvariant())
            {
                case "admob":
                    networks.Add(NetworkType.Admob);
                    break;
                case "applovin":
                    networks.Add(NetworkType.Applovin);
                    break;
                default:
                    Log.Error($"{LogPrefix}Wrong NetworkType: {name}");
                    break;
            }
        }
        return networks;
    }

    private IEnumerator ReadBackupSwitch()
    {
        yield return new WaitForSecondsRealtime(1f);
        bool on = false;
        Remote?.GetRemoteConfig(BackupMediationKey, RemoteConfig_Type.Boolean, out on);
        CanShowBackupMediationAd = on;
    }

    /// <summary>True when the table lists <paramref name="netType"/> for <paramref name="adType"/>, in its start-up or repeat order.</summary>
    public bool HasNetworkInPriority(AdType adType, NetworkType netType)
    {
        foreach (AdPriorityClass entry in adPriority.NetworkPrioritiesList)
        {
            if (entry.AdType == adType && (entry.StartupSequenceList.Contains(netType) || entry.RepeatSequenceList.Contains(netType)))
            {
                return true;
            }
        }
        return false;
    }

    public NetworkType GetAdNetwork(AdType adType, bool addIncrementalValue) => NetworkType.Admob;

    public bool isAdmobNetwork(NetworkType type) => true;

    public bool CanShowMediationBackup() => CanShowBackupMediationAd;

    /// <summary>True unless the platform reports no network; false on any failure.</summary>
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

    public void ShowDebugLog(string msg)
    {
        if (isDebugLog)
        {
            Log.Info(LogPrefix + msg);
        }
    }

    // The chains: mediated, then backup, then cross-promotion; exactly one source shows and answers.

    /// <summary>An interstitial from the first source with one ready; with none anywhere the caller hears false and the time scale goes to <paramref name="afterAdTimeScale"/>.</summary>
    public void ShowInterstitial_With_Bigo(float afterAdTimeScale, Action<bool>? actionAfterAd)
    {
        if (IsInterstitialLoaded(true))
        {
            ShowInterstitial(afterAdTimeScale, actionAfterAd);
        }
        else if (AdsManager_Bigo.Instance is { } bigo && bigo.IsInterstitialLoaded(false))
        {
            bigo.ShowInterstitial(afterAdTimeScale, actionAfterAd);
        }
        else if (UTM.UTM_Handler.Instance is { } utm)
        {
            utm.ShowInterstitial(afterAdTimeScale, actionAfterAd, UTM.UTM_Handler.InterstitialType.VideoThenStatic);
        }
        else
        {
            // The cross-promotion handler would have answered so; without it the caller must not wait for good.
            Time.timeScale = afterAdTimeScale;
            actionAfterAd?.Invoke(false);
        }
    }

    /// <summary>A rewarded ad from the first source with one ready; with none anywhere the caller hears false.</summary>
    public void ShowRewardedAd_With_Bigo(Action<bool>? actionAfterReward)
    {
        if (IsRewardedLoaded(true))
        {
            ShowRewarded(actionAfterReward);
        }
        else if (AdsManager_Bigo.Instance is { } bigo && bigo.IsRewardedVideoLoaded())
        {
            bigo.ShowRewardedVideo(actionAfterReward);
        }
        else if (UTM.UTM_Handler.Instance is { } utm)
        {
            utm.ShowRewardedVideo(1f, actionAfterReward);
        }
        else
        {
            actionAfterReward?.Invoke(false);
        }
    }

    /// <summary>An app-open ad from the mediated or the backup network; with neither ready nothing happens.</summary>
    public void ShowAppOpen_With_Bigo(float afterAdTimeScale, Action<bool>? actionAfterAd)
    {
        if (IsAppOpenAdLoaded(true))
        {
            ShowAppOpen(actionAfterAd);
        }
        else if (AdsManager_Bigo.Instance is { } bigo && bigo.IsAppOpenLoaded())
        {
            bigo.ShowAppOpen(actionAfterAd);
        }
    }

    /// <summary>Whether any source has an interstitial ready; <paramref name="onlyCheckThisTypeOfAd"/> lets the mediated test start a load.</summary>
    public bool IsInterstitialLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) =>
        IsInterstitialLoaded(onlyCheckThisTypeOfAd)
        || (AdsManager_Bigo.Instance is { } bigo && bigo.IsInterstitialLoaded(false))
        || (UTM.UTM_Handler.Instance is { } utm && utm.IsInterstitialLoaded(UTM.UTM_Handler.InterstitialType.VideoThenStatic));

    public bool IsRewardedLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) =>
        IsRewardedLoaded(onlyCheckThisTypeOfAd)
        || (AdsManager_Bigo.Instance is { } bigo && bigo.IsRewardedVideoLoaded())
        || (UTM.UTM_Handler.Instance is { } utm && utm.IsVideoLoaded(UTM.UTM_Handler.VideoPlayFor.RewardedVideo));

    public bool IsAppOpenLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) =>
        IsAppOpenAdLoaded(onlyCheckThisTypeOfAd) || (AdsManager_Bigo.Instance is { } bigo && bigo.IsAppOpenLoaded());

    // The mediated network alone.

    public void LoadInterstitial()
    {
        ShowDebugLog("LoadInterstitial Network: " + NetworkType.Admob);
        Admob?.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, "");
    }

    public void ShowInterstitial(float afterAdTimeScale, Action<bool>? actionAfterAd)
    {
        ShowDebugLog("ShowInterstitial Network: " + NetworkType.Admob);
        if (Admob is { } ads && ads.IsInterstitialLoaded(AdsManager_AdmobMediation.InterstitialType.interstitial, false, true, ""))
        {
            ads.ShowInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, afterAdTimeScale, actionAfterAd, "");
        }
    }

    public bool IsInterstitialLoaded(bool loadIfNotLoaded) =>
        Admob is { } ads && ads.IsInterstitialLoaded(AdsManager_AdmobMediation.InterstitialType.interstitial, false, loadIfNotLoaded, "");

    public void LoadRewarded()
    {
        ShowDebugLog("LoadRewarded Network: " + NetworkType.Admob);
        Admob?.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, "");
    }

    public void ShowRewarded(Action<bool>? actionAfterAd)
    {
        ShowDebugLog("ShowRewarded Network: " + NetworkType.Admob);
        if (Admob is { } ads && ads.IsRewardedLoaded(AdsManager_AdmobMediation.RewardedType.rewardedVideo, false, true, ""))
        {
            ads.ShowRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, actionAfterAd, "");
        }
    }

    public bool IsRewardedLoaded(bool loadIfNotLoaded)
    {
        if (isDebugLog)
        {
            ShowDebugLog("L Network: " + NetworkType.Admob);
        }
        return Admob is { } ads && ads.IsRewardedLoaded(AdsManager_AdmobMediation.RewardedType.rewardedVideo, false, loadIfNotLoaded, "");
    }

    public void LoadAppOpen()
    {
        ShowDebugLog("LoadAppOpen Network: " + NetworkType.Admob);
        Admob?.LoadAppOpenAd("");
    }

    public void ShowAppOpen(Action<bool>? actionAfterAd)
    {
        ShowDebugLog("ShowAppOpen Network: " + NetworkType.Admob);
        if (Admob is { } ads && ads.IsAppOpenAdLoaded(true, ""))
        {
            ads.ShowAppOpenAd(actionAfterAd, "");
        }
    }

    public bool IsAppOpenAdLoaded(bool loadIfNotLoaded) => Admob is { } ads && ads.IsAppOpenAdLoaded(loadIfNotLoaded, "");

    // Banners: the mediated network's small and large kinds.

    /// <summary>Hides every banner, then shows the small or large one at <paramref name="bannerPosition"/> when it is loaded (else a load starts).</summary>
    public void ShowBanner(BannerType bannerType, BannerPosition bannerPosition)
    {
        HideBanners();
        if (bannerType is not (BannerType.SmallBannerType or BannerType.LargeBannerType) || Admob is not { } ads)
        {
            return;
        }
        ShowDebugLog((bannerType == BannerType.SmallBannerType ? "ShowSmallBanner Network: " : "ShowLargeBanner Network: ") + NetworkType.Admob);
        AdsManager_AdmobMediation.BannerType kind = Kind(bannerType);
        if (ads.IsBannerLoaded(kind, true, false))
        {
            ads.ShowBanner(kind, GetAdmobBannerPosition(bannerPosition));
        }
    }

    public void HideBanners() => Admob?.HideBanners();

    public bool IsBannerLoaded(BannerType bannerType, bool loadIfNotLoaded) =>
        bannerType is BannerType.SmallBannerType or BannerType.LargeBannerType && Admob is { } ads && ads.IsBannerLoaded(Kind(bannerType), loadIfNotLoaded, false);

    public bool IsBannerShowing(BannerType bannerType) =>
        bannerType is BannerType.SmallBannerType or BannerType.LargeBannerType && Admob is { } ads && ads.IsBannerShowing(Kind(bannerType));

    // By the table, never by number: the facade's large banner is 1 where the manager's 1 is the gameplay banner.
    private static AdsManager_AdmobMediation.BannerType Kind(BannerType type) =>
        type == BannerType.SmallBannerType ? AdsManager_AdmobMediation.BannerType.SmallBannerType : AdsManager_AdmobMediation.BannerType.LargeBannerType;

    /// <summary>The network's anchor of a facade position; top for any other value.</summary>
    public ScreenAnchor GetAdmobBannerPosition(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => ScreenAnchor.TopLeft,
        BannerPosition.TopCenter => ScreenAnchor.Top,
        BannerPosition.TopRight => ScreenAnchor.TopRight,
        BannerPosition.BottomLeft => ScreenAnchor.BottomLeft,
        BannerPosition.BottomCenter => ScreenAnchor.Bottom,
        BannerPosition.BottomRight => ScreenAnchor.BottomRight,
        _ => ScreenAnchor.Top,
    };
}
