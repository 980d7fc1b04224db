using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Activities.Missions.Nodes;

/// <summary>True while the civilian's task sends it to its target.</summary>
public sealed class ProceedMissionDecision : AIDecision
{
    public override string defaultName => "Proceed Mission";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) => PopulationNode.Npc(controller)?.MissionDecision() ?? false;
}
