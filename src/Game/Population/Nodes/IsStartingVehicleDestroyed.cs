/*
 * Reads the destroyed flag straight from the NPC's own logic, and answers false when
 * PopulationNode finds no live NPC behind the controller.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether the NPC's starting car lies destroyed.</summary>
public sealed class IsStartingVehicleDestroyed : AIDecision
{
    public override string defaultName => "Is Starting Vehicle Destroyed";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) =>
        PopulationNode.Npc(controller)?.hasStartingVehicleBeenDestroyed ?? false;
}
