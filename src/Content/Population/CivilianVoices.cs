using ThreeCities.Engine.Audio;
using ThreeCities.Game.Population;

namespace ThreeCities.Content.Population;

/// <summary>
/// The people's voices, made in code: chatter as runs of pitched syllables (lower for men, higher for women),
/// shouts when hurt, screams at death and a sing-song for dancers. Made from fixed seeds, so every run sounds alike.
/// </summary>
public static class CivilianVoices
{
    private const float MaleHz = 120f, FemaleHz = 210f;

    /// <summary>
    /// The voices of the running host, made at its first call: every gameplay world of the host (each restart, the
    /// traffic drivers' and the civilians' databases alike) hears the same clips, which take about 20 ms and 3 MB
    /// to make.
    /// </summary>
    public static CiviliansSounds ForHost() => EngineHost.Current.GetSystem<Made>().voices ??= Build();

    /// <summary>A new set of the voices.</summary>
    public static CiviliansSounds Build() => new()
    {
        name = "CiviliansSounds",
        OnRecieveDamageFlee_m = [Shout("Flee_m", MaleHz * 1.6f, 11), Shout("Flee_m2", MaleHz * 1.8f, 12)],
        OnRecieveDamageFlee_f = [Shout("Flee_f", FemaleHz * 1.7f, 13), Shout("Flee_f2", FemaleHz * 1.9f, 14)],
        OnRecieveDamage_Combat_Melee_Shoot_m = [Babble("Angry_m", MaleHz * 0.9f, 4, 21, 0.11f), Babble("Angry_m2", MaleHz, 3, 22, 0.1f)],
        OnRecieveDamage_Combat_Melee_Shoot_f = [Babble("Angry_f", FemaleHz, 4, 23, 0.11f), Babble("Angry_f2", FemaleHz * 1.1f, 3, 24, 0.1f)],
        OnRecieveDamage_Police_m = [Babble("Police_m", MaleHz * 0.85f, 5, 31, 0.12f)],
        OnRecieveDamage_Police_f = [Babble("Police_f", FemaleHz * 0.95f, 5, 32, 0.12f)],
        IdleClips_m = [Babble("Idle_m1", MaleHz, 5, 41), Babble("Idle_m2", MaleHz * 1.05f, 7, 42), Babble("Idle_m3", MaleHz * 0.95f, 6, 43)],
        IdleClips_f = [Babble("Idle_f1", FemaleHz, 5, 51), Babble("Idle_f2", FemaleHz * 1.05f, 7, 52), Babble("Idle_f3", FemaleHz * 0.95f, 6, 53)],
        DanceIdle_f = [Babble("Dance_f", FemaleHz * 1.3f, 8, 61, 0.16f)],
        DanceIdle_m = [Babble("Dance_m", MaleHz * 1.4f, 8, 62, 0.16f)],
        DeathClip_m = [AudioSynth.Scream("Death_m", 1f, 71, 0.35f)],
        DeathClip_f = [AudioSynth.Scream("Death_f", 1.1f, 72, 0.35f)],
    };

    /// <summary><paramref name="syllables"/> short voiced syllables of wandering pitch, with little gaps between them.</summary>
    public static AudioClip Babble(string name, float pitchHz, int syllables, uint seed, float syllableSeconds = 0.13f)
    {
        int rate = AudioSynth.SampleRate;
        int syllable = (int)(syllableSeconds * rate);
        int gap = syllable / 3;
        var samples = new float[syllables * (syllable + gap)];
        uint state = seed;
        double phase = 0;
        for (int k = 0; k < syllables; k++)
        {
            float hz = pitchHz * (0.85f + 0.3f * Next(ref state));
            float bend = 0.8f + 0.4f * Next(ref state);
            int start = k * (syllable + gap);
            for (int i = 0; i < syllable; i++)
            {
                float t = i / (float)syllable;
                phase += hz * (1f + (bend - 1f) * t) / rate;
                // A buzz with two formant-ish overtones under a rounded envelope, like a voice through a wall.
                float p = (float)(phase % 1.0);
                float voice = MathF.Sin(2f * MathF.PI * p) + 0.5f * MathF.Sin(4f * MathF.PI * p) + 0.25f * MathF.Sin(6f * MathF.PI * p);
                samples[start + i] = 0.22f * voice * MathF.Sin(MathF.PI * t);
            }
        }
        return AudioClip.Create(name, samples, rate);
    }

    /// <summary>A rising then falling cry.</summary>
    public static AudioClip Shout(string name, float pitchHz, uint seed) => Babble(name, pitchHz, 2, seed, 0.28f);

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    // The host's voices, made once.
    private sealed class Made : EngineSystem
    {
        public CiviliansSounds? voices;

        protected override void Attach(EngineHost host)
        {
        }

        protected override void Shutdown() => voices = null;
    }
}
