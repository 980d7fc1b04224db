/*
 * Opens the F4 canvas in the shipped game and presses the facade column's buttons, comparing the
 * ad screen and the log with what each operation should produce. The mediation manager must report
 * itself initialised first, because Press finds the buttons below it and the ads run through it.
 * The banners are shown and hidden before the full-screen kinds, which then share one loop of
 * load, show, count down and close.
 */
using ThreeCities.Content.DevTools;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The multi-network facade's column of the F4 canvas in the shipped game: each button one facade operation on the mediated network.</summary>
[Collection(ShippedGameCollection.Name)]
public class AdsTestPanelTests(PackFolderFixture packs)
{
    /// <summary>
    /// The ad lengths are kept short so that each countdown ends within the five seconds the test
    /// allows; the longest is two.
    /// </summary>
    private static ShippedGame Game(PackFolderFixture packs) => new(packs.Folder,
        beforeStart: host => File.WriteAllText(Path.Combine(host.DataPath, DeveloperSetup.SettingsFile), "{ \"developerTools\": true }"),
        services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f, RewardedSeconds = 2f, AppOpenSeconds = 1f } });

    /// <summary>
    /// Walks from the manager through canvas, column and row to the button. A missing one throws
    /// with its row and name.
    /// </summary>
    private static void Press(ShippedGame game, string row, string button) =>
        game.Host.Press(AdsManager_AdmobMediation.Instance!.transform.Find($"{AdsTestPanel.CanvasName}/{AdsTestPanel.FacadeColumn}/{row}/{button}")?.gameObject
            ?? throw new InvalidOperationException($"no button {row}/{button}"));

    /// <summary>
    /// Counts exact matches over the whole engine log, so a result of 1 also rules out an earlier
    /// or repeated line.
    /// </summary>
    private static int Logged(ShippedGame game, string line) => game.Host.Engine.Logs.Count(l => l.message == line);

    [Fact]
    public void FacadeColumn_ShowsBothBannersAtTheirCentres_AndLoadsAndShowsEachFullScreenKind_LoggingEachOutcomeOnce()
    {
        using ShippedGame game = Game(packs);
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && AdsManager_AdmobMediation.Instance is { initilizeStatus: AdsManager_AdmobMediation.InitilizeStatus.Initilized }, 30), string.Join("\n", game.Errors()));
        SdkScreen screen = game.Startup.Services.Ads.Screen;
        (int width, int height) = (Screen.currentResolution.x, Screen.currentResolution.y);
        game.Host.TapKey(KeyCode.F4);
        game.Host.Step();

        // The small banner at the top centre, then the large one at the bottom centre in its place, then none.
        Press(game, "Small banner", "Show");
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner), 5), "no small banner");
        ScreenBox small = Assert.Single(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);
        // The expected corner is worked out from the box's own size, so the check holds whatever
        // size the banner has.
        Assert.Equal(ScreenLayout.Place(ScreenAnchor.Top, small.Width, small.Height, width, height), (small.X, small.Y));
        Press(game, "Large banner", "Show");
        // Height tells the two banners apart, since the small one may still be up just after the
        // press. The Single check that follows then proves the small one is gone.
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner && b.Height > small.Height), 5), "no large banner");
        ScreenBox large = Assert.Single(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);
        Assert.Equal(ScreenLayout.Place(ScreenAnchor.Bottom, large.Width, large.Height, width, height), (large.X, large.Y));
        Press(game, "Large banner", "Hide");
        game.Host.Step();
        Assert.DoesNotContain(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);

        (string row, string logged)[] kinds = [("Interstitial", Test_MultiNetworks.InterstitialClosed), ("Rewarded", Test_MultiNetworks.RewardTriggered), ("App open", Test_MultiNetworks.AppOpenClosed)];
        foreach ((string row, string logged) in kinds)
        {
            Press(game, row, "Load");
            game.Host.RunFor(2);
            Press(game, row, "Show");
            Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), $"no {row} ad");
            // The ad runs its countdown to the end before it is closed.
            Assert.True(game.Host.RunUntil(() => screen.FullScreen is { CountdownDone: true }, 5));
            game.CloseFullScreenAd();
            game.Host.RunFor(1);
            // The second that has just run gives a duplicate callback time to show up as a count
            // of 2.
            Assert.Equal(1, Logged(game, logged));
            // A time scale other than 1 would mean the ad left the game paused or slowed, which
            // would also carry over into the next kind.
            Assert.Equal(1f, Time.timeScale);
        }
        Assert.Empty(game.Errors());
    }
}
