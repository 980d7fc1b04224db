namespace ThreeCities.Kits.AI;

/// <summary>A behaviour graph: states by name and the one it starts in. Shared data; each character keeps its own place in it.</summary>
public sealed class FSMBehaviour : DataAsset
{
    public string entryState = "";
    public List<FSMState> states = new();

    public FSMState? Find(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                return states[i];
            }
        }
        return null;
    }
}
