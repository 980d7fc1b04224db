using ThreeCities.Engine.Animation;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>An animated ride: its animator runs while "StopRide" is false and returns to its idle state once it is set.</summary>
public class RideRotator : Behaviour
{
    /// <summary>The idle clip: its name is the animator's idle state.</summary>
    public AnimationClip? idleStateAnim;

    public AnimationClip? movingStateAnim;

    public Animator? rideAnimator;

    public void StartRide() => rideAnimator?.SetBool("StopRide", false);

    public void StopRide() => rideAnimator?.SetBool("StopRide", true);

    /// <summary>Whether the animator stands in the idle clip's state; false without animator or idle clip.</summary>
    public bool IsIdle() => InState(rideAnimator, idleStateAnim);

    internal static bool InState(Animator? animator, AnimationClip? clip) =>
        animator is not null && animator.IsAlive() && clip is not null && clip.name.Length > 0
        && animator.isInitialized && animator.GetCurrentAnimatorStateInfo(0).IsName(clip.name);
}
