namespace ThreeCities.Engine.Timing;

/// <summary>
/// The engine's clock, in seconds. Scaled values stop at a time scale of 0; unscaled and real-time values go on.
/// Inside a fixed step, <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed time.
/// </summary>
public static class Time
{
    private static Clock C => EngineHost.Current.Clock;

    /// <summary>Scaled time since start, in seconds.</summary>
    public static float time => C.inFixedStep ? (float)C.fixedTime : (float)C.time;

    /// <summary><see cref="time"/> in double precision, for long sessions.</summary>
    public static double timeAsDouble => C.inFixedStep ? C.fixedTime : C.time;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate); 0 at a time scale of 0.</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;

    /// <summary>Length of a fixed step in seconds, 0.02 by default.</summary>
    public static float fixedDeltaTime
    {
        get => C.fixedDeltaTime;
        set => C.fixedDeltaTime = Math.Max(0.0001f, value);
    }

    /// <summary>Scaled seconds covered by the fixed steps so far, counting the one that is running.</summary>
    public static float fixedTime => (float)C.fixedTime;

    /// <summary>Unscaled seconds covered by the fixed steps so far, counting the one that is running.</summary>
    public static float fixedUnscaledTime => (float)C.fixedUnscaledTime;

    /// <summary>Speed of scaled time: 1 is normal, 0 pauses updates that use scaled time and all fixed steps.</summary>
    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = Math.Max(0f, value);
    }

    /// <summary>Seconds since start whatever the time scale; each frame counts at most a third of a second.</summary>
    public static float unscaledTime => (float)C.unscaledTime;

    /// <summary>Seconds of this frame whatever the time scale (the fixed step inside FixedUpdate).</summary>
    public static float unscaledDeltaTime => C.inFixedStep ? C.fixedDeltaTime : C.unscaledDeltaTime;

    /// <summary>Real seconds since the host started, uncapped.</summary>
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;

    /// <summary><see cref="realtimeSinceStartup"/> in double precision.</summary>
    public static double realtimeSinceStartupAsDouble => C.realtimeSinceStartup;

    /// <summary>Frames run since the host started; the first frame is 1.</summary>
    public static int frameCount => C.frameCount;

    /// <summary>Scaled seconds since the last scene finished loading.</summary>
    public static float timeSinceLevelLoad => (float)(C.time - C.levelLoadTime);

    /// <summary>True inside FixedUpdate and the rest of a fixed step.</summary>
    public static bool inFixedTimeStep => C.inFixedStep;
}
