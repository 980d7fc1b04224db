/*
 * Plays the street races end to end through the keys and panels a player uses, checking prize
 * money, locks, traffic, map and leftovers. A test makes a ShippedGame, passes it to Boot for the
 * race manager, and presses a race card with StartRace. CountDown then follows the texts up to the
 * start and hands back the player's tracker, which Pilot drives by keys or FastForward moves along
 * the track's spline. Game time passes only while the host steps, so the waits are limits in game
 * seconds and the order of calls decides what a clock reading means. The helpers share no state;
 * the game and the manager are passed to them.
 */
using PravoVehicleAi;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>Street races in the shipped game, opened with O and driven with the keys.</summary>
[Collection(ShippedGameCollection.Name)]
public class RacePlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// A non-null Find of this path is taken to mean that the modes panel is open, so the same path
    /// serves both to wait for the panel and to press the controls below it.
    /// </summary>
    private const string Panel = GameplayMainScene.HudName + "/" + GameplayMainScene.ModesPanelName;

    internal static VehicleAiManager Boot(ShippedGame game)
    {
        // The conditions are checked from left to right, so the length test guards the index into
        // the tracks. The first track's spline is waited for as well, because FastForward places
        // the car on it. The game's errors go into the message, since a boot that failed shows up
        // here only as a time-out.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins is { EverythingSet: true } && VehicleAiManager.Instance is { } races
            && races._racingTracks.Length > 0 && races._racingTracks[0]!.GetTrackSpline() is not null, 25), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return VehicleAiManager.Instance!;
    }

    /// <summary>O, then the card of race <paramref name="number"/>; the player is walked into his car by the race.</summary>
    internal static void StartRace(ShippedGame game, int number)
    {
        // The key only opens the panel, so the card is not pressed until the panel can be found.
        // Nothing here waits for the cars or the countdown; that is left to the caller.
        game.Host.TapKey(GameplayMainScene.RacesKey);
        Assert.True(game.Host.RunUntil(() => GameObject.Find(Panel) is not null, 2), "O opened no modes panel");
        // Card numbers count from one, while raceBtns and _racingTracks count from zero: race 2 is
        // raceBtns[1], and race 3 is _racingTracks[2].
        game.Host.Press($"{Panel}/RacesPage/Race{number}");
    }

    /// <summary>
    /// Drives the player's car as a player would: W held, A or D while the tracker's look-ahead point lies more than
    /// a few degrees off the bonnet, off W and on S into a bend; until <paramref name="done"/> or the time runs out.
    /// <paramref name="trace"/> tells where the car went, for a failure's message.
    /// </summary>
    internal static bool Pilot(ShippedGame game, PathProgressTracker tracker, Func<bool> done, double seconds, out string trace)
    {
        Transform car = tracker.transform;
        // The point a second ahead shows a bend coming.
        var line = new LookAheadTarget(() => tracker.B, () => tracker.D, bendDegrees: 15f, bendSpeed: 10f);
        // DeadZone and SharpTurn are in radians, unlike the bend handed to the look-ahead line in
        // degrees: 4 × π / 180 is about 0.07.
        var pilot = new RoadPilot(game.Host, car, line)
        {
            CruiseSpeed = 26f, SharpTurn = MathF.PI, DeadZone = 4f * MathF.PI / 180f, ThrottleMargin = 0f, BrakeMargin = 3f, BrakeForTraffic = false,
        };
        // The body is only read for the trace, where a car without one is written down as doing 0
        // m/s.
        Rigidbody? body = tracker.GetComponent<Rigidbody>();
        var seen = new List<string>();
        int frames = 0;
        // The stop condition doubles as the recorder: the pilot asks it again and again while it
        // drives, so the samples need no loop of their own.
        bool reached = pilot.DriveUntil(() =>
        {
            // The count goes up after the comparison, so the first call is sampled and then calls
            // 80, 160 and so on. That keeps the message of a long drive readable.
            if (frames++ % 80 == 0)
            {
                seen.Add($"{car.position.X:F0},{car.position.Z:F0} {body?.velocity.Length() ?? 0f:F0} m/s at {tracker.progressDistance:F0} m");
            }
            return done();
        }, seconds);
        // Filled in whether or not the goal was reached, as the caller builds its failure message
        // before it knows which.
        trace = string.Join(" | ", seen);
        return reached;
    }

    /// <summary>
    /// A missing object or one without a Text gives "(not shown)", so a comparison fails with a
    /// readable value instead of a null reference.
    /// </summary>
    private static string Caption(string path) => GameObject.Find(GameplayMainScene.HudName + "/" + path)?.GetComponent<Text>()?.text ?? "(not shown)";

    /// <summary>
    /// Adds up the coins that the log says were awarded from entry `from` on, so that they can be
    /// taken out of a change in cash. With one entry "Coins Awarded: 150" and cash up by 1150, the
    /// race itself paid 1000. It depends on the exact wording of that log line, and `from` has to
    /// be read together with the cash it is compared with.
    /// </summary>
    private static int DriftPaid(ShippedGame game, int from) =>
        game.Host.Engine.Logs.Skip(from).Where(l => l.message.StartsWith("Coins Awarded: ", StringComparison.Ordinal))
            .Sum(l => int.Parse(l.message["Coins Awarded: ".Length..], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>From the race card to the start: the countdown's texts on time, the player walked into his car meanwhile.</summary>
    private static PathProgressTracker CountDown(ShippedGame game, VehicleAiManager races)
    {
        // The cars load on worker threads: a busy machine may take many frames of game time over them.
        Assert.True(game.Host.RunUntil(() => races.CountdownText is not null || races.race321GOText!.gameObject.activeSelf, 90),
            $"no countdown: opponents {races.carsDownloaded} of {races.totalCarsToSpawn}, the player's car {races.playerVehicle.IsAlive()}");
        // The countdown was asked for 2 s before its "3".
        double began = Time.time - 2.0;
        // `began` is reckoned from the moment the countdown was first seen here, so this method
        // must be entered before the countdown shows or in the very frame it does. Entered a
        // second late, the measured times would come out a second short and miss their ranges.
        var seat = GameManager.Ins!._Player!.GetComponent<VehicleSeatUser>()!;
        Assert.True(game.Host.RunUntil(() => seat.inVehicle, 3.5), "the player never got into his race car");
        // Being seated is not enough: it has to be the car the race made for him, not some other
        // car on the street.
        Assert.Same(races.playerVehicle, seat.vehicleManager?.gameObject);
        Assert.True(game.Host.RunUntil(() => races.CountdownText == "GO!", 4), "no GO!");
        // Two seconds were put before the first text and about three more pass until "GO!", hence
        // a window around 5 s.
        Assert.InRange(Time.time - began, 4.8, 5.4);
        // "GO!" is only a text; the race itself starts about a second later, which is why the next
        // window lies one second further on.
        Assert.False(races.isRaceStarted);
        Assert.True(game.Host.RunUntil(() => races.isRaceStarted, 2), "no start after GO!");
        Assert.InRange(Time.time - began, 5.8, 6.4);
        // Single also checks the set-up: it throws if no tracker, or more than one, is marked as
        // the player's.
        return races.racePositions.Single(t => t.isForPlayer);
    }

    /// <summary>
    /// One game goes through three races in a row: won by driving, lost on the brake, and left
    /// during the countdown. The second and third are begun with Retry on the panel the previous
    /// one ended with, so the sections cannot be reordered or run alone.
    /// </summary>
    [Fact]
    public void WinAndLose_Race1WithO_IsWonDriving_PaysAndStartsRace2sCountdown_RetryHeldOnTheBrakeIsLost_LeavingTheCarQuits()
    {
        using var game = new ShippedGame(packs.Folder);
        VehicleAiManager races = Boot(game);
        // The traffic hangs under this object, so its active flag tells whether the traffic is out
        // on the street.
        GameObject holder = TrafficManager.Instance!.holder!;
        var seatUser = GameManager.Ins!._Player!.GetComponent<VehicleSeatUser>()!;
        StartRace(game, 1);
        Assert.True(races.isRaceSetup);
        Assert.False(holder.activeSelf, "the traffic drives through the race");
        PathProgressTracker mine = CountDown(game, races);
        // The list holds the opponents only; the player's own car is kept in playerVehicle.
        Assert.Single(races.racingVehicles);

        // Cash and log position are read together, with no step between them, so DriftPaid covers
        // exactly the span in which the cash can change.
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        int logs = game.Host.Engine.Logs.Count;
        // The condition only says that the race ended, not who won it; the won panel looked for
        // next settles that.
        Assert.True(Pilot(game, mine, () => !races.isRaceStarted, 240, out string drive),
            $"the race did not end, lap {mine.currentLap}, {mine.progressDistance:F0} of {mine.splineLength:F0} m: {drive}");
        Assert.True(GameObject.Find(GameplayMainScene.HudName + "/RaceWonPanel") is not null, "no won panel");
        Assert.Equal("+$1000", Caption("RaceWonPanel/Prize"));
        game.Host.RunFor(0.5);
        Assert.All(races.track!.confettis, c => Assert.True(c!.activeInHierarchy && c.GetComponent<ThreeCities.Engine.Effects.ParticleSystem>()!.particleCount > 0, "no confetti thrown"));
        // Coins earned by drifting on the way vary with the drive, so they are taken off before
        // the prize is compared.
        Assert.Equal(1000, Payment.gateway.GetCurrencyValue(CurrencyType.Cash) - cash - DriftPaid(game, logs));
        ButtonLockManager race2 = ModesManager.instance!.raceBtns[1]!;
        Assert.True(race2 is { isLocked: true, canStartTimer: true }, "race 2 is not counting down");
        // Half a second after the end the traffic must still be hidden. The next wait brings it to
        // about 3.7 s, past the 3 s after which it returns.
        Assert.False(holder.activeSelf);
        game.Host.RunFor(3.2);
        Assert.True(holder.activeSelf, "the traffic is not back 3 s after the end");
        Assert.Empty(races.racingVehicles);
        // Stopped, then O from the car: the player is taken out of it and the panel opens on foot.
        Rigidbody body = races.playerVehicle!.GetComponent<Rigidbody>()!;
        // S stays down across the steps of the wait below and has to be let go by hand, or the car
        // would go on to reverse.
        game.Host.Device().Press(KeyCode.S);
        // Braked to a stand: the forward speed drops through zero (held on, S would back the car up).
        Assert.True(game.Host.RunUntil(() => Vector3.Dot(body.velocity, Vector3.Transform(Vector3.UnitZ, body.transform.rotation)) < 0.5f, 20), $"the car would not stop: {body.velocity}, at {body.transform.position}, in it {seatUser.inVehicle}, input {races.playerVehicle.GetComponent<ThreeCities.Kits.Vehicles.CarInput>()?.enabled}");
        game.Host.Device().Release(KeyCode.S);
        game.Host.TapKey(GameplayMainScene.RacesKey);
        Assert.True(game.Host.RunUntil(() => !seatUser.inVehicle && race2.timerText!.gameObject.activeInHierarchy, 10), $"O did not open the modes panel after the race: button {races.racesBtn!.activeInHierarchy} {races.racesBtn.GetComponent<Button>()!.interactable} notification {races.notification?.activeSelf} in car {seatUser.inVehicle} may show {races.canShowRacesPanel} set {races.isRaceSetup} panel {races.racesPanel!.activeSelf}");
        // The lock lasts half an hour, 1800 s. The waits since the win come to at most about 0.5 +
        // 3.2 + 20 + 10 = 34 s, so the minutes must read 29, whatever the seconds are.
        Assert.StartsWith("00h:29m:", race2.timerText!.text, StringComparison.Ordinal);
        game.Host.Press(Panel + "/Back");
        Assert.False(race2.timerText!.gameObject.activeInHierarchy);

        // Retry from the won panel: the same race, lost with the brake held while the opponent drives round.
        game.Host.Press(GameplayMainScene.HudName + "/RaceWonPanel/Retry");
        Assert.True(game.Host.RunUntil(() => races.isRaceSetup, 10), "Retry set nothing up");
        mine = CountDown(game, races);
        // A new baseline for the second race; the first one's prize is already in the cash and its
        // drift coins are already in the log.
        cash = Payment.gateway.GetCurrencyValue(CurrencyType.Cash);
        logs = game.Host.Engine.Logs.Count;
        game.Host.Device().Press(KeyCode.S);
        PathProgressTracker them = races.racePositions.Single(t => !t.isForPlayer);
        Assert.True(game.Host.RunUntil(() => !races.isRaceStarted, 300), $"the opponent never finished: {them.progressDistance:F0} of {them.splineLength:F0} m");
        game.Host.Device().Release(KeyCode.S);
        Assert.True(GameObject.Find(GameplayMainScene.HudName + "/RaceLostPanel") is not null, "no lost panel");
        // A lost race pays no prize, so nothing may remain once the drift coins are taken off.
        Assert.Equal(0, Payment.gateway.GetCurrencyValue(CurrencyType.Cash) - cash - DriftPaid(game, logs));

        // Retry again, and out of the car during the countdown: quit at once, and no start after.
        game.Host.Press(GameplayMainScene.HudName + "/RaceLostPanel/Retry");
        // CountDown is not used here because it would run on to the start, and this race has to be
        // left before that.
        Assert.True(game.Host.RunUntil(() => races.CountdownText == "3", 90), "no countdown after the second retry");
        var seat = GameManager.Ins!._Player!.GetComponent<VehicleSeatUser>()!;
        // F only counts as leaving once he is seated, so the key waits until the race has put him
        // into the car.
        Assert.True(game.Host.RunUntil(() => seat.inVehicle, 4), "not in the car for the quit");
        game.Host.TapKey(KeyCode.F);
        Assert.True(game.Host.RunUntil(() => !races.isRaceSetup, 8), "leaving the car did not quit");
        Assert.True(GameObject.Find(GameplayMainScene.HudName + "/RaceQuitPanel") is not null, "no quit panel");
        // Counted from "3", the start would come after about 4 s. Six more seconds therefore
        // outlast a countdown that was not cancelled, and it would show in the asserts that
        // follow.
        game.Host.RunFor(6);
        Assert.False(races.isRaceStarted);
        Assert.Null(races.CountdownText);
        Assert.True(holder.activeSelf);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The player's car set down 25 m ahead of its tracker on the line, facing along it and rolling at 20 m/s, as a
    /// car driven flat out would come; every few frames, until <paramref name="done"/> or 60 s pass.
    /// </summary>
    private static bool FastForward(ShippedGame game, VehicleAiManager races, PathProgressTracker tracker, Func<bool> done)
    {
        double until = Time.time + 60;
        while (Time.time < until)
        {
            // Asked before the car is moved, so a race that has just ended does not get its car
            // set down once more.
            if (done())
            {
                return true;
            }
            GameObject car = races.playerVehicle!;
            // The remainder carries the point over the finish line, and the division turns metres
            // into the 0 to 1 the spline takes. On a 1000 m track at 990 m, 1015 wraps to 15 and t
            // is 0.015.
            float t = (tracker.progressDistance + 25f) % tracker.splineLength / tracker.splineLength;
            var line = races.track!.GetTrackSpline()!;
            Vector3 at = line.EvaluatePosition(t) + new Vector3(0f, 0.4f, 0f);
            Vector3 along = line.EvaluateTangent(t);
            // Only the heading is taken from the tangent, so the car is set down level even on a
            // slope. The car's front is +Z, hence X before Z in Atan2: a tangent along +X gives 90
            // degrees.
            Quaternion facing = Quaternion.Euler(0f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0f);
            car.transform.SetPositionAndRotation(at, facing);
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            // The body gets the same pose as the transform, so that neither still holds the place
            // the car came from.
            body.position = at;
            body.rotation = facing;
            // 20 m/s along the car's own Z, turned into world space: at a heading of 90 degrees it
            // becomes about (20, 0, 0).
            body.velocity = Vector3.Transform(new Vector3(0f, 0f, 20f), facing);
            // These steps let the tracker catch up with the car. The next jump is measured from
            // its new progress, so the car goes round in short hops and does not skip the lap
            // count.
            game.Host.Step(4);
        }
        // The last steps may have met the condition just as the time ran out.
        return done();
    }

    /// <summary>
    /// The shipped track is changed to two laps before the card is pressed, and the map points and
    /// the nitro button are recorded before the race touches them, so that the end can be compared
    /// with the beginning.
    /// </summary>
    [Fact]
    public void ATwoLapRace_ShowsLaps1Of2Then2Of2_TheEndBannerASecondIntoLap2_TheNitroAndTheOpponentsOnTheMap_AndTheMapPointsBackAfter()
    {
        using var game = new ShippedGame(packs.Folder);
        VehicleAiManager races = Boot(game);
        races._racingTracks[0]!.totalLaps = 2;
        MiniMapController map = MiniMapController.instance!;
        // Only points showing before the race are kept; one that was already off is not expected
        // to come back on.
        List<GameObject> points = map.AllMapPoints.Where(p => p.IsAlive() && p!.activeSelf).Select(p => p!).ToList();
        Assert.NotEmpty(points);
        GameObject nitro = UiManager.Instance!.NosBtn!;
        Assert.False(nitro.activeSelf);

        StartRace(game, 1);
        Assert.True(game.Host.RunUntil(() => races.CountdownText == "3", 90), "no countdown");
        Assert.All(points, p => Assert.False(p.activeSelf, $"{p.name} still on the map in the countdown"));
        Assert.False(nitro.activeSelf, "the nitro button before the start");
        // No step has been taken since "3" was seen, so the times CountDown measures still hold
        // although the countdown is already showing.
        PathProgressTracker mine = CountDown(game, races);
        Assert.True(nitro.activeInHierarchy, "no nitro button in the race");
        game.Host.RunFor(0.5);
        Assert.Equal("LAPS 1/2", Caption("RaceLaps"));
        GameObject opponent = races.racingVehicles.Single();
        var icon = opponent.GetComponent<ThreeCities.Kits.Minimap.MinimapItem>();
        Assert.True(icon is { isShown: true, faceTarget: true }, "the opponent is not on the map");

        GameObject banner = races.track!.endBanner!;
        // Laps count from one, so a value of 2 means that the line has been crossed once.
        Assert.True(FastForward(game, races, mine, () => mine.currentLap == 2), $"lap 1 never ended: {mine.progressDistance:F0} of {mine.splineLength:F0} m");
        double lap2 = Time.time;
        Assert.Equal("LAPS 2/2", Caption("RaceLaps"));
        Assert.False(banner.activeSelf, "the finish banner before lap 2 was a second old");
        Assert.True(game.Host.RunUntil(() => banner.activeSelf, 2), "no finish banner in lap 2");
        // FastForward looks at the lap only after a batch of steps, so lap2 may be noted slightly
        // late. The lower limit is a little under the full second for that reason.
        Assert.InRange(Time.time - lap2, 0.95, 1.1);

        Assert.True(FastForward(game, races, mine, () => !races.isRaceStarted), $"lap 2 never ended: {mine.progressDistance:F0} of {mine.splineLength:F0} m");
        Assert.True(GameObject.Find(GameplayMainScene.HudName + "/RaceWonPanel") is not null, "no won panel after two laps");
        Assert.False(nitro.activeSelf, "the nitro button after the race");
        Assert.All(points, p => Assert.True(p.activeSelf, $"{p.name} not back on the map"));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Needs the object and its parents to be active; a path that finds nothing counts as not
    /// shown.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find(GameplayMainScene.HudName + "/" + path) is { activeInHierarchy: true };

    /// <summary>The world as it stood before a set-up: no race, no cars of one, the traffic back, the races button free, and O opening the panel again.</summary>
    private static void AssertPutBack(ShippedGame game, VehicleAiManager races, string what)
    {
        // `what` names the case in the failure messages, as several tests share these checks.
        Assert.False(races.isRaceSetup, $"{what}: the set-up stayed on");
        Assert.False(races.isRaceStarted, $"{what}: a race started");
        Assert.Null(races.CountdownText);
        Assert.Empty(races.racingVehicles);
        Assert.True(TrafficManager.Instance!.holder!.activeSelf, $"{what}: the traffic stayed hidden");
        Assert.False(Shown("RaceDownloadPanel"), $"{what}: the loading panel stayed up");
        Assert.True(races.racesBtn!.GetComponent<Button>()!.interactable, $"{what}: the races button stayed off");
        Assert.Equal("WIN RACES TO EARN CASH!", races.racesBtnText!.text);
        // Pressing O comes last because it tries out what the flags above only claim. The panel is
        // closed again, so the caller gets the world back without it.
        game.Host.TapKey(GameplayMainScene.RacesKey);
        Assert.True(game.Host.RunUntil(() => GameObject.Find(Panel) is not null, 2), $"{what}: O opened no modes panel after it");
        game.Host.Press(Panel + "/Back");
    }

    /// <summary>
    /// The two rows break the two loads a race waits for, the opponent's car and the player's, and
    /// both must end in the same panel and the same clean-up.
    /// </summary>
    [Theory]
    [InlineData("NissanGtr")]   // race 1's opponent
    [InlineData("FordMustang")] // the player's car of race 1
    public void ARaceCarThatDoesNotLoad_ShowsTheFailedPanel_AndItsButtonPutsTheWorldBack(string record)
    {
        // The record is changed before the game starts, so the race finds an address that no
        // content answers to and its load fails by the ordinary route.
        using var game = new ShippedGame(packs.Folder, beforeStart: host =>
            ThreeCities.Content.Settings.ContentTables.AddTo(host.Engine).Read<Data>("Items/" + record).ControllObject = new ThreeCities.Engine.Content.ContentReference("Nowhere_Controll"));
        VehicleAiManager races = Boot(game);
        StartRace(game, 1);
        Assert.True(game.Host.RunUntil(() => Shown("RaceDownloadFailedPanel"), 90), $"no failed panel: opponents {races.carsDownloaded} of {races.totalCarsToSpawn}");
        // The panel waits for the player: nothing counts down behind it.
        game.Host.RunFor(8);
        // The set-up stays on behind the panel until Ok is pressed; it is the button, not the
        // failure, that undoes it.
        Assert.True(races.isRaceSetup);
        Assert.Null(races.CountdownText);
        Assert.False(races.isRaceStarted);
        Assert.False(GameManager.Ins!._Player!.GetComponent<VehicleSeatUser>()!.inVehicle);
        game.Host.Press(GameplayMainScene.HudName + "/RaceDownloadFailedPanel/Ok");
        Assert.False(Shown("RaceDownloadFailedPanel"));
        AssertPutBack(game, races, record);
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("did not load", StringComparison.Ordinal));
        // The content system names the address it does not have; nothing else goes wrong.
        Assert.All(game.Errors(), e => Assert.Contains("'Nowhere_Controll'", e));
    }

    /// <summary>
    /// A race in another city first asks for the player's consent to travel. Refusing that must
    /// undo the set-up like a quit, yet must not be reported as a failed load.
    /// </summary>
    [Fact]
    public void ARaceInACityNotLoaded_WhoseTravelIsCancelled_IsCalledOff_WithoutTheFailedPanel()
    {
        using var game = new ShippedGame(packs.Folder);
        VehicleAiManager races = Boot(game);
        // Race 3 lies in the ocean city, whose pack the device does not have yet.
        Preferences.SetInt("race3locked", 0);
        StartRace(game, 3);
        string consent = CityTravel.CanvasName + "/" + CityTravel.ConsentPanelName;
        Assert.True(game.Host.RunUntil(() => GameObject.Find(consent) is { activeInHierarchy: true }, 5), "the race asked for no travel");
        Assert.True(races.isRaceSetup);
        game.Host.Press(CityTravel.CancelButtonPath);
        Assert.True(game.Host.RunUntil(() => !races.isRaceSetup, 3), "the race went on in a city that is not there");
        game.Host.RunFor(3);
        // Neither the consent panel nor the cancelling may leave the game's clock stopped or
        // slowed.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Cities.Main, EnvironmentLoader.Ins!.CurrentCity!.City);
        Assert.False(Shown("RaceDownloadFailedPanel"), "a called-off travel is no failure");
        Assert.False(races._racingTracks[2]!.gameObject.activeSelf, "the ocean city's track stands in the main city");
        AssertPutBack(game, races, "the cancelled travel");
        Assert.Empty(game.Errors());
    }

    /// <summary>Holds S until the car rolls forward no more, then lets go.</summary>
    private static void BrakeToAStand(ShippedGame game, Rigidbody body, string what)
    {
        game.Host.Device().Press(KeyCode.S);
        // Only the speed along the car's own front counts: sliding sideways does not delay the
        // end, and a car rolling backwards has a negative value and passes at once.
        bool stood = game.Host.RunUntil(() => Vector3.Dot(body.velocity, Vector3.Transform(Vector3.UnitZ, body.transform.rotation)) < 0.5f, 20);
        // The result is kept and S let go before the assert, so the key is up whichever way it
        // goes.
        game.Host.Device().Release(KeyCode.S);
        Assert.True(stood, $"{what}: the car would not stop: {body.velocity}");
    }

    /// <summary>
    /// Twenty races are run in one game and ended in three different ways in turn. Counts of the
    /// world's objects after race 5 are the baseline for those after race 20, so anything a race
    /// leaves behind has fifteen rounds in which to add up.
    /// </summary>
    [Fact]
    public void TwentyRaces_WonQuitInTheCountdownOrQuitRacing_LeaveNothingBehind()
    {
        using var game = new ShippedGame(packs.Folder);
        VehicleAiManager races = Boot(game);
        // The street's people come and go with their pools, and the ads' pop-ups tween as their pacing has it: the
        // world's objects are counted without the people, and the tweens are left to the race's own counts.
        LeakCensus census = new LeakCensus(typeof(VehicleAiManager).Assembly, typeof(GameplayMainScene).Assembly)
            .Counter("objects but the people", _ => EngineObject.FindObjectsOfType<Transform>(true).Length - People())
            .Counter("race trackers", _ => EngineObject.FindObjectsOfType<PathProgressTracker>(true).Count(t => t.isForPlayer || t.racingPosText is not null))
            .Counter("race labels", _ => EngineObject.FindObjectsOfType<TargetFollow>(true).Length)
            .Counter("countdown tweens", _ => ThreeCities.Engine.Tweening.Tweens.IsTweening(races.race321GOText!.transform) ? 1 : 0)
            .Counter("map icons", _ => EngineObject.FindObjectsOfType<ThreeCities.Kits.Minimap.MinimapItem>(true).Length)
            .Counter("physics bodies but the people's", host => (host.TryGetSystem(out ThreeCities.Engine.Physics.PhysicsWorld? physics) ? physics!.bodyCount : 0) - PeopleBodies());
        // A pooled person's body stays in the physics world, so the bodies are counted without the people's too.
        string[] unsteady = ["live objects", "tweens", "physics bodies"];
        var seat = GameManager.Ins!._Player!.GetComponent<VehicleSeatUser>()!;
        IReadOnlyDictionary<string, int>? fifth = null;
        for (int n = 1; n <= 20; n++)
        {
            string round = $"race {n}";
            StartRace(game, 1);
            Assert.True(game.Host.RunUntil(() => races.CountdownText == "3", 90), $"{round}: no countdown");
            Assert.True(game.Host.RunUntil(() => seat.inVehicle, 4), $"{round}: not in his car");
            // Rounds 3, 6, 9 and so on are won, 1, 4, 7 and so on are left in the countdown, and
            // 2, 5, 8 and so on are left while racing.
            switch (n % 3)
            {
                case 0:
                    Assert.True(game.Host.RunUntil(() => races.isRaceStarted, 6), $"{round}: no start");
                    PathProgressTracker mine = races.racePositions.Single(t => t.isForPlayer);
                    Assert.True(FastForward(game, races, mine, () => !races.isRaceStarted), $"{round}: never finished");
                    Assert.True(Shown("RaceWonPanel"), $"{round}: no won panel");
                    // The won car is still rolling, so it is stopped before he gets out with F.
                    BrakeToAStand(game, races.playerVehicle!.GetComponent<Rigidbody>()!, round);
                    game.Host.Press(GameplayMainScene.HudName + "/RaceWonPanel/Continue");
                    // The opponent is cleared away some seconds after the end, not at once, and
                    // has to be gone before the next card is pressed.
                    Assert.True(game.Host.RunUntil(() => races.racingVehicles.Count == 0, 4), $"{round}: the opponent stayed after the end");
                    game.Host.TapKey(KeyCode.F);
                    break;
                case 1:
                    Assert.True(game.Host.RunUntil(() => races.CountdownText == "2", 2), $"{round}: no \"2\"");
                    game.Host.TapKey(KeyCode.F);
                    Assert.True(game.Host.RunUntil(() => !races.isRaceSetup, 8), $"{round}: leaving the car in the countdown did not quit");
                    break;
                default:
                    Assert.True(game.Host.RunUntil(() => races.isRaceStarted, 6), $"{round}: no start");
                    game.Host.RunFor(2);
                    game.Host.TapKey(KeyCode.F);
                    Assert.True(game.Host.RunUntil(() => !races.isRaceSetup, 8), $"{round}: leaving the car in the race did not quit");
                    break;
            }
            // Common to the three endings: the next round's card is pressed on foot.
            Assert.True(game.Host.RunUntil(() => !seat.inVehicle, 8), $"{round}: still in the car");
            Assert.False(races.isRaceStarted);
            // 5 and 20 both leave a remainder of 2, so both counts follow the same kind of ending
            // and can be compared.
            if (n is 5 or 20)
            {
                // Past the start banner's 15 s, the last wait a round leaves running.
                game.Host.RunFor(16);
                IReadOnlyDictionary<string, int> now = census.Snapshot(game.Host.Engine);
                if (fifth is null)
                {
                    fifth = now;
                    continue;
                }
                // The comparison is one-sided: fewer objects than after race 5 are accepted, more
                // are not.
                foreach ((string count, int value) in fifth)
                {
                    // What a race leaves behind only adds up; the street's people may hold a body fewer between two counts.
                    Assert.True(now[count] <= value || unsteady.Contains(count), $"after race 20, {count} is {now[count]}, after race 5 it was {value}");
                }
            }
        }
        Assert.Empty(game.Errors());
    }

    /// <summary>The whole seconds a "{hh}h:{mm}m:{ss}s" text reads.</summary>
    private static int Seconds(string text)
    {
        // "00h:29m:05s" splits into "00h", "29m" and "05s" and gives 0 + 1740 + 5 = 1745. A text
        // with fewer than three parts throws.
        string[] parts = text.Split(':');
        return int.Parse(parts[0].TrimEnd('h'), System.Globalization.CultureInfo.InvariantCulture) * 3600
            + int.Parse(parts[1].TrimEnd('m'), System.Globalization.CultureInfo.InvariantCulture) * 60
            + int.Parse(parts[2].TrimEnd('s'), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Three games run one after another on the same data folder, so the lock of race 2 can pass
    /// between them only through what was saved. Each is closed before the next one opens.
    /// </summary>
    [Fact]
    public void AWinsCountdown_IsKeptAcrossRelaunches_InAnotherTimeZoneToo_AndRace2OpensWhenItEnds()
    {
        // The folder has a fresh name for each run, so no earlier run's save can open or lock a
        // race.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", "races-" + Guid.NewGuid().ToString("N"));
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        DateTime wonUtc;
        try
        {
            using (var first = new ShippedGame(packs.Folder, dataPath: data, localTime: start))
            {
                VehicleAiManager races = Boot(first);
                StartRace(first, 1);
                PathProgressTracker mine = CountDown(first, races);
                Assert.True(FastForward(first, races, mine, () => !races.isRaceStarted), "race 1 never finished");
                Assert.True(Shown("RaceWonPanel"), "race 1 was not won");
                // Kept in UTC, so that it can be compared with the second game's clock although
                // that one shows another local time.
                wonUtc = GameClock.UtcNow;
                Assert.True(ModesManager.instance!.raceBtns[1] is { isLocked: true, canStartTimer: true }, "race 2 is not counting down");
            }

            // Twenty minutes on, two time zones east: the same instant less ten minutes is left.
            TimeSpan east = TimeSpan.FromHours(2);
            // 14:20 on a clock two hours further east is the same moment as 12:20 on the first
            // game's. If the lock went by local time, the extra two hours would open race 2 here.
            using (var second = new ShippedGame(packs.Folder, dataPath: data, localTime: start + east + TimeSpan.FromMinutes(20), utcOffset: east))
            {
                Boot(second);
                second.Host.TapKey(GameplayMainScene.RacesKey);
                Assert.True(second.Host.RunUntil(() => GameObject.Find(Panel) is not null, 2), "O opened no modes panel");
                // One step lets the card write its remaining time before the text is read.
                second.Host.Step();
                ButtonLockManager race2 = ModesManager.instance!.raceBtns[1]!;
                Assert.True(race2.isLocked, "race 2 opened early");
                // Race 1 took some time to win, so a little more than ten minutes can be left. Won
                // at 12:01 and read at 12:20, it is 1800 − 1140 = 660 s, less what the second game
                // took to boot.
                int left = (int)(wonUtc.AddSeconds(race2.TimeToUnlockAfterInSeconds) - GameClock.UtcNow).TotalSeconds;
                Assert.InRange(left, 8 * 60, 11 * 60);
                // The text is in whole seconds and may be a step old, so it is allowed to differ
                // slightly from the computed rest.
                Assert.InRange(Seconds(race2.timerText!.text), left - 2, left + 1);
                // A locked card refuses the click.
                second.Host.Press(Panel + "/RacesPage/Race2");
                // Steps are taken before the check, so that a set-up following the press would
                // have had time to show.
                second.Host.Step(2);
                Assert.False(VehicleAiManager.Instance!.isRaceSetup, "a locked race was set up");
            }

            // Once the half hour is over, race 2 is open and its card sets it up.
            using var third = new ShippedGame(packs.Folder, dataPath: data, localTime: start + TimeSpan.FromMinutes(45));
            VehicleAiManager later = Boot(third);
            StartRace(third, 2);
            Assert.True(third.Host.RunUntil(() => later.isRaceSetup, 2), "race 2 did not open once its countdown had run out");
            // raceIndex counts from one, like the cards.
            Assert.Equal(2, later.raceIndex);
            Assert.Empty(third.Errors());
        }
        finally
        {
            // The third game is disposed at the end of the try block, before this runs, so its
            // files are closed when the folder goes. The folder may be missing if the first game
            // failed early.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>The objects of the street's people: every civilian's whole hierarchy, in the pools or out.</summary>
    private static int PeopleBodies() => LeakCensus.InWorld(EngineObject.FindObjectsOfType<AiType>(true).SelectMany(person => person.GetComponentsInChildren<Rigidbody>(true)));

    /// <summary>
    /// An object has exactly one Transform, so counting those counts objects, the person's own
    /// included. Inactive ones are included, as in the total this is subtracted from; otherwise
    /// people resting in the pools would be left in the census.
    /// </summary>
    private static int People() => EngineObject.FindObjectsOfType<AiType>(true).Sum(person => person.GetComponentsInChildren<Transform>(true).Length);
}
