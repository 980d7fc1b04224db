namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>The backup network's test ids: an app id, and per format the app id, a hyphen and a unit number. Made up for the stand-in.</summary>
public static class BackupTestAdUnits
{
    public const string AppId = "10182906";
    public const string Banner = AppId + "-10000001";
    public const string LargeBanner = AppId + "-10000002";
    public const string Interstitial = AppId + "-10000003";
    public const string RewardedVideo = AppId + "-10000004";
    public const string Splash = AppId + "-10000005";
    public const string VerticalHalfSplash = AppId + "-10000006";
    public const string LandscapeSplash = AppId + "-10000007";
    public const string Native = AppId + "-10000008";
    public const string NativeVideo = AppId + "-10000009";
}
