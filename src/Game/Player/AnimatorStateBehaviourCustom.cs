using ThreeCities.Engine.Animation;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Player;

/// <summary>
/// A state hook that picks the melee attack variant: the character's custom attack id becomes
/// <see cref="EnterValue"/> when the state begins and <see cref="ExitValue"/> when it ends, each when switched on.
/// </summary>
public class AnimatorStateBehaviourCustom : AnimatorStateBehaviour
{
    public bool OnEnter;
    public int EnterValue;
    public bool OnExit;
    public int ExitValue;
    public string Iddd = "";

    /// <summary>The melee manager on the animator's object, found on first use.</summary>
    public MeleeManager? meleManager;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (OnEnter && Manager(animator) is { } melee)
        {
            melee.customAttackId = EnterValue;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (OnExit && Manager(animator) is { } melee)
        {
            melee.customAttackId = ExitValue;
        }
    }

    private MeleeManager? Manager(Animator animator) => meleManager ??= animator.GetComponent<MeleeManager>();
}
