using System.Diagnostics;
using System.Globalization;
using ThreeCities.Content;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// Boots the shipped game headless from the splash to "GameplayMain" once per quality tier and prints: the wall
/// time from the host's start to the first gameplay frame (the splash's and the city's designed waits run on
/// the virtual clock, so what is left is work), the frames of the city streaming in (median, 95th percentile,
/// worst, and what the worst ones spent their time on), then the steady gameplay frame (ms and bytes per frame)
/// and its shares per system. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- gameplay [--frames N] [--tier Low|Medium|High|Ultra] [--allocs] [--no-warmup] [--compiled]</c>;
/// without <c>--tier</c> every tier runs in a fresh process of its own, one after another;
/// <c>--allocs</c> lists the steady frames that allocated, and the class or hook behind every allocation in them;
/// <c>--no-warmup</c> leaves out the code warm-up that the window starts with the first boot of a process;
/// <c>--compiled</c> names, for each long frame of the boot, the types whose methods the main thread compiled in it.
/// </summary>
public static class GameplayBench
{
    /// <summary>A streaming frame longer than this is listed with what it spent its time on.</summary>
    private const double SpikeMs = 16.7;

    public static void Run(string[] args)
    {
        var options = new BenchArguments(args);
        int frames = options.Number("--frames", 600);
        _firstMinuteFrames = options.Number("--first-minute", _firstMinuteFrames);
        bool allocs = options.Flag("--allocs");
        bool warmUp = !options.Flag("--no-warmup");
        _namesCompiled = options.Flag("--compiled");
        string? named = options.Value("--tier");
        options.Done();
        if (named is null)
        {
            // A player's process boots one tier, cold: each tier gets a process of its own, so that its start and
            // its first minute are a player's and not those of a process that compiled the others' code already.
            foreach (DeviceLevel each in new[] { DeviceLevel.Low, DeviceLevel.Medium, DeviceLevel.High, DeviceLevel.Ultra })
            {
                RunInFreshProcess([.. args, "--tier", each.ToString()]);
            }
            return;
        }
        DeviceLevel tier = Enum.Parse<DeviceLevel>(named, ignoreCase: true);

        double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string packs = Path.Combine(Path.GetTempPath(), "three-cities-bench", "gameplay-" + Guid.NewGuid().ToString("N"));
        long packStart = Stopwatch.GetTimestamp();
        WorldPacks.Build(packs);
        double packMs = Stopwatch.GetElapsedTime(packStart).TotalMilliseconds;
        Console.WriteLine($"pack writing (a first start only): {packMs:F0} ms; process start to bench start {sinceProcessStart:F0} ms");
        Log.ToTerminal = false;
        try
        {
            RunTier(tier, packs, frames, allocs, warmUp);
        }
        finally
        {
            Directory.Delete(packs, recursive: true);
        }
    }

