/*
 * Turns custom events into typed parameters and keeps them in two places, an in-memory list and a
 * file of JSON lines. Both public overloads end in Take, which converts the values, then adds to
 * the list before appending to the file. The file is opened for the host's lifetime and disposed
 * by its shutdown hook.
 */
using System.Globalization;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Services;

/// <summary>
/// The engine analytics stand-in: it takes custom events (a blank name is warned about and dropped), records them
/// and writes them as JSON lines to "engine-analytics-events.jsonl" in the data folder.
/// </summary>
public sealed class EngineAnalyticsStandIn : IEngineAnalytics
{
    public const string EventsFileName = "engine-analytics-events.jsonl";

    private readonly JsonLinesFile _file;
    private readonly List<LoggedEvent> _events = new();

    public EngineAnalyticsStandIn(EngineHost host)
    {
        _file = new JsonLinesFile(SafePath.Combine(host.DataPath, EventsFileName));
        host.GetSystem<SdkSystem>().OnShutdown(_file.Dispose);
    }

    /// <summary>Events taken, oldest first.</summary>
    public IReadOnlyList<LoggedEvent> Events => _events;

    public string EventsPath => _file.Path;

    public void CustomEvent(string name) => Take(name, null);

    public void CustomEvent(string name, IDictionary<string, object> parameters) => Take(name, parameters);

    private void Take(string name, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("An engine analytics event without a name was dropped.");
            return;
        }
        // Sized from Count and filled by index in the dictionary's own order; null and empty
        // parameters both give an empty array.
        AnalyticsParameter[] kept = parameters is { Count: > 0 } ? new AnalyticsParameter[parameters.Count] : [];
        int i = 0;
        if (parameters is not null)
        {
            foreach (KeyValuePair<string, object> pair in parameters)
            {
                // Only these four types stay numeric. Others become culture-independent text: true
                // gives "True", a decimal 1.5 gives "1.5" and null gives an empty text.
                kept[i++] = pair.Value switch
                {
                    int n => new AnalyticsParameter(pair.Key, n),
                    long n => new AnalyticsParameter(pair.Key, n),
                    float f => new AnalyticsParameter(pair.Key, f),
                    double d => new AnalyticsParameter(pair.Key, d),
                    _ => new AnalyticsParameter(pair.Key, Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? ""),
                };
            }
        }
        _events.Add(new LoggedEvent(name, kept));
        // The static lambda can capture nothing, so name and array travel in the tuple. The list
        // holds the same array, so it must not be changed afterwards. EventLine writes a NaN or
        // infinite double as text.
        _file.Append((name, kept), static (json, e) => EventLine.Write(json, e.name, e.kept));
    }
}
