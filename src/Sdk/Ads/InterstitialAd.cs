/*
 * A full-screen ad that passes no reward callback when it is shown.
 */
namespace ThreeCities.Sdk.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(MediatedAdsStandIn owner, string adUnitId) : base(owner, FullScreenAdKind.Interstitial, adUnitId)
    {
    }

    public void Show() => ShowCore(null);
}
