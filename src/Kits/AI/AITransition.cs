namespace ThreeCities.Kits.AI;

/// <summary>
/// A way out of a state: when every decision answers true the graph goes to <see cref="trueState"/>, otherwise to
/// <see cref="falseState"/>; an empty name stays in the state.
/// </summary>
public sealed class AITransition
{
    /// <summary>The decisions asked, in order; all must answer true.</summary>
    public List<AIDecision> decisions = new();

    /// <summary>The state to go to when every decision is true; empty: stay.</summary>
    public string trueState = "";

    /// <summary>The state to go to when some decision is false; empty: stay.</summary>
    public string falseState = "";
}
