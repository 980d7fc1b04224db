namespace ThreeCities.Engine.Animation;

/// <summary>
/// A solver that runs in the IK pass after the animator's own limb and look-at solvers, each frame while the
/// animator plays: the place where a full-body solver plugs in. Components on the animator's object that
/// implement it are found when the animator binds; others are added with <see cref="Animator.AddIKSolver"/>.
/// </summary>
public interface IAnimatorIKSolver
{
    /// <summary>
    /// Moves bones of <paramref name="animator"/>'s object; called once per frame in the IK pass, on the main thread.
    /// </summary>
    void SolveIK(Animator animator);
}
