using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Activities.Missions.Nodes;

/// <summary>True when the civilian stands nearer its target than <see cref="distance"/> (strictly); never with the default 0.</summary>
public sealed class CheckDistanceMissionDecision : AIDecision
{
    public override string defaultName => "Near Mission Target";

    public override string category => PopulationNode.Category;

    public float distance;

    public override bool Decide(AIFsmController controller) =>
        PopulationNode.Npc(controller) is { } npc && npc.GetTarget() is { } target
        && Vector3.Distance(npc.transform.position, target.position) < distance;
}
