namespace ThreeCities.Game.Ads;

/// <summary>
/// The ad pacing of the gameplay world. So far it holds the menu-click counter the HUD resets on resume and the
/// gameplay banner switch; the pacing of interstitials comes with the ads themselves.
/// </summary>
public class AdsController : Behaviour
{
    public static AdsController? _instacne;

    /// <summary>Menu clicks since the last interstitial; −1 right after a resume.</summary>
    public int count;

    /// <summary>Whether the gameplay banner shows.</summary>
    public bool gameplayBanner;

    protected override void Awake() => _instacne = this;

    protected override void OnDestroy()
    {
        if (_instacne == this)
        {
            _instacne = null;
        }
    }

    /// <summary>Shows the gameplay banner when it is on; the game has no banner to show yet, so the facade's are hidden.</summary>
    public void ShowGamePlayAdaptiveBanner()
    {
        if (gameplayBanner && AdsManager_MultiNetwork.Instance.IsAlive())
        {
            AdsManager_MultiNetwork.Instance!.HideBanners();
        }
    }
}
