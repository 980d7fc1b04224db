/*
 * Checks the race countdown by letting simulated time run and then reading the manager's public
 * state. Each test opens a GameHost, gets a VehicleAiManager ready for a race from Manager, calls
 * ShowRaceStartText and looks at the result after RunFor. The quit test calls ShowQuitRacePanel
 * halfway and lets the time run on.
 */
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Tests.Population;

/// <summary>The countdown before a race: its texts on the clock, the start at six seconds, and a quit that stops it.</summary>
[Collection(GameHostCollection.Name)]
public class RaceCountdownTests
{
    private static VehicleAiManager Manager(GameHost game)
    {
        var manager = new GameObject("Races").AddComponent<VehicleAiManager>();
        manager.race321GOText = new GameObject("Countdown").AddComponent<Text>();
        manager.race321GOText.gameObject.SetActive(false);
        manager._racingTracks = [new GameObject("Track").AddComponent<RacingTrack>()];
        manager.track = manager._racingTracks[0];
        manager.raceIndex = 1;
        manager.isRaceSetup = true;
        manager.disableInput = true;
        game.Step();
        return manager;
    }

    /// <summary>
    /// Apart from 1.9, the times lie a tenth of a second past a change, so a frame more or less
    /// cannot flip a row. Nothing shows for two seconds, then each text holds for one, and at six
    /// the text goes and input comes back.
    /// </summary>
    [Theory]
    [InlineData(1.9, null, false)]
    [InlineData(2.1, "3", false)]
    [InlineData(3.1, "2", false)]
    [InlineData(4.1, "1", false)]
    [InlineData(5.1, "GO!", false)]
    [InlineData(6.1, null, true)]
    public void TheCountdown_ShowsItsTextsASecondApart_AndStartsTheRaceAtSix(double after, string? text, bool started)
    {
        using var game = new GameHost();
        VehicleAiManager manager = Manager(game);
        manager.ShowRaceStartText();
        game.RunFor(after);
        Assert.Equal(text, manager.CountdownText);
        Assert.Equal(text is not null, manager.race321GOText!.gameObject.activeSelf);
        Assert.Equal(started, manager.isRaceStarted);
        Assert.Equal(!started, manager.disableInput);
    }

    [Fact]
    public void AQuitDuringTheCountdown_StopsIt_AndTheRaceNeverStarts()
    {
        using var game = new GameHost();
        VehicleAiManager manager = Manager(game);
        manager.ShowRaceStartText();
        // At 3.1 seconds the "2" is showing. Another 5.0 brings the clock to 8.1, past six, so a
        // countdown left running would have started the race before the asserts.
        game.RunFor(3.1);
        manager.ShowQuitRacePanel();
        game.RunFor(5.0);
        Assert.False(manager.isRaceStarted);
        Assert.False(manager.isRaceSetup);
        Assert.Null(manager.CountdownText);
        Assert.False(manager.race321GOText!.gameObject.activeSelf);
    }
}
