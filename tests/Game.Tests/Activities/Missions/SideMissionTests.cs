/*
 * Drives a SideMissionHandler through offers, levels, payment, exit, failure and countdown, and
 * checks some time and checkpoint helpers beside it. Build wires a handler with its panels, texts,
 * buttons and levels and returns it in a World; GetInAndAccept then seats the player and starts
 * the run with Y. From there a test reports progress by calling TaskCompleted or
 * MissionCompromised itself and answers dialogs through Tap. Some of the state is static, and
 * xUnit does not run the classes of one collection in parallel, so the tests do not overlap.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Tests.Core;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Tests.Activities.Missions;

/// <summary>
/// The mission controller over a small world: a taxi with its seats, the player's seat user, the offer's and the
/// dialog's buttons with their keys, and a line of taxi levels whose single task is done when its passenger reports.
/// </summary>
[Collection(GameHostCollection.Name)]
public class SideMissionTests
{
    /// <summary>A task that waits for its passenger to report, as a pick-up does once the passenger sits.</summary>
    private sealed class WaitForPassengerTask : Tasks
    {
        public void RoadTime(Transform target) => AddRoadTime(target);
    }

    /// <summary>
    /// Reports a fixed top speed as a vehicle's controller, so the road time test can feed in 15, 0
    /// or NaN directly.
    /// </summary>
    private sealed class TopSpeed(float kmh) : IMissionTimeCalculator
    {
        public float GetMaxSpeed() => kmh;

        public int GetVehicleGear() => 1;

        public Vector3 GetCurrentSpeed() => Vector3.Zero;
    }

    private sealed class World
    {
        public required SideMissionHandler Handler;
        public required VehicleManager Taxi;
        public required VehicleSeatUser Seat;
        public required Payment Wallet;
    }

    /// <summary>
    /// Makes one line with the given number of levels, each a template with one inactive task below
    /// it. kind may put another mission component on a level; when it is null, the level gets a
    /// TaxiMission. The wallet starts at 0, so its cash is exactly what the run has paid.
    /// </summary>
    private static World Build(GameHost game, int levels, Func<GameObject, SideMissions>? kind = null)
    {
        Payment wallet = WalletTests.CreateWallet(0);
        var taxi = new GameObject("Taxi").AddComponent<VehicleManager>();
        taxi.vehicleType = VehicleType.Car;
        taxi._SideMissionType = SideMissionType.Taxi;
        var seat = new GameObject("Player").AddComponent<VehicleSeatUser>();

        var go = new GameObject("SideMissionHandler");
        // The object stays inactive while the fields below are filled, so the handler does not
        // start up with panels, texts and missions still missing; it is switched on after the last
        // of them.
        go.SetActive(false);
        SideMissionHandler handler = go.AddComponent<SideMissionHandler>();
        var line = new SideMissionDatabse { MissionName = "Taxi", CompleteText = "Fare delivered", FailedText = "Fare lost", MissionDesc = "Drive fares." };
        for (int i = 0; i < levels; i++)
        {
            GameObject level = GameObject.CreateTemplate($"Taxi {i + 1}");
            SideMissions mission = kind?.Invoke(level) ?? level.AddComponent<TaxiMission>();
            var task = new GameObject("Task", level.transform);
            task.SetActive(false);
            mission.AllTasks = [task.AddComponent<WaitForPassengerTask>()];
            line.AllMissions.Add(mission);
        }
        handler.MissionInstance = new MissionsHandler { CongoText = "Well driven", FailedText = "Next time", SideMissionsDatabase = [line] };
        handler.MissionConsentPanel = new GameObject("Consent");
        handler.SideMissionPanel = new GameObject("Side");
        handler.ExclamationBtn = new GameObject("Exclamation");
        handler.MissionCompleteFailNotification = new GameObject("Dialog");
        handler.GetBackTimerPanel = new GameObject("GetBack");
        handler.MessageInfoPanel = new GameObject("Message");
        handler.MissionTitlePanel = new GameObject("Title");
        handler.InfoPanel = new GameObject("Info");
        handler.MissionText = Label("MissionText");
        handler.MissionCompleteFailRewardText = Label("Reward");
        handler.MissionCompleteFailText = Label("Heading");
        handler.MissionCompleteFailGenericText = Label("Generic");
        handler.GetBackTimerText = Label("GetBackTimer");
        handler.MessageInfo = Label("MessageText");
        handler.LevelText = Label("Level");
        Button accept = KeyButton("Accept", KeyCode.Y, handler.MissionConsentPanel);
        // Accept is wired here, but Continue and Exit get no listener: the handler receives these
        // two buttons and has to attach their actions itself.
        accept.onClick.AddListener(handler.StartMission);
        handler.Continue = KeyButton("Continue", KeyCode.Y, handler.MissionCompleteFailNotification);
        handler.Exit = KeyButton("Exit", KeyCode.U, handler.MissionCompleteFailNotification);
        // These start hidden because the tests take a visible panel as proof that the handler
        // opened it.
        foreach (GameObject panel in new[] { handler.MissionConsentPanel, handler.ExclamationBtn, handler.MissionCompleteFailNotification, handler.GetBackTimerPanel })
        {
            panel.SetActive(false);
        }
        go.SetActive(true);
        game.Step();
        handler.DriverSeat = seat;
        handler.UpdateSetting(new PerformanceSetting { UseSideMissions = true });
        return new World { Handler = handler, Taxi = taxi, Seat = seat, Wallet = wallet };
    }

    private static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    /// <summary>
    /// Puts the button below its panel, so it goes inactive together with the panel. Accept and
    /// Continue share the Y key, and the panel shown decides which of them a Tap on Y is meant for.
    /// </summary>
    private static Button KeyButton(string name, KeyCode key, GameObject panel)
    {
        var go = new GameObject(name, panel.transform);
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonKeyBinding>().key = key;
        return button;
    }

    /// <summary>
    /// Holds the key for one step and releases it for the next, so a later Tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(GameHost game, KeyCode key)
    {
        game.Host.Device().Press(key);
        game.Step();
        game.Host.Device().Release(key);
        game.Step();
    }

    /// <summary>The player sits in the taxi, is offered its line and accepts with Y.</summary>
    private static void GetInAndAccept(GameHost game, World world)
    {
        world.Seat.inVehicle = true;
        world.Seat.vehicleManager = world.Taxi;
        world.Handler.CheckForSideMissions(world.Taxi);
        Assert.True(world.Handler.MissionConsentPanel!.activeSelf);
        Tap(game, KeyCode.Y);
        Assert.True(world.Handler.IsInMission);
    }

    [Fact]
    public void Line_EachLevelPaysMore_ContinueWithYPlaysTheNext_AndTheLastContinueEndsTheLine()
    {
        using var game = new GameHost();
        World world = Build(game, 5);
        // The counter is static and may hold completions from earlier tests, so only the
        // difference is compared: five levels add five.
        int completedBefore = PlayerData.missionCompleted;
        GetInAndAccept(game, world);
        // The steps between rewards grow by 100: 200, 300, 400, 500. The wallet therefore reads
        // 100, 400, 1000, 2000 and 3500 after the five levels, and TotalReward must end at 3500
        // too.
        int[] rewards = [100, 300, 600, 1000, 1500];
        int paid = 0;
        for (int level = 0; level < rewards.Length; level++)
        {
            Assert.Equal((level + 1).ToString(), world.Handler.LevelText!.text);
            world.Handler.TaskCompleted();
            paid += rewards[level];
            Assert.Equal(paid, world.Wallet.GetCurrencyValue(CurrencyType.Cash));
            Assert.Equal($"Reward <color=#08ad00>{rewards[level]}</color> Cash", world.Handler.MissionCompleteFailRewardText!.text);
            Assert.True(world.Handler.MissionCompleteFailNotification!.activeSelf);
            // Twice in the dialog: the passenger's report after the level is done pays nothing more.
            world.Handler.TaskCompleted();
            Assert.Equal(paid, world.Wallet.GetCurrencyValue(CurrencyType.Cash));
            Tap(game, KeyCode.Y);
        }
        Assert.False(world.Handler.IsInMission);
        Assert.Equal(completedBefore + 5, PlayerData.missionCompleted);
        Assert.Equal(paid, world.Handler.TotalReward);
        Assert.True(world.Taxi.VehicleUseInMission);
    }

    /// <summary>
    /// Each reward is the base of 50 plus 50 for each delivery: 5 deliveries give 50 + 250 = 300, 4
    /// give 250 and 3 give 200. Courier and AirCargo with 3 deliveries pay the same, so the kind
    /// does not change the sum.
    /// </summary>
    [Theory]
    [InlineData("Courier", 5, 300)]
    [InlineData("Courier", 3, 200)]
    [InlineData("Pizza", 4, 250)]
    [InlineData("AirCargo", 3, 200)]
    public void CountedLevels_PayTheirBaseAndFiftyPerDelivery_AndOnlyThePizzaLevelStaysThreeSecondsAfterItsReward(string kind, int deliveries, int reward)
    {
        using var game = new GameHost();
        World world = Build(game, 1, level =>
        {
            SideMissions counted = kind switch
            {
                "Courier" => level.AddComponent<CourierMission>(),
                "Pizza" => level.AddComponent<PizzaDeliveryMission>(),
                _ => level.AddComponent<AirCargoMission>(),
            };
            counted.BaseReward = 50;
            ((ISideMissionsReward)counted).TotalCounter = deliveries;
            return counted;
        });
        GetInAndAccept(game, world);
        SideMissions running = world.Handler.CurrentSideMission!;
        world.Handler.TaskCompleted();
        Assert.Equal(reward, world.Wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal($"Reward <color=#08ad00>{reward}</color> Cash", world.Handler.MissionCompleteFailRewardText!.text);
        // After two steps the Courier and AirCargo levels must be gone while the Pizza level still
        // lives; after ShortWait and a small margin it must be gone as well.
        game.Step(2);
        Assert.Equal(kind == "Pizza", running.IsAlive());
        game.RunFor(SideMissionHandler.ShortWait + 0.1);
        Assert.False(running.IsAlive(), "the level outlived its wait");
    }

    [Fact]
    public void ExitQuestion_ContinuedThreeTimes_LeavesNoListener_AndExitWithUEndsTheRunOnceWithTheLastCallersAction()
    {
        using var game = new GameHost();
        World world = Build(game, 2);
        GetInAndAccept(game, world);
        int firstCalls = 0, lastCalls = 0;
        // Each round asks the question and then continues with Y. An Exit listener left over from
        // a round would raise firstCalls when U is pressed later, so (0, 1) shows that the
        // cancelled questions left nothing behind.
        for (int i = 0; i < 3; i++)
        {
            world.Handler.OnVehicleButtonClicked(() => firstCalls++);
            Assert.Equal(SideMissionHandler.ExitQuestion, world.Handler.MissionCompleteFailRewardText!.text);
            Tap(game, KeyCode.Y);
            Assert.True(world.Handler.IsInMission);
            Assert.False(world.Handler.MissionCompleteFailNotification!.activeSelf);
        }
        world.Handler.OnVehicleButtonClicked(() => lastCalls++);
        Tap(game, KeyCode.U);
        Assert.False(world.Handler.IsInMission);
        Assert.Equal((0, 1), (firstCalls, lastCalls));
        Assert.Equal("Reward Earned 0 Cash", world.Handler.MissionCompleteFailRewardText!.text);
        Tap(game, KeyCode.U);
        Assert.Equal((0, 1), (firstCalls, lastCalls));
    }

    /// <summary>
    /// The countdown lasts 20 seconds. Twelve outside is in time, and the ten seconds run after the
    /// return bring the total to 22, so a countdown that was only hidden would still end the run
    /// and be caught. Twenty-one outside is too late.
    /// </summary>
    [Theory]
    [InlineData(12.0, true)]
    [InlineData(21.0, false)]
    public void GetBackCountdown_ShowsTwentySecondsFirst_BackInTimeKeepsTheLevel_TooLateEndsTheRun(double outside, bool backInTime)
    {
        using var game = new GameHost();
        World world = Build(game, 3);
        GetInAndAccept(game, world);
        // The first level is finished so that the index stands at 1; at 0 the test could not tell
        // a kept level from a run set back to the start.
        world.Handler.TaskCompleted();
        Tap(game, KeyCode.Y);
        Assert.Equal(1, world.Handler.CurrentMissionIndex);

        world.Seat.inVehicle = false;
        world.Seat.onVehicleExited.Invoke();
        game.Step();
        Assert.True(world.Handler.GetBackTimerPanel!.activeSelf);
        // One step has already passed, so slightly less than 20 seconds remain, and Clock shows
        // the next whole second, which is 20.
        Assert.Equal("00:20", world.Handler.GetBackTimerText!.text);
        game.RunFor(outside);
        if (backInTime)
        {
            world.Seat.inVehicle = true;
            world.Handler.CheckForSideMissions(world.Taxi);
            game.RunFor(10);
            Assert.True(world.Handler.IsInMission);
            Assert.Equal(1, world.Handler.CurrentMissionIndex);
            Assert.False(world.Handler.GetBackTimerPanel.activeSelf);
        }
        else
        {
            Assert.False(world.Handler.IsInMission);
            Assert.Equal(0, world.Handler.CurrentMissionIndex);
            Assert.Equal(SideMissionHandler.TimeOverMessage, world.Handler.MessageInfo!.text);
            // On foot: no button to take the line up again.
            Assert.False(world.Handler.ExclamationBtn!.activeSelf);
            Assert.Null(world.Handler.CurrentVehicle);
        }
    }

    [Fact]
    public void Compromise_StopsTheRunAtOnce_NothingPaysInItsThreeSeconds_AndTheRunEndsOnce()
    {
        using var game = new GameHost();
        World world = Build(game, 2);
        GetInAndAccept(game, world);
        world.Handler.MissionCompromised();
        Assert.False(world.Handler.IsInMission);
        Assert.Equal(SideMissionHandler.CivilianDiedMessage, world.Handler.MessageInfo!.text);
        // The run has stopped, but its closing dialog comes about three seconds later. In that gap
        // a late TaskCompleted must pay nothing, and a second MissionCompromised must not end the
        // run again.
        world.Handler.TaskCompleted();
        Assert.Equal(0, world.Wallet.GetCurrencyValue(CurrencyType.Cash));
        world.Handler.MissionCompromised();
        game.RunFor(3.2);
        Assert.True(world.Handler.MissionCompleteFailNotification!.activeSelf);
        // The heading is the line's own FailedText, not the "Next time" that Build sets for the
        // whole handler.
        Assert.Equal("Fare lost", world.Handler.MissionCompleteFailText!.text);
        Assert.Null(world.Handler.CurrentSideMission);
        // Still in the taxi: the line waits behind the button.
        Assert.True(world.Handler.ExclamationBtn!.activeSelf);
    }

    [Fact]
    public void StartMission_WithoutALineOrALivingVehicle_IsRefusedWithAWarning()
    {
        using var game = new GameHost();
        World world = Build(game, 1);
        world.Handler.StartMission();
        Assert.False(world.Handler.IsInMission);

        world.Seat.inVehicle = true;
        world.Handler.CheckForSideMissions(world.Taxi);
        // The first refusal above had no offer and so no line. Here the offer stands and Y still
        // presses Accept, but the vehicle has been destroyed in between. Each refusal writes one
        // warning, which makes the two counted at the end.
        EngineObject.Destroy(world.Taxi.gameObject);
        game.Step();
        Tap(game, KeyCode.Y);
        Assert.False(world.Handler.IsInMission);
        Assert.Equal(2, game.Messages(LogType.Warning).Count(m => m.Contains("nothing starts", StringComparison.Ordinal)));
    }

    [Fact]
    public void Offer_AVehicleOfNoLine_OffersNothing_ButIsTakenOffItsParent()
    {
        using var game = new GameHost();
        World world = Build(game, 1);
        var parent = new GameObject("Parking");
        // Build makes only a taxi line, so a Courier vehicle matches nothing; it must be taken off
        // its parent all the same.
        world.Taxi._SideMissionType = SideMissionType.Courier;
        world.Taxi.transform.SetParent(parent.transform, true);
        world.Handler.CheckForSideMissions(world.Taxi);
        Assert.Null(world.Taxi.transform.parent);
        Assert.False(world.Handler.MissionConsentPanel!.activeSelf);
        Assert.Null(world.Handler.Mission);
    }

    /// <summary>
    /// The clock shows the next whole second: 12.5 becomes 13, and 3725, already whole, becomes
    /// 3726, which is 62 minutes and 6 seconds. 59.5 carries into the minutes, and minutes run past
    /// 59 instead of turning into hours.
    /// </summary>
    [Theory]
    [InlineData(19.02f, "00:20")]
    [InlineData(12.5f, "00:13")]
    [InlineData(0.5f, "00:01")]
    [InlineData(59.5f, "01:00")]
    [InlineData(3725f, "62:06")]
    public void Clock_ShowsTheNextWholeSecond(float seconds, string shown) => Assert.Equal(shown, SideMissionHandler.Clock(seconds));

    /// <summary>
    /// Asking for none, or for 6 out of 5, gives null and not a shorter array. 5 out of 5 is the
    /// tightest valid case, since each point must then be drawn exactly once.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(6, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(3, 5, true)]
    public void RandomCheckPoints_AreDistinct_AndNoneWhenTooFewOrNoneAreAsked(int asked, int held, bool drawn)
    {
        using var game = new GameHost();
        var handler = new GameObject("Points").AddComponent<CheckPointsHandler>();
        handler.CheckPoints = [.. Enumerable.Range(0, held).Select(i => new GameObject($"Point {i}").transform)];
        Transform[]? points = handler.GetRandomCheckPoints(asked);
        Assert.Equal(drawn, points is not null);
        if (points is not null)
        {
            Assert.Equal(asked, points.Distinct().Count());
        }
    }

    /// <summary>
    /// A speed of exactly 15 is still too low for the formula. NaN has its own row because ordered
    /// comparisons with it are false, so a check such as speed &lt;= 15 would let it through.
    /// </summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void RoadTime_ForAVehicleTooSlowForTheFormula_AddsOnlyTheBonus_WithOneWarning(float topSpeed)
    {
        using var game = new GameHost();
        var vehicle = new GameObject("Helicopter").AddComponent<VehicleManager>();
        vehicle.controller = new TopSpeed(topSpeed);
        var go = new GameObject("Task");
        var task = go.AddComponent<WaitForPassengerTask>();
        task.TimeRequiredToCompleteTask = true;
        task.CurrentVehicle = vehicle;
        // Both calls add BonusTimer, hence twice its value in the end, but together they may write
        // only one warning.
        task.RoadTime(new GameObject("Target").transform);
        task.RoadTime(new GameObject("Target").transform);
        Assert.Equal(2 * task.BonusTimer, task.currentTime);
        Assert.True(task.StartTimer);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("too low for a road time", StringComparison.Ordinal));
    }
}
