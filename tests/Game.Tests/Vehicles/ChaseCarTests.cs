/*
 * Checks the life of police chase cars and, at the end, the seating of traffic drivers.
 * TargetChasePoolManager holds released cars in two stacks, with and without an officer, and
 * counts the cars that are out; releasing lowers the count and sending raises it. A car the player
 * takes leaves this cycle: it loses its chase components, gets player input and is destroyed once
 * it goes out of range. The helpers build a full chase car or a bare one that is already pooled.
 */
using PravoVehicleAi;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Tests.Vehicles;

/// <summary>Police chase cars: the player stealing one, and the chase pool sending them out and taking them back.</summary>
[Collection(GameHostCollection.Name)]
public class ChaseCarTests
{
    /// <summary>
    /// withFeeder decides whether the car has an InputFeeder, the component that marks it as driven
    /// by the AI. Everything else a chase car carries is added in both cases, so a difference in
    /// outcome comes from the feeder alone.
    /// </summary>
    private static (VehicleManager Car, TargetChasePoolManager Pool, GridPositionHolder Holder) ChaseCar(bool withFeeder)
    {
        var police = new GameObject("VehicleAiManager");
        var pool = police.AddComponent<TargetChasePoolManager>();
        police.AddComponent<VehicleAiManager>();
        pool.maxNumberOfSpawnedVehicles = 3;

        VehicleManager car = VehicleRig.Vehicle("Chase", Vector3.Zero, Vector3.Zero);
        GameObject go = car.gameObject;
        if (withFeeder)
        {
            go.AddComponent<InputFeeder>();
        }
        go.AddComponent<PoliceCarSettings>();
        go.AddComponent<RevisedTargetChaseVehicle>();
        go.AddComponent<MinimapItem>();
        go.AddComponent<AIVehicleController>();
        go.AddComponent<PathFinding>();
        go.AddComponent<VehicleDeadBodySpawner>().isTargetChaseVehicle = true;
        var holder = go.AddComponent<GridPositionHolder>();
        // An action that does nothing, kept so that a test can tell whether the conversion put
        // another one in its place.
        holder.OnExit = () => { };
        return (car, pool, holder);
    }

    /// <summary>
    /// With a feeder, the chase parts go, CarInput comes, the pool's count falls from 2 to 1 and
    /// OnExit is replaced. Without one, taking the car must leave all of that as it was.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StealingAChaseCar_ConvertsOnlyACarTheAiDrives(bool withFeeder)
    {
        using var game = new GameHost();
        (VehicleManager car, TargetChasePoolManager pool, GridPositionHolder holder) = ChaseCar(withFeeder);
        Action before = holder.OnExit!;
        game.Step();
        // Two cars out once the pool has started (its start counts none out).
        pool.numberOfSpawnedVehicles = 2;

        car.inUseByPlayer = true;
        // Destroyed components are gone only after the step, so the checks for null have to wait
        // for it.
        game.Step();

        GameObject go = car.gameObject;
        Assert.Equal(!withFeeder, go.GetComponent<PoliceCarSettings>() is not null);
        Assert.Equal(!withFeeder, go.GetComponent<RevisedTargetChaseVehicle>() is not null);
        Assert.Equal(!withFeeder, go.GetComponent<MinimapItem>() is not null);
        Assert.Equal(!withFeeder, go.GetComponent<AIVehicleController>() is not null);
        Assert.Equal(!withFeeder, go.GetComponent<PathFinding>() is not null);
        // Null in both rows: the feeder is either removed by the conversion or was never added.
        Assert.Null(go.GetComponent<InputFeeder>());
        Assert.Equal(withFeeder, go.GetComponent<CarInput>() is not null);
        Assert.Equal(withFeeder ? 1 : 2, pool.numberOfSpawnedVehicles);
        Assert.Equal(!withFeeder, go.GetComponent<VehicleDeadBodySpawner>()!.isTargetChaseVehicle);
        Assert.Equal(withFeeder, holder.OnExit != before);
    }

