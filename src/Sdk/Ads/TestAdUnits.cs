namespace ThreeCities.Sdk.Ads;

/// <summary>
/// The service's published test ad units, one per format: they always fill with a test ad and never count as real
/// impressions, so a build in test mode can be played without touching the live units.
/// </summary>
public static class TestAdUnits
{
    public const string Banner = "ca-app-pub-1111111111111111/1000000001";

    public const string AdaptiveBanner = "ca-app-pub-1111111111111111/1000000002";

    public const string Interstitial = "ca-app-pub-1111111111111111/1000000003";

    public const string InterstitialVideo = "ca-app-pub-1111111111111111/1000000004";

    public const string Rewarded = "ca-app-pub-1111111111111111/1000000005";

    public const string RewardedInterstitial = "ca-app-pub-1111111111111111/1000000006";

    public const string AppOpen = "ca-app-pub-1111111111111111/1000000007";

    public const string Native = "ca-app-pub-1111111111111111/1000000008";
}
