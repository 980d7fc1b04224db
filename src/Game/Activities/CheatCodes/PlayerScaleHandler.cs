using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The cheat action for the player's size: a change of scale, a change of chosen bones, or the bones reset.</summary>
public class PlayerScaleHandler : Behaviour
{
    /// <summary>The change of scale.</summary>
    public float Scale;

    /// <summary>Scale only the chosen bones.</summary>
    public bool UpdateBone;

    public List<Transform> Bones = new();

    /// <summary>Put the bones back to their own size.</summary>
    public bool ResetBones;

    public void PerformAction()
    {
        if (GameManager.Ins?._Player?.GetComponent<AddonsExternalWorking>() is not { } addons)
        {
            return;
        }
        if (UpdateBone)
        {
            addons.UpdateBones(Bones, Scale, ResetBones);
        }
        else if (ResetBones)
        {
            addons.ResetBonesScale();
        }
        else
        {
            addons.UpdatePlayerScale(Scale);
        }
    }
}
