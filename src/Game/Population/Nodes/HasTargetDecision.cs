/*
 * Tests one end of the conversation link, chosen by CheckforListningTarget: set, it asks for the
 * NPC's listener, otherwise for its talker. An NPC that is missing or fails with an exception
 * counts as having none.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether the talker has its listener (or the listener its talker); a talker without one looks again.</summary>
public sealed class HasTargetDecision : AIDecision
{
    public override string defaultName => "Has a Talking Target?";

    public override string category => PopulationNode.Category;

    public bool CheckforListningTarget;

    public override bool Decide(AIFsmController controller)
    {
        try
        {
            if (controller.aiController?.customDecision is not AiType npc)
            {
                return false;
            }
            bool has = CheckforListningTarget ? npc.ListenerTarget is not null : npc.TalkingTarget is not null;
            if (!has && npc is TalkingAI talker)
            {
                // The question has a side effect: a negative answer raises Checking on a
                // TalkingAI, whichever link was tested.
                talker.Checking = true;
            }
            return has;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
