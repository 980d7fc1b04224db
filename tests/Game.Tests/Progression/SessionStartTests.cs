using ThreeCities.Game.Ads;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Game.Progression.Session;
using ThreeCities.Game.Tests.Ads;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The launch's session count and ad decision, and the onboarding's large-banner retry.</summary>
[Collection(GameHostCollection.Name)]
public sealed class SessionStartTests
{
    private sealed class Launch : IDisposable
    {
        public Launch(int sessionsBefore, bool interSwitch, bool appOpenSwitch, bool interLoaded, bool appOpenLoaded)
        {
            // A full fill rate and 50 ms delays let the requested ads load well inside the
            // five-second waits below.
            Rig = new ServicesRig(configure: s =>
            {
                s.Ads.FillRate = 1;
                s.Ads.InitDelayMs = 50;
                s.Ads.LoadDelayMs = 50;
            });
            // The defaults are text pairs, so the switches arrive as "True" or "False". They are
            // handed over before the services run, because the launch decision reads them later.
            Rig.BuildManagers(defaults: [("IntrAd_OnSplash_ReSession", interSwitch.ToString()), ("AppOpen_ReSession", appOpenSwitch.ToString())]);
            Rig.RunUntilReady();
            Assert.True(Rig.Analytics.IsFirebaseInitialized);
            // With zero earlier sessions the key stays unwritten, as on a fresh install, instead
            // of holding a stored 0.
            if (sessionsBefore > 0)
            {
                Preferences.SetInt(Recession.SessionKey, sessionsBefore);
            }
            AdRig = new AdsRig(game: Rig.Game, network: Rig.StandIns.Ads);
            Ads = AdRig.Facade;
            if (interLoaded)
            {
                AdRig.Ads.LoadInterstitial(AdsManager_AdmobMediation.InterstitialType.interstitial, "");
                // Asserting the wait makes a failed load stop the setup here, where it would
                // otherwise look like a wrong ad decision later.
                Assert.True(Rig.Game.RunUntil(() => Ads.IsInterstitialLoaded_With_Bigo(false), 5));
            }
            if (appOpenLoaded)
            {
                Ads.LoadAppOpen();
                Assert.True(Rig.Game.RunUntil(() => Ads.IsAppOpenLoaded_With_Bigo(false), 5));
            }
            // These two come last because the launch logic works from the saved count, the
            // switches and the loaded ads. The step then gives both components their first frame.
            Controller = new GameObject("Onboarding").AddComponent<OnboardingController>();
            Recession = new GameObject("Recession").AddComponent<Recession>();
            Rig.Game.Step();
        }

        public ServicesRig Rig { get; }

        public AdsRig AdRig { get; }

        public AdsManager_MultiNetwork Ads { get; }

        public OnboardingController Controller { get; }

        public Recession Recession { get; }

        // Each ad comes up a moment after its loading curtain.
        public bool InterstitialShown => Shows("Interstitial");

        public bool AppOpenShown => Shows("AppOpen");

