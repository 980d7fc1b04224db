/*
 * Holds the calls behaviours ask for by method name, once or repeating, and makes them when the
 * scaled clock reaches their time. Invoke turns the name into a compiled delegate and appends an
 * entry to _invokes, CancelInvoke only marks entries dead, and RunInvokes calls the due ones and
 * then closes the gaps. A live entry counts once in _ownedCounts, shared with the step routines,
 * so clearing alive must go with Count(owner, -1).
 */
using System.Linq.Expressions;
using System.Reflection;

namespace ThreeCities.Engine.Timing;

internal sealed partial class Scheduler
{
    // ---- delayed calls ----

    private struct InvokeEntry
    {
        public Behaviour owner;
        public string method;
        public Action<object> call;
        public double due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float repeat;
        public bool alive;
    }

    public void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        // A failed lookup is cached as null, so a missing name is not searched for again.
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
                // The slot stays in place because RunInvokes may be walking the array by index;
                // its compaction removes the entry.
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
        // Calls added by the methods run below land past this count and wait for the next pass,
        // even with zero delay.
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
            // The last use of e must come before the call: the method may call Invoke, which can
            // replace the array and leave this reference on the old one.
            Action<object> call = e.call;
            if (e.repeat > 0f)
            {
                e.due += e.repeat;
                // A repeat that is still behind drops the missed calls: with repeat 0.5, due 1.0
                // and now 1.7, adding gives 1.5, so the next call is set to 2.2.
                if (e.due <= now)
                {
                    e.due = now + e.repeat;
                }
            }
            else
            {
                // Retired before the call, so the method can schedule itself again and IsInvoking
                // no longer sees this entry.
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
        // Slides live entries down without reordering them, since array order is call order.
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
        // Climbs one type at a time because reflection on a derived type does not return the
        // private methods of its bases; the most derived match wins.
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
}
