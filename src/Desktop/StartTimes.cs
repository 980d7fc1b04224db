using System.Diagnostics;
using ThreeCities.Content.Scenes;
using ThreeCities.Game.Core;

namespace ThreeCities.Desktop;

/// <summary>
/// Writes to the log how long after the process started the window came up, the splash was on
/// screen (its first picture, then its scene's first frame), the gameplay world drew its first frame and the street was in view (the loading overlay gone), so that a
/// player's start can be read from the log. The splash's 8 s, the city's 1 s before the gameplay scene and the 1 s
/// the overlay holds after the gameplay set-up are waits the game is designed to have; the log says how much of the
/// start is not one of them. Written as warnings, so that the log keeps them while the game keeps information
/// lines out.
/// </summary>
internal sealed class StartTimes
{
    /// <summary>The waits of a start that are the game's design: the splash's countdown, the city's pause and the overlay's hold.</summary>
    public const double DesignedWaitsMs = 8000 + 1000 + 1000;

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly double _begunMs;
    private double? _windowMs;
    private double? _firstPictureMs;
    private bool _splash;
    private bool _gameplayFrame;
    private bool _street;
    private (double Ms, DesktopApp.FrameSplit Split, long Compiled, double CompileMs, double PausedMs) _longestWaking;
    private long _compiled;
    private TimeSpan _compiling;
    private TimeSpan _paused;

    public StartTimes() => _begunMs = SinceProcessStartMs;

    public double SinceProcessStartMs => (DateTime.Now - _processStart).TotalMilliseconds;

    public void Mark(string what) => Log.Warning($"Start: {what} {SinceProcessStartMs:F0} ms after the process started.");

    /// <summary>Logs when the window was open, with when the program's own code began (the runtime's start before it).</summary>
    public void WindowOpen()
    {
        _windowMs ??= SinceProcessStartMs;
        Log.Warning($"Start: the window was open {_windowMs:F0} ms after the process started (the program began at {_begunMs:F0} ms).");
        if (_firstPictureMs is double firstPicture)
        {
            Log.Warning($"Start: the splash was on screen {firstPicture:F0} ms after the process started.");
        }
    }

    /// <summary>Notes the window open and the splash's first picture drawn, before the log has its file: <see cref="WindowOpen"/> writes both.</summary>
    public void FirstPictureDrawn(double windowMs)
    {
        _windowMs = windowMs;
        _firstPictureMs = SinceProcessStartMs;
    }

    /// <summary>
    /// After each drawn frame, with its time and split: logs the milestones the frame reached, and the longest frame
    /// from the gameplay world's first one to the street in view, where the world wakes.
    /// </summary>
    public void AfterFrame(double frameMs, DesktopApp.FrameSplit split)
    {
        if (_street)
        {
            return;
        }
        // What the main thread compiled and the collections paused since the frame before: a cold start's long frames are mostly these.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        TimeSpan paused = GC.GetTotalPauseDuration();
        if (_gameplayFrame && frameMs > _longestWaking.Ms)
        {
            _longestWaking = (frameMs, split, compiled - _compiled, (compiling - _compiling).TotalMilliseconds, (paused - _paused).TotalMilliseconds);
        }
        (_compiled, _compiling, _paused) = (compiled, compiling, paused);
        if (!_splash && SceneManager.GetSceneByName(SplashScene.Name)?.isLoaded == true)
        {
            _splash = true;
            Mark("the splash scene drew its first frame");
        }
        if (!_gameplayFrame && SceneManager.GetSceneByName(GameplayMainScene.Name)?.isLoaded == true)
        {
            _gameplayFrame = true;
            Mark("the gameplay world drew its first frame");
        }
        if (_gameplayFrame && LoadingTextHandler.Ins.IsAlive() && LoadingTextHandler.Ins!.LoadingTextParent is { activeSelf: false })
        {
            _street = true;
            double ms = SinceProcessStartMs;
            Log.Warning($"Start: the street was in view {ms:F0} ms after the process started, {ms - DesignedWaitsMs:F0} ms beyond the designed waits "
                + "(the splash's 8 s, the city's 1 s, the loading overlay's 1 s).");
            (double longest, DesktopApp.FrameSplit parts, long methods, double compileMs, double pausedMs) = _longestWaking;
            Log.Warning($"Start: the longest frame from the gameplay world's first to the street took {longest:F0} ms (game {parts.Game:F0}, "
                + $"world {parts.World:F0}, UI {parts.Ui:F0}, swap {parts.Swap:F0} ms; {methods} methods compiled in {compileMs:F0} ms, collections paused {pausedMs:F0} ms).");
        }
    }
}
