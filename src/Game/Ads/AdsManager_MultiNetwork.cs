using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The facade over the ad networks. So far it keeps one rewarded video and one interstitial loaded on the mediated
/// network and answers the connection test; the backup networks come with the ads themselves.
/// </summary>
public class AdsManager_MultiNetwork : Behaviour
{
    /// <summary>The rewarded unit asked for when no remote unit is set.</summary>
    public string rewardedAdUnitId = "rewarded";

    public GameObject? AdNotAvailable;

    public RewardedAd? LoadedRewarded;

    /// <summary>The interstitial unit asked for when no remote unit is set.</summary>
    public string interstitialAdUnitId = "interstitial";

    public InterstitialAd? LoadedInterstitial;

    private static AdsManager_MultiNetwork? _instance;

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

    protected override void Awake() => _instance = this;

    protected override void Start() => LoadInterstitial();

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

    /// <summary>Starts loading a rewarded video on the mediated network.</summary>
    public void LoadRewarded()
    {
        IMediatedAds? ads = EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();
        if (ads is null)
        {
            return;
        }
        ads.LoadRewarded(rewardedAdUnitId, new AdRequest(), (ad, _) =>
        {
            if (this.IsAlive())
            {
                LoadedRewarded = ad;
            }
        });
    }

    /// <summary>Starts loading an interstitial on the mediated network unless one is ready.</summary>
    public void LoadInterstitial()
    {
        if (LoadedInterstitial is { } ready && ready.CanShowAd())
        {
            return;
        }
        IMediatedAds? ads = EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();
        if (ads is null)
        {
            return;
        }
        ads.LoadInterstitial(interstitialAdUnitId, new AdRequest(), (ad, _) =>
        {
            if (this.IsAlive())
            {
                LoadedInterstitial = ad;
            }
        });
    }

    /// <summary>An interstitial is ready to show; <paramref name="onlyCheckThisTypeOfAd"/> leaves out the other networks, of which there are none yet.</summary>
    public bool IsInterstitialLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) => LoadedInterstitial is { } ad && ad.CanShowAd();

    /// <summary>A rewarded ad is ready to show.</summary>
    public bool IsRewardedLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) => LoadedRewarded is { } ad && ad.CanShowAd();

    /// <summary>Hides the banners; the game shows none yet.</summary>
    public void HideBanners()
    {
    }

    /// <summary>The ready interstitial, handed over for showing; none when none is ready.</summary>
    public InterstitialAd? TakeInterstitial()
    {
        InterstitialAd? ad = LoadedInterstitial;
        LoadedInterstitial = null;
        return ad is not null && ad.CanShowAd() ? ad : null;
    }

    /// <summary>The ready rewarded ad, handed over for showing; none when none is ready.</summary>
    public RewardedAd? TakeRewarded()
    {
        RewardedAd? ad = LoadedRewarded;
        LoadedRewarded = null;
        return ad is not null && ad.CanShowAd() ? ad : null;
    }
}
