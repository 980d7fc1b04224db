/*
 * Answers for one stage of a conversation, picked by four switches that are tried in a fixed order
 * until one returns. Two stages also need the NPC's role, read from AiType's own GetType, which
 * gives an AienumType rather than a reflection type. The NPC comes straight from customDecision,
 * so a missing one gives false without PopulationNode's warning.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>The stages of a street conversation: a listener chosen, a chance to talk, a talk or listen ended.</summary>
public sealed class TalkingListeningDecision : AIDecision
{
    public override string defaultName => "TalkingListeningDecision";

    public override string category => PopulationNode.Category;

    public bool ListeningDecisionChecking;

    public bool ListeningCompleteDecisionChecking;

    public bool TalkStartDecisionChecking;

    public bool TalkCompleteionDecisionChecking;

    public int _detectLayer;

    public string[] _detectTags = [];

    public override bool Decide(AIFsmController controller)
    {
        try
        {
            if (controller.aiController?.customDecision is not AiType npc)
            {
                return false;
            }
            if (ListeningDecisionChecking && npc.GetType() == AienumType.Listner)
            {
                return npc.SpecificCondition();
            }
            if (ListeningCompleteDecisionChecking)
            {
                return npc.OnCompletion();
            }
            // A switch whose role does not match falls through to the next one instead of
            // answering false.
            if (TalkStartDecisionChecking && npc.GetType() == AienumType.Talking)
            {
                if (!npc.SpecificCondition())
                {
                    return false;
                }
                // Raised only once the condition has passed, so handlers run before the graph
                // receives the true answer.
                npc._OnTalkingTargetDetected?.Invoke();
                return true;
            }
            if (TalkCompleteionDecisionChecking)
            {
                return npc.OnCompletion();
            }
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
