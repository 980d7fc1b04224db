/*
 * Fixes the ad kind to AppOpen and leaves showing to FullScreenAd's ShowCore.
 */
namespace ThreeCities.Sdk.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(MediatedAdsStandIn owner, string adUnitId) : base(owner, FullScreenAdKind.AppOpen, adUnitId)
    {
    }

    public void Show() => ShowCore(null);
}
