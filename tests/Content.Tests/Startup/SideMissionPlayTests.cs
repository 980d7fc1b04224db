/*
 * Plays the taxi's side missions in the headless game as a player would, with keys and a driven
 * car. Each test builds its own ShippedGame, and Boot brings the city up and stands the player
 * beside the taxi's driver door. Getting in raises the offer panel, and key taps then answer the
 * panels while SideMissionHandler's state, its texts and the cash balance show the outcome. Time
 * moves only as the host runs frames, so a tap is followed by a run before its effect is checked.
 * Cash and counters are compared with values read earlier in the same test, not with fixed totals.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The taxi by the start offers its line when the player gets in; the offer's and the dialog's keys answer it.</summary>
[Collection(ShippedGameCollection.Name)]
public class SideMissionPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Leaves the player on foot beside the taxi, so a test can go straight on to
    /// EnterNearestVehicle. The move comes after the city has loaded, because both the player and
    /// the taxi are looked up in the running scene.
    /// </summary>
    private static (GameObject player, VehicleManager taxi) Boot(ShippedGame game)
    {
        // The order of the conditions matters: the manager must be alive before EverythingSet is
        // read, and the city is looked at last. The message is built after the wait, so a timeout
        // lists the errors logged during it.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        VehicleManager taxi = GameObject.Find(GameplayMainScene.MissionTaxiName)!.GetComponent<VehicleManager>()!;
        // The player starts a step from the taxi's driver door, so F takes the taxi and no other car.
        VehicleSeat door = taxi.seats[0];
        // The taxi's own -X is turned by its rotation, so the point lies 1.5 m outside the door
        // whichever way the taxi stands. With no rotation and an entry point at (10, 0, 5), it is
        // (8.5, 0, 5).
        Vector3 outside = door.entryPoint!.transform.position + Vector3.Transform(-Vector3.UnitX, taxi.transform.rotation) * 1.5f;
        // Only X and Z come from the door. Keeping the player's own height stops him from being
        // put at the entry point's height, off the ground.
        player.transform.position = outside with { Y = player.transform.position.Y };
        // Frames must pass at the new place before a test presses F.
        game.Host.RunFor(0.5);
        return (player, taxi);
    }

    /// <summary>
    /// Walks the offer through reject, reopen and accept in one sitting. Whether a level then
    /// really starts depends on the walkable points near the player, so both outcomes are checked,
    /// and neither may change the cash.
    /// </summary>
    [Fact]
    public void Taxi_GettingIn_OffersTheTaxiLine_URejects_IReopens_YAccepts_AndARunThatCannotGoOnEndsWithItsDialog()
    {
        using var game = new ShippedGame(packs.Folder);
        (GameObject player, VehicleManager taxi) = Boot(game);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        SideMissionHandler missions = SideMissionHandler.Instance!;
        Assert.Equal(SideMissionType.Taxi, taxi._SideMissionType);
        Assert.True(missions.CanPlaySideMission, "the tier's switch never reached the missions");

        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        // The offer belongs to the taxi, so the checks below mean nothing if F took another car.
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

        // Read before accepting, so the comparison at the end covers the accept itself as well as
        // a run that ends at once.
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.2);
        Assert.False(missions.MissionConsentPanel.activeInHierarchy);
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
            // Just past the dialog's 3 s, counted on top of the 0.2 s already run since the tap.
            game.Host.RunFor(3.2);
            Assert.False(missions.MissionCompleteFailNotification.activeSelf);
        }
        Assert.Equal(cash, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Plays level one from accept to payment in two drives, first to the passenger's marker and
    /// then to the drop point. It needs the level to start, so a run that ends at once fails here,
    /// unlike in the test above.
    /// </summary>
    [Fact]
    public void Taxi_YAccepts_ThePassengerBoards_DrivenToTheDropPoint_PaysOnce_AndContinueStartsLevelTwo()
    {
        using var game = new ShippedGame(packs.Folder);
        (GameObject player, VehicleManager taxi) = Boot(game);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        SideMissionHandler missions = SideMissionHandler.Instance!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.True(game.Host.RunUntil(() => missions.MissionConsentPanel!.activeInHierarchy, 2), "no offer in the taxi");
        // The way round the blocks passes the street's cash pickups, which would pay on their own, and a traffic
        // pilot's work is the driving bench's: the test drives empty roads.
        TrafficManager.Instance?.ShowHolder(false);
        foreach (ThreeCities.Game.Progression.Rewards.PickupItem pickup in EngineObject.FindObjectsOfType<ThreeCities.Game.Progression.Rewards.PickupItem>())
        {
            pickup.gameObject.SetActive(false);
        }
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        // These counters are read through the type and are not reset here, so the test checks that
        // each grows by one rather than its total.
        int completed = PlayerData.missionCompleted, picked = PlayerData.passengerPicked;
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.2);
        Assert.True(missions.IsInMission, string.Join("\n", game.Errors()) + " / " + missions.MissionCompleteFailText?.text);
        var pick = Assert.IsType<PickItemTask>(missions.CurrentSideMission!.CurrentTask);
        // Kept because the current task changes once the passenger boards; the same object is
        // looked for in the taxi's seats afterwards.
        MissionAi passenger = pick.SpawnedItem!;
        Assert.NotNull(passenger);

        // Along the roads the map would show (the road graph's shortest way from the nearest node to the point's),
        // the last stretch straight at the point, stopping on it.
        var route = new RouteTarget();
        // The pilot keeps hold of this one route object, so DriveTo can give it new points for the
        // second leg without a new pilot.
        var pilot = new RoadPilot(game.Host, taxi.transform, route)
        {
            CruiseSpeed = 17f, SharpTurn = 0.4f, DeadZone = 0.06f, BrakeMargin = 1.5f, BrakeDistance = 9f, BlockedSeconds = 12f,
        };
        // Replaces the route with one from the taxi's present position. The goal is added last
        // because the road nodes may end short of it: nodes A, B, C become A, B, C, goal. With no
        // route service the list holds the goal alone, and the car heads straight for it.
        void DriveTo(Vector3 goal)
        {
            var points = new List<Vector3>();
            RoadRouteService.Instance?.routes?.TryFindRoute(taxi.transform.position, goal, points);
            points.Add(goal);
            route.Follow(points);
        }
        // Used only in the failure messages, to tell how far the car got.
        float ToGoal() => route.ToGoal(taxi.transform);
        DriveTo(pick.TrigPoint!.transform.position);
        // A raised dialog also counts, so a run that fails on the way stops the drive at once
        // instead of using up the 120 s. The type check after the drive tells the two cases apart.
        bool Boarded() => missions.CurrentSideMission?.CurrentTask is MoveToPointTask || missions.MissionCompleteFailNotification!.activeSelf;
        Assert.True(pilot.DriveUntil(Boarded, 120),
            $"the passenger never boarded: the car is {ToGoal():0.0} m from the marker, the passenger at {passenger.transform.position}, unstuck {pilot.Unstuck}");

        // Skipped when the run ended before boarding; the comparison of the dialog's text below
        // then fails and shows why.
        if (missions.CurrentSideMission?.CurrentTask is MoveToPointTask drop)
        {
            Assert.Contains(taxi.GetAllPassengerSeats(), s => s.SeatedModel == passenger.transform);
            // A line needs at least two points, so a single one would draw nothing.
            Assert.True(missions.SplineCont!.spline.Count > 1, "no route drawn to the drop point");
            DriveTo(drop.TrigPoint!.transform.position);
            Assert.True(pilot.DriveUntil(() => missions.MissionCompleteFailNotification!.activeSelf, 240),
                $"never dropped: {ToGoal():0.0} m from the drop point, unstuck {pilot.Unstuck}; {missions.TaskTimerText?.text}");
        }
        // Success and failure raise the same dialog, so its text decides which it was. Assert.True
        // is used because its message can carry the timer's reason, the car's place and the
        // distance left.
        Assert.True(missions.Mission!.CompleteText == missions.MissionCompleteFailText!.text, $"{missions.MissionCompleteFailText!.text} ({missions.MessageInfo?.text}) at {taxi.transform.position}, {ToGoal():0.0} m from the goal, unstuck {pilot.Unstuck};");
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(completed + 1, PlayerData.missionCompleted);
        Assert.Equal(picked + 1, PlayerData.passengerPicked);
        // A second payment would arrive after the first check, so the balance is read again after
        // 2.5 s: from 250 it must be 350 both times.
        game.Host.RunFor(2.5);
        Assert.Equal(cash + 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        // The HUD's cash counts up to the new balance.
        Assert.Contains(EngineObject.FindObjectsOfType<CurrencyVisual>(), v => v.GetComponent<ThreeCities.Engine.UI.Text>()?.text == "$" + (cash + 100));

        // Y now answers the completion dialog, and the next level begins again with a passenger to
        // pick up.
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.5);
        Assert.True(missions.IsInMission);
        Assert.Equal("2", missions.LevelText!.text);
        Assert.IsType<PickItemTask>(missions.CurrentSideMission!.CurrentTask);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The exit question borrows the dialog that also reports a finished run, so the text has to be
    /// checked as well as the panel. Staying must change nothing, and leaving must end the run
    /// without pay.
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

        // The second round shows that choosing to stay closes the question properly: F can ask it
        // again, and the level is still the first.
        for (int round = 0; round < 2; round++)
        {
            game.Host.TapKey(KeyCode.F);
            game.Host.RunFor(0.3);
            Assert.True(missions.MissionCompleteFailNotification!.activeSelf, "F asked nothing");
            // The question is put in the dialog's reward line, not in the line that holds the
            // complete or failed text.
            Assert.Equal(SideMissionHandler.ExitQuestion, missions.MissionCompleteFailRewardText!.text);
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
        // Climbing out takes time, so the test waits for the seat to be empty before it reads the
        // state of the mission.
        Assert.True(game.Host.RunUntil(() => !seatUser.inVehicle, 5), "Exit left the player in the taxi");
        Assert.False(missions.IsInMission);
        Assert.Equal(missions.Mission!.FailedText, missions.MissionCompleteFailText!.text);
        // Long enough for the failed dialog to close by itself; the taxi must be free of the
        // mission by then.
        game.Host.RunFor(3.5);
        Assert.False(missions.MissionCompleteFailNotification!.activeSelf);
        Assert.False(taxi.VehicleUseInMission);
        Assert.Equal(cash, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The counterpart of the offer tests: a car other than the mission taxi must leave the handler
    /// with no mission and its panel hidden.
    /// </summary>
    [Fact]
    public void Cars_WithoutAMissionKind_OfferNothing()
    {
        using var game = new ShippedGame(packs.Folder);
        // Boot leaves the player at the taxi's door, where F would take the taxi, so only the
        // player is kept and he is moved away below.
        GameObject player = Boot(game).player;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        // Back at the start point, where the nearest car is the first of the parked ones.
        player.transform.position = GameObject.Find(CityScene.StartPointName)!.transform.position;
        game.Host.RunFor(0.5);
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        // Guards the checks that follow, which would be about the wrong car if he had taken the
        // taxi.
        Assert.NotEqual(GameplayMainScene.MissionTaxiName, seatUser.vehicleManager!.name);
        // An offer comes some frames after getting in, so its absence counts only once time has
        // passed.
        game.Host.RunFor(1);
        Assert.False(SideMissionHandler.Instance!.SideMissionPanel!.activeInHierarchy);
        Assert.Null(SideMissionHandler.Instance.Mission);
        Assert.Empty(game.Errors());
    }
}
