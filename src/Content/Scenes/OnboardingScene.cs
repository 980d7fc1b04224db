using ThreeCities.Game.Progression;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The onboarding scene. Its panels are not built yet: it only closes as onboarding does, showing the loading
/// overlay with the gameplay background and loading the city scene in its place.
/// </summary>
public static class OnboardingScene
{
    public const string Name = "Onboarding";

    public static void Build(Scene scene) => new GameObject("Onboarding").AddComponent<OnboardingClosing>().CityScene = CityScene.Name;
}
