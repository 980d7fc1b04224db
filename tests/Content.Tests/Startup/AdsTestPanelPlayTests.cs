/*
 * Boots the shipped game, waits for a playable world, then opens the ad test canvas with F4 and
 * presses its buttons. Each test builds its game through Game, which fixes the ad settings and the
 * developer-tools flag before the start. WaitForWorld has to pass before Panels, Press or Choose
 * is used, because those reach the canvas through the mediation manager's live instance. Results
 * are read from the ad screen's visible boxes and full-screen ad, from the ad managers' own flags
 * and from the engine's log.
 */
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
    /// <summary>
    /// Button paths are looked up from the canvas, so each column name carries the slash that
    /// Transform.Find needs to step down to a child.
    /// </summary>
    private const string Mediation = AdsTestPanel.MediationColumn + "/";
    private const string Backup = AdsTestPanel.BackupColumn + "/";

    /// <summary>
    /// The flag goes to disk in the beforeStart hook, so the settings file is there when the game
    /// starts. The true and false literals are spelled out because bool.ToString gives "True",
    /// which is not valid JSON.
    /// </summary>
    private static ShippedGame Game(PackFolderFixture packs, bool developer) =>
        new(packs.Folder, services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f } },
            beforeStart: host => File.WriteAllText(Path.Combine(host.DataPath, "settings.json"), "{ \"developerTools\": " + (developer ? "true" : "false") + " }"));

    /// <summary>
    /// All the conditions must hold in the same check. The property pattern is false for a missing
    /// overlay as well as for an active one, so a world without a loading overlay counts as not
    /// ready. On a timeout the failure message is the list of errors the game logged.
    /// </summary>
    private static void WaitForWorld(ShippedGame game) =>
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
            && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }, 30), string.Join("\n", game.Errors()));

    /// <summary>
    /// Looks the canvas up anew on each call, as a direct child of the mediation manager. It has to
    /// be found while hidden too, since the tests read its active state after it is switched off.
    /// </summary>
    private static GameObject Panels() => AdsManager_AdmobMediation.Instance!.transform.Find(AdsTestPanel.CanvasName)!.gameObject;

    /// <summary>
    /// The button is a path below the canvas. A path that matches nothing throws with its name, so
    /// a renamed button is not mistaken for an ad that failed to show.
    /// </summary>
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
        // No loaded flag is polled for this interstitial, so the load gets a fixed three seconds
        // before Show is pressed.
        game.Host.RunFor(3);
        Press(game, Mediation + "Interstitial/Show");
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "the mediated interstitial shows");
        game.CloseFullScreenAd();
        // The line is awaited only once the ad has been closed. Its spelling is the one the game
        // logs and must match letter for letter.
        Assert.True(game.Host.RunUntil(() => game.Host.Engine.Logs.Any(l => l.message == "Interstitial Complted"), 2));

        Press(game, Mediation + "Small banner/Show");
        // Y counts down from the top edge, so 0 means the banner touches the top of the screen.
        Assert.True(game.Host.RunUntil(() => screen.VisibleBoxes.Any(b => b.Kind == ScreenBoxKind.Banner && b.Y == 0), 3), "the small banner shows at the top");
        Press(game, Mediation + "Small banner/Hide");
        game.Host.Step(2);
        Assert.DoesNotContain(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.Banner);

        // The backup network keeps its own fill rate, apart from the one passed in at the start,
        // so it is set to 1 before its Load is pressed.
        game.Startup.Services.BackupAds.Settings.FillRate = 1;
        Press(game, Backup + "Interstitial/Load");
        Assert.True(game.Host.RunUntil(() => AdsManager_Bigo.Instance!.IsInterstitialLoaded(false), 10), "the backup interstitial loads");
        Press(game, Backup + "Interstitial/Show");
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 3), "the backup interstitial shows");
        // An open full-screen ad alone would not tell which network served it; the network's name
        // does.
        Assert.Equal("backup", screen.FullScreen!.Network);
        game.CloseFullScreenAd();

        game.Host.TapKey(KeyCode.F4);
        Assert.False(Panels().activeInHierarchy);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Picks an entry as a player does: one press opens the list, a step lets it appear, a second
    /// press takes the item. The open list hangs directly under the canvas and not under the native
    /// column, so the item's path starts at "Dropdown List". Items are named by index and label, as
    /// in "Item 5: 50%".
    /// </summary>
    private static void Choose(ShippedGame game, string list, string item)
    {
        Press(game, AdsTestPanel.NativeColumn + "/Lists/" + list);
        game.Host.Step();
        Press(game, "Dropdown List/" + item);
        game.Host.Step();
    }

    [Fact]
    public void NativePanel_LoadsOverThePlaceholder_ShowsAtTheListedCornerAndSize_HideKeepsItWanted_DestroyDoesNot()
    {
        using var game = Game(packs, developer: true);
        WaitForWorld(game);
        SdkScreen screen = game.Startup.Services.Ads.Screen;
        AdsManager_AdmobMediation ads = AdsManager_AdmobMediation.Instance!;
        // Reads the screen again on each call, so the waits below see the current frame. It gives
        // null while no native overlay is visible.
        ScreenBox? Native() => screen.VisibleBoxes.FirstOrDefault(b => b.Kind == ScreenBoxKind.NativeOverlay);
        const string native = AdsTestPanel.NativeColumn + "/";

        // The harness leaves native ads unfilled, so the game's own first loads found none: only the button's load fills.
        game.Host.RunFor(10);
        Assert.False(ads.IsNativeLoaded(false, false, "", false));
        game.Startup.Services.Ads.Settings.NativeFillRate = 1;
        game.Host.TapKey(KeyCode.F4);
        Press(game, native + "Native overlay/Load");
        Assert.True(game.Host.RunUntil(() => ads.IsNativeLoaded(false, false, "", false), 5), "the panel's load filled no native ad");

        // Position entry 2 is the top-left corner; width entry 5 half the screen, height entry 6 four tenths.
        Choose(game, AdsTestPanel.NativePositionList, "Item 2: TopLeft");
        Choose(game, AdsTestPanel.NativeWidthList, "Item 5: 50%");
        Choose(game, AdsTestPanel.NativeHeightList, "Item 6: 40%");
        // These lines show that each choice arrived as the intended enum value, for example "Item
        // 5: 50%" as _50_Percent. The spelling is the one logged.
        foreach (string line in new[] { "Change Native Ad Position : TopLeft", "Change Native Ad Width : _50_Percent", "Change Native Ad Hight : _40_Percent" })
        {
            Assert.Contains(game.Host.Engine.Logs, l => l.message == line);
        }
        Press(game, native + "Native overlay/Show");
        Assert.True(game.Host.RunUntil(() => Native() is not null, 3), "the native overlay did not show");
        (int width, int height) = (Screen.currentResolution.x, Screen.currentResolution.y);
        ScreenBox box = Native()!;
        Assert.Equal((0, 0), (box.X, box.Y));
        // One pixel of slack allows for rounding down. On a 1280 by 720 screen the width may be
        // 639 or 640 and the height 287 or 288. Multiplying by 4 before dividing by 10 matters,
        // because 4 / 10 in integers is 0.
        Assert.InRange(box.Width, width / 2 - 1, width / 2);
        Assert.InRange(box.Height, height * 4 / 10 - 1, height * 4 / 10);
        Assert.True(ads.IsNativeShow);

        // Hide takes it off the screen and keeps it wanted; Destroy takes it off as no longer wanted, the ad kept.
        Press(game, native + "Native hide/Hide");
        game.Host.Step(2);
        Assert.Null(Native());
        Assert.True(ads.IsNativeShow);
        Press(game, native + "Native overlay/Show");
        Assert.True(game.Host.RunUntil(() => Native() is not null, 3), "the native overlay did not show again");
        Press(game, native + "Native hide/Destroy");
        game.Host.Step(2);
        Assert.Null(Native());
        Assert.False(ads.IsNativeShow);
        Assert.True(ads.IsNativeLoaded(false, false, "", false));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void F4_WithoutDeveloperTools_ShowsNothing()
    {
        using var game = Game(packs, developer: false);
        WaitForWorld(game);

        game.Host.TapKey(KeyCode.F4);

        // Panels dereferences the canvas, so this also requires that the canvas exists without
        // developer tools and is merely inactive.
        Assert.False(Panels().activeInHierarchy);
        // The refused key press has to leave a trace: a warning that mentions developer tools,
        // matched by a fragment so the rest of the wording may change.
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("developer tools", StringComparison.Ordinal));
    }
}
