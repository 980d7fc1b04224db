/*
 * Codes that BackupAdsStandIn hands to a BackupAd's LoadFailed and Error events when it refuses or
 * fails a load or a show.
 */
namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>The backup network's error codes.</summary>
public static class BackupAdError
{
    public const int NotInitialized = 1001;
    public const int InvalidUnit = 1002;
    public const int Network = 1003;
    public const int NoFill = 1004;
    public const int NotLoaded = 2001;
    public const int Expired = 2002;
    public const int ShowFailed = 2003;
    public const int Destroyed = 2004;
}
