using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

// The launch's ads: the app-open ad and the onboarding's large banner, on the mediated network only.
public partial class AdsManager_MultiNetwork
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

    /// <summary>The app-open unit asked for when no remote unit is set.</summary>
    public string appOpenAdUnitId = "app-open";

    /// <summary>The large banner's unit asked for when no remote unit is set.</summary>
    public string largeBannerAdUnitId = "banner-large";

    public AppOpenAd? LoadedAppOpen;

    private BannerView? _largeBanner;

    /// <summary>Whether an app-open ad is ready to show; no load is started.</summary>
    public bool IsAppOpenLoaded_With_Bigo(bool onlyCheckThisTypeOfAd) => LoadedAppOpen is { } ad && ad.CanShowAd();

    /// <summary>Starts loading an app-open ad on the mediated network.</summary>
    public void LoadAppOpen()
    {
        Mediated?.LoadAppOpen(appOpenAdUnitId, new AdRequest(), (ad, _) =>
        {
            if (this.IsAlive())
            {
                LoadedAppOpen = ad;
            }
        });
    }

    /// <summary>Shows the ready app-open ad, then sets the time scale to <paramref name="afterAdTimeScale"/>; false at once when none is ready.</summary>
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
        ad.FailedToShow += _ =>
        {
            Time.timeScale = afterAdTimeScale;
            onClosed?.Invoke(false);
        };
        ad.Show();
    }
}
