/*
 * Moves the AI to the last known target position in one of three ways: strafing with a chosen
 * facing, plain strafing or ordinary movement. It also raises the chasing flag, which
 * IsChasingTarget reads.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Runs after the current target to where it was last seen; on entering, the path is re-planned after 2 s.</summary>
public sealed class GoToTargetAction : AIAction
{
    /// <summary>
    /// Update keeps the destination following lastTargetPosition as it changes; Enter is needed for
    /// the path request below.
    /// </summary>
    public GoToTargetAction() => executionPhases = AIActionPhases.Enter | AIActionPhases.Update;

    public override string defaultName => "Chase Target";

    public override string category => PopulationNode.Category;

    public bool useStrafeMovement;

    public bool updateRotationInStrafe;

    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (controller.aiController is not { } ai)
        {
            return;
        }
        if (phase == AIActionPhase.OnStateEnter)
        {
            ai.ForcePathUpdate(2f);
        }
        if (useStrafeMovement && updateRotationInStrafe)
        {
            // In sight, he faces the target: from (1,0,1) to (4,0,5) gives (3,0,4), a direction
            // not scaled to length 1. Out of sight, he faces the way he is moving.
            Vector3 facing = ai.targetInLineOfSight ? ai.lastTargetPosition - ai.transform.position : ai.desiredVelocity;
            ai.StrafeMoveTo(ai.lastTargetPosition, facing, speed);
        }
        else if (useStrafeMovement)
        {
            ai.StrafeMoveTo(ai.lastTargetPosition, speed);
        }
        else
        {
            ai.MoveTo(ai.lastTargetPosition, speed);
        }
        ai.ChasingTarget = true;
    }
}
