using System.Numerics;
using Raylib_cs;
using ThreeCities.Content.Scenes;

namespace ThreeCities.Desktop;

/// <summary>
/// The splash as it first looks, drawn the moment the window is open. The game needs most of a second more before
/// its splash scene draws (its tables, the services, the scene's first frames); a player should look at the splash
/// meanwhile, not at an empty window. This is the splash's own background and loading line at the size the splash
/// canvas gives them, so the splash scene's first frame takes over without a visible change.
/// </summary>
internal static class FirstPicture
{
    /// <summary>The splash's loading line and its size on the splash canvas's reference screen.</summary>
    internal const string LoadingText = "Loading...";
    internal const float LoadingTextSize = 64f;

    /// <summary>Draws the splash's background with its loading line.</summary>
    public static void Draw()
    {
        Raylib_cs.Color background = RaylibSpace.Colour(SplashScene.OnboardingBackground);
        // The screen font with only the line's few glyphs: the whole set takes a few hundred milliseconds to
        // rasterise, and the renderer loads it after this picture is up.
        using ScreenFont font = ScreenFont.Load(only: LoadingText);
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        // The splash canvas's scale: its 1920 x 1080 layout blended evenly between the width and the height ratios.
        float size = LoadingTextSize * MathF.Sqrt(width / 1920f * (height / 1080f));
        Vector2 extent = font.Measure(LoadingText, size);
        // Centred in its box as the splash lays it out: one line of the font's line height.
        Vector2 topLeft = new((width - extent.X) / 2f, (height - size * font.LineHeightFactor) / 2f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        font.Draw(LoadingText, topLeft, size, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
