using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>How the game's graph nodes reach the NPC's own logic, and the menu group they are listed in.</summary>
public static class PopulationNode
{
    /// <summary>The menu group of every node of the game's own.</summary>
    public const string Category = "Three Cities";

    private sealed class Warned : IAINodeState
    {
        public bool done;

        public void Forget() => done = false;
    }

    /// <summary>
    /// The NPC's <see cref="AiType"/> behind <paramref name="controller"/>; none (warned once per character) when its
    /// AI has no <c>customDecision</c> of that type.
    /// </summary>
    public static AiType? Npc(AIFsmController controller)
    {
        if (controller.aiController?.customDecision is AiType npc && npc.IsAlive())
        {
            return npc;
        }
        Warned warned = controller.GetNodeState<Warned>(typeof(PopulationNode));
        if (!warned.done)
        {
            warned.done = true;
            Log.Warning($"AI '{controller.name}': its AIController has no customDecision (an AiType); the game's graph nodes do nothing for it.");
        }
        return null;
    }
}
