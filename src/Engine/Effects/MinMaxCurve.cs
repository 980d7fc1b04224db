namespace ThreeCities.Engine.Effects;

/// <summary>A value that is either constant or picked evenly between two constants for each particle.</summary>
public record struct MinMaxCurve(float constantMin, float constantMax)
{
    /// <summary>A constant value.</summary>
    public MinMaxCurve(float constant) : this(constant, constant)
    {
    }

    /// <summary>The value of a constant curve (the upper bound of a range).</summary>
    public readonly float constant => constantMax;

    /// <summary>A constant value.</summary>
    public static implicit operator MinMaxCurve(float constant) => new(constant);

    internal readonly float Pick(float random01) => constantMin + (constantMax - constantMin) * random01;
}