    /// <summary>
    /// Follows one stolen car through its remaining life: input is off until someone sits in seat
    /// 0, off again when they start to leave, and the car is destroyed when its OnExit runs.
    /// </summary>
    [Fact]
    public void AStolenChaseCar_DrivesOnTheKeysOnlyWhileSeated_AndGoesWhenItLeavesThePlayersRange()
    {
        using var game = new GameHost();
        (VehicleManager car, _, GridPositionHolder holder) = ChaseCar(withFeeder: true);
        game.Step();
        car.inUseByPlayer = true;
        // Found without a step in between, so setting inUseByPlayer must convert the car at once.
        var input = car.GetComponent<CarInput>()!;
        Assert.False(input.enabled);

        car.seats[0].onPassengerEntered.Invoke();
        Assert.True(input.enabled);
        car.seats[0].onPassengerExiting.Invoke();
        Assert.False(input.enabled);

        // Calls the handler that the conversion installed, which stands for the car leaving the
        // player's grid range. The steps let the destruction take effect.
        holder.OnExit!.Invoke();
        game.Step(2);
        Assert.False(car.IsAlive());
    }

    /// <summary>
    /// The pool and hasAiNpc must be set before Release, which hands the car to that pool and files
    /// it by the flag. The car comes back inactive.
    /// </summary>
    private static RevisedTargetChaseVehicle PooledCar(TargetChasePoolManager pool, string name, bool hasAiNpc)
    {
        var chase = new GameObject(name).AddComponent<RevisedTargetChaseVehicle>();
        chase.hasAiNpc = hasAiNpc;
        chase.pool = pool;
        chase.Release();
        return chase;
    }

    [Fact]
    public void Pool_TakesCarsBack_CountsTheCarsOut_AndDropsDestroyedOnesInOrder()
    {
        using var game = new GameHost();
        var pool = new GameObject("Pool").AddComponent<TargetChasePoolManager>();
        pool.maxNumberOfSpawnedVehicles = 2;
        // One car is counted out but four are released below, so the expected 0 shows that the
        // count stops there and does not go negative.
        pool.numberOfSpawnedVehicles = 1;
        RevisedTargetChaseVehicle a = PooledCar(pool, "A", false);
        RevisedTargetChaseVehicle b = PooledCar(pool, "B", false);
        RevisedTargetChaseVehicle c = PooledCar(pool, "C", false);
        RevisedTargetChaseVehicle officer = PooledCar(pool, "Officer", true);

        Assert.Equal(0, pool.numberOfSpawnedVehicles);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal([officer], pool.targetChaseVehiclesWithAiNpc);
        EngineObject.Destroy(b.gameObject);
        // Destroy takes effect during the step; only then does the stack hold a dead entry for
        // RemoveNullFromStack to drop.
        game.Step();
        pool.RemoveNullFromStack();
        // A stack lists its newest entry first, so C comes before A. Removing B must not turn that
        // order round.
        Assert.Equal([c, a], pool.targetChaseVehiclesWithoutAiNpc);
    }

    // A chase car wrecked and sent again must come out whole and able to die once more.
    [Fact]
    public void Pool_SendsAWreckedChaseCarOutRepaired_AndNoLongerMarkedDestroyed()
    {
        using var game = new GameHost();
        var pool = new GameObject("Pool").AddComponent<TargetChasePoolManager>();
        var rig = new ThreeCities.Game.Tests.Vehicles.Damage.DamageRig(Vector3.Zero);
        var vehicle = rig.Car.AddComponent<VehicleManager>();
        var chase = rig.Car.AddComponent<RevisedTargetChaseVehicle>();
        chase.pool = pool;
        game.Step();
        // The rig has been stepped by now, so the parts have started at full health before the car
        // is pooled.
        chase.Release();
        // Hurt while pooled (as a wreck's last blows land after the hand-back): only the send-off can mend it.
        rig.Parts[0].SetDamage(60f);
        vehicle.isDestroyed = true;

        // The first call asks for a car with an officer, and this pool has none.
        pool.SpawnTargetChaseVehicle();
        pool.SpawnTargetChaseVehicle();

        Assert.True(rig.Car.activeSelf);
        Assert.False(vehicle.isDestroyed);
        Assert.Equal(100f, rig.Parts[0].Health);
        // Only the second call sent a car; the one that found no officer must not be counted.
        Assert.Equal(1, pool.numberOfSpawnedVehicles);
    }

