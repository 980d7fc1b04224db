namespace ThreeCities.Engine.Audio;

/// <summary>No sound card: nothing is played and the game runs silent.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>Always false.</summary>
    public bool isAvailable => false;

    /// <summary>The rate it would play at, 44,100 samples per second.</summary>
    public int sampleRate => 44100;

    /// <summary>Always 0: it wants nothing.</summary>
    public int FramesWanted() => 0;

    /// <summary>Throws the samples away.</summary>
    public void Write(ReadOnlySpan<float> interleaved, int frames)
    {
    }
}
