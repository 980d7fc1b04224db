namespace ThreeCities.Sdk.Screen;

/// <summary>Where a box of a given size sits at an anchor of the screen.</summary>
public static class ScreenLayout
{
    /// <summary>Top-left pixel of a <paramref name="width"/> x <paramref name="height"/> box at the anchor.</summary>
    public static (int x, int y) Place(ScreenAnchor anchor, int width, int height, int screenWidth, int screenHeight)
    {
        int centreX = (screenWidth - width) / 2;
        int right = screenWidth - width;
        int bottom = screenHeight - height;
        return anchor switch
        {
            ScreenAnchor.Top => (centreX, 0),
            ScreenAnchor.Bottom => (centreX, bottom),
            ScreenAnchor.TopLeft => (0, 0),
            ScreenAnchor.TopRight => (right, 0),
            ScreenAnchor.BottomLeft => (0, bottom),
            ScreenAnchor.BottomRight => (right, bottom),
            _ => (centreX, (screenHeight - height) / 2),
        };
    }
}
