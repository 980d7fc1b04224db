using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// A UI slot for a native overlay: while the component is enabled the ads manager shows an overlay over its own
/// rectangle or at a corner, in the template and colours set here; disabled, the overlay goes. A canvas drawn in
/// the world is drawn over the screen meanwhile, so the rectangle's screen place is where the overlay goes.
/// </summary>
public class CustomNativeOverlay : Behaviour
{
    public AdsManager_AdmobMediation.NativeCustomType nativeType = AdsManager_AdmobMediation.NativeCustomType.PreDefined;
    public AdsManager_AdmobMediation.NativeAdPosition adPosition = AdsManager_AdmobMediation.NativeAdPosition.Top;
    public AdsManager_AdmobMediation.NativePreDefineSize width = AdsManager_AdmobMediation.NativePreDefineSize._50_Percent;
    public AdsManager_AdmobMediation.NativePreDefineSize hight = AdsManager_AdmobMediation.NativePreDefineSize._50_Percent;
    public NativeMediaShape mediaAspectPlacement = NativeMediaShape.Any;

    /// <summary>Where over the rectangle: Center places it at the rectangle itself.</summary>
    public ScreenAnchor nativeAdPosition = ScreenAnchor.Center;

    public AdsManager_AdmobMediation.NativeAdType nativeAdType = AdsManager_AdmobMediation.NativeAdType.MediumRectNative;
    public AdChoicesPlacement adChoice = AdChoicesPlacement.TopRight;
    public Color backgroundColor = Color.white;
    public Color buttonBGColor = new(0f, 1f, 0f, 1f);
    public Color buttonBGTextColor = Color.white;
    public Color headingBGColor = Color.white;
    public Color headingTextColor = Color.black;
    public Color descriptionBGColor = Color.white;
    public Color descriptionTextColor = Color.black;
    public Color additionalBGColor = Color.white;
    public Color additionalTextColor = Color.black;

    /// <summary>The full-screen panel's overlay: placed in density-independent units and grown with the density.</summary>
    public bool isFullScreenNative;

    /// <summary>One ad-unit id to prefer; empty for the lists.</summary>
    public string specificID = "";

    [NonCopied] public Canvas? canvas;
    [NonCopied] public RenderMode? lastMode;

    /// <summary>The network's template name of a native kind; none for anything else.</summary>
    public static string? GetNativeAdType(AdsManager_AdmobMediation.NativeAdType nativeType) => nativeType switch
    {
        AdsManager_AdmobMediation.NativeAdType.MediumRectNative => NativeTemplateStyle.Medium,
        AdsManager_AdmobMediation.NativeAdType.SmallBannerNative => NativeTemplateStyle.Small,
        _ => null,
    };

    protected override void OnEnable()
    {
        canvas = GetComponentInParent<Canvas>();
        if (canvas is not null && canvas.renderMode != RenderMode.ScreenSpaceOverlay)
        {
            lastMode = canvas.renderMode;
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        }
        if (AdsManager_AdmobMediation.Instance is not { } ads)
        {
            return;
        }
        var options = new NativeAdOptions { AdChoicesPlacement = adChoice, MediaShape = mediaAspectPlacement };
        var style = new NativeTemplateStyle
        {
            TemplateId = GetNativeAdType(nativeAdType) ?? NativeTemplateStyle.Medium,
            MainBackgroundColor = Of(backgroundColor),
            CallToActionText = new NativeTextStyle { BackgroundColor = Of(buttonBGColor), TextColor = Of(buttonBGTextColor), FontSize = 15, Style = NativeFontStyle.Bold },
            PrimaryText = new NativeTextStyle { BackgroundColor = Of(headingBGColor), TextColor = Of(headingTextColor), Style = NativeFontStyle.Bold },
            SecondaryText = new NativeTextStyle { BackgroundColor = Of(descriptionBGColor), TextColor = Of(descriptionTextColor), Style = NativeFontStyle.Normal },
            TertiaryText = new NativeTextStyle { BackgroundColor = Of(additionalBGColor), TextColor = Of(additionalTextColor), Style = NativeFontStyle.Normal },
        };
        if (nativeType == AdsManager_AdmobMediation.NativeCustomType.SetAsThisRectObject)
        {
            ads.ShowNative(GetComponent<RectTransform>(), options, style, nativeAdPosition, isFullScreenNative, specificID);
        }
        else
        {
            ads.ShowNative(adPosition, width, hight, options, style, isFullScreenNative, specificID);
        }
    }

    protected override void OnDisable()
    {
        AdsManager_AdmobMediation.Instance?.HideNative(false, isFullScreenNative);
        if (canvas.IsAlive() && lastMode is { } mode)
        {
            canvas!.renderMode = mode;
        }
        lastMode = null;
        canvas = null;
    }

    private static Vector4 Of(Color color) => new(color.r, color.g, color.b, color.a);
}
