namespace ThreeCities.Engine.Timing;

/// <summary>
/// Measures real elapsed time on the host's clock (<see cref="Time.realtimeSinceStartupAsDouble"/>), so it runs
/// on while the game is paused and a headless host's virtual clock drives it. A new stopwatch is stopped at zero.
/// </summary>
public sealed class RealTimeStopwatch
{
    private double _startedAt;
    private double _banked;

    /// <summary>Whether the stopwatch is counting.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Seconds counted so far, with the running stretch.</summary>
    public double ElapsedSeconds => _banked + (IsRunning ? Now - _startedAt : 0d);

    /// <summary>Starts counting, on from what was counted; nothing when already running.</summary>
    public void Start()
    {
        if (!IsRunning)
        {
            _startedAt = Now;
            IsRunning = true;
        }
    }

    /// <summary>Stops counting and keeps what was counted.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            _banked += Now - _startedAt;
            IsRunning = false;
        }
    }

    /// <summary>Stops and zeroes.</summary>
    public void Reset()
    {
        _banked = 0d;
        IsRunning = false;
    }

    /// <summary>Zeroes and runs.</summary>
    public void Restart()
    {
        _banked = 0d;
        _startedAt = Now;
        IsRunning = true;
    }

    /// <summary>
    /// Takes away <paramref name="seconds"/> from what was counted, leaving it running or stopped as it was: a
    /// reader that has banked part of the count takes that part off without losing the rest.
    /// </summary>
    public void Subtract(double seconds) => _banked -= seconds;

    private static double Now => Time.realtimeSinceStartupAsDouble;
}
