using ThreeCities.Engine.Animation;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Player;

/// <summary>
/// On the player's enter, drive and leave states: an enter state seats the player, a driving state gives his
/// input back, and leaving a driving state ends the entry action that started it all.
/// </summary>
public class UnlockedVehicleState : AnimatorStateBehaviour
{
    public PlayerVehicleBridge? pvb;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        pvb = animator.GetComponent<PlayerVehicleBridge>();
        if (pvb is not null && (stateInfo.IsName("Enter Car") || stateInfo.IsName("Enter Car Force") || stateInfo.IsName("Get on Bike")
            || stateInfo.IsName("Enter Civi Car") || stateInfo.IsName("Enter Animal")))
        {
            pvb.EnterExitCar();
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        bool inAnimal = animator.GetBool("InAnimal");
        if (pvb is not null && (animator.GetBool("InCar") || animator.GetBool("InBike") || inAnimal)
            && (stateInfo.IsName("Driver Idle") || stateInfo.IsName("Get on Bike") || inAnimal))
        {
            pvb.UnlockInput = true;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.IsName("Driver Idle") || stateInfo.IsName("Get on Bike") || stateInfo.IsName("Driver Animal"))
        {
            animator.GetComponent<GenericActionUser>()?.FinishAction();
        }
    }
}
