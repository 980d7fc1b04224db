namespace ThreeCities.Sdk.Ads;

/// <summary>The corner of a native ad that carries the ad-choices mark.</summary>
public enum AdChoicesPlacement
{
    TopRight = 0,
    TopLeft = 1,
    BottomRight = 2,
    BottomLeft = 3,
}
