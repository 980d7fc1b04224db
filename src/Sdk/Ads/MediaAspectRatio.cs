/*
 * Names media shapes; Unspecified is zero, so a value never set differs from Any.
 */
namespace ThreeCities.Sdk.Ads;

public enum MediaAspectRatio
{
    Unspecified = 0,
    Any = 1,
    Landscape = 2,
    Portrait = 3,
    Square = 4,
}
