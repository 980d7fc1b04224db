namespace ThreeCities.Kits.AI;

/// <summary>One state of a behaviour graph: its actions and its transitions, tried in order (the first that moves wins).</summary>
public sealed class FSMState
{
    public string name = "";
    public List<FSMAction> actions = new();
    public List<FSMTransition> transitions = new();
}