    /// <summary>
    /// Only the first row sends a car. The last row has 2 out with a maximum of 2, so reaching the
    /// limit is enough to refuse.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, true)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 2, false)]
    public void Pool_SendsNoCarDuringAMissionOrARace_OrWithItsMostCarsOut(bool mission, bool race, int out_, bool sent)
    {
        using var game = new GameHost();
        var police = new GameObject("VehicleAiManager");
        var pool = police.AddComponent<TargetChasePoolManager>();
        police.AddComponent<VehicleAiManager>().raceStarted = race;
        new GameObject("Missions").AddComponent<SideMissionHandler>().IsInMission = mission;
        pool.maxNumberOfSpawnedVehicles = 2;
        RevisedTargetChaseVehicle withOfficer = PooledCar(pool, "Officer", true);
        RevisedTargetChaseVehicle without = PooledCar(pool, "Plain", false);
        // Set after the releases, since each of them lowers the count. No step follows, because
        // the pool's start would set the count back to none.
        pool.numberOfSpawnedVehicles = out_;

        pool.SpawnTargetChaseVehicle();

        Assert.Equal(sent, withOfficer.gameObject.activeSelf);
        Assert.False(without.gameObject.activeSelf);
        Assert.Equal(out_ + (sent ? 1 : 0), pool.numberOfSpawnedVehicles);
        if (sent)
        {
            // Requests alternate between the two stacks, so the second takes the car without an
            // officer. One car is out by then, still below the limit of 2.
            pool.SpawnTargetChaseVehicle();
            Assert.True(without.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// A driver is seated only when the seat is unlocked and the pool has one to give. In the other
    /// rows the driver stays inactive and the callback hands over nothing.
    /// </summary>
    [Theory]
    [InlineData(VehicleSeat.VehicleState.Unlocked, true, true)]
    [InlineData(VehicleSeat.VehicleState.HasDriver, true, false)]
    [InlineData(VehicleSeat.VehicleState.Unlocked, false, false)]
    public void TrafficDriver_IsSeatedFromThePool_UnlessTheSeatHasOneOrThePoolIsEmpty(VehicleSeat.VehicleState state, bool driverInPool, bool seated)
    {
        using var game = new GameHost();
        var drivers = new GameObject("Drivers").AddComponent<VehicleCiviHandler>();
        var driver = new GameObject("Driver").AddComponent<TrafficCiviAi>();
        // A pooled driver waits inactive, so being active afterwards is proof that the spawner
        // took this one.
        driver.gameObject.SetActive(false);
        if (driverInPool)
        {
            drivers.drivers.Add(driver);
        }
        VehicleManager car = VehicleRig.Vehicle("Taxi", Vector3.Zero, Vector3.Zero);
        var spawner = car.gameObject.AddComponent<VehicleCivilianSpawner>();
        car.seats[0].vehicleState = state;
        GameObject? calledBack = null;

        spawner.SetupCivi(car.seats[0], civilian => calledBack = civilian, car.seats[0].entryPoint!.transform);

        Assert.Equal(seated, spawner.hasCivilian);
        Assert.Equal(seated ? driver.gameObject : null, calledBack);
        Assert.Equal(seated, driver.gameObject.activeSelf);
        if (seated)
        {
            Assert.Same(car.seats[0].transform, driver.transform.parent);
            // Pulling the driver out must free the spawner again and end the driver's immortality;
            // otherwise the thrown-out driver could not be hurt.
            spawner.Snatch(null, car.seats[0].entryPoint!.transform, car.seats[0], car);
            Assert.True(driver.forcedExit);
            Assert.False(driver.immortal);
            Assert.False(spawner.hasCivilian);
        }
    }
}
