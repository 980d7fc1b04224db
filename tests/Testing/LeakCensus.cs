using System.Reflection;

namespace ThreeCities.Testing;

/// <summary>
/// Counts what ended hosts left behind: live objects in their scenes, unfinished routines, delayed calls still
/// to run, awaits that never completed, handlers on their scene events, and, across the scanned assemblies,
/// static fields that still hold a live object (the game's singletons) and handlers added to static events since
/// the last count (subscribers that never left). Take a count after each host's dispose; <see cref="Leaks"/> sums them.
/// Add a counter for anything else a test wants to see at zero.
/// </summary>
public sealed class LeakCensus
{
    private readonly List<(string name, Func<EngineHost, int> count)> _counters = new();
    private readonly List<FieldInfo> _objectFields = new();
    private readonly List<FieldInfo> _eventFields = new();
    private int _handlersAtLastTake;
    private readonly Dictionary<string, int> _totals = new(StringComparer.Ordinal);

    /// <summary>A census of the engine's own counts and of the static fields of <paramref name="scanned"/> (the engine's always).</summary>
    public LeakCensus(params Assembly[] scanned)
    {
        Counter("live objects", host => host.Scenes.CountLiveObjects());
        Counter("routines", host => host.Scheduler.LiveRoutineCount());
        Counter("delayed calls", host => host.Scheduler.LiveInvokeCount());
        Counter("awaits", host => host.Scheduler.PendingAwaitCount);
        Counter("scene event handlers", host => host.Scenes.SubscriptionCount);
        var assemblies = new HashSet<Assembly>(scanned) { typeof(EngineHost).Assembly };
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (FieldInfo field in type.GetFields(statics))
                {
                    if (!field.IsLiteral && typeof(EngineObject).IsAssignableFrom(field.FieldType))
                    {
                        _objectFields.Add(field);
                    }
                }
                foreach (EventInfo e in type.GetEvents(statics))
                {
                    // A field-like event keeps its handlers in a field of the same name.
                    if (type.GetField(e.Name, statics) is { } backing && typeof(Delegate).IsAssignableFrom(backing.FieldType))
                    {
                        _eventFields.Add(backing);
                    }
                }
            }
        }
        _handlersAtLastTake = CountStaticHandlers();
    }

    /// <summary>Adds a count taken from every host; a nonzero result is a leak under <paramref name="name"/>.</summary>
    public LeakCensus Counter(string name, Func<EngineHost, int> count)
    {
        _counters.Add((name, count));
        return this;
    }

    /// <summary>Counts what <paramref name="host"/> left, once it has been disposed, and adds it to the totals.</summary>
    public IReadOnlyDictionary<string, int> Take(EngineHost host)
    {
        HostsTaken++;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((string name, Func<EngineHost, int> count) in _counters)
        {
            counts[name] = count(host);
        }
        foreach (FieldInfo field in _objectFields)
        {
            if ((field.GetValue(null) as EngineObject).IsAlive())
            {
                counts[$"singleton {field.DeclaringType!.Name}.{field.Name}"] = 1;
            }
        }
        int handlers = CountStaticHandlers();
        counts["static event handlers"] = handlers - _handlersAtLastTake;
        _handlersAtLastTake = handlers;
        foreach ((string name, int value) in counts)
        {
            _totals[name] = _totals.GetValueOrDefault(name) + value;
        }
        return counts;
    }

    private int CountStaticHandlers()
    {
        int handlers = 0;
        foreach (FieldInfo field in _eventFields)
        {
            handlers += (field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
        }
        return handlers;
    }

    /// <summary>Every count whose total over the hosts taken so far is not zero, as "name: total" lines; empty when nothing leaked.</summary>
    public IReadOnlyList<string> Leaks
    {
        get
        {
            var leaks = new List<string>();
            foreach ((string name, int total) in _totals)
            {
                if (total != 0)
                {
                    leaks.Add($"{name}: {total}");
                }
            }
            leaks.Sort(StringComparer.Ordinal);
            return leaks;
        }
    }

    /// <summary>Hosts counted so far.</summary>
    public int HostsTaken { get; private set; }
}
