/*
 * Loads through the base class and hands itself to the owner to be shown full screen.
 */
namespace ThreeCities.Sdk.Ads.Backup;

public sealed class BackupInterstitialAd : BackupAd
{
    internal BackupInterstitialAd(BackupAdsStandIn owner, string unitId) : base(owner, BackupAdKind.Interstitial, unitId)
    {
    }

    public void Load() => LoadCore("");

    public void Show() => Owner.ShowFullScreen(this);
}
