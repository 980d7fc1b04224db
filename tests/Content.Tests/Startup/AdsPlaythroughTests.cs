using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Minimap;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The shipped game with the mediated network answering by hand: each request waits until the test answers,
/// fails or holds it, and the game is played through its keys and the pointer.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class AdsPlaythroughTests(PackFolderFixture packs)
{
    private const string RestartPath = GameplayMainScene.PauseScreenName + "/Panel/Game/Restart";

    /// <summary>The shipped game over a network in manual mode, with the units the test holds (never answered) or fails.</summary>
    private sealed class ManualRun : IDisposable
    {
        public ManualRun(PackFolderFixture packs)
        {
            Game = new ShippedGame(packs.Folder, services: new SdkSettings { Ads = new MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f, AppOpenSeconds = 1f } });
            Network = Game.Startup.Services.Ads;
            Network.Requests.Manual = true;
        }

        public ShippedGame Game { get; }

        public MediatedAdsStandIn Network { get; }

        /// <summary>Requests never answered: the first interstitial unit's, from the boot on.</summary>
        public Func<PendingRequest, bool> Held { get; set; } = _ => false;

        /// <summary>Requests whose answer is no fill.</summary>
        public Func<PendingRequest, bool> Fails { get; set; } = _ => false;

        /// <summary>Every request answered or failed, in order, with the game time of the answer.</summary>
        public List<(string Operation, string Target, bool Filled, float At)> Served { get; } = new();

        public SdkScreen Screen => Network.Screen;

        /// <summary>Answers every waiting request but the held ones; the failing units' loads fail.</summary>
        public void Serve()
        {
            foreach (PendingRequest request in Network.Requests.Waiting.ToList())
            {
                if (Held(request))
                {
                    continue;
                }
                bool fill = !Fails(request);
                Served.Add((request.Operation, request.Target, fill, Time.unscaledTime));
                if (fill)
                {
                    request.Answer();
                }
                else
                {
                    request.Fail("no fill");
                }
            }
        }

        public bool RunUntil(Func<bool> condition, double seconds) => Game.Host.RunUntil(() =>
        {
            Serve();
            return condition();
        }, seconds);

        public bool RunUntilPastAds(Func<bool> condition, double seconds) => Game.RunUntilPastAds(() =>
        {
            Serve();
            return condition();
        }, seconds);

        public ScreenBox? Banner => Screen.VisibleBoxes.FirstOrDefault(b => b.Kind == ScreenBoxKind.Banner);

        public void Dispose() => Game.Dispose();
    }

    private static AdsManager_AdmobMediation Ads => AdsManager_AdmobMediation.Instance!;

    private static AdsManager_MultiNetwork Facade => AdsManager_MultiNetwork.Instance!;

    private static MiniMapController Map => MiniMapController.instance!;

    private static GameObject NoAdPanel => AdsController._instacne!.adNotAvailablePanel!;

    private static void Boot(ManualRun run)
    {
        Assert.True(run.RunUntilPastAds(() => WorldStands && Ads.initilizeStatus == AdsManager_AdmobMediation.InitilizeStatus.Initilized, 40),
            string.Join("\n", run.Game.Errors()));
        run.RunUntil(() => false, 1);
    }

    /// <summary>Opens the full map if it is closed, picks the main city's <paramref name="point"/>-th shown point and presses travel.</summary>
    private static void AskTravel(ManualRun run, int point)
    {
        if (!UiManager.Instance!.map!.isFullScreen)
        {
            run.Game.Host.TapKey(KeyCode.Tab);
            run.Game.Host.Step(2);
        }
        CityMapItem? item = null;
        Assert.True(run.RunUntil(() => (item = Map.AllMapPoints
            .Select(p => p.IsAlive() ? p!.GetComponent<CityMapItem>() : null)
            .Where(p => p is { City: Cities.Main } && p.isShown && Pressable(run, p.iconImage!.gameObject)).Skip(point).FirstOrDefault()) is not null, 3),
            "no point of the main city to press on the full map");
        run.Game.Host.Press(item!.iconImage!.gameObject);
        run.Game.Host.Press(GameplayMainScene.TravelButtonPath);
    }

    // Some points' icons lie over others': only one a click would reach is pressed.
    private static bool Pressable(ManualRun run, GameObject icon)
    {
        run.Game.Host.Engine.GetSystem<ThreeCities.Engine.UI.UISystem>().Layout();
        return icon.activeInHierarchy && UiDriver.WhyNot(run.Game.Host, icon, icon.GetComponent<ThreeCities.Engine.UI.RectTransform>()!.screenRect.center) is null;
    }

    /// <summary>Closes the full map if the travel left it open.</summary>
    private static void CloseMap(ManualRun run)
    {
        if (UiManager.Instance!.map!.isFullScreen)
        {
            run.Game.Host.TapKey(KeyCode.Tab);
            run.Game.Host.Step(2);
        }
    }

    // The travels made, the last of them ending at its point.
    private static bool Arrived(int travels) => Map.moveCount == travels && Map.destinationPoint.IsAlive()
        && (GameManager.Ins!._Player!.transform.position - Map.destinationPoint!.transform.position).Length() < 1f;

    private static bool RewardedReady(ManualRun run) => run.RunUntil(() => Facade.IsRewardedLoaded_With_Bigo(false), 40);

    private static bool WorldStands => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
        && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false };

    [Fact]
    public void ManualNetwork_BannerAfterItsAnswer_RestartsInterstitialPastAUnitNeverAnswered_AppOpenAfterTheReturn_NoBannerOffline()
    {
        using var run = new ManualRun(packs);
        // The first interstitial unit's loads are never answered: the second serves the restart.
        run.Held = request => request.Operation == "LoadInterstitial" && AdsManager_AdmobMediation.Instance is { } ads && request.Target == ads.interstitialID[0];
        Assert.True(run.RunUntilPastAds(() => WorldStands && Ads.initilizeStatus == AdsManager_AdmobMediation.InitilizeStatus.Initilized, 40),
            string.Join("\n", run.Game.Errors()));
        (int width, int height) = (Screen.currentResolution.x, Screen.currentResolution.y);

        // The gameplay banner comes up top left once its load is answered.
        Assert.True(run.RunUntil(() => run.Banner is not null, 20), "no gameplay banner");
        ScreenBox banner = run.Banner!;
        Assert.Equal(ScreenLayout.Place(ScreenAnchor.TopLeft, banner.Width, banner.Height, width, height), (banner.X, banner.Y));

        string held = Ads.interstitialID[0];
        Assert.True(run.RunUntil(() => AdsManager_MultiNetwork.Instance!.IsInterstitialLoaded(false), 30), "no interstitial loaded");
        run.Game.Host.TapKey(KeyCode.Escape);
        run.Game.Host.Press(RestartPath);
        Assert.True(run.RunUntil(() => run.Screen.FullScreen is { IsOpen: true }, 5), "the restart showed no interstitial");
        Assert.NotEqual(held, run.Screen.FullScreen!.AdUnitId);
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(run.Banner);
        run.Game.CloseFullScreenAd();
        Assert.True(run.RunUntilPastAds(() => WorldStands, 30), string.Join("\n", run.Game.Errors()));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ShippedGame.CurtainUp);
        Assert.True(run.RunUntil(() => run.Banner is not null, 10), "the banner did not come back after the interstitial");

        // Minimised and restored, as the phone's home button: an app-open ad 0.3 s later.
        Assert.True(run.RunUntil(() => AdsManager_MultiNetwork.Instance!.IsAppOpenAdLoaded(false), 30), "no app-open ad loaded");
        run.Game.Host.Engine.SendApplicationPause(true);
        run.Game.Host.Step();
        run.Game.Host.Engine.SendApplicationPause(false);
        float back = Time.unscaledTime;
        Assert.True(run.RunUntil(() => run.Screen.FullScreen is { IsOpen: true }, 2), "no app-open ad after the return");
        Assert.InRange(Time.unscaledTime - back, 0.29f, 0.6f);
        Assert.Equal("App open", run.Screen.FullScreen!.Kind);
        run.Game.CloseFullScreenAd();
        run.Game.Host.RunFor(0.5);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, run.Network.Requests.Waiting.Count(r => r.Target == held));

        // Offline: pausing and resuming asks for the banner again, and it goes instead.
        run.Game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.NotReachable;
        run.Game.Host.TapKey(KeyCode.Escape);
        run.Game.Host.Step(2);
        run.Game.Host.TapKey(KeyCode.Escape);
        run.Game.Host.Step(2);
        Assert.True(run.RunUntil(() => run.Banner is null, 3), "the banner stayed up offline");
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(run.Game.Errors());
    }

    [Fact]
    public void RewardedTravel_PaysOnceWhenWatched_NothingWhenClosedEarly_AndTheNextTryPays()
    {
        using var run = new ManualRun(packs);
        Boot(run);
        SdkScreen screen = run.Screen;

        // The first travel is free; the second asks a rewarded video, watched to its end.
        AskTravel(run, 0);
        Assert.True(run.RunUntilPastAds(() => Arrived(1), 20), "the free travel was not made");
        CloseMap(run);
        Assert.True(RewardedReady(run), "no rewarded video loaded");
        AskTravel(run, 1);
        Assert.True(run.RunUntil(() => screen.FullScreen is { IsOpen: true }, 5), "the paid travel showed no video");
        FullScreenOverlay video = screen.FullScreen!;
        Assert.Equal("Rewarded", video.Kind);
        Assert.True(run.RunUntil(() => video.CountdownDone, 40), "the video never ran out");
        run.Game.CloseFullScreenAd();
        Assert.True(run.RunUntilPastAds(() => Arrived(2), 20), "the watched video did not pay the travel");
        run.Game.Host.RunFor(1);
        Assert.Equal(2, Map.moveCount);
        Assert.False(NoAdPanel.activeSelf);
        CloseMap(run);

        // The third is free again; the fourth's video is closed at once, before its reward: no travel, the no-ad panel.
        AskTravel(run, 0);
        Assert.True(run.RunUntilPastAds(() => Arrived(3), 20), "the third travel was not made");
        CloseMap(run);
        Assert.True(RewardedReady(run), "no rewarded video reloaded after the first");
        AskTravel(run, 1);
        Assert.True(run.RunUntil(() => screen.FullScreen is { IsOpen: true, CloseVisible: true }, 5), "the paid travel showed no video");
        run.Game.Host.Step();
        run.Game.Host.Press(ShippedGame.AdClosePath);
        Assert.True(run.RunUntil(() => NoAdPanel.activeSelf, 2), "no no-ad panel after the early close");
        run.Game.Host.RunFor(1);
        Assert.Equal(3, Map.moveCount);
        Assert.True(run.RunUntil(() => !ShippedGame.CurtainUp, 4));
        run.Game.Host.Press(GameplayMainScene.NoAdOkPath);
        Assert.False(NoAdPanel.activeSelf);

        // Trying again, watched this time: the travel is made, once.
        Assert.True(RewardedReady(run), "no rewarded video reloaded after the early close");
        AskTravel(run, 1);
        Assert.True(run.RunUntil(() => screen.FullScreen is { IsOpen: true }, 5), "the second try showed no video");
        video = screen.FullScreen!;
        Assert.True(run.RunUntil(() => video.CountdownDone, 40), "the video never ran out");
        run.Game.CloseFullScreenAd();
        Assert.True(run.RunUntilPastAds(() => Arrived(4), 20), "the second try did not pay the travel");
        run.Game.Host.RunFor(1);
        Assert.Equal(4, Map.moveCount);
        Assert.False(NoAdPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(run.Game.Errors());
    }

    [Fact]
    public void NoFillOnEveryUnit_NoBanner_TheRestartGoesOnWithoutAnAd_AndAPaidTravelAsksAgainWithoutHoldingTheGame()
    {
        using var run = new ManualRun(packs) { Fails = request => request.Operation != "Initialize" };
        run.Game.Startup.Services.BackupAds.Settings.FillRate = 0;
        Boot(run);

        // Every unit of the kinds the game asks for has been asked and answered no fill.
        string[] units = [.. Ads.interstitialID, .. Ads.rewardedID, .. Ads.smallBannerID];
        units = units.Where(u => u.Length > 0).ToArray();
        Assert.True(run.RunUntil(() => units.All(u => run.Served.Any(s => s.Target == u && !s.Filled)), 30),
            "units never asked: " + string.Join(", ", units.Where(u => !run.Served.Any(s => s.Target == u))));
        Assert.DoesNotContain(run.Served, s => s.Filled && s.Operation != "Initialize");
        Assert.Null(run.Banner);

        // A restart with no interstitial anywhere goes straight on: no ad, no curtain left up, the game running.
        run.Game.Host.TapKey(KeyCode.Escape);
        run.Game.Host.Press(RestartPath);
        Assert.True(run.RunUntil(() => UiManager.RestartingCalled, 5), "the restart did not start");
        Assert.True(run.RunUntilPastAds(() => WorldStands, 30), string.Join("\n", run.Game.Errors()));
        Assert.Null(run.Screen.FullScreen);
        Assert.False(ShippedGame.CurtainUp);
        Assert.Equal(1f, Time.timeScale);

        // The free travel, then the paid one: its video has nothing to show, so the press makes no travel, puts
        // nothing up and does not hold the game.
        AskTravel(run, 0);
        Assert.True(run.RunUntilPastAds(() => Arrived(1), 20), "the free travel was not made");
        CloseMap(run);
        AskTravel(run, 1);
        run.RunUntil(() => false, 3);
        Assert.Equal(1, Map.moveCount);
        Assert.Null(run.Screen.FullScreen);
        Assert.False(ShippedGame.CurtainUp);
        CloseMap(run);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(run.Banner);
        Assert.Empty(run.Game.Errors());
    }

    [Fact]
    public void FailedLoads_AreAskedAgainForGood_OnTheSettled30SecondCycle_AndLoadOnceTheNetworkFills()
    {
        // Every interstitial load fails; the family's two units share one wait.
        bool fail = true;
        using var run = new ManualRun(packs) { Fails = request => fail && request.Operation == "LoadInterstitial" };
        Boot(run);
        float start = Time.unscaledTime;
        Assert.True(run.RunUntil(() => Time.unscaledTime - start > 150, 200));
        // Each unit is asked again for good, on the 30 s cycle the doubling wait settles at: once settled, every
        // 30 s window holds its retry, and at most one ask more (the game's own, a break falling due): failed asks
        // do not pile up retries of their own.
        var units = run.Served.Where(s => s.Operation == "LoadInterstitial").GroupBy(s => s.Target).ToList();
        Assert.NotEmpty(units);
        foreach (var unit in units)
        {
            List<float> asked = unit.Select(s => s.At - start).ToList();
            string seen = unit.Key + " asked at " + string.Join(", ", asked.Select(a => a.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
            int[] windows = [.. new[] { 60f, 90f, 120f }.Select(from => asked.Count(a => a >= from && a < from + 30f))];
            Assert.True(windows.All(w => w is >= 1 and <= 2), seen);
        }

        // Once the network fills again, the next ask loads.
        fail = false;
        Assert.True(run.RunUntil(() => Facade.IsInterstitialLoaded(false), 35), "no load filled once the network filled");
        Assert.Empty(run.Game.Errors());
    }

    [Fact]
    public void AFailureToShow_AnswersTheRestart_LowersTheCurtain_AndTheNextRestartShowsItsAd()
    {
        using var run = new ManualRun(packs);
        Boot(run);
        Assert.True(run.RunUntil(() => Facade.IsInterstitialLoaded(false), 30), "no interstitial loaded");
        run.Network.FailNextShow("the screen is busy");

        run.Game.Host.TapKey(KeyCode.Escape);
        run.Game.Host.Press(RestartPath);
        Assert.True(run.RunUntilPastAds(() => WorldStands, 30), string.Join("\n", run.Game.Errors()));
        Assert.Null(run.Screen.FullScreen);
        Assert.False(ShippedGame.CurtainUp);
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(run.Network.Calls.Details("Show"), d => d.StartsWith("Interstitial", StringComparison.Ordinal));
        Assert.True(run.RunUntil(() => run.Banner is not null, 10), "the banner did not come back after the failed show");

        Assert.True(run.RunUntil(() => Facade.IsInterstitialLoaded(false), 40), "no interstitial loaded again");
        run.Game.Host.TapKey(KeyCode.Escape);
        run.Game.Host.Press(RestartPath);
        Assert.True(run.RunUntil(() => run.Screen.FullScreen is { IsOpen: true }, 5), "the next restart showed no interstitial");
        run.Game.CloseFullScreenAd();
        Assert.True(run.RunUntilPastAds(() => WorldStands, 30), string.Join("\n", run.Game.Errors()));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(run.Game.Errors());
    }

    // The same presses on the same answers make the same ad requests and shows, in the same order.
    [Fact]
    public void TwoRuns_TheSamePressesAndAnswers_MakeTheSameAdEvents()
    {
        List<string> Play()
        {
            using var run = new ManualRun(packs);
            run.Held = request => request.Operation == "LoadInterstitial" && request.Target == Ads.interstitialID[0];
            Boot(run);
            Assert.True(run.RunUntil(() => Facade.IsInterstitialLoaded(false) && run.Banner is not null, 30), "no interstitial or banner");
            run.Game.Host.TapKey(KeyCode.Escape);
            run.Game.Host.Press(RestartPath);
            Assert.True(run.RunUntil(() => run.Screen.FullScreen is { IsOpen: true }, 5), "the restart showed no interstitial");
            run.Game.CloseFullScreenAd();
            Assert.True(run.RunUntilPastAds(() => WorldStands, 30), string.Join("\n", run.Game.Errors()));
            run.Game.Host.RunFor(10);
            return run.Network.Calls.All.Select(c => c.ToString()).ToList();
        }

        List<string> first = Play();
        List<string> second = Play();
        Assert.Contains(first, c => c.StartsWith("Show(", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }
}
