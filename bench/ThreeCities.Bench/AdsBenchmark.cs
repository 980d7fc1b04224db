using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Bench;

/// <summary>
/// The ads manager's hot paths over the mediated stand-in, every kind holding 3 units and the interstitials and
/// rewarded videos loaded. Targets: the loaded tests callers poll at most 1 µs and 0 bytes; re-showing a loaded
/// banner at most 30 µs; applying all 13 remote id documents at most 2 ms.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmark
{
    private HeadlessHost _host = null!;
    private AdsManager_AdmobMediation _ads = null!;
    private AdsManager_MultiNetwork _facade = null!;

    /// <summary>
    /// Puts the kind number in front of a fixed tail, so no two kinds share an id: kind 2 ends in
    /// 2000000001 to 2000000003, and kind 13 in 13000000001 to 13000000003.
    /// </summary>
    private static List<string> Three(int kind) =>
        [$"ca-app-pub-4444444444444444/{kind}000000001", $"ca-app-pub-4444444444444444/{kind}000000002", $"ca-app-pub-4444444444444444/{kind}000000003"];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Step();
        // The services as the game has them, so the remote switches each show reads come from a started client.
        string folder = Path.Combine(_host.DataPath, "content-server");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "remote-settings.json"), "{}");
        SdkStandIns.Create(_host.Engine, folder, new SdkSettings());
        // Loads take 10 ms here, so each one-second run further down leaves ample time for them to
        // finish.
        var network = new MediatedAdsStandIn(_host.Engine, new MediatedAdSettings { FillRate = 1, InitDelayMs = 0, LoadDelayMs = 10 }, new ConsentSettings());
        _host.Engine.GetSystem<SdkSystem>().Register<IMediatedAds>(network);
        var remoteObject = new GameObject("Remote");
        // Stays inactive until the loop has added its keys, so the component does not start with a
        // partly filled table.
        remoteObject.SetActive(false);
        RemoteConfigManager_Firebase remote = remoteObject.AddComponent<RemoteConfigManager_Firebase>();
        string[] keys =
        [
            "interstitialAdIDRemoteValue", "interstitialStaticAdIDRemoteValue", "rewardedAdIDRemoteValue", "rewardedInterstitialAdIDRemoteValue",
            "appOpenAdIDRemoteValue", "smallBannerAdIDRemoteValue", "smallBannerGamePlayAdIDRemoteValue", "largeBannerAdIDRemoteValue",
            "adaptiveBannerAdIDRemoteValue", "smartBannerAdIDRemoteValue", "nativeOverlayAdIDRemoteValue", "nativeOverlayAdIDFullRemoteValue", "customBannerAdIDRemoteValue",
        ];
        // The position gives the kind number, i + 1. The keys must stay in the same order as the
        // id lists below, which count from 1 too, for a document to carry its own list's ids.
        for (int i = 0; i < keys.Length; i++)
        {
            remote.AddRemoteConfig(keys[i], "{\"ReceiveData\":{\"IDs\":[\"" + string.Join("\",\"", Three(i + 1)) + "\"],\"Details\":\"\"}}");
        }
        remoteObject.SetActive(true);
        var go = new GameObject("AdsManagers");
        go.SetActive(false);
        _ads = go.AddComponent<AdsManager_AdmobMediation>();
        // Automatic start is off because Setup calls CheckInitialization itself, once the object
        // is active and a frame has passed.
        _ads.isAutoInitilize = false;
        _ads.isMemoryThreshold = false;
        _ads.isDebugLog = false;
        int kind = 1;
        foreach (List<string> list in new[] { _ads.interstitialID, _ads.interstitialStaticID, _ads.rewardedID, _ads.rewardedInterstitialID, _ads.appOpenID,
            _ads.smallBannerID, _ads.smallBannerGamePlayID, _ads.largeBannerID, _ads.adaptiveBannerID, _ads.smartBannerID, _ads.nativeID, _ads.nativeIDFull, _ads.customBannerID })
        {
            list.AddRange(Three(kind++));
        }
        _ads.isInterstitialIdAvailable = _ads.isInterstitialStaticIdAvailable = _ads.isRewardedVideoIdAvailable = _ads.isRewardedInterstitialIdAvailable = true;
        _ads.isSmallBannerIdAvailable = true;
        new GameObject(AdsManager_AdmobMediation.LoadingAdBGName, go.transform).SetActive(false);
        _facade = go.AddComponent<AdsManager_MultiNetwork>();
        _facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.SmallBanner, [AdsManager_MultiNetwork.NetworkType.Admob], []));
        go.SetActive(true);
        _host.Step();
        _ads.CheckInitialization();
        _host.RunFor(1);
        _ads.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, "");
        _ads.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, "");
        _ads.ShowBanner(AdsManager_AdmobMediation.BannerType.SmallBannerType, ScreenAnchor.TopLeft);
        _host.RunFor(1);
        // Without this check a failed load would go unnoticed, and the benchmarks would time the
        // shorter not-loaded answers.
        if (!_facade.IsInterstitialLoaded_With_Bigo(false) || !_facade.IsRewardedLoaded_With_Bigo(false) || !_ads.IsBannerShowing(AdsManager_AdmobMediation.BannerType.SmallBannerType))
        {
            throw new InvalidOperationException("the ads did not load");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool InterstitialLoadedPoll() => _facade.IsInterstitialLoaded_With_Bigo(false);

    [Benchmark]
    public bool RewardedLoadedPoll() => _facade.IsRewardedLoaded_With_Bigo(false);

    /// <summary>
    /// Setup already left this banner showing at the same anchor, so no first load is in the
    /// figure.
    /// </summary>
    [Benchmark]
    public void LoadedBannerReShow() => _ads.ShowBanner(AdsManager_AdmobMediation.BannerType.SmallBannerType, ScreenAnchor.TopLeft);

    /// <summary>
    /// The documents carry the same ids that Setup put in the lists.
    /// </summary>
    [Benchmark]
    public void ThirteenRemoteIdDocuments() => _ads.CheckNewIDReceivedFromRemote();
}
