using ThreeCities.Game.Population;
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Activities.Missions.Nodes;

/// <summary>
/// A mission civilian turns to the player. The node is shared by every civilian of the graph, so the player it
/// turns to is taken once, and taken again when that player is gone (a gameplay restart makes a new one).
/// </summary>
public sealed class RotateTowardsTargetMissionAction : AIAction
{
    public override string defaultName => "Rotate Towards Mission Target";

    public override string category => PopulationNode.Category;

    [NonCopied]
    public Transform? Target;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not AiType npc || controller.aiController is not { } ai)
        {
            return;
        }
        if (!Target.IsAlive())
        {
            Target = npc._Player;
            return;
        }
        ai.RotateTo(Target!.position - ai.transform.position);
    }
}
