namespace ThreeCities.Kits.Cameras;

/// <summary>
/// One axis a camera turns by: a value kept between limits (or wrapped round them), driven by an input value in
/// -1..1 times <see cref="MaxSpeed"/> per second. The input comes from the provider registered with
/// <see cref="SetInputProvider"/>; without one it is whatever <see cref="InputAxisValue"/> was set to.
/// </summary>
public sealed class CameraAxis
{
    /// <summary>Where the axis stands now, in its own units (degrees for a heading, 0..1 across a rig); 0 by default.</summary>
    public float Value;

    /// <summary>Units (degrees, or rig fraction) per second at full input.</summary>
    public float MaxSpeed = 300f;

    /// <summary>Lower limit of <see cref="Value"/>; -180 by default.</summary>
    public float MinValue = -180f;

    /// <summary>Upper limit of <see cref="Value"/>; 180 by default.</summary>
    public float MaxValue = 180f;

    /// <summary>Wrap round the limits (a heading) instead of stopping at them.</summary>
    public bool Wrap = true;

    /// <summary>Name of the input axis the provider reads for this axis.</summary>
    public string InputAxisName = "";

    /// <summary>This update's input, -1..1 (values outside are clamped); the provider overwrites it when there is one.</summary>
    public float InputAxisValue;

    /// <summary>Turn the other way for the same input (off by default).</summary>
    public bool InvertInput;

    private ICameraInputProvider? _provider;
    private int _providerAxis;

    public CameraAxis()
    {
    }

    public CameraAxis(float value, float minValue, float maxValue, bool wrap, float maxSpeed, string inputAxisName)
    {
        Value = value;
        MinValue = minValue;
        MaxValue = maxValue;
        Wrap = wrap;
        MaxSpeed = maxSpeed;
        InputAxisName = inputAxisName;
    }

    /// <summary>Reads <paramref name="axis"/> of <paramref name="provider"/> each update from now on (null: none).</summary>
    public void SetInputProvider(ICameraInputProvider? provider, int axis)
    {
        _provider = provider;
        _providerAxis = axis;
    }

    /// <summary>Reads the input and moves the value by it over <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (_provider is not null)
        {
            InputAxisValue = _provider.GetAxisValue(_providerAxis);
        }
        Advance(InputAxisValue, deltaTime);
    }

    /// <summary>
    /// Moves the value by <paramref name="input"/> (-1..1, clamped; it becomes <see cref="InputAxisValue"/>) over
    /// <paramref name="deltaTime"/> seconds without asking the provider: for a rig that meters its input itself.
    /// </summary>
    public void Advance(float input, float deltaTime)
    {
        InputAxisValue = input;
        input = InvertInput ? -input : input;
        if (!float.IsFinite(input))
        {
            input = 0f;
        }
        Value += Mathf.Clamp(input, -1f, 1f) * MaxSpeed * deltaTime;
        Value = Clamped(Value);
    }

    /// <summary>The value brought inside the limits: wrapped or clamped.</summary>
    public float Clamped(float value)
    {
        if (MaxValue <= MinValue)
        {
            return MinValue;
        }
        if (Wrap)
        {
            float range = MaxValue - MinValue;
            return MinValue + (((value - MinValue) % range) + range) % range;
        }
        return Mathf.Clamp(value, MinValue, MaxValue);
    }
}
