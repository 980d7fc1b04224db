/*
 * Checks the race rules in two ways: the static helpers and GetCashPrize are called straight with
 * tables of values, while ranking, finish and quit are played out in simulated frames. For the
 * latter, Racing ties a manager to trackers on one straight line and DriveTo moves a racer by
 * setting its position. The tracker then raises OnRaceCompleted, and the manager's
 * OnRaceCompleteCheck ends the race or lets it go on. Every test that makes objects opens a
 * GameHost first.
 */
using PravoVehicleAi;
using ThreeCities.Engine.Splines;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Tests.Population;

/// <summary>The race's prize by place, its clock text, the place labels and a race run to its end on the manager's frame loop.</summary>
[Collection(GameHostCollection.Name)]
public class RaceTableTests
{
    /// <summary>
    /// The number of opponents is the length of raceConfiguration; the entries keep their defaults.
    /// No line is set here, so a test that races has to add one.
    /// </summary>
    private static RacingTrack Track(int opponents, int cashPrize)
    {
        var track = new GameObject("Track").AddComponent<RacingTrack>();
        track.cashPrize = cashPrize;
        track.raceConfiguration = Enumerable.Range(0, opponents).Select(_ => new RacingTrack.RaceConfiguration()).ToArray();
        return track;
    }

    /// <summary>
    /// The prize is the cash prize times the race number times a share of 1, 0.75 or 0.5 for the
    /// first three places: 1000 × 3 × 0.75 = 2250. Last place, which is opponents + 1, comes before
    /// the share, so third of three gets 0 where third of four gets half.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 3, 1, 3000)]
    [InlineData(3, 1000, 3, 2, 2250)]
    [InlineData(3, 1000, 3, 3, 1500)]
    [InlineData(3, 1000, 3, 4, 0)]      // last
    [InlineData(1, 1000, 1, 1, 1000)]
    [InlineData(1, 1000, 1, 2, 0)]      // one opponent: second is last
    [InlineData(2, 1000, 1, 2, 750)]
    [InlineData(2, 1000, 1, 3, 0)]      // two opponents: third is last
    [InlineData(3, 1001, 1, 2, 751)]    // 750.75
    [InlineData(3, 1001, 1, 3, 500)]    // 500.5 to the even neighbour
    [InlineData(3, -50, 1, 1, 0)]       // a negative prize unit pays nothing
    public void ThePrize_GoesByPlaceAndTheNumberOfOpponents(int opponents, int cashPrize, int race, int place, int prize)
    {
        using var game = new GameHost();
        Assert.Equal(prize, Track(opponents, cashPrize).GetCashPrize(place, race));
    }

    /// <summary>
    /// 3725 is 3600 + 2 × 60 + 5. Hours are not folded into days and may outgrow two digits: 360000
    /// / 3600 = 100.
    /// </summary>
    [Theory]
    [InlineData(3725, "01h:02m:05s")]
    [InlineData(0, "00h:00m:00s")]
    [InlineData(59, "00h:00m:59s")]
    [InlineData(360000, "100h:00m:00s")]
    public void TheRaceTime_ReadsAsHoursMinutesSeconds(int seconds, string text) => Assert.Equal(text, VehicleAiManager.FormatTime(seconds));

