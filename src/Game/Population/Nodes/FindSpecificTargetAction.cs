/*
 * Searches the AI's targets in range, takes the first living one whose name fits, and links it
 * with the talker by writing to both NPCs. The node itself stores no pairing; its one memory
 * between calls, whether the warning was given, is kept in the controller's node state.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>
/// Pairs a talker with the first listener in sight (an object named with "Listening") that has no talker yet.
/// </summary>
public sealed class FindSpecificTargetAction : AIAction
{
    public override string defaultName => "FindSpecificTargetAction";

    public override string category => PopulationNode.Category;

    public int _detectLayer = Physics.AllLayers;

    public string[] _detectTags = [];

    public bool checkForObstacles = true;

    private sealed class Warned : IAINodeState
    {
        public bool done;

        public void Forget() => done = false;
    }

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not { } npc || controller.aiController is not { } ai)
        {
            return;
        }
        if (ai.targetsInRange.Count == 0)
        {
            ai.FindTarget();
        }
        ai.FindSpecificTarget(_detectTags, _detectLayer, checkForObstacles);
        Transform? first = null;
        for (int i = 0; i < ai.targetsInRange.Count; i++)
        {
            Transform t = ai.targetsInRange[i];
            if (t is not null && t.IsAlive() && t.gameObject.name.Contains("Listening", StringComparison.Ordinal))
            {
                first = t;
                break;
            }
        }
        // The search has already stopped at the first fitting name, so if that object has no
        // ListnerAi or is already taken, nothing is paired in this call, even when a free listener
        // stands later in the list.
        if (first?.GetComponent<ListnerAi>() is not { TalkingTarget: null } listener)
        {
            return;
        }
        if (npc is not TalkingAI talker)
        {
            Warned warned = controller.GetNodeState<Warned>(this);
            // Logged once per controller until Forget resets the mark; otherwise a wrongly set up
            // NPC would repeat it at every run.
            if (!warned.done)
            {
                warned.done = true;
                Log.Warning($"FindSpecificTargetAction on '{controller.name}': its customDecision is not a TalkingAI; nothing is paired.");
            }
            return;
        }
        // The three writes belong together: Listening makes the listener's SpecificCondition true,
        // and TalkingTarget both tells it where to walk and keeps other talkers from claiming it
        // until its Rearm or Run clears the field.
        talker.ListenerTarget = listener;
        listener.Listening = true;
        listener.TalkingTarget = talker;
    }
}
