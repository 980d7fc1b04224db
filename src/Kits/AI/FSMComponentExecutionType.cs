namespace ThreeCities.Kits.AI;

/// <summary>When an action of a state runs: every update of the state (the default), on entering it, on leaving it.</summary>
public enum FSMComponentExecutionType
{
    OnStateUpdate,
    OnStateEnter,
    OnStateExit,
}
