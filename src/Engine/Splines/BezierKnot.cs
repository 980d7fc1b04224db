namespace ThreeCities.Engine.Splines;

/// <summary>
/// A point a spline passes through, with its handles: <see cref="tangentIn"/> and <see cref="tangentOut"/> are
/// offsets from <see cref="position"/> in the spline's space (the in-handle usually points backwards).
/// <see cref="rotation"/> is the knot's orientation, kept as data.
/// </summary>
public record struct BezierKnot(Vector3 position, Vector3 tangentIn, Vector3 tangentOut, Quaternion rotation)
{
    /// <summary>A knot at <paramref name="position"/> without handles.</summary>
    public BezierKnot(Vector3 position) : this(position, Vector3.Zero, Vector3.Zero, Quaternion.Identity)
    {
    }

    /// <summary>The knot moved by <paramref name="offset"/>, handles unchanged.</summary>
    public readonly BezierKnot Moved(Vector3 offset) => this with { position = position + offset };
}
