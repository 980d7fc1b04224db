using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk;

/// <summary>
/// The per-host clockwork behind every stand-in: timed callbacks on the engine's unscaled clock and the model of
/// what the services put on screen. Everything it runs, it runs inside a frame on the main thread, which is where
/// the real services deliver their callbacks too (through their main-thread dispatchers).
/// </summary>
public sealed class SdkSystem : EngineSystem
{
    private readonly List<(double due, Action action)> _timers = new();
    private readonly List<Action> _dueScratch = new();
    private readonly List<Action> _shutdown = new();
    private readonly List<Action> _everyFrame = new();
    private readonly Dictionary<Type, object> _services = new();

    // The services' own chances (fills, failures, early closes): the outside world's luck, kept apart from the
    // game's seeded numbers so that what the ads do never shifts what the world does.
    private readonly System.Random _chances = new(0x5eed);

    /// <summary>True with the given probability, from 0 (never) to 1 (always), on the services' own numbers.</summary>
    public bool Chance(double probability) => _chances.NextDouble() < probability;

    /// <summary>A float in [min, max] on the services' own numbers.</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_chances.NextDouble();

    /// <summary>What the stand-ins show: the full-screen ad, banners, native overlays, toasts, the web view.</summary>
    public SdkScreen Screen { get; } = new();

    /// <summary>Timed callbacks that have not run yet.</summary>
    public int PendingTimers => _timers.Count;

    protected override void Attach(EngineHost host)
    {
        host.Loop.Add(FrameStage.AfterUpdate, "sdk", Tick);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread in a later frame (the engine's continuation pass), never
    /// inline, whichever thread asks.
    /// </summary>
    public void Post(Action action) => Host.SyncContext.Post(static state => ((Action)state!)(), action);

    /// <summary>Runs <paramref name="action"/> in the first frame at least <paramref name="seconds"/> of unscaled time from now.</summary>
    public void After(double seconds, Action action)
    {
        double now = Now();
        _timers.Add((now + Math.Max(0, seconds), action));
    }

    /// <summary>
    /// A task that <paramref name="produce"/> completes (or faults, when it throws) inside the first frame at
    /// least <paramref name="seconds"/> from now, so its continuations start on the main thread in that frame.
    /// </summary>
    public Task<T> Later<T>(double seconds, Func<T> produce)
    {
        var tcs = new TaskCompletionSource<T>();
        After(seconds, () =>
        {
            try
            {
                tcs.SetResult(produce());
            }
            catch (Exception e)
            {
                tcs.SetException(e);
            }
        });
        return tcs.Task;
    }

    /// <summary>Runs <paramref name="action"/> in every frame from now on (video clocks, due notifications).</summary>
    public void EveryFrame(Action action) => _everyFrame.Add(action);

    /// <summary>Makes <paramref name="service"/> the one of its kind that code on this host finds with <see cref="Find{T}"/>.</summary>
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service of kind <typeparamref name="T"/> registered on this host, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Registers work for the host's shutdown (closing files, unhooking static events).</summary>
    public void OnShutdown(Action action) => _shutdown.Add(action);

    protected override void Shutdown()
    {
        foreach (Action action in _shutdown)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _shutdown.Clear();
    }

    /// <summary>Unscaled seconds since the host started; it runs on while the game is paused behind an ad.</summary>
    public double Now() => Time.realtimeSinceStartupAsDouble;

    private void Tick()
    {
        double now = Now();
        if (_timers.Count > 0)
        {
            // Collected first: a callback may start new timers, which wait for the next frame at the earliest.
            for (int i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].due <= now + 1e-9)
                {
                    _dueScratch.Add(_timers[i].action);
                    _timers.RemoveAt(i);
                    i--;
                }
            }
            for (int i = 0; i < _dueScratch.Count; i++)
            {
                try
                {
                    _dueScratch[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            _dueScratch.Clear();
        }
        for (int i = 0; i < _everyFrame.Count; i++)
        {
            try
            {
                _everyFrame[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Screen.Advance(Time.unscaledDeltaTime);
    }
}
