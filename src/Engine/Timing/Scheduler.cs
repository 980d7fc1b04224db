using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Timing;

/// <summary>
/// Step routines, delayed calls by method name and the engine's awaitable delays. All of it runs on the main
/// thread inside the frame. Routines and delayed calls belong to a behaviour: they go on while it is disabled
/// and end when its object is deactivated or destroyed.
/// </summary>
internal sealed class Scheduler(EngineHost host)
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

    private struct InvokeEntry
    {
        public Behaviour owner;
        public string method;
        public Action<object> call;
        public double due;
        public float repeat;
        public bool alive;
    }

    public int RoutineCount => _routines.Count;

    public int InvokeCount => _invokeCount;

    // ---- step routines ----

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName = null, Coroutine? parent = null)
    {
        var c = new Coroutine { routine = routine, owner = owner, methodName = methodName };
        if (!owner.isAttached || !owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning($"Routine '{methodName ?? routine.GetType().Name}' of {owner.GetType().Name} on '{owner.name}' was not started: its object is inactive.");
            c.done = true;
            return c;
        }
        if (parent is not null)
        {
            parent.nestedChild = c;
        }
        Count(owner, +1);
        _routines.Add(c);
        Step(c);
        return c;
    }

    public Coroutine? StartByName(Behaviour owner, string methodName, object? argument)
    {
        MethodInfo? method = RoutineMethods.GetOrAdd((owner.GetType(), methodName), static key => FindRoutine(key.Item1, key.Item2));
        if (method is null)
        {
            ReportMissing(owner.GetType(), methodName, "step routine");
            return null;
        }
        object?[]? args = method.GetParameters().Length == 0 ? null : new[] { argument };
        try
        {
            return Start(owner, (IEnumerator)method.Invoke(owner, args)!, methodName);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, owner);
            return null;
        }
    }

    private static MethodInfo? FindRoutine(Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
                {
                    return m;
                }
            }
        }
        return null;
    }

    public void Stop(Coroutine? c)
    {
        while (c is not null && !c.done)
        {
            Finish(c, resumeWaiter: false);
            c = c.nestedChild;
        }
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine c = _routines[i];
            if (!c.done && c.owner == owner && c.methodName == methodName)
            {
                Stop(c);
            }
        }
    }

    public void StopByEnumerator(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine c = _routines[i];
            if (!c.done && c.owner == owner && ReferenceEquals(c.routine, routine))
            {
                Stop(c);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (!_ownedCounts.ContainsKey(owner))
        {
            return;
        }
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine c = _routines[i];
            if (!c.done && c.owner == owner)
            {
                Finish(c, resumeWaiter: false);
            }
        }
    }

    /// <summary>Ends every routine and delayed call of a behaviour whose object was deactivated or destroyed.</summary>
    public void StopOwner(Behaviour owner)
    {
        if (!_ownedCounts.ContainsKey(owner))
        {
            return;
        }
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    /// <summary>Resumes the routines whose wait has ended for the given stage.</summary>
    public void RunRoutines(Coroutine.WaitKind stage)
    {
        int count = _routines.Count;
        Clock clock = host.Clock;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _routines[i];
            if (c.done)
            {
                continue;
            }
            if (c.owner!.destroyed)
            {
                // Started from OnDisable or OnDestroy while its object was being torn down.
                Finish(c, resumeWaiter: false);
                continue;
            }
            bool ready;
            switch (c.wait)
            {
                case Coroutine.WaitKind.FixedStep:
                    ready = stage == Coroutine.WaitKind.FixedStep;
                    break;
                case Coroutine.WaitKind.EndOfFrame:
                    ready = stage == Coroutine.WaitKind.EndOfFrame;
                    break;
                default:
                    if (stage != Coroutine.WaitKind.NextFrame)
                    {
                        continue;
                    }
                    ready = IsReady(c, clock);
                    break;
            }
            if (ready)
            {
                IFrameProfiler? profiler = host.Profiler;
                Behaviour owner = c.owner;
                profiler?.Begin();
                Step(c);
                profiler?.End(owner);
            }
        }
        Compact();
    }

    private static bool IsReady(Coroutine c, Clock clock)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return clock.frameCount >= c.readyFrame;
            case Coroutine.WaitKind.ScaledSeconds:
                return clock.time >= c.wakeAt;
            case Coroutine.WaitKind.RealSeconds:
                return clock.realtimeSinceStartup >= c.wakeAt;
            case Coroutine.WaitKind.Condition:
                try
                {
                    return c.waitingOn switch
                    {
                        WaitUntil until => until.Predicate(),
                        WaitWhile whileTrue => !whileTrue.Predicate(),
                        CustomYieldInstruction custom => !custom.keepWaiting,
                        _ => true,
                    };
                }
                catch (Exception e)
                {
                    Log.Exception(e, c.owner);
                    return true;
                }
            case Coroutine.WaitKind.Routine:
                return ((Coroutine)c.waitingOn!).done;
            case Coroutine.WaitKind.Operation:
                return ((AsyncOperation)c.waitingOn!).isDone;
            case Coroutine.WaitKind.Task:
                return ((Task)c.waitingOn!).IsCompleted;
            default:
                return true;
        }
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.routine!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, c.owner);
            more = false;
        }
        if (c.done)
        {
            return;
        }
        if (!more)
        {
            Finish(c, resumeWaiter: true);
            return;
        }
        Clock clock = host.Clock;
        object? current = c.routine!.Current;
        c.waitingOn = null;
        switch (current)
        {
            case null:
                c.wait = Coroutine.WaitKind.NextFrame;
                c.readyFrame = clock.frameCount + 1;
                break;
            case WaitForSeconds s:
                c.wait = Coroutine.WaitKind.ScaledSeconds;
                c.wakeAt = clock.time + s.seconds;
                break;
            case WaitForSecondsRealtime r:
                c.wait = Coroutine.WaitKind.RealSeconds;
                c.wakeAt = clock.realtimeSinceStartup + r.waitTime;
                break;
            case WaitForFixedUpdate:
                c.wait = Coroutine.WaitKind.FixedStep;
                break;
            case WaitForEndOfFrame:
                c.wait = Coroutine.WaitKind.EndOfFrame;
                break;
            case WaitUntil or WaitWhile or CustomYieldInstruction:
                c.wait = Coroutine.WaitKind.Condition;
                c.waitingOn = current;
                break;
            case Coroutine other:
                WaitForRoutine(c, other);
                break;
            case IEnumerator nested:
                WaitForRoutine(c, Start(c.owner!, nested, null, c));
                break;
            case AsyncOperation op:
                c.wait = Coroutine.WaitKind.Operation;
                c.waitingOn = op;
                break;
            case Task task:
                c.wait = Coroutine.WaitKind.Task;
                c.waitingOn = task;
                break;
            default:
                c.wait = Coroutine.WaitKind.NextFrame;
                c.readyFrame = clock.frameCount + 1;
                break;
        }
    }

    private static void WaitForRoutine(Coroutine c, Coroutine other)
    {
        c.wait = Coroutine.WaitKind.Routine;
        c.waitingOn = other;
        if (!other.done)
        {
            other.waiter = c;
        }
        else
        {
            // Already over: resume on the next pass.
            c.wait = Coroutine.WaitKind.NextFrame;
            c.readyFrame = 0;
        }
    }

    private void Finish(Coroutine c, bool resumeWaiter)
    {
        c.done = true;
        if (c.owner is not null)
        {
            Count(c.owner, -1);
        }
        Coroutine? waiter = c.waiter;
        c.waiter = null;
        if (resumeWaiter && waiter is not null && !waiter.done && waiter.waitingOn == c)
        {
            Step(waiter);
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Coroutine c = _routines[read];
            if (!c.done)
            {
                _routines[write++] = c;
            }
        }
        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }

    private void Count(Behaviour owner, int delta)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_ownedCounts, owner, out _);
        count += delta;
        if (count <= 0)
        {
            _ownedCounts.Remove(owner);
        }
    }

    // ---- delayed calls ----

    public void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        Action<object>? call = InvokeTargets.GetOrAdd((owner.GetType(), methodName), static key => CompileCall(key.Item1, key.Item2));
        if (call is null)
        {
            ReportMissing(owner.GetType(), methodName, "method");
            return;
        }
        if (!owner.isAttached || !owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            return;
        }
        if (_invokeCount == _invokes.Length)
        {
            Array.Resize(ref _invokes, _invokes.Length * 2);
        }
        _invokes[_invokeCount++] = new InvokeEntry
        {
            owner = owner,
            method = methodName,
            call = call,
            due = host.Clock.time + Math.Max(0f, delay),
            repeat = repeat,
            alive = true,
        };
        Count(owner, +1);
    }

    public void CancelInvoke(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _invokeCount; i++)
        {
            ref InvokeEntry e = ref _invokes[i];
            if (e.alive && e.owner == owner && (methodName is null || e.method == methodName))
            {
                e.alive = false;
                Count(owner, -1);
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _invokeCount; i++)
        {
            ref InvokeEntry e = ref _invokes[i];
            if (e.alive && e.owner == owner && (methodName is null || e.method == methodName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the delayed calls that are due, in the order they were asked for.</summary>
    public void RunInvokes()
    {
        double now = host.Clock.time;
        int count = _invokeCount;
        for (int i = 0; i < count; i++)
        {
            ref InvokeEntry e = ref _invokes[i];
            if (!e.alive || e.due > now)
            {
                continue;
            }
            Behaviour owner = e.owner;
            if (owner.destroyed)
            {
                e.alive = false;
                Count(owner, -1);
                continue;
            }
            Action<object> call = e.call;
            if (e.repeat > 0f)
            {
                e.due += e.repeat;
                if (e.due <= now)
                {
                    e.due = now + e.repeat;
                }
            }
            else
            {
                e.alive = false;
                Count(owner, -1);
            }
            IFrameProfiler? profiler = host.Profiler;
            profiler?.Begin();
            try
            {
                call(owner);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, owner);
            }
            profiler?.End(owner);
        }
        int write = 0;
        for (int read = 0; read < _invokeCount; read++)
        {
            if (_invokes[read].alive)
            {
                if (write != read)
                {
                    _invokes[write] = _invokes[read];
                }
                write++;
            }
        }
        if (write < _invokeCount)
        {
            Array.Clear(_invokes, write, _invokeCount - write);
            _invokeCount = write;
        }
    }

    private static Action<object>? CompileCall(Type type, string name)
    {
        MethodInfo? method = null;
        for (Type? t = type; t is not null && method is null; t = t.BaseType)
        {
            method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        }
        if (method is null)
        {
            return null;
        }
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        Expression body = Expression.Call(Expression.Convert(target, type), method);
        return Expression.Lambda<Action<object>>(body, target).Compile();
    }

    /// <summary>Logs a missing method once per type and name, so a broken call does not flood the log.</summary>
    internal void ReportMissing(Type type, string methodName, string what)
    {
        if (_reported.Add((type, methodName)))
        {
            Log.Error($"{type.Name} has no {what} named '{methodName}'; the call was ignored.");
        }
    }

    // ---- awaitable delays ----

    public Task Delay(int milliseconds)
    {
        var tcs = new TaskCompletionSource();
        _delays.Add((host.Clock.unscaledTime + milliseconds / 1000.0, tcs));
        return tcs.Task;
    }

    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        _nextFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>Completes the delays that are due and the next-frame waits queued before this frame.</summary>
    public void CompleteTimers(int framesQueuedBefore)
    {
        double now = host.Clock.unscaledTime;
        for (int i = _delays.Count - 1; i >= 0; i--)
        {
            if (_delays[i].due <= now)
            {
                _completeNow.Add(_delays[i].tcs);
                _delays.RemoveAt(i);
            }
        }
        _completeNow.Reverse();
        int frames = Math.Min(framesQueuedBefore, _nextFrame.Count);
        for (int i = 0; i < frames; i++)
        {
            _completeNow.Add(_nextFrame[i]);
        }
        _nextFrame.RemoveRange(0, frames);
        // Only this method fills the list, so a continuation that runs inline cannot change it under the loop.
        for (int i = 0; i < _completeNow.Count; i++)
        {
            _completeNow[i].TrySetResult();
        }
        _completeNow.Clear();
    }

    public int PendingNextFrame => _nextFrame.Count;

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
