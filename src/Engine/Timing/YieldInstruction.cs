namespace ThreeCities.Engine.Timing;

/// <summary>Something a step routine can yield to wait on.</summary>
public abstract class YieldInstruction;
