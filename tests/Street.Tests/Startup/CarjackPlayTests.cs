/*
 * Boots the shipped game and plays a carjack against its traffic through the game's own vehicle
 * entry. Boot waits for the world and hands back the player, StopNearest halts the closest driven
 * car and stands the player by its door, and the tests then enter it and follow the driver. He
 * ends either left behind and returned to the pool, or back at the wheel after pulling the player
 * out. The car has to be stopped before the entry, and each test creates and disposes its own
 * game.
 */
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>Traffic drivers in the shipped game: seated at the wheel, and the carjack with the real controls.</summary>
[Collection(ShippedGameCollection.Name)]
public class CarjackPlayTests(PackFolderFixture packs)
{
    private static GameObject Boot(ShippedGame game)
    {
        // IsAlive comes first so that EverythingSet is read from a living manager, and the &&
        // keeps AllCities[0] unread until the manager reports ready. The message is built after
        // the wait returns, so on a timeout it lists the errors logged up to then.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(3);
        return GameManager.Ins!._Player!;
    }

    // The traffic car with a driver nearest the player, stopped where it is, with the player put 3 m from its door.
    internal static (VehicleManager car, TrafficCiviAi driver) StopNearest(GameObject player)
    {
        // Spawners without a driver or out of play are dropped before sorting. First throws if
        // none is left, so this needs a booted world with traffic in it.
        VehicleCivilianSpawner spawner = EngineObject.FindObjectsOfType<VehicleCivilianSpawner>()
            .Where(s => s.CiviSpawned && s.gameObject.activeInHierarchy)
            .OrderBy(s => Vector3.Distance(s.transform.position, player.transform.position)).First();
        TrafficManager.Instance!.StopDriving(spawner.gameObject);
        var car = spawner.GetComponent<VehicleManager>()!;
        Transform door = car.GetDriverSeat()!.entryPoint!.transform;
        // The direction runs from the car's origin to the door and is flattened, so the 3 m are
        // measured along the ground. With the door 1 m left of the origin, the player ends up 4 m
        // to its left, 0.3 m above the door point's height.
        Vector3 outward = door.position - car.transform.position;
        outward.Y = 0f;
        player.transform.position = door.position + Vector3.Normalize(outward) * 3f + new Vector3(0f, 0.3f, 0f);
        return (car, spawner.Civi!);
    }

    [Fact]
    public void EveryTrafficCar_HasItsDriverAtTheWheel_AndACarjackedDriverShoutsAfterHisCar_ThenGoesBackToThePoolLeftBehind()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        var seated = EngineObject.FindObjectsOfType<VehicleCivilianSpawner>().Where(s => s.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(seated);
        foreach (VehicleCivilianSpawner spawner in seated)
        {
            VehicleSeat seat = spawner.GetComponent<VehicleManager>()!.GetDriverSeat()!;
            Assert.True(spawner.CiviSpawned, $"{spawner.name} has no driver");
            Assert.Equal(VehicleSeat.VehicleState.HasDriver, seat.vehicleState);
            // Sitting is checked by parentage: a seat that reports HasDriver while its driver
            // hangs somewhere else in the hierarchy fails here.
            Assert.Same(seat.DriverSeat, spawner.Civi!.transform.parent);
        }

        (VehicleManager car, TrafficCiviAi driver) = StopNearest(player);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.Same(car, seatUser.vehicleManager);
        // The entry flags the driver straight away, but he leaves his seat later, so his parent is
        // polled until it is null.
        Assert.True(driver.ForceExitFromVehicle);
        Assert.True(game.Host.RunUntil(() => driver.transform.parent is null, 8), "the driver never got out");

        // Driven off fast: he shouts after the car, and once it has left him behind he goes back to the pool.
        game.Host.Device().Press(KeyCode.W);
        // W stays held until the driver has gone inactive, so the car keeps drawing away from him
        // during both waits.
        Assert.True(game.Host.RunUntil(() => driver.FSMController!.currentState?.name == "Complain", 10), $"the driver only {driver.FSMController!.currentState?.name}");
        Assert.True(driver.CheckVehicleSpeed());
        // Back in the pool means inactive, not destroyed. The message is built on success as well,
        // so the driver's transform has to be readable at this point.
        Assert.True(game.Host.RunUntil(() => !driver.gameObject.activeInHierarchy, 40), $"the driver is still out, {Vector3.Distance(driver.transform.position, player.transform.position):F0} m behind");
        game.Host.Device().Release(KeyCode.W);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void ACarjackedDriver_WhenThePlayerWaits_PullsHimOut_AndTheCarIsBackInTrafficWithNoSecondDriver()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        (VehicleManager car, TrafficCiviAi driver) = StopNearest(player);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);

        // No drive key is pressed in this test, so the car stays by the driver and he reaches
        // Force instead of Complain.
        Assert.True(game.Host.RunUntil(() => driver.FSMController!.currentState?.name == "Force", 20), $"the driver only {driver.FSMController!.currentState?.name}");
        Assert.True(game.Host.RunUntil(() => !seatUser.inVehicle, 6), "the player was not pulled out");
        // The entry set this flag, and its clearing marks the driver as seated again. The checks
        // below describe the car after that moment.
        Assert.True(game.Host.RunUntil(() => !driver.ForceExitFromVehicle, 5), "the driver never sat down again");
        Assert.Equal(TrafficCarState.Driving, car.GetComponent<TrafficCar>()!.state);
        VehicleSeat seat = car.GetDriverSeat()!;
        Assert.Equal(VehicleSeat.VehicleState.HasDriver, seat.vehicleState);
        Assert.Same(driver.transform, seat.SeatedModel);
        // The returned driver is the one allowed under the car; a replacement seated next to him
        // would make two and fail.
        Assert.Single(car.GetComponentsInChildren<TrafficCiviAi>());
        Assert.False(car.cannotEnter);
        Assert.Empty(game.Errors());
    }
}
