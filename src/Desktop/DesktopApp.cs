using Raylib_cs;
using ThreeCities.Content;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Desktop.UI;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;

namespace ThreeCities.Desktop;

/// <summary>
/// The desktop host: opens the window, runs the engine's frame loop on real time (or a fixed frame time for
/// tools), and draws each frame through the <see cref="DesktopRenderer"/>.
/// </summary>
public static class DesktopApp
{
    public const string WindowTitle = "Three Cities";

    /// <summary>What a finished run reports to a tool.</summary>
    public sealed record RunResult(int ExitCode, int FramesRun, int? SnapshotColours, IReadOnlyList<LogEntry> Errors, SceneReport? Report = null)
    {
        /// <summary>
        /// Milliseconds each frame took, from the start of its engine frame to the end of its drawing: with a fixed
        /// frame time the loop is not paced, so this is the frame's whole cost on this machine.
        /// </summary>
        public IReadOnlyList<double> FrameMilliseconds { get; init; } = [];

        /// <summary>Where each frame's time went on the main thread, frame by frame as <see cref="FrameMilliseconds"/>.</summary>
        public IReadOnlyList<FrameSplit> FrameSplits { get; init; } = [];
    }

    /// <summary>
    /// One frame's main-thread time in milliseconds: the game's own work (the engine frame without its drawing),
    /// the world's drawing (of it, the occlusion picture, the static batches' pass and the single meshes'), the UI's, and the end of the frame, where the buffer swap waits for the device to
    /// finish the picture (on a software rasteriser, its threads' shading).
    /// </summary>
    public readonly record struct FrameSplit(double Game, double World, double Occlusion, double Batches, double Meshes, double Ui, double Swap);

    public static int Run(DesktopRunOptions options) => RunAndReport(options).ExitCode;

