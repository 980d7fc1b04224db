/*
 * Checks the car radio: starting by itself on a fresh install, remembering a pause, changing
 * stations and coping with an empty list. Radio builds an inactive manager with its audio source
 * and buttons, and the test activates it once a GameHost exists. Each test then steps the game a
 * few times before it looks at playback. The relaunch test runs two hosts in turn on one folder,
 * which carries the preferences from the first to the second.
 */
using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public sealed class RadioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and no saved state leaks between them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static RadioSystemManager Radio(int stations)
    {
        var go = new GameObject("Radio");
        go.SetActive(false);
        var radio = go.AddComponent<RadioSystemManager>();
        radio.audioSource = go.AddComponent<AudioSource>();
        // A clip of 4410 samples at 44100 per second lasts only 0.1 s, so looping keeps isPlaying
        // true for the checks.
        radio.audioSource.loop = true;
        // With this off, any playback comes from the radio manager and not from the source waking
        // up.
        radio.audioSource.playOnAwake = false;
        radio.radioStations = new AudioClip[stations];
        for (int i = 0; i < stations; i++)
        {
            radio.radioStations[i] = AudioClip.Create("Station" + i, new float[4410], 44100);
        }
        radio.playStationBtn = new GameObject("Play");
        radio.pauseStationBtn = new GameObject("Pause");
        return radio;
    }

    [Fact]
    public void FreshInstall_Plays_AndAPauseSurvivesARelaunch()
    {
        using (var first = new GameHost(_folder))
        {
            RadioSystemManager radio = Radio(3);
            radio.gameObject.SetActive(true);
            first.Step(3);
            Assert.True(radio.audioSource!.isPlaying);
            Assert.Same(radio.radioStations[0], radio.audioSource.clip);
            Assert.True(radio.pauseStationBtn!.activeSelf);
            Assert.False(radio.playStationBtn!.activeSelf);

            radio.PauseStation();
            first.Step(3);
            Assert.False(radio.audioSource.isPlaying);
            Assert.True(radio.playStationBtn.activeSelf);
        }

        // The first host has been disposed by now, so the pause can only come from what was saved
        // in the folder.
        using var second = new GameHost(_folder);
        // The fallback "none" tells a stored "OFF" from a missing key.
        Assert.Equal("OFF", Preferences.GetString(RadioSystemManager.StateKey, "none"));
        RadioSystemManager again = Radio(3);
        again.gameObject.SetActive(true);
        second.Step(3);
        Assert.False(again.audioSource!.isPlaying);
        again.PlayStation();
        second.Step(3);
        Assert.True(again.audioSource.isPlaying);
        Assert.Equal(again.volume, again.audioSource.volume, 0.001f);
    }

    [Fact]
    public void NextAndPrevious_WrapBothWays()
    {
        using var game = new GameHost();
        RadioSystemManager radio = Radio(3);
        radio.gameObject.SetActive(true);
        game.Step(2);

        // With three stations, going back from index 0 lands on 2, and going forward from 2 lands
        // on 0.
        radio.PreviousStation();
        game.Step(3);
        Assert.Equal(2, radio.currentStationIndex);
        Assert.Same(radio.radioStations[2], radio.audioSource!.clip);
        Assert.True(radio.audioSource.isPlaying);

        radio.NextStation();
        game.Step(3);
        Assert.Equal(0, radio.currentStationIndex);
        Assert.Same(radio.radioStations[0], radio.audioSource.clip);
    }

    [Fact]
    public void NoStations_PlayNextAndPreviousDoNothing()
    {
        using var game = new GameHost();
        RadioSystemManager radio = Radio(0);
        radio.gameObject.SetActive(true);
        radio.NextStation();
        radio.PreviousStation();
        radio.PlayStation();
        game.Step(3);
        Assert.Equal(0, radio.currentStationIndex);
        Assert.False(radio.audioSource!.isPlaying);
        Assert.Null(radio.audioSource.clip);

        // An index beyond the empty list must be ignored without an exception.
        radio.SetStation(7);
        Assert.Null(radio.audioSource.clip);
    }
}
