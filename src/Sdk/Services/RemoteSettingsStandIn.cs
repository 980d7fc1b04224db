using System.Globalization;
using System.Text.Json;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Services;

/// <summary>
/// The remote-settings stand-in. Defaults are read until a fetched document has been activated; the document
/// comes from the content source ("remote-settings.json") or an http(s) address. A document that is not JSON or
/// not an object fails the fetch and leaves the values as they were; a fetched value whose type does not match
/// its default is logged and the default kept. The last fetched document is kept in the data folder so that a
/// fetch within its cache expiry needs no network.
/// </summary>
public sealed class RemoteSettingsStandIn : IRemoteSettings
{
    public const string CacheFileName = "remote-settings-cache.json";

    /// <summary>The time-out of a fetch whose configured time-out is 0.</summary>
    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(60);

    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    private readonly AppServiceSettings _settings;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    // Reads are made often (every remote switch, every frame for some): a value is built once per defaults or activation.
    private readonly Dictionary<string, RemoteValue> _values = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private bool _fetchedNew;
    private DateTime? _fetchedAtUtc;

    public RemoteSettingsStandIn(EngineHost host, AppServiceSettings settings, IRemoteDocumentSource source)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        _settings = settings;
        Source = source;
        LoadCache();
    }

    public IRemoteDocumentSource Source { get; set; }

    public CallLog Calls { get; } = new();

    /// <summary>Manual mode: fetches wait for a test to answer (the document is then read) or fail them.</summary>
    public PendingRequests Requests { get; } = new();

    public RemoteSettingsConfig Config { get; private set; } = new();

    /// <summary>How the last fetch ended: "none", "success" or "failure".</summary>
    public string LastFetchStatus { get; private set; } = "none";

    public IEnumerable<string> Keys
    {
        get
        {
            var keys = new SortedSet<string>(_defaults.Keys, StringComparer.Ordinal);
            keys.UnionWith(_active.Keys);
            return keys;
        }
    }

    private double Delay => _settings.TaskDelayMs / 1000.0;

    private string CachePath => SafePath.Combine(_host.DataPath, CacheFileName);

    public Task SetConfigSettings(RemoteSettingsConfig config)
    {
        Calls.Add("SetConfigSettings", $"timeout={config.FetchTimeoutMs}ms, interval={config.MinimumFetchIntervalMs}ms");
        Config = config with { FetchTimeoutMs = Math.Clamp(config.FetchTimeoutMs, 0, int.MaxValue), MinimumFetchIntervalMs = Math.Clamp(config.MinimumFetchIntervalMs, 0, int.MaxValue) };
        return _sdk.Later(Delay, () => true);
    }

    public Task SetDefaults(IDictionary<string, object> defaults)
    {
        Calls.Add("SetDefaults", $"{defaults.Count} keys");
        _defaults.Clear();
        _values.Clear();
        foreach (KeyValuePair<string, object> pair in defaults)
        {
            if (pair.Value is null)
            {
                Log.Warning($"Remote setting default '{pair.Key}' is null; it is ignored.");
                continue;
            }
            _defaults[pair.Key] = pair.Value switch
            {
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => pair.Value.ToString() ?? "",
            };
        }
        return _sdk.Later(Delay, () => true);
    }

    public Task Fetch() => Fetch(TimeSpan.FromMilliseconds(Config.MinimumFetchIntervalMs));

    public Task Fetch(TimeSpan cacheExpiration)
    {
        Calls.Add("Fetch", $"cache expiry {cacheExpiration.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        var done = new TaskCompletionSource();
        if (Requests.Manual)
        {
            Requests.Add(new PendingRequest("Fetch", Source.Name, () => _sdk.Post(() => Read(done)), message => _sdk.Post(() => FetchFailed(done, message))));
            return done.Task;
        }
        _sdk.After(Delay, () =>
        {
            double windowMs = cacheExpiration.TotalMilliseconds;
            if (_fetched is not null && _fetchedAtUtc is { } at && (GameClock.UtcNow - at).TotalMilliseconds < windowMs)
            {
                LastFetchStatus = "success";
                done.SetResult();
                return;
            }
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                FetchFailed(done, "the network is not reachable");
                return;
            }
            Read(done);
        });
        return done.Task;
    }

    public Task<bool> Activate()
    {
        Calls.Add("Activate");
        return _sdk.Later(Delay, () =>
        {
            if (_fetched is null || !_fetchedNew)
            {
                return false;
            }
            _fetchedNew = false;
            var next = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, string> pair in _fetched)
            {
                if (_defaults.TryGetValue(pair.Key, out string? fallback) && RemoteSettingsDocument.KindOf(fallback) is { } kind && !RemoteSettingsDocument.Fits(kind, pair.Value))
                {
                    Log.Error($"Remote setting '{pair.Key}' is '{RemoteValue.Shorten(pair.Value)}', which does not read as {(kind == "integer" ? "an" : "a")} {kind} like its default '{RemoteValue.Shorten(fallback)}'; the default is kept.");
                    continue;
                }
                next[pair.Key] = pair.Value;
            }
            _active = next;
            _values.Clear();
            return true;
        });
    }

    public RemoteValue GetValue(string key)
    {
        if (_values.TryGetValue(key, out RemoteValue? known))
        {
            return known;
        }
        RemoteValue value;
        if (_settings.RemoteValues.TryGetValue(key, out string? forced))
        {
            // Not kept either: a run may change these between reads.
            return new RemoteValue(key, forced, ValueSource.RemoteValue);
        }
        if (_active.TryGetValue(key, out string? remote))
        {
            value = new RemoteValue(key, remote, ValueSource.RemoteValue);
        }
        else if (_defaults.TryGetValue(key, out string? fallback))
        {
            value = new RemoteValue(key, fallback, ValueSource.DefaultValue);
        }
        else
        {
            // Not kept: a key without a value is a caller's slip, and any number of them may be asked for.
            return new RemoteValue(key, "", ValueSource.StaticValue);
        }
        _values[key] = value;
        return value;
    }

    private void Read(TaskCompletionSource done)
    {
        IRemoteDocumentSource source = Source;
        TimeSpan timeout = Config.FetchTimeoutMs > 0 ? TimeSpan.FromMilliseconds(Config.FetchTimeoutMs) : DefaultFetchTimeout;
        if (source is FolderRemoteDocument)
        {
            // A small local file: read in the frame, so the fetch completes on the engine's clock.
            Finish(done, source, () => source.Read(timeout));
            return;
        }
        Task.Run(() => source.Read(timeout)).ContinueWith(read => _host.SyncContext.Post(_ => Finish(done, source, () => read.GetAwaiter().GetResult()), null),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Finish(TaskCompletionSource done, IRemoteDocumentSource source, Func<string> text)
    {
        try
        {
            _fetched = RemoteSettingsDocument.Parse(text(), source.Name);
            _fetchedNew = true;
            _fetchedAtUtc = GameClock.UtcNow;
            LastFetchStatus = "success";
            SaveCache();
            done.SetResult();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the fetch must end: a caller awaits it, and the frame loop must not see the error.
            FetchFailed(done, e is RemoteSettingsException or IOException or HttpRequestException ? e.Message : $"{e.GetType().Name}: {e.Message}");
        }
    }

    private void FetchFailed(TaskCompletionSource done, string message)
    {
        LastFetchStatus = "failure";
        Log.Error($"Remote settings could not be fetched from '{Source.Name}': {message}");
        done.SetException(new RemoteSettingsException($"The fetch failed: {message}"));
    }

    private void SaveCache()
    {
        try
        {
            string path = CachePath;
            AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(new CacheDocument { FetchedAtUtc = _fetchedAtUtc!.Value, Values = _fetched! }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The fetched remote settings could not be cached: {e.Message}");
        }
    }

    private void LoadCache()
    {
        string path = CachePath;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            CacheDocument? cache = JsonSerializer.Deserialize<CacheDocument>(File.ReadAllText(path));
            if (cache?.Values is null)
            {
                throw new JsonException("no values");
            }
            _fetched = new Dictionary<string, string>(cache.Values, StringComparer.Ordinal);
            _fetchedNew = true;
            _fetchedAtUtc = DateTime.SpecifyKind(cache.FetchedAtUtc, DateTimeKind.Utc);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The cached remote settings '{path}' could not be read ({e.Message}); they are dropped.");
            try
            {
                File.Delete(path);
            }
            catch (Exception deleteError) when (deleteError is IOException or UnauthorizedAccessException)
            {
                // Overwritten by the next successful fetch.
            }
        }
    }

    private sealed class CacheDocument
    {
        public DateTime FetchedAtUtc { get; set; }

        public Dictionary<string, string> Values { get; set; } = new();
    }
}
