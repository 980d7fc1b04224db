using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Engine.Timing;

/// <summary>
/// Step routines, delayed calls by method name and the engine's awaitable delays. All of it runs on the main
/// thread inside the frame. Routines and delayed calls belong to a behaviour: they go on while it is disabled
/// and end when its object is deactivated or destroyed.
/// </summary>
internal sealed partial class Scheduler(EngineHost host)
{
    private readonly List<Coroutine> _routines = new(256);
    private InvokeEntry[] _invokes = new InvokeEntry[64];
    private int _invokeCount;
    private readonly List<(double due, TaskCompletionSource tcs)> _delays = new();
    private readonly List<TaskCompletionSource> _nextFrame = new();
    private readonly List<TaskCompletionSource> _completeNow = new();
    private readonly Dictionary<Behaviour, int> _ownedCounts = new(ReferenceEqualityComparer.Instance);

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> InvokeTargets = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> RoutineMethods = new();
    private readonly HashSet<(Type, string)> _reported = new();

    public int RoutineCount => _routines.Count;

    public int InvokeCount => _invokeCount;

    // ---- what is left when the host ends ----

    /// <summary>Routines that have not finished.</summary>
    public int LiveRoutineCount()
    {
        int count = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            if (!_routines[i].done)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Delayed calls still to run.</summary>
    public int LiveInvokeCount()
    {
        int count = 0;
        for (int i = 0; i < _invokeCount; i++)
        {
            if (_invokes[i].alive)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Awaited delays and next-frame waits that have not completed.</summary>
    public int PendingAwaitCount => _delays.Count + _nextFrame.Count;

    /// <summary>
    /// When the host ends, after every object is gone: no frame will run again, so pending awaits never
    /// complete; dropping them lets the continuations (and the destroyed objects they hold) go.
    /// </summary>
    public void DropPendingAwaits()
    {
        _delays.Clear();
        _nextFrame.Clear();
    }
}
