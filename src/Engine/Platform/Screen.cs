using ThreeCities.Engine.Rendering;

namespace ThreeCities.Engine.Platform;

/// <summary>
/// The screen as the game sees it: its resolution and a full-screen wish. A lower resolution is drawn by scaling
/// the picture (<see cref="RenderWorld.renderScalePercent"/>), never by resizing the player's window.
/// </summary>
public static class Screen
{
    private static PlatformSystem P => EngineHost.Current.GetSystem<PlatformSystem>();

    /// <summary>The game's wish for full screen; the desktop window stays as the player left it.</summary>
    public static bool fullScreen
    {
        get => P.FullScreen;
        set => P.FullScreen = value;
    }

    /// <summary>The window's size in pixels.</summary>
    public static Vector2Int currentResolution => new(P.ScreenWidth, P.ScreenHeight);

    /// <summary>Dots per inch of the screen; 0 when the device cannot tell.</summary>
    public static float dpi => P.ScreenDpi;

    /// <summary>How the screen is held: portrait while the window is taller than wide, else landscape.</summary>
    public static ScreenOrientation orientation => P.ScreenHeight > P.ScreenWidth ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Draws at <paramref name="width"/> wide (height follows the window's shape) by scaling the picture, 10 to 100 per cent.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        fullScreen = fullscreen;
        int window = Math.Max(1, P.ScreenWidth);
        int percent = (int)Math.Round(100.0 * width / window, MidpointRounding.ToEven);
        RenderWorld.Current.renderScalePercent = Math.Clamp(percent, 10, 100);
    }
}
