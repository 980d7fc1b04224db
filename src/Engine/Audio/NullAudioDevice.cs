namespace ThreeCities.Engine.Audio;

/// <summary>No sound card: nothing is played and the game runs silent.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool isAvailable => false;

    public int sampleRate => 44100;

    public int FramesWanted() => 0;

    public void Write(ReadOnlySpan<float> interleaved, int frames)
    {
    }
}
