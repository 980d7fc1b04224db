/*
 * Keeps a record of attribution calls in memory and appends the accepted events to a file as JSON
 * lines. Start arms a delayed switch of IsInitialized, and until that switch Take refuses what it
 * is given. The Event overloads, CustomRevenue and AdRevenue turn their arguments into text pairs
 * and meet in Take, which records the call first and then decides whether to keep it. Links take
 * another way, through a single replaceable handler called from a posted action.
 */
using System.Globalization;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Attribution;

/// <summary>
/// The attribution stand-in. It starts after a delay when given a key and a secret (neither is ever logged or
/// recorded), drops events made before it has started, and writes the events it takes to
/// "attribution-events.jsonl" in the data folder.
/// </summary>
public sealed class AttributionStandIn : IAttribution
{
    public const string EventsFileName = "attribution-events.jsonl";

    private readonly SdkSystem _sdk;
    private readonly JsonLinesFile _file;
    private readonly List<string> _events = new();
    private Action<AttributionLink>? _linkHandler;
    private bool _starting;

    public AttributionStandIn(EngineHost host, AttributionSettings settings)
    {
        _sdk = host.GetSystem<SdkSystem>();
        Settings = settings;
        _file = new JsonLinesFile(SafePath.Combine(host.DataPath, EventsFileName));
        // Ties the file's closing to the shutdown of the SDK system, since this class has no
        // Dispose of its own.
        _sdk.OnShutdown(_file.Dispose);
    }

    public AttributionSettings Settings { get; }

    public CallLog Calls { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The events taken, as "name key=value ...", oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    public void Start(string key, string secret)
    {
        // Only whether they were given: the key and secret themselves stay out of every record.
        Calls.Add("Start", $"key {(string.IsNullOrEmpty(key) ? "missing" : "given")}, secret {(string.IsNullOrEmpty(secret) ? "missing" : "given")}");
        if (string.IsNullOrWhiteSpace(key) || string.IsNullOrWhiteSpace(secret))
        {
            Log.Error("The attribution service cannot start: its key or secret is missing from the settings.");
            return;
        }
        // A Start while an earlier one is pending or done adds its record and nothing more, so a
        // second completion is not queued.
        if (IsInitialized || _starting)
        {
            return;
        }
        _starting = true;
        // The setting is in milliseconds and After is given seconds, so 500 becomes 0.5. Both
        // flags change in the same posted action.
        _sdk.After(Settings.InitDelayMs / 1000.0, () => _sdk.Post(() =>
        {
            _starting = false;
            IsInitialized = true;
        }));
    }

    public void SetLinkHandler(Action<AttributionLink> handler)
    {
        Calls.Add("SetLinkHandler");
        _linkHandler = handler;
    }

    /// <summary>The player opens the game through a link (a test hook); the handler hears of it on the main thread.</summary>
    public void OpenThroughLink(AttributionLink link) => _sdk.Post(() => _linkHandler?.Invoke(link));

    public void Event(string name) => Take(name, []);

    public void Event(string name, params object[] keysAndValues)
    {
        keysAndValues ??= [];
        if (keysAndValues.Length % 2 != 0)
        {
            Log.Warning($"Attribution event '{name}' has an odd number of arguments; the last one is dropped.");
        }
        var pairs = new List<(string, string)>();
        // Requiring i + 1 to be inside the array leaves out an unpaired last item: with three
        // arguments, i = 0 takes the first two and i = 2 ends the loop.
        for (int i = 0; i + 1 < keysAndValues.Length; i += 2)
        {
            pairs.Add((Text(keysAndValues[i]), Text(keysAndValues[i + 1])));
        }
        Take(name, pairs);
    }

    public void Event(string name, IDictionary<string, object> values)
    {
        var pairs = new List<(string, string)>();
        foreach (KeyValuePair<string, object> pair in values ?? new Dictionary<string, object>())
        {
            pairs.Add((pair.Key, Text(pair.Value)));
        }
        Take(name, pairs);
    }

    public void CustomRevenue(string name, string currency, double amount) =>
        Take(name, [("currency", currency), ("amount", Text(amount))], "revenue");

    public void AdRevenue(AdRevenueRecord revenue) =>
        Take("ad_revenue", [("network", revenue.Network), ("currency", revenue.Currency), ("amount", Text(revenue.Amount))], "adRevenue");

    private void Take(string name, List<(string key, string value)> pairs, string kind = "event")
    {
        string line = pairs.Count == 0 ? name : $"{name} {string.Join(" ", pairs.Select(p => $"{p.key}={p.value}"))}";
        // Recorded ahead of the checks, so Calls also shows events that are dropped below, while
        // Events holds the accepted ones.
        Calls.Add(kind, line);
        if (!IsInitialized)
        {
            Log.Warning($"Attribution {kind} '{name}' was dropped: the service has not started.");
            return;
        }
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("An attribution event without a name was dropped.");
            return;
        }
        _events.Add(line);
        _file.Append(json =>
        {
            json.WriteString("time", GameClock.Now.ToString("O", CultureInfo.InvariantCulture));
            // The kind doubles as the property name, so a custom revenue line holds time, then
            // "revenue" with the name, then currency and amount.
            json.WriteString(kind, name);
            foreach ((string key, string value) in pairs)
            {
                json.WriteString(key, value);
            }
        });
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's language, so 1.5 is
    /// written as "1.5"; null becomes empty text.
    /// </summary>
    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
