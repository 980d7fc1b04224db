namespace ThreeCities.Engine.Physics;

/// <summary>
/// Tyre grip against slip: grip rises to <see cref="extremumValue"/> at <see cref="extremumSlip"/>, then falls
/// to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays there. Values are multiples of the
/// wheel's load, scaled by <see cref="stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at which grip peaks.</summary>
    public float extremumSlip;

    /// <summary>Peak grip, a multiple of the load.</summary>
    public float extremumValue;

    /// <summary>Slip beyond which grip stays at <see cref="asymptoteValue"/>.</summary>
    public float asymptoteSlip;

    /// <summary>Grip of a sliding tyre, a multiple of the load.</summary>
    public float asymptoteValue;

    /// <summary>Scales the whole curve: 1 as authored, 0 no grip at all.</summary>
    public float stiffness;

    /// <summary>Grip (a multiple of the load) at a slip, already scaled by stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= extremumSlip)
        {
            float t = extremumSlip > 0f ? slip / extremumSlip : 1f;
            value = extremumValue * t * (2f - t);
        }
        else if (slip < asymptoteSlip)
        {
            float t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
            t = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else
        {
            value = asymptoteValue;
        }
        return value * stiffness;
    }

    /// <summary>The most the tyre can hold at a slip: the peak up to the extremum, the falling curve beyond it.</summary>
    internal readonly float Limit(float slip) => MathF.Abs(slip) <= extremumSlip ? extremumValue * stiffness : Evaluate(slip);
}
