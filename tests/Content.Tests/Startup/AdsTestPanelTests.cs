using ThreeCities.Content.DevTools;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The multi-network facade's debug window in the shipped game: F4 where developer tools are allowed, each button one facade operation.</summary>
[Collection(ShippedGameCollection.Name)]
public class AdsTestPanelTests(PackFolderFixture packs)
{
    private const string PanelPath = ServiceManagers.ObjectName + "/" + ServiceManagers.AdsObjectName + "/" + AdsTestPanel.ObjectName + "/" + AdsTestPanel.PanelName;

    private static string ButtonPath(string name) => PanelPath + "/Box/" + name;

    private static ShippedGame Game(PackFolderFixture packs, bool developer) => new(packs.Folder,
        beforeStart: host => File.WriteAllText(Path.Combine(host.DataPath, DeveloperSetup.SettingsFile), developer ? "{ \"developerTools\": true }" : "{}"),
        services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f, AppOpenSeconds = 1f } });

    private static GameObject? Panel => AdsManager_AdmobMediation.Instance?.transform.Find(AdsTestPanel.ObjectName + "/" + AdsTestPanel.PanelName)?.gameObject;

    private static void WaitForAds(ShippedGame game) =>
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && AdsManager_AdmobMediation.Instance is { initilizeStatus: AdsManager_AdmobMediation.InitilizeStatus.Initilized }, 30), string.Join("\n", game.Errors()));

    [Fact]
    public void F4_WithDeveloperTools_OpensTheWindow_WhoseButtonsWorkTheFacade_AndEscapeOrF4CloseIt()
    {
        using ShippedGame game = Game(packs, developer: true);
        WaitForAds(game);
        SdkScreen screen = game.Startup.Services.Ads.Screen;
        game.CloseFullScreenAd();

        game.Host.TapKey(KeyCode.F4);
        game.Host.Step();
        Assert.True(Panel!.activeInHierarchy, "F4 did not open the window");

        // The small banner at the top centre, then the large one at the bottom centre in its place, then none.
        game.Host.Press(ButtonPath(AdsTestPanel.Buttons[0]));
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner), 5), "no small banner");
        ScreenBox small = Assert.Single(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);
        Assert.Equal(ScreenLayout.Place(ScreenAnchor.Top, small.Width, small.Height, Screen.currentResolution.x, Screen.currentResolution.y), (small.X, small.Y));
        game.Host.Press(ButtonPath(AdsTestPanel.Buttons[1]));
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner && b.Height > small.Height), 5), "no large banner");
        ScreenBox large = Assert.Single(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);
        Assert.Equal(ScreenLayout.Place(ScreenAnchor.Bottom, large.Width, large.Height, Screen.currentResolution.x, Screen.currentResolution.y), (large.X, large.Y));
        game.Host.Press(ButtonPath(AdsTestPanel.Buttons[2]));
        game.Host.Step();
        Assert.DoesNotContain(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);

        // Load, then show: the mediated interstitial, its close logging once.
        game.Host.Press(ButtonPath(AdsTestPanel.Buttons[3]));
        Assert.True(game.Host.RunUntil(() => AdsManager_MultiNetwork.Instance!.IsInterstitialLoaded(false), 5), "the interstitial did not load");
        game.Host.Press(ButtonPath(AdsTestPanel.Buttons[4]));
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 2), "no interstitial");
        game.CloseFullScreenAd();
        game.Host.RunFor(1);
        Assert.Single(game.Host.Engine.Logs, l => l.message == Test_MultiNetworks.InterstitialClosed);
        Assert.Equal(1f, Time.timeScale);

        // The window is a menu: Escape closes it without pausing the game, and F4 opens and closes it again.
        Assert.True(Panel!.activeInHierarchy);
        game.Host.TapKey(KeyCode.Escape);
        game.Host.Step();
        Assert.False(Panel!.activeSelf, "Escape left the window up");
        Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf, "the Escape that closed the window paused the game too");
        game.Host.TapKey(KeyCode.F4);
        game.Host.Step();
        Assert.True(Panel!.activeSelf);
        game.Host.TapKey(KeyCode.F4);
        game.Host.Step();
        Assert.False(Panel!.activeSelf);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void F4_WithoutDeveloperTools_DoesNothing()
    {
        using ShippedGame game = Game(packs, developer: false);
        WaitForAds(game);
        game.CloseFullScreenAd();

        game.Host.TapKey(KeyCode.F4);
        game.Host.Step(2);

        Assert.False(DeveloperActions.DeveloperToolsAllowed);
        Assert.False(Panel!.activeSelf);
    }
}
