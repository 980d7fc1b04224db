namespace ThreeCities.Kits.AI;

/// <summary>
/// What a node remembers about one character (<see cref="AIFsmController.GetNodeState{T}"/>) that can be forgotten
/// in place: a reset of the character's graph then reuses it instead of making a new one.
/// </summary>
public interface IAINodeState
{
    /// <summary>Back to the state of a new one.</summary>
    void Forget();
}