    /// <summary>
    /// The argument counts from zero, so index 0 is the first place.
    /// </summary>
    [Theory]
    [InlineData(0, "1st")]
    [InlineData(1, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(3, "4th")]
    [InlineData(20, "21th")]
    public void ThePlaceLabels_TakeTheirSuffixes(int index, string text) => Assert.Equal(text, VehicleAiManager.PlaceText(index));

    /// <summary>
    /// The four choices are the same in each row and only the type changes, so the expected number
    /// is the enum value of the choice that the type picks, such as 6 for NissanGtr under Cars.
    /// Police has no choice among the arguments and gives 0.
    /// </summary>
    [Theory]
    [InlineData(VehicleAiManager.VehicleType.Cars, 6)]
    [InlineData(VehicleAiManager.VehicleType.Offroads, 2)]
    [InlineData(VehicleAiManager.VehicleType.Traffic_LTV, 8)]
    [InlineData(VehicleAiManager.VehicleType.Traffic_HTV, 3)]
    [InlineData(VehicleAiManager.VehicleType.Police, 0)]
    public void TheModel_IsReadFromTheFieldOfItsGroup(VehicleAiManager.VehicleType type, int index) =>
        Assert.Equal(index, VehicleAiManager.GetSelectedVehicleIndex(type, VehicleAiManager.Cars.NissanGtr, VehicleAiManager.OffroadCars.FordRaptor,
            VehicleAiManager.Traffic_LTV.MiniBusExpress, VehicleAiManager.Traffic_HTV.Truck));

    /// <summary>
    /// The numbers are pinned because the groups serve as indices: a member inserted or moved in
    /// the enum would still compile but point the races at another group.
    /// </summary>
    [Fact]
    public void TheVehicleGroups_StandAtTheDatabaseIndicesTheRacesTake()
    {
        Assert.Equal(1, (int)VehicleAiManager.VehicleType.Offroads);
        Assert.Equal(4, (int)VehicleAiManager.VehicleType.Cars);
        Assert.Equal(5, (int)VehicleAiManager.VehicleType.Traffic_LTV);
        Assert.Equal(6, (int)VehicleAiManager.VehicleType.Traffic_HTV);
    }

    // The ranking and the end of a race, on a manager whose racers' cars the test moves along a 100 m line: each
    // car's own tracker follows it, completes its lap past the end and reports the finish, as on a track.
    private static (VehicleAiManager Manager, PathProgressTracker Player, PathProgressTracker[] Opponents) Racing(GameHost game, int opponents)
    {
        var manager = new GameObject("Races").AddComponent<VehicleAiManager>();
        RacingTrack track = Track(opponents, 1000);
        var line = new GameObject("Line").AddComponent<SplineContainer>();
        line.spline.Add(new BezierKnot(Vector3.Zero), TangentMode.Linear);
        line.spline.Add(new BezierKnot(new Vector3(0, 0, Length)), TangentMode.Linear);
        track.racingTrackSpline = line;
        manager._racingTracks = [track];
        manager.track = track;
        manager.raceIndex = 1;
        manager.raceWon = new GameObject("Won");
        manager.raceWon.SetActive(false);
        manager.raceLost = new GameObject("Lost");
        manager.raceLost.SetActive(false);
        // Each racer is built inactive and switched on once its line, laps, label and handler are
        // set, so the tracker does not wake half configured.
        PathProgressTracker Racer(string name, bool player)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var tracker = go.AddComponent<PathProgressTracker>();
            tracker.splineContainer = line;
            // As the race fits them: one lap of a closed line, the look-ahead wrapping on.
            tracker.totalLaps = 1;
            tracker.loopCircuit = true;
            tracker.isForPlayer = player;
            tracker.racingPosText = new GameObject(name + " Label").AddComponent<Text>();
            tracker.OnRaceCompleted += manager.OnRaceCompleteCheck;
            manager.racePositions.Add(tracker);
            go.SetActive(true);
            return tracker;
        }
        // The opponents join racePositions before the player, so he starts at the end of the list,
        // and a better place has to come from his progress along the line.
        var them = Enumerable.Range(0, opponents).Select(i => Racer("Opponent " + i, false)).ToArray();
        var player = Racer("Player", true);
        // Setting both flags by hand skips SetUpRacingTrack and the countdown, so the race is
        // already under way in the frame that follows.
        manager.isRaceSetup = true;
        manager.isRaceStarted = true;
        game.Step();
        return (manager, player, them);
    }

    /// <summary>
    /// The line runs straight along Z from the origin, so a car's Z is its progress in metres.
    /// </summary>
    private const float Length = 100f;

    /// <summary>Sets the racer's car <paramref name="metres"/> along the line (past its end to cross it) and lets its tracker catch up.</summary>
    private static void DriveTo(GameHost game, PathProgressTracker racer, float metres)
    {
        // The car jumps there at once, but the thirty frames that follow are half a second of race
        // time, which tests that read the clock have to count in.
        racer.transform.position = new Vector3(0, 0, metres);
        game.Step(30);
    }

    [Fact]
    public void TheRanking_LabelsEveryRacerByProgress_AndTheTimeRuns()
    {
        using var game = new GameHost();
        var (manager, player, them) = Racing(game, 2);
        DriveTo(game, player, 50f);
        DriveTo(game, them[0], 80f);
        DriveTo(game, them[1], 10f);
        // Three DriveTo calls take 90 frames, 1.5 seconds at sixty frames a second, and this half
        // second brings the race clock to about 2.0. By distance the order is 80, 50, 10.
        game.RunFor(0.5);
        Assert.Equal("2nd", player.racingPosText!.text);
        Assert.Equal("1st", them[0].racingPosText!.text);
        Assert.Equal("3rd", them[1].racingPosText!.text);
        Assert.InRange(manager.totalPlayTime, 1.9f, 2.1f);
    }

    [Fact]
    public void ThePlayerCrossingTheLineSecondOfThree_WinsThreeQuarters_AndTheEndPanelShowsTheTime()
    {
        using var game = new GameHost();
        var (manager, player, them) = Racing(game, 2);
        manager.totalPlayTimeWinScreen = new GameObject("Time").AddComponent<Text>();
        manager.raceWonPrizeText = new GameObject("Prize").AddComponent<Text>();
        int? won = null;
        void OnWon(int race) => won = race;
        // RaceWon is static and outlives the host, so the handler comes off in the finally block;
        // left on, it would also be called for races in later tests.
        VehicleAiManager.RaceWon += OnWon;
        try
        {
            DriveTo(game, player, 90f);
            DriveTo(game, them[1], 60f);
            // The clock adds up as 1 second for the two drives, 63 here, 0.5 for the leader's
            // drive and 0.5 for the thirty frames after it: 65 before the player heads for the
            // line. He crosses within the next half second, so the whole seconds still read
            // 01m:05s.
            game.RunFor(63);
            DriveTo(game, them[0], Length + 2f);
            Assert.False(manager.raceWon!.activeSelf || manager.raceLost!.activeSelf, "the leader's finish ended the race");
            // The leader is over the line: still ahead of the player, who is nearer the end than the third.
            game.Step(30);
            DriveTo(game, player, Length + 2f);
            Assert.True(manager.raceWon!.activeSelf);
            Assert.False(manager.raceLost!.activeSelf);
            // Second of three earns 1000 × 1 × 0.75. The event carries the race number, which is
            // the raceIndex of 1 set in Racing.
            Assert.Equal("+$750", manager.raceWonPrizeText.text);
            Assert.Equal("00h:01m:05s", manager.totalPlayTimeWinScreen.text);
            Assert.Equal(1, won);
            Assert.False(manager.isRaceStarted);
            Assert.False(manager.isRaceSetup);
        }
        finally
        {
            VehicleAiManager.RaceWon -= OnWon;
        }
    }

