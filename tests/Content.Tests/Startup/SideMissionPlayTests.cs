using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The taxi by the start offers its line when the player gets in; the offer's and the dialog's keys answer it.</summary>
[Collection(ShippedGameCollection.Name)]
public class SideMissionPlayTests(PackFolderFixture packs)
{
    private static (GameObject player, VehicleManager taxi) Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        VehicleManager taxi = GameObject.Find(GameplayMainScene.MissionTaxiName)!.GetComponent<VehicleManager>()!;
        // The player starts a step from the taxi's driver door, so F takes the taxi and no other car.
        VehicleSeat door = taxi.seats[0];
        Vector3 outside = door.entryPoint!.transform.position + Vector3.Transform(-Vector3.UnitX, taxi.transform.rotation) * 1.5f;
        player.transform.position = outside with { Y = player.transform.position.Y };
        game.Host.RunFor(0.5);
        return (player, taxi);
    }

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
            game.Host.RunFor(3.2);
            Assert.False(missions.MissionCompleteFailNotification.activeSelf);
        }
        Assert.Equal(cash, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Cars_WithoutAMissionKind_OfferNothing()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game).player;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        // Back at the start point, where the nearest car is the first of the parked ones.
        player.transform.position = GameObject.Find(CityScene.StartPointName)!.transform.position;
        game.Host.RunFor(0.5);
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.NotEqual(GameplayMainScene.MissionTaxiName, seatUser.vehicleManager!.name);
        game.Host.RunFor(1);
        Assert.False(SideMissionHandler.Instance!.SideMissionPanel!.activeInHierarchy);
        Assert.Null(SideMissionHandler.Instance.Mission);
        Assert.Empty(game.Errors());
    }
}
