using ThreeCities.Game.Ads;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The ads manager and the multi-network facade on one object, over a mediated stand-in of their own (manual or
/// filling at once), with two units of each full-screen and banner kind, reloads on, the memory guard off and the
/// curtain beside them, as the splash builds them; the network already started unless told not to.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const string Inter0 = "ca-app-pub-3333333333333333/1000000001";
    public const string Inter1 = "ca-app-pub-3333333333333333/1000000002";
    public const string Static0 = "ca-app-pub-3333333333333333/1000000003";
    public const string Rewarded0 = "ca-app-pub-3333333333333333/1000000005";
    public const string Rewarded1 = "ca-app-pub-3333333333333333/1000000006";
    public const string RewardedInter0 = "ca-app-pub-3333333333333333/1000000007";
    public const string AppOpen0 = "ca-app-pub-3333333333333333/1000000009";
    public const string Small0 = "ca-app-pub-3333333333333333/1000000011";
    public const string Small1 = "ca-app-pub-3333333333333333/1000000012";
    public const string Large0 = "ca-app-pub-3333333333333333/1000000013";

    public AdsRig(bool manual = false, bool start = true, Action<AdsManager_AdmobMediation>? setup = null, Action<MediatedAdSettings>? settings = null,
        GameHost? game = null, MediatedAdsStandIn? network = null)
    {
        Game = game ?? new GameHost();
        Game.Step();
        if (network is null)
        {
            // Native ads fill only for the tests that ask: a ready full-screen native ad would stand in for interstitials.
            var adSettings = new MediatedAdSettings { FillRate = 1, NativeFillRate = 0, InitDelayMs = 0, LoadDelayMs = 100, InterstitialSeconds = 2f, RewardedSeconds = 2f, AppOpenSeconds = 1f };
            settings?.Invoke(adSettings);
            network = new MediatedAdsStandIn(Game.Engine, adSettings, new ConsentSettings());
            Game.Engine.GetSystem<SdkSystem>().Register<IMediatedAds>(network);
        }
        Network = network;
        Network.Requests.Manual = manual;
        Object = new GameObject("AdsManagers");
        Object.SetActive(false);
        Ads = Object.AddComponent<AdsManager_AdmobMediation>();
        Ads.isAutoInitilize = false;
        Ads.isMemoryThreshold = false;
        Ads.interstitialID = [Inter0, Inter1];
        Ads.interstitialStaticID = [Static0];
        Ads.rewardedID = [Rewarded0, Rewarded1];
        Ads.rewardedInterstitialID = [RewardedInter0];
        Ads.appOpenID = [AppOpen0];
        Ads.smallBannerID = [Small0, Small1];
        Ads.largeBannerID = [Large0];
        Ads.isInterstitialIdAvailable = Ads.isInterstitialStaticIdAvailable = Ads.isRewardedVideoIdAvailable = true;
        Ads.isRewardedInterstitialIdAvailable = Ads.isAppOpenIdAvailable = Ads.isSmallBannerIdAvailable = Ads.isLargeBannerIdAvailable = true;
        Ads.isAutoReload = Ads.isInterstitialReloadAfterShow = Ads.isRewardedReloadAfterShow = Ads.isAppOpenReloadAfterShow = true;
        Curtain = new GameObject(AdsManager_AdmobMediation.LoadingAdBGName, Object.transform);
        Curtain.SetActive(false);
        Facade = Object.AddComponent<AdsManager_MultiNetwork>();
        Facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.SmallBanner, [AdsManager_MultiNetwork.NetworkType.Admob], []));
        Facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.LargeBanner, [AdsManager_MultiNetwork.NetworkType.Admob], []));
        setup?.Invoke(Ads);
        Object.SetActive(true);
        Game.Step();
        if (start)
        {
            Start();
        }
    }

    public GameHost Game { get; }

    public MediatedAdsStandIn Network { get; }

    public GameObject Object { get; }

    public AdsManager_AdmobMediation Ads { get; }

    public AdsManager_MultiNetwork Facade { get; }

    public GameObject Curtain { get; }

    public Sdk.Screen.SdkScreen Screen => Network.Screen;

    /// <summary>Starts the network and runs until the manager knows it has (the first loads are not waited for).</summary>
    public void Start()
    {
        Ads.CheckInitialization();
        if (Network.Requests.Manual)
        {
            Game.Step();
            Network.Requests.Next("Initialize").Answer();
        }
        Assert.True(Game.RunUntil(() => Ads.initilizeStatus == AdsManager_AdmobMediation.InitilizeStatus.Initilized, 5), "the network never started");
    }

    /// <summary>Answers every waiting request of <paramref name="operation"/>.</summary>
    public int AnswerAll(string operation)
    {
        int answered = 0;
        foreach (PendingRequest request in Network.Requests.Waiting.Where(r => r.Operation == operation).ToList())
        {
            request.Answer();
            answered++;
        }
        Game.Step(3);
        return answered;
    }

    /// <summary>The two managers over the stand-ins a services rig registered, started.</summary>
    public static AdsManager_MultiNetwork Over(Services.ServicesRig rig) => new AdsRig(game: rig.Game, network: rig.StandIns.Ads).Facade;

    public void Dispose() => Game.Dispose();
}
