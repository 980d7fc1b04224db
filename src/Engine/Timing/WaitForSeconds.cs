namespace ThreeCities.Engine.Timing;

/// <summary>Waits the given scaled seconds: it holds while the time scale is 0. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Seconds of scaled time to wait.</summary>
    public float seconds { get; } = seconds;
}
