using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Ads;

/// <summary>
/// The mediated ad service: initialisation, consent, full-screen ads, banners and native overlays. Every callback
/// and event arrives on the main thread, in a later frame than the call that caused it.
/// </summary>
public interface IMediatedAds
{
    IConsent Consent { get; }

    bool IsInitialized { get; }

    /// <summary>Starts the service; the callback gets each adapter's status, or null when the service could not start.</summary>
    void Initialize(Action<InitializationStatus?> completed);

    /// <summary>Whether the app is paused while a full-screen ad is in front (the service then sends pause and resume).</summary>
    void SetAppPausedOnFullScreenAds(bool paused);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> loaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> loaded);

    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> loaded);

    void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> loaded);

    /// <summary>A banner view of <paramref name="size"/> at an anchor; it appears when loaded unless hidden.</summary>
    BannerView CreateBanner(string adUnitId, AdSize size, ScreenAnchor anchor);

    /// <summary>A banner view whose top-left corner is at the pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    BannerView CreateBanner(string adUnitId, AdSize size, int x, int y);

    void LoadNativeOverlay(string adUnitId, AdRequest request, NativeAdOptions options, Action<NativeOverlayAd?, AdError?> loaded);

    /// <summary>Opens the service's inspector of its adapters; the callback gets null or the error.</summary>
    void OpenAdInspector(Action<AdError?> closed);

    /// <summary>Runs <paramref name="action"/> on the main thread in a later frame (the service's dispatcher).</summary>
    void RunOnMainThread(Action action);
}
