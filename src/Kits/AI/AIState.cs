namespace ThreeCities.Kits.AI;

/// <summary>One state of a behaviour graph: its actions and its transitions, asked in order each frame.</summary>
public sealed class AIState
{
    /// <summary>The state's name, unique in its graph; transitions name it.</summary>
    public string name = "";

    /// <summary>The actions, run in order in each of their phases.</summary>
    public List<AIAction> actions = new();

    /// <summary>The transitions, asked in order; the first that leads elsewhere is taken.</summary>
    public List<AITransition> transitions = new();
}
