using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The large banner and the app-open ad as the onboarding asks for them, on the mediated network only: the backup
/// network does not answer these yet.
/// </summary>
public partial class AdsManager_MultiNetwork
{
    /// <summary>The banners game code asks for.</summary>
    public enum BannerType
    {
        SmallBannerType = 0,
        LargeBannerType = 1,
    }

    /// <summary>Where game code asks a banner to stand.</summary>
    public enum BannerPosition
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        BottomLeft = 3,
        BottomCenter = 4,
        BottomRight = 5,
    }

    /// <summary>The large banner's unit.</summary>
    public string largeBannerAdUnitId = "banner-large";

    /// <summary>The app-open unit.</summary>
    public string appOpenAdUnitId = "app-open";

    public AppOpenAd? LoadedAppOpen;

    private BannerView? _largeBanner;
    private bool _appOpenLoading;

    /// <summary>
    /// Whether a banner of the type has loaded; with <paramref name="loadIfNot"/> a load starts when none is loaded
    /// or loading. Only the large banner is kept here.
    /// </summary>
    public bool IsBannerLoaded(BannerType type, bool loadIfNot)
    {
        if (type != BannerType.LargeBannerType)
        {
            return false;
        }
        if (_largeBanner is { IsLoaded: true, IsDestroyed: false })
        {
            return true;
        }
        if (loadIfNot && _largeBanner is null or { IsDestroyed: true } && Mediated is { } ads)
        {
            _largeBanner = ads.CreateBanner(largeBannerAdUnitId, AdSize.MediumRectangle, ScreenAnchor.BottomRight);
            // Loaded in the background: it shows only when asked for.
            _largeBanner.Hide();
            _largeBanner.LoadAd(new AdRequest());
            banners.Add(_largeBanner);
        }
        return false;
    }

    /// <summary>Shows the loaded banner of the type at the position; nothing when none has loaded.</summary>
    public void ShowBanner(BannerType type, BannerPosition position)
    {
        if (type != BannerType.LargeBannerType || _largeBanner is not { IsLoaded: true, IsDestroyed: false } banner)
        {
            return;
        }
        banner.SetPosition(position switch
        {
            BannerPosition.TopLeft => ScreenAnchor.TopLeft,
            BannerPosition.TopCenter => ScreenAnchor.Top,
            BannerPosition.TopRight => ScreenAnchor.TopRight,
            BannerPosition.BottomLeft => ScreenAnchor.BottomLeft,
            BannerPosition.BottomCenter => ScreenAnchor.Bottom,
            _ => ScreenAnchor.BottomRight,
        });
        banner.Show();
    }

    /// <summary>Whether an app-open ad is ready; a load starts when none is ready or loading.</summary>
    public bool IsAppOpenLoaded_With_Bigo(bool onlyCheckThisTypeOfAd)
    {
        if (LoadedAppOpen is { } ad && ad.CanShowAd())
        {
            return true;
        }
        if (!_appOpenLoading && Mediated is { } ads)
        {
            _appOpenLoading = true;
            ads.LoadAppOpen(appOpenAdUnitId, new AdRequest(), (loaded, _) =>
            {
                _appOpenLoading = false;
                if (this.IsAlive())
                {
                    LoadedAppOpen = loaded;
                }
            });
        }
        return false;
    }

    /// <summary>Shows the ready app-open ad, then sets the time scale to <paramref name="afterAdTimeScale"/> and tells whether it showed.</summary>
    public void ShowAppOpen_With_Bigo(float afterAdTimeScale, Action<bool>? onClosed)
    {
        if (LoadedAppOpen is not { } ad || !ad.CanShowAd())
        {
            onClosed?.Invoke(false);
            return;
        }
        LoadedAppOpen = null;
        ad.Closed += () =>
        {
            Time.timeScale = afterAdTimeScale;
            onClosed?.Invoke(true);
        };
        ad.FailedToShow += _ => onClosed?.Invoke(false);
        ad.Show();
    }
}
