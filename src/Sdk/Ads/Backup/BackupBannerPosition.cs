namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>Where the backup network places a banner.</summary>
public enum BackupBannerPosition
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
