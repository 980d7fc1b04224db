using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>True once, at the first question after the NPC's starting car was destroyed.</summary>
public sealed class FlagCheckForVehicleDestroyed : AIDecision
{
    public override string defaultName => "Flag Check For Vehicle Destroyed";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) =>
        PopulationNode.Npc(controller)?.FlagForAnyStateVehicleCheck() ?? false;
}
