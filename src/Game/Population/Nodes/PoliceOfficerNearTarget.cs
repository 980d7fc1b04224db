using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether a chase car's officer is within <see cref="distance"/> metres of the player he chases.</summary>
public sealed class PoliceOfficerNearTarget : AIDecision
{
    public override string defaultName => "Police Officer Near Target";

    public override string category => PopulationNode.Category;

    /// <summary>Metres; beyond this the officer walks back to his car.</summary>
    public float distance = 40f;

    public override bool Decide(AIFsmController controller) =>
        PopulationNode.Npc(controller) is { } npc && npc.GetPlayerTarget() is { } player && player.IsAlive()
        && Vector3.Distance(player.position, npc.transform.position) <= distance;
}
