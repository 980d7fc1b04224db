namespace ThreeCities.Engine.UI;

/// <summary>Conversions between the world, the screen (pixels from the bottom-left corner) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Where <paramref name="camera"/> (the main camera when null) sees a world point, in pixels; z is the depth.</summary>
    public static Vector3 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        Camera? view = camera.IsAlive() ? camera : RenderWorld.Current.main;
        return view is null ? Vector3.Zero : view.WorldToScreenPoint(worldPoint);
    }

    /// <summary>A screen point in <paramref name="rect"/>'s own units, relative to its pivot; false when it cannot be turned.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        UILayout.SolveChain(rect);
        localPoint = rect.ScreenToLocal(screenPoint);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>
    /// True when <paramref name="screenPoint"/> (screen pixels) lies inside the rectangle as laid out now; the camera
    /// is not needed on this engine.
    /// </summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        UILayout.SolveChain(rect);
        return rect.ContainsScreenPoint(screenPoint);
    }
}
