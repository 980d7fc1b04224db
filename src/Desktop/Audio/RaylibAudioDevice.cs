using Raylib_cs;
using ThreeCities.Engine.Audio;

namespace ThreeCities.Desktop.Audio;

/// <summary>
/// The sound card through a Raylib stream of 32-bit float stereo at 44.1 kHz. The stream has two buffers of
/// <see cref="BufferFrames"/> frames; whenever one has been played the mixer refills it, so the sound lags the
/// picture by at most two buffers (about 0.19 s) and survives frame rates down to about 11 per second.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int BufferFrames = 4096;
    private const int Rate = 44100;

    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice()
    {
    }

    public bool isAvailable => _open;

    public int sampleRate => Rate;

    /// <summary>Opens the sound card; a device that is not available when there is none.</summary>
    public static RaylibAudioDevice Open()
    {
        var device = new RaylibAudioDevice();
        // Without a sound card the sound system prints a screenful of its own errors while it looks for one.
        QuietNativeOutput.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            // The audio system says so, once, when it first finds the device unavailable.
            return device;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        device._stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(device._stream))
        {
            Raylib.CloseAudioDevice();
            return device;
        }
        Raylib.PlayAudioStream(device._stream);
        device._open = true;
        return device;
    }

    public int FramesWanted() => _open && Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;

    public unsafe void Write(ReadOnlySpan<float> interleaved, int frames)
    {
        if (!_open || frames <= 0)
        {
            return;
        }
        fixed (float* data = interleaved)
        {
            Raylib.UpdateAudioStream(_stream, data, Math.Min(frames, interleaved.Length / 2));
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
