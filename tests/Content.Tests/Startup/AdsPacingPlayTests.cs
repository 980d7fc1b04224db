using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The ad pacing in the shipped game, played through its pause screen: its banner bottom left with the travel
/// panel lifted over it, tab switches counted towards an interstitial behind which the game stays paused, and the
/// "no ad available" panel closed by its button.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class AdsPacingPlayTests(PackFolderFixture packs)
{
    private const string GameTab = GameplayMainScene.PauseScreenName + "/Panel/" + GameplayMainScene.ProfileTabName;
    private const string SettingsTab = GameplayMainScene.PauseScreenName + "/Panel/SettingsTab";

    private static ShippedGame Game(PackFolderFixture packs) =>
        new(packs.Folder, services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f } });

    private static void WaitForWorld(ShippedGame game) =>
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
            && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false } && AdsController._instacne is { StartInterTimer: true }, 30),
            string.Join("\n", game.Errors()));

    [Fact]
    public void PauseScreen_ShowsItsBannerBottomLeft_AndTheFourthTabSwitchThenEveryThird_ShowsAnInterstitialKeptPaused()
    {
        using var game = Game(packs);
        WaitForWorld(game);
        SdkScreen screen = game.Startup.Services.Ads.Screen;
        AdsController ads = AdsController._instacne!;
        RectTransform travel = ads.travelPanelObject!;
        Vector2 rest = travel.anchoredPosition;

        // The first opening asks for the small banner; it shows bottom left from the next opening on.
        game.Host.TapKey(KeyCode.Escape);
        Assert.True(UiManager.Instance!.PauseScreenPanel!.activeSelf);
        game.Host.RunFor(2);
        game.Host.TapKey(KeyCode.Escape);
        game.Host.TapKey(KeyCode.Escape);
        ScreenBox banner = Assert.Single(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);
        Assert.Equal(0, banner.X);
        Assert.True(banner.Y > 0, banner.ToString());
        Assert.True(ads.leftMenuMarginObject!.activeSelf);
        Assert.Equal(rest + new Vector2(0f, AdsController.TravelPanelLift), travel.anchoredPosition);

        int shows = game.Startup.Services.Ads.Calls.Count("Show");
        string[] presses = [SettingsTab, GameTab, SettingsTab];
        foreach (string tab in presses)
        {
            game.Host.Press(tab);
            game.Host.Step();
        }
        Assert.Equal(shows, game.Startup.Services.Ads.Calls.Count("Show"));
        // Pressing the tab that is on again switches it off and back on: not a switch.
        game.Host.Press(SettingsTab);
        game.Host.Press(SettingsTab);
        game.Host.Step();
        Assert.Equal(shows, game.Startup.Services.Ads.Calls.Count("Show"));

        game.Host.Press(GameTab);
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "the fourth switch shows an interstitial");
        game.CloseFullScreenAd();
        game.Host.Step(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(UiManager.Instance.PauseScreenPanel.activeSelf);

        // The next interstitial loads behind the paused game.
        game.Host.RunFor(1.5);
        shows = game.Startup.Services.Ads.Calls.Count("Show");
        game.Host.Press(SettingsTab);
        game.Host.Press(GameTab);
        Assert.Equal(shows, game.Startup.Services.Ads.Calls.Count("Show"));
        game.Host.Press(SettingsTab);
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "then every third switch");
        game.CloseFullScreenAd();

        // Resuming puts the gameplay banner back top left and the travel panel where it was.
        game.Host.TapKey(KeyCode.Escape);
        Assert.False(UiManager.Instance.PauseScreenPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(-1, ads.count);
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner && b.X == 0 && b.Y == 0), 3));
        Assert.True(ads.mapMargin!.activeSelf);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void NoAdPanel_AskedForByAFailedOffer_ClosesByItsButton()
    {
        using var game = Game(packs);
        WaitForWorld(game);

        new GameplayServices().ShowAdNotAvailable();
        game.Host.Step();
        GameObject panel = AdsController._instacne!.adNotAvailablePanel!;
        Assert.True(panel.activeInHierarchy);

        game.Host.Press(GameplayMainScene.NoAdOkPath);
        Assert.False(panel.activeSelf);
    }
}
