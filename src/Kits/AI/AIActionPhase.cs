using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.AI;

/// <summary>When a state runs an action: every frame while in the state, once on entering, once on leaving.</summary>
public enum AIActionPhase
{
    /// <summary>Each frame the state is current (the default of every action).</summary>
    OnStateUpdate,
    /// <summary>Once, when the graph enters the state.</summary>
    OnStateEnter,
    /// <summary>Once, when the graph leaves the state.</summary>
    OnStateExit,
}
