namespace ThreeCities.Engine.Timing;

/// <summary>Resumes at the end of the frame, after LateUpdate and animation.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;
