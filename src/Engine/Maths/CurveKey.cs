namespace ThreeCities.Engine.Maths;

/// <summary>One key of a <see cref="KeyedCurve"/>: a value at a time, with the slopes it leaves and enters by.</summary>
public struct CurveKey
{
    /// <summary>Where the key sits along the curve (any unit the curve's user picks: seconds, rpm, slip).</summary>
    public float time;

    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;

    /// <summary>Slope arriving at the key, value per unit of time; 0 (flat) by default.</summary>
    public float inTangent;

    /// <summary>Slope leaving the key, value per unit of time; 0 (flat) by default.</summary>
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public CurveKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }

    /// <summary>
    /// A key with the given slopes arriving (<paramref name="inTangent"/>) and leaving (<paramref name="outTangent"/>),
    /// value per unit of time.
    /// </summary>
    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
