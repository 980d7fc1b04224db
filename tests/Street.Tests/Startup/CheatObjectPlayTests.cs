using ThreeCities.Content.CheatCodes;
using ThreeCities.Content.Meshes;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game's object codes and scene actions, dialled on the phone with the keys.</summary>
[Collection(ShippedGameCollection.Name)]
public class CheatObjectPlayTests(PackFolderFixture packs)
{
    /// <summary>P, the digits, Return; then until the phone has put itself away. Each use is the gate's first, free of an ad.</summary>
    private static void Call(ShippedGame game, string code)
    {
        CheatCodeManager.instance!.AdCounter = 0;
        // The HUD hands the keys back a moment after the phone put itself away.
        game.Host.RunFor(0.25);
        PhonePlay.Dial(game, code, inHand: true);
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 8), $"the phone did not close after {code}: " + string.Join("\n", game.Errors()));
        Assert.False(CheatCodeManager.instance!.MobileMesh!.activeInHierarchy, "the phone stayed in his hand");
    }

    /// <summary>The live root objects whose names begin with <paramref name="name"/> (a loaded copy carries a suffix).</summary>
    private static List<GameObject> Roots(string name) =>
        [.. EngineObject.FindObjectsOfType<Transform>().Where(t => t.gameObject.activeInHierarchy && t.name.StartsWith(name, StringComparison.Ordinal)
            && (t.parent is null || !t.parent.name.StartsWith(name, StringComparison.Ordinal))).Select(t => t.gameObject)];

    private static T? Live<T>() where T : Component =>
        EngineObject.FindObjectsOfType<T>().FirstOrDefault(c => c.gameObject.activeInHierarchy);

    [Fact]
    public void Tornado_1701_TakesUpACarInItsPath_AndDropsItWrecked_ThenIsGone()
    {
        using var game = new ShippedGame(packs.Folder);
        PhonePlay.Boot(game);
        Call(game, "1701");
        Assert.True(game.Host.RunUntil(() => Live<TornadoEffect>() is not null, 5), "no tornado came");
        TornadoEffect tornado = Live<TornadoEffect>()!;
        VehicleManager car = GameObject.Find("Parked Lancer")!.GetComponent<VehicleManager>()!;
        // The car stands in the tornado's way, a few metres on along where it travels.
        Vector3 ahead = tornado.transform.position + tornado.transform.forward * 6f;
        car.transform.position = ahead + new Vector3(0f, 0.3f, 0f);
        Assert.True(game.Host.RunUntil(() => tornado.registeredRigidbodies.Count > 0, 4), "the tornado did not take the car up");
        game.Host.RunFor(2.5);
        Vector3 funnel = tornado.targetPosition!.position;
        Assert.True(Vector3.Distance(car.transform.position, funnel) < 5f, $"the car is at {car.transform.position}, the funnel at {funnel}");
        double caughtAt = Time.time;
        Assert.True(game.Host.RunUntil(() => !tornado.IsAlive() || !tornado.gameObject.activeInHierarchy, CheatObjects.TornadoSeconds + 1), "the tornado never ended");
        string ended = $"ended {Time.time - caughtAt:F1} s after the catch, timer {tornado.timer}, moving {tornado.isMoving}";
        // Let go and wrecked: the car's wreck stands in its place, the car itself out of the world.
        var spawner = car.GetComponent<VehicleDeadBodySpawner>()!;
        Assert.True(spawner.Dead, $"the car was not wrecked; {ended}");
        Assert.NotNull(EngineObject.FindObjectsOfType<VehicleDeadBody>().FirstOrDefault(w => w.gameObject.activeInHierarchy
            && Vector3.Distance(w.transform.position, funnel) < 40f));
        Assert.False(car.transform.parent is { } parent && parent.IsAlive() && parent.name == "Funnel", "the car is still held by the funnel");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void ObjectCodes_AndSceneActions_DoWhatTheirRowsSay()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = PhonePlay.Boot(game);

        // Five rockets climb under thrust, burst, and the stand goes once the last is cleaned up.
        Call(game, "1702");
        Assert.True(game.Host.RunUntil(() => Live<ObjectsStackHandler>() is not null, 5), "no rockets came");
        ObjectsStackHandler stack = Live<ObjectsStackHandler>()!;
        float ground = stack.transform.position.Y;
        game.Host.RunFor(2.5);
        Assert.Equal(CheatObjects.RocketCount, stack.AllObjects.Count);
        Assert.All(stack.AllObjects, rocket => Assert.True(rocket.transform.position.Y > ground + 10f, $"{rocket.name} is at {rocket.transform.position.Y - ground} m"));
        Assert.True(game.Host.RunUntil(() => !stack.IsAlive() || !stack.gameObject.activeInHierarchy, 8), "the stand was never released");

        // The ramp stands on the ground ahead, in view.
        Call(game, "1703");
        Assert.True(game.Host.RunUntil(() => Roots("Stunt Ramp").Count > 0, 5), "no ramp came");
        GameObject ramp = Roots("Stunt Ramp")[0];
        Assert.True(Vector3.Distance(ramp.transform.position, player.transform.position) < 20f, $"the ramp stands at {ramp.transform.position}, the player at {player.transform.position}");
        Assert.True(GameManager.Ins!.IsTargetInFrontOfCamera(ramp.transform.position, false), "the ramp is not in view");

        // The water's colour steps on; the player grows by one.
        Call(game, "805");
        Assert.Equal(GameplayMainScene.WaterColours[1], WorldAssets.Current.Materials[WorldMaterials.Water].color);
        Vector3 size = player.transform.localScale;
        Call(game, "801");
        Assert.True(game.Host.RunUntil(() => player.transform.localScale.Y > size.Y + 0.5f, 3), $"the player stays at {player.transform.localScale}");

        // The stunt park lies on the apron, once however often it is called.
        Call(game, "806");
        Assert.True(game.Host.RunUntil(() => Roots("Stunt Park").Count > 0, 5), "no stunt park came");
        Call(game, "806");
        game.Host.RunFor(2);
        Assert.Single(Roots("Stunt Park"));
        Vector3 apron = GameObject.Find(GameplayMainScene.StuntParkPointName)!.transform.position;
        Assert.True(Vector3.Distance(Roots("Stunt Park")[0].transform.position, apron) < 0.1f);
        Assert.True(apron.LengthSquared() > 1f, "the park's point was never moved onto the apron");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void FunSpots_ZeroToNine_EachNameOnePlace_InTheCityItLies()
    {
        using var game = new ShippedGame(packs.Folder);
        PhonePlay.Boot(game);
        game.Host.Step(2);
        var spots = SpawningHandlerOnCheatCode.Instance!.AllSpawnings.Where(p => p.SpawnIndex.Length == 1).ToList();
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"], spots.Select(p => p.SpawnIndex).Order(StringComparer.Ordinal));
        Assert.All(spots, p => Assert.Equal(p.SpawnIndex[0] switch { <= '3' => Cities.Main, <= '6' => Cities.OceanCity, _ => Cities.CountrySide }, p.City));
        Assert.All(spots, p => Assert.True(p.SpawnPosition.IsAlive() && p.SpawnPosition!.position.LengthSquared() > 1f, $"spot {p.SpawnIndex} stands nowhere"));
    }
}
