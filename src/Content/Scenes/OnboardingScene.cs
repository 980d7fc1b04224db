using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The onboarding scene. Its panels are not built yet: it only closes as onboarding does, showing the loading
/// overlay with the gameplay background and loading the city scene in its place.
/// </summary>
public static class OnboardingScene
{
    public const string Name = "Onboarding";

    public static void Build(Scene scene) => new GameObject("Onboarding").AddComponent<Closing>().CityScene = CityScene.Name;

    private sealed class Closing : Behaviour
    {
        public string CityScene = "";

        protected override void Start()
        {
            if (LoadingTextHandler.Ins.IsAlive())
            {
                LoadingTextHandler.Ins!.LoadingTextParent?.SetActive(true);
                LoadingTextHandler.Ins.SwitchImage();
            }
            SceneManager.LoadSceneAsync(CityScene, LoadSceneMode.Single);
        }
    }
}
