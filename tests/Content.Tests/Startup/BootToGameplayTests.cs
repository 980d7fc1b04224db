/*
 * Starts the shipped game from its splash under four conditions: normal, offline, with one city
 * part that cannot load, and with a main city that cannot load. The tests follow the start through
 * sceneLoaded, the city streamer's flags and the log. They subscribe after constructing the game
 * but before running its first frame, so the splash scene is caught as well. OnCityScene uses the
 * same event to swap a content reference before streaming begins.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

[Collection(ShippedGameCollection.Name)]
public class BootToGameplayTests(PackFolderFixture packs)
{
    [Fact]
    public void Boot_FromTheSplash_ReachesTheStreetWithTheCityStandingAndNoError()
    {
        using var game = new ShippedGame(packs.Folder);
        var order = new List<string>();
        SceneManager.sceneLoaded += (scene, _) => order.Add(scene.name);

        // The splash waits for the four services' notices, then 3 s more: about 4.5 s in, well before its 8 s at most.
        game.Host.RunFor(3.5);
        Assert.Equal(SplashScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(LoadingTextHandler.Ins!.LoadingTextParent!.activeSelf);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene().name != SplashScene.Name, 3), "the splash waited out its 8 s");

        // Gameplay set-up and city streaming finish separately, so both are awaited. A timeout
        // prints the errors the game logged.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(2);

        // The comparison is exact: a scene loaded twice, out of order or in addition fails it.
        Assert.Equal([SplashScene.Name, OnboardingScene.Name, CityScene.Name, GameplayMainScene.Name, GameplayAdditiveScenes.Traffic, GameplayAdditiveScenes.Props,
            GameplayAdditiveScenes.Civilians], order);
        Assert.False(LoadingTextHandler.Ins!.LoadingTextParent!.activeSelf);
        Vector3 start = GameObject.Find(CityScene.StartPointName)!.transform.position;
        // The player stands on the sidewalk's collider at the start point, to float precision.
        Assert.True(Vector3.Distance(start, GameManager.Ins!._Player!.transform.position) < 0.01f, $"{GameManager.Ins!._Player!.transform.position}");
        Assert.Empty(game.Errors());
        var events = game.Startup.Services.Services.AnalyticsStandIn.Events;
        Assert.Contains(events, e => e.Name == "QualitySetting");

        // The airport's terminal is streamed in with the main city and its aeroplanes fly over the runway.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins!.terminalHandler is not null, 10), "the terminal never spawned");
        TerminalHandler terminal = GameManager.Ins!.terminalHandler!;
        Assert.True(terminal.isActiveAndEnabled);
        Assert.Equal(ThreeCities.Engine.Timeline.PlayState.Playing, terminal.Plane1!.state);
        Assert.NotNull(GameManager.Ins.TazvAirPlayerSpawner);
        // Checked a second time because the terminal may have streamed in after the first check,
        // and its errors would otherwise go unseen.
        Assert.Empty(game.Errors());
    }

    // Changes the city scene's streamer as soon as the scene stands, before it starts loading.
    private static void OnCityScene(Action<EnvironmentLoader> change) =>
        SceneManager.sceneLoaded += (scene, _) =>
        {
            // The event fires for every scene, so the name is tested first. The streamer's
            // instance has to be set by the time its scene reports loaded, or the change would
            // meet a null.
            if (scene.name == CityScene.Name)
            {
                change(EnvironmentLoader.Ins!);
            }
        };

    [Fact]
    public void Boot_Offline_StreamsTheBuiltInCity_AndStartsTheGameplaySceneASecondAfterIt()
    {
        // The network is cut before the start, so the game finds no connection from its first
        // frame.
        using var game = new ShippedGame(packs.Folder, beforeStart: host => host.Network = NetworkReachability.NotReachable);
        // Minus one means not seen yet. If neither moment were recorded the difference would be 0,
        // which the range check below rejects.
        double placedAt = -1;
        double gameplayAt = -1;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == GameplayMainScene.Name)
            {
                gameplayAt = Time.time;
            }
        };
        Assert.True(game.Host.RunUntil(() =>
        {
            // The wait's own condition doubles as a probe of the city's state. The test for a
            // negative value keeps the first time the city was seen loaded and ignores later
            // passes.
            if (placedAt < 0 && EnvironmentLoader.Ins.IsAlive() && EnvironmentLoader.Ins!.AllCities[0].CityLoaded)
            {
                placedAt = Time.time;
            }
            return GameManager.Ins.IsAlive() && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded;
        }, 20));
        game.Host.RunFor(3);

        // The lower bound is the one-second delay itself; the extra 0.2 s leaves room for frame
        // steps and the scene load.
        Assert.InRange(gameplayAt - placedAt, 1.0, 1.2);
        // Instantiate appends "(Clone)" to a copy's name, so a single match means the built-in
        // city was placed exactly once.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "Jhullay(Clone)");
        Assert.Contains(game.Host.Engine.Logs, l => l.message == "Game: Loading Jhully");
        // The two cars drawn offline ship with the main city.
        Assert.Equal(QualityManager.instance!.CurrentSetting!.TrafficVehicles, GameManager.Ins!.TrafficSpawnedVehicles.Count);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Boot_WithAPartThatFails_LogsItAndStillRunsTheSecondHalfOnce()
    {
        using var game = new ShippedGame(packs.Folder);
        // Only the part at index 1 gets a name that cannot be found; the others stay valid.
        // CityPartsLoaded must still turn true, or the wait below times out.
        OnCityScene(loader => loader.AllCities[0].CityParts[1] = new ContentReference("City_Main_Part_Missing"));
        var broadcasts = new List<PerformanceSetting>();
        bool listening = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The quality manager may not exist when the test begins, so the handler is attached
            // the first time it is seen alive. The flag stops a second subscription, which would
            // record one broadcast twice.
            if (!listening && QualityManager.instance.IsAlive())
            {
                QualityManager.instance!.OnSettingChange += broadcasts.Add;
                listening = true;
            }
            return GameManager.Ins.IsAlive() && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded;
        }, 20));
        game.Host.RunFor(2);

        // One broadcast of the quality setting is the evidence that the second half of the start
        // ran, and ran once.
        Assert.Single(broadcasts);
        Assert.Single(game.Errors(), e => e.StartsWith("The city part [City_Main_Part_Missing] could not be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Boot_WithAMainCityThatFails_SaysSoOnTheOverlay_AndDoesNotHang()
    {
        using var game = new ShippedGame(packs.Folder);
        OnCityScene(loader => loader.AllCities[0].CityRef = new ContentReference("City_Main_Missing"));
        // Waits for the error and not for the world, because gameplay is not expected to start;
        // GameManager.Ins is checked for null below.
        Assert.True(game.Host.RunUntil(() => game.Errors().Count > 0, 20));
        game.Host.RunFor(3);

        Assert.Equal(EnvironmentLoader.CityFailedText, LoadingTextHandler.Ins!.LoadingText!.text);
        Assert.True(LoadingTextHandler.Ins.LoadingTextParent!.activeSelf);
        Task<bool> cityLoad = EnvironmentLoader.Ins!.cityLoadTCS!.Task;
        // Checked before the await, so a load that never finished fails here and does not hang the
        // test. The failure has to arrive as a false result, not as an exception or a
        // cancellation.
        Assert.Equal(TaskStatus.RanToCompletion, cityLoad.Status);
        Assert.False(await cityLoad);
        Assert.Null(GameManager.Ins);
        Assert.Single(game.Errors(), e => e.StartsWith("The city Main could not be loaded", StringComparison.Ordinal));
    }
}