        /// <summary>
        /// Reading either property moves the game on by 0.3 seconds, so reading both costs 0.6. The
        /// space after the kind makes the prefix match the whole word.
        /// </summary>
        private bool Shows(string kind)
        {
            Rig.Game.RunFor(0.3);
            return AdRig.Network.Calls.Details("Show").Any(d => d.StartsWith(kind + " ", StringComparison.Ordinal));
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    // sessions before, interstitial switch, app-open switch, interstitial loaded, app-open loaded -> interstitial, app-open shown
    [InlineData(0, true, true, true, true, false, true)]     // a first launch: only the app-open ad, the switches unread
    [InlineData(0, true, true, true, false, false, false)]   // a first launch with no app-open ad loaded: none
    [InlineData(4, true, false, false, true, false, false)]  // back, the interstitial missing, the app-open switch off: none
    [InlineData(4, true, true, true, true, true, false)]     // back, both on and loaded: the interstitial only
    [InlineData(4, false, true, true, true, false, true)]    // back, the interstitial switched off: the app-open ad
    public void Launch_CountsTheSession_ShowsTheAdItsSwitchesAdmit_AndArmsTheBannerRetry(
        int before, bool interSwitch, bool appOpenSwitch, bool interLoaded, bool appOpenLoaded, bool interShown, bool appOpenShown)
    {
        using var launch = new Launch(before, interSwitch, appOpenSwitch, interLoaded, appOpenLoaded);

        // With four sessions before, the saved key, the component's field and the event's
        // parameter must all come to 5.
        Assert.Equal(before + 1, Preferences.GetInt(Recession.SessionKey));
        Assert.Equal(before + 1, launch.Recession.currentSession);
        // The event needs a few frames to travel through the client before the service's record is
        // read.
        launch.Rig.Game.Step(3);
        Assert.Contains($"SessionCount(MyParameter={before + 1})", launch.Rig.ServiceEvents);
        Assert.Equal(interShown, launch.InterstitialShown);
        Assert.Equal(appOpenShown, launch.AppOpenShown);
        Assert.Equal(appOpenShown, launch.Recession.AppOpenShowed);
        Assert.False(launch.Controller.conditionMet);
        // The debug line is the evidence that the switch was looked up. A first launch must not
        // leave it, which shows the switches were skipped and not merely read as off.
        bool switchesRead = launch.Rig.Infos.Any(m => m.Contains("Key :(IntrAd_OnSplash_ReSession)"));
        Assert.Equal(before > 0, switchesRead);
    }

    [Fact]
    public void ShowAppopenCustom_AfterTheLaunchShowedOne_ShowsNothingMore_AndASecondCopyStepsAside()
    {
        using var launch = new Launch(0, false, false, false, true);
        Assert.True(launch.AppOpenShown);
        // The ad can be closed once its close button is visible. Waiting afterwards for the next
        // app-open ad to load matters too: without it, the later call could show nothing simply
        // for lack of an ad.
        Assert.True(launch.Rig.Game.RunUntil(() => launch.AdRig.Screen.FullScreen is { CloseVisible: true }, 5));
        launch.AdRig.Screen.FullScreen!.Close();
        Assert.True(launch.Rig.Game.RunUntil(() => launch.Ads.IsAppOpenLoaded_With_Bigo(false), 5));

        launch.Recession.ShowAppopenCustom();
        var second = new GameObject("Recession2").AddComponent<Recession>();
        launch.Rig.Game.RunFor(0.5);

        // A count of one covers both possible repeats, the explicit call and the second
        // component's own start. The session count of 1 below likewise shows that the second copy
        // did not count a session.
        Assert.Equal(1, launch.AdRig.Network.Calls.Count("Show"));
        Assert.Same(launch.Recession, Recession.instance);
        Assert.False(second.IsAlive());
        Assert.Equal(1, Preferences.GetInt(Recession.SessionKey));
    }

    [Fact]
    public void BannerRetry_CountsGameTime_StandsStillAtTimeScaleZero_AndEndsWithTheFirstBannerShown()
    {
        using var launch = new Launch(0, false, false, false, false);
        // Setup has already used some game time, so the timer goes back to zero to give the waits
        // below a known start.
        launch.Controller.timer = 0f;
        var network = launch.Rig.StandIns.Ads;

        // Frames still run for five seconds here while scaled time stands still, so a timer fed by
        // real time would move away from zero.
        Time.timeScale = 0f;
        launch.Rig.Game.RunFor(5);
        Assert.Equal(0f, launch.Controller.timer);
        Time.timeScale = 1f;
        // The chain's first step has asked for the large banner beside its panel; the retry shows it at its first try.
        launch.Rig.Game.RunFor(2.8);
        Assert.False(launch.Controller.conditionMet);
        Assert.DoesNotContain(network.Screen.AllBoxes, b => b.Kind == ThreeCities.Sdk.Screen.ScreenBoxKind.Banner && b.Visible);

        // The two waits bracket the first try: nothing at 2.8 seconds of game time, shown by 3.2.
        launch.Rig.Game.RunFor(0.4);
        Assert.True(launch.Controller.conditionMet, "the loaded banner is shown at the first try");
        // One creation means the retry showed the banner that was already requested and did not
        // make another.
        Assert.Equal(1, LargeBanners(network));
        Assert.True(launch.Ads.IsBannerShowing(AdsManager_MultiNetwork.BannerType.LargeBannerType));
        Assert.Single(network.Screen.AllBoxes, b => b.Kind == ThreeCities.Sdk.Screen.ScreenBoxKind.Banner && b.Visible && b.Width == 300);
    }

    // The ads manager's own first loads bring the small banners meanwhile.
    private static int LargeBanners(ThreeCities.Sdk.Ads.MediatedAdsStandIn network) => network.Calls.Details("CreateBanner").Count(d => d.Contains(AdsRig.Large0, StringComparison.Ordinal));
}
