namespace ThreeCities.Kits.AI;

/// <summary>Asks its decision each update: true goes to <see cref="trueState"/>, false to <see cref="falseState"/>; an empty name stays.</summary>
public sealed class FSMTransition
{
    public FSMDecision? decision;
    public string trueState = "";
    public string falseState = "";
}
