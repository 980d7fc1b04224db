/*
 * Tells backup ads apart; BackupAdsStandIn picks a full-screen ad's seconds by it.
 */
namespace ThreeCities.Sdk.Ads.Backup;

public enum BackupAdKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    Splash = 3,
}
