using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The ads' test panels in the shipped game: F4 where developer tools are allowed, every button a player's press.</summary>
[Collection(ShippedGameCollection.Name)]
public class AdsTestPanelPlayTests(PackFolderFixture packs)
{
    private const string Mediation = AdsTestPanel.MediationColumn + "/";
    private const string Backup = AdsTestPanel.BackupColumn + "/";

    private static ShippedGame Game(PackFolderFixture packs, bool developer) =>
        new(packs.Folder, services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f } },
            beforeStart: host => File.WriteAllText(Path.Combine(host.DataPath, "settings.json"), "{ \"developerTools\": " + (developer ? "true" : "false") + " }"));

    private static void WaitForWorld(ShippedGame game) =>
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
            && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }, 30), string.Join("\n", game.Errors()));

    private static GameObject Panels() => AdsManager_AdmobMediation.Instance!.transform.Find(AdsTestPanel.CanvasName)!.gameObject;

    private static void Press(ShippedGame game, string button) =>
        game.Host.Press(Panels().transform.Find(button)?.gameObject ?? throw new InvalidOperationException("no button " + button));

    [Fact]
    public void F4_ShowsThePanels_WhoseButtonsLoadAndShowEachNetworksAds_AndF4HidesThemAgain()
    {
        using var game = Game(packs, developer: true);
        WaitForWorld(game);
        SdkScreen screen = game.Startup.Services.Ads.Screen;

        game.Host.TapKey(KeyCode.F4);
        Assert.True(Panels().activeInHierarchy);

        Press(game, Mediation + "Interstitial/Load");
        game.Host.RunFor(3);
        Press(game, Mediation + "Interstitial/Show");
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "the mediated interstitial shows");
        game.CloseFullScreenAd();
        Assert.True(game.Host.RunUntil(() => game.Host.Engine.Logs.Any(l => l.message == "Interstitial Complted"), 2));

        Press(game, Mediation + "Small banner/Show");
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner && b.Y == 0), 3), "the small banner shows at the top");
        Press(game, Mediation + "Small banner/Hide");
        game.Host.Step(2);
        Assert.DoesNotContain(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);

        game.Startup.Services.BackupAds.Settings.FillRate = 1;
        Press(game, Backup + "Interstitial/Load");
        Assert.True(game.Host.RunUntil(() => AdsManager_Bigo.Instance!.IsInterstitialLoaded(false), 10), "the backup interstitial loads");
        Press(game, Backup + "Interstitial/Show");
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "the backup interstitial shows");
        Assert.Equal("backup", screen.FullScreen!.Network);
        game.CloseFullScreenAd();

        game.Host.TapKey(KeyCode.F4);
        Assert.False(Panels().activeInHierarchy);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void F4_WithoutDeveloperTools_ShowsNothing()
    {
        using var game = Game(packs, developer: false);
        WaitForWorld(game);

        game.Host.TapKey(KeyCode.F4);

        Assert.False(Panels().activeInHierarchy);
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("developer tools", StringComparison.Ordinal));
    }
}
