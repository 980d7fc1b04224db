/*
 * Plays the side missions in a booted game: getting into a taxi, bike or service vehicle,
 * answering its offer with the keys, and carrying a level through to its pay or its failure. Boot
 * brings the street up and stands the player by the taxi; the boarding helpers then seat him and
 * wait for the offer, which has to show before Y can accept it. Most checks read the
 * SideMissionHandler singleton, its panels and current task, alongside the cash balance and
 * PlayerData's counters. Balances and counters are compared with values read earlier in the same
 * test, so they hold whatever the game starts with.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The taxi by the start offers its line when the player gets in; the offer's and the dialog's keys answer it.</summary>
[Collection(ShippedGameCollection.Name)]
public class SideMissionPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Returns once the city is loaded, a further second has run and the player stands at the
    /// taxi's door. The last half second lets the game take note of his new place before a test
    /// presses F.
    /// </summary>
    private static (GameObject player, VehicleManager taxi) Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        VehicleManager taxi = GameObject.Find(GameplayMainScene.MissionTaxiName)!.GetComponent<VehicleManager>()!;
        // The player starts a step from the taxi's driver door, so F takes the taxi and no other car.
        VehicleSeat door = taxi.seats[0];
        // Minus X turned by the taxi's rotation is its left side, so the point lies 1.5 m out from
        // the entry point on that side, whichever way the taxi is parked. The player's own height
        // is kept below.
        Vector3 outside = door.entryPoint!.transform.position + Vector3.Transform(-Vector3.UnitX, taxi.transform.rotation) * 1.5f;
        player.transform.position = outside with { Y = player.transform.position.Y };
        game.Host.RunFor(0.5);
        return (player, taxi);
    }

    /// <summary>
    /// In the taxi, the offer taken with Y on roads without traffic and cash pickups: the way round the blocks passes
    /// the street's pickups, which would pay on their own, and a traffic pilot's work is the driving bench's.
    /// </summary>
    private static void AcceptOnEmptyRoads(ShippedGame game, GameObject player)
    {
        // The order matters: the offer is waited for first, then the roads are cleared, and only
        // then does Y start the level, so nothing else can pay or block the way once it runs.
        SideMissionHandler missions = SideMissionHandler.Instance!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, player.GetComponent<VehicleSeatUser>()!);
        Assert.True(game.Host.RunUntil(() => missions.MissionConsentPanel!.activeInHierarchy, 2), "no offer in the taxi");
        TrafficManager.Instance?.ShowHolder(false);
        // The pickups are switched off, not destroyed, and only those found at this moment are
        // covered.
        foreach (ThreeCities.Game.Progression.Rewards.PickupItem pickup in EngineObject.FindObjectsOfType<ThreeCities.Game.Progression.Rewards.PickupItem>())
        {
            pickup.gameObject.SetActive(false);
        }
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.2);
        // A refused start reports its reason, as the dialog's text follows the logged errors in
        // the message.
        Assert.True(missions.IsInMission, string.Join("\n", game.Errors()) + " / " + missions.MissionCompleteFailText?.text);
    }

    [Fact]
    public void Taxi_GettingIn_OffersTheTaxiLine_URejects_IReopens_YAccepts_AndARunThatCannotGoOnEndsWithItsDialog()
    {
        using var game = new ShippedGame(packs.Folder);
        (GameObject player, VehicleManager taxi) = Boot(game);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        SideMissionHandler missions = SideMissionHandler.Instance!;
        // These two are what the offer depends on: the taxi's mission kind and the switch that
        // allows side missions at all.
        Assert.Equal(SideMissionType.Taxi, taxi._SideMissionType);
        Assert.True(missions.CanPlaySideMission, "the tier's switch never reached the missions");

        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.Same(taxi, seatUser.vehicleManager);
        Assert.True(game.Host.RunUntil(() => missions.MissionConsentPanel!.activeInHierarchy, 2), "no offer in the taxi");
        Assert.Equal("Taxi", missions.Mission!.MissionName);
        Assert.Equal(missions.Mission.MissionDesc, missions.MissionText!.text);

        game.Host.TapKey(KeyCode.U);
        game.Host.RunFor(0.2);
        Assert.False(missions.MissionConsentPanel!.activeInHierarchy);
        Assert.True(missions.ExclamationBtn!.activeInHierarchy, "a rejected offer leaves no way back to it");

        game.Host.TapKey(KeyCode.I);
        game.Host.RunFor(0.2);
        Assert.True(missions.MissionConsentPanel.activeInHierarchy);
        Assert.False(missions.ExclamationBtn.activeInHierarchy);

        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.2);
        Assert.False(missions.MissionConsentPanel.activeInHierarchy);
        // Both outcomes of Y are accepted, because a level needs a place for its passenger. Either
        // way the balance must be unchanged afterwards, since accepting alone earns nothing.
        if (missions.IsInMission)
        {
            // A passenger waits: the level runs with its title and its block on the HUD.
            Assert.Equal("1", missions.LevelText!.text);
            Assert.True(missions.InfoPanel!.activeSelf);
            Assert.True(taxi.VehicleUseInMission);
            Assert.IsType<PickItemTask>(missions.CurrentSideMission!.CurrentTask);
        }
        else
        {
            // No walkable point near the player yet: the run ends at once, with its dialog for 3 s and no pay, and
            // the same line waits behind the button while the player sits in the taxi.
            Assert.True(missions.MissionCompleteFailNotification!.activeSelf);
            Assert.Equal(missions.Mission!.FailedText, missions.MissionCompleteFailText!.text);
            Assert.Equal("Reward Earned 0 Cash", missions.MissionCompleteFailRewardText!.text);
            Assert.True(missions.ExclamationBtn.activeInHierarchy);
            Assert.False(taxi.VehicleUseInMission);
            // A little more than the dialog's 3 seconds, so it must have closed by itself.
            game.Host.RunFor(3.2);
            Assert.False(missions.MissionCompleteFailNotification.activeSelf);
        }
        Assert.Equal(cash, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The same fare is played in two separate games and their summaries are compared as text, so
    /// any difference in places, pay, counters or timer fails the test with both lines shown.
    /// </summary>
    [Fact]
    public void Taxi_YAccepts_ThePassengerBoards_DrivenToTheDropPoint_PaysOnce_AndContinueStartsLevelTwo_AndTwoRunsEndAlike()
    {
        string first = PlayTaxiLevel();
        string second = PlayTaxiLevel();
        Assert.Equal(first, second);
    }

    /// <summary>The first fare played with the keys; what the run came to: where the fares stood, the drop point, the pay and the counters.</summary>
    private string PlayTaxiLevel()
    {
        using var game = new ShippedGame(packs.Folder);
        (GameObject player, VehicleManager taxi) = Boot(game);
        SideMissionHandler missions = SideMissionHandler.Instance!;
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        // The counters are kept from before the level, because the checks at the end look for a
        // rise of exactly one.
        int completed = PlayerData.missionCompleted, picked = PlayerData.passengerPicked;
        AcceptOnEmptyRoads(game, player);
        var pick = Assert.IsType<PickItemTask>(missions.CurrentSideMission!.CurrentTask);
        MissionAi passenger = pick.SpawnedItem!;
        Assert.NotNull(passenger);
        // Noted before he boards, because he travels with the taxi afterwards; it goes into the
        // summary as the place of the fare.
        Vector3 waiting = passenger.transform.position;

        var driver = new TaxiDriver(game, taxi);
        RoadPilot pilot = driver.Pilot;
        float ToGoal() => driver.ToGoal;
        driver.DriveTo(pick.TrigPoint!.transform.position);
        // The dialog also ends this wait, so a run that fails on the way does not use up the 120
        // seconds. The drop is then skipped and the check of the dialog's text further down
        // reports why.
        bool Boarded() => missions.CurrentSideMission?.CurrentTask is MoveToPointTask || missions.MissionCompleteFailNotification!.activeSelf;
        Assert.True(pilot.DriveUntil(Boarded, 120),
            $"the passenger never boarded: the car is {ToGoal():0.0} m from the marker, the passenger at {passenger.transform.position}, unstuck {pilot.Unstuck}");

        Vector3 dropAt = Vector3.Zero;
        if (missions.CurrentSideMission?.CurrentTask is MoveToPointTask drop)
        {
            // The passenger has to sit in one of the taxi's seats, not merely have vanished from
            // the kerb.
            Assert.Contains(taxi.GetAllPassengerSeats(), s => s.SeatedModel == passenger.transform);
            // A line needs at least two points, so a count of one or none means that no route is
            // drawn.
            Assert.True(missions.SplineCont!.spline.Count > 1, "no route drawn to the drop point");
            dropAt = drop.TrigPoint!.transform.position;
            driver.DriveTo(dropAt);
            Assert.True(pilot.DriveUntil(() => missions.MissionCompleteFailNotification!.activeSelf, 240),
                $"never dropped: {ToGoal():0.0} m from the drop point, unstuck {pilot.Unstuck}; {missions.TaskTimerText?.text}");
        }
        // Compared inside Assert.True so that the message can carry the dialog's text, the taxi's
        // place and the pilot's count of unstuck attempts.
        Assert.True(missions.Mission!.CompleteText == missions.MissionCompleteFailText!.text, $"{missions.MissionCompleteFailText!.text} ({missions.MessageInfo?.text}) at {taxi.transform.position}, {ToGoal():0.0} m from the goal, unstuck {pilot.Unstuck};");
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(completed + 1, PlayerData.missionCompleted);
        Assert.Equal(picked + 1, PlayerData.passengerPicked);
        // The balance is read again 2.5 seconds later to show that the fare is paid once.
        game.Host.RunFor(2.5);
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        // The HUD's cash counts up to the new balance.
        Assert.Contains(EngineObject.FindObjectsOfType<CurrencyVisual>(), v => v.GetComponent<ThreeCities.Engine.UI.Text>()?.text == "$" + (cash + 100));

        // Y in the closing dialog means Continue: it starts level 2 with a new passenger to pick
        // up.
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.5);
        Assert.True(missions.IsInMission);
        Assert.Equal("2", missions.LevelText!.text);
        var next = Assert.IsType<PickItemTask>(missions.CurrentSideMission!.CurrentTask);
        Assert.Empty(game.Errors());
        Vector3 nextWaiting = next.SpawnedItem!.transform.position;
        // Positions are rounded to a tenth of a metre, while the timer's text is taken as shown,
        // so the two runs must also agree on the time left.
        return $"fare at {waiting.X:F1} {waiting.Z:F1}, dropped at {dropAt.X:F1} {dropAt.Z:F1}, paid {Payment.gateway.GetCurrencyValue(CurrencyType.Cash) - cash},"
            + $" completed {PlayerData.missionCompleted - completed}, picked {PlayerData.passengerPicked - picked}, next fare at {nextWaiting.X:F1} {nextWaiting.Z:F1}, {missions.TaskTimerText?.text}";
    }

    /// <summary>
    /// F during a level brings up a question in the same dialog that closes a run; here Y means
    /// stay and U means exit.
    /// </summary>
    [Fact]
    public void Taxi_FDuringALevel_AsksWhetherToExit_YStaysInTheLevel_UEndsTheRunUnpaid_AndLetsThePlayerOut()
    {
        using var game = new ShippedGame(packs.Folder);
        (GameObject player, VehicleManager taxi) = Boot(game);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        SideMissionHandler missions = SideMissionHandler.Instance!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.True(game.Host.RunUntil(() => missions.MissionConsentPanel!.activeInHierarchy, 2), "no offer in the taxi");
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.5);
        Assert.True(missions.IsInMission);

        // Asked twice, to show that staying puts the level back as it was and that F can raise the
        // question again.
        for (int round = 0; round < 2; round++)
        {
            game.Host.TapKey(KeyCode.F);
            game.Host.RunFor(0.3);
            Assert.True(missions.MissionCompleteFailNotification!.activeSelf, "F asked nothing");
            Assert.Equal(SideMissionHandler.ExitQuestion, missions.MissionCompleteFailRewardText!.text);
            // The question holds the player in his seat; F alone does not let him out.
            Assert.True(seatUser.inVehicle);
            game.Host.TapKey(KeyCode.Y);
            game.Host.RunFor(0.3);
            Assert.False(missions.MissionCompleteFailNotification.activeSelf);
            Assert.True(missions.IsInMission);
            Assert.True(seatUser.inVehicle);
            Assert.Equal("1", missions.LevelText!.text);
        }

        game.Host.TapKey(KeyCode.F);
        game.Host.RunFor(0.3);
        game.Host.TapKey(KeyCode.U);
        // U ends the run at once but getting out takes time, so the seat is polled for up to 5
        // seconds.
        Assert.True(game.Host.RunUntil(() => !seatUser.inVehicle, 5), "Exit left the player in the taxi");
        Assert.False(missions.IsInMission);
        Assert.Equal(missions.Mission!.FailedText, missions.MissionCompleteFailText!.text);
        game.Host.RunFor(3.5);
        Assert.False(missions.MissionCompleteFailNotification!.activeSelf);
        Assert.False(taxi.VehicleUseInMission);
        Assert.Equal(cash, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The order of events is the point: the fare is dropped, run over and killed after the level
    /// has paid, so the run ends as failed while its 100 cash and its count stay.
    /// </summary>
    [Fact]
    public void Taxi_TheDroppedPassengerRunOver_EndsTheRunOnce_TheFareStaysPaid_AndContinueStartsNothing()
    {
        using var game = new ShippedGame(packs.Folder);
        (GameObject player, VehicleManager taxi) = Boot(game);
        SideMissionHandler missions = SideMissionHandler.Instance!;
        AcceptOnEmptyRoads(game, player);
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        int completed = PlayerData.missionCompleted;
        var pick = Assert.IsType<PickItemTask>(missions.CurrentSideMission!.CurrentTask);
        MissionAi passenger = pick.SpawnedItem!;
        var driver = new TaxiDriver(game, taxi);
        RoadPilot pilot = driver.Pilot;
        driver.DriveTo(pick.TrigPoint!.transform.position);
        Assert.True(pilot.DriveUntil(() => missions.CurrentSideMission?.CurrentTask is MoveToPointTask, 120), "the passenger never boarded");
        var drop = (MoveToPointTask)missions.CurrentSideMission!.CurrentTask!;
        driver.DriveTo(drop.TrigPoint!.transform.position);
        // The counter rises when the passenger gets out; the second condition ends the wait early
        // if the run is over instead.
        Assert.True(pilot.DriveUntil(() => missions.TotalCounter > 0 || !missions.IsInMission, 240), "the passenger never got out");

        // Standing by his door: backing away with the wheel turned from him swings the car's front into him. A car
        // hit takes half his health.
        VirtualInputDevice keys = game.Host.Device();
        Health health = passenger.GetComponent<Health>()!;
        // The sign tells his side of the car: positive is right of it, negative left. At +1.5 the
        // wheel goes left with A, and in reverse that swings the front to the right, towards him.
        float side = Vector3.Dot(passenger.transform.position - taxi.transform.position, taxi.transform.right);
        KeyCode away = side > 0f ? KeyCode.A : KeyCode.D;
        keys.Press(away);
        keys.Press(KeyCode.S);
        // Any loss of health counts as the hit, so the keys are released as soon as the car
        // touches him.
        bool hit = game.Host.RunUntil(() => health.currentHealth < health.maxHealth, 2);
        keys.Release(KeyCode.S);
        keys.Release(away);
        Assert.True(hit, "the swing missed him");
        // He gets up and is run down again before he goes; by then the drop has completed the level and paid it.
        Assert.True(RunDown(game, taxi, passenger, health, 8), $"he lives with {(passenger.IsAlive() ? health.currentHealth : -1)}");
        Assert.True(game.Host.RunUntil(() => missions.MessageInfo!.text == SideMissionHandler.CivilianDiedMessage, 1), $"message {missions.MessageInfo!.text}, in {missions.IsInMission}");
        Assert.False(missions.IsInMission);
        // Measured from before he boarded, so exactly one fare has been paid and his death takes
        // nothing back.
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(completed + 1, PlayerData.missionCompleted);
        // The dead fare's level offers no next one: Continue pressed now starts nothing.
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.5);
        // The cast gives null both when there is no task and when there is one of another kind;
        // only a new pick-up would fail.
        Assert.Null(missions.CurrentSideMission?.CurrentTask as PickItemTask);
        int shown = 0;
        bool was = missions.MissionCompleteFailNotification!.activeSelf;
        // The condition returns false on purpose, so the full 8 seconds run while it counts. Only
        // a change from hidden to shown adds one: a dialog already up at the start is not counted,
        // and one that closes and opens again is.
        game.Host.RunUntil(() =>
        {
            bool now = missions.MissionCompleteFailNotification.activeSelf;
            if (now && !was)
            {
                shown++;
            }
            was = now;
            return false;
        }, 8);
        Assert.Equal(1, shown);
        Assert.Equal(missions.Mission!.FailedText, missions.MissionCompleteFailText!.text);
        // The dialog has the failure text but still names the 100 cash earned before the passenger
        // died.
        Assert.Equal("Reward Earned 100 Cash", missions.MissionCompleteFailRewardText!.text);
        Assert.False(missions.MissionCompleteFailNotification.activeSelf);
        Assert.False(missions.IsInMission);
        Assert.Null(missions.CurrentSideMission);
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(completed + 1, PlayerData.missionCompleted);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Drives the car at a man on foot with W and the wheel, backing off first (S, wheel straight) while he stands
    /// too close or beside it to be met head on; true once he is dead.
    /// </summary>
    private static bool RunDown(ShippedGame game, VehicleManager car, MissionAi man, Health health, double seconds)
    {
        VirtualInputDevice keys = game.Host.Device();
        // Starts in reverse, because the car stands right beside the man after the first hit and
        // has no room to run at him.
        bool backing = true;
        bool dead = game.Host.RunUntil(() =>
        {
            // A man already removed from the scene counts as dead too, and the check comes before
            // his position is read.
            if (health.currentHealth <= 0f || !man.IsAlive())
            {
                return true;
            }
            // Height is dropped, so a man lying on the ground or on a kerb gives the same bearing
            // as one standing.
            Vector3 to = (man.transform.position - car.transform.position) with { Y = 0f };
            float ahead = Vector3.Dot(to, car.transform.forward), beside = Vector3.Dot(to, car.transform.right);
            // Two limits keep the car from dithering. Once backing, it goes on until he is 7 m
            // ahead; once driving forward, it turns back only when he is less than 1.5 m ahead. At
            // 5 m it therefore keeps doing whatever it did before.
            backing = backing ? ahead < 7f : ahead < 1.5f;
            // The angle to him in radians, positive to the right. With 1 m beside and 7 m ahead it
            // is about 0.14, over the 0.04 dead band, so D is held; within the band the wheel
            // stays straight.
            float turn = MathF.Atan2(beside, ahead);
            Hold(keys, KeyCode.S, backing);
            Hold(keys, KeyCode.W, !backing);
            Hold(keys, KeyCode.D, !backing && turn > 0.04f);
            Hold(keys, KeyCode.A, !backing && turn < -0.04f);
            return false;
        }, seconds);
        // The keys are let go whether he died or the time ran out, so none stays held into the
        // rest of the test.
        foreach (KeyCode key in new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D })
        {
            keys.Release(key);
        }
        return dead;
    }

    /// <summary>
    /// Sets the key to the wanted state on each call, so RunDown can decide afresh every frame
    /// without remembering what is held.
    /// </summary>
    private static void Hold(VirtualInputDevice keys, KeyCode key, bool held)
    {
        if (held)
        {
            keys.Press(key);
        }
        else
        {
            keys.Release(key);
        }
    }

    /// <summary>
    /// Both rows share the ride into the wall and the fall; they part where the player either
    /// remounts within the 20 seconds or lets them run out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PizzaBike_ThrownOffIntoAWall_RunsTheGetBackCountdown_BackOnInTimeKeepsTheLevel_TooLateEndsTheRun(bool backInTime)
    {
        using var game = new ShippedGame(packs.Folder);
        // The parked bike is part of the wait because it has to be present and active before it
        // can be turned and mounted.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && GameObject.Find(GameplayMainScene.ParkedBikeName) is { activeInHierarchy: true }, 30),
            string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        SideMissionHandler missions = SideMissionHandler.Instance!;
        GameObject bikeObject = GameObject.Find(GameplayMainScene.ParkedBikeName)!;
        VehicleManager bike = bikeObject.GetComponent<VehicleManager>()!;
        Assert.Equal(SideMissionType.PizzaDelivery, bike._SideMissionType);
        TrafficManager.Instance?.ShowHolder(false);
        // The bike turned to face the nearest wall between 25 and 60 m off, with a clear run up to it.
        Vector3 from = bikeObject.transform.position + new Vector3(0f, 0.8f, 0f);
        // The largest float stands for no wall found yet, which also makes the check after the
        // loop fail when no heading qualifies.
        float wallAt = float.MaxValue;
        Quaternion toWall = bikeObject.transform.rotation;
        // 72 headings in steps of pi/36, which is 5 degrees, cover the full circle: i = 18 looks
        // 90 degrees round from the first.
        for (int i = 0; i < 72; i++)
        {
            Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 36f);
            // A hit replaces the kept one when it is farther, so walls at 30 m and then 45 m leave
            // 45 m. The run must be longer than 25 m to build up speed, and a normal with less
            // than 0.3 of height belongs to a surface within about 17 degrees of upright, which
            // rules out ground and ramps.
            if (Physics.Raycast(from, Vector3.Transform(Vector3.UnitZ, heading), out RaycastHit hit, 60f, ~0, QueryTriggerInteraction.Ignore)
                && hit.distance > 25f && (wallAt == float.MaxValue || hit.distance > wallAt) && MathF.Abs(hit.normal.Y) < 0.3f)
            {
                wallAt = hit.distance;
                toWall = heading;
            }
        }
        Assert.True(wallAt < 60f, "no wall within 60 m of the bike");
        bikeObject.transform.rotation = toWall;
        // The physics body is turned along with the transform, so the two agree when the next step
        // runs.
        if (bikeObject.GetComponent<Rigidbody>() is { } frame)
        {
            frame.rotation = toWall;
        }
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var rider = player.GetComponent<ThreeCities.Game.Vehicles.Bikes.RDX_Rider>()!;
        MountWithF(game, player, bikeObject);
        Assert.True(game.Host.RunUntil(() => missions.MissionConsentPanel!.activeInHierarchy, 2), "no offer on the bike");
        Assert.Equal("Pizza Delivery", missions.Mission!.MissionName);
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.3);
        Assert.True(missions.IsInMission, missions.MessageInfo?.text);
        // Kept so that the remounted player can be shown to be in this very level and not in a new
        // one with the same number.
        SideMissions level = missions.CurrentSideMission!;

        VirtualInputDevice keys = game.Host.Device();
        keys.Press(KeyCode.W);
        // W stays down until the countdown panel shows, which is the sign that the rider has come
        // off while the level still runs.
        Assert.True(game.Host.RunUntil(() => missions.GetBackTimerPanel!.activeSelf, 15),
            $"never thrown off: the bike at {bikeObject.transform.position}, {wallAt:0} m to the wall, rider {rider.RiderState}");
        keys.Release(KeyCode.W);
        Assert.Equal("00:20", missions.GetBackTimerText!.text);
        Assert.True(missions.IsInMission);
        Assert.False(seatUser.inVehicle);

        if (backInTime)
        {
            Ragdoll body = player.GetComponent<Ragdoll>()!;
            // Getting up has two parts: the ragdoll ends and the input is unlocked. F would do
            // nothing useful before both are through.
            Assert.True(game.Host.RunUntil(() => !body.isRagdolled && player.GetComponent<PlayerVehicleBridge>()!.UnlockInput, 8), "the player never got up");
            // Up again, with the bike lying between him and its mounting side: the walk round it is set down (the
            // walk to a seat goes straight at it), the mount is F as ever.
            Rigidbody bikeBody = bikeObject.GetComponent<Rigidbody>()!;
            // Nearly still and within about 18 degrees of upright; the entry point read next moves
            // with the bike, so it is only of use once the bike has settled.
            Assert.True(game.Host.RunUntil(() => bikeBody.velocity.Length() < 0.2f && bikeObject.transform.up.Y > 0.95f, 5), $"the bike never settled: {bikeObject.transform.up}");
            Vector3 entry = bikeObject.GetComponentInChildren<VehicleSeat>()!.entryPoint!.transform.position;
            // Goes on past the entry point by 0.3 of its offset from the bike: an entry 1 m to the
            // side puts the player 1.3 m out. The 5 cm of height keep his feet clear of the
            // ground.
            player.GetComponent<CharacterMotor>()!.Teleport(entry + (entry - bikeObject.transform.position) * 0.3f + new Vector3(0f, 0.05f, 0f));
            game.Host.RunFor(0.3);
            MountWithF(game, player, bikeObject);
            Assert.False(missions.GetBackTimerPanel!.activeSelf);
            Assert.True(missions.IsInMission);
            Assert.Same(level, missions.CurrentSideMission);
            Assert.Equal("1", missions.LevelText!.text);
            // Longer than the 20 seconds of the countdown, so one that was merely hidden and still
            // ticking would end the level here.
            game.Host.RunFor(25);
            Assert.True(missions.IsInMission, missions.MessageInfo?.text);
        }
        else
        {
            // One second more than the countdown's 20, enough for it to run out from the moment
            // the panel showed.
            Assert.True(game.Host.RunUntil(() => !missions.IsInMission, 21), $"still running at {missions.GetBackTimerText.text}");
            Assert.Equal(SideMissionHandler.TimeOverMessage, missions.MessageInfo!.text);
            Assert.True(missions.MissionCompleteFailNotification!.activeSelf);
            Assert.Equal(missions.Mission!.FailedText, missions.MissionCompleteFailText!.text);
            // With the player off the bike there is no vehicle to offer the line from, so the
            // button stays hidden, unlike in the taxi, where he is still seated when the run ends.
            Assert.False(missions.ExclamationBtn!.activeInHierarchy);
            game.Host.RunFor(3.2);
            Assert.False(missions.MissionCompleteFailNotification.activeSelf);
            Assert.False(missions.ExclamationBtn.activeInHierarchy);
            Assert.Null(missions.CurrentVehicle);
            Assert.False(bike.VehicleUseInMission);
        }
        Assert.Empty(game.Errors());
    }

    /// <summary>Beside the bike, F until the player sits on it.</summary>
    private static void MountWithF(ShippedGame game, GameObject player, GameObject bike)
    {
        var rider = player.GetComponent<ThreeCities.Game.Vehicles.Bikes.RDX_Rider>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        // Only a player more than 3 m away is moved, to 1.5 m on the bike's left in its own space.
        // A nearer one stays put, so a place chosen by the caller is kept.
        if (Vector3.Distance(player.transform.position, bike.transform.position) > 3f)
        {
            player.GetComponent<CharacterMotor>()!.Teleport(bike.transform.TransformPoint(new Vector3(-1.5f, 0f, 0f)));
            game.Host.RunFor(0.5);
        }
        // F is tapped anew at each check, because a single press may come before the bike is in
        // reach. It stops once the player walks to the bike or sits on it, as a further F could
        // undo the mount.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return bridge.isFollowing || seatUser.inVehicle;
        }, 8), "the player never set off for the bike");
        // Being on the seat is not enough: the rider must have reached the riding state and have
        // his input back before a test presses the next key.
        Assert.True(game.Host.RunUntil(() => rider.RiderState == ThreeCities.Game.Vehicles.Bikes.RDX_Rider.MotorcycleRidingState.Riding && bridge.UnlockInput, 10),
            $"the player did not mount; he is at {player.transform.position}, the bike at {bike.transform.position}, up {bike.transform.up}, rider {rider.RiderState}, in {seatUser.inVehicle}, following {bridge.isFollowing}, unlock {bridge.UnlockInput}, nearest {bridge.nearestVehicle?.name}");
    }

    /// <summary>Stands the player a step out from the vehicle's driver's door, so F takes this one, gets in with F and waits for its line's offer.</summary>
    private static void BoardForItsOffer(ShippedGame game, GameObject player, VehicleManager vehicle)
    {
        // The direction runs level from the vehicle's middle through the entry point, so it leads
        // away from the door on whichever side that is. The entry point must not lie straight
        // above the vehicle's origin, as a zero vector has no direction to normalise.
        Vector3 entry = vehicle.seats[0].entryPoint!.transform.position;
        Vector3 outward = (entry - vehicle.transform.position) with { Y = 0f };
        player.GetComponent<CharacterMotor>()!.Teleport(entry + Vector3.Normalize(outward) * 1.2f);
        game.Host.RunFor(0.5);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        // Confirms that F took this vehicle and not a neighbour, which would bring up another line
        // or none.
        Assert.Same(vehicle, seatUser.vehicleManager);
        Assert.True(game.Host.RunUntil(() => SideMissionHandler.Instance!.MissionConsentPanel!.activeInHierarchy, 2), $"no offer in the {vehicle.name}");
    }

    /// <summary>Boots the street and gets into the parked fire truck with F, up to its line's offer.</summary>
    private static (SideMissionHandler missions, VehicleManager truck) BoardTheFireTruck(ShippedGame game)
    {
        // Called for its waits; the place it gives the player by the taxi is replaced when he is
        // set down at the truck.
        Boot(game);
        VehicleManager truck = GameObject.Find(GameplayMainScene.MissionVehicleSpots[1].Name)!.GetComponent<VehicleManager>()!;
        BoardForItsOffer(game, GameManager.Ins!._Player!, truck);
        return (SideMissionHandler.Instance!, truck);
    }

    /// <summary>
    /// Each row pairs an object's name in the scene with the mission name its offer must show; both
    /// are matched exactly.
    /// </summary>
    [Theory]
    [InlineData("Mission Ambulance", "Ambulance")]
    [InlineData("Mission Fire Truck", "Fire Fighter")]
    [InlineData("Mission Police Car", "Vigilante")]
    [InlineData("Mission Van", "Courier")]
    public void ParkedMissionVehicles_GettingInWithF_OffersTheirLine_AndYStartsItsFirstLevel(string vehicleName, string line)
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        GameObject player = GameManager.Ins!._Player!;
        SideMissionHandler missions = SideMissionHandler.Instance!;
        VehicleManager vehicle = GameObject.Find(vehicleName)!.GetComponent<VehicleManager>()!;
        BoardForItsOffer(game, player, vehicle);
        Assert.Equal(line, missions.Mission!.MissionName);
        // The civilians the tasks stand on are about by now.
        game.Host.RunFor(4);
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.5);
        // A start that did not happen is explained by the handler's message and the errors logged
        // so far.
        Assert.True(missions.IsInMission, $"{missions.MessageInfo?.text}; {string.Join("; ", game.Host.Errors.Select(e => e.message))}");
        Assert.Equal("1", missions.LevelText!.text);
        Assert.True(vehicle.VehicleUseInMission);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The level has two fires, one after the other. Each pass of the loop checks the state before
    /// the truck arrives, while it sprays and after the fire is out, and the pay is checked only at
    /// the end.
    /// </summary>
    [Fact]
    public void FireTruck_BesideEachBurningWreck_SpraysIt_TheCountdownStandsStill_EachFireOutCounts_AndTheSecondEndsTheLevelPaid()
    {
        using var game = new ShippedGame(packs.Folder);
        (SideMissionHandler missions, VehicleManager truck) = BoardTheFireTruck(game);
        TrafficManager.Instance?.ShowHolder(false);
        // The fires burn where the street's people walk: their points are there once the civilians are.
        game.Host.RunFor(4);
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.3);
        Assert.True(missions.IsInMission, missions.MessageInfo?.text);
        var fires = Assert.IsType<FireFighterTask>(missions.CurrentSideMission!.CurrentTask);
        Transform nozzle = truck.GetComponent<VehicleAttachments>()!.Nozzle!;
        int rescued = PlayerData.carRescue, completed = PlayerData.missionCompleted;
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);

        for (int fire = 1; fire <= 2; fire++)
        {
            // Assert.Single also fails on a second wreck, so it proves that one fire burns at a
            // time.
            GameObject wreck = Assert.Single(fires.SpawnedItems);
            GameObject flames = wreck.GetComponent<InteractionItems>()!.ItemToEnableDisable!;
            Assert.True(flames.activeInHierarchy, $"fire {fire} does not burn");
            Assert.False(nozzle.gameObject.activeInHierarchy, $"the cannon sprays before fire {fire} is reached");
            Assert.True(fires.StartTimer, $"no countdown to fire {fire}");
            // The HUD shows the fires still to put out: 3 - 1 = 2 at the first, 3 - 2 = 1 at the
            // second.
            Assert.Equal((3 - fire).ToString(System.Globalization.CultureInfo.InvariantCulture), missions.TaskValue!.text);
            SetDownBeside(truck, wreck.transform.position);
            Assert.True(game.Host.RunUntil(() => fires.StartNozzle, 1), $"the truck beside fire {fire} did not spray it");
            Assert.True(nozzle.gameObject.activeInHierarchy);
            // Read when spraying starts and compared for exact equality 3.5 seconds later; a
            // countdown that ran on for a single frame would differ.
            float left = fires.currentTime;
            string shown = missions.TaskTimerText!.text;
            game.Host.RunFor(3.5);
            // Spraying: the countdown stands still, the fire still burns and the cannon has turned onto it.
            Assert.Equal(left, fires.currentTime);
            Assert.Equal(shown, missions.TaskTimerText.text);
            Assert.True(flames.activeInHierarchy, $"fire {fire} went out early");
            Vector3 toFire = Vector3.Normalize(wreck.transform.position - nozzle.position);
            // For two unit vectors a dot product over 0.9 means less than about 26 degrees between
            // them.
            Assert.True(Vector3.Dot(nozzle.forward, toFire) > 0.9f, $"the cannon points {nozzle.forward}, the fire lies {toFire}");
            // After the 3.5 seconds of spraying, 2 more are allowed. The end of the run also ends
            // the wait, as the second fire finishes the level.
            Assert.True(game.Host.RunUntil(() => !flames.activeInHierarchy || !missions.IsInMission, 2), $"fire {fire} never went out");
            Assert.Equal(rescued + fire, PlayerData.carRescue);
            Assert.False(nozzle.gameObject.activeInHierarchy, $"the cannon sprays on after fire {fire}");
            if (fire == 1)
            {
                Assert.True(missions.IsInMission, missions.MessageInfo?.text);
                // The next fire is another wreck, already there when the first goes out, while the
                // first still stands in the street for a time.
                Assert.NotSame(wreck, Assert.Single(fires.SpawnedItems));
                Assert.True(fires.StartTimer, "the countdown did not go on after the first fire");
                // The put-out wreck goes a while later.
                Assert.True(game.Host.RunUntil(() => !wreck.IsAlive(), FireFighterTask.ExtinguishTime + 1), "the put-out wreck stays");
            }
        }
        game.Host.RunFor(0.2);
        Assert.True(missions.MissionCompleteFailNotification!.activeSelf, "no dialog after the second fire");
        // The pay is one 100 for the whole level, not one for each fire, and the dialog wraps it
        // in a colour tag.
        Assert.Equal("Reward <color=#08ad00>100</color> Cash", missions.MissionCompleteFailRewardText!.text);
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(completed + 1, PlayerData.missionCompleted);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AFiresMarker_IsGreenOnTheGroundAtOnce_AndOnTheMapFromTheFirstFrameItsIconShows()
    {
        using var game = new ShippedGame(packs.Folder);
        (SideMissionHandler missions, VehicleManager truck) = BoardTheFireTruck(game);
        game.Host.RunFor(4);
        // Y is pressed for a single frame instead of tapped and waited on, so the marker is
        // examined as it stands right after the level starts.
        game.Host.Device().Press(KeyCode.Y);
        game.Host.Step();
        game.Host.Device().Release(KeyCode.Y);
        var fires = Assert.IsType<FireFighterTask>(missions.CurrentSideMission?.CurrentTask);
        MapIndicator marker = fires.TrigPoint!.MapItem!.GetComponent<MapIndicator>()!;
        Assert.Equal(fires.IndicatorColor, marker.MeshRen!.material.color);
        // Unscaled time, so the measured delay does not depend on the game's time scale; -1 stands
        // for not shown yet.
        double shown = -1, since = Time.unscaledTime;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (marker.Mapitem!.isShown)
            {
                shown = Time.unscaledTime - since;
                // The colour is compared inside the condition, in the very frame in which the icon
                // is first seen, so a frame in the wrong colour cannot slip by.
                Assert.Equal(fires.IndicatorColor, marker.Mapitem.iconImage!.color);
                return true;
            }
            return false;
        }, 2), "the fire never showed on the map");
        // The icon follows the marker after a short delay, so both an instant and a late
        // appearance fail.
        Assert.InRange(shown, 0.2, 0.35);
        Assert.Empty(game.Errors());
    }

    /// <summary>The truck set down at rest a few metres from the wreck towards the road, inside the fire's trigger and clear of the wreck.</summary>
    private static void SetDownBeside(VehicleManager truck, Vector3 wreck)
    {
        // The truck's own right serves as the direction when there is no road service or no
        // waypoint, or when the nearest one lies within 1 cm of the wreck (1e-4 is the square of
        // 0.01 m) and gives no usable direction.
        Vector3 side = truck.transform.right with { Y = 0f };
        if (RoadRouteService.Instance?.routes?.GetNearestWaypoint(wreck) is { } road && ((road.transform.position - wreck) with { Y = 0f }).LengthSquared() > 1e-4f)
        {
            side = (road.transform.position - wreck) with { Y = 0f };
        }
        // Always 4 m from the wreck, however far off the road is, since only the direction is
        // taken from it; the height stays the truck's own.
        Vector3 at = wreck + Vector3.Normalize(side) * 4f;
        at.Y = truck.transform.position.Y;
        truck.transform.position = at;
        // The body is moved as well as the transform and its speeds are cleared, so the truck does
        // not roll on out of the fire's reach.
        Rigidbody body = truck.GetComponent<Rigidbody>()!;
        body.position = at;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    [Fact]
    public void Cars_WithoutAMissionKind_OfferNothing()
    {
        using var game = new ShippedGame(packs.Folder);
        // Boot leaves the player at the taxi's door, so he has to be moved away or F would take
        // the taxi.
        GameObject player = Boot(game).player;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        // Back at the start point, where the nearest car is the first of the parked ones.
        player.transform.position = GameObject.Find(CityScene.StartPointName)!.transform.position;
        game.Host.RunFor(0.5);
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.NotEqual(GameplayMainScene.MissionTaxiName, seatUser.vehicleManager!.name);
        // One second gives an offer the time to appear, so its absence afterwards means something.
        game.Host.RunFor(1);
        Assert.False(SideMissionHandler.Instance!.SideMissionPanel!.activeInHierarchy);
        Assert.Null(SideMissionHandler.Instance.Mission);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The kit's road pilot at the taxi's wheel: along the roads the map would show (the road graph's shortest way
    /// from the nearest node to the point's), the last stretch straight at the point, stopping on it.
    /// </summary>
    private sealed class TaxiDriver
    {
        /// <summary>
        /// Shared with the pilot: DriveTo gives this object a new way and the pilot, which holds
        /// the same one, follows it without being rebuilt.
        /// </summary>
        private readonly RouteTarget _route = new();
        private readonly VehicleManager _taxi;

        public TaxiDriver(ShippedGame game, VehicleManager taxi)
        {
            _taxi = taxi;
            Pilot = new RoadPilot(game.Host, taxi.transform, _route)
            {
                CruiseSpeed = 17f, SharpTurn = 0.4f, DeadZone = 0.06f, BrakeMargin = 1.5f, BrakeDistance = 9f, BlockedSeconds = 12f,
            };
        }

        /// <summary>
        /// One pilot serves the whole fare, so its count of unstuck attempts covers the way to the
        /// passenger and the way to the drop point.
        /// </summary>
        public RoadPilot Pilot { get; }

        /// <summary>Horizontal distance from the taxi to the goal, metres.</summary>
        public float ToGoal => _route.ToGoal(_taxi.transform);

        /// <summary>
        /// Call it before Pilot.DriveUntil, and again for each new goal; it only sets the way and
        /// moves nothing itself.
        /// </summary>
        public void DriveTo(Vector3 goal)
        {
            var points = new List<Vector3>();
            // The result is not checked: where there is no road service the list holds the goal
            // alone, and the taxi heads straight for it.
            RoadRouteService.Instance?.routes?.TryFindRoute(_taxi.transform.position, goal, points);
            // The goal goes last because the road nodes may end short of it.
            points.Add(goal);
            _route.Follow(points);
        }
    }
}
