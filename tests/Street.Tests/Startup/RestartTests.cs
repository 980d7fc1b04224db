using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Services;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game restarted from its pause screen and its death screen, the way a player does it.</summary>
[Collection(ShippedGameCollection.Name)]
public class RestartTests(PackFolderFixture packs)
{
    private const string RestartButton = GameplayMainScene.PauseScreenName + "/Panel/Game/Restart";

    private static void WaitForWorld(ShippedGame game, string what)
    {
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
            && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }, 30),
            what + "\n" + string.Join("\n", game.Errors()));
    }

    private static void Boot(ShippedGame game)
    {
        WaitForWorld(game, "the world never stood");
        Assert.True(game.Host.RunUntil(() => EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20));
    }


    private static void RestartFromPause(ShippedGame game, int n = 1)
    {
        game.CloseFullScreenAd();
        game.Host.TapKey(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        game.Host.Press(RestartButton);
    }

    private static LeakCensus Census() => new LeakCensus(typeof(UiManager).Assembly, typeof(GameplayMainScene).Assembly)
        .Publisher("quality", _ => QualityManager.instance, nameof(QualityManager.OnSettingChange))
        .Publisher("remote settings", _ => RemoteConfigManager_Firebase.Instance, nameof(RemoteConfigManager_Firebase.FetchCompleteEvent))
        .Publisher("wallet", _ => Payment.gateway, nameof(Payment.onPaymentUpdate));

    /// <summary>
    /// Steps until the HUD's map has its picture. The picture is drawn once per run on a worker thread, in real
    /// time, so a loaded machine may still be drawing it after the first restart; its texture would then land in
    /// the heap between two counts as if a restart had leaked it.
    /// </summary>
    private static void WaitForMapPicture(ShippedGame game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool Drawn() => EngineObject.FindObjectOfType<Minimap>(true)?.mapTexture is not null;
        while (!Drawn() && clock.Elapsed.TotalSeconds < 60)
        {
            game.Host.Step();
            SpinWait.SpinUntil(() => false, 1);
        }
        Assert.True(Drawn(), "the map never got its picture");
    }

    [Fact]
    public void Restart_TwentyTimesFromThePauseScreen_LeavesNothingOfTheOldWorlds()
    {
        // Every ad fills, so that each world counted shows the same banners: a fill that came for one world and
        // not the next would count as a leak.
        using var game = new ShippedGame(packs.Folder, services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1 } });
        Boot(game);
        WaitForMapPicture(game);
        // Past the ads manager's first loads, spread over 20 s from its start: their waits are no old world's.
        game.Host.RunFor(21);
        LeakCensus census = Census();
        int sessions = GameManager.SessionCounter;
        IReadOnlyDictionary<string, int>? first = null;
        var heaps = new List<long>();
        for (int n = 1; n <= 20; n++)
        {
            RestartFromPause(game, n);
            WaitForWorld(game, $"restart {n} never finished");
            // Past the wallet label's count (2 s on real time) and its last pulse, which a restart may start.
            game.Host.RunFor(2.6);

            Assert.Equal(sessions + n, GameManager.SessionCounter);
            Assert.Equal(1f, Time.timeScale);
            IReadOnlyDictionary<string, int> now = census.Snapshot(game.Host.Engine);
            heaps.Add(Heap());
            if (first is null)
            {
                first = now;
                continue;
            }
            foreach ((string count, int value) in first)
            {
                Assert.True(now[count] == value, $"after restart {n}, {count} is {now[count]}, after the first it was {value}");
            }
        }
        // A leak adds to the heap at every restart. The host's buffers that take a whole world at once (the
        // destruction queue that ends the old world, for one) grow their capacity in one step at some restart and
        // keep it, so the typical restart's growth is what counts, not the sum.
        List<long> steps = heaps.Zip(heaps.Skip(1), (before, after) => after - before).Order().ToList();
        long typical = steps[steps.Count / 2];
        Assert.True(typical * steps.Count <= 1 << 20, $"the heap grew by {typical} bytes at a typical restart ({string.Join(", ", steps)})");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Restart_ShowsTheTestInterstitialOverTheReload_AndTheNextRestartHasOneToo()
    {
        using var game = new ShippedGame(packs.Folder, services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1 } });
        Boot(game);
        Sdk.Screen.SdkScreen screen = game.Startup.Services.Ads.Screen;
        for (int n = 1; n <= 2; n++)
        {
            RestartFromPause(game, n);
            Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true, Kind: "Interstitial" }, 2), $"restart {n} showed no interstitial");
            Assert.True(LoadingTextHandler.Ins!.LoadingTextParent!.activeSelf);
            game.CloseFullScreenAd();
            WaitForWorld(game, $"restart {n} never finished");
            game.Host.RunFor(2);
        }
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors());
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Restart_PressedTwice_RestartsOnceAndALoadInFlightIsReleasedNotDelivered()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        int sessions = GameManager.SessionCounter;
        int worlds = 0;
        SceneManager.sceneLoaded += (scene, _) => worlds += scene.name == GameManager.GameplayScene ? 1 : 0;

        // The pause screen open and the pointer over its restart.
        game.Host.TapKey(KeyCode.Escape);
        GameObject button = GameObject.Find(RestartButton)!;
        Vector2 at = button.GetComponent<Engine.UI.RectTransform>()!.screenRect.center;
        Assert.Null(UiDriver.WhyNot(game.Host, button, at));
        game.Host.Device().SetMousePosition(at);
        game.Host.Step();
        game.Host.Device().SetMouseButton(0, true);
        game.Host.Step();

        // A load of the old world still on its way when the release restarts.
        GameObject? delivered = null;
        var car = new ContentReference(GameManager.Ins!.TrafficVehicleData!.vehicles[0].VehicleDataFile!.TrafficObject);
        AddressableController.InstantiateAddressableObjectWithProgress(car, obj => delivered = obj, null, null, null, null, null,
            null, Vector3.Zero, Quaternion.Identity, true);
        game.Host.Device().SetMouseButton(0, false);
        game.Host.Step();
        Assert.True(UiManager.RestartingCalled, "the click on restart did not restart");

        // A second click at once lands on whatever covers the button by then.
        game.Host.Click(at);
        WaitForWorld(game, "the restart never finished");
        game.Host.RunFor(1);

        Assert.Equal(sessions + 1, GameManager.SessionCounter);
        Assert.Equal(1, worlds);
        Assert.Single(SceneManagerScenes(GameManager.GameplayScene));
        Assert.Null(delivered);

        // The new world's camera track pad is the look, not the old one's.
        var look = game.Host.Engine.GetSystem<Kits.TouchControls.TouchInputSystem>().lookSource as CustomTrackPad;
        Assert.True(look.IsAlive() && look!.gameObject == GameManager.Ins!._Camera, "the restarted world's track pad is not the look");
    }

    private static List<Scene> SceneManagerScenes(string name)
    {
        var scenes = new List<Scene>();
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            if (SceneManager.GetSceneAt(i).name == name)
            {
                scenes.Add(SceneManager.GetSceneAt(i));
            }
        }
        return scenes;
    }

    [Fact]
    public void Playthrough_PauseLowerTheTierResumeMapTwiceDieAndRestart()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        UiManager hub = UiManager.Instance!;
        QualityManager quality = QualityManager.instance!;
        DeviceLevel tier = quality.CurrentQualityLevel;
        if (quality.CurrentSetting!.UseCivilians)
        {
            // The civilians scene's applier gave the world the tier's civilian database.
            Assert.Equal("AIDatabase_" + tier, GameManager.Ins!.AiCivilianData?.name);
        }

        // Esc pauses: time stops, the pointer is free, and the arrows move among the pause screen's controls.
        // The world's sounds that name no group (engines, radios, steps) play through the settings' mixer, which
        // the pause silences.
        Engine.Audio.AudioMixerGroup? sounds = Engine.Audio.AudioListener.defaultOutput;
        Assert.NotNull(sounds);
        Assert.Same(AudioSettingsController.instance!.mainMixer, sounds.audioMixer);
        Assert.True(sounds.audioMixer.GetGroupGain(sounds) > 0f);
        game.Host.TapKey(KeyCode.Escape);
        Assert.True(hub.PauseScreenPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, sounds.audioMixer.GetGroupGain(sounds), 3);
        Assert.False(Cursor.captured);
        game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/SettingsTab");
        Assert.True(GameObject.Find(GameplayMainScene.PauseScreenName + "/Panel/Settings") is { activeSelf: true });
        if (tier > DeviceLevel.Low)
        {
            game.Host.Press(GameplayMainScene.PauseScreenName + "/Panel/Settings/TierLOW");
            Assert.Equal(DeviceLevel.Low, quality.CurrentQualityLevel);
            // The lower tier reaches the main camera: its fog closes in.
            Assert.Equal(QualitySettingApplyToCam.FogEnd * quality.CurrentSetting!.FogMultiplier, ThreeCities.Engine.Rendering.RenderSettings.fogEndDistance, 1);
        }

        // Esc again resumes and closes the settings tab.
        game.Host.TapKey(KeyCode.Escape);
        Assert.False(hub.PauseScreenPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(sounds.audioMixer.GetGroupGain(sounds) > 0f);
        Assert.False(hub.MenuSideBarToggles[0]!.isOn);

        // Tab opens the full map (paused) and closes it again.
        game.Host.TapKey(KeyCode.Tab);
        Assert.True(hub.map!.isFullScreen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(hub.maxMap_Parent!.transform, hub.map_Child!.transform.parent);
        game.Host.TapKey(KeyCode.Tab);
        Assert.False(hub.map.isFullScreen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(hub.minMap_Parent!.transform, hub.map_Child.transform.parent);

        // A lethal hit: 2 s later the death screen, with the HUD faded and the death camera on; its restart restarts.
        int sessions = GameManager.SessionCounter;
        GameManager.Ins!._Player!.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 1000f });
        game.Host.RunFor(1.9);
        GameObject death = GameObject.Find(GameplayMainScene.DeathCanvasName) ?? GameObject.FindObjectsOfType<WastedCharacterLink>()[0].deathCanvas!;
        Assert.False(death.activeSelf);
        Assert.True(game.Host.RunUntil(() => death.activeSelf, 1));
        WastedCharacterLink link = GameObject.FindObjectsOfType<WastedCharacterLink>()[0];
        Assert.Equal(0f, link.uiCanvas!.alpha);
        Assert.False(link.uiCanvas.interactable);
        Assert.True(link.deathCam!.activeSelf);
        Assert.False(link.mainCam!.activeSelf);
        Assert.True(game.Host.RunUntil(() => link.RestartButton!.activeSelf, 5));
        game.CloseFullScreenAd();
        game.Host.Press(GameplayMainScene.DeathCanvasName + "/RestartButton");
        WaitForWorld(game, "the restart from the death screen never finished");
        Assert.Equal(sessions + 1, GameManager.SessionCounter);
        Assert.Equal(1f, Time.timeScale);

        // The new world's HUD answers the keys again.
        game.Host.RunFor(0.5);
        game.CloseFullScreenAd();
        game.Host.TapKey(KeyCode.Escape);
        Assert.True(UiManager.Instance!.PauseScreenPanel!.activeSelf);
        Assert.Empty(game.Errors());
    }

    // Keys held from the old world through the restart's click and the load: the new world hears neither their
    // press nor their release (F's release would walk the player to a car, W would walk him off).
    [Fact]
    public void KeysHeldThroughTheRestart_AreNotHeardByTheNewWorld()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        game.Host.TapKey(KeyCode.Escape);
        VirtualInputDevice device = game.Host.Device();
        device.Press(KeyCode.F);
        device.Press(KeyCode.W);
        game.Host.Press(RestartButton);
        WaitForWorld(game, "the restart never finished");
        game.Host.RunFor(1);
        Vector3 start = GameManager.Ins!._Player!.transform.position;
        var layer = game.Host.Engine.GetSystem<Kits.TouchControls.TouchInputSystem>();
        Assert.False(layer.GetKey(KeyCode.W), "W held through the restart walks the new world's player");

        device.Release(KeyCode.F);
        device.Release(KeyCode.W);
        game.Host.Step();
        Assert.False(layer.GetKeyUp(KeyCode.F));
        game.Host.RunFor(1);
        PlayerVehicleBridge bridge = GameManager.Ins!._Player!.GetComponent<PlayerVehicleBridge>()!;
        Assert.False(bridge.isFollowing, "F's release in the new world sent the player to a car");
        Assert.True((GameManager.Ins._Player.transform.position - start).Length() < 0.2f, $"the player walked off from {start} to {GameManager.Ins._Player.transform.position}, input {GameManager.Ins._Player.GetComponent<CharacterMotor>()?.input}");
        Assert.Empty(game.Errors());
    }
}
