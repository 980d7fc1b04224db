/*
 * Boots the shipped game in a headless host for each test and plays it through key presses and
 * simulated time, checking walking, driving, parked vehicles and traffic. Boot comes first in each
 * test, since it waits until the managers and the first city exist and returns the player. The
 * traffic tests then wait for the traffic manager as well, which Boot does not cover. Conditions
 * are polled with RunUntil under a time limit, and most tests end by requiring that the game
 * logged no errors.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game booted to the street: the player walks on the city's colliders, takes a parked car, drives it and gets out; the traffic drives the city's lanes.</summary>
[Collection(ShippedGameCollection.Name)]
public class StreetPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Waits up to 20 seconds for the game manager and the first city's parts, then runs one more
    /// second before handing over the player. The order of the conditions matters: the manager must
    /// be alive before its flag is read, and the environment loader is only touched once that flag
    /// is set. On a timeout the game's own errors become the failure message.
    /// </summary>
    private static GameObject Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    [Fact]
    public void Street_HoldingW_WalksThePlayerForwardOnTheGround_AndTheGroundHoldsHim()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        Vector3 from = player.transform.position;
        // The start point's rotation applied to +Z gives the direction he should walk in; with no
        // rotation it is (0, 0, 1).
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, GameObject.Find(CityScene.StartPointName)!.transform.rotation);

        // Something solid is under the start point: the sidewalk's collider, at its height.
        Assert.True(Physics.Raycast(from + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 3f), "no collider under the start point");
        // The ray starts 1 m above him and is 3 m long, so it reaches 2 m below his position; the
        // surface it finds must lie within 2 cm of his height.
        Assert.InRange(hit.point.Y, from.Y - 0.02f, from.Y + 0.02f);

        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(2);
        game.Host.Device().Release(KeyCode.W);
        game.Host.RunFor(0.5);

        Vector3 to = player.transform.position;
        // The projection counts only progress in the forward direction: 3 m ahead and 4 m sideways
        // is 3 m walked, not 5.
        float walked = Vector3.Dot(to - from, ahead);
        Assert.True(walked > 2f, $"walked {walked} m from {from} to {to}");
        // On the sidewalk or stepped down to the road, never through the ground.
        Assert.InRange(to.Y, -0.05f, from.Y + 0.5f);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Street_FWalksToAParkedCarAndIn_WDrivesIt_FGetsOutBesideIt_AndTheRideIsCounted()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        Assert.Equal(GameplayMainScene.ParkedCars.Length,
            EngineObject.FindObjectsOfType<CarController>().Count(c => c.name.StartsWith("Parked ", StringComparison.Ordinal)));
        // The total is static and may already hold distance, so the test compares its growth and
        // not its value.
        float carDistanceBefore = PlayerData.totalCarDistance;

        game.EnterNearestVehicle(bridge, seatUser);
        VehicleManager car = seatUser.vehicleManager!;
        Assert.True(car.vc!.enabled);

        Vector3 setOff = car.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(3);
        game.Host.Device().Release(KeyCode.W);
        // S stays held until the speed drops under 0.3, so the car is all but still when F is
        // tapped to get out.
        game.Host.Device().Press(KeyCode.S);
        Assert.True(game.Host.RunUntil(() => car.vc.GetCurrentSpeed().Length() < 0.3f, 10), "the car did not stop");
        game.Host.Device().Release(KeyCode.S);
        // Height is zeroed at both ends, so this is the straight line over the ground, and slopes
        // or bouncing on the springs add nothing.
        float driven = Vector3.Distance(setOff with { Y = 0f }, car.transform.position with { Y = 0f });
        Assert.True(driven > 10f, $"the car moved {driven} m");

        // F is tapped once per poll until he is out. The seat is read straight after each tap, so
        // tapping ends as soon as he has left; the same key also gets him into cars.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return !seatUser.inVehicle;
        }, 6), "the player is not out");
        Assert.True(game.Host.RunUntil(() => bridge.UnlockInput, 2), "the input did not come back");
        Vector3 door = car.GetDriverSeat()!.entryPoint!.transform.position;
        Assert.InRange(Vector3.Distance(player.transform.position with { Y = 0f }, door with { Y = 0f }), 0f, 1.5f);
        Assert.False(car.vc.enabled);
        Assert.Equal(0f, car.vc.throttleInput);

        var entered = game.Startup.Services.Services.AnalyticsStandIn.Events.Where(e => e.Name == "Vehicle_Enter").ToList();
        Assert.Single(entered);
        Assert.Equal(car.vehicleName, entered[0].Parameter("MyParameter"));
        // The record's generic name is sent, never the model's identifier (a maker's name).
        string model = car.name["Parked ".Length..];
        Assert.Equal(ContentTables.AddTo(game.Host.Engine).Read<Data>($"{ContentTables.Items}/{model}").displayName, car.vehicleName);
        Assert.NotEqual(model, car.vehicleName);
        // The recorded distance follows the path while the measured one is a straight line, so the
        // range is wider upwards: 20 m measured accepts 18 to 30.
        Assert.InRange(PlayerData.totalCarDistance - carDistanceBefore, driven * 0.9f, driven * 1.5f);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Street_EveryParkedVehicle_StandsWhereItWasParked_ForTwoMinutes()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        // The cars, the bike, the helicopter and the plane: each is set down as the ground under it streams in.
        string[] names = [.. GameplayMainScene.ParkedCars.Select(c => "Parked " + c.Model), GameplayMainScene.ParkedBikeName,
            GameplayMainScene.ParkedHelicopterName, GameplayMainScene.ParkedPlaneName];
        // A vehicle counts only when it is found by name and active, so one that exists but is
        // still switched off keeps the wait going. The failure message lists the names still
        // missing by the same test.
        Assert.True(game.Host.RunUntil(() => names.All(n => GameObject.Find(n) is { activeInHierarchy: true }), 20),
            "not every parked vehicle was set down: " + string.Join(", ", names.Where(n => GameObject.Find(n) is not { activeInHierarchy: true })));
        // A second to settle on its springs or its gear, as it stands when the player first looks at it.
        game.Host.RunFor(1);
        GameObject[] parked = names.Select(n => GameObject.Find(n)!).ToArray();
        // The positions are taken after the settling second, so sinking onto the springs is not
        // counted as movement.
        Vector3[] from = parked.Select(v => v.transform.position).ToArray();

        game.Host.RunFor(120);

        Assert.All(Enumerable.Range(0, parked.Length), i =>
        {
            // Height is included here, so sinking into the ground fails as well as rolling away.
            // The limit of 0.05 m over 120 seconds allows a steady creep of about 0.4 mm per
            // second.
            float moved = Vector3.Distance(from[i], parked[i].transform.position);
            Assert.True(moved < 0.05f, $"{parked[i].name} moved {moved} m");
        });
        Assert.Empty(game.Errors());
    }

    [Theory]
    // Far ahead in the middle of the lane and at its front corner: the traffic stops short and never touches him.
    [InlineData(25f, 0f)]
    [InlineData(25f, 0.75f)]
    // Stepping out right in front of the bumper: too late to stop, the car knocks him down, never drives through him.
    [InlineData(1.5f, 0f)]
    public void Street_ATrafficCar_BrakesForThePlayerInItsLane_AndOneThatStillMeetsHim_KnocksHimDown(float ahead, float aside)
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        Assert.True(game.Host.RunUntil(() => TrafficManager.Instance is { initialised: true }, 10), "the traffic never started");
        TrafficManager traffic = TrafficManager.Instance!;
        TrafficCar? car = null;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The lane must have more than the gap plus 30 m left, which is 55 m for a gap of 25,
            // so the player's spot lies on this same lane with room to spare beyond it. Later
            // positions are all measured along this one lane.
            car = traffic.drivenVehicles.FirstOrDefault(c => c.currentSpeed > 8f && c.currentLane >= 0
                && traffic.network!.lanes[c.currentLane].length - c.laneDistance > ahead + 30f);
            return car is not null;
        }, 30), "no traffic car drove fast down a long lane");
        TrafficLane lane = traffic.network!.lanes[car!.currentLane];
        // A sideways direction on the ground: a lane running along +Z gives +X.
        Vector3 across = Vector3.Cross(Vector3.UnitY, lane.direction);
        // The lane distance is taken as the car's middle, so half its length is added: at 40 m
        // along with a length of 4 m the bumper is at 42, and a gap of 25 puts the player at 67.
        float bumperAt = car.laneDistance + car.length * 0.5f;
        player.transform.position = lane.PointAt(bumperAt + ahead) + across * aside;
        var ragdoll = player.GetComponent<Ragdoll>()!;
        // Projects a point onto the lane and gives its distance from the lane's start; height and
        // sideways offset drop out, so the bumper and the player can be compared as plain numbers.
        float Along(Vector3 p) => Vector3.Dot(p - lane.start, lane.direction);

        bool met = false;
        // The order of bumper and body is checked after each of 480 steps, because a car passing
        // through him midway could not be told from the final state alone.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            game.Host.Step();
            float bumper = Along(car.transform.position) + car.length * 0.5f;
            // Once he is knocked down, the ragdoll's root body tells where he is; without a
            // ragdoll or a root body his transform is used.
            Vector3 body = ragdoll.isRagdolled && ragdoll.rootBody is { } hips ? hips.position : player.transform.position;
            // His front edge, a capsule's radius ahead of his middle, is never behind the car's bumper.
            Assert.True(Along(body) + 0.3f > bumper, $"frame {frame}: the car's bumper at {bumper} m passed the player at {Along(body)} m");
            // Stays true once set, so getting up again before the loop ends does not hide a
            // knockdown.
            met |= ragdoll.isRagdolled;
        }

        Assert.True(car.currentSpeed < 0.1f, $"the car still drives at {car.currentSpeed} m/s");
        // The expected result comes from the gap: 1.5 must have knocked him down, while 25 must
        // not have done so at any step.
        Assert.Equal(ahead < 5f, met);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Street_TrafficDrivesTheCitysLanes_TheRoadsAnswerRoadDistances_AndTheTerminalStands()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        Assert.True(game.Host.RunUntil(() => TrafficManager.Instance is { initialised: true }, 10), "the traffic never started");
        TrafficManager traffic = TrafficManager.Instance!;
        Assert.NotNull(traffic.network);
        Assert.NotEmpty(traffic.drivenVehicles);

        // Positions are kept per car, so the comparison does not depend on the traffic's list
        // staying the same over the next 3 seconds.
        var at = new Dictionary<TrafficCar, Vector3>();
        foreach (TrafficCar car in traffic.drivenVehicles)
        {
            at[car] = car.transform.position;
        }
        game.Host.RunFor(3);
        // One car that moved more than 5 m is enough, since others may be waiting. The alive check
        // comes first so that the transform of a car removed in the meantime is not read.
        Assert.Contains(at, pair => pair.Key.IsAlive() && Vector3.Distance(pair.Value, pair.Key.transform.position) > 5f);

        // A traffic car can be taken: it is a drivable car the player may borrow.
        Assert.All(traffic.drivenVehicles, car => Assert.NotNull(car.GetComponent<TrafficVehicle>()));

        waypointSystem routes = RoadRouteService.Instance!.routes!;
        var path = new List<Vector3>();
        // From the start of the first lane to the end of the last, so the route has to be found
        // across the network and not along one chosen road.
        Vector3 a = traffic.network!.lanes[0].start, b = traffic.network.lanes[^1].end;
        Assert.True(routes.TryFindRoute(a, b, path));
        float road = SideMissionHandler.Instance!.FindPath(a, b);
        // The minimap draws its route line from the same service.
        Kits.Minimap.Minimap[] maps = EngineObject.FindObjectsOfType<Kits.Minimap.Minimap>(includeInactive: true);
        Assert.NotEmpty(maps);
        Assert.All(maps, map => Assert.Same(routes, map.routeProvider));
        // No road can be shorter than the straight line between the route's own ends, so that line
        // is the lower bound; the 0.01 absorbs rounding.
        Assert.True(road >= Vector3.Distance(path[0], path[^1]) - 0.01f, $"road {road} m");

        GameManager root = GameManager.Ins!;
        Assert.NotNull(root.terminalHandler);
        Assert.Same(root.terminalHandler!.TazvAirPlayerSpawner, root.TazvAirPlayerSpawner);
        Assert.NotNull(root.BoeingPlayerSpawner);
        Assert.Same(root.TerminalPosition!.transform, root.SpawnedTerminal!.transform.parent);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Street_ATrafficCarStoppedByThePlayer_IsTakenWithF_AndDrivenOnItsOwnPhysics()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        Assert.True(game.Host.RunUntil(() => TrafficManager.Instance is { initialised: true, drivenVehicles.Count: > 0 }, 10), "no traffic drives");
        TrafficManager traffic = TrafficManager.Instance!;
        // The parked cars go, so the traffic car is the one offered; the player stands in front of it, and it stops for him.
        foreach (VehicleManager parked in EngineObject.FindObjectsOfType<VehicleManager>())
        {
            // Only vehicles without a traffic component are removed; the traffic cars are vehicles
            // of the same type and must stay.
            if (parked.GetComponent<TrafficVehicle>() is null)
            {
                EngineObject.Destroy(parked.gameObject);
            }
        }
        game.Host.Step();
        TrafficCar car = traffic.drivenVehicles[0];
        var trafficCar = car.GetComponent<TrafficVehicle>()!;
        // The 9 m are measured from the car's own position, not from its bumper, so the real gap
        // is shorter.
        Vector3 ahead = car.transform.position + car.transform.forward * 9f;
        player.GetComponent<CharacterMotor>()!.Teleport(ahead);
        Assert.True(game.Host.RunUntil(() => car.currentSpeed < 0.5f, 6), $"the car did not stop for the player ({car.currentSpeed} m/s)");

        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        // Tapping F ends once he is on his way, so that no further tap reaches the game during the
        // walk to the door. Already being seated counts too, in case the walk is over within one
        // poll.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return bridge.isFollowing || seatUser.inVehicle;
        }, 6), "the player never set off for the traffic car's door");
        // Being seated is not enough: the input must be unlocked too, because the W press below
        // has to reach the car.
        Assert.True(game.Host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 12),
            $"the player did not get into the traffic car; he is at {player.transform.position}, it at {car.transform.position}");
        // He must be sitting in the very car that drove in the traffic, not in a copy: it has left
        // the traffic's list, its AI is stopped and its own controller is switched on.
        Assert.Same(car.gameObject, seatUser.vehicleManager!.gameObject);
        Assert.True(trafficCar.isAICarStopped);
        Assert.DoesNotContain(car, traffic.drivenVehicles);
        Assert.True(trafficCar.vehicleController!.enabled);

        Vector3 from = car.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(2);
        game.Host.Device().Release(KeyCode.W);
        // Rolling on at the 0.5 m/s it was stopped below would cover only about 1 m in these 2
        // seconds, so more than 3 m shows that the keys drive it.
        Assert.True(Vector3.Distance(from, car.transform.position) > 3f, "the borrowed car did not drive on the keys");
        Assert.Empty(game.Errors());
    }

}
