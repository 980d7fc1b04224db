namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Follows the current target to where it was last seen; on entering, the path is re-planned after 2 s.</summary>
public sealed class ChaseAction : AIAction
{
    /// <summary>Runs on entering (to schedule the re-plan) and every frame.</summary>
    public ChaseAction() => executionPhases = AIActionPhases.Enter | AIActionPhases.Update;

    /// <inheritdoc/>
    public override string defaultName => "Chase";

    /// <summary>Pace; default Running.</summary>
    public AIMovementSpeed speed = AIMovementSpeed.Running;

    /// <summary>Moves sideways, facing the target while it is in sight; default false.</summary>
    public bool useStrafeMovement;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        AIController? ai = controller.aiController;
        if (ai is null)
        {
            return;
        }
        if (phase == AIActionPhase.OnStateEnter)
        {
            ai.ForcePathUpdate(2f);
        }
        if (useStrafeMovement)
        {
            Vector3 facing = ai.targetInLineOfSight ? ai.lastTargetPosition - ai.transform.position : ai.desiredVelocity;
            ai.StrafeMoveTo(ai.lastTargetPosition, facing, speed);
        }
        else
        {
            ai.MoveTo(ai.lastTargetPosition, speed);
        }
        ai.ChasingTarget = true;
    }
}
