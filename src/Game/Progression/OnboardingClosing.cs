using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>
/// Closes the onboarding scene as onboarding does while its panels are not built: shows the loading overlay with
/// the gameplay background and loads the city scene in the onboarding's place.
/// </summary>
public sealed class OnboardingClosing : Behaviour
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
