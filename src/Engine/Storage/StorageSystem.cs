using System.Text.Json;
using System.Text.Json.Serialization;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// The host's two stores, the preferences and the save store, each one JSON file in the host's data folder. Their
/// files are opened on first use. Every change is in a file before its call returns (a killed game loses
/// nothing); the sync to the disk that makes changes survive a power cut is batched to at most one a second, runs
/// off the main thread, and is made in full at shutdown. A change that cannot be written at all (a read-only or
/// full disk) stays in memory with one warning, and is tried again at the next batched sync.
/// </summary>
public sealed class StorageSystem : EngineSystem
{
    /// <summary>The preferences' file name in the data folder.</summary>
    public const string PreferencesFileName = "preferences.json";
    /// <summary>The save store's file name in the data folder.</summary>
    public const string SaveFileName = "save.json";

    /// <summary>Shortest real time between two syncs to disk, in seconds.</summary>
    public const double DiskFlushInterval = 1.0;

    private readonly List<JsonConverter> _converters = new();
    private StoreFile? _preferences;
    private StoreFile? _save;
    private JsonSerializerOptions? _saveOptions;
    private bool _pending;
    private double _lastFlush = double.NegativeInfinity;
    private SyncWork? _syncWork;
    private bool _syncStarted;
    private volatile string? _syncProblem;
    private bool _syncProblemReported;
    private bool _unsavedReported;
    private int _diskFlushes;

    /// <summary>How many syncs to disk have been started.</summary>
    internal int DiskFlushes => _diskFlushes;

    /// <summary>True while progress cannot be written to the data folder and lives in memory only.</summary>
    public bool IsUnsaved => _preferences?.Unsaved == true || _save?.Unsaved == true;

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

    internal void ReportUnsaved(StoreFile file, string reason)
    {
        if (_unsavedReported)
        {
            return;
        }
        _unsavedReported = true;
        Log.Warning($"Progress will not be saved: '{file.FileName}' cannot be written in '{Host.DataPath}' ({reason}). " +
            "The game goes on, keeps every change in memory and tries the disk again every second.");
    }

    internal void ReportSavedAgain(StoreFile file)
    {
        if (_unsavedReported && !IsUnsaved)
        {
            _unsavedReported = false;
            Log.Info($"Progress is saved again: '{file.FileName}' could be written.");
        }
    }

    /// <summary>
    /// Syncs every change written so far to the disk and returns when it is there (blocks for the disk: a few
    /// milliseconds; the batched sync does the same off the main thread).
    /// </summary>
    public void FlushToDisk()
    {
        WaitForSync();
        RetryUnsaved();
        _pending = false;
        _lastFlush = Host.Clock.realtimeSinceStartup;
        _diskFlushes++;
        SyncFiles(_preferences, _save);
        ReportSyncProblem();
    }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host) =>
        host.Loop.Add(FrameStage.PreRender, "storage.sync", FlushWhenDue);

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        if (_pending || IsUnsaved || _syncStarted)
        {
            FlushToDisk();
        }
    }

    private void FlushWhenDue()
    {
        if (_syncStarted && !_syncWork!.Running)
        {
            _syncStarted = false;
            ReportSyncProblem();
        }
        if (Host.Clock.realtimeSinceStartup - _lastFlush < DiskFlushInterval || _syncStarted)
        {
            return;
        }
        if (IsUnsaved)
        {
            _lastFlush = Host.Clock.realtimeSinceStartup;
            RetryUnsaved();
        }
        if (!_pending)
        {
            return;
        }
        _pending = false;
        _lastFlush = Host.Clock.realtimeSinceStartup;
        _diskFlushes++;
        // The sync touches files only, never a document, so it may run while the frame goes on writing new changes.
        (_syncWork ??= new SyncWork(this)).Start(_preferences, _save);
        _syncStarted = true;
    }

    /// <summary>
    /// The sync's work on the thread pool, made once: a sync every second of saving costs the frame no task and no
    /// closure. What it could not do reaches the main thread as the sync's problem, never as a crash of the pool.
    /// </summary>
    private sealed class SyncWork : IThreadPoolWorkItem
    {
        private readonly StorageSystem _owner;
        private readonly ManualResetEventSlim _done = new(initialState: true);
        private StoreFile? _preferences;
        private StoreFile? _save;

        public SyncWork(StorageSystem owner) => _owner = owner;

        public bool Running => !_done.IsSet;

        public void Start(StoreFile? preferences, StoreFile? save)
        {
            _preferences = preferences;
            _save = save;
            _done.Reset();
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Wait() => _done.Wait();

        void IThreadPoolWorkItem.Execute()
        {
            try
            {
                _owner.SyncFiles(_preferences, _save);
            }
            catch (Exception e)
            {
                _owner._syncProblem = $"The saves could not be synced to the disk: {e.Message}";
                _owner._pending = true;
            }
            finally
            {
                _done.Set();
            }
        }
    }

    private void RetryUnsaved()
    {
        if (_preferences is { Unsaved: true } preferences)
        {
            preferences.Commit(null);
        }
        if (_save is { Unsaved: true } save)
        {
            save.Commit(null);
        }
    }

    /// <summary>Waits for a batched sync still running off the main thread.</summary>
    internal void WaitForSync()
    {
        if (_syncStarted)
        {
            _syncWork!.Wait();
            _syncStarted = false;
        }
    }

    private void SyncFiles(StoreFile? preferences, StoreFile? save)
    {
        string? problem = null;
        SyncFile(preferences, ref problem);
        SyncFile(save, ref problem);
        _syncProblem = problem;
    }

    private void SyncFile(StoreFile? file, ref string? problem)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            file.SyncToDisk();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem ??= $"'{file.FileName}' could not be synced to the disk: {e.Message}";
            // Tried again with the next change, or at shutdown.
            _pending = true;
        }
    }

    // The sync's thread has no host to log to: what went wrong there is told on the main thread, once until a
    // sync succeeds again.
    private void ReportSyncProblem()
    {
        string? problem = _syncProblem;
        if (problem is null)
        {
            _syncProblemReported = false;
        }
        else if (!_syncProblemReported && !_unsavedReported)
        {
            _syncProblemReported = true;
            Log.Warning(problem);
        }
    }
}
