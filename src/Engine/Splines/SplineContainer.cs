namespace ThreeCities.Engine.Splines;

/// <summary>
/// Holds splines in its object's space and answers in world space: positions through the object's transform,
/// tangents through its rotation and scale. Parameters are shares of the length. The object is expected to be
/// scaled uniformly, or world lengths are those of the x scale.
/// </summary>
public class SplineContainer : Behaviour
{
    /// <summary>The splines, in the object's space; one empty spline by default.</summary>
    public List<Spline> splines = new() { new Spline() };

    /// <summary>The first spline (created when there is none).</summary>
    public Spline spline
    {
        get
        {
            if (splines.Count == 0)
            {
                splines.Add(new Spline());
            }
            return splines[0];
        }
        set
        {
            if (splines.Count == 0)
            {
                splines.Add(value);
            }
            else
            {
                splines[0] = value;
            }
        }
    }

    /// <summary>World position on the first spline at share <paramref name="t"/> of its length.</summary>
    public Vector3 EvaluatePosition(float t) => EvaluatePosition(0, t);

    /// <summary>
    /// World position on spline <paramref name="splineIndex"/> at share <paramref name="t"/> of its length.
    /// </summary>
    public Vector3 EvaluatePosition(int splineIndex, float t) => transform.TransformPoint(splines[splineIndex].EvaluatePosition(t));

    /// <summary>World tangent of the first spline at share <paramref name="t"/> of its length.</summary>
    public Vector3 EvaluateTangent(float t) => EvaluateTangent(0, t);

    /// <summary>
    /// World tangent of spline <paramref name="splineIndex"/> at share <paramref name="t"/> of its length.
    /// </summary>
    public Vector3 EvaluateTangent(int splineIndex, float t) => transform.TransformVector(splines[splineIndex].EvaluateTangent(t));

    /// <summary>The world position, unit tangent and the world's up at share <paramref name="t"/> of the first spline.</summary>
    public bool Evaluate(float t, out Vector3 position, out Vector3 tangent, out Vector3 upVector)
    {
        position = EvaluatePosition(t);
        Vector3 raw = EvaluateTangent(t);
        tangent = raw.LengthSquared() > 1e-12f ? Vector3.Normalize(raw) : Vector3.Zero;
        upVector = Vector3.UnitY;
        return splines.Count > 0 && spline.Count > 0;
    }

    /// <summary>World length of the first spline.</summary>
    public float CalculateLength() => CalculateLength(0);

    /// <summary>World length of spline <paramref name="splineIndex"/>, in metres (by the object's X scale).</summary>
    public float CalculateLength(int splineIndex) => splines[splineIndex].GetLength() * MathF.Abs(transform.lossyScale.X);
}
