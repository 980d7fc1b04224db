/*
 * Follows a restart from the pause screen through the unloading of the scenes to the arrival of a
 * new hub. World registers builders for the scenes, loads them additively and records each unload
 * with the time scale at that moment. The test readies an interstitial, sets whether the death
 * screen has already shown one, restarts, and then compares the unload order, the clock and the
 * number of ads shown.
 */
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Hub;

/// <summary>
/// GameManager.Ins, the scene registrations and the time scale are static, so these tests must not
/// overlap with others that use them.
/// </summary>
[Collection(GameHostCollection.Name)]
public class HudRestartTests
{
    // "GameplayMain" with the hub and the player under a parent, and the additive scenes the tier loaded.
    private static (UiManager hub, GameObject player, List<(string scene, float timeScale)> unloads) World(ServicesRig rig, params string[] additive)
    {
        // The builder runs again when the restart reloads the scene, and that second run creates
        // the new hub the test waits for.
        SceneManager.Register(GameManager.GameplayScene, _ =>
        {
            var root = new GameObject("GameManager");
            root.SetActive(false);
            GameManager.Ins = root.AddComponent<GameManager>();
            new GameObject("Hud").AddComponent<UiManager>();
        });
        foreach (string name in additive)
        {
            SceneManager.Register(name, _ => new GameObject(name + " root"));
        }
        SceneManager.LoadScene(GameManager.GameplayScene, LoadSceneMode.Additive);
        foreach (string name in additive)
        {
            SceneManager.LoadScene(name, LoadSceneMode.Additive);
        }
        rig.Game.Step(2);
        // The player hangs under a car on purpose, because the restart has to detach it from its
        // parent.
        var player = new GameObject("Player", new GameObject("Car").transform);
        GameManager.Ins!._Player = player;
        var unloads = new List<(string, float)>();
        // The time scale has to be noted inside the event; read after the restart, it would not
        // tell how the clock stood during each unload.
        SceneManager.sceneUnloaded += scene => unloads.Add((scene.name, Time.timeScale));
        return (UiManager.Instance!, player, unloads);
    }

    private static ServicesRig Rig() => new(configure: s =>
    {
        s.Ads.InitDelayMs = 0;
        s.Ads.LoadDelayMs = 0;
        s.Ads.FillRate = 1;
        s.Ads.AutoClose = true;
        s.Ads.InterstitialSeconds = 0.2f;
    });

    [Theory]
    [InlineData(false, new[] { "Civilians", "TrafficScene", "Props" })]
    [InlineData(true, new[] { "TrafficScene" })]
    public void Restart_FromPause_UnloadsTheChainInOrderWithTimeRunning_AndAsksForOneInterstitial(bool deathShowedOne, string[] loaded)
    {
        using ServicesRig rig = Rig();
        rig.BuildManagers();
        rig.RunUntilReady();
        AdsManager_MultiNetwork ads = Ads.AdsRig.Over(rig);
        ads.LoadInterstitial();
        (UiManager hub, GameObject player, List<(string scene, float timeScale)> unloads) = World(rig, loaded);
        Assert.True(rig.Game.RunUntil(() => ads.IsInterstitialLoaded_With_Bigo(false), 5));
        GameManager.IsInterShowedonRestart = deathShowedOne;
        hub.ShowPauseScreen();
        // Shows are counted as a difference from here, so earlier calls do not affect the result.
        int shows = rig.StandIns.Ads.Calls.Count("Show");

        hub.RestartGame("Pause");
        Assert.Null(player.transform.parent);
        // The scene's name is the same before and after, so a loaded scene proves nothing alone. A
        // hub other than the old one shows that the reload took place.
        Assert.True(rig.Game.RunUntil(() => SceneManager.GetSceneByName(GameManager.GameplayScene) is { isLoaded: true } && UiManager.Instance != hub, 5));

        // The full chain is cut down to the scenes this row loaded, with the gameplay scene last.
        // For the second row that leaves "TrafficScene", then "GameplayMain".
        string[] order = [.. new[] { "Civilians", "TrafficScene", "MiniMapScene", "Props", "GameplayMain" }.Where(s => s == "GameplayMain" || loaded.Contains(s))];
        Assert.Equal(order, unloads.Select(u => u.scene));
        Assert.All(unloads, u => Assert.Equal(1f, u.timeScale));
        // The ad comes up a moment after its loading curtain.
        rig.Game.RunFor(0.5);
        // An interstitial already shown at death means the restart asks for none; otherwise it
        // asks for exactly one.
        Assert.Equal(deathShowedOne ? 0 : 1, rig.StandIns.Ads.Calls.Count("Show") - shows);
        Assert.Contains(rig.ServiceEvents, e => e.Contains("Restart", StringComparison.Ordinal) && e.Contains("Pause", StringComparison.Ordinal));
    }
}
