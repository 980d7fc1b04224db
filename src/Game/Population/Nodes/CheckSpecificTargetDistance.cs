/*
 * Picks one transform from the NPC's own record, measures the straight line from the AI to it and
 * answers by the chosen comparison. The node holds settings alone and reaches the NPC through the
 * controller, so a missing NPC, AI or living target answers false whichever comparison is set.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>How <see cref="CheckSpecificTargetDistance"/> compares the distance.</summary>
public enum CompareValueMethod
{
    Greater,
    Less,
    Equal,
}

/// <summary>Compares the distance to the NPC's listener (or, for a traffic driver, its door) with <see cref="distance"/>.</summary>
public sealed class CheckSpecificTargetDistance : AIDecision
{
    public override string defaultName => "Check Specific Target Distance";

    public override string category => PopulationNode.Category;

    public bool isCheckingTrafficTarget;

    public CompareValueMethod compareMethod;

    public float distance;

    public override bool Decide(AIFsmController controller)
    {
        if (PopulationNode.Npc(controller) is not { } npc || controller.aiController is not { } ai)
        {
            return false;
        }
        Transform? target = isCheckingTrafficTarget ? npc.Target : npc.ListenerTarget?.transform;
        if (target is null || !target.IsAlive())
        {
            return false;
        }
        float d = Vector3.Distance(target.position, ai.transform.position);
        // Both inequalities are strict: with a distance of 5, a target at exactly 5 fails Greater
        // and Less and passes Equal.
        return compareMethod switch
        {
            CompareValueMethod.Greater => d > distance,
            CompareValueMethod.Less => d < distance,
            _ => d == distance,
        };
    }
}
