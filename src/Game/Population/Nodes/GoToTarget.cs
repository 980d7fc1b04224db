/*
 * Sends both partners of a conversation towards each other, using the pairing made by
 * FindSpecificTargetAction; without a listener neither moves.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>A talker walks to its listener, and the listener is told to walk over too.</summary>
public sealed class GoToTarget : AIAction
{
    public override string defaultName => "GotoTarget";

    public override string category => PopulationNode.Category;

    public AIMovementSpeed speed = AIMovementSpeed.Walking;

    public int _detectLayer;

    public string[] _detectTags = [];

    public bool checkForObstacles = true;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not { ListenerTarget: { } listener } || controller.aiController is not { } ai)
        {
            return;
        }
        ai.MoveTo(listener.transform.position, speed);
        // Besides walking, this clears the listener's Listening flag, so its SpecificCondition
        // turns false; its TalkingTarget stays, and the pair holds.
        listener.MoveTowardsTalkingAI();
    }
}
