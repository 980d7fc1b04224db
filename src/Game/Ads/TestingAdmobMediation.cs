using ThreeCities.Game.Core;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The ads manager's debug panel: each handler is a button of the F4 panel that loads, shows or hides one kind
/// through the manager on the same object, with empty unit ids so the manager's lists are used, and logs the outcome.
/// </summary>
public class TestingAdmobMediation : Behaviour
{
    private AdsManager_AdmobMediation? adsManager;

    public Image? mainBG_BG;
    public Image? callToAction_BG;
    public Image? callToAction_TextBG;
    public Image? heading_BG;
    public Image? heading_TextBG;
    public Image? description_BG;
    public Image? description_TextBG;
    public Image? other_BG;
    public Image? other_TextBG;
    public Text? multiplyerTxt;
    public Text? dpiTxt;

    /// <summary>The rectangle a native load is asked over.</summary>
    public RectTransform? nativePlaceholder;

    /// <summary>Where and how large, in tenths of the screen, the next native show puts its overlay.</summary>
    public AdsManager_AdmobMediation.NativeAdPosition nativeAdPositionCustom = AdsManager_AdmobMediation.NativeAdPosition.Top;
    public AdsManager_AdmobMediation.NativePreDefineSize nativeAdWidth = AdsManager_AdmobMediation.NativePreDefineSize._100_Percent;
    public AdsManager_AdmobMediation.NativePreDefineSize nativeAdHight = AdsManager_AdmobMediation.NativePreDefineSize._100_Percent;

    /// <summary>The manager on the same object, looked up on first use.</summary>
    public AdsManager_AdmobMediation? AdsManager => adsManager.IsAlive() ? adsManager : adsManager = GetComponent<AdsManager_AdmobMediation>();

    public void ShowSmallBanner() => AdsManager?.ShowBanner(AdsManager_AdmobMediation.BannerType.SmallBannerType, ScreenAnchor.Top);

    public void ShowLargeBanner() => AdsManager?.ShowBanner(AdsManager_AdmobMediation.BannerType.LargeBannerType, ScreenAnchor.TopLeft);

    public void ShowAdaptiveBanner() => AdsManager?.ShowBanner(AdsManager_AdmobMediation.BannerType.AdaptiveBannerType, ScreenAnchor.Bottom);

    public void ShowSmartBanner() => AdsManager?.ShowBanner(AdsManager_AdmobMediation.BannerType.SmartBannerType, ScreenAnchor.Top);

    // Only the custom kind is placed over a rectangle, so these show the rectangle and no banner.
    public void ShowSmallBanner(RectTransform rectTransform) => ShowOver(AdsManager_AdmobMediation.BannerType.SmallBannerType, rectTransform);

    public void ShowLargeBanner(RectTransform rectTransform) => ShowOver(AdsManager_AdmobMediation.BannerType.LargeBannerType, rectTransform);

    public void ShowAdaptiveBanner(RectTransform rectTransform) => ShowOver(AdsManager_AdmobMediation.BannerType.AdaptiveBannerType, rectTransform);

    public void ShowSmartBanner(RectTransform rectTransform) => ShowOver(AdsManager_AdmobMediation.BannerType.SmartBannerType, rectTransform);

    private void ShowOver(AdsManager_AdmobMediation.BannerType kind, RectTransform rectTransform)
    {
        rectTransform.gameObject.SetActive(true);
        AdsManager?.ShowBanner(kind, rectTransform);
    }

    public void HideSmallBanner() => AdsManager?.HideBanners();

    public void HideLargeBanner() => AdsManager?.HideBanners();

    public void HideAdaptiveBanner() => AdsManager?.HideBanners();

    public void HideSmartBanner() => AdsManager?.HideBanners();

    public void HideSmallBanner(RectTransform rectTransform) => HideOver(rectTransform);

    public void HideLargeBanner(RectTransform rectTransform) => HideOver(rectTransform);

    public void HideAdaptiveBanner(RectTransform rectTransform) => HideOver(rectTransform);

    public void HideSmartBanner(RectTransform rectTransform) => HideOver(rectTransform);

