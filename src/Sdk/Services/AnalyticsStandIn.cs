using System.Globalization;
using System.Text.Json;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Services;

/// <summary>
/// The analytics stand-in: checks events as the service does (a bad name or too many parameters drops the event
/// with a warning), records them and writes them as JSON lines to "analytics-events.jsonl" in the data folder.
/// It also sends the service's own events: "first_open" on the first run of a data folder and "session_start"
/// when collection is switched on.
/// </summary>
public sealed class AnalyticsStandIn : IAnalytics
{
    public const string EventsFileName = "analytics-events.jsonl";
    public const string FirstOpenMarker = "analytics-first-open";

    /// <summary>The service's standard parameter names.</summary>
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string ParameterLevel = "level";
    public const string UserPropertySignUpMethod = "sign_up_method";

    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextLength = 100;
    public const int MaxUserPropertyValueLength = 36;

    private readonly EngineHost _host;
    private readonly JsonLinesFile _file;
    private readonly List<LoggedEvent> _events = new();
    private bool _sessionStarted;

    public AnalyticsStandIn(EngineHost host)
    {
        _host = host;
        _file = new JsonLinesFile(SafePath.Combine(host.DataPath, EventsFileName));
        host.GetSystem<SdkSystem>().OnShutdown(_file.Dispose);
    }

    public CallLog Calls { get; } = new();

    /// <summary>Events accepted, oldest first (the service's own events included).</summary>
    public IReadOnlyList<LoggedEvent> Events => _events;

    public bool CollectionEnabled { get; private set; } = true;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public Dictionary<string, string> UserProperties { get; } = new(StringComparer.Ordinal);

    public string EventsPath => _file.Path;

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        Calls.Add("SetAnalyticsCollectionEnabled", enabled.ToString());
        CollectionEnabled = enabled;
        if (enabled && !_sessionStarted)
        {
            _sessionStarted = true;
            string marker = SafePath.Combine(_host.DataPath, FirstOpenMarker);
            if (!File.Exists(marker))
            {
                Accept("first_open", []);
                try
                {
                    File.WriteAllText(marker, GameClock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Engine.Platform.Log.Warning($"The first-open marker could not be written: {e.Message}");
                }
            }
            Accept("session_start", []);
        }
    }

    public void SetUserProperty(string name, string value)
    {
        Calls.Add("SetUserProperty", $"{name}={value}");
        if (!ValidName(name, "user property"))
        {
            return;
        }
        value ??= "";
        if (value.Length > MaxUserPropertyValueLength)
        {
            Engine.Platform.Log.Warning($"Analytics user property '{name}' is longer than {MaxUserPropertyValueLength} characters; it is cut.");
            value = value[..MaxUserPropertyValueLength];
        }
        UserProperties[name] = value;
        _file.Append(json =>
        {
            json.WriteString("time", GameClock.Now.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("userProperty", name);
            json.WriteString("value", value);
        });
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        Calls.Add("SetSessionTimeoutDuration", timeout.TotalMinutes.ToString(CultureInfo.InvariantCulture) + " min");
        SessionTimeout = timeout;
    }

    public void LogEvent(string name) => Record(name, []);

    public void LogEvent(string name, string parameterName, string parameterValue) => Record(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, long parameterValue) => Record(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, double parameterValue) => Record(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Record(name, parameters ?? []);

    private void Record(string name, AnalyticsParameter[] parameters)
    {
        // The name only: the parameters are in the event itself, and an event's text would be garbage every time.
        Calls.Add("LogEvent", name);
        if (!CollectionEnabled)
        {
            return;
        }
        if (!ValidName(name, "event"))
        {
            return;
        }
        if (parameters.Length > MaxParameters)
        {
            Engine.Platform.Log.Warning($"Analytics event '{name}' has {parameters.Length} parameters, more than {MaxParameters}; it is dropped.");
            return;
        }
        // The event keeps its own copy: a caller may fill the same array again for its next event.
        var kept = parameters.Length == 0 ? [] : new AnalyticsParameter[parameters.Length];
        int count = 0;
        foreach (AnalyticsParameter p in parameters)
        {
            if (p is null || !ValidName(p.Name, "parameter", name))
            {
                continue;
            }
            if (p.Value is string text && text.Length > MaxTextLength)
            {
                Engine.Platform.Log.Warning($"Analytics parameter '{p.Name}' of event '{name}' is longer than {MaxTextLength} characters; it is cut.");
                kept[count++] = new AnalyticsParameter(p.Name, text[..MaxTextLength]);
                continue;
            }
            kept[count++] = p;
        }
        if (count < kept.Length)
        {
            Array.Resize(ref kept, count);
        }
        Accept(name, kept);
    }

    private void Accept(string name, AnalyticsParameter[] parameters)
    {
        _events.Add(new LoggedEvent(name, parameters));
        _file.Append((name, parameters), static (json, e) => EventLine.Write(json, e.name, e.parameters));
    }

    /// <summary>1 to 40 letters, digits and '_', starting with a letter; anything else is warned about and dropped.</summary>
    private static bool ValidName(string? name, string what, string? ofEvent = null)
    {
        bool ok = !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && char.IsAsciiLetter(name[0]);
        if (ok)
        {
            foreach (char c in name!)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                {
                    ok = false;
                    break;
                }
            }
        }
        if (!ok)
        {
            // The event's name joins the text only when there is something to say.
            what = ofEvent is null ? what : $"{what} of event '{ofEvent}'";
            Engine.Platform.Log.Warning($"Analytics {what} name '{name}' is not 1 to {MaxNameLength} letters, digits and '_' starting with a letter; it is dropped.");
        }
        return ok;
    }
}
