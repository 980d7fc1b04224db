using System.Collections;

namespace ThreeCities.Engine.Timing;

/// <summary>A running step routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal IEnumerator? routine;
    internal Behaviour? owner;
    internal string? methodName;
    internal bool done;
    internal WaitKind wait;
    internal double wakeAt;
    internal int readyFrame;
    internal object? waitingOn;

    /// <summary>The routine that waits for this one, resumed as soon as this one ends.</summary>
    internal Coroutine? waiter;

    /// <summary>A routine started by yielding an enumerator, stopped with its parent.</summary>
    internal Coroutine? nestedChild;

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool isDone => done;

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        FixedStep,
        EndOfFrame,
        Condition,
        Routine,
        Operation,
        Task,
    }
}
