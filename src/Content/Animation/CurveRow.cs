namespace ThreeCities.Content.Animation;

/// <summary>
/// A float written by a state's clip while it plays, keyed at normalised times of the clip (0 to 1), so the row
/// reads the same whatever the clip's length.
/// </summary>
public sealed record CurveRow(string Name, float[] Times, float[] Values);
