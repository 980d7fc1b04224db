/*
 * Plays one police chase through the whole game: boot, wait for pooled police cars, drive the
 * player's car into a pedestrian, then follow the car that is sent until it is close. Boot and
 * Pedestrian prepare the scene, and the test steers with key presses on the host's device. The
 * steps depend on each other, since the crime must come after the pool is filled and the chase
 * checks need the car it releases.
 */
using PravoVehicleAi;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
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
    /// <summary>
    /// Waits until the manager is set up, the first city's parts are loaded and the road routes are
    /// ready, then lets the game run a little longer. Driving or routing before that would meet a
    /// half-built world.
    /// </summary>
    private static GameObject Boot(ShippedGame game)
    {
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
        // The centre is half the height of 1.8, so the capsule's foot sits at the object's
        // position.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.freezeRotation = true;
        return go.AddComponent<AiType>();
    }

    [Fact]
    public void HittingAPedestrian_SendsAPoliceCarWithItsSirenAlongTheRoads_ThatComesWithin70m()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        TargetChasePoolManager pool = TargetChasePoolManager.Instance!;
        Assert.True(game.Host.RunUntil(() => pool.targetChaseVehiclesWithoutAiNpc.Count >= 2, 20),
            $"pooled {pool.targetChaseVehiclesWithoutAiNpc.Count} + {pool.targetChaseVehiclesWithAiNpc.Count}\n" + string.Join("\n", game.Errors()));
        // No car may be out before the crime; otherwise the count of 1 awaited below could be
        // reached without it.
        Assert.Equal(0, pool.numberOfSpawnedVehicles);

        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, player.GetComponent<VehicleSeatUser>()!);
        VehicleManager mine = player.GetComponentInParent<VehicleManager>()!;
        Transform car = mine.transform;
        // The pedestrian stands 14 m straight ahead, slightly above the car's height, so holding W
        // is enough to hit them.
        Pedestrian(car.position + car.forward * 14f + Vector3.UnitY * 0.2f);
        game.Host.Device().Press(KeyCode.W);
        Assert.True(game.Host.RunUntil(() => pool.numberOfSpawnedVehicles == 1, 6), $"no police car came; the car is at {car.position}");
        game.Host.Device().Release(KeyCode.W);
        game.Host.Device().Press(KeyCode.S);
        game.Host.RunFor(1.5);
        game.Host.Device().Release(KeyCode.S);

        VehicleAiManager manager = VehicleAiManager.Instance!;
        // The manager's list also holds cars that are switched off, so only active ones are
        // counted, and there must be exactly one.
        AIVehicleController chase = Assert.Single(manager._vehicleControllers_police, c => c.gameObject.activeInHierarchy);
        var settings = chase.GetComponent<PoliceCarSettings>()!;
        Assert.True(settings.carAudio!.isPlaying, "the siren is off");
        Assert.NotEmpty(chase.GetComponent<PathFinding>()!.waypoints);
        Assert.True(chase.GetComponentInChildren<PoliceSirenLightsController>() is { } lights && lights.isActiveAndEnabled);
        // Kept only for the failure message, to show whether the car came nearer at all.
        float start = chase.distanceFromPlayer;

        Assert.True(game.Host.RunUntil(() => chase.distanceFromPlayer < AIVehicleController.DirectPursuitDistance, 60),
            $"the chase car came no nearer than {chase.distanceFromPlayer} m from {start} m; it is at {chase.transform.position}");
        Assert.Equal(AIVehicleController.Ai_Mode.TargetFollow, chase.AiMode);
        Assert.True(chase.canDisengageFromChase);
        Assert.Empty(game.Errors());
    }
}
