using ThreeCities.Engine.Animation;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Player;

/// <summary>
/// On the player's sit states of a ride: the sit beginning seats the player, and the end of "SitDown" ends the
/// generic action that led there.
/// </summary>
public class RiderState : AnimatorStateBehaviour
{
    public PlayerRideController? prc;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        prc = animator.GetComponent<PlayerRideController>();
        prc?.EnterRide();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.IsName("SitDown"))
        {
            animator.GetComponent<GenericActionUser>()?.FinishAction();
        }
    }
}
