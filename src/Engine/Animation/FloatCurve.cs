namespace ThreeCities.Engine.Animation;

/// <summary>
/// A float keyed over a clip's time in seconds, linear between keys. When the controller has a float parameter
/// of the same name, the animator writes the curve's value into it while the clip plays ("KeyStart").
/// </summary>
public sealed class FloatCurve
{
    /// <summary>
    /// Keys of the float <paramref name="name"/>: one value per key time; the times must rise. Throws on arrays that do
    /// not match.
    /// </summary>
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

    /// <summary>The name of the float parameter the curve writes.</summary>
    public string name { get; }

    /// <summary>Key times in seconds, rising.</summary>
    public float[] times { get; }

    /// <summary>The value at each key.</summary>
    public float[] values { get; }

    /// <summary>
    /// The value at <paramref name="seconds"/>: linear between keys, held before the first and after the last.
    /// </summary>
    public float Evaluate(float seconds)
    {
        int i = KeyCurve.Segment(times, seconds, out float f);
        return f <= 0f ? values[i] : values[i] + (values[i + 1] - values[i]) * f;
    }
}
