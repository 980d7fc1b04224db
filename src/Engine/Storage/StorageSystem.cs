using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// The host's two stores, the preferences and the save store, each one JSON file in the host's data folder. Their
/// files are opened on first use; their disk syncs are batched to at most one a second, and made at shutdown.
/// </summary>
public sealed class StorageSystem : EngineSystem
{
    public const string PreferencesFileName = "preferences.json";
    public const string SaveFileName = "save.json";

    /// <summary>Shortest real time between two syncs to disk.</summary>
    public const double DiskFlushInterval = 1.0;

    private readonly List<JsonConverter> _converters = new();
    private StoreFile? _preferences;
    private StoreFile? _save;
    private JsonSerializerOptions? _saveOptions;
    private bool _pending;
    private double _lastFlush = double.NegativeInfinity;

    /// <summary>Runs between a write's temporary file and its rename; tests use it to crash a write halfway.</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>How many batched syncs to disk have run.</summary>
    internal int DiskFlushes { get; private set; }

    internal StoreFile PreferencesFile =>
        _preferences ??= new StoreFile(this, Path.Combine(Host.DataPath, PreferencesFileName), "preferences");

    internal StoreFile SaveFile => _save ??= new StoreFile(this, Path.Combine(Host.DataPath, SaveFileName), "save store");

    /// <summary>How the save store turns values into JSON: public fields and properties, enums as integers.</summary>
    internal JsonSerializerOptions SaveOptions
    {
        get
        {
            if (_saveOptions is null)
            {
                var options = new JsonSerializerOptions { IncludeFields = true };
                foreach (JsonConverter converter in _converters)
                {
                    options.Converters.Add(converter);
                }
                _saveOptions = options;
            }
            return _saveOptions;
        }
    }

    /// <summary>Adds a converter for a type the save store cannot write as a plain record (a sprite, a content reference).</summary>
    public void AddConverter(JsonConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        _converters.Add(converter);
        // Options freeze at first use; the next save or load builds them again with the new converter.
        _saveOptions = null;
    }

    internal void MarkPending() => _pending = true;

    /// <summary>Syncs every file written since the last sync to the disk now.</summary>
    public void FlushToDisk()
    {
        _pending = false;
        _lastFlush = Host.Clock.realtimeSinceStartup;
        _preferences?.FlushToDisk();
        _save?.FlushToDisk();
        DiskFlushes++;
    }

    protected override void Attach(EngineHost host) =>
        host.Loop.Add(FrameStage.PreRender, "storage.sync", FlushWhenDue);

    protected internal override void Shutdown()
    {
        if (_pending)
        {
            FlushToDisk();
        }
    }

    private void FlushWhenDue()
    {
        if (_pending && Host.Clock.realtimeSinceStartup - _lastFlush >= DiskFlushInterval)
        {
            FlushToDisk();
        }
    }
}
