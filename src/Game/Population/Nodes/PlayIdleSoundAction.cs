using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>
/// Lets the NPC say an idle line while it is in the state, when the shared voice switch is on: whether a line
/// comes is the NPC's own rule (the player within earshot, nobody else speaking, the shared cool-down).
/// </summary>
public sealed class PlayIdleSoundAction : AIAction
{
    public override string defaultName => "Play Idle Sound";

    public override string category => PopulationNode.Category;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is { PlaySound: true } npc)
        {
            npc.PlayIdleSound();
        }
    }
}
