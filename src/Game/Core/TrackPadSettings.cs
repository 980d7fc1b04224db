namespace ThreeCities.Game.Core;

/// <summary>The camera track pad's shared state, read by the track pad and the lock-on.</summary>
public static class TrackPadSettings
{
    /// <summary>A finger is dragging the track pad now.</summary>
    public static bool isDragging;

    /// <summary>Degrees the camera turns per pixel dragged.</summary>
    public static float rotationSpeed = 0.1f;
}
