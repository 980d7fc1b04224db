using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The developer's cheat action that switches the cheat codes' rewarded ads off and on again.</summary>
public class RemoveAdsCheatAction : CheatCodeAction
{
    public const string EnabledCaption = "Remove ads for CheatCodes\nEnabled", DisabledCaption = "Remove ads for CheatCodes\nDisabled";

    public override void PerformAction()
    {
        if (!DeveloperActions.DeveloperToolsAllowed || DeveloperActions.Instance is not { } developer)
        {
            Log.Warning(DeveloperActions.RefusedWarning);
            return;
        }
        bool on = developer.ToggleCheatRemoveAdsMode();
        CheatCodeManager.instance?.GetObjectSpawningName(on ? EnabledCaption : DisabledCaption);
    }
}
