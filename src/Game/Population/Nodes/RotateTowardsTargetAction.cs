/*
 * Steers the NPC's AI towards its conversation partner: the role switches pick the partner link,
 * and the vector from this AI to that partner becomes the direction to rotate to. Nothing turns
 * when that link is empty.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Turns a talker to its listener, or a listener to its talker.</summary>
public sealed class RotateTowardsTargetAction : AIAction
{
    public override string defaultName => "Rotate Towards Target";

    public override string category => PopulationNode.Category;

    public bool isListner;

    public bool IsTalking;

    public bool onlyIfIsInLineOfSight = true;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not { } npc || controller.aiController is not { } ai)
        {
            return;
        }
        // Talking is tried first; with both switches set, the talker is faced when there is no
        // listener.
        if (IsTalking && npc.ListenerTarget is { } listener)
        {
            ai.RotateTo(listener.transform.position - ai.transform.position);
        }
        else if (isListner && npc.TalkingTarget is { } talker)
        {
            ai.RotateTo(talker.transform.position - ai.transform.position);
        }
    }
}
