namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>
/// The backup ad network: initialisation with an app id, then banner, interstitial, rewarded and splash ad objects
/// by unit id. Notices arrive on the main thread.
/// </summary>
public interface IBackupAds
{
    /// <summary>Raised once the network is initialised.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    void Initialize(string appId, bool debugLog);

    BackupBannerAd CreateBanner(string unitId);

    BackupInterstitialAd CreateInterstitial(string unitId);

    BackupRewardedAd CreateRewarded(string unitId);

    BackupSplashAd CreateSplash(string unitId);
}
