namespace ThreeCities.Engine.Timing;

/// <summary>Waits, checking once a frame, until the condition is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal Func<bool> Predicate { get; } = predicate;
}
