namespace ThreeCities.Engine.Effects;

/// <summary>A value that is either constant or picked evenly between two constants for each particle.</summary>
public record struct MinMaxCurve(float constantMin, float constantMax)
{
    public MinMaxCurve(float constant) : this(constant, constant)
    {
    }

    public readonly float constant => constantMax;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    internal readonly float Pick(float random01) => constantMin + (constantMax - constantMin) * random01;
}