    private static void RunInFreshProcess(string[] args)
    {
        string program = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot name its own program.");
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Run through the shared host ("dotnet bench.dll"), the child needs the bench's assembly named first.
        if (string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(GameplayBench).Assembly.Location);
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process child = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"The run of {string.Join(' ', args)} ended with exit code {child.ExitCode}.");
        }
    }

    private static void RunTier(DeviceLevel tier, string packs, int frames, bool allocs, bool warmUp)
    {
        Console.WriteLine();
        Console.WriteLine($"== {tier}");
        using var host = new HeadlessHost();
        var shares = new FrameShares { ByClass = true };
        bool gameplayStarted = false;
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.name == SplashScene.Name && QualityManager.instance.IsAlive())
            {
                QualityManager.instance!.TestingPerformance = true;
                QualityManager.instance.CurrentQualityLevel = tier;
            }
            gameplayStarted |= scene.name == GameplayMainScene.Name;
        }
        SceneManager.sceneLoaded += OnLoaded;

        long bootStart = Stopwatch.GetTimestamp();
        // As the window does: the first boot of the process compiles the game's code on background threads meanwhile.
        CodeWarmUp? warm = warmUp ? CodeWarmUp.Start(typeof(GameStartup).Assembly) : null;
        warm = warm?.Completion.IsCompleted == true ? null : warm;
        double warmDoneMs = -1;
        warm?.Completion.ContinueWith(_ => Volatile.Write(ref warmDoneMs, Stopwatch.GetElapsedTime(bootStart).TotalMilliseconds), TaskScheduler.Default);
        int[] bootCollections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        GameStartup startup = GameStartup.Start(host.Engine, new GameStartupOptions { ContentFolder = packs });
        // Nobody presses the first launch's app-open ad away here: it closes itself, and the banner stays up as a player's would.
        startup.Services.Ads.Settings.AutoClose = true;
        var streaming = new List<double>();
        var beforeCity = new List<double>();
        // A first start: the new player's chain pressed through to the car's start, its frames and the hand-over's
        // (the start vehicles spawned one after another, the player placed) timed apart.
        var presser = new OnboardingPresser(host, "Car");
        var onboarding = new List<double>();
        var handOver = new List<double>();
        var spikes = new List<string>();
        var spikeTimes = new List<(DateTime From, DateTime To)>();
        using CompiledMethods? compiledNames = _namesCompiled ? new CompiledMethods() : null;
        double firstGameplayMs = -1;
        int bootFrames = 0;
        host.Engine.Profiler = shares;
        while (!Ready())
        {
            // The splash holds the next scene while the code warm-up runs; the window paces those frames at the
            // screen's rate, so here they neither count towards the limit nor take a core from the warm-up.
            if (warm is not null && CodeWarmUp.StillRunning)
            {
                Thread.Sleep(1);
            }
            else if (bootFrames++ > 60 * 90)
            {
                throw new InvalidOperationException($"The {tier} tier did not reach the street in 90 s of game time ({presser.Where}; scenes "
                    + string.Join(", ", Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name)) + "): "
                    + string.Join("; ", host.Errors.Select(e => e.message)));
            }
            bool streamingNow = SceneManager.GetSceneByName(CityScene.Name)?.isLoaded == true;
            bool onboardingNow = SceneManager.GetSceneByName(OnboardingScene.Name)?.isLoaded == true;
            bool handingOver = gameplayStarted && GameManager.Ins is not { EverythingSet: true };
            presser.BeforeFrame();
            shares.Reset();
            int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            int gen1 = GC.CollectionCount(1);
            TimeSpan paused = GC.GetTotalPauseDuration();
            long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            TimeSpan jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            DateTime frameFrom = DateTime.UtcNow;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            DateTime frameTo = DateTime.UtcNow;
            jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods;
            jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime;
            collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
            gen1 = GC.CollectionCount(1) - gen1;
            paused = GC.GetTotalPauseDuration() - paused;
            double ms = ticks * 1000.0 / Stopwatch.Frequency;
            if (gameplayStarted && firstGameplayMs < 0)
            {
                firstGameplayMs = Stopwatch.GetElapsedTime(bootStart).TotalMilliseconds;
            }
            (streamingNow ? streaming : beforeCity).Add(ms);
            if (onboardingNow)
            {
                onboarding.Add(ms);
            }
            if (handingOver)
            {
                handOver.Add(ms);
            }
            if (ms > SpikeMs)
            {
                {
                    spikes.Add($"{(streamingNow ? "" : "before the city: ")}{ms:F1} ms at {Time.time:F2} s{(collections > 0 ? $" ({collections} collections, {gen1} of gen 1 or 2, paused {paused.TotalMilliseconds:F1} ms; last {GcLast()})" : "")}"
                        + (jitMethods > 0 ? $" (compiled {jitMethods} methods in {jitTime.TotalMilliseconds:F1} ms)" : "")
                        + ": " + Top(shares.Report(ticks, 1).keys, 5));
                    spikeTimes.Add((frameFrom, frameTo));
                }
            }
        }
        host.Engine.Profiler = null;
        shares.ByClass = false;
        double readyMs = Stopwatch.GetElapsedTime(bootStart).TotalMilliseconds;
        SceneManager.sceneLoaded -= OnLoaded;

        Console.WriteLine($"host start to first gameplay frame: {firstGameplayMs:F0} ms of work ({bootFrames} frames, "
            + $"{Time.time:F1} s of game time with its designed waits); to the city fully streamed: {readyMs:F0} ms");
        if (warm is not null)
        {
            Console.WriteLine($"code warm-up: {warm.MethodsPrepared} methods prepared, {warm.MethodsSkipped} skipped, "
                + (Volatile.Read(ref warmDoneMs) is >= 0 and double done ? $"done {done:F0} ms after host start" : "still running"));
        }
        Console.WriteLine($"collections in the boot: {GC.CollectionCount(0) - bootCollections[0]} (gen 1 {GC.CollectionCount(1) - bootCollections[1]}, gen 2 {GC.CollectionCount(2) - bootCollections[2]})");
        Console.WriteLine($"frames before the city scene (the splash and onboarding, {beforeCity.Count}): {Percentiles(beforeCity)}");
        Console.WriteLine($"onboarding frames, the new player's chain pressed through ({onboarding.Count}): {Percentiles(onboarding)}; slowest {onboarding.DefaultIfEmpty().Max():F2} ms");
        Console.WriteLine($"hand-over frames, gameplay scene to start-up complete ({handOver.Count}): {Percentiles(handOver)}; slowest {handOver.DefaultIfEmpty().Max():F2} ms");
        Console.WriteLine($"streaming frames ({streaming.Count}): {Percentiles(streaming)}");
        if (compiledNames is not null)
        {
            // The runtime hands its compile events over a moment after they were raised.
            Thread.Sleep(2000);
        }
        for (int i = 0; i < spikes.Count; i++)
        {
            Console.WriteLine($"  {spikes[i]}");
            if (compiledNames?.Between(spikeTimes[i].From, spikeTimes[i].To) is { Count: > 0 } types)
            {
                Console.WriteLine("    compiled: " + string.Join(", ", types.Take(12).Select(t => $"{t.Type} {t.Methods}")));
            }
        }

        // A player's first minute in the street, timed from the end of streaming (the batches and the last copies
        // land in the five seconds after the city stands): in the process's first boot it still runs code compiled
        // for a quick start, and meets every first use of the play.
        host.RunFor(5);
        Steady minute = TimeFrames(host, shares, _firstMinuteFrames, allocs, null);
        minute.Print($"first minute of play, from 5 s after the city stands (a fresh process, {_firstMinuteFrames} frames)", allocs);
        // Most of the minute's bytes are first uses in its first seconds, so a shorter count divides the same bytes
        // by fewer frames: the total and the first ten seconds' figure say what a count of other length would give.
        int firstTen = Math.Min(600, minute.Bytes.Length);
        Console.WriteLine($"  {minute.Bytes.Sum() / 1024.0:F0} KB in all; its first {firstTen} frames {minute.Bytes.Take(firstTen).Sum() / (double)Math.Max(1, firstTen):F1} B/frame");
        Console.WriteLine("  medians of its sixths: " + string.Join(", ", Enumerable.Range(0, 6)
            .Select(k => minute.Ms.Skip(k * minute.Ms.Count / 6).Take(minute.Ms.Count / 6).OrderBy(m => m).ElementAtOrDefault(minute.Ms.Count / 12))
            .Select(m => $"{m:F3}")) + $" ms; the main thread compiled {minute.Compiled} methods in {minute.CompileMs:F1} ms");

        // The map's picture is drawn on a worker thread once per process: on a busy machine it may still be drawing,
        // and its one-off arrival would count among the steady frames.
        long mapWait = Stopwatch.GetTimestamp();
        while (EngineObject.FindObjectOfType<CityMapPicture>() is { enabled: true } && Stopwatch.GetElapsedTime(mapWait).TotalSeconds < 30)
        {
            host.Step();
        }
        Steady standing = TimeFrames(host, shares, frames, allocs, null);
        standing.Print($"gameplay frame, standing, over {frames} frames", allocs);
        Console.WriteLine($"  peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB; "
            + $"the first minute's median is {minute.Median / standing.Median:F2}x this one");
        PrintShares(host, shares, frames, allocs, null, firstTimedFrame: Time.frameCount + 1);

        // The same world with the player driving through it: his car's physics, its effects and sounds, the HUD's
        // speed, the traffic reacting to him, the dents and near misses of a drive in town.
        RoadPilot pilot = DrivingPilot.TakeTheWheel(host, out LaneTarget lanes);
        for (int i = 0; i < 300; i++)
        {
            pilot.Steer();
            host.Step();
        }
        float drivenBefore = pilot.Driven;
        Steady driving = TimeFrames(host, shares, frames, allocs, pilot.Steer);
        driving.Print($"gameplay frame, driving, over {frames} frames", allocs);
        Console.WriteLine($"  driven {pilot.Driven - drivenBefore:F0} m in those frames; backed off {pilot.Unstuck}, took a new lane {lanes.Replanned} times; "
            + $"{driving.Median / standing.Median:F2}x the standing frame");
        PrintShares(host, shares, frames, allocs, pilot.Steer, firstTimedFrame: Time.frameCount + 1);
        pilot.Release();

        // Two chase cars sent after the player, driving the road graph towards him and then straight at him.
        Chase(host, shares, frames, allocs, standing, pilot);

        int errors = host.Errors.Count();
        if (errors > 0)
        {
            Console.WriteLine($"errors logged: {errors}; first: {host.Errors.First().message}");
        }
    }

    private static void Chase(HeadlessHost host, FrameShares shares, int frames, bool allocs, Steady standing, RoadPilot pilot)
    {
        if (ThreeCities.Game.Population.TargetChasePoolManager.Instance is not { } pool)
        {
            Console.WriteLine("no chase pool in this world");
            return;
        }
        Play(host, () => pool.targetChaseVehiclesWithoutAiNpc.Count + pool.targetChaseVehiclesWithAiNpc.Count >= 2, 20);
        Unpaused(host, "before the chase");
        // The drive's car rolls on once let go, and a border's consent would hold the game: it is braked to a stand
        // first, as a player waiting for the police would.
        if (GameManager.Ins?._Player?.GetComponentInParent<ThreeCities.Game.Vehicles.VehicleManager>()?.GetComponent<ThreeCities.Engine.Physics.Rigidbody>() is { } body)
        {
            host.Device().Press(ThreeCities.Engine.Input.KeyCode.S);
            Play(host, () => body.velocity.Length() < 0.5f, 6);
            host.Device().Release(ThreeCities.Engine.Input.KeyCode.S);
        }
        pool.SpawnTargetChaseVehicle();
        pool.SpawnTargetChaseVehicle();
        Play(host, () => false, 5);
        var cars = ThreeCities.Game.Population.VehicleAiManager.Instance!._vehicleControllers_police.Where(c => c.IsAlive() && c.gameObject.activeInHierarchy).ToList();
        Steady chasing = Timed("the chase", () => TimeFrames(host, shares, frames, allocs, () => CloseAdsAsAPlayer(host)));
        chasing.Print($"gameplay frame, {cars.Count} chase cars out, over {frames} frames", allocs);
        Console.WriteLine($"  {chasing.Median / standing.Median:F2}x the standing frame; the cars at "
            + string.Join(", ", cars.Select(c => $"{c.distanceFromPlayer:F0} m ({c.AiMode})")));
        PrintShares(host, shares, frames, allocs, () => CloseAdsAsAPlayer(host), firstTimedFrame: Time.frameCount + 1);
        Replans(host, shares, frames, allocs, cars, pilot);
        DirectPursuit(host, shares, frames, allocs, cars);
    }

    // The game's own ad breaks come every minute or so of play: a countdown, then the full-screen native ad, which
    // holds the world at time scale 0 until its close is pressed (the services' ads close themselves in this boot).
    // The chase runs close each one as a player would, a click on its close control once it reads "Close", and
    // count the frames that stood still, so a figure that timed a still world says so.
    private static int _stillFrames;

    private static void CloseAdsAsAPlayer(HeadlessHost host)
    {
        if (Time.timeScale <= 0f)
        {
            _stillFrames++;
        }
        if (ThreeCities.Game.Ads.AdsManager_AdmobMediation.Instance?.NativeFullScreen is { activeSelf: true } panel
            && panel.GetComponent<ThreeCities.Game.Ads.NativeFullScreenAdCustom>() is { isFilling: false, closeButton: { } close }
            && close.gameObject.activeInHierarchy)
        {
            host.Press(close.gameObject);
        }
    }

    // Frames stepped with the ads closed as they come, until the condition holds or the game time has run out.
    private static bool Play(HeadlessHost host, Func<bool> until, double seconds) => host.RunUntil(() =>
    {
        CloseAdsAsAPlayer(host);
        return until();
    }, seconds);

    // Timed frames that stood still under an ad are timed again once it has been closed (the next break is a
    // minute away), so the figure is a moving world's; either way the report says what happened.
    private static Steady Timed(string what, Func<Steady> run)
    {
        _stillFrames = 0;
        Steady timed = run();
        if (_stillFrames > 0)
        {
            Console.WriteLine($"  {_stillFrames} frames of {what} stood still under a full-screen ad until it was closed; timed again");
            _stillFrames = 0;
            timed = run();
            if (_stillFrames > 0)
            {
                Console.WriteLine($"  again {_stillFrames} frames of {what} stood still");
            }
        }
        _stillFrames = 0;
        return timed;
    }

    // A full-screen ad or the pause menu holds the game (time scale 0): frames timed then measure a still world.
    // The bench closes the ad, as a player would, and says so.
    private static void Unpaused(HeadlessHost host, string when)
    {
        _stillFrames = 0;
        if (Time.timeScale > 0f)
        {
            return;
        }
        Play(host, () => Time.timeScale > 0f, 60);
        Console.WriteLine($"  the game stood still {when}: closed the ad in front after {_stillFrames} frames (time scale {Time.timeScale})");
        _stillFrames = 0;
    }

    // A car plans its road path again only while the player moves on: the same cars after him as he drives, each
    // timed frame marked when one of them planned again (its planner's path is a new list then).
    private static void Replans(HeadlessHost host, FrameShares shares, int frames, bool allocs, List<PravoVehicleAi.AIVehicleController> cars, RoadPilot pilot)
    {
        List<PravoVehicleAi.PathFinding> planners = cars.Select(c => c.GetComponent<PravoVehicleAi.PathFinding>()).OfType<PravoVehicleAi.PathFinding>().ToList();
        List<List<ThreeCities.Game.World.waypoint>> seen = planners.Select(p => p.waypoints).ToList();
        var replanned = new List<bool>(frames);
        bool Planned()
        {
            bool any = false;
            for (int i = 0; i < planners.Count; i++)
            {
                if (!ReferenceEquals(planners[i].waypoints, seen[i]))
                {
                    any = true;
                    seen[i] = planners[i].waypoints;
                }
            }
            return any;
        }
        Unpaused(host, "before the drive");
        // A car plans again at most every 5 s, once the player is 69 m on from its last plan: a longer drive than
        // the other runs, for a few re-plans to time.
        frames *= 3;
        float drivenBefore = pilot.Driven;
        bool first = true;
        Steady driving = Timed("the drive", () =>
        {
            replanned.Clear();
            first = true;
            Steady run = TimeFrames(host, shares, frames, allocs, () =>
            {
                if (!first)
                {
                    replanned.Add(Planned());
                }
                first = false;
                CloseAdsAsAPlayer(host);
                pilot.Steer();
            });
            replanned.Add(Planned());
            return run;
        });
        pilot.Release();
        List<double> with = driving.Ms.Where((_, i) => replanned[i]).OrderBy(m => m).ToList();
        List<double> without = driving.Ms.Where((_, i) => !replanned[i]).OrderBy(m => m).ToList();
        driving.Print($"gameplay frame, the chase cars after the driving player, over {frames} frames", allocs);
        Console.WriteLine($"  driven {pilot.Driven - drivenBefore:F0} m; the cars at " + string.Join(", ", cars.Select(c => $"{c.distanceFromPlayer:F0} m ({c.AiMode})")));
        if (with.Count == 0 || without.Count == 0)
        {
            Console.WriteLine($"  re-plan frames: {with.Count} of {frames}; no figure");
            return;
        }
        double withMedian = with[with.Count / 2], withoutMedian = without[without.Count / 2];
        Console.WriteLine($"  re-plan frames: {with.Count} of {frames}, median {withMedian:F3} ms against {withoutMedian:F3} ms without "
            + $"(+{withMedian - withoutMedian:F3} ms); slowest re-plan frame {with[^1]:F3} ms, slowest other {without[^1]:F3} ms");
    }

    // Once a car is within 70 m it drives straight at the player, who stands (and is spared the officer's shots,
    // so the frames stay the chase's); the frames and shares of that pursuit.
    private static void DirectPursuit(HeadlessHost host, FrameShares shares, int frames, bool allocs, List<PravoVehicleAi.AIVehicleController> cars)
    {
        if (GameManager.Ins?._Player?.GetComponent<Kits.Character.Health>() is { } health)
        {
            health.isImmortal = true;
        }
        Unpaused(host, "before the direct pursuit");
        float waitFrom = Time.time;
        bool near = Play(host, () => cars.Any(c => c.IsAlive() && c.gameObject.activeInHierarchy
            && c.AiMode == PravoVehicleAi.AIVehicleController.Ai_Mode.TargetFollow), 90);
        if (!near)
        {
            Console.WriteLine("direct pursuit: no chase car came within 70 m in 90 s; the cars at "
                + string.Join(", ", cars.Select(c => $"{c.distanceFromPlayer:F0} m ({c.AiMode})")));
            return;
        }
        Console.WriteLine($"direct pursuit: a chase car within 70 m of the standing player {Time.time - waitFrom:F1} s of game time after the drive");
        int count = Math.Min(frames, 600);
        Steady direct = Timed("the pursuit", () => TimeFrames(host, shares, count, allocs, () => CloseAdsAsAPlayer(host)));
        direct.Print($"gameplay frame, direct pursuit, over {count} frames", allocs);
        Console.WriteLine("  the cars at " + string.Join(", ", cars.Select(c => $"{c.distanceFromPlayer:F0} m ({c.AiMode})")));
        PrintShares(host, shares, count, allocs, () => CloseAdsAsAPlayer(host), firstTimedFrame: Time.frameCount + 1);
    }

    // Whether the long frames of the boot name the types whose methods the main thread compiled.
    private static bool _namesCompiled;

    // Frames timed for the first minute in the street, at 60 frames a second (fewer for a quick look).
    private static int _firstMinuteFrames = 60 * 60;

    /// <summary>Times <paramref name="frames"/> frames, with <paramref name="drive"/> setting the keys before each, and counts each frame's bytes.</summary>
    private static Steady TimeFrames(HeadlessHost host, FrameShares shares, int frames, bool allocs, Action? drive)
    {
        if (allocs)
        {
            // Traces the timed frames' bytes to the pieces behind them, at the cost of their times; the profiler
            // runs before them too, so that its own first entries are made before the count starts.
            shares.CountAllocatingPieces = true;
            host.Engine.Profiler = shares;
        }
        GC.Collect();
        shares.Reset();
        int firstTimedFrame = Time.frameCount + 1;
        long[] frameTicks = new long[frames];
        long[] frameBytes = new long[frames];
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        TimeSpan jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        for (int i = 0; i < frames; i++)
        {
            drive?.Invoke();
            long start = Stopwatch.GetTimestamp();
            long frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Frame(host.FrameSeconds);
            frameTicks[i] = Stopwatch.GetTimestamp() - start;
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
        }
        host.Engine.Profiler = null;
        return new Steady(frameTicks.Select(t => t * 1000.0 / Stopwatch.Frequency).ToList(), frameBytes,
            allocs ? shares.AllocatingPieces() : [], firstTimedFrame)
        {
            Compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods,
            CompileMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds,
        };
    }

    /// <summary>Runs <paramref name="frames"/> frames again with the profiler on and prints the shares and who allocated.</summary>
    private static void PrintShares(HeadlessHost host, FrameShares shares, int frames, bool allocs, Action? drive, int firstTimedFrame)
    {
        shares.Reset();
        host.Engine.Profiler = shares;
        long profiledStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            drive?.Invoke();
            host.Step();
        }
        long profiledTicks = Stopwatch.GetTimestamp() - profiledStart;
        host.Engine.Profiler = null;
        (List<(string name, double ms)> shareList, List<(string name, double ms)> keys) = shares.Report(profiledTicks, frames);
        Console.WriteLine($"  shares per frame (measured with the profiler on, {profiledTicks * 1000.0 / Stopwatch.Frequency / frames:F3} ms/frame):");
        foreach ((string name, double ms) in shareList)
        {
            Console.WriteLine($"    {name,-20} {ms,8:F4} ms");
        }
        Console.WriteLine("  by namespace or hook:");
        foreach ((string name, double ms) in keys.Take(14))
        {
            Console.WriteLine($"    {name,-36} {ms,8:F4} ms");
        }
        List<(string name, double bytes)> allocations = shares.Allocations(frames);
        Console.WriteLine(allocations.Count == 0 ? "  no piece allocated" : "  allocated per frame by: "
            + string.Join(", ", allocations.Take(8).Select(a => $"{a.name} {a.bytes:F1} B")));
        if (allocs)
        {
            PrintPieces(shares.AllocatingPieces(), firstTimedFrame);
        }
    }

    private static void PrintPieces(List<(string name, int calls, long bytes, long largest, int lastFrame)> pieces, int firstTimedFrame)
    {
        foreach ((string name, int calls, long pieceBytes, long largest, int lastFrame) in pieces.Take(24))
        {
            Console.WriteLine($"    {name}: {calls} calls allocated {pieceBytes} B (largest {largest} B, last at +{lastFrame - firstTimedFrame})");
        }
    }

    /// <summary>Timed frames: each one's milliseconds and bytes, and (with --allocs) the pieces that allocated in them.</summary>
    private sealed record Steady(List<double> Ms, long[] Bytes, List<(string name, int calls, long bytes, long largest, int lastFrame)> Pieces, int FirstFrame)
    {
        /// <summary>Methods the main thread compiled during the frames, and the milliseconds that took.</summary>
        public long Compiled { get; init; }

        public double CompileMs { get; init; }

        public double Median => Ms.OrderBy(m => m).ElementAt(Ms.Count / 2);

        public void Print(string what, bool allocs)
        {
            Console.WriteLine($"{what}: {Percentiles(Ms)}, mean {Ms.Average():F3} ms, {Bytes.Sum() / (double)Bytes.Length:F1} B/frame");
            if (allocs)
            {
                int allocating = Bytes.Count(b => b > 0);
                Console.WriteLine($"  {allocating} of the {Bytes.Length} frames allocated: "
                    + string.Join(", ", Bytes.Select((b, i) => (b, i)).Where(f => f.b > 0).Take(20).Select(f => $"{f.b} B at +{f.i}")));
                PrintPieces(Pieces, FirstFrame);
            }
        }
    }

    internal static string GcLast()
    {
        GCMemoryInfo i = GC.GetGCMemoryInfo(GCKind.Any);
        return $"gen{i.Generation} pause {i.PauseDurations[0].TotalMilliseconds:F1} ms promoted {i.PromotedBytes / 1024} KB heap {i.HeapSizeBytes >> 20} MB compacted {i.Compacted} concurrent {i.Concurrent}"
            + $" gens before/after {i.GenerationInfo[0].SizeBeforeBytes >> 20}/{i.GenerationInfo[0].SizeAfterBytes >> 20} {i.GenerationInfo[1].SizeBeforeBytes >> 20}/{i.GenerationInfo[1].SizeAfterBytes >> 20} {i.GenerationInfo[2].SizeBeforeBytes >> 20}/{i.GenerationInfo[2].SizeAfterBytes >> 20} MB";
    }

    private static bool Ready() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
        && EnvironmentLoader.Ins.IsAlive() && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded;

    private static string Top(List<(string name, double ms)> keys, int count) =>
        string.Join(", ", keys.Take(count).Select(k => $"{k.name} {k.ms:F1}"));

    /// <summary>Median, 95th percentile and worst of <paramref name="ms"/>.</summary>
    public static string Percentiles(List<double> ms)
    {
        if (ms.Count == 0)
        {
            return "none";
        }
        var sorted = ms.OrderBy(m => m).ToList();
        double p95 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];
        return $"median {sorted[sorted.Count / 2]:F3} ms, p95 {p95:F3} ms, worst {sorted[^1]:F3} ms";
    }
}
