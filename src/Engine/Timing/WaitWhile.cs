namespace ThreeCities.Engine.Timing;

/// <summary>Waits, checking once a frame, while the condition is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal Func<bool> Predicate { get; } = predicate;
}
