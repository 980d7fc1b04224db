namespace ThreeCities.Engine.Animation;

/// <summary>
/// A hook attached to a controller state: it is told when the state begins, each frame while it plays, and
/// when it ends. Each animator gets its own copy of the hook (a shallow copy of the one on the state), so
/// fields found on the animator's object stay per character.
/// </summary>
public abstract class AnimatorStateBehaviour
{
    /// <summary>The state begins: at once for a switch, at the start of a blend into it.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Each animator update while the state plays (also while it blends in or out).</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state ends: at once for a switch, at the end of a blend out of it.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    internal AnimatorStateBehaviour CloneForAnimator() => (AnimatorStateBehaviour)MemberwiseClone();
}
