using System.Reflection;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Tweening;

namespace ThreeCities.Testing;

/// <summary>
/// Counts what ended hosts left behind: live objects in their scenes, unfinished routines, delayed calls still
/// to run, awaits that never completed, handlers on their scene events, and, across the scanned assemblies,
/// static fields that still hold a live object and handlers added to static events since the last count
/// (subscribers that never left), running tweens, content instances not released and physics bodies, and what the
/// host's systems still hold for the run once it ended (the game's session: its value flags not back at a fresh
/// session's and the managers' instances, each by name). Take a count after each host's dispose; <see cref="Leaks"/>
/// sums them.
/// Add a counter for anything else a test wants to see at zero, and <see cref="Publisher"/> for the events of
/// objects that outlive what subscribes to them. <see cref="Snapshot"/> counts a live host, so that a test can
/// compare one restart of a world with the next; it also counts the services' pending timers.
/// </summary>
public sealed class LeakCensus
{
    private readonly List<(string name, Func<EngineHost, int> count)> _counters = new();
    private readonly List<(string name, Func<EngineHost, int> count)> _liveCounters = new();
    private readonly List<FieldInfo> _objectFields = new();
    private readonly List<FieldInfo> _eventFields = new();
    private int _handlersAtLastTake;
    private readonly Dictionary<string, int> _totals = new(StringComparer.Ordinal);

    /// <summary>How many of <paramref name="bodies"/> are in their physics world (a body switched off may stay in it).</summary>
    public static int InWorld(IEnumerable<Rigidbody> bodies) => bodies.Count(b => b.slot >= 0);

    /// <summary>A census of the engine's own counts and of the static fields of <paramref name="scanned"/> (the engine's always).</summary>
    public LeakCensus(params Assembly[] scanned)
    {
        Counter("live objects", host => host.Scenes.CountLiveObjects());
        Counter("routines", host => host.Scheduler.LiveRoutineCount());
        Counter("delayed calls", host => host.Scheduler.LiveInvokeCount());
        Counter("awaits", host => host.Scheduler.PendingAwaitCount);
        Counter("scene event handlers", host => host.Scenes.SubscriptionCount);
        Counter("tweens", host => host.TryGetSystem(out TweenRunner? tweens) ? tweens!.count : 0);
        Counter("content instances", host => host.TryGetSystem(out ContentSystem? content) ? content!.InstanceCount : 0);
        Counter("physics bodies", host => host.TryGetSystem(out PhysicsWorld? physics) ? physics!.bodyCount : 0);
        // A disposed host's service timers die with it; only a live world's count says anything.
        _liveCounters.Add(("service timers", host => host.TryGetSystem(out ThreeCities.Sdk.SdkSystem? sdk) ? sdk!.PendingTimers : 0));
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

    /// <summary>
    /// Counts the handlers on an event of an object that the host keeps (a manager kept across scene loads):
    /// <paramref name="owner"/> finds the object on the host, or null when there is none, and the event is read by
    /// its name, field-like events only. Every handler counts: a subscriber that leaves when disabled adds none.
    /// </summary>
    public LeakCensus Publisher(string name, Func<EngineHost, object?> owner, string eventName) =>
        Counter($"{name} subscribers", host => owner(host) is { } publisher ? Subscribers(publisher, eventName) : 0);

    /// <summary>The handlers on a field-like instance event of <paramref name="publisher"/>, by the event's name.</summary>
    public static int Subscribers(object publisher, string eventName)
    {
        for (Type? type = publisher.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(eventName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null && typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                return (field.GetValue(publisher) as Delegate)?.GetInvocationList().Length ?? 0;
            }
        }
        throw new ArgumentException($"{publisher.GetType().Name} has no field-like event '{eventName}'.", nameof(eventName));
    }

    /// <summary>
    /// Every count of a live host as it stands, without adding to the totals: the counters, the live singletons
    /// and the handlers on static events. Equal snapshots after two restarts mean the second left nothing behind.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot(EngineHost host)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach ((string name, Func<EngineHost, int> count) in _counters)
        {
            counts[name] = count(host);
        }
        foreach ((string name, Func<EngineHost, int> count) in _liveCounters)
        {
            counts[name] = count(host);
        }
        int singletons = 0;
        foreach (FieldInfo field in _objectFields)
        {
            singletons += (field.GetValue(null) as EngineObject).IsAlive() ? 1 : 0;
        }
        foreach ((string _, object? value) in Held(host))
        {
            singletons += (value as EngineObject).IsAlive() ? 1 : 0;
        }
        counts["live singletons"] = singletons;
        counts["static event handlers"] = CountStaticHandlers();
        return counts;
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
        foreach ((string name, object? _) in Held(host))
        {
            counts[$"held {name}"] = counts.GetValueOrDefault($"held {name}") + 1;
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

    /// <summary>What each system of <paramref name="host"/> holds for the run, as "System.member".</summary>
    private static List<(string name, object? value)> Held(EngineHost host)
    {
        var all = new List<(string name, object? value)>();
        var one = new List<(string name, object? value)>();
        foreach (EngineSystem system in host.Systems)
        {
            one.Clear();
            system.ListHeld(one);
            foreach ((string name, object? value) in one)
            {
                all.Add(($"{system.GetType().Name}.{name}", value));
            }
        }
        return all;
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
