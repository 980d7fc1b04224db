/*
 * Ends a conversation from this NPC's side by making the partner on either link run and marking
 * this NPC as having run. The links are checked independently, so both partners run when both are
 * set, and with neither set Ran keeps its value.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Breaks off a conversation: the partner leaves its pose, this NPC runs.</summary>
public sealed class RunTalkListenAction : AIAction
{
    public override string defaultName => "RunTalkListenAction";

    public override string category => PopulationNode.Category;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not { } npc)
        {
            return;
        }
        if (npc.ListenerTarget is { } listener)
        {
            listener.Run();
            npc.Ran = true;
        }
        if (npc.TalkingTarget is { } talker)
        {
            npc.Ran = true;
            talker.Run();
        }
    }
}
