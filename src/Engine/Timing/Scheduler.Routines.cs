/*
 * Drives enumerators as step routines, resuming each when what it last yielded is over. Start
 * registers a routine and runs its first step at once, Step advances it and turns the yielded
 * value into a wait, and RunRoutines steps those whose wait has ended at the given stage. A
 * registered routine ends through Finish, which can step the routine waiting for it straight away.
 * Ended routines stay in _routines, flagged done, until Compact runs at the end of a pass, so code
 * that can run during a pass must not remove from the list.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Timing;

internal sealed partial class Scheduler
{
    // ---- step routines ----

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName = null, Coroutine? parent = null)
    {
        var c = new Coroutine { routine = routine, owner = owner, methodName = methodName };
        if (!owner.isAttached || !owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning($"Routine '{methodName ?? routine.GetType().Name}' of {owner.GetType().Name} on '{owner.name}' was not started: its object is inactive.");
            // Returned as done without being registered or counted, so a parent that yielded it
            // resumes on the next pass instead of waiting forever.
            c.done = true;
            return c;
        }
        if (parent is not null)
        {
            // Linked before the first step, so that stopping the parent from inside that step also
            // reaches this child.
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
            // For an iterator method this only creates the enumerator; its body first runs in
            // Start, where Step catches what it throws. The handler below serves plain methods
            // that throw before returning one.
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

    /// <summary>
    /// Ends the routine and the chain of enumerators it started by yielding them; a separately
    /// started Coroutine it waits for goes on. A routine waiting for a stopped one is not stepped
    /// here, but the next NextFrame pass finds its target done and resumes it.
    /// </summary>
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
        // No entry means the owner has no live routine or delayed call, so the scan can be
        // skipped.
        if (!_ownedCounts.ContainsKey(owner))
        {
            return;
        }
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine c = _routines[i];
            if (!c.done && c.owner == owner)
            {
                // There is no need to follow nestedChild: a nested routine has its parent's owner,
                // so this loop reaches it.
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
        // Routines started during this pass have had their first step in Start and are left for a
        // later pass.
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
                    // The remaining kinds of wait are polled in the NextFrame stage only.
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
                    // A condition that throws counts as met, so the routine goes on rather than
                    // throwing again at each poll.
                    return true;
                }
            case Coroutine.WaitKind.Routine:
                return ((Coroutine)c.waitingOn!).done;
            case Coroutine.WaitKind.Operation:
                return ((AsyncOperation)c.waitingOn!).isDone;
            case Coroutine.WaitKind.Task:
                // True for a failed or cancelled task too, so the routine has to look at the task
                // to tell.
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
            // An exception ends the routine as if it had run out, so its waiter is still resumed.
            more = false;
        }
        // The step may have stopped its own routine, for example through StopAll. Finish has then
        // run already, and a second one would lower the owner's count twice.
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
                // A step in frame 10 makes it ready from frame 11, so a routine reached again
                // later in the same pass is not stepped twice.
                c.readyFrame = clock.frameCount + 1;
                break;
            case WaitForSeconds s:
                c.wait = Coroutine.WaitKind.ScaledSeconds;
                // Scaled time, which stands still at timeScale 0. With time at 12.0 and 1.5
                // seconds, it resumes in the first NextFrame pass at 13.5 or later.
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
            // Holds one waiter, the latest, for a resume in the same frame; one that is replaced
            // here is still resumed by the poll in IsReady.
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
        // The waiter may have been stopped or have moved on to another wait. If not, it is stepped
        // inside this call, so a chain of nested routines can unwind in one frame.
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
                // Keeps the order, so routines go on being stepped in the order they were
                // registered.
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
        // An absent owner starts from 0: one routine and one delayed call make 2, and when both
        // have ended the entry is removed. That keeps ContainsKey a test for live work and stops
        // the dictionary from holding idle owners.
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_ownedCounts, owner, out _);
        count += delta;
        if (count <= 0)
        {
            _ownedCounts.Remove(owner);
        }
    }
}
