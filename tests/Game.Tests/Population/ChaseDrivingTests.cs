/*
 * Runs the chase driving code in a stepped game host: the AI driver's throttle and steering, the
 * path planner and tracker, and the pool that sends out and takes back chase cars. The host is
 * made first in each test, then objects are built and wired by hand, and frames are stepped to let
 * them react. Car supplies a driver with a set velocity, Planned joins a planner to a tracker,
 * Line lays a one-way road and Pooled ties a car to a pool. Where cars start already out, the test
 * sets the pool's count itself, because no spawn raised it.
 */
using PravoVehicleAi;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Splines;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.Population;

/// <summary>The AI driver on a test car whose pose and velocity the test sets, the path tracker and planner, and the chase pool's mends.</summary>
[Collection(GameHostCollection.Name)]
public class ChaseDrivingTests
{
    // A bodied car at the origin facing +z, gravity off so the set velocity holds for the frame.
    private static AIVehicleController Car(Vector3 velocity)
    {
        var go = new GameObject("TestCar");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = velocity;
        var driver = go.AddComponent<AIVehicleController>();
        driver.vehicleRigidbody = body;
        driver.vehicleTransform = go.transform;
        return driver;
    }

    /// <summary>
    /// Expected values follow from the target's place in the car's frame, +z ahead and +x right.
    /// For (5, -8) the steer is the sine of the bearing, 5 / √89 = 0.53. The braking rows use r =
    /// v² / 2d: 30² / 40 = 22.5 and 15² / 20 = 11.25, one on either side of 12. An x of 0.01 is
    /// almost dead ahead, so the steer is 0.
    /// </summary>
    [Theory]
    [InlineData(10f, -30f, 0f, -1f, -1f)]      // behind, right, outside the circles, beyond the reverse distance
    [InlineData(5f, -8f, 0f, -1f, 0.53f)]      // the same within the reverse distance: +s
    [InlineData(3f, 0.5f, 0f, -1f, -1f)]       // inside the right turn circle: back out of it
    [InlineData(0.01f, 20f, 30f, -1f, 0f)]     // 30 m/s, 20 m ahead: r = 22.5 > 12, full brake
    [InlineData(0.01f, 10f, 15f, -0.5f, 0f)]   // 15 m/s, 10 m ahead: r = 11.25, half brake
    public void TargetFollowing_TurnsAndBrakesByWhereTheTargetIs(float x, float z, float speed, float throttle, float steer)
    {
        using var game = new GameHost();
        AIVehicleController driver = Car(new Vector3(0f, 0f, speed));
        var target = new GameObject("Target").transform;
        target.position = new Vector3(x, 0f, z);
        driver.SetTarget(target);
        // A single frame is stepped because the easing expected below is worked out for one frame
        // of 1/60 s: -1 × (1 - 2/60) = -0.967.
        game.Step();

        // Past 20° off the nose the throttle eases toward 0 by 2 × the frame time.
        float expected = MathF.Abs(x) > 1f ? throttle * (1f - 2f / 60f) : throttle;
        // The last argument is a number of decimals, so both sides are rounded first: a steer of
        // 0.53 is compared as 0.5 and a throttle of -0.967 as -1.0.
        Assert.Equal(expected, driver.accelerationInputAi, 1);
        Assert.Equal(steer, driver.steerInputAi, 1);
    }

    [Fact]
    public void ADriverWithoutATarget_LogsItOnce_AndGivesNoInputs()
    {
        using var game = new GameHost();
        AIVehicleController driver = Car(Vector3.Zero);
        // Thirty frames would give thirty errors if the driver logged in every frame;
        // Assert.Single below fails on a second message as well as on none.
        game.Step(30);
        Assert.Single(game.Messages(LogType.Error), m => m == "target is missing on vehicle.");
        Assert.Equal(0f, driver.accelerationInput);
    }

