/*
 * Checks the civilian driver of a traffic car from being seated to being pulled out, and the
 * paints the car takes in turn. VehicleCiviHandler lists the driver models, PoolManager counts the
 * instances in use, and VehicleCivilianSpawner seats one through SetupCivi and lets him out
 * through Snatch. DriverModel and Car build the two sides of that. Tests of the driver alone skip
 * the pool and take a TrafficCiviAi from NpcFixture, whose Root is called before a driver is made.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Tests.Vehicles;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.Tests.Population;

[Collection(GameHostCollection.Name)]
public class TrafficDriverTests
{
    /// <summary>A driver model as the templates make one: capsule, body, health, the kit's AI (his components out of the car), grid holder, voice.</summary>
    private static GameObject DriverModel(string name = "Driver")
    {
        GameObject model = GameObject.CreateTemplate(name);
        var capsule = model.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        model.AddComponent<Rigidbody>().isKinematic = true;
        model.AddComponent<Health>();
        AIController ai = model.AddComponent<AIController>();
        AIFsmController fsm = model.AddComponent<AIFsmController>();
        model.AddComponent<GridPositionHolder>();
        TrafficCiviAi driver = model.AddComponent<TrafficCiviAi>();
        driver.AllComponents = [ai, fsm];
        ai.customDecision = driver;
        return model;
    }

    /// <summary>
    /// Without driverTransform the seat has neither a DriverSeat nor a seatPoint, the case the
    /// spawner has to turn down. The spawner sits on the same object as the VehicleManager.
    /// </summary>
    private static (VehicleManager car, VehicleCivilianSpawner spawner) Car(bool driverTransform = true)
    {
        VehicleManager car = VehicleRig.Vehicle("Taxi", Vector3.Zero, new Vector3(-1.5f, 0f, 0f));
        VehicleSeat seat = car.seats[0];
        if (driverTransform)
        {
            seat.DriverSeat = new GameObject("Wheel", seat.transform).transform;
            seat.DriverSeat.localPosition = new Vector3(-0.4f, 0.5f, 0f);
        }
        seat.seatPoint = seat.DriverSeat;
        return (car, car.gameObject.AddComponent<VehicleCivilianSpawner>());
    }

    /// <summary>
    /// The first row meets all three conditions, and each other row breaks just one: an occupied
    /// seat, an empty model list, a missing driver transform.
    /// </summary>
    [Theory]
    [InlineData(VehicleSeat.VehicleState.Unlocked, true, true, true)]
    [InlineData(VehicleSeat.VehicleState.HasDriver, true, true, false)]
    [InlineData(VehicleSeat.VehicleState.Unlocked, false, true, false)]
    [InlineData(VehicleSeat.VehicleState.Unlocked, true, false, false)]
    public void ADriverIsSeatedFromThePool_UnlessTheSeatHasOne_ThePoolHasNone_OrTheSeatHasNoDriverTransform(
        VehicleSeat.VehicleState state, bool models, bool driverTransform, bool seated)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        PoolManager pool = new GameObject("Pools").AddComponent<PoolManager>();
        var drivers = new GameObject("Drivers").AddComponent<VehicleCiviHandler>();
        GameObject model = DriverModel();
        if (models)
        {
            drivers.CiviModels.Add(model);
        }
        (VehicleManager car, VehicleCivilianSpawner spawner) = Car(driverTransform);
        car.seats[0].vehicleState = state;
        GameObject? calledBack = null;

        // The callback hands over the game object of the seated civilian; when nobody is seated,
        // calledBack must still be null.
        spawner.SetupCivi(car.seats[0], civilian => calledBack = civilian, car.seats[0].entryPoint!.transform);

        Assert.Equal(seated, spawner.CiviSpawned);
        Assert.Equal(seated ? spawner.Civi!.gameObject : null, calledBack);
        // A seat that cannot take a driver takes none from the pool.
        Assert.Equal(seated ? 1 : 0, pool.ItemInUseCount);
        if (!seated)
        {
            return;
        }
        TrafficCiviAi driver = spawner.Civi!;
        game.Step();
        // While seated he hangs on the seat's transform, is immortal and has his AI switched off,
        // so he rides along instead of acting on his own. His Target is the entry point given to
        // SetupCivi.
        Assert.Same(car.seats[0].DriverSeat, driver.transform.parent);
        Assert.True(driver.aicontrol!.isImmortal);
        Assert.False(driver.aicontrol.enabled);
        Assert.Same(car.seats[0].entryPoint!.transform, driver.Target);

        // Snatch reverses the seated state: he is marked for a forced exit, can be hurt again and
        // gets his AI back. The spawner lets go of him, so CiviSpawned is false, while the driver
        // keeps the car in vm.
        spawner.Snatch(car.seats[0].GroundPos, car.seats[0].entryPoint!.transform, car.seats[0], car);

        Assert.True(driver.ForceExitFromVehicle);
        Assert.False(driver.aicontrol.isImmortal);
        Assert.True(driver.aicontrol.enabled);
        Assert.False(spawner.CiviSpawned);
        Assert.Same(car, driver.vm);
    }

    [Fact]
    public void AModelThatCannotDrive_GoesBackToThePool_WithOneWarning()
    {
        using var game = new GameHost();
        NpcFixture.Root();
        PoolManager pool = new GameObject("Pools").AddComponent<PoolManager>();
        var drivers = new GameObject("Drivers").AddComponent<VehicleCiviHandler>();
        GameObject walker = GameObject.CreateTemplate("Walker");
        walker.AddComponent<FleeAi>();
        drivers.CiviModels.Add(walker);
        (VehicleManager first, VehicleCivilianSpawner a) = Car();
        (VehicleManager second, VehicleCivilianSpawner b) = Car();

        // Two spawners on two cars meet the same model, so a single warning shows that the repeat
        // is held back across spawners and not just within one. The zero in use shows that the
        // rejected instances were returned.
        a.SetupCivi(first.seats[0], null, null);
        b.SetupCivi(second.seats[0], null, null);

        Assert.False(a.CiviSpawned || b.CiviSpawned);
        Assert.Equal(0, pool.ItemInUseCount);
        Assert.Single(game.Messages(LogType.Warning), w => w.Contains("has no TrafficCiviAi"));
    }

    /// <summary>
    /// The short arc is 20 degrees in each row and crosses a wrap of the angle: 350 to 10 passes 0,
    /// and 170 to -170, which is 190, passes 180. Blending the plain numbers would turn 340 degrees
    /// the other way.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, -170f)]
    public void TheSeatFollower_TurnsTheShorterWayRound(float from, float to)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TrafficCiviAi driver = NpcFixture.Make<TrafficCiviAi>(Vector3.Zero);
        (VehicleManager car, _) = Car();
        car.seats[0].seatPoint!.rotation = Quaternion.Euler(0f, to, 0f);
        driver.DriverSeat = car.seats[0];
        driver.transform.rotation = Quaternion.Euler(0f, from, 0f);
        float arc = MathF.Abs(Mathf.DeltaAngle(from, to));

        driver.StartSnapToSeat();
        float most = 0f;
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            // The largest turn away from the start is kept over all frames, because the end angle
            // is the same for both ways round. DeltaAngle folds its result to at most 180, which
            // is still far above the 20.5 allowed.
            most = MathF.Max(most, MathF.Abs(Mathf.DeltaAngle(from, driver.transform.eulerAngles.Y)));
        }

        Assert.True(most <= arc + 0.5f, $"turned {most} degrees on the way, the short arc is {arc}");
        Assert.Equal(0f, Mathf.DeltaAngle(driver.transform.eulerAngles.Y, to), 1);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void HeComplains_OnlyWhileTheCarMovesFasterThanFive(float speed, bool complains)
    {
        using var game = new GameHost();
        NpcFixture.Root();
        TrafficCiviAi driver = NpcFixture.Make<TrafficCiviAi>(Vector3.Zero);
        (VehicleManager car, _) = Car();
        // Before StartCiviExit gives him a car there is no speed to read, and the answer is false
        // instead of an exception.
        Assert.False(driver.CheckVehicleSpeed());
        var body = car.gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        car.vehicleComponent = car.gameObject.AddComponent<TrafficVehicle>();
        car.vehicleComponent.rb = body;
        driver.StartCiviExit(null, car.seats[0].entryPoint!.transform, car.seats[0], car.vehicleComponent, car);

        // The velocity is set after StartCiviExit, so the check has to read the body when it is
        // asked and not a speed kept from the start. No frame runs in between that could change
        // it.
        body.velocity = new Vector3(speed, 0f, 0f);

        Assert.Equal(complains, driver.CheckVehicleSpeed());
        // The seat is free until the player sits in it.
        Assert.True(driver.NormalOrForceEnter);
        car.seats[0].vehicleState = VehicleSeat.VehicleState.HasDriver;
        Assert.False(driver.NormalOrForceEnter);
    }

    [Fact]
    public void ColourVariants_GoInTurn_SkipASlotTheRendererHasNot_AndNoMaterialsWarnsOnce()
    {
        using var game = new GameHost();
        var car = new GameObject("Car");
        // The car is inactive while it is fitted out, because each activation takes a paint and an
        // early one would shift the turn.
        car.SetActive(false);
        var renderer = car.AddComponent<MeshRenderer>();
        Material[] paints = [new("Red", Color.red), new("Green", Color.green), new("Blue", Color.blue)];
        var variation = car.AddComponent<TrafficVariationManager>();
        variation.carMaterials = paints;
        // The renderer has a single material slot, so index 0 is painted, while index 3 must be
        // passed over without adding slots.
        variation.materialChangeInfos = [new MaterialChangeInfo { targetRenderer = renderer, materialIndex = 0 }, new MaterialChangeInfo { targetRenderer = renderer, materialIndex = 3 }];
        var taken = new List<Material?>();

        // Five activations with three paints show the wrap: the first takes index 1, and the turn
        // goes on 2, 0, 1, 2.
        for (int i = 0; i < 5; i++)
        {
            car.SetActive(true);
            taken.Add(renderer.sharedMaterial);
            car.SetActive(false);
        }

        Assert.Equal([paints[1], paints[2], paints[0], paints[1], paints[2]], taken);
        Assert.Equal(1, renderer.materialCount);

        // With the list emptied, the renderer keeps the paint of the fifth turn, and two
        // activations give one warning between them.
        variation.carMaterials = [];
        car.SetActive(true);
        car.SetActive(false);
        car.SetActive(true);
        Assert.Same(paints[2], renderer.sharedMaterial);
        Assert.Single(game.Messages(LogType.Warning), w => w.Contains("carMaterials is empty"));
    }
}
