using ThreeCities.Game.Core;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The facade over the ad networks: loads, readiness and showing of rewarded videos and interstitials on the
/// mediated network, its banners, and the connection test. The backup network and cross-promotion are not wired
/// in yet, so only the mediated network answers.
/// </summary>
public partial class AdsManager_MultiNetwork : Behaviour
{
    /// <summary>The rewarded unit asked for when no remote unit is set.</summary>
    public string rewardedAdUnitId = "rewarded";

    public GameObject? AdNotAvailable;

    public RewardedAd? LoadedRewarded;

    /// <summary>The interstitial unit asked for when no remote unit is set.</summary>
    public string interstitialAdUnitId = "interstitial";

    public InterstitialAd? LoadedInterstitial;

    /// <summary>The banners shown through the facade.</summary>
    public readonly List<BannerView> banners = new();

    public bool isDebugLog;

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

    /// <summary>The remote key of the networks' priority order; registered empty.</summary>
    public string adPriorityKey = "AdNetworkPriority";

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => AddRemoteValueToRemoteConfig();

    /// <summary>Starts the mediated service and keeps an interstitial ready once it answers, so the first restart has one to show.</summary>
    protected override void Start()
    {
        if (Mediated is not { } ads)
        {
            return;
        }
        ads.Initialize(status =>
        {
            if (status is not null && this.IsAlive())
            {
                LoadInterstitial();
            }
        });
    }

    /// <summary>Registers the priority key with empty text when the remote settings do not hold it yet.</summary>
    public void AddRemoteValueToRemoteConfig()
    {
        if (Services.RemoteConfigManager_Firebase.Instance is { } remote && !string.IsNullOrEmpty(adPriorityKey) && !remote.HasRemoteConfigValue(adPriorityKey))
        {
            remote.AddRemoteConfig(adPriorityKey, "");
        }
    }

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

    private static IMediatedAds? Mediated => EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();

    public void HideBanners()
    {
        foreach (BannerView banner in banners)
        {
            banner.Hide();
        }
    }

    /// <summary>Whether a rewarded video is ready to show; no load is started.</summary>
    public bool IsRewardedLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) => LoadedRewarded is { } ad && ad.CanShowAd();

    /// <summary>Whether an interstitial is ready to show; no load is started.</summary>
    public bool IsInterstitialLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) => LoadedInterstitial is { } ad && ad.CanShowAd();

    /// <summary>Starts loading an interstitial on the mediated network.</summary>
    public void LoadInterstitial()
    {
        Mediated?.LoadInterstitial(interstitialAdUnitId, new AdRequest(), (ad, _) =>
        {
            if (this.IsAlive())
            {
                LoadedInterstitial = ad;
            }
        });
    }

    /// <summary>Shows the ready rewarded video; <paramref name="onClosed"/> hears whether the reward was earned. False at once when none is ready.</summary>
    public void ShowRewardedAd_With_Bigo(Action<bool>? onClosed)
    {
        if (LoadedRewarded is not { } ad || !ad.CanShowAd())
        {
            onClosed?.Invoke(false);
            return;
        }
        LoadedRewarded = null;
        bool earned = false;
        ad.Closed += () => onClosed?.Invoke(earned);
        ad.FailedToShow += _ => onClosed?.Invoke(false);
        ad.Show(_ => earned = true);
    }

    /// <summary>Shows the ready interstitial, then sets the time scale to <paramref name="afterAdTimeScale"/> and tells whether it showed.</summary>
    public void ShowInterstitial_With_Bigo(float afterAdTimeScale, Action<bool>? onClosed)
    {
        if (LoadedInterstitial is not { } ad || !ad.CanShowAd())
        {
            Time.timeScale = afterAdTimeScale;
            onClosed?.Invoke(false);
            return;
        }
        LoadedInterstitial = null;
        ad.Closed += () =>
        {
            Time.timeScale = afterAdTimeScale;
            ReloadInterstitial();
            onClosed?.Invoke(true);
        };
        ad.FailedToShow += _ =>
        {
            Time.timeScale = afterAdTimeScale;
            ReloadInterstitial();
            onClosed?.Invoke(false);
        };
        ad.Show();
    }

    // An interstitial is used once; the next one is asked for at once, so the following restart has one too.
    private void ReloadInterstitial()
    {
        if (this.IsAlive())
        {
            LoadInterstitial();
        }
    }

    /// <summary>Starts loading a rewarded video on the mediated network.</summary>
    public void LoadRewarded()
    {
        IMediatedAds? ads = Mediated;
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

    /// <summary>The small banner's unit on the mediated network.</summary>
    public string smallBannerAdUnitId = "small-banner";

    private BannerView? _smallBanner;

    /// <summary>Hides every banner, then shows the loaded banner of <paramref name="bannerType"/> at the position; an unloaded one starts loading and stays hidden.</summary>
    public void ShowBanner(BannerType bannerType, BannerPosition bannerPosition)
    {
        HideBanners();
        if (bannerType is not (BannerType.SmallBannerType or BannerType.LargeBannerType))
        {
            return;
        }
        if (IsBannerLoaded(bannerType, true) && Banner(bannerType) is { } banner)
        {
            banner.SetPosition(GetAdmobBannerPosition(bannerPosition));
            banner.Show();
        }
    }

    /// <summary>Whether the banner of <paramref name="bannerType"/> is loaded; when not, one is loaded (hidden) if <paramref name="loadIfNotLoaded"/>.</summary>
    public bool IsBannerLoaded(BannerType bannerType, bool loadIfNotLoaded)
    {
        if (bannerType is not (BannerType.SmallBannerType or BannerType.LargeBannerType))
        {
            return false;
        }
        BannerView? banner = Banner(bannerType);
        if (banner is { IsLoaded: true, IsDestroyed: false })
        {
            return true;
        }
        if (loadIfNotLoaded && banner is null && Mediated is { } ads)
        {
            bool small = bannerType == BannerType.SmallBannerType;
            banner = ads.CreateBanner(small ? smallBannerAdUnitId : largeBannerAdUnitId, small ? AdSize.Banner : AdSize.MediumRectangle, ScreenAnchor.Top);
            banner.Hide();
            banner.LoadFailed += _ => ForgetBanner(bannerType);
            banners.Add(banner);
            if (small)
            {
                _smallBanner = banner;
            }
            else
            {
                _largeBanner = banner;
            }
            banner.LoadAd(new AdRequest());
        }
        return false;
    }

    /// <summary>The SDK anchor of a facade position; anything outside the six gives the top.</summary>
    public static ScreenAnchor GetAdmobBannerPosition(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => ScreenAnchor.TopLeft,
        BannerPosition.TopCenter => ScreenAnchor.Top,
        BannerPosition.TopRight => ScreenAnchor.TopRight,
        BannerPosition.BottomLeft => ScreenAnchor.BottomLeft,
        BannerPosition.BottomCenter => ScreenAnchor.Bottom,
        BannerPosition.BottomRight => ScreenAnchor.BottomRight,
        _ => ScreenAnchor.Top,
    };

    private BannerView? Banner(BannerType bannerType) => bannerType == BannerType.SmallBannerType ? _smallBanner : _largeBanner;

    // A failed load is given up, so that the next ask loads afresh.
    private void ForgetBanner(BannerType bannerType)
    {
        BannerView? banner = Banner(bannerType);
        if (banner is null)
        {
            return;
        }
        banners.Remove(banner);
        banner.Destroy();
        if (bannerType == BannerType.SmallBannerType)
        {
            _smallBanner = null;
        }
        else
        {
            _largeBanner = null;
        }
    }
}