    [Fact]
    public void AStuckCar_ReversesForItsReversingTime_ThenDrivesOn()
    {
        using var game = new GameHost();
        AIVehicleController driver = Car(Vector3.Zero);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0.01f, 0f, 50f);
        driver.SetTarget(target);
        // The car stands still with its target 50 m ahead, which is what counts as stuck. The
        // checks fall at 1.4 s, 1.7 s and 3.3 s, so reversing has to begin between the first two
        // and be over by the third. Timings in the driver that leave those windows break this
        // test.
        game.RunFor(1.4);
        Assert.False(driver.isTakingReverse);
        game.RunFor(0.3);
        Assert.True(driver.isTakingReverse);
        Assert.Equal(-1f, driver.accelerationInputAi);
        game.RunFor(1.6);
        Assert.Equal(1f, driver.accelerationInputAi);
    }

    /// <summary>
    /// The planner writes its route into the tracker's spline, so the two are linked here and the
    /// tracker gets a container of its own. Looping is off, which makes the route end at its last
    /// point instead of closing back to the first. Step a frame before planning, as the caller
    /// does, so that both components have started.
    /// </summary>
    private static (PathProgressTracker Tracker, PathFinding Planner) Planned(waypointSystem roads, Vector3 at)
    {
        var car = new GameObject("Planned");
        car.transform.position = at;
        var tracker = car.AddComponent<PathProgressTracker>();
        tracker.splineContainer = new GameObject("Path").AddComponent<SplineContainer>();
        tracker.loopCircuit = false;
        var planner = car.AddComponent<PathFinding>();
        planner.waypointSystem = roads;
        planner.pathProgressTracker = tracker;
        return (tracker, planner);
    }

    /// <summary>
    /// Connections run from each point to the next one given and not back, so a route exists only
    /// in the order of the arguments. The first point has no predecessor, hence the null check on
    /// last.
    /// </summary>
    private static waypointSystem Line(params float[] xs)
    {
        var system = new GameObject("Roads").AddComponent<waypointSystem>();
        waypoint? last = null;
        foreach (float x in xs)
        {
            var w = new GameObject("W", system.transform).AddComponent<waypoint>();
            w.transform.position = new Vector3(x, 0f, 0f);
            last?.connections.Add(w);
            system.waypoints.Add(w);
            last = w;
        }
        return system;
    }

    [Fact]
    public void ANewPlan_IsMeasuredAgain_AndAOnePointPathGivesThatPointEverywhere()
    {
        using var game = new GameHost();
        waypointSystem roads = Line(0f, 50f, 100f, 200f);
        (PathProgressTracker tracker, PathFinding planner) = Planned(roads, new Vector3(0f, 0f, 1f));
        game.Step();

        // Two plans in a row with no frame between them: the length has to follow each FindPath, 0
        // to 100 and then 0 to 200. A length measured once and kept would still read 100 after the
        // second.
        planner.FindPath(new Vector3(100f, 0f, 0f));
        Assert.Equal(100f, tracker.splineLength, 0);
        planner.FindPath(new Vector3(200f, 0f, 0f));
        Assert.Equal(200f, tracker.splineLength, 0);
        game.Step();
        Assert.True(tracker.D.X <= 200.01f);

        // Both the car at (0, 0, 1) and the goal at x = -3 are nearest to the point at 0, so start
        // and end are the same waypoint. The path then has no length and no direction, and
        // dividing by its length would spoil the values checked below.
        planner.FindPath(new Vector3(-3f, 0f, 0f));
        game.Step();
        Assert.Equal(0f, tracker.splineLength);
        Assert.Equal(Vector3.Zero, tracker.A);
        Assert.Equal(Vector3.Zero, tracker.progressPoint);
        Assert.Equal(0f, tracker.progressDistance);

        // No road leads back: the path in place stays.
        planner.transform.position = new Vector3(200f, 0f, 0f);
        // The car now starts from the last point, which has no outgoing connection, so the search
        // fails. The one waypoint counted below is left from the plan before; clearing the list
        // ahead of the search would leave none.
        planner.FindPath(Vector3.Zero);
        Assert.Single(planner.waypoints);
    }

    [Fact]
    public void TwoChaseCars_FollowPathsOfTheirOwn()
    {
        using var game = new GameHost();
        waypointSystem roads = Line(0f, 50f, 100f, 200f);
        var manager = new GameObject("VehicleAiManager").AddComponent<VehicleAiManager>();
        // The road network has to be on the manager before cars are added, since the cars'
        // planners are given nothing else to search in this test.
        manager._waypointSystem = roads;
        var first = new GameObject("First");
        var second = new GameObject("Second");
        second.transform.position = new Vector3(100f, 0f, 0f);
        manager.AddScriptToCar(first, false, false, InputFeeder.Behaviours.Hard, VehicleAiManager.VehicleType.Police);
        manager.AddScriptToCar(second, false, false, InputFeeder.Behaviours.Hard, VehicleAiManager.VehicleType.Police);
        game.Step();

        first.GetComponent<PathFinding>()!.FindPath(new Vector3(200f, 0f, 0f));
        second.GetComponent<PathFinding>()!.FindPath(new Vector3(200f, 0f, 0f));

        PathProgressTracker a = first.GetComponent<PathProgressTracker>()!, b = second.GetComponent<PathProgressTracker>()!;
        // With one shared container the second plan would overwrite the first and both trackers
        // would measure 100 m. Kept apart, the first car has 0 to 200 and the second 100 to 200.
        Assert.NotSame(a.splineContainer, b.splineContainer);
        Assert.Equal(200f, a.splineLength, 0);
        Assert.Equal(100f, b.splineLength, 0);
        // The container belongs to its car although the tracker only refers to it, so it has to go
        // when the car is destroyed or paths would pile up in the scene. The check waits one frame
        // for the destruction to take effect.
        EngineObject.Destroy(first);
        game.Step();
        Assert.False(a.splineContainer.IsAlive());
    }

    /// <summary>
    /// The officer flag decides which of the pool's two stacks the car returns to on Release.
    /// </summary>
    private static RevisedTargetChaseVehicle Pooled(TargetChasePoolManager pool, string name, bool officer)
    {
        var car = new GameObject(name);
        var chase = car.AddComponent<RevisedTargetChaseVehicle>();
        chase.pool = pool;
        chase.hasAiNpc = officer;
        return chase;
    }

    [Fact]
    public void ACarReleasedTwice_SitsOnceInItsStack_AndLowersTheCountOnce()
    {
        using var game = new GameHost();
        var pool = new GameObject("Pool").AddComponent<TargetChasePoolManager>();
        game.Step();
        RevisedTargetChaseVehicle a = Pooled(pool, "A", false), b = Pooled(pool, "B", false);
        pool.numberOfSpawnedVehicles = 2;

        a.Release();
        a.Release();

        Assert.Single(pool.targetChaseVehiclesWithoutAiNpc);
        Assert.Equal(1, pool.numberOfSpawnedVehicles);
        b.Release();
        Assert.Equal(0, pool.numberOfSpawnedVehicles);
        // The kinds alternate and this pool has no officer cars: every second crime sends one, two at most.
        for (int crime = 0; crime < 6; crime++)
        {
            pool.SpawnTargetChaseVehicle();
        }
        // Six crimes give the plain kind three turns. A car stacked twice would be handed out
        // twice and push the count to 3; with single entries the third turn finds the stack empty
        // and the count stays at 2.
        Assert.True(a.gameObject.activeSelf && b.gameObject.activeSelf);
        Assert.Equal(2, pool.numberOfSpawnedVehicles);
    }

    [Fact]
    public void ACarSentAgainWithinThreeSeconds_KeepsItsNewOfficer()
    {
        using var game = new GameHost();
        var pool = new GameObject("Pool").AddComponent<TargetChasePoolManager>();
        game.Step();
        RevisedTargetChaseVehicle car = Pooled(pool, "Officer car", true);
        var settings = car.gameObject.AddComponent<PoliceCarSettings>();
        settings._seat = new GameObject("Seat").AddComponent<VehicleSeat>();
        // The officer is made inactive so that his chase flag is already set when activation runs
        // his enabling code.
        PoliceShooterAI officer = NpcFixture.Make<PoliceShooterAI>(Vector3.Zero, before: go => go.SetActive(false));
        officer.isTargetChaseAiNpc = true;
        officer.gameObject.SetActive(true);
        settings._aiType = officer;
        pool.numberOfSpawnedVehicles = 1;

        // Released with its officer out on foot: he is put away 3000 ms later, unless the car goes out again.
        car.Release();
        game.RunFor(1);
        pool.SpawnTargetChaseVehicle();
        Assert.True(car.gameObject.activeSelf);
        // The car went out again at 1 s and the check comes at 4 s, past the 3 s at which the
        // pending put-away would have switched the officer off.
        game.RunFor(3);

        Assert.True(officer.gameObject.activeSelf);
    }

    [Fact]
    public void AChaseCar_GivesUpBeyond600m_OnlyOnceItHasBeenWithin70m()
    {
        using var game = new GameHost();
        var pool = new GameObject("Pool").AddComponent<TargetChasePoolManager>();
        game.Step();
        AIVehicleController driver = Car(Vector3.Zero);
        var chase = driver.gameObject.AddComponent<RevisedTargetChaseVehicle>();
        chase.pool = pool;
        pool.numberOfSpawnedVehicles = 1;
        var player = new GameObject("Player").transform;
        player.position = new Vector3(0f, 0f, 700f);
        driver.SetTarget(player);
        driver._target = player;
        // At 700 m the car is beyond the give-up distance from the start, yet it has not been
        // within 70 m, so it must keep chasing. Without that condition a car spawned far off would
        // return to the pool at once.
        game.Step(3);
        Assert.True(driver.gameObject.activeSelf, "a car that was never close gave up");

        player.position = new Vector3(0f, 0f, 50f);
        // Coming within 70 m sets a flag that outlasts the approach. From here on distance alone
        // decides: 599 m keeps the car out, 601 m releases it and takes the pool's count from 1 to
        // 0.
        game.Step();
        Assert.True(driver.canDisengageFromChase);
        Assert.Equal(AIVehicleController.Ai_Mode.TargetFollow, driver.AiMode);
        player.position = new Vector3(0f, 0f, 599f);
        game.Step();
        Assert.True(driver.gameObject.activeSelf);

        player.position = new Vector3(0f, 0f, 601f);
        game.Step();
        Assert.False(driver.gameObject.activeSelf);
        Assert.Single(pool.targetChaseVehiclesWithoutAiNpc);
        Assert.Equal(0, pool.numberOfSpawnedVehicles);
    }
}
