using ThreeCities.Engine.UI;
using ThreeCities.Game.Progression.Onboarding;

namespace ThreeCities.Content.Scenes;

public static partial class OnboardingScene
{
    /// <summary>The customisation panel, last of the reward panels: its button ends the customisation and claims on.</summary>
    private static Image Customisation(RectTransform parent, OnboardingController controller)
    {
        Image panel = Panel(parent, CustomisationPanelName, "YOUR LOOK", "Pick what you wear in the city.");
        Button claim = Button(panel, "Claim", "CONTINUE", new(0, 80), Go);
        claim.onClick.AddPersistentListener(controller.CloseCustomizationPanel);
        claim.onClick.AddPersistentListener(controller.ClaimReward);
        return panel;
    }
}
