using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Game.Progression.Session;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The onboarding scene. Its panels are not built yet: it counts the session and makes the launch's ad decision,
/// then closes as onboarding does, showing the loading overlay with the gameplay background and loading the city
/// scene in its place.
/// </summary>
public static class OnboardingScene
{
    public const string Name = "Onboarding";

    public static void Build(Scene scene)
    {
        new GameObject("Recession").AddComponent<Recession>();
        var onboarding = new GameObject("Onboarding");
        onboarding.AddComponent<OnboardingController>();
        onboarding.AddComponent<OnboardingClosing>().CityScene = CityScene.Name;
    }
}
