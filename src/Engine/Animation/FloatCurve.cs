namespace ThreeCities.Engine.Animation;

/// <summary>
/// A float keyed over a clip's time in seconds, linear between keys. When the controller has a float parameter
/// of the same name, the animator writes the curve's value into it while the clip plays ("KeyStart").
/// </summary>
public sealed class FloatCurve
{
    public FloatCurve(string name, float[] times, float[] values)
    {
        if (times.Length == 0 || values.Length != times.Length)
        {
            throw new ArgumentException($"Float curve '{name}' needs one value per key time.");
        }
        KeyCurve.CheckTimes(name, times);
        this.name = name;
        this.times = times;
        this.values = values;
    }

    public string name { get; }

    public float[] times { get; }

    public float[] values { get; }

    public float Evaluate(float seconds)
    {
        int i = KeyCurve.Segment(times, seconds, out float f);
        return f <= 0f ? values[i] : values[i] + (values[i + 1] - values[i]) * f;
    }
}
