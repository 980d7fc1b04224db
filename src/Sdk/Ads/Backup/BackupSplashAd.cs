namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>The network's splash ad, which the game uses as its app-open ad.</summary>
public sealed class BackupSplashAd : BackupAd
{
    internal BackupSplashAd(BackupAdsStandIn owner, string unitId) : base(owner, BackupAdKind.Splash, unitId)
    {
    }

    public void Load() => LoadCore("");

    public void Show() => Owner.ShowFullScreen(this);
}
