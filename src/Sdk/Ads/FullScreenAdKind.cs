/*
 * Decides in MediatedAdsStandIn how long an ad runs, its label and whether it can grant a reward.
 */
namespace ThreeCities.Sdk.Ads;

public enum FullScreenAdKind
{
    Interstitial = 0,
    Rewarded = 1,
    RewardedInterstitial = 2,
    AppOpen = 3,
}
