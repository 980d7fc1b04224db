namespace ThreeCities.Engine.Timing;

/// <summary>A wait of the caller's own making: the routine resumes once <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the routine should go on waiting; read once a frame.</summary>
    public abstract bool keepWaiting { get; }
}
