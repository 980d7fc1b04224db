/*
 * Reads the permission that PoliceCarSettings.CanExitVehicle writes on the car's seated NPC; when
 * no live NPC is found the answer is false.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether an officer may leave his car now.</summary>
public sealed class PoliceOfficerAiForCars : AIDecision
{
    public override string defaultName => "Police Ai Officer Car";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) => PopulationNode.Npc(controller)?.CanExitCar ?? false;
}
