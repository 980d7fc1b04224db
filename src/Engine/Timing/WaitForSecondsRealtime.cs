namespace ThreeCities.Engine.Timing;

/// <summary>Waits the given real seconds, whatever the time scale. Safe to cache and reuse.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>Seconds of real time to wait; may be changed between uses.</summary>
    public float waitTime { get; set; } = seconds;
}
