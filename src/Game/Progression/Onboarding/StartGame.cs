using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>A start-point button: a click takes its start point and closes the onboarding.</summary>
public class StartGame : Behaviour
{
    public Button? button;

    public StartPoint selectedStartPoint = StartPoint.none;

    protected override void Start()
    {
        if (button is null)
        {
            Log.Error("Button reference is not assigned!");
            return;
        }
        button.onClick.AddListener(Take);
    }

    private void Take()
    {
        if (OnboardingController.instance.IsAlive())
        {
            OnboardingController.instance!.StartGame(selectedStartPoint);
        }
    }
}
