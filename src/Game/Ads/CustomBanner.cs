namespace ThreeCities.Game.Ads;

/// <summary>A banner over this UI rectangle while it is enabled, at the rectangle's size on screen.</summary>
public class CustomBanner : Behaviour
{
    protected override void OnEnable() =>
        AdsManager_AdmobMediation.Instance?.ShowBanner(AdsManager_AdmobMediation.BannerType.CustomBannerType, GetComponent<RectTransform>());

    protected override void OnDisable() => AdsManager_AdmobMediation.Instance?.HideBanners();
}
