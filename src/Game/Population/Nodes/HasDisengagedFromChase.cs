using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>True once, at the first question after the NPC's chase was called off.</summary>
public sealed class HasDisengagedFromChase : AIDecision
{
    public override string defaultName => "Has Disengaged From Chase";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) =>
        PopulationNode.Npc(controller)?.FlagForAnyStateChaseDisEngagement() ?? false;
}