    private void HideOver(RectTransform rectTransform)
    {
        AdsManager?.HideBanners();
        rectTransform.gameObject.SetActive(false);
    }

    /// <summary>Gives the swatch a random opaque colour, each channel from 0.1 up to 1.</summary>
    public void ChangeColor(Image img)
    {
        if (img is null)
        {
            return;
        }
        img.color = new Color(Rng.Range(0.1f, 1f), Rng.Range(0.1f, 1f), Rng.Range(0.1f, 1f), 1f);
    }

    public void LoadNative(RectTransform? rectTransform) =>
        AdsManager_AdmobMediation.Instance?.LoadNativeInternal(rectTransform is not null, null, false, "");

    /// <summary>The placeholder's load, for the panel's button.</summary>
    public void LoadNative() => LoadNative(nativePlaceholder);

    public void ShowNative() =>
        AdsManager_AdmobMediation.Instance?.ShowNative(nativeAdPositionCustom, nativeAdWidth, nativeAdHight, null, null, false, "");

    public void HideNative() => AdsManager_AdmobMediation.Instance?.HideNative(true, false);

    // Hidden as no longer wanted; the loaded overlays are kept for the next show.
    public void HideNativeAndDestroy() => AdsManager_AdmobMediation.Instance?.HideNative(false, false);

    /// <summary>The position list's entry: 0 is <c>Top</c>, 6 <c>FullScreen</c>.</summary>
    public void NativeCustomAdPosition(int index)
    {
        nativeAdPositionCustom = (AdsManager_AdmobMediation.NativeAdPosition)(index + 1);
        Log.Info("Change Native Ad Position : " + nativeAdPositionCustom);
    }

    /// <summary>The width list's entry: 0 is the whole screen, 9 a tenth.</summary>
    public void NativeCustomAdWidth(int index)
    {
        nativeAdWidth = (AdsManager_AdmobMediation.NativePreDefineSize)(10 - index);
        Log.Info("Change Native Ad Width : " + nativeAdWidth);
    }

    public void NativeCustomAdHight(int index)
    {
        nativeAdHight = (AdsManager_AdmobMediation.NativePreDefineSize)(10 - index);
        Log.Info("Change Native Ad Hight : " + nativeAdHight);
    }

    public void ShowNativeFullScreen() =>
        AdsManager_AdmobMediation.Instance?.ShowNativeFullScreen(result => Log.Info("After Calling ShowNativeFullScreen :" + (result ? "True" : "False")), 1f, "");

    public void IsNativeLoaded() =>
        Log.Info("Native Loaded : " + ((AdsManager_AdmobMediation.Instance?.IsNativeLoaded(false, false, "", false) ?? false) ? "True" : "False"));

    public void LoadInterstitial() => AdsManager?.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, "");

    public void ShowInterstitial() =>
        AdsManager?.ShowInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, 1f, shown => Log.Info(shown ? "Interstitial Complted" : "Interstitial Not Available"), "");

    public void LoadInterstitialStatic() => AdsManager?.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitialStatic, "");

    public void ShowInterstitialStatic() =>
        AdsManager?.ShowInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitialStatic, 1f, shown => Log.Info(shown ? "Interstitial Static Complted" : "Interstitial Static Not Available"), "");

    public void LoadRewarded() => AdsManager?.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, "");

    public void ShowRewarded() => AdsManager?.ShowRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, Rewarded, "");

    public void LoadRewardedInterstitial() => AdsManager?.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedInterstitial, "");

    public void ShowRewardedInterstitial() => AdsManager?.ShowRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedInterstitial, Rewarded, "");

    private static void Rewarded(bool paid) => Log.Info(paid ? "We Got Reward" : "No Reward Available");

    public void LoadAppOpenAd() => AdsManager?.LoadAppOpenAd("");

    public void ShowAppOpenAd() => AdsManager?.ShowAppOpenAd(shown => Log.Info(shown ? "AppOpen Close Successfully" : "No AppOpen Available"), "");

    public void ShowAdInspector() => AdsManager?.ShowAdInspector();

    public void DebugSomething(string msg) => Log.Info(msg);
}
