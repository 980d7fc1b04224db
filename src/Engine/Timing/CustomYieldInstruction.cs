namespace ThreeCities.Engine.Timing;

/// <summary>A wait of the caller's own making: the routine resumes once <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
