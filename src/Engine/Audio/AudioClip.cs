namespace ThreeCities.Engine.Audio;

/// <summary>A sound as mono samples from -1 to 1 at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip : SharedAsset
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
    }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int channels => 1;

    /// <summary>The number of samples.</summary>
    public int samples => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => _samples.Length / (float)frequency;

    internal ReadOnlySpan<float> data => _samples;

    /// <summary>A clip of the given samples (copied; non-finite ones become silence, the rest are clamped to -1..1).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency)
    {
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        }
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, frequency);
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="destination"/>; false past the end.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= _samples.Length)
        {
            return false;
        }
        int n = Math.Min(destination.Length, _samples.Length - offsetSamples);
        Array.Copy(_samples, offsetSamples, destination, 0, n);
        return true;
    }
}
