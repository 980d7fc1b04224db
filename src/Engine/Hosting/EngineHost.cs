namespace ThreeCities.Engine.Hosting;

/// <summary>
/// Owns one running engine: clock, scenes, update lists, scheduling and the registered systems. The static
/// accessors (<see cref="Time"/>, <see cref="SceneManager"/>, ...) read the host current on the calling thread.
/// The desktop host feeds it real time; the headless test host a virtual clock.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    /// <summary>Most fixed steps run in one frame; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    [ThreadStatic]
    private static EngineHost? _current;

    private readonly Dictionary<Type, EngineSystem> _systems = new();
    private readonly List<EngineSystem> _systemOrder = new();
    private readonly List<LogEntry> _logs = new();
    private readonly HashSet<string> _reportedOnce = new(StringComparer.Ordinal);
    private int _templateScope;
    private bool _disposed;

    internal readonly Clock Clock = new();
    internal readonly UpdateLists Updates = new();
    internal readonly Scheduler Scheduler;
    internal readonly Destruction Destruction;
    internal readonly SceneSystem Scenes;

    /// <summary>
    /// Starts a host on the calling thread, which becomes its main thread and its current host: the data folder is
    /// created, the clock, scenes and platform set up; systems are added on first use.
    /// </summary>
    public EngineHost(EngineHostOptions options)
    {
        Options = options;
        DataPath = options.DataPath;
        try
        {
            Directory.CreateDirectory(DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk: the game plays on, and the stores and caches tell what they cannot keep.
        }
        Random = new System.Random(options.Seed);
        LocalTimeOrigin = options.LocalTimeAtStart;
        UtcOffset = options.UtcOffset;
        SyncContext = new EngineSynchronizationContext(Environment.CurrentManagedThreadId);
        Loop = new FrameLoop();
        Scheduler = new Scheduler(this);
        Destruction = new Destruction(this);
        _current = this;
        Scenes = new SceneSystem(this);
        InitPlatform();
    }

    /// <summary>The host of the calling thread.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host runs on this thread.");

    /// <summary>The host of the calling thread, or null when none runs there.</summary>
    public static EngineHost? CurrentOrNull => _current;

    /// <summary>The options the host was started with.</summary>
    public EngineHostOptions Options { get; }

    /// <summary>Folder for the host's files.</summary>
    public string DataPath { get; }

    /// <summary>The frame stages where systems register their hooks.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Runs awaited continuations and posted callbacks on the main thread, once a frame.</summary>
    public EngineSynchronizationContext SyncContext { get; }

    internal System.Random Random { get; set; }

    internal DateTime LocalTimeOrigin { get; set; }

    internal TimeSpan UtcOffset { get; }

    /// <summary>
    /// Told where each frame's time goes, or null (the default): a benchmark or tool sets it to measure the shares
    /// of the frame; the game never does.
    /// </summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Log entries written on this host's thread, newest last (at most 2,000 kept).</summary>
    public IReadOnlyList<LogEntry> Logs => _logs;

    internal void AddLog(LogEntry entry)
    {
        lock (_logs)
        {
            if (_logs.Count >= 2000)
            {
                _logs.RemoveRange(0, 500);
            }
            _logs.Add(entry);
        }
    }

    /// <summary>True the first time a problem is reported on this host, so a broken call is logged once, not every frame.</summary>
    internal bool FirstReport(string key) => _reportedOnce.Add(key);

    /// <summary>Makes this the host that the static accessors of the calling thread read.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The system of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out EngineSystem? system))
        {
            return (T)system;
        }
        var created = new T();
        _systems[typeof(T)] = created;
        _systemOrder.Add(created);
        created.AttachTo(this);
        return created;
    }

    /// <summary>
    /// True, with the system, when a system of type <typeparamref name="T"/> has been created; never creates one.
    /// </summary>
    public bool TryGetSystem<T>(out T? system) where T : EngineSystem
    {
        bool found = _systems.TryGetValue(typeof(T), out EngineSystem? s);
        system = (T?)s;
        return found;
    }

    /// <summary>The systems created so far, in order of creation.</summary>
    internal IReadOnlyList<EngineSystem> Systems => _systemOrder;

    internal bool TemplateScopeOpen => _templateScope > 0;

    /// <summary>While the returned scope is open, new game objects are templates.</summary>
    public TemplateScope BeginTemplates()
    {
        _templateScope++;
        return new TemplateScope(this);
    }

    /// <summary>The scope returned by <see cref="BeginTemplates"/>; dispose it to close the scope.</summary>
    public readonly struct TemplateScope(EngineHost host) : IDisposable
    {
        /// <summary>Closes the scope.</summary>
        public void Dispose() => host._templateScope--;
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(EngineHost));
        }
        EngineHost? previousHost = _current;
        SynchronizationContext? previousContext = SynchronizationContext.Current;
        _current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        InFrame = true;
        try
        {
            RunFrame(realSeconds);
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _current = previousHost ?? this;
        }
    }

    private void RunFrame(double realSeconds)
    {
        IFrameProfiler? profiler = Profiler;
        int nextFrameWaits = Scheduler.PendingNextFrame;
        Clock.BeginFrame(realSeconds);

        Loop.Run(FrameStage.Input, profiler);
        profiler?.Begin();
        Scenes.Process();
        profiler?.End("scenes");
        Updates.RunStarts(profiler);
        Loop.Run(FrameStage.EarlyUpdate, profiler);

        RunFixedSteps();

        Updates.RunStarts(profiler);
        Updates.Update.Run(profiler);
        Loop.Run(FrameStage.AfterUpdate, profiler);
        Scheduler.RunRoutines(Coroutine.WaitKind.NextFrame);
        Scheduler.RunInvokes();
        Scheduler.CompleteTimers(nextFrameWaits);
        profiler?.Begin();
        SyncContext.Drain();
        profiler?.End("tasks");
        Updates.Late.Run(profiler);
        Loop.Run(FrameStage.Animation, profiler);
        Scheduler.RunRoutines(Coroutine.WaitKind.EndOfFrame);
        profiler?.Begin();
        Destruction.ProcessEndOfFrame();
        profiler?.End("destruction");
        Loop.Run(FrameStage.PreRender, profiler);
        Loop.Run(FrameStage.Render, profiler);
    }

    /// <summary>When 0 or more, the next frame runs exactly this many fixed steps whatever its length (test hosts).</summary>
    internal int forcedFixedSteps = -1;

    private void RunFixedSteps()
    {
        int forced = forcedFixedSteps;
        forcedFixedSteps = -1;
        if (Clock.timeScale <= 0f)
        {
            Clock.fixedAccumulator = 0;
            return;
        }
        if (forced >= 0)
        {
            Clock.fixedAccumulator = 0;
            for (int i = 0; i < forced; i++)
            {
                RunOneFixedStep();
            }
            return;
        }
        int steps = 0;
        double step = Clock.fixedDeltaTime;
        while (Clock.fixedAccumulator >= step - 1e-9)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.fixedAccumulator = 0;
                break;
            }
            Clock.fixedAccumulator -= step;
            RunOneFixedStep();
            steps++;
        }
    }

    /// <summary>Runs one fixed step at once: FixedUpdate calls, fixed-step routines, physics and its events.</summary>
    internal void RunOneFixedStep()
    {
        Clock.fixedTime += Clock.fixedDeltaTime;
        Clock.fixedUnscaledTime += Clock.fixedDeltaTime / Math.Max(Clock.timeScale, 1e-6f);
        Clock.inFixedStep = true;
        try
        {
            IFrameProfiler? profiler = Profiler;
            Updates.RunStarts(profiler);
            Updates.Fixed.Run(profiler);
            Scheduler.RunRoutines(Coroutine.WaitKind.FixedStep);
            Loop.Run(FrameStage.PhysicsStep, profiler);
            Loop.Run(FrameStage.PhysicsEvents, profiler);
        }
        finally
        {
            Clock.inFixedStep = false;
        }
    }

    /// <summary>Tells every behaviour that overrides it that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused) => Updates.SendApplicationPause(paused);

    /// <summary>
    /// Tells every behaviour that overrides it that the application gained (true) or lost (false) the focus.
    /// </summary>
    public void SendApplicationFocus(bool focused)
    {
        if (!focused)
        {
            GetSystem<InputSystem>().LoseFocus();
        }
        Updates.SendApplicationFocus(focused);
    }

    /// <summary>
    /// Ends the host on the calling thread (the host's own): the quit calls, then every object of every scene
    /// deactivated and destroyed, those kept across loads last (their OnDisable and OnDestroy run, so the game's
    /// singletons let go and read as not alive), then the systems shut down in reverse order of creation and
    /// the stores are flushed. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _current = this;
        Updates.SendApplicationQuit();
        try
        {
            Scenes.DestroyEverything();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Scheduler.DropPendingAwaits();
        for (int i = _systemOrder.Count - 1; i >= 0; i--)
        {
            try
            {
                _systemOrder[i].Shutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        ShutdownPlatform();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    partial void InitPlatform();

    partial void ShutdownPlatform();
}
