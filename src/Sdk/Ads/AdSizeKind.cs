/*
 * Tells how a banner's size is determined; AdSize.Pixels computes Smart from the screen.
 */
namespace ThreeCities.Sdk.Ads;

public enum AdSizeKind
{
    Standard = 0,
    MediumRectangle = 1,
    AnchoredAdaptive = 2,
    Smart = 3,
    Custom = 4,
}
