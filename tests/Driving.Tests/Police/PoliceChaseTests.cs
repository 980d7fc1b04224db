/*
 * Plays the shipped game without a window, a new ShippedGame in each test, to check a police chase
 * from the crime to its end. CrimeAndChase boots the game, drives a car into a pedestrian and
 * returns the one police car sent; ChaseToDirectPursuit goes on until that car is near enough to
 * follow the player directly. From there the tests end the chase by a rewarded ad, a phone code,
 * the player's death or distance, or watch the driving and the officer. The managers are reached
 * through static instances, so Boot has to come before their use. A pressed key stays down until
 * it is released.
 */
using PravoVehicleAi;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Effects;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Police;

/// <summary>The shipped game's police: chase cars made at start and sent after a crime along the roads.</summary>
[Collection(ShippedGameCollection.Name)]
public class PoliceChaseTests(PackFolderFixture packs)
{
    private static GameObject Boot(ShippedGame game)
    {
        // Waits up to 20 s for the managers, the first city's parts and the road routes. The
        // police car follows a road path, so a crime before the routes are ready would not test
        // the chase.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && RoadRouteService.Instance is { IsReady: true }, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    // A pedestrian standing on the road: a body, a capsule and the civilians' base.
    private static AiType Pedestrian(Vector3 at)
    {
        var go = new GameObject("Pedestrian") { tag = "Civilian" };
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half of the height of 1.8, so the capsule's foot is at the object's own position and the
        // caller gives the point to stand on.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 70f;
        // A free capsule would tip over; this one stays upright while it waits for the car.
        body.freezeRotation = true;
        return go.AddComponent<AiType>();
    }

    [Fact]
    public void HittingAPedestrian_SendsAPoliceCarWithItsSirenAlongTheRoads_ThatComesWithin70m()
    {
        using var game = new ShippedGame(packs.Folder);
        ChaseToDirectPursuit(game);
    }

    // Boots, gets into the nearest car with F, drives it into a pedestrian with W, stops with S, and waits for the chase car within 70 m.
    private static void ChaseToDirectPursuit(ShippedGame game, Action<AIVehicleController>? watch = null)
    {
        AIVehicleController chase = CrimeAndChase(game);
        float start = chase.distanceFromPlayer;
        Assert.True(game.Host.RunUntil(() =>
        {
            // Called before the distance is tested, so the watcher also sees the frame that ends
            // the wait.
            watch?.Invoke(chase);
            return chase.distanceFromPlayer < AIVehicleController.DirectPursuitDistance;
        }, 60),
            $"the chase car came no nearer than {chase.distanceFromPlayer} m from {start} m; it is at {chase.transform.position}");
        // This near, the car must have left its road path for the player himself, and the chase
        // must be open to being called off, which the tests that end it build on.
        Assert.Equal(AIVehicleController.Ai_Mode.TargetFollow, chase.AiMode);
        Assert.True(chase.canDisengageFromChase);
        Assert.Empty(game.Errors());
    }

    // The crime of the chases above: the police car sent, its siren on, on its road path.
    private static AIVehicleController CrimeAndChase(ShippedGame game)
    {
        GameObject player = Boot(game);
        TargetChasePoolManager pool = TargetChasePoolManager.Instance!;
        // Two cars must lie ready before the crime, so that the chase starts from a filled pool
        // and not from a car still being made.
        Assert.True(game.Host.RunUntil(() => pool.targetChaseVehiclesWithoutAiNpc.Count >= 2, 20),
            $"pooled {pool.targetChaseVehiclesWithoutAiNpc.Count} + {pool.targetChaseVehiclesWithAiNpc.Count}\n" + string.Join("\n", game.Errors()));
        // With none out yet, the later count of 1 can only come from the crime.
        Assert.Equal(0, pool.numberOfSpawnedVehicles);

        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, player.GetComponent<VehicleSeatUser>()!);
        VehicleManager mine = player.GetComponentInParent<VehicleManager>()!;
        Transform car = mine.transform;
        // The 14 m give the car a run-up, and the 0.2 m let the pedestrian drop onto the road
        // instead of starting inside it.
        Pedestrian(car.position + car.forward * 14f + Vector3.UnitY * 0.2f);
        game.Host.Device().Press(KeyCode.W);
        // W stays down during the wait, so the car keeps going until it has hit the pedestrian and
        // a police car is out.
        Assert.True(game.Host.RunUntil(() => pool.numberOfSpawnedVehicles == 1, 6), $"no police car came; the car is at {car.position}");
        game.Host.Device().Release(KeyCode.W);
        // Brakes for 1.5 s and then lets go, because a key left down would go on driving the car
        // through the rest of the test.
        game.Host.Device().Press(KeyCode.S);
        game.Host.RunFor(1.5);
        game.Host.Device().Release(KeyCode.S);

        VehicleAiManager manager = VehicleAiManager.Instance!;
        // Only a car active in the scene counts as sent; none or two of them fail here.
        AIVehicleController chase = Assert.Single(manager._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        var settings = chase.GetComponent<PoliceCarSettings>()!;
        Assert.True(settings.carAudio!.isPlaying, "the siren is off");
        Assert.NotEmpty(chase.GetComponent<PathFinding>()!.waypoints);
        Assert.True(chase.GetComponentInChildren<PoliceSirenLightsController>() is { } lights && lights.isActiveAndEnabled);
        return chase;
    }

    /// <summary>
    /// What stands in the chase car's way, and with it which outcome is expected: getting past
    /// without reversing, or backing off again and again.
    /// </summary>
    public enum Obstacle
    {
        ParkedBus,
        Wall,
    }

    [Theory]
    [InlineData(Obstacle.ParkedBus)]
    [InlineData(Obstacle.Wall)]
    public void AnObstacleOnItsRoadPath_TheChaseCarGetsRoundABusItsSensorsSee_AndBacksOffAWallItRunsInto(Obstacle obstacle)
    {
        using var game = new ShippedGame(packs.Folder);
        AIVehicleController chase = CrimeAndChase(game);
        var path = chase.GetComponent<PathProgressTracker>()!;
        var body = chase.GetComponent<Rigidbody>()!;

        // On a straight of its path, under way: the obstacle goes 25 to 60 m ahead of it, where the path runs straight for 30 m.
        float at = -1f;
        // Compares the path's direction over the 15 m before a point with that over the 15 m after
        // it, both laid flat. It counts as straight when they differ by less than 4 degrees, a dot
        // product above 0.9976; a right-angled bend gives 0.
        bool Straight(float d)
        {
            Vector3 a = path.GetSplinePoint(d - 15f), b = path.GetSplinePoint(d), c = path.GetSplinePoint(d + 15f);
            return Vector3.Dot(Vector3.Normalize((b - a) with { Y = 0f }), Vector3.Normalize((c - b) with { Y = 0f })) > MathF.Cos(4f * MathF.PI / 180f);
        }
        Assert.True(game.Host.RunUntil(() =>
        {
            // The obstacle is placed only while the car follows its path at 4 m/s or more;
            // otherwise the next frame tries again.
            if (chase.AiMode != AIVehicleController.Ai_Mode.PathFollow || path.splineLength <= 0f || body.velocity.Length() < 4f)
            {
                return false;
            }
            // Stops 30 m short of the path's end. On a path of 100 m with the car at 20 m, it
            // tries 45 to 70 m. Near the end the range is empty, and the wait goes on with
            // whatever path the car has later.
            for (float d = path.progressDistance + 25f; d <= MathF.Min(path.progressDistance + 60f, path.splineLength - 30f); d += 1f)
            {
                if (Straight(d))
                {
                    at = d;
                    return true;
                }
            }
            return false;
        }, 40), $"the chase car found no straight ahead on a path of {path.splineLength:F0} m");
        Vector3 centre = path.GetSplinePoint(at);
        // The path's direction over the next metre, laid flat so that the obstacle stands upright
        // on a slope too.
        Vector3 along = Vector3.Normalize((path.GetSplinePoint(at + 1f) - centre) with { Y = 0f });
        var block = new GameObject(obstacle.ToString());
        // About half of either obstacle's height: the bus, 3.1 m high, ends 0.05 m above the path,
        // and the wall, 3.2 m high, right on it.
        block.transform.position = centre + Vector3.UnitY * 1.6f;
        // Turns the box's z along the path, so the bus's 10.5 m lie along the road and the wall's
        // 40 m across it.
        block.transform.rotation = Quaternion.LookRotation(along, Vector3.UnitY);
        var box = block.AddComponent<BoxCollider>();
        if (obstacle == Obstacle.ParkedBus)
        {
            // A bus parked on the car's line, on the vehicles' layer its sensors look for.
            box.size = new Vector3(2.5f, 3.1f, 10.5f);
            block.layer = LayerMask.NameToLayer(Content.Vehicles.CarFitting.VehicleLayer);
        }
        else
        {
            // A wall across the road, of a kind its sensors do not look for: it runs into it.
            box.size = new Vector3(40f, 3.2f, 1f);
        }

        if (obstacle == Obstacle.ParkedBus)
        {
            bool reversed = false;
            Assert.True(game.Host.RunUntil(() =>
            {
                // Kept once set, since the car may have stopped reversing again by the time it is
                // past the bus.
                reversed |= chase.isTakingReverse;
                // The bus reaches 5.25 m beyond its centre, so 12 m puts the car's progress well
                // clear of it.
                return path.progressDistance > at + 12f;
            }, 30), $"the chase car never got past the bus: {path.progressDistance:F0} m along against the bus at {at:F0} m, {body.velocity.Length():F1} m/s");
            Assert.False(reversed, "the chase car ran into the bus and had to back off it");
            // Round it and on after the player.
            Assert.True(game.Host.RunUntil(() => chase.distanceFromPlayer < AIVehicleController.DirectPursuitDistance, 60),
                $"the chase car came no nearer than {chase.distanceFromPlayer:F0} m after the bus");
        }
        else
        {
            // Stuck against it, it backs off for its reversing time, straight back, and then drives on.
            Assert.True(game.Host.RunUntil(() => chase.isTakingReverse, 30), $"the chase car never backed off the wall; it is {Vector3.Distance(chase.transform.position, centre):F1} m from it");
            // Time spent with the throttle in reverse, and the lowest speed along the car's own
            // forward axis, which is negative when it goes back.
            float reversing = 0f, backwards = 0f;
            Assert.True(game.Host.RunUntil(() =>
            {
                backwards = MathF.Min(backwards, chase.LocalVehiclevelocity.Z);
                // The first frame without reverse throttle ends the wait, so the sum covers one
                // unbroken stretch of reversing. Steering has to stay at exactly 0 in all of it.
                if (chase.accelerationInputAi < 0f)
                {
                    reversing += Time.deltaTime;
                    Assert.Equal(0f, chase.steerInputAi);
                    return false;
                }
                return true;
            }, 6), "the chase car kept reversing");
            // At 60 frames a second the 0.05 s allow for three frames either way.
            Assert.InRange(reversing, chase.reversingTime - 0.05f, chase.reversingTime + 0.05f);
            Assert.True(backwards < -1f, $"reversing, the car went back at no more than {-backwards:F1} m/s");
            Assert.True(game.Host.RunUntil(() => chase.LocalVehiclevelocity.Z > 1f, 3), "after reversing the car did not drive on");
            // The flag may outlast the reverse throttle for a while, but has to clear once the car
            // drives forward.
            Assert.True(game.Host.RunUntil(() => !chase.isTakingReverse, 1), "driving on, the car still counts itself reversing");
            // Against the wall again and again, it never stands there for good: each time it is stuck it backs off again.
            float standing = 0f, longest = 0f;
            // The condition never comes true and the result is not looked at: the call only runs
            // 12 s and samples every frame. One frame at 0.5 m/s or more starts the count of
            // standing time again.
            game.Host.RunUntil(() =>
            {
                standing = body.velocity.Length() < 0.5f ? standing + Time.deltaTime : 0f;
                longest = MathF.Max(longest, standing);
                return false;
            }, 12);
            // The car has to stand for its stuck time before it backs off, and gets one more
            // second to start moving.
            Assert.True(longest < chase.stuckTime + 1f, $"the chase car stood {longest:F1} s at the wall");
        }
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void OnTheRoads_ThePursuitKeepsToItsPathOnStraights_NeitherFliesNorRollsAtTurns_AndComesWithin70mInAMinute()
    {
        using var game = new ShippedGame(packs.Folder);
        float worstOffset = 0f, worstRoll = 0f, worstAirtime = 0f;
        string worstAt = "";
        int straightSamples = 0;
        ChaseToDirectPursuit(game, chase =>
        {
            // Only frames on the road path are measured; in direct pursuit, or with a path of no
            // length, there is no line to hold the car to.
            if (chase.AiMode != AIVehicleController.Ai_Mode.PathFollow || chase.GetComponent<PathProgressTracker>() is not { splineLength: > 0f } path)
            {
                return;
            }
            Vector3 at = chase.transform.position;
            // The nearest point of the path about the car's progress, and whether the path runs straight there.
            float nearest = float.MaxValue;
            float around = 0f;
            // Tries points every 0.5 m from 6 m behind the car's progress to 20 m ahead, kept
            // within the path. The step can make the offset look larger by about 0.25 m at most.
            // Heights are left out, so the car's own height above the path does not count.
            for (float d = MathF.Max(0f, path.progressDistance - 6f); d <= MathF.Min(path.splineLength, path.progressDistance + 20f); d += 0.5f)
            {
                Vector3 p = path.GetSplinePoint(d);
                float off = Vector3.Distance(p with { Y = 0f }, at with { Y = 0f });
                if (off < nearest)
                {
                    nearest = off;
                    around = d;
                }
            }
            Vector3 before = path.GetSplinePoint(MathF.Max(0f, around - 12f)), here = path.GetSplinePoint(around), after = path.GetSplinePoint(MathF.Min(path.splineLength, around + 12f));
            Vector3 inward = Vector3.Normalize((here - before) with { Y = 0f }), outward = Vector3.Normalize((after - here) with { Y = 0f });
            // Straight here means a turn of less than 8 degrees between the 12 m before and the 12
            // m after. Within 12 m of either end a clamped point can fall onto the middle one and
            // leave no direction, so those stretches are not counted.
            bool straight = around > 12f && around < path.splineLength - 12f && Vector3.Dot(inward, outward) > MathF.Cos(8f * MathF.PI / 180f);
            if (straight)
            {
                straightSamples++;
                if (nearest > worstOffset)
                {
                    worstOffset = nearest;
                    worstAt = $"{at:F0}, {around:F0} m along a path of {path.splineLength:F0} m";
                }
            }
            // The height of the car's sideways axis is the sine of its roll: 0.42 is about 25
            // degrees. The clamp keeps a value rounded to just over 1 from giving NaN.
            worstRoll = MathF.Max(worstRoll, MathF.Asin(Math.Clamp(MathF.Abs(Vector3.Dot(chase.transform.right, Vector3.UnitY)), 0f, 1f)) * 180f / MathF.PI);
            // A car without this controller counts as having no airtime.
            worstAirtime = MathF.Max(worstAirtime, chase.GetComponent<DrivableCarController>()?.currentTimeOfAllTyresNotHittingGround ?? 0f);
        });

        // The offset starts at 0, so a chase that never saw a straight would pass the next check.
        // More than 120 frames, about 2 s, must have been measured.
        Assert.True(straightSamples > 120, $"only {straightSamples} frames on straights");
        Assert.True(worstOffset <= 4f, $"{worstOffset:F1} m off its path on a straight, at {worstAt}");
        Assert.True(worstRoll <= 25f, $"rolled {worstRoll:F0} degrees");
        Assert.True(worstAirtime <= 0.3f, $"all wheels off for {worstAirtime:F2} s");
    }

    [Fact]
    public void TheCardsEscape_EarnsTheRewardedAd_And125sLaterEveryChaseCarIsStoppedSilentAndPooled()
    {
        using var game = new ShippedGame(packs.Folder);
        ChaseToDirectPursuit(game);
        TargetChasePoolManager pool = TargetChasePoolManager.Instance!;
        AIVehicleController chase = Assert.Single(VehicleAiManager.Instance!._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        var card = UiManager.Instance!.Notification!;
        // The card has to be up first, because the key press further down is meant for its button.
        Assert.True(game.Host.RunUntil(() => card.gameObject.activeSelf, 2), "no police card");
        Assert.Equal("No Police Please", card.TitleText!.text);
        Assert.True(chase.GetComponent<RevisedTargetChaseVehicle>()!.isReleased);

        // The card's reward is a rewarded video: once one has loaded, G presses the card's button.
        Assert.True(game.RunUntilPastAds(() => AdsManager_MultiNetwork.Instance?.IsRewardedLoaded_With_Bigo(false) == true, 30), "no rewarded video loaded");
        game.Host.TapKey(KeyCode.G);
        // The video is watched to its end before it is closed, so its reward is earned.
        Sdk.Screen.SdkScreen screen = game.Startup.Services.Ads.Screen;
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 5), "G brought no rewarded video");
        game.Host.RunFor(16);
        game.CloseFullScreenAd();
        // The end comes in two steps: the chase is marked as called off, and after that the car
        // leaves the scene.
        Assert.True(game.RunUntilPastAds(() => chase.hasdisengaged, 5), "the chase was never called off");
        Assert.True(game.Host.RunUntil(() => !chase.gameObject.activeInHierarchy, 5), "the called-off chase car is still out");

        Assert.False(chase.GetComponent<PoliceCarSettings>()!.carAudio!.isPlaying);
        Assert.Equal(0, pool.numberOfSpawnedVehicles);
        // Police cars go back to one of two stacks, with or without an officer, and either will do
        // here.
        Assert.Contains(chase.GetComponent<RevisedTargetChaseVehicle>()!, pool.targetChaseVehiclesWithAiNpc.Concat(pool.targetChaseVehiclesWithoutAiNpc));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Dialling720_OnFootDuringAChase_CallsItOff_AndThePoliceCarGoesBackToItsPool()
    {
        using var game = new ShippedGame(packs.Folder);
        ChaseToDirectPursuit(game);
        TargetChasePoolManager pool = TargetChasePoolManager.Instance!;
        AIVehicleController chase = Assert.Single(VehicleAiManager.Instance!._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        GameObject player = GameManager.Ins!._Player!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;

        // The phone is for the street: F gets him out of the car first.
        Assert.True(game.Host.RunUntil(() =>
        {
            // Tapped again at each check, so a press without effect does not fail the test. The
            // check follows the tap, so no further press comes once he is out, which could put him
            // back into a car.
            game.Host.TapKey(KeyCode.F);
            return !seatUser.inVehicle;
        }, 8), "F did not get him out of the car");
        // Being out of the seat is not enough: keys pressed for the phone need his controls
        // unlocked.
        Assert.True(game.Host.RunUntil(() => player.GetComponent<PlayerVehicleBridge>()!.UnlockInput, 3), "the controls did not come back");
        game.Host.RunFor(1);
        game.Host.TapKey(KeyCode.P);
        Assert.True(Game.Activities.CheatCodes.CheatCodeManager.instance!.MobileObject!.activeInHierarchy, "P did not take the phone out");
        foreach (KeyCode key in new[] { KeyCode.Alpha7, KeyCode.Alpha2, KeyCode.Alpha0 })
        {
            game.Host.TapKey(key);
        }
        game.Host.TapKey(KeyCode.Return);
        // The chase must still be on right after Return, so that the wait below sees the call end
        // it and not something earlier.
        Assert.False(chase.hasdisengaged, "the chase was off before the call");
        Assert.True(game.RunUntilPastAds(() => chase.hasdisengaged, 5), "720 did not call the chase off");
        Assert.True(game.Host.RunUntil(() => !chase.gameObject.activeInHierarchy, 5), "the called-off chase car is still out");
        Assert.Equal(0, pool.numberOfSpawnedVehicles);
        Assert.Contains(chase.GetComponent<RevisedTargetChaseVehicle>()!, pool.targetChaseVehiclesWithAiNpc.Concat(pool.targetChaseVehiclesWithoutAiNpc));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Caught_TheOfficerCarHalts_ItsOfficerGetsOutAndShoots_UntilThePlayerDies_AndTheChaseStops()
    {
        using var game = new ShippedGame(packs.Folder);
        ChaseToDirectPursuit(game);
        GameObject player = GameManager.Ins!._Player!;
        AIVehicleController chase = Assert.Single(VehicleAiManager.Instance!._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        var settings = chase.GetComponent<PoliceCarSettings>()!;
        // The rest of the test needs an officer in the car, so a car without one fails here with a
        // clear message.
        Assert.True(settings.HasAiPoliceOfficer(), "the first chase car of a tier above Low carries an officer");
        int deaths = 0;
        // Counts the target's death as this car hears of it; it must be told exactly once.
        settings.OnTargetDead += () => deaths++;

        // Out of the car and standing: the car halts at its stopping distance and its officer gets out.
        game.Host.TapKey(KeyCode.F);
        Assert.True(game.Host.RunUntil(() => !player.GetComponent<VehicleSeatUser>()!.inVehicle, 8), "the player never got out");
        // Fetched while he still sits in the car, so the same officer can be followed after he
        // leaves it.
        AiType officer = settings.GetDriver()!;
        // He is out once he no longer hangs under the car in the scene and his own AI control is
        // switched on.
        Assert.True(game.Host.RunUntil(() => officer.transform.parent is null && officer.aicontrol is { enabled: true }, 10),
            $"the officer never got out; the car is {chase.distanceFromPlayer:F1} m off at {chase.LocalVehiclevelocity.Z:F1} m/s, CanExitCar {officer.CanExitCar}");
        // Checked as the officer appears, so the car must have halted for him near its stopping
        // distance: for a distance of 10 m, between 6 and 16 m from the player.
        Assert.InRange(chase.distanceFromPlayer, chase.stoppingDistance - 4f, chase.stoppingDistance + 6f);

        var health = player.GetComponent<Kits.Character.Health>()!;
        var blows = new List<string>();
        // The kind of each blow is kept, so that the cause of death can be told from the whole
        // list.
        health.onReceiveDamage.AddListener(d => blows.Add(d.damageType));
        Assert.True(game.RunUntilPastAds(() => health.isDead, 60), $"the officer's shots never killed the player; health {health.currentHealth}");
        // Shot, not beaten: an officer without his gun in hand walks up and punches.
        Assert.NotEmpty(blows);
        // Assert.All passes on an empty list, which is why the list is first checked to hold a
        // blow.
        Assert.All(blows, b => Assert.Equal("Bullet", b));
        // Three more seconds give a second death event the chance to show before the count is
        // checked.
        game.Host.RunFor(3);
        Assert.Equal(1, deaths);
        Assert.False(settings.carAudio!.isPlaying);
        Assert.False(chase.startVehice);
        GameObject death = EngineObject.FindObjectsOfType<WastedCharacterLink>()[0].deathCanvas!;
        Assert.True(game.Host.RunUntil(() => death.activeSelf, 3), "no death screen");
    }

    [Fact]
    public void TheOfficerOutOfHisCar_DrawsAndStopsAtHisShootingDistance_AimingAndShooting_AndDoesNotWalkUpToThePlayer()
    {
        using var game = new ShippedGame(packs.Folder);
        ChaseToDirectPursuit(game);
        GameObject player = GameManager.Ins!._Player!;
        AIVehicleController chase = Assert.Single(VehicleAiManager.Instance!._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        AiType officer = chase.GetComponent<PoliceCarSettings>()!.GetDriver()!;
        // He lasts long enough for the officer to come to his distance: ten times the blows, as the officer's picture has.
        var health = player.GetComponent<Kits.Character.Health>()!;
        // The maximum is raised first, so that the reset brings his health up to the new value.
        health.maxHealth *= 10f;
        health.ResetHealth();
        int shots = 0;
        // Counts bullets only; a punch must not pass for a shot.
        health.onReceiveDamage.AddListener(d => shots += d.damageType == "Bullet" ? 1 : 0);

        game.Host.TapKey(KeyCode.F);
        Assert.True(game.Host.RunUntil(() => !player.GetComponent<VehicleSeatUser>()!.inVehicle, 8), "the player never got out");
        Assert.True(game.Host.RunUntil(() => officer.transform.parent is null && officer.aicontrol is { enabled: true }, 10), "the officer never got out");
        var ai = officer.GetComponent<Kits.AI.AIController>()!;
        var gun = (PoliceShooterAI)officer;
        // The weapon may take a moment to reach his hand, so the check waits up to 2 s.
        Assert.True(game.Host.RunUntil(() => officer.GetComponent<Kits.Combat.ShooterManager>()!.currentWeapon is not null, 2), "the officer out of his car has no gun in hand");
        Assert.True(gun.ShooterWeapon!.activeSelf && !gun.DummyWeapon!.activeSelf, "the gun he holds is not the one shown");

        // He closes in to his keeping distance and stands there, aiming and shooting; never nearer.
        float Distance() => Vector3.Distance(officer.transform.position with { Y = 0f }, player.transform.position with { Y = 0f });
        // The smallest distance over both waits, the approach and the time at his place, so coming
        // too near even for one frame is caught.
        float nearest = float.MaxValue;
        Assert.True(game.RunUntilPastAds(() =>
        {
            nearest = MathF.Min(nearest, Distance());
            return Distance() <= ai.shooterKeepDistance + 0.5f;
        }, 20), $"the officer stayed {Distance():F1} m off");
        // Shots fired while he was walking up are set aside; only those after this point show that
        // he shoots standing.
        int shotsThere = shots;
        float aimed = 0f;
        // Here the wait is meant to run out: it ends early only if the player dies, which would
        // leave less than the 4 s needed to judge him.
        Assert.False(game.Host.RunUntil(() =>
        {
            nearest = MathF.Min(nearest, Distance());
            // Adds up the frames in which the animator's first layer is in its shooting state;
            // more than 3 of the 4 s must be.
            aimed += officer.animator!.GetCurrentAnimatorStateInfo(0).IsName("Shoot") ? Time.deltaTime : 0f;
            return health.isDead;
        }, 4), "the player died at his distance too soon to tell");
        Assert.True(nearest >= ai.shooterKeepDistance - 1f, $"the officer walked up to {nearest:F1} m of the player");
        Assert.True(shots > shotsThere, "the officer standing at his distance did not shoot");
        Assert.True(aimed > 3f, $"the officer aimed for only {aimed:F1} s of the 4 s he stood there");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void EscapedByDriving_TheChaseCarGivesUpBeyond600m_AndGoesBackToItsPool_AndANewCrimeBringsOneAgain()
    {
        using var game = new ShippedGame(packs.Folder);
        ChaseToDirectPursuit(game);
        TargetChasePoolManager pool = TargetChasePoolManager.Instance!;
        AIVehicleController chase = Assert.Single(VehicleAiManager.Instance!._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        var card = UiManager.Instance!.Notification!;
        Assert.True(game.Host.RunUntil(() => card.gameObject.activeSelf, 2), "no police card");
        // While he drives, the player hangs under his car in the scene, so the car is found among
        // his parents.
        Transform car = GameManager.Ins!._Player!.GetComponentInParent<VehicleManager>()!.transform;

        // Across Main: to the road point farthest from here, by the roads; should the chase car still be out at its
        // end (a slow drive through the traffic), on by the roads to the point farthest from the chase car.
        waypointSystem roads = RoadRouteService.Instance!.routes!;
        // Picks the road point farthest from a place, out of those less than 900 m from the
        // world's origin along x and z and in front of the car in the given direction. The car's
        // position is read at each call, so a later call judges from where it is then. With no
        // such point First throws.
        Vector3 FarFrom(Vector3 from, Vector3 ahead) => roads.waypoints.Select(w => w.transform.position)
            .Where(p => Math.Abs(p.X) < 900f && Math.Abs(p.Z) < 900f && Vector3.Dot(p - car.position, ahead) > 0f)
            .OrderByDescending(p => Vector3.Distance(p, from)).First();
        // Looking along the car's nose keeps the first route from starting with a turn back
        // towards the police.
        Vector3 far = FarFrom(car.position, car.forward);
        var route = new List<Vector3>();
        Assert.True(roads.TryFindRoute(car.position, far, route), $"no route from {car.position} to {far}");
        // W and A/D (and S before a sharp turn) along the route's points, as a player driving by the map would, flat
        // out between the bends and through the traffic: the chase is to be outrun.
        var target = new RouteTarget(lookahead: 10f, turnSpeed: float.PositiveInfinity);
        target.Follow(route);
        var pilot = new RoadPilot(game.Host, car, target)
        {
            CruiseSpeed = 40f, TurnSpeed = 10f, SharpTurn = 0.61f, DeadZone = 0.07f, BrakeForTraffic = false, StuckSeconds = 1.5f,
        };
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        float farthest = 0f;
        string trace = "";
        int frames = 0;
        bool given = game.Host.RunUntil(() =>
        {
            // Where the drive went, every 2 s, for the message should the chase never end.
            if (frames++ % 120 == 0)
            {
                trace += $"\n{car.position:F0} at {body.velocity.Length():F1} m/s, route point {target.Next} of {route.Count}, the chase car {chase.distanceFromPlayer:F0} m off";
            }
            // Within 25 m of the route's end, with the chase still on, a new goal is picked so
            // that the car does not stop and get caught.
            if (target.ToGoal(car) < 25f && chase.gameObject.activeInHierarchy)
            {
                // Points from the chase car to the player's car, so the next goal lies on the side
                // away from the pursuer.
                Vector3 away = (car.position - chase.transform.position) with { Y = 0f };
                far = FarFrom(chase.transform.position, away);
                // If there is no route, the old one stays in use and the next frame tries again.
                if (roads.TryFindRoute(car.position, far, route))
                {
                    target.Follow(route);
                    trace += $"\nat the route's end {chase.distanceFromPlayer:F0} m from the chase car: on to {far:F0}";
                }
            }
            // Steers after any change of route, so the keys pressed in this frame already fit the
            // new one.
            pilot.Steer();
            farthest = Math.Max(farthest, chase.distanceFromPlayer);
            return !chase.gameObject.activeInHierarchy;
        }, 90);
        // The pilot has to let go before the next crime, for which the test works W itself.
        pilot.Release();
        Assert.True(given, $"the chase car is still out, {chase.distanceFromPlayer:F0} m behind (at most {farthest:F0} m); the player's car is at {car.position}, {Vector3.Distance(car.position, far):F0} m from the route's end{trace}");
        Assert.Equal(0, pool.numberOfSpawnedVehicles);
        Assert.Contains(chase.GetComponent<RevisedTargetChaseVehicle>()!, pool.targetChaseVehiclesWithAiNpc.Concat(pool.targetChaseVehiclesWithoutAiNpc));

        // A new crime: another car comes.
        Pedestrian(car.position + car.forward * 14f + Vector3.UnitY * 0.2f);
        game.Host.Device().Press(KeyCode.W);
        // The count was 0 just before, so 1 means that the pool sent a car again after the escape.
        Assert.True(game.Host.RunUntil(() => pool.numberOfSpawnedVehicles == 1, 8), "the new crime brought no police car");
        game.Host.Device().Release(KeyCode.W);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void FiveCrimesInOneFrame_WithEmptyStacks_MakeNoMoreThanTwoCars()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        TargetChasePoolManager pool = TargetChasePoolManager.Instance!;
        Assert.True(game.Host.RunUntil(() => pool.targetChaseVehiclesWithoutAiNpc.Count >= 2, 20), "the pool was never filled");
        game.Host.RunFor(2);
        // The pooled cars are taken out of the game, so every crime has to make a car of its own.
        foreach (RevisedTargetChaseVehicle pooled in pool.targetChaseVehiclesWithAiNpc.Concat(pool.targetChaseVehiclesWithoutAiNpc))
        {
            EngineObject.Destroy(pooled.gameObject);
        }
        // A step lets the destruction take effect before the dead entries are cleared from the
        // stacks; a crime could otherwise be handed a destroyed car.
        game.Host.Step();
        pool.RemoveNullFromStack();
        // Taken after the clearing, so that whatever the list still holds is part of the baseline
        // and only newly made cars add to it.
        int made = VehicleAiManager.Instance!._vehicleControllers_police.Count;

        for (int crime = 0; crime < 5; crime++)
        {
            // No step runs between the calls, so all five requests reach the pool in one frame.
            pool.SpawnTargetChaseVehicle();
        }
        Assert.True(game.Host.RunUntil(() => pool.numberOfSpawnedVehicles == 2, 10), $"{pool.numberOfSpawnedVehicles} cars out");
        // Time for a third car, should one be on its way, to turn up before the counts are
        // checked.
        game.Host.RunFor(2);

        Assert.Equal(2, pool.numberOfSpawnedVehicles);
        Assert.Equal(made + 2, VehicleAiManager.Instance._vehicleControllers_police.Count);
        // With two cars out, one more crime in a later frame must not make another either, so the
        // limit holds beyond the single frame above.
        pool.SpawnTargetChaseVehicle();
        game.Host.RunFor(2);
        Assert.Equal(made + 2, VehicleAiManager.Instance._vehicleControllers_police.Count);
    }
}
