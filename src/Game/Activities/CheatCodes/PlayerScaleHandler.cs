using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The cheat action for the player's size: a change of scale, a change of chosen bones, or the bones reset.</summary>
public class PlayerScaleHandler : CheatCodeAction
{
    /// <summary>The change of scale; a bone's new scale.</summary>
    public float Scale;

    [NonCopied]
    public AddonsExternalWorking? _player;

    /// <summary>Scale only the chosen bones.</summary>
    public bool EffectBones;

    /// <summary>Put the bones back to their own size (first, with <see cref="EffectBones"/>).</summary>
    public bool ResetBones;

    public List<Transform> Bones = new();

    public override void PerformAction()
    {
        _player = GameManager.Ins?._Player?.GetComponent<AddonsExternalWorking>();
        if (_player is null)
        {
            return;
        }
        if (!float.IsFinite(Scale))
        {
            Log.Warning($"Cheat action '{Name}' ({CheatCode}) has the scale {Scale}; nothing changes.");
            return;
        }
        if (EffectBones)
        {
            _player.UpdateBones(Bones, Scale, ResetBones);
        }
        else if (ResetBones)
        {
            _player.ResetBonesScale();
        }
        else
        {
            _player.UpdatePlayerScale(Scale);
        }
    }
}
