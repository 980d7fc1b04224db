namespace ThreeCities.Kits.AI;

/// <summary>A behaviour graph: named states and the one the graph starts in. Shared by every AI that runs it.</summary>
public sealed class AIBehaviourGraph : DataAsset
{
    /// <summary>The name of the state the graph starts in.</summary>
    public string entryState = "";

    /// <summary>The states.</summary>
    public List<AIState> states = new();

    /// <summary>The index of the state named <paramref name="stateName"/>, or -1.</summary>
    public int IndexOf(string stateName)
    {
        if (string.IsNullOrEmpty(stateName))
        {
            return -1;
        }
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                return i;
            }
        }
        return -1;
    }
}
