namespace ThreeCities.Engine.Audio;

/// <summary>
/// The host's sound: the voices playing, the listener, and the mix written to the output device once a frame
/// (before drawing). With no device the game runs silent, says so once in the log, and voices still keep time so
/// that sources stop when their clips end. Voices run on unscaled time.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    // Voices that ended, for the next sounds: a street plays a footstep, a line or a shot every moment, and each
    // was a new voice.
    private readonly Stack<AudioVoice> _spare = new();
    private const int SpareKept = 64;
    private readonly List<AudioListener> _listeners = new();
    private float[] _mix = new float[4096];
    private bool _toldSilent;

    /// <summary>The output; a <see cref="NullAudioDevice"/> until the desktop sets its sound card.</summary>
    public IAudioDevice device { get; set; } = new NullAudioDevice();

    internal bool listenerPaused;
    internal float listenerVolume = 1f;
    internal AudioMixerGroup? defaultOutput;

    /// <summary>Voices playing or waiting for their delay.</summary>
    public int voiceCount
    {
        get
        {
            int n = 0;
            foreach (AudioVoice v in _voices)
            {
                n += v.finished ? 0 : 1;
            }
            return n;
        }
    }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.PreRender, "audio", Step, order: 50);

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, float delay)
    {
        AudioVoice voice = NewVoice();
        (voice.source, voice.clip, voice.volumeScale, voice.loop, voice.delay) = (source, clip, volumeScale, loop, delay);
        if (source.pitch < 0f)
        {
            voice.position = clip.samples - 1;
        }
        _voices.Add(voice);
        return voice;
    }

    internal void StartAtPoint(AudioClip clip, Vector3 point, float volume)
    {
        AudioVoice voice = NewVoice();
        (voice.clip, voice.volumeScale, voice.point) = (clip, volume, point);
        _voices.Add(voice);
    }

    private AudioVoice NewVoice()
    {
        if (!_spare.TryPop(out AudioVoice? voice))
        {
            return new AudioVoice();
        }
        (voice.source, voice.clip, voice.position, voice.volumeScale) = (null, null!, 0d, 1f);
        (voice.loop, voice.delay, voice.paused, voice.finished, voice.point) = (false, 0f, false, false, default);
        return voice;
    }

    private void DropEndedVoices()
    {
        int write = 0;
        for (int read = 0; read < _voices.Count; read++)
        {
            AudioVoice v = _voices[read];
            if (!v.finished && (v.source is null || v.source.IsAlive()))
            {
                _voices[write++] = v;
                continue;
            }
            // The source lets go of its ended voice first: it must never stop or pause the next sound that takes it.
            if (v.source is { } source && ReferenceEquals(source.voice, v))
            {
                source.voice = null;
            }
            v.source = null;
            if (_spare.Count < SpareKept)
            {
                _spare.Push(v);
            }
        }
        _voices.RemoveRange(write, _voices.Count - write);
    }

    private void Step()
    {
        DropEndedVoices();
        if (!device.isAvailable)
        {
            if (!_toldSilent)
            {
                _toldSilent = true;
                // A player with a window expects sound, so missing it is worth a warning; a headless host never has any.
                Log.Write(Host.Options.IsWindowed ? LogType.Warning : LogType.Info, "No sound device: the game runs silent.");
            }
            KeepTime(Time.unscaledDeltaTime);
            return;
        }
        int frames = device.FramesWanted();
        if (frames <= 0)
        {
            return;
        }
        if (_mix.Length < frames * 2)
        {
            _mix = new float[frames * 2];
        }
        Span<float> mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();
        int rate = Math.Max(1, device.sampleRate);
        AudioListener? listener = Listener();
        for (int i = 0; i < _voices.Count; i++)
        {
            MixVoice(_voices[i], mix, frames, rate, listener);
        }
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i], -1f, 1f);
        }
        device.Write(mix, frames);
    }

    private AudioListener? Listener()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].isActiveAndEnabled)
            {
                return _listeners[i];
            }
        }
        return null;
    }

    private bool Holds(AudioVoice v) => v.paused || (listenerPaused && v.source is not { ignoreListenerPause: true });

    private void KeepTime(float seconds)
    {
        foreach (AudioVoice v in _voices)
        {
            if (v.finished || Holds(v))
            {
                continue;
            }
            float left = seconds;
            if (v.delay > 0f)
            {
                float wait = MathF.Min(v.delay, left);
                v.delay -= wait;
                left -= wait;
            }
            float pitch = v.source?.pitch ?? 1f;
            v.position += left * v.clip.frequency * pitch;
            Wrap(v);
        }
    }

    private static void Wrap(AudioVoice v)
    {
        int length = v.clip.samples;
        if (v.position >= length || v.position < 0)
        {
            if (v.loop && length > 0)
            {
                v.position = ((v.position % length) + length) % length;
            }
            else
            {
                v.finished = true;
            }
        }
    }

    private void MixVoice(AudioVoice v, Span<float> mix, int frames, int rate, AudioListener? listener)
    {
        if (v.finished || Holds(v))
        {
            return;
        }
        AudioSource? s = v.source;
        Gains(v, listener, out float left, out float right);
        float pitch = s?.pitch ?? 1f;
        double step = v.clip.frequency * (double)pitch / rate;
        ReadOnlySpan<float> data = v.clip.data;
        int length = data.Length;
        int f = 0;
        if (v.delay > 0f)
        {
            int wait = Math.Min(frames, (int)MathF.Ceiling(v.delay * rate));
            v.delay = MathF.Max(0f, v.delay - wait / (float)rate);
            f = wait;
        }
        for (; f < frames; f++)
        {
            int i = (int)v.position;
            float frac = (float)(v.position - i);
            float a = data[i];
            int next = i + 1 < length ? i + 1 : v.loop ? 0 : i;
            float sample = a + (data[next] - a) * frac;
            mix[2 * f] += sample * left;
            mix[2 * f + 1] += sample * right;
            v.position += step;
            Wrap(v);
            if (v.finished)
            {
                break;
            }
        }
    }

    /// <summary>Volume, mixer group, listener volume and 3D distance and direction, as left and right gains.</summary>
    private void Gains(AudioVoice v, AudioListener? listener, out float left, out float right)
    {
        AudioSource? s = v.source;
        float gain = v.volumeScale * listenerVolume;
        float blend = 1f;
        Vector3 at = v.point;
        float min = 1f, max = 500f;
        AudioRolloffMode mode = AudioRolloffMode.Logarithmic;
        AudioMixerGroup? group = s?.outputAudioMixerGroup ?? defaultOutput;
        gain *= group?.audioMixer.GetGroupGain(group) ?? 1f;
        if (s is not null)
        {
            gain *= s.mute ? 0f : s.volume;
            blend = s.spatialBlend;
            at = s.transform.position;
            min = MathF.Max(s.minDistance, 0.01f);
            max = MathF.Max(s.maxDistance, min);
            mode = s.rolloffMode;
        }
        float pan = 0f;
        if (blend > 0f && listener is not null)
        {
            Vector3 offset = at - listener.transform.position;
            float distance = offset.Length();
            float fade = mode == AudioRolloffMode.Linear
                ? 1f - Mathf.Clamp01((distance - min) / (max - min))
                : min / Math.Clamp(distance, min, max);
            gain *= 1f + (fade - 1f) * blend;
            if (distance > 1e-4f)
            {
                pan = Vector3.Dot(offset / distance, listener.transform.right) * blend;
            }
        }
        // Equal power across the stereo field, each side at full gain in the middle.
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        left = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        right = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
    }
}