    public static RunResult RunAndReport(DesktopRunOptions options)
    {
        using QuitSignals signals = QuitSignals.Listen();
        var startTimes = new StartTimes();
        if (!ContentScenes.Contains(options.BootScene))
        {
            Console.Error.WriteLine(ContentScenes.Unknown(options.BootScene));
            return new RunResult(1, 0, null, []);
        }
        if (!DisplayProbe.CanOpenWindow(out string reason))
        {
            Console.Error.WriteLine($"The window cannot be opened: {reason}.");
            return new RunResult(1, 0, null, []);
        }
        // The log has its file before anything runs beside the main thread, so that what the workers log is kept.
        Log.ToTerminal = true;
        Log.SetFileIn(options.DataPath);
        try
        {
            return OpenAndRun(options, signals, startTimes);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static RunResult OpenAndRun(DesktopRunOptions options, QuitSignals signals, StartTimes startTimes)
    {
        // Compiles the game's code while the window opens and the splash runs, so that the first build of the
        // gameplay world does not compile it inside its frames.
        CodeWarmUp.Start(typeof(DesktopApp).Assembly);
        // A first start writes the content packs (about a second): on a worker while the window opens and the
        // renderer readies its resources, instead of on the main thread after them, which held the splash's
        // countdown back by as much.
        Task<string> contentFolder = Task.Run(() => ShippedContent.EnsureFolder(options.DataPath));
        _ = ScreenFont.LookUp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags());
        if (!WindowStart.Open(options.Width, options.Height, WindowTitle))
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return new RunResult(1, 0, null, []);
        }
        try
        {
            // Esc belongs to the game (menus, pause), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            if (options.FixedFrameSeconds is null)
            {
                // Where the driver ignores the vertical sync, the loop would otherwise spin as fast as it can.
                int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(refresh >= 30 ? refresh : 60);
            }
            // The normal start shows the splash at once; a start straight into another scene shows that scene when it comes.
            if (options.BootScene == SplashScene.Name)
            {
                double windowMs = startTimes.SinceProcessStartMs;
                FirstPicture.Draw();
                startTimes.FirstPictureDrawn(windowMs);
            }
            return RunLoop(options, signals, startTimes, contentFolder);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// How the window is opened: resizable, in step with the display, and multisampled where a graphics card draws
    /// it. A rasteriser on the processor pays for every sample of every pixel, so there the edges stay plain.
    /// </summary>
    public static ConfigFlags WindowFlags()
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        return DisplayProbe.DrawsOnGraphicsCard() ? flags | ConfigFlags.Msaa4xHint : flags;
    }

    private static RunResult RunLoop(DesktopRunOptions options, QuitSignals signals, StartTimes startTimes, Task<string> contentFolder)
    {
        startTimes.WindowOpen();
        using var host = new EngineHost(HostOptions(options));
        return RunHost(host, options, signals, startTimes, contentFolder);
    }

    /// <summary>
    /// The engine host of a run: windowed, on the machine's local date, time and offset from universal time unless
    /// the run fixes its start (a tool that must give the same picture every day).
    /// </summary>
    internal static EngineHostOptions HostOptions(DesktopRunOptions options)
    {
        DateTimeOffset start = options.StartTime ?? DateTimeOffset.Now;
        return new EngineHostOptions
        {
            DataPath = options.DataPath,
            IsWindowed = true,
            // A run on a fixed frame time is a picture or a test: what it shows at a frame must not hang on the machine's pace.
            RepeatableFrames = options.FixedFrameSeconds is not null,
            LocalTimeAtStart = DateTime.SpecifyKind(start.DateTime, DateTimeKind.Local),
            UtcOffset = start.Offset,
        };
    }

    private static RunResult RunHost(EngineHost host, DesktopRunOptions options, QuitSignals signals, StartTimes startTimes, Task<string> contentFolder)
    {
        PlatformSystem platform = host.GetSystem<PlatformSystem>();
        platform.UrlHandler = SystemLinks.Open;
        RenderWorld world = host.GetSystem<RenderWorld>();
        InputSystem input = host.GetSystem<InputSystem>();
        input.device = options.Presses.Count == 0 ? new RaylibInputDevice() : new ScriptedKeyPresses(new RaylibInputDevice(), options.Presses);
        var pointer = new PointerCapture();
        DesktopRenderer renderer = host.GetSystem<DesktopRenderer>();
        renderer.LoadDeviceResources();
        GlDriver.Describe(platform);

        UISystem ui = host.GetSystem<UISystem>();
        ui.textMeasurer = new FontTextMeasurer(renderer.Font!);
        using IDisposable presentation = DesktopPresentation.Attach(host);
        options.BeforeStart?.Invoke(host);
        try
        {
            string folder = contentFolder.GetAwaiter().GetResult();
            GameStartup.Start(host, new GameStartupOptions { FirstScene = options.BootScene, ContentFolder = folder, DeveloperTools = options.DeveloperTools, Services = options.Services, CrossPromotionServer = true });
            ContentScenes.LeaveEmpty(options.LeftEmptyScenes);
        }
        catch (GameStartupException e)
        {
            Console.Error.WriteLine(e.Message);
            renderer.ReleaseDeviceResources();
            return new RunResult(1, 0, null, []);
        }
        startTimes.Mark("the game was started");

        double last = Raylib.GetTime();
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        int frames = 0;
        int? colours = null;
        SceneReport? report = null;
        int exitCode = 0;
        int paceApplied = platform.TargetFrameRate;
        var frameTimes = new List<double>();
        var splits = new List<FrameSplit>();
        UiRenderer uiRenderer = host.GetSystem<UiRenderer>();
        while (!Raylib.WindowShouldClose() && !host.IsQuitRequested && !signals.Requested)
        {
            if (platform.TargetFrameRate != paceApplied && options.FixedFrameSeconds is null)
            {
                paceApplied = platform.TargetFrameRate;
                int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(paceApplied > 0 ? paceApplied : refresh >= 30 ? refresh : 60);
            }
            double now = Raylib.GetTime();
            double seconds = options.FixedFrameSeconds ?? (frames == 0 ? 1.0 / 60.0 : now - last);
            last = now;

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused && options.FollowsFocus)
            {
                focused = nowFocused;
                host.SendApplicationFocus(focused);
            }
            // Minimising is the phone's home button: the game goes to the background, and restoring brings it back.
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                host.SendApplicationPause(minimised);
            }
            // The game reads the picture's size during the frame, so it is set before the frame runs.
            int width = Math.Max(1, Raylib.GetRenderWidth());
            int height = Math.Max(1, Raylib.GetRenderHeight());
            world.screenWidth = platform.ScreenWidth = width;
            world.screenHeight = platform.ScreenHeight = height;

            options.BeforeFrame?.Invoke(host, frames + 1);
            pointer.BeforeFrame(input);
            double frameStart = Raylib.GetTime();
            Raylib.BeginDrawing();
            host.Frame(seconds);
            double frameEnd = Raylib.GetTime();
            frames++;
            bool lastFrame = options.Frames is int limit && frames >= limit;
            if (lastFrame)
            {
                report = Report(host, options.PicturedScene ?? options.BootScene);
            }
            if (lastFrame && options.SnapshotPath is not null)
            {
                try
                {
                    colours = FrameCapture.CaptureBackBuffer(options.SnapshotPath);
                }
                catch (IOException e)
                {
                    Console.Error.WriteLine(e.Message);
                    exitCode = 1;
                }
            }
            double swapStart = Raylib.GetTime();
            Raylib.EndDrawing();
            double end = Raylib.GetTime();
            frameTimes.Add((end - frameStart) * 1000.0);
            double engineMs = (frameEnd - frameStart) * 1000.0;
            splits.Add(new FrameSplit(engineMs - renderer.WorldMillisecondsLastFrame - uiRenderer.MillisecondsLastFrame,
                renderer.WorldMillisecondsLastFrame, renderer.OcclusionMillisecondsLastFrame, renderer.PassesLastFrame[(int)RenderPass.StaticBatches].Milliseconds,
                renderer.PassesLastFrame[(int)RenderPass.Meshes].Milliseconds, uiRenderer.MillisecondsLastFrame, (end - swapStart) * 1000.0));
            startTimes.AfterFrame(frameTimes[^1], splits[^1]);
            if (lastFrame)
            {
                break;
            }
        }
        if (signals.Requested)
        {
            // A warning, so that the log file records it also while the developer mode keeps information lines out.
            Log.Warning($"{signals.Signal} received: the game quits.");
        }
        renderer.ReleaseDeviceResources();
        var errors = new List<LogEntry>();
        foreach (LogEntry entry in host.Logs)
        {
            if (entry.type == LogType.Error)
            {
                errors.Add(entry);
            }
        }
        return new RunResult(exitCode, frames, colours, errors, report) { FrameMilliseconds = frameTimes, FrameSplits = splits };
    }

    private static SceneReport Report(EngineHost host, string scene)
    {
        DesktopRenderer renderer = host.GetSystem<DesktopRenderer>();
        var passes = new List<(RenderPass, int, long)>();
        foreach (RenderPassCount pass in renderer.PassesLastFrame)
        {
            passes.Add((pass.Pass, pass.DrawCalls, pass.Triangles));
        }
        int errors = 0;
        foreach (LogEntry entry in host.Logs)
        {
            if (entry.type == LogType.Error)
            {
                errors++;
            }
        }
        return new SceneReport(scene, passes, renderer.DrawnLastFrame, renderer.EffectsDrawnLastFrame,
            host.GetSystem<UiRenderer>().DrawnLastFrame, errors);
    }
}
