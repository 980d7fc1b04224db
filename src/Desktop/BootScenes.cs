using ThreeCities.Desktop.Demo;

namespace ThreeCities.Desktop;

/// <summary>The scenes the desktop host knows and the one it starts with.</summary>
public static class BootScenes
{
    /// <summary>The scene shown at start until the game's own scenes take over: the main city from above.</summary>
    public const string Default = ThreeCities.Content.Scenes.ContentScenes.MainCityView;

    /// <summary>Registers every scene builder with the current host.</summary>
    public static void Register()
    {
        SceneManager.Register(EngineDemoScene.Name, EngineDemoScene.Build);
        SceneManager.Register(HudTestScene.Name, HudTestScene.Build);
        SceneManager.Register(StandInsScene.Name, StandInsScene.Build);
        SceneManager.Register(CrowdDemoScene.Name, CrowdDemoScene.Build);
    }
}
