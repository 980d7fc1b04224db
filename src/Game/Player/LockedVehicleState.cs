using ThreeCities.Engine.Animation;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;

namespace ThreeCities.Game.Player;

/// <summary>On the locked-door state: the player only tries the door, and the entry ends without seating him.</summary>
public class LockedVehicleState : AnimatorStateBehaviour
{
    public FullBodyIK? ik;

    public AutoMovementToLocation? amt;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.GetComponent<PlayerVehicleBridge>()?.EnterExitCar();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.GetComponent<PlayerVehicleBridge>()?.EnterExitCar();
        animator.GetComponent<GenericActionUser>()?.FinishAction();
        // The locked flags are what started this state; left set, the player would try the door again and again.
        animator.SetBool("CarLocked", false);
        animator.SetBool("BikeLocked", false);
    }
}
