namespace ThreeCities.Sdk.Screen;

/// <summary>The seven places a banner or overlay can be anchored, numbered as the ad services number them.</summary>
public enum ScreenAnchor
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
