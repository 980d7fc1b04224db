namespace ThreeCities.Engine.Audio;

/// <summary>
/// Clips made in code for the sounds the game has no recordings of: tones, noise bursts, sirens, engines, horns,
/// clicks, coins, screams and simple music loops. The same arguments always give the same samples. Loops (engine,
/// music) end where they begin, so they repeat without a click.
/// </summary>
public static class AudioSynth
{
    /// <summary>Samples per second of every clip made here.</summary>
    public const int SampleRate = 22050;

    /// <summary>A steady tone with a short fade in and out.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f)
    {
        float[] s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Wave(wave, frequency * i / SampleRate) * volume * Envelope(i, s.Length, 0.01f, 0.05f);
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>Noise, smoothed by <paramref name="smoothing"/> (0 white, towards 1 a dull rumble), fading out.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float smoothing = 0f, uint seed = 1)
    {
        float[] s = Buffer(seconds);
        uint state = seed == 0 ? 1u : seed;
        float low = 0f;
        float keep = Math.Clamp(smoothing, 0f, 0.99f);
        for (int i = 0; i < s.Length; i++)
        {
            low = low * keep + Random(ref state) * (1f - keep);
            s[i] = low * volume / MathF.Max(1f - keep, 0.15f) * Envelope(i, s.Length, 0.005f, seconds * 0.6f);
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>A tone sweeping between two pitches <paramref name="cycles"/> times, like a siren.</summary>
    public static AudioClip Siren(string name, float seconds = 2f, float lowHz = 650f, float highHz = 1350f, int cycles = 2, float volume = 0.4f)
    {
        float[] s = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float sweep = 0.5f - 0.5f * MathF.Cos(t * cycles * 2f * MathF.PI);
            phase += (lowHz + (highHz - lowHz) * sweep) / SampleRate;
            s[i] = Wave(Waveform.Triangle, (float)phase) * volume;
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>An engine's loop: a low tone with harmonics and a little roughness; pitch it up with the source's pitch.</summary>
    public static AudioClip Engine(string name, float baseHz = 55f, float seconds = 1f, float volume = 0.5f)
    {
        float[] s = Buffer(seconds);
        // Whole cycles in the loop, so its end meets its start.
        float hz = MathF.Max(1f, MathF.Round(baseHz * seconds)) / seconds;
        uint state = 7;
        for (int i = 0; i < s.Length; i++)
        {
            float x = hz * i / SampleRate;
            float v = 0.55f * Wave(Waveform.Saw, x) + 0.3f * Wave(Waveform.Sine, x * 2f) + 0.15f * Wave(Waveform.Square, x * 0.5f);
            s[i] = (v + 0.08f * Random(ref state)) * volume;
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>A car horn: two detuned tones together.</summary>
    public static AudioClip Horn(string name, float seconds = 0.6f, float volume = 0.35f)
    {
        float[] s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (Wave(Waveform.Saw, 415f * t) + Wave(Waveform.Saw, 523f * t)) * 0.5f * volume * Envelope(i, s.Length, 0.01f, 0.05f);
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>A short click for buttons.</summary>
    public static AudioClip Click(string name = "Click", float volume = 0.5f)
    {
        float[] s = Buffer(0.03f);
        uint state = 3;
        for (int i = 0; i < s.Length; i++)
        {
            float decay = MathF.Exp(-i / (SampleRate * 0.004f));
            s[i] = (0.6f * Random(ref state) + 0.4f * Wave(Waveform.Sine, 2000f * i / SampleRate)) * decay * volume;
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>A coin: two quick rising notes.</summary>
    public static AudioClip Coin(string name = "Coin", float volume = 0.35f)
    {
        float[] s = Buffer(0.35f);
        int split = (int)(SampleRate * 0.08f);
        for (int i = 0; i < s.Length; i++)
        {
            float hz = i < split ? 988f : 1319f;
            float local = i < split ? i : i - split;
            float decay = MathF.Exp(-local / (SampleRate * 0.12f));
            s[i] = Wave(Waveform.Square, hz * i / SampleRate) * decay * volume;
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>A scream: a wavering high tone buried in noise bursts.</summary>
    public static AudioClip Scream(string name = "Scream", float seconds = 1.2f, uint seed = 11, float volume = 0.4f)
    {
        float[] s = Buffer(seconds);
        uint state = seed == 0 ? 1u : seed;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = 900f + 250f * MathF.Sin(t * 2f * MathF.PI * 6f) - 300f * t / seconds;
            phase += hz / SampleRate;
            float burst = 0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI * 9f);
            float v = 0.6f * Wave(Waveform.Saw, (float)phase) + 0.4f * Random(ref state) * burst;
            s[i] = v * volume * Envelope(i, s.Length, 0.03f, seconds * 0.4f);
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    /// <summary>A music loop: the notes (semitones from A4; -100 for a rest) one per beat, in a soft tone over a bass.</summary>
    public static AudioClip MusicLoop(string name, float bpm, int[] notes, float volume = 0.25f)
    {
        if (notes.Length == 0 || !(bpm > 0f))
        {
            return AudioClip.Create(name, Buffer(0.1f), SampleRate);
        }
        int beat = (int)(SampleRate * 60f / bpm);
        var s = new float[beat * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            if (notes[n] <= -100)
            {
                continue;
            }
            float hz = 440f * MathF.Pow(2f, notes[n] / 12f);
            float bass = hz / 4f;
            for (int k = 0; k < beat; k++)
            {
                int i = n * beat + k;
                float t = k / (float)SampleRate;
                float env = MathF.Exp(-k / (beat * 0.45f)) * MathF.Min(1f, k / (SampleRate * 0.005f)) * MathF.Min(1f, (beat - k) / (SampleRate * 0.01f));
                s[i] = (0.65f * Wave(Waveform.Triangle, hz * t) + 0.35f * Wave(Waveform.Sine, bass * t)) * env * volume;
            }
        }
        return AudioClip.Create(name, s, SampleRate);
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(SampleRate * (float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, 60f) : 0f)))];

    /// <summary>One cycle per unit of <paramref name="x"/>.</summary>
    private static float Wave(Waveform wave, float x)
    {
        float f = x - MathF.Floor(x);
        return wave switch
        {
            Waveform.Square => f < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * f - 1f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(f - 0.5f),
            _ => MathF.Sin(2f * MathF.PI * f),
        };
    }

    private static float Envelope(int i, int count, float attackSeconds, float releaseSeconds)
    {
        float attack = attackSeconds * SampleRate, release = releaseSeconds * SampleRate;
        float a = attack > 0f ? MathF.Min(1f, i / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, (count - i) / release) : 1f;
        return a * r;
    }

    /// <summary>Deterministic noise from -1 to 1 (xorshift).</summary>
    private static float Random(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