    [Fact]
    public void TheSecondToLastOpponentCrossingTheLineWithThePlayerLast_LosesTheRace_AndPaysNothing()
    {
        using var game = new GameHost();
        var (manager, player, them) = Racing(game, 2);
        bool won = false;
        void OnWon(int race) => won = true;
        VehicleAiManager.RaceWon += OnWon;
        try
        {
            DriveTo(game, player, 40f);
            DriveTo(game, them[1], 80f);
            DriveTo(game, them[0], Length + 2f);
            Assert.False(manager.raceLost!.activeSelf, "the leader's finish ended the race");
            // With them[0] already in, this finish leaves only the player on the track. His last
            // place is settled, so the race ends although he is still at 40 m.
            DriveTo(game, them[1], Length + 2f);
            Assert.True(manager.raceLost.activeSelf, "the player, last, did not lose");
            Assert.False(manager.raceWon!.activeSelf);
            Assert.False(won);
            Assert.False(manager.isRaceStarted);
        }
        finally
        {
            VehicleAiManager.RaceWon -= OnWon;
        }
    }

    /// <summary>
    /// The player leads his only opponent, 60 m against 0, so crossing the line would give him
    /// first place. Once the quit has cleared both flags, the crossing must open neither panel.
    /// </summary>
    [Fact]
    public void AQuit_EndsTheRace_AndTheCarCrossingTheLineAfterChangesNothing()
    {
        using var game = new GameHost();
        var (manager, player, _) = Racing(game, 1);
        DriveTo(game, player, 60f);
        manager.OnClickedYesToQuitRace();
        Assert.False(manager.isRaceStarted);
        Assert.False(manager.isRaceSetup);
        DriveTo(game, player, Length + 2f);
        Assert.False(manager.raceWon!.activeSelf);
        Assert.False(manager.raceLost!.activeSelf);
    }

    [Fact]
    public void ATrackWithoutOpponentsOrLine_IsNotSetUp()
    {
        using var game = new GameHost();
        var manager = new GameObject("Races").AddComponent<VehicleAiManager>();
        RacingTrack empty = Track(0, 1000);
        empty.racingTrackSpline = new GameObject("Line").AddComponent<SplineContainer>();
        // Track 0 has a line but no opponents, track 1 has opponents but no line, and 7 is outside
        // the list of two. Each is turned down with its own warning and without an exception,
        // hence three.
        manager._racingTracks = [empty, Track(2, 1000)];
        game.Step();
        manager.SetUpRacingTrack(0);
        manager.SetUpRacingTrack(1);
        manager.SetUpRacingTrack(7);
        Assert.False(manager.isRaceSetup);
        Assert.Equal(3, game.Messages(LogType.Warning).Count(m => m.StartsWith("Race ")));
    }

    [Fact]
    public void ThePlayersLapCounter_IsWrittenAsTheLapChanges_AndTheFramesBetweenAllocateNothing()
    {
        using var game = new GameHost();
        var line = new GameObject("Line").AddComponent<SplineContainer>();
        line.spline.Add(new BezierKnot(Vector3.Zero), TangentMode.Linear);
        line.spline.Add(new BezierKnot(new Vector3(0, 0, 100)), TangentMode.Linear);
        var car = new GameObject("Car");
        car.SetActive(false);
        var tracker = car.AddComponent<PathProgressTracker>();
        tracker.splineContainer = line;
        tracker.totalLaps = 2;
        tracker.isForPlayer = true;
        Text laps = new GameObject("Laps").AddComponent<Text>();
        tracker.SetLapsText(laps);
        car.SetActive(true);
        game.Step(2);
        Assert.Equal("LAPS 1/2", laps.text);
        // The two frames before this let the first write of the label pass unmeasured. After it,
        // sixty frames within a lap may allocate nothing, which rules out building the text anew
        // in each frame.
        Assert.Equal(0, Allocations.Measure(() => game.Step(60)));
        // The car itself stays at the origin; setting progressDistance to the line's 100 m stands
        // for a driven lap. With one lap of two done, the second is the current one.
        tracker.progressDistance = 100f;
        game.Step(2);
        Assert.Equal("LAPS 2/2", laps.text);
        Assert.Equal(0, Allocations.Measure(() => game.Step(60)));
    }
}
