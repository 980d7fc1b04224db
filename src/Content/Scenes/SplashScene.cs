using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The splash scene: its <see cref="SplashManager"/>, and the service managers on an object kept across loads,
/// whose readiness events are bound to the splash's notices.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        var splash = new GameObject("SplashManager").AddComponent<SplashManager>();
        ServiceManagers.Build(splash);
    }
}
