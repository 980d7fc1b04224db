/*
 * Checks that the audio system allocates no memory per frame once it is warm, and that voices
 * taken over from ended sounds stay apart from their former sources. Each test puts a silent
 * counting device into the host's AudioSystem, starts sources, and steps the host before
 * measuring, so that first-use allocations fall outside the figure. Allocations.Measure then runs
 * the frames and returns the bytes.
 */
using ThreeCities.Engine.Audio;

namespace ThreeCities.Engine.Tests.Audio;

public class AudioSteadyStateTests
{
    private sealed class CountingDevice : IAudioDevice
    {
        public int writes;

        public bool isAvailable => true;

        public int sampleRate => 22050;

        /// <summary>
        /// One frame's worth of sound at 60 frames a second: 22050 / 60 = 367.5, rounded up.
        /// </summary>
        public int FramesWanted() => 368;

        public void Write(ReadOnlySpan<float> interleaved, int frames) => writes++;
    }

    [Fact]
    public void MixingLoopingAndPlacedSources_AllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var device = new CountingDevice();
        host.Engine.GetSystem<AudioSystem>().device = device;
        AudioMixer mixer = AudioMixer.CreateDefault();
        new GameObject("Ears").AddComponent<AudioListener>();
        AudioClip tone = AudioSynth.Tone("A", 440f, 1f, Waveform.Sine, 0.2f);
        for (int i = 0; i < 8; i++)
        {
            var source = new GameObject($"Speaker {i}").AddComponent<AudioSource>();
            source.transform.position = new Vector3(i * 3f - 12f, 0f, 5f);
            source.clip = tone;
            source.loop = true;
            // Even speakers are flat and odd ones fully placed, so both mixing paths run; the
            // pitches go from 0.5 to 2.25, so the clip is also read at different speeds.
            source.spatialBlend = i % 2;
            source.pitch = 0.5f + i * 0.25f;
            source.outputAudioMixerGroup = mixer.FindMatchingGroups(i % 2 == 0 ? "SFX" : "Music")[0];
            source.Play();
        }
        host.Step(10);

        // A disturbed count is measured again, so the writes are counted inside each try, not across them.
        int written = 0;
        long allocated = Allocations.Measure(() =>
        {
            int before = device.writes;
            host.Step(120);
            written = device.writes - before;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(120, written);
    }

    [Fact]
    public void SoundsPlayedOnAndOn_TakeTheVoicesOfEndedOnes_AndAnEndedSourceNeverStopsTheNext()
    {
        using var host = new HeadlessHost();
        host.Engine.GetSystem<AudioSystem>().device = new CountingDevice();
        new GameObject("Ears").AddComponent<AudioListener>();
        AudioClip click = AudioSynth.Tone("Click", 880f, 0.05f);
        var voice = new GameObject("Voice").AddComponent<AudioSource>();
        var radio = new GameObject("Radio").AddComponent<AudioSource>();
        radio.clip = click;
        radio.Play();
        voice.PlayOneShot(click);
        AudioSource.PlayClipAtPoint(click, Vector3.One);
        // The click lasts 0.05 s, so 0.2 s ends all three sounds and leaves their voices free
        // before the measurement starts.
        host.RunFor(0.2);

        // A line, a shot and a placed thud every few frames: each was a new voice (64 B).
        long bytes = Allocations.Measure(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                voice.PlayOneShot(click);
                AudioSource.PlayClipAtPoint(click, Vector3.One);
                host.RunFor(0.1);
            }
        });
        Assert.Equal(0, bytes);

        // The radio's clip ended long ago; its voice may be carrying another sound now.
        Assert.False(radio.isPlaying);
        var horn = new GameObject("Horn").AddComponent<AudioSource>();
        horn.clip = AudioSynth.Tone("Horn", 440f, 1f);
        horn.Play();
        // Stopping or pausing a source whose sound has ended must not reach a voice that now
        // belongs to another source, here possibly the horn's.
        radio.Stop();
        radio.Pause();
        host.Step();
        Assert.True(horn.isPlaying);
        Assert.Equal(0f, radio.time);
    }
}
