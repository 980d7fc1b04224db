/*
 * Drives a chase in two phases: entering the state only schedules a path re-plan, and later
 * updates order the move to the target's last known position.
 */
namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Runs to where the target was last seen; on entering, the path is planned again after 2 s whatever happens.</summary>
public sealed class ChaseTargetAction : FSMAction
{
    public AIMovementSpeed speed = AIMovementSpeed.Running;
    public bool useStrafeMovement;

    public ChaseTargetAction() => executionTypes = [FSMComponentExecutionType.OnStateEnter, FSMComponentExecutionType.OnStateUpdate];

    public override string defaultName => "Chase";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        if (controller.aiController is not { } ai)
        {
            return;
        }
        if (phase == FSMComponentExecutionType.OnStateEnter)
        {
            // The return leaves the first move order, and the ChasingTarget flag, to the update
            // phase.
            ai.ForceUpdatePath(2f);
            return;
        }
        Vector3 target = ai.lastTargetPosition;
        if (useStrafeMovement)
        {
            // The second argument is the facing, here the vector from the character to that last
            // known position.
            ai.StrafeMoveTo(target, target - ai.transform.position, speed);
        }
        else
        {
            ai.MoveTo(target, speed);
        }
        ai.ChasingTarget = true;
    }
}
