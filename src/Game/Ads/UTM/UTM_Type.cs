namespace UTM;

/// <summary>The image kinds of cross-promotion slots.</summary>
public enum UTM_Type
{
    icon = 0,
    smartBanner = 1,
    native = 2,
    interstitial = 3,
}
