/*
 * Checks the menus over the game: the pause screen and full map of UiManager, the death screen of
 * WastedCharacterLink and the handing on of keyboard navigation between HudMenuPanels. Build and
 * DeathScreen wire up small object trees by hand, and a test then runs one Step where start-up
 * code has to run before the calls under test. Pausing, the map and the restart share
 * Time.timeScale, so the tests check it along with what is visible.
 */
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Services;
using ThreeCities.Game.Tests.Services;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class HudMenuTests
{
    private sealed class Hud
    {
        public required UiManager Hub;
        public required AudioMixer Mixer;
        public required GameObject Travel;
        public required Toggle Tab;
    }

    // The hub with its mixer, its map between the two parents and the map controller's travel panel.
    private static Hud Build()
    {
        var audio = new GameObject("Audio").AddComponent<AudioSettingsController>();
        audio.mainMixer = AudioMixer.CreateDefault();
        // Starts at neither the muted nor the normal level, so the 0 read after the first Step
        // shows that start-up set it.
        audio.mainMixer.SetFloat("MainMixerVolume", -20f);
        AudioSettingsController.instance = audio;
        var travel = new GameObject("TravelPanel");
        var controller = new GameObject("MapController").AddComponent<MiniMapController>();
        // Stays active, so a test can see that resuming hides it.
        controller.discriptionPanel = travel;

        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        UiManager hub = canvas.gameObject.AddComponent<UiManager>();
        hub.minMap_Parent = new GameObject("Corner", canvas.transform);
        hub.minMap_Parent.AddComponent<RectTransform>();
        hub.maxMap_Parent = new GameObject("Full", canvas.transform);
        hub.maxMap_Parent.AddComponent<RectTransform>();
        var view = new GameObject("Map", hub.minMap_Parent.transform);
        view.AddComponent<RectTransform>();
        hub.mapMask = view.AddComponent<Mask>();
        hub.map = view.AddComponent<Minimap>();
        hub.map_Child = view;
        hub.healthComponents = new GameObject("Health", canvas.transform);
        hub.VehicleEnterExit = new GameObject("VehicleEnterExit", canvas.transform);
        hub.PauseScreenPanel = new GameObject("Pause", canvas.transform);
        hub.PauseScreenPanel.SetActive(false);
        Toggle tab = new GameObject("SettingsTab", hub.PauseScreenPanel.transform).AddComponent<Toggle>();
        hub.MenuSideBarToggles.Add(tab);
        // An empty slot among the tabs, which resuming has to skip while it switches the others
        // off.
        hub.MenuSideBarToggles.Add(null);
        return new Hud { Hub = hub, Mixer = audio.mainMixer, Travel = travel, Tab = tab };
    }

    /// <summary>
    /// An unknown parameter gives NaN, which equals no expected volume and so fails the check
    /// instead of passing as 0.
    /// </summary>
    private static float Volume(Hud hud) => hud.Mixer.GetFloat("MainMixerVolume", out float db) ? db : float.NaN;

    [Fact]
    public void Pause_MutesAndStopsTime_ResumeClosesTheMapTravelPanelAndTabs()
    {
        using var game = new GameHost();
        Hud hud = Build();
        game.Step();
        Assert.Equal(0f, Volume(hud));

        hud.Hub.ShowPauseScreen();
        hud.Tab.isOn = true;
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(-80f, Volume(hud));
        Assert.True(hud.Hub.PauseScreenPanel!.activeSelf);
        Assert.False(hud.Hub.VehicleEnterExit!.activeSelf);

        RectTransform rect = hud.Hub.map_Child!.GetComponent<RectTransform>()!;
        // Recorded while the map is still in the corner. Opening it changes the anchors, and
        // closing has to bring back these exact values, not only the parent.
        var corner = (rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax);
        hud.Hub.OpenFullMap();
        Assert.Same(hud.Hub.maxMap_Parent!.transform, hud.Hub.map_Child!.transform.parent);
        // The full map spans the width of its parent and goes 30 % beyond it at top and bottom,
        // 1.6 times its height.
        Assert.Equal((new Vector2(0f, -0.3f), new Vector2(1f, 1.3f)), (rect.anchorMin, rect.anchorMax));
        Assert.True(hud.Hub.map!.isFullScreen);
        Assert.Equal(Minimap.FullScreenZoom, hud.Hub.map.zoom);
        Assert.False(hud.Hub.mapMask!.enabled);
        Assert.False(hud.Hub.healthComponents!.activeSelf);

        // Resumed with the map still open, so this one call has to undo the map as well as the
        // pause.
        hud.Hub.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, Volume(hud));
        Assert.False(hud.Hub.PauseScreenPanel.activeSelf);
        Assert.False(hud.Tab.isOn);
        Assert.False(hud.Travel.activeSelf);
        Assert.Same(hud.Hub.minMap_Parent!.transform, hud.Hub.map_Child.transform.parent);
        // Back in the corner as it stood there.
        Assert.Equal(corner, (rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax));
        Assert.False(hud.Hub.map.isFullScreen);
        Assert.Equal(Minimap.CornerZoom, hud.Hub.map.zoom);
        Assert.True(hud.Hub.mapMask.enabled);
        Assert.True(hud.Hub.healthComponents.activeSelf);
        Assert.True(hud.Hub.VehicleEnterExit.activeSelf);
    }

    [Fact]
    public void Pause_LeavesAnEnterButtonGroupHiddenBeforeIt_HiddenAfterResume()
    {
        using var game = new GameHost();
        Hud hud = Build();
        game.Step();
        // Hides the enter button group before the pause. Resume must therefore restore the state
        // it found and not simply show the group.
        hud.Hub.EnableDisableCatapultControls(true);

        hud.Hub.ShowPauseScreen();
        hud.Hub.ResumeGame();

        Assert.False(hud.Hub.VehicleEnterExit!.activeSelf);
    }

    [Fact]
    public void CloseFullMap_KeepsTimeStoppedWhileTheNativeAdShows()
    {
        using var game = new GameHost();
        Hud hud = Build();
        var ads = new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();
        // Active from the start, which counts as the ad being on screen. It is only placed under
        // the ads manager and not assigned to the hub.
        var native = new GameObject("nativefullscreen", ads.transform);
        hud.Hub.OpenFullMap();

        hud.Hub.CloseFullMap();
        Assert.Equal(0f, Time.timeScale);

        // With the ad gone, closing again must start time even though the map is already closed.
        native.SetActive(false);
        hud.Hub.CloseFullMap();
        Assert.Equal(1f, Time.timeScale);
    }

    private sealed class Death
    {
        public required WastedCharacterLink Link;
        public required Health Health;
        public required GameObject Passport;
        public required CanvasGroup[] Groups;
    }

    /// <summary>
    /// Builds the death screen with a living player. The link's fields are filled in after
    /// AddComponent, so the tests that go through Health must run a Step before the death.
    /// </summary>
    private static Death DeathScreen()
    {
        var loader = new GameObject("Loader");
        // Inactive, so the loader's own start-up stays out of the test. Ins is therefore set by
        // hand.
        loader.SetActive(false);
        EnvironmentLoader environment = loader.AddComponent<EnvironmentLoader>();
        EnvironmentLoader.Ins = environment;
        environment.PassportCanvas = new GameObject("PassportCanvas").AddComponent<PassportPanelsHandler>();
        environment.PassportCanvas.PassportPanel = new GameObject("Passport");

        var player = new GameObject("Player");
        Health health = player.AddComponent<Health>();
        var mainCam = new GameObject("Main Camera");
        // A child of the player, so the link has to detach it to keep it still when the player is
        // gone.
        var deathCam = new GameObject("DeathCam", player.transform);
        deathCam.transform.localPosition = new Vector3(0f, 9f, -7f);
        deathCam.SetActive(false);
        var screen = new GameObject("DeathCanvas");
        screen.SetActive(false);
        var restart = new GameObject("Restart", screen.transform);
        restart.SetActive(false);
        CanvasGroup[] groups = [.. Enumerable.Range(0, 4).Select(i => new GameObject($"Group{i}").AddComponent<CanvasGroup>())];
        var link = new GameObject("Wasted").AddComponent<WastedCharacterLink>();
        link.playerHealthController = health;
        link.wastedScreenController = screen.AddComponent<Engine.Animation.Animator>();
        link.wastedScreenController.enabled = false;
        (link.uiCanvas, link.controlCanvas, link.mobileCanvas, link.purchaseCanvas) = (groups[0], groups[1], groups[2], groups[3]);
        link.deathCanvas = screen;
        link.deathCam = deathCam;
        link.mainCam = mainCam;
        link.RestartButton = restart;
        return new Death { Link = link, Health = health, Passport = environment.PassportCanvas.PassportPanel, Groups = groups };
    }

    [Fact]
    public void Death_HidesThePassportAtOnceAndShowsTheScreenTwoSecondsLater()
    {
        using var game = new GameHost();
        Death death = DeathScreen();
        game.Step();
        // Taken while the camera still hangs on the player, to show that detaching keeps its world
        // position.
        Vector3 camAt = death.Link.deathCam!.transform.position;

        death.Health.TakeDamage(new Damage { damageValue = 500f });
        Assert.False(death.Passport.activeSelf);
        // 1.9 s and then 0.2 s more bracket the two-second delay. The passport is checked before
        // any time has run.
        game.RunFor(1.9);
        Assert.False(death.Link.deathCanvas!.activeSelf);
        game.RunFor(0.2);

        Assert.True(death.Link.deathCanvas.activeSelf);
        Assert.True(death.Link.wastedScreenController!.enabled);
        Assert.All(death.Groups, g => Assert.Equal((0f, false), (g.alpha, g.interactable)));
        Assert.True(death.Link.deathCam.activeSelf);
        Assert.Null(death.Link.deathCam.transform.parent);
        Assert.Equal(camAt, death.Link.deathCam.transform.position);
        Assert.False(death.Link.mainCam!.activeSelf);

        // With no interstitial ready none shows, and the restart will ask for one itself.
        GameManager.IsInterShowedonRestart = true;
        death.Link.EnableRestartButton();
        Assert.True(death.Link.RestartButton!.activeSelf);
        Assert.False(GameManager.IsInterShowedonRestart);
    }

    [Fact]
    public void Death_RestartButtonRunsTheGameplayRestartWithTimeRunning()
    {
        using var game = new GameHost();
        SceneManager.Register(GameManager.GameplayScene, _ => { });
        Death death = DeathScreen();
        var hub = new GameObject("Hud").AddComponent<UiManager>();
        game.Step();
        // The counter is static and may not start at zero, so only the increase is compared.
        int sessions = GameManager.SessionCounter;
        death.Link.SloMoEffect();
        // Slow motion leaves time at 0.3, which the restart has to put back to 1 or the new game
        // would crawl.
        Assert.Equal(0.3f, Time.timeScale);

        death.Link.RestartGame();
        // A second press must do nothing, so the session counter goes up by one and not by two.
        death.Link.RestartGame();

        Assert.Equal(1f, Time.timeScale);
        Assert.True(UiManager.RestartingCalled);
        Assert.Equal(sessions + 1, GameManager.SessionCounter);
        // The load does not finish within the call, so the host runs until the scene reports that
        // it is loaded.
        Assert.True(game.RunUntil(() => SceneManager.GetSceneByName(GameManager.GameplayScene) is { isLoaded: true }, 1));
    }

    [Fact]
    public void Death_ASecondDeathShowsTheScreenAgainToNoFurtherEffect()
    {
        using var game = new GameHost();
        Death death = DeathScreen();
        game.Step();
        death.Link.OnPlayerDeath(death.Health.gameObject);
        game.RunFor(1);
        // Comes one second into the first delay. The run then goes on to 4 s, past the end of
        // either delay, so the screen would have been shown twice if both complete, with the same
        // end state.
        death.Link.OnPlayerDeath(death.Health.gameObject);
        game.RunFor(3);

        Assert.True(death.Link.deathCanvas!.activeSelf);
        Assert.True(death.Link.deathCam!.activeSelf);
        Assert.All(death.Groups, g => Assert.Equal(0f, g.alpha));
    }

    [Fact]
    public void MenuOverAMenu_HandsTheKeysBackToTheOneUnder_WhenItCloses()
    {
        using var game = new GameHost();
        var map = new GameObject("FullMap");
        map.AddComponent<HudMenuPanel>();
        var consent = new GameObject("Consent");
        // Must not be active when it gets its panel, or it would take the keys from the map at
        // once.
        consent.SetActive(false);
        consent.AddComponent<HudMenuPanel>();
        game.Step();
        EventSystem events = EventSystem.current;
        Assert.Same(map, events.navigationRoot);

        consent.SetActive(true);
        Assert.Same(consent, events.navigationRoot);
        consent.SetActive(false);
        Assert.Same(map, events.navigationRoot);

        // The one under closed first: nothing to hand back to.
        consent.SetActive(true);
        // The map closes while it is not on top. Consent must then give the keys to nobody, since
        // handing them to a closed menu would leave navigation on hidden controls.
        map.SetActive(false);
        consent.SetActive(false);
        Assert.Null(events.navigationRoot);
    }
}
