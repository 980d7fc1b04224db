using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether a chase car's officer is out of his seat and on his own feet, his brain running again.</summary>
public sealed class PoliceOfficerOnFoot : AIDecision
{
    public override string defaultName => "Police Officer On Foot";

    public override string category => PopulationNode.Category;

    public override bool Decide(AIFsmController controller) =>
        PopulationNode.Npc(controller) is { } npc && npc.aicontrol is { enabled: true } && npc.transform.parent is null;
}
