namespace ThreeCities.Game.Ads;

/// <summary>The banner frame's constant names.</summary>
public static class BHVars
{
    public const string PageName = "BannerHolder.html";
    public const string FrameObjectName = "Banner BG";
    public const string StreamingAssetsFolder = "Assets/StreamingAssets/";
    public const string SupportFolder = "Assets/BannerHolder/Editor/";

    /// <summary>The mediated network's sample banner unit (the stand-in's test banner), used only to measure banners.</summary>
    public const string SampleBannerUnit = "ca-app-pub-1111111111111111/1000000001";
}
