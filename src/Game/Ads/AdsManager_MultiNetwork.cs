using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The facade over the ad networks. So far it only preloads a rewarded video on the mediated network and answers
/// the connection test; showing ads and the backup networks come with the ads themselves.
/// </summary>
public class AdsManager_MultiNetwork : Behaviour
{
    /// <summary>The rewarded unit asked for when no remote unit is set.</summary>
    public string rewardedAdUnitId = "rewarded";

    public GameObject? AdNotAvailable;

    public RewardedAd? LoadedRewarded;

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

    /// <summary>
    /// True when a rewarded ad is ready to show. Only the mediated network answers so far, so
    /// <paramref name="onlyCheckThisTypeOfAd"/> (0 for any network) does not narrow it yet.
    /// </summary>
    public bool IsRewardedLoaded_With_Bigo(int onlyCheckThisTypeOfAd) => LoadedRewarded is { } ad && ad.CanShowAd();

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
}
