/*
 * Checks that volumes travel from the sliders to the mixer as decibels, are saved, and come back
 * on the next start or fall back to 75%. Tests that need a scene open a GameHost first, because
 * GameObject and SaveStore are used without naming a host, then call Settings() and step once
 * before reading the sliders. The xUnit collection keeps the class from running in parallel with
 * others in it.
 */
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public class SoundSettingsTests
{
    private static (AudioSettingsController audio, AudioMixer mixer) Settings()
    {
        var go = new GameObject("Audio");
        // Kept inactive until the mixer and all three sliders are assigned, so the controller
        // wakes with its references in place.
        go.SetActive(false);
        var audio = go.AddComponent<AudioSettingsController>();
        audio.mainMixer = AudioMixer.CreateDefault();
        audio.sfxSlider = go.AddComponent<Slider>();
        audio.musicSlider = new GameObject("Music").AddComponent<Slider>();
        audio.ambientSlider = new GameObject("Ambience").AddComponent<Slider>();
        go.SetActive(true);
        return (audio, audio.mainMixer);
    }

    /// <summary>
    /// NaN marks a parameter the mixer lacks; it fails both the range and the equality checks
    /// instead of passing as a level.
    /// </summary>
    private static float Db(AudioMixer mixer, string parameter) => mixer.GetFloat(parameter, out float db) ? db : float.NaN;

    [Fact]
    public void FirstStart_PutsEverySliderAt75Percent_AndTheMixerAtAbout2Point5DbDown_KeptAcrossARelaunch()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", "sound-" + Guid.NewGuid().ToString("N"));
        // Declared ahead of both hosts, so the folder is deleted last, after the second one has
        // closed.
        using var cleanup = new Cleanup(data);
        using (var game = new GameHost(data))
        {
            (AudioSettingsController audio, AudioMixer mixer) = Settings();
            game.Step();
            Assert.Equal(0.75f, audio.sfxSlider!.value);
            foreach (string parameter in new[] { "SFX", "Music", "Ambience" })
            {
                // 20 · log10(0.75) is about -2.5 dB; by the same rule the 0.1 set below gives -20
                // dB.
                Assert.InRange(Db(mixer, parameter), -2.6f, -2.4f);
            }
            audio.musicSlider!.value = 0.1f;
            Assert.Equal(-20f, Db(mixer, "Music"), 3);
        }
        using (var again = new GameHost(data))
        {
            (AudioSettingsController audio, AudioMixer mixer) = Settings();
            again.Step();
            Assert.Equal(0.1f, audio.musicSlider!.value, 4);
            Assert.Equal(-20f, Db(mixer, "Music"), 3);
        }
    }

    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, -80f)]
    [InlineData(7f, 0f)]
    public void Volume_AtOrOutsideItsEnds_SendsAFiniteLevel(float volume, float db) =>
        Assert.Equal(db, AudioSettingsController.ToDecibels(volume), 3);

    [Fact]
    public void SavedVolumeOfAnotherKind_IsALoggedError_ReadsAs75Percent_AndStaysStored()
    {
        using var game = new GameHost();
        SaveStore.Save("SFXVolume", "loud");
        // NaN has the right type but is no usable volume, so it has to fall back just as the text
        // above does.
        SaveStore.Save("MusicVolume", float.NaN);
        (AudioSettingsController audio, _) = Settings();
        game.Step();

        Assert.Equal(0.75f, audio.sfxSlider!.value);
        Assert.Equal(0.75f, audio.musicSlider!.value);
        Assert.Contains(game.Messages(LogType.Error), m => m.Contains("SFXVolume", StringComparison.Ordinal));
        Assert.Equal("loud", SaveStore.Load("SFXVolume", ""));
    }

    private sealed class Cleanup(string folder) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
