/*
 * Puts the player on the border to OceanCity in the headless game and follows the passport, the
 * full-screen native ad and the arrival, including crossings where no ad can be shown. Game
 * prepares the ad network and the content packs and returns once the street, the borders and the
 * ad manager are ready; the private properties read live singletons, so they are used only after
 * that. A test that expects an ad waits for NativeReady before it calls StepIntoOceanCity. The
 * crossing stops game time, so arrival means both InOceanCity and a time scale of 1.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;
using ThreeCities.Game.World;
using ThreeCities.Sdk.Screen;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game crossing into OceanCity with its pack on the device: the passport, then the full-screen native ad, then the city.</summary>
[Collection(ShippedGameCollection.Name)]
public class PassportNativeAdTests(PackFolderFixture packs)
{
    /// <summary>
    /// Built from the names the game itself gives these objects, so renaming one there carries over
    /// to the presses here.
    /// </summary>
    private const string PanelPath = ServiceManagers.ObjectName + "/" + ServiceManagers.AdsObjectName + "/" + NativeFullScreenPanel.PanelName;
    private const string ClosePath = PanelPath + "/Cover/" + NativeFullScreenPanel.CloseName;

    /// <param name="nativeAds">Whether the network fills native ads.</param>
    /// <param name="downloadSeconds">0: OceanCity's pack came with the game; else it downloads in about that many seconds.</param>
    /// <param name="manual">Whether the network waits for the test to answer each request.</param>
    private ShippedGame Game(bool nativeAds = true, double downloadSeconds = 0, bool manual = false)
    {
        var game = new ShippedGame(packs.Folder, nativeAds: nativeAds);
        game.Startup.Services.Ads.Requests.Manual = manual;
        // The rate is set to one end or the other, so whether a native ad is filled does not
        // depend on chance.
        game.Startup.Services.Ads.Settings.NativeFillRate = nativeAds ? 1 : 0;
        long bytes = packs.Catalog.Pack(nameof(DownloadablePacks.OceanCity))!.bytes;
        // OceanCity counts as built in only when no download is asked for; MainCity is built in
        // either way. The bandwidth is the pack's size over the wanted time: a pack of 120,000,000
        // bytes with 12 seconds gives 10,000,000 bytes per second.
        game.Host.Engine.GetSystem<ContentSystem>().Configure(new ContentSettings
        {
            SourceFolder = packs.Folder,
            BuiltInPacks = downloadSeconds > 0 ? [nameof(DownloadablePacks.MainCity)] : [nameof(DownloadablePacks.MainCity), nameof(DownloadablePacks.OceanCity)],
            BandwidthBytesPerSecond = downloadSeconds > 0 ? (long)(bytes / downloadSeconds) : 0,
        });
        // Waits for everything the crossing relies on, not just for the player: the first city's
        // parts, the checked pack status, at least one border and an active ad manager. Stepping
        // over earlier could meet a border or a manager that is not there yet.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && DownloadingManager.Ins is { StatusChecked: true }
            && EnvironmentLoader.Ins.AllBorders.Count > 0 && AddressableHandler.Ins is { SkipPacksDownlaoding: false }
            && AdsManager_AdmobMediation.Instance is { isActiveAndEnabled: true }, 30), string.Join("\n", game.Errors()));
        game.Host.RunFor(0.5);
        // Confirms that the pack is present or absent as the test asked, so a later failure is not
        // down to the wrong setup.
        Assert.Equal(downloadSeconds == 0, DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity));
        return game;
    }

    private static AdsManager_AdmobMediation Ads => AdsManager_AdmobMediation.Instance!;

    // The first loads reach the natives 6 s after the network has started.
    private static bool NativeReady => Ads.IsNativeLoaded(false, false, "", true);

    private static bool PassportShown => EnvironmentLoader.Ins!.PassportCanvas!.PassportPanel is { activeInHierarchy: true };

    /// <summary>
    /// The current city must have changed and its load must be finished, so a switch made ahead of
    /// the load does not count as arrival.
    /// </summary>
    private static bool InOceanCity => EnvironmentLoader.Ins!.CurrentCity!.City == Cities.OceanCity && EnvironmentLoader.Ins.CheckForCity(Cities.OceanCity)!.CityLoaded;

    private static void StepIntoOceanCity()
    {
        CityBorders border = EnvironmentLoader.Ins!.AllBorders.First(b => b.CityBorder == Cities.OceanCity);
        // The ray starts 10 m above the border and runs 30 m down, so it finds ground as far as 20
        // m below it. Triggers are ignored, or a trigger volume in the way would be taken for the
        // ground.
        Assert.True(Physics.Raycast(border.transform.position + Vector3.UnitY * 10f, -Vector3.UnitY, out RaycastHit ground, 30f, Physics.DefaultRaycastLayers,
            QueryTriggerInteraction.Ignore), "no ground under the border");
        // The player is moved there directly instead of walking, 5 cm above the hit point so that
        // he does not start inside the ground.
        GameManager.Ins!._Player!.transform.position = ground.point + Vector3.UnitY * 0.05f;
    }

    [Fact]
    public void Passport_WithThePackPresent_ShowsTheNativeAdAfterTheWait_ClosesByItsButtonOnceCounted_AndTravels()
    {
        using var game = Game();
        Assert.True(game.Host.RunUntil(() => NativeReady, 15), "no native ad loaded for the travel");
        Assert.False(Ads.LoadingAdBG!.activeSelf);
        Assert.Equal(Ads.transform, Ads.LoadingAdBG.transform.parent);
        GameObject panel = Ads.NativeFullScreen!;
        var countdown = panel.GetComponent<NativeFullScreenAdCustom>()!;
        SdkScreen screen = game.Startup.Services.Ads.Screen;

        StepIntoOceanCity();
        Assert.True(game.Host.RunUntil(() => PassportShown, 3), "no passport panel");
        Assert.Equal(0f, Time.timeScale);
        // Game time stands still while the scale is 0, so the passport's wait can be measured only
        // on the unscaled clock.
        float passportAt = Time.unscaledTime;

        // The passport alone for its 1.5 s, the loading curtain, then the ad over everything, the curtain under it.
        Assert.True(game.Host.RunUntil(() => Ads.LoadingAdBG.activeSelf, 3), "the ad was never asked for");
        Assert.InRange(Time.unscaledTime - passportAt, 1.4f, 1.7f);
        // The curtain comes up first and the ad's panel a little later, so at this moment only the
        // curtain may be active.
        Assert.False(panel.activeSelf);
        Assert.True(game.Host.RunUntil(() => panel.activeInHierarchy, 1), "the ad's panel did not come up");
        Assert.True(Ads.LoadingAdBG.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Engine.Audio.AudioListener.pause);

        // The network draws the ad at the slot's corner, grown by the 1.84 of the desktop's 160 dpi: clear of the
        // close control and inside the window.
        game.Host.Step();
        // Single also fails if the network has drawn a second native overlay.
        ScreenBox box = Assert.Single(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        Rect area = AdsManager_AdmobMediation.RectTransformToScreenSpace(panel.transform.Find("Cover/" + NativeFullScreenPanel.AdAreaName)!.GetComponent<RectTransform>()!);
        Rect close = AdsManager_AdmobMediation.RectTransformToScreenSpace(countdown.closeButton!.GetComponent<RectTransform>()!);
        Assert.Equal(((int)area.x, (int)area.y), (box.X, box.Y));
        // The slot's width is cut to a whole number before it is scaled: 500.6 becomes 500, times
        // 1.8444 is 922.2, and so 921 to 923 is accepted. The one pixel either way allows for
        // rounding.
        Assert.InRange(box.Width, (int)MathF.Floor((int)area.width * 1.8444f) - 1, (int)MathF.Floor((int)area.width * 1.8444f) + 1);
        // The ad is drawn by the network over the panel, so an overlap would hide the control that
        // closes it.
        Assert.True(box.Y >= close.y + close.height, $"the ad {box} covers the close control at {close}");
        Assert.InRange(box.X + box.Width, 0, Screen.currentResolution.x);
        Assert.InRange(box.Y + box.Height, 0, Screen.currentResolution.y);
        Assert.True(box.Width > 800 && box.Height > 400, box.ToString());

        // Reachable from the keys and the pad: the panel leads the menu navigation, its close control in focus.
        Assert.Same(panel, EventSystem.current.navigationRoot);
        Assert.Same(countdown.closeButton!.gameObject, EventSystem.current.currentSelectedGameObject);

        // A press during the countdown does nothing; the game stays paused under the ad whatever the city load does.
        game.Host.Press(ClosePath);
        Assert.True(panel.activeSelf);
        // The pause is asserted inside the condition, so it is checked at each poll of the
        // countdown and not only once at its end.
        Assert.True(game.Host.RunUntil(() =>
        {
            Assert.Equal(0f, Time.timeScale);
            return countdown.timerTxt!.text == NativeFullScreenAdCustom.CloseCaption;
        }, 7), $"the countdown reads '{countdown.timerTxt!.text}'");

        game.Host.Press(ClosePath);
        Assert.False(panel.activeSelf);
        Assert.DoesNotContain(screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
        Assert.False(Engine.Audio.AudioListener.pause);
        Assert.Null(EventSystem.current.navigationRoot);

        Assert.True(game.Host.RunUntil(() => InOceanCity && Time.timeScale == 1f, 20), string.Join("\n", game.Errors()));
        float before = Time.time;
        game.Host.RunFor(0.5);
        // A scale of 1 alone does not show that the clock moves, so half a second is run and at
        // least 0.4 of it must reach game time.
        Assert.True(Time.time > before + 0.4f, "time does not run after the ad");
        Assert.False(Ads.LoadingAdBG.activeSelf);
        Assert.True(NativeReady, "the loaded ad serves the next travel");
        // Counts the native load calls since start-up, with the showing included; one more load
        // after the ad was closed would make it 5.
        Assert.Equal(4, game.Startup.Services.Ads.Calls.Count("LoadNativeOverlay"));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void ManualNetwork_TheNativeLoadsWhenAnswered_AndServesTheBorderOnce()
    {
        using var game = Game(manual: true);
        Sdk.PendingRequests requests = game.Startup.Services.Ads.Requests;
        bool holdNatives = true;
        // Runs the game while answering the requests that are waiting at each poll, except native
        // loads while holdNatives is true. The flag is captured, so clearing it later changes what
        // the same function does.
        bool Serve(Func<bool> condition) => game.Host.RunUntil(() =>
        {
            // Works on a copy of the list, because answering a request may change the waiting ones
            // during the loop.
            foreach (Sdk.PendingRequest request in requests.Waiting.ToList())
            {
                if (!(holdNatives && request.Operation == "LoadNativeOverlay"))
                {
                    request.Answer();
                }
            }
            return condition();
        }, 20);

        // The natives are asked on the first loads' schedule and load only once answered.
        Assert.True(Serve(() => requests.Waiting.Count(r => r.Operation == "LoadNativeOverlay") >= 2), "the natives were never asked for");
        // Runs without Serve, so nothing is answered in these 2 seconds and the natives must stay
        // unloaded.
        game.Host.RunFor(2);
        Assert.False(NativeReady);
        holdNatives = false;
        Assert.True(Serve(() => NativeReady), "the answered natives did not load");

        GameObject panel = Ads.NativeFullScreen!;
        var countdown = panel.GetComponent<NativeFullScreenAdCustom>()!;
        // Taken before the crossing, so the difference at the end counts only what was rendered
        // from here on.
        int shownBefore = game.Startup.Services.Ads.Calls.Count("NativeRender");
        StepIntoOceanCity();
        Assert.True(game.Host.RunUntil(() => PassportShown, 3), "no passport panel");
        // The requests are left unanswered from here until the ad is closed, so the ad that comes
        // up must be the one already loaded.
        Assert.True(game.Host.RunUntil(() => panel.activeInHierarchy, 4), "the native did not come up at the border");
        Assert.True(game.Host.RunUntil(() => countdown.timerTxt!.text == NativeFullScreenAdCustom.CloseCaption, 8), $"the countdown reads '{countdown.timerTxt!.text}'");
        game.Host.Press(ClosePath);
        Assert.False(panel.activeSelf);
        Assert.True(Serve(() => InOceanCity && Time.timeScale == 1f), string.Join("\n", game.Errors()));
        // Leaves a second in which an unwanted repeat of the ad would show up in the checks below.
        game.Host.RunFor(1);

        Assert.False(panel.activeSelf);
        Assert.False(Ads.LoadingAdBG!.activeSelf);
        Assert.Equal(1, game.Startup.Services.Ads.Calls.Count("NativeRender") - shownBefore);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Download_TheAdClosedWhileThePackStillDownloads_LeavesTheGamePaused_UntilTheTravel()
    {
        // 12 seconds of download outlast the longest waits allowed below, 3 for the panel and 7
        // for the countdown, so the ad can be closed while the pack is still coming in.
        using var game = Game(downloadSeconds: 12);
        Assert.True(game.Host.RunUntil(() => NativeReady, 15));
        GameObject panel = Ads.NativeFullScreen!;
        var countdown = panel.GetComponent<NativeFullScreenAdCustom>()!;
        PassportPanelsHandler passport = EnvironmentLoader.Ins!.PassportCanvas!;

        StepIntoOceanCity();
        // With the pack missing, the border asks for consent to download before anything else, so
        // the test presses that button instead of waiting for the passport.
        Assert.True(game.Host.RunUntil(() => passport.DownloadConsentPanel!.activeInHierarchy, 3), "no consent panel");
        game.Host.Press(CityTravel.DownloadButtonPath);
        Assert.True(game.Host.RunUntil(() => panel.activeInHierarchy, 3), "no ad over the download");
        Assert.True(passport.DownloadingPanel!.activeInHierarchy);
        Assert.True(game.Host.RunUntil(() => countdown.timerTxt!.text == NativeFullScreenAdCustom.CloseCaption, 7));
        // The case under test exists only if the download is still running now; a pack that landed
        // early would make the pause check below meaningless.
        Assert.True(passport.DownloadingPanel.activeInHierarchy, "the pack landed before the ad could be closed");

        game.Host.Press(ClosePath);
        Assert.False(panel.activeSelf);
        // Closing the ad does not start time again by itself here: the game stays paused until the
        // travel is over.
        Assert.Equal(0f, Time.timeScale);

        Assert.True(game.Host.RunUntil(() =>
        {
            // The worker copying the pack needs a moment of real time per frame of virtual time.
            SpinWait.SpinUntil(() => false, 1);
            return InOceanCity && Time.timeScale == 1f;
        }, 40), string.Join("\n", game.Errors()));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// NoneLoaded is arranged through the fill rate when the game is built. The other three first
    /// let an ad load and then take one condition away, so a missing ad cannot be the reason that
    /// nothing shows.
    /// </summary>
    public enum NoAd
    {
        Offline,
        RemoteSwitchOff,
        NoneLoaded,
        LowMemory,
    }

    [Theory]
    [InlineData(NoAd.Offline)]
    [InlineData(NoAd.RemoteSwitchOff)]
    [InlineData(NoAd.NoneLoaded)]
    [InlineData(NoAd.LowMemory)]
    public void Passport_WithoutAnAdToShow_TravelsWithoutThePanel(NoAd why)
    {
        using var game = Game(nativeAds: why != NoAd.NoneLoaded);
        string folder = Path.Combine(game.Host.DataPath, "native-ad-test");
        Directory.CreateDirectory(folder);
        // Without any fill this wait could only time out, so it is skipped for that case.
        if (why != NoAd.NoneLoaded)
        {
            Assert.True(game.Host.RunUntil(() => NativeReady, 15));
        }
        switch (why)
        {
            case NoAd.Offline:
                game.Host.Network = NetworkReachability.NotReachable;
                break;
            case NoAd.RemoteSwitchOff:
                // In this raw string only doubled braces insert a value, so the single ones are
                // the JSON's own; the document sets the native ad's key to false.
                File.WriteAllText(Path.Combine(folder, FolderRemoteDocument.FileName), $$"""{ "{{AdsManager_AdmobMediation.NativeFullOverlayKey}}": false }""");
                RemoteSettingsStandIn remote = game.Startup.Services.Services.RemoteSettingsStandIn;
                remote.Source = new FolderRemoteDocument(folder);
                // Fetching and activating are separate steps, and the host is run until each task
                // is done, so the new value is in force before the crossing.
                Task fetched = remote.Fetch(TimeSpan.Zero);
                Assert.True(game.Host.RunUntil(() => fetched.IsCompleted, 5));
                Task<bool> activated = remote.Activate();
                Assert.True(game.Host.RunUntil(() => activated.IsCompletedSuccessfully, 5));
                RemoteConfigManager_Firebase.Instance!.GetRemoteConfig(AdsManager_AdmobMediation.NativeFullOverlayKey, RemoteConfig_Type.Boolean, out bool allowed);
                Assert.False(allowed, "the switch was not activated");
                break;
            case NoAd.LowMemory:
                string meminfo = Path.Combine(folder, "meminfo");
                // 102400 kB is 100 MB available out of about 4 GB, written in the layout of
                // Linux's meminfo, and the platform system is then pointed at this copy.
                File.WriteAllText(meminfo, "MemTotal: 4000000 kB\nMemAvailable: 102400 kB\n");
                game.Host.Engine.GetSystem<PlatformSystem>().MemInfoPath = meminfo;
                break;
        }

        StepIntoOceanCity();
        Assert.True(game.Host.RunUntil(() => PassportShown, 3), "no passport panel");
        bool adSeen = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            // Collected at each poll, so a panel or curtain that appears only briefly on the way
            // is still caught after the arrival.
            adSeen |= Ads.NativeFullScreen!.activeSelf || Ads.LoadingAdBG!.activeSelf;
            return InOceanCity && Time.timeScale == 1f;
        }, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(0.5);

        Assert.False(adSeen);
        Assert.False(Ads.isFullScreenAdShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(game.Startup.Services.Ads.Screen.VisibleBoxes, b => b.Kind == ScreenBoxKind.NativeOverlay);
    }
}
