namespace ThreeCities.Testing;

/// <summary>
/// The engine without a window, on a virtual clock that advances one fixed frame per step (1/60 s by default),
/// with its files in a temporary folder that is removed on dispose. The same engine code runs here and in the
/// desktop host. From construction to dispose the engine's synchronisation context is the calling thread's, so
/// code a test calls between frames resumes after an await inside a frame, as it does in the game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly SynchronizationContext? _previousContext;
    private readonly Type? _testClass = GameCollectionCheck.TestClassOnStack();

    /// <param name="seed">The engine's random seed.</param>
    /// <param name="dataPath">A folder to share with a later host (a relaunch); a fresh one, removed on dispose, when null.</param>
    /// <param name="localTime">The device's local time when the host starts.</param>
    /// <param name="utcOffset">How far the device's local time is ahead of UTC (a relaunch in another time zone).</param>
    public HeadlessHost(int seed = 1, string? dataPath = null, DateTime? localTime = null, TimeSpan? utcOffset = null)
    {
        _ownsFolder = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        Engine = new EngineHost(new EngineHostOptions
        {
            DataPath = DataPath,
            Seed = seed,
            LocalTimeAtStart = localTime ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local),
            UtcOffset = utcOffset ?? TimeSpan.Zero,
        });
        // Tests must not depend on this machine's network; a test switches it off when it wants to.
        Network = NetworkReachability.ReachableViaLocalAreaNetwork;
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SyncContext);
    }

    /// <summary>The network reachability the engine reports.</summary>
    public NetworkReachability Network
    {
        get => Engine.GetSystem<PlatformSystem>().Reachability;
        set => Engine.GetSystem<PlatformSystem>().ReachabilityOverride = value;
    }

    public EngineHost Engine { get; }

    public string DataPath { get; }

    /// <summary>Virtual seconds that one frame lasts.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>
    /// Runs exactly <paramref name="count"/> fixed steps, in frames of one fixed step each (a frame lasts one
    /// fixed step of scaled time). At a time scale of 0 the frames run but, as always when paused, no fixed step.
    /// </summary>
    public void StepFixed(int count)
    {
        for (int i = 0; i < count; i++)
        {
            float scale = Engine.Clock.timeScale;
            float step = Engine.Clock.fixedDeltaTime;
            Engine.forcedFixedSteps = 1;
            Engine.Frame(scale > 0f ? step / (double)scale : step);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="timeoutSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        double waited = 0;
        while (!condition())
        {
            if (waited >= timeoutSeconds)
            {
                return false;
            }
            Step();
            waited += FrameSeconds;
        }
        return true;
    }

    /// <summary>Errors logged on this host so far.</summary>
    public IEnumerable<LogEntry> Errors => Engine.Logs.Where(l => l.type == LogType.Error);

    /// <summary>
    /// What a process killed at this moment leaves on the device: the data folder's files as they stand now,
    /// copied into <paramref name="folder"/> for the next launch to start from. Nothing in the game hears of it (no
    /// pause, no quit, no scene end); this host is disposed later as usual and its last writes stay in its own folder.
    /// </summary>
    public void KillInto(string folder)
    {
        // A sync renames a pending file over the store's; a kill leaves one side of that rename, never the middle.
        Engine.GetSystem<ThreeCities.Engine.Storage.StorageSystem>().WaitForSync();
        foreach (string file in Directory.EnumerateFiles(DataPath, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(folder, Path.GetRelativePath(DataPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
    }

    public void Dispose()
    {
        string? sharedSingletons = GameCollectionCheck.Problem(_testClass, Engine);
        Engine.Dispose();
        if (SynchronizationContext.Current == Engine.SyncContext)
        {
            // A host left running on purpose (a killed game) must not hand its context on to the next test.
            SynchronizationContext.SetSynchronizationContext(
                _previousContext is EngineSynchronizationContext ? null : _previousContext);
        }
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open by the OS: the temp folder is cleaned up later.
            }
        }
        if (sharedSingletons is not null)
        {
            throw new InvalidOperationException(sharedSingletons);
        }
    }
}
