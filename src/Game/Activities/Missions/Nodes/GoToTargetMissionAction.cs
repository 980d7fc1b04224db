/*
 * Steers a mission civilian by reading its current target on each DoAction call and passing that
 * position to the AI controller's MoveTo, so a target that moves is followed.
 */
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Activities.Missions.Nodes;

/// <summary>A mission civilian walks to the target its task gave it; on entering, its path is refreshed.</summary>
public sealed class GoToTargetMissionAction : AIAction
{
    public override string defaultName => "Go To Mission Target";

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
        // The path update is forced only on entering; other phases just renew the move order.
        if (phase == AIActionPhase.OnStateEnter)
        {
            ai.ForcePathUpdate(2f);
        }
        // A civilian without a target gets no move order.
        if (PopulationNode.Npc(controller)?.GetTarget() is { } target)
        {
            ai.MoveTo(target.position, speed);
        }
    }
}
