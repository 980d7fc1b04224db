namespace ThreeCities.Kits.IK;

/// <summary>
/// Turns the head (and some of the chest) towards <see cref="target"/> in the animator's IK pass. Weights are 0
/// to 1; a missing or destroyed target looks ahead (a destroyed one warns once).
/// </summary>
public sealed class LookAtController : Behaviour, IAnimatorIKSolver
{
    public Transform? target;

    /// <summary>Overall strength (default 1).</summary>
    public float weight = 1f;

    /// <summary>Share of the turn the chest takes (default 0.3).</summary>
    public float bodyWeight = 0.3f;

    /// <summary>Share the head takes (default 1).</summary>
    public float headWeight = 1f;

    /// <summary>0 lets the head turn all the way; 1 keeps it straight (default 0.5).</summary>
    public float clampWeight = 0.5f;

    private bool _reported;

    public void SolveIK(Animator animator)
    {
        if (!isActiveAndEnabled || target is null || animator.GetBoneTransform(HumanBone.Head) is not { } head)
        {
            return;
        }
        if (!target.IsAlive())
        {
            if (!_reported)
            {
                _reported = true;
                Log.Warning($"LookAtController on '{name}': its target is destroyed; it looks ahead.");
            }
            target = null;
            return;
        }
        LookAtIK.Solve(animator.GetBoneTransform(HumanBone.Chest), head, target.position, Math.Clamp(weight, 0f, 1f), bodyWeight, headWeight, clampWeight);
    }
}
