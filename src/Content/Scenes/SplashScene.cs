using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The splash scene: its <see cref="SplashManager"/>, a plain loading screen, and the service managers on an
/// object kept across loads, whose readiness events are bound to the splash's notices.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        var splash = new GameObject("SplashManager").AddComponent<SplashManager>();
        LoadingScreen();
        ServiceManagers.Build(splash);
    }

    private static void LoadingScreen()
    {
        Canvas canvas = new GameObject("SplashCanvas").AddComponent<Canvas>();
        var background = new GameObject("Background", canvas.transform).AddComponent<RectTransform>();
        background.anchorMin = Vector2.Zero;
        background.anchorMax = Vector2.One;
        background.sizeDelta = Vector2.Zero;
        Image image = background.gameObject.AddComponent<Image>();
        image.color = new Color(0.09f, 0.11f, 0.16f, 1f);
        image.raycastTarget = false;

        var line = new GameObject("LoadingText", canvas.transform).AddComponent<RectTransform>();
        line.anchorMin = new Vector2(0f, 0f);
        line.anchorMax = new Vector2(1f, 0f);
        line.pivot = new Vector2(0.5f, 0f);
        line.anchoredPosition = new Vector2(0f, 120f);
        line.sizeDelta = new Vector2(0f, 90f);
        Text label = line.gameObject.AddComponent<Text>();
        label.text = "Loading...";
        label.fontSize = 56;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.raycastTarget = false;
    }
}
