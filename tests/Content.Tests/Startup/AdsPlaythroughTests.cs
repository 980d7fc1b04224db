using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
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

        public HashSet<string> Failing { get; } = new();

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
                if (Failing.Contains(request.Target))
                {
                    request.Fail("no fill");
                }
                else
                {
                    request.Answer();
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
}
