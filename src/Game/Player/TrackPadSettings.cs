using ThreeCities.Game.Core;

namespace ThreeCities.Game.Player;

/// <summary>The camera track pad's shared state, read by the track pad and the lock-on.</summary>
public static class TrackPadSettings
{
    /// <summary>
    /// A finger is dragging the track pad now, so its movement may turn the view: set by the scene's bindings, and on
    /// the desktop by the track pad itself while the held pointer moves or the right stick is pushed.
    /// </summary>
    public static bool isDragging
    {
        get => GameSession.Current.isDragging;
        set => GameSession.Current.isDragging = value;
    }

    /// <summary>
    /// Look input per pixel dragged (0.1): the one sensitivity of the held pointer, a free drag, a finger and the
    /// right stick alike. The cameras turn by the input times their axes' speed.
    /// </summary>
    public static float rotationSpeed
    {
        get => GameSession.Current.rotationSpeed;
        set => GameSession.Current.rotationSpeed = value;
    }
}
