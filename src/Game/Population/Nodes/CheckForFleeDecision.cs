using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether the NPC has broken off a conversation and should run.</summary>
public sealed class CheckForFleeDecision : AIDecision
{
    public override string defaultName => "CheckForFleeDecision";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) => PopulationNode.Npc(controller)?.Ran ?? false;
}
