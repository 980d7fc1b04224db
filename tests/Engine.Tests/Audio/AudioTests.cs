/*
 * Tests mixing, mixer parameters, pausing and source lifetimes by listening to what reaches the
 * audio device. Setup installs a recording device and starts one looping tone through a mixer
 * group; a test then changes a parameter, steps the host so that a new block is mixed, and reads
 * the block's peak. Tests that need no sound level leave the device out and look at the source's
 * state or the engine's log instead.
 */
using ThreeCities.Engine.Audio;

namespace ThreeCities.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>Takes one frame's worth of sound each frame and remembers the loudest sample.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public float peak;
        public float peakLeft, peakRight;

        public bool isAvailable => true;

        public int sampleRate => 22050;

        public int FramesWanted() => 368;

        /// <summary>
        /// The peaks are reset at the start of each block, so they describe the latest one alone; a
        /// test must step the host after a change before it reads them.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved, int frames)
        {
            peak = peakLeft = peakRight = 0f;
            // Samples alternate left and right, so there are two for each frame: even indexes are
            // left, odd ones right.
            for (int i = 0; i < frames * 2; i++)
            {
                float a = MathF.Abs(interleaved[i]);
                peak = MathF.Max(peak, a);
                if (i % 2 == 0)
                {
                    peakLeft = MathF.Max(peakLeft, a);
                }
                else
                {
                    peakRight = MathF.Max(peakRight, a);
                }
            }
        }
    }

    /// <summary>
    /// Gives a looping square wave of amplitude 0.5. At 440 Hz a period is about 50 samples, so a
    /// block of 368 holds some seven periods and its peak is near 0.5 wherever in the clip it
    /// starts. No listener is added, so a test that needs one makes it itself.
    /// </summary>
    private static (RecordingDevice device, AudioSource source, AudioMixer mixer) Setup(HeadlessHost host, string group = "SFX")
    {
        var device = new RecordingDevice();
        host.Engine.GetSystem<AudioSystem>().device = device;
        AudioMixer mixer = AudioMixer.CreateDefault();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = AudioSynth.Tone("A", 440f, 1f, Waveform.Square, 0.5f);
        source.loop = true;
        source.outputAudioMixerGroup = mixer.FindMatchingGroups(group)[0];
        source.Play();
        return (device, source, mixer);
    }

    [Fact]
    public void MixerParameterAtMinus80_SilencesItsGroup_AndZeroRestoresIt()
    {
        using var host = new HeadlessHost();
        var (device, _, mixer) = Setup(host);
        host.Step(3);
        float full = device.peak;
        Assert.InRange(full, 0.45f, 0.51f);

        Assert.True(mixer.SetFloat("SFX", -80f));
        host.Step();
        // Exact zero is asked for: -80 dB taken as a plain gain is 0.0001, which would leave a
        // peak of about 0.00005.
        Assert.Equal(0f, device.peak);

        mixer.SetFloat("SFX", 0f);
        host.Step();
        Assert.Equal(full, device.peak, 3);
    }

    [Fact]
    public void DefaultOutput_CarriesSoundsThatNameNoGroup_AndOnlyThose()
    {
        using var host = new HeadlessHost();
        var (device, source, mixer) = Setup(host, "Music");
        // With its own group taken away, the source can only be governed by the mixer through the
        // listener's default output.
        source.outputAudioMixerGroup = null;
        AudioListener.defaultOutput = mixer.FindMatchingGroups("SFX")[0];
        host.Step(2);
        Assert.InRange(device.peak, 0.45f, 0.51f);

        // The sound falls silent with the master parameter, which shows that it really passes
        // through the default group and on up to the master.
        mixer.SetFloat("MainMixerVolume", -80f);
        host.Step();
        Assert.Equal(0f, device.peak);

        // A sound with a group of its own keeps it: the effects group's silence does not reach the music.
        mixer.SetFloat("MainMixerVolume", 0f);
        mixer.SetFloat("SFX", -80f);
        source.outputAudioMixerGroup = mixer.FindMatchingGroups("Music")[0];
        host.Step();
        Assert.InRange(device.peak, 0.45f, 0.51f);
    }

    [Fact]
    public void MasterParameter_SilencesEveryGroupBelowIt()
    {
        using var host = new HeadlessHost();
        var (device, _, mixer) = Setup(host, "Music");
        mixer.SetFloat("MainMixerVolume", -80f);
        host.Step(2);

        Assert.Equal(0f, device.peak);
    }

    /// <summary>
    /// Values are held between -80 and 20 dB, so negative infinity is accepted as -80 and 45 as 20.
    /// NaN cannot be clamped: SetFloat returns false and the parameter stays at 0.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, true, -80f)]
    [InlineData(-200f, true, -80f)]
    [InlineData(45f, true, 20f)]
    [InlineData(-2.5f, true, -2.5f)]
    [InlineData(float.NaN, false, 0f)]
    public void MixerValues_AreClampedAndNaNRefused(float input, bool accepted, float stored)
    {
        AudioMixer mixer = AudioMixer.CreateDefault();

        Assert.Equal(accepted, mixer.SetFloat("Ambience", input));
        Assert.True(mixer.GetFloat("Ambience", out float value));
        Assert.Equal(stored, value);
        // The gain is checked as well as the stored value, since a NaN gain would spoil each
        // sample it is multiplied with.
        Assert.False(float.IsNaN(mixer.GetGroupGain(mixer.FindMatchingGroups("Ambience")[0])));
    }

    [Fact]
    public void UnknownMixerParameter_IsRefused()
    {
        Assert.False(AudioMixer.CreateDefault().SetFloat("Voices", 0f));
    }

    [Fact]
    public void ListenerPause_HoldsSourcesExceptThoseThatIgnoreIt()
    {
        using var host = new HeadlessHost();
        var (device, source, _) = Setup(host);
        host.Step();

        AudioListener.pause = true;
        host.Step();
        Assert.Equal(0f, device.peak);
        // A source held by the listener's pause still counts as playing, so game code waiting for
        // its end does not go on too early.
        Assert.True(source.isPlaying);

        source.ignoreListenerPause = true;
        host.Step();
        Assert.True(device.peak > 0.4f);
    }

    [Fact]
    public void MissingClip_PlaysSilenceAndWarnsOnce()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Empty").AddComponent<AudioSource>();

        // Three attempts without a clip, by two different calls, must share a single warning; a
        // warning on each call could flood the log.
        source.Play();
        source.Play();
        source.PlayOneShot(null);
        host.Step();

        Assert.False(source.isPlaying);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning);
    }

    [Fact]
    public void WithoutADevice_SourcesStillStopWhenTheirClipEnds_AndSilenceIsLoggedOnce()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Click").AddComponent<AudioSource>();
        source.clip = AudioSynth.Tone("Beep", 880f, 0.5f);
        source.Play();

        // The 0.5 s clip is checked at 0.3 s and at 0.6 s, on either side of its end. No device
        // asks for samples here, so the source's position has to advance with the host's clock.
        host.RunFor(0.3);
        Assert.True(source.isPlaying);
        host.RunFor(0.3);
        Assert.False(source.isPlaying);
        Assert.Single(host.Engine.Logs, l => l.message.Contains("runs silent"));
    }

    [Fact]
    public void SourceSounds_GoOnWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = AudioSynth.Tone("Note", 220f, 1f);
        source.Play();
        Time.timeScale = 0f;

        host.RunFor(0.5);

        // A time scale of 0 stops game time, yet the source moves on by about the 0.5 s that the
        // host ran.
        Assert.InRange(source.time, 0.45f, 0.55f);
    }

    [Fact]
    public void ThreeDSource_FadesWithDistanceAndPansToItsSide()
    {
        using var host = new HeadlessHost();
        var (device, source, _) = Setup(host);
        new GameObject("Ears").AddComponent<AudioListener>();
        source.spatialBlend = 1f;
        source.transform.position = new Vector3(1, 0, 0);
        host.Step(2);
        float near = device.peak;
        // The listener stands at the origin unrotated, so a source at positive x is on its right.
        Assert.True(device.peakRight > device.peakLeft * 3f);

        source.transform.position = new Vector3(10, 0, 0);
        host.Step();
        // Loudness falls with the inverse of distance: from 1 to 10 units the peak drops to a
        // tenth, about 0.05 if it was 0.5. The direction is unchanged, so panning does not affect
        // the ratio.
        Assert.Equal(near / 10f, device.peak, 2);
    }

    /// <summary>
    /// Decibels are 20 times the base-10 logarithm, so 0.1 gives -20. The logarithm of 0 is
    /// negative infinity, so the result is held at the mixer's floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    public void LinearToDecibels_NeverGivesMinusInfinity(float linear, float db)
    {
        Assert.Equal(db, AudioMixer.LinearToDecibels(linear), 3);
    }

    [Fact]
    public void SynthesisedClips_AreDeterministicAndInRange()
    {
        // Equal seeds must give equal samples, compared one by one, and no sample may leave the
        // range from -1 to 1.
        AudioClip a = AudioSynth.Scream(seed: 5), b = AudioSynth.Scream(seed: 5);
        var da = new float[a.samples];
        var db = new float[b.samples];
        a.GetData(da, 0);
        b.GetData(db, 0);

        Assert.Equal(da, db);
        Assert.All(da, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(1.2f, a.length, 2);
    }
}
