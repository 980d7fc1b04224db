namespace ThreeCities.Engine.Audio;

/// <summary>
/// Where mixed sound goes: the desktop's sound card, or nothing. Called on the main thread once a frame: the
/// mixer asks how many frames the device can take and writes that many interleaved stereo frames.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound card: the mixer then only keeps time.</summary>
    bool isAvailable { get; }

    /// <summary>Frames per second the device plays.</summary>
    int sampleRate { get; }

    /// <summary>Stereo frames the device can take now.</summary>
    int FramesWanted();

    /// <summary>Takes <paramref name="frames"/> frames of interleaved left and right samples, -1 to 1.</summary>
    void Write(ReadOnlySpan<float> interleaved, int frames);
}
