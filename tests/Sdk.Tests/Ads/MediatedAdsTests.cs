using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Tests.Ads;

public class MediatedAdsTests
{
    private static MediatedAdsStandIn Ready(SdkFixture f)
    {
        f.Settings.Ads.FillRate = 1;
        var ads = new MediatedAdsStandIn(f.Host.Engine, f.Settings.Ads, f.Settings.Consent);
        bool done = false;
        ads.Initialize(_ => done = true);
        Assert.True(f.Host.RunUntil(() => done));
        return ads;
    }

    /// <summary>
    /// Turns a callback load into a plain return value by running the host until either an ad or an
    /// error arrives. Waiting for both outcomes makes a refused load fail on the error assertion
    /// instead of running until the wait gives up.
    /// </summary>
    private static T Load<T>(SdkFixture f, Action<Action<T?, AdError?>> load) where T : class
    {
        T? ad = null;
        AdError? error = null;
        load((a, e) => (ad, error) = (a, e));
        Assert.True(f.Host.RunUntil(() => ad is not null || error is not null));
        Assert.Null(error);
        return ad!;
    }

    /// <summary>
    /// Records the full-screen callbacks shared by the ad types. A reward is not among them: it
    /// comes through the delegate passed to Show, so rewarded tests note it themselves.
    /// </summary>
    private static void Wire(SdkFixture f, FullScreenAd ad, List<string> events)
    {
        ad.Opened += () => f.Note(events, "opened");
        ad.Closed += () => f.Note(events, "closed");
        ad.Clicked += () => f.Note(events, "clicked");
        ad.FailedToShow += e => f.Note(events, "failed: " + e.Message);
        ad.Paid += v => f.Note(events, $"paid {v.Value} {v.CurrencyCode}");
        ad.ImpressionRecorded += () => f.Note(events, "impression");
    }

    [Fact]
    public void Initialize_ReportsEachAdapter_AfterItsDelay_OnTheMainThread()
    {
        using var f = new SdkFixture();
        f.Settings.Ads.InitDelayMs = 500;
        var ads = new MediatedAdsStandIn(f.Host.Engine, f.Settings.Ads, f.Settings.Consent);
        var events = new List<string>();
        InitializationStatus? status = null;
        ads.Initialize(s =>
        {
            status = s;
            f.Note(events, "initialised");
        });

        // The two runs straddle the 500 ms delay: nothing may be reported at 0.4 s, and the
        // callback must have come by 0.6 s.
        f.Host.RunFor(0.4);
        Assert.Empty(events);
        f.Host.RunFor(0.2);

        Assert.Equal(["initialised"], events);
        Assert.Empty(f.Misplaced);
        Assert.True(ads.IsInitialized);
        Dictionary<string, AdapterStatus> map = status!.GetAdapterStatusMap();
        Assert.Equal(3, map.Count);
        Assert.Equal(AdapterState.NotReady, map["regional-partner"].InitializationState);
    }

    [Fact]
    public void Initialize_ThatFails_ReportsNoStatus_AndMayBeTriedAgain()
    {
        using var f = new SdkFixture();
        f.Settings.Ads.InitFails = true;
        var ads = new MediatedAdsStandIn(f.Host.Engine, f.Settings.Ads, f.Settings.Consent);
        var results = new List<InitializationStatus?>();
        ads.Initialize(results.Add);
        Assert.True(f.Host.RunUntil(() => results.Count == 1));
        // Failure is signalled by a null status, so a caller must check for null before reading
        // the adapter map.
        Assert.Null(results[0]);
        Assert.False(ads.IsInitialized);

        // The same instance is used again: a failed attempt must leave it able to initialise once
        // the setting is cleared.
        f.Settings.Ads.InitFails = false;
        ads.Initialize(results.Add);
        Assert.True(f.Host.RunUntil(() => results.Count == 2));
        Assert.NotNull(results[1]);
    }

    [Fact]
    public void Rewarded_ClosedBeforeItsReward_ReportsNoReward()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        RewardedAd ad = Load<RewardedAd>(f, cb => ads.LoadRewarded("rewarded-1", new AdRequest(), cb));
        var events = new List<string>();
        Wire(f, ad, events);
        ad.Show(_ => f.Note(events, "reward"));
        f.Host.RunFor(3);

        FullScreenOverlay overlay = ads.Screen.FullScreen!;
        Assert.True(overlay.CloseVisible);
        Assert.InRange(overlay.SecondsShown, 12, 13);
        Assert.True(overlay.Close());
        // The long run after closing gives a late reward time to turn up, so its absence from the
        // list means that closing cancelled it.
        f.Host.RunFor(20);

        Assert.Equal(["opened", "impression", "paid 1800 USD", "closed"], events);
        Assert.Null(ads.Screen.FullScreen);
        Assert.Empty(f.Misplaced);
    }

    /// <summary>
    /// The service may deliver the reward before or after the close, so game code cannot treat
    /// Closed as proof that no reward is coming. Both orders are run with the same steps and differ
    /// only in the setting.
    /// </summary>
    [Theory]
    [InlineData(RewardOrder.RewardThenClose, new[] { "reward", "closed" })]
    [InlineData(RewardOrder.CloseThenReward, new[] { "closed", "reward" })]
    public void Rewarded_RewardAndClose_ArriveInTheOrderTheServiceGives(RewardOrder order, string[] expected)
    {
        using var f = new SdkFixture();
        f.Settings.Ads.RewardOrder = order;
        MediatedAdsStandIn ads = Ready(f);
        RewardedInterstitialAd ad = Load<RewardedInterstitialAd>(f, cb => ads.LoadRewardedInterstitial("ri-1", new AdRequest(), cb));
        var events = new List<string>();
        ad.Closed += () => f.Note(events, "closed");
        ad.Show(r =>
        {
            Assert.Equal(MediatedAdsStandIn.StandardReward, r);
            f.Note(events, "reward");
        });

        // Runs past the countdown so that the reward is due. Both callbacks are then delivered in
        // the steps after Close, where the chosen order shows.
        f.Host.RunFor(f.Settings.Ads.RewardedSeconds + 0.5);
        Assert.True(ads.Screen.FullScreen!.CountdownDone);
        Assert.True(ads.Screen.FullScreen.Close());
        f.Host.Step(3);

        Assert.Equal(expected, events);
        Assert.Empty(f.Misplaced);
    }

    [Fact]
    public void Interstitial_ShowsItsCloseControlWhenTheCountdownEnds_AndPausesTheAppAroundIt()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        InterstitialAd ad = Load<InterstitialAd>(f, cb => ads.LoadInterstitial("inter-1", new AdRequest(), cb));
        var pauses = new List<bool>();
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        // The probe swaps in the test's list before the ad is shown, so the pause caused by Show
        // is the first entry.
        probe.Seen = pauses;
        var events = new List<string>();
        Wire(f, ad, events);

        ad.Show();
        f.Host.Step(2);
        FullScreenOverlay overlay = ads.Screen.FullScreen!;
        Assert.Equal("Interstitial", overlay.Kind);
        Assert.False(overlay.CloseVisible);
        // Close returns false and leaves the ad up while the countdown runs, so the overlay
        // enforces the rule itself and does not rely on a hidden button.
        Assert.False(overlay.Close());
        Assert.Equal([true], pauses);

        // Two steps have already passed, so running the full countdown length again is enough to
        // take the overlay past its end.
        f.Host.RunFor(f.Settings.Ads.InterstitialSeconds);
        Assert.True(overlay.CloseVisible);
        overlay.Click();
        Assert.True(overlay.Close());
        f.Host.Step(2);

        Assert.Equal(["opened", "impression", "paid 1800 USD", "clicked", "closed"], events);
        Assert.Equal([true, false], pauses);
        // An interstitial is good for one showing; another needs a new load.
        Assert.False(ad.CanShowAd());
        Assert.Empty(f.Misplaced);
    }

    [Fact]
    public void Interstitial_WithACountdownOfZero_StillGetsItsCloseControl_AndAutoCloseClosesIt()
    {
        using var f = new SdkFixture();
        f.Settings.Ads.InterstitialSeconds = 0;
        MediatedAdsStandIn ads = Ready(f);
        InterstitialAd ad = Load<InterstitialAd>(f, cb => ads.LoadInterstitial("inter-1", new AdRequest(), cb));
        ad.Show();
        f.Host.Step();
        // With nothing to count down, a single step must be enough to bring up the close control,
        // or the player would be stuck behind the ad.
        Assert.True(ads.Screen.FullScreen!.CloseVisible);

        f.Settings.Ads.AutoClose = true;
        InterstitialAd next = Load<InterstitialAd>(f, cb => ads.LoadInterstitial("inter-2", new AdRequest(), cb));
        // The first ad is still on show and has to be closed by hand, since a second full-screen
        // ad is refused while another is in front.
        Assert.True(ads.Screen.FullScreen!.Close());
        bool closed = false;
        next.Closed += () => closed = true;
        next.Show();
        // No Close call follows this Show: with AutoClose on and a countdown of zero, a few steps
        // must both close the ad and raise Closed.
        f.Host.Step(3);
        Assert.True(closed);
        Assert.Null(ads.Screen.FullScreen);
    }

    [Fact]
    public void Show_Refused_WhenTheAdWasShownOrAnotherIsInFront_OrTheHookFailsIt()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        InterstitialAd first = Load<InterstitialAd>(f, cb => ads.LoadInterstitial("inter-1", new AdRequest(), cb));
        AppOpenAd second = Load<AppOpenAd>(f, cb => ads.LoadAppOpen("open-1", new AdRequest(), cb));
        AppOpenAd third = Load<AppOpenAd>(f, cb => ads.LoadAppOpen("open-1", new AdRequest(), cb));
        var events = new List<string>();
        Wire(f, second, events);
        Wire(f, third, events);

        first.Show();
        // Refused because first is in front. The refusal arrives through FailedToShow after a
        // step, not as an exception, and leaves the overlay of first in place.
        second.Show();
        f.Host.Step(2);
        Assert.Equal(["failed: Another full-screen ad is on show."], events);
        Assert.Same(first.AdUnitId, ads.Screen.FullScreen!.AdUnitId);

        first.Destroy();
        Assert.Null(ads.Screen.FullScreen);
        // Showing an ad that was already shown and destroyed must not bring its overlay back. No
        // callbacks are wired to first, so the empty screen at the end is the evidence.
        first.Show();
        // Armed after the call on first, so that the scripted failure falls on third.
        ads.FailNextShow("blocked by test");
        third.Show();
        f.Host.Step(2);
        Assert.Equal("failed: blocked by test", events[^1]);
        Assert.Null(ads.Screen.FullScreen);
    }

    /// <summary>
    /// Collects one error code per cause in a single list, so each cause is set up on its own and
    /// given time to report before the next setting changes.
    /// </summary>
    [Fact]
    public void Load_FailsClearly_WhenNotInitialisedOffline_OrWithABlankId_OrWithoutFill()
    {
        using var f = new SdkFixture();
        var ads = new MediatedAdsStandIn(f.Host.Engine, f.Settings.Ads, f.Settings.Consent);
        var errors = new List<int>();
        ads.LoadInterstitial("inter-1", new AdRequest(), (_, e) => errors.Add(e!.Code));
        f.Host.Step(2);
        Assert.Equal([AdError.NotReady], errors);

        ads = Ready(f);
        ads.LoadRewarded(" ", new AdRequest(), (_, e) => errors.Add(e!.Code));
        f.Settings.Ads.FillRate = 0;
        ads.LoadRewarded("rewarded-1", new AdRequest(), (_, e) => errors.Add(e!.Code));
        // Lets the blank id and the no-fill load finish before the network goes down, otherwise
        // they could fail for the wrong reason.
        f.Host.RunFor(1);
        f.Host.Network = NetworkReachability.NotReachable;
        // Fill is restored so that the last load can fail only because the network is unreachable.
        f.Settings.Ads.FillRate = 1;
        ads.LoadAppOpen("open-1", new AdRequest(), (_, e) => errors.Add(e!.Code));
        f.Host.RunFor(1);

        Assert.Equal([AdError.NotReady, AdError.InvalidRequest, AdError.NoFill, AdError.NetworkError], errors);
    }

    [Fact]
    public void ManualMode_LoadsWaitUntilATestAnswersOrFailsThem()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        // In manual mode a load stays in Waiting however long the host runs, until the test takes
        // it with Next and decides its outcome.
        ads.Requests.Manual = true;
        var results = new List<string>();
        ads.LoadInterstitial("a", new AdRequest(), (ad, e) => f.Note(results, ad is not null ? "ad " + ad.AdUnitId : "error " + e!.Message));
        ads.LoadInterstitial("b", new AdRequest(), (ad, e) => f.Note(results, ad is not null ? "ad " + ad.AdUnitId : "error " + e!.Message));
        f.Host.RunFor(5);
        Assert.Empty(results);
        Assert.Equal(2, ads.Requests.Waiting.Count);

        // Next hands out the oldest waiting request of that name: the first call fails "a" and the
        // second answers "b".
        ads.Requests.Next("LoadInterstitial").Fail("scripted no fill");
        ads.Requests.Next("LoadInterstitial").Answer();
        // Deciding a request only queues its callback; the caller hears of it on the following
        // step, as with a real load.
        Assert.Empty(results);
        f.Host.Step();

        Assert.Equal(["error scripted no fill", "ad b"], results);
        Assert.Empty(f.Misplaced);
        Assert.Empty(ads.Requests.Waiting);
        Assert.Equal(["a", "b"], ads.Calls.Details("LoadInterstitial"));
    }

    /// <summary>
    /// Expected corners come from a 1280x720 screen with y counted from the top. A 320x50 banner at
    /// Top starts at (1280 - 320) / 2 = 480, and a 300x250 rectangle at BottomRight starts at 1280
    /// - 300 = 980 and 720 - 250 = 470.
    /// </summary>
    [Theory]
    [InlineData(ScreenAnchor.Top, 480, 0)]
    [InlineData(ScreenAnchor.BottomRight, 980, 470)]
    [InlineData(ScreenAnchor.Center, 490, 235)]
    public void Banner_IsARectangleOfItsRealSizeAtItsAnchor_OnceLoaded(ScreenAnchor anchor, int x, int y)
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        AdSize size = anchor == ScreenAnchor.Top ? AdSize.Banner : AdSize.MediumRectangle;
        BannerView banner = ads.CreateBanner("banner-1", size, anchor);
        var events = new List<string>();
        banner.Loaded += () => f.Note(events, "loaded");
        banner.Paid += v => f.Note(events, "paid");
        banner.LoadAd(new AdRequest());
        // The box exists as soon as the banner is created but stays invisible until the load
        // succeeds, so an empty rectangle is not drawn.
        Assert.False(banner.Box.Visible);
        f.Host.RunFor(1);

        Assert.Equal(["loaded", "paid"], events);
        Assert.Single(ads.Screen.VisibleBoxes);
        Assert.Equal((x, y, size.Width, size.Height), (banner.Box.X, banner.Box.Y, banner.Box.Width, banner.Box.Height));
        Assert.Equal(size.Height, banner.GetHeightInPixels());
        Assert.Empty(f.Misplaced);
    }

    /// <summary>
    /// One click yields both Clicked and Opened, while Closed waits for the return from the
    /// advertiser. The steps between the calls deliver the queued callbacks.
    /// </summary>
    [Fact]
    public void Banner_Clicked_OpensTheAdvertiser_AndClosesOnReturn_OnTheMainThread()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        BannerView banner = ads.CreateBanner("banner-1", AdSize.Banner, ScreenAnchor.Top);
        var events = new List<string>();
        banner.Clicked += () => f.Note(events, "clicked");
        banner.Opened += () => f.Note(events, "opened");
        banner.Closed += () => f.Note(events, "closed");
        banner.LoadAd(new AdRequest());
        f.Host.RunFor(1);

        banner.Click();
        f.Host.Step();
        banner.ReturnFromAdvertiser();
        f.Host.Step();

        Assert.Equal(["clicked", "opened", "closed"], events);
        Assert.Empty(f.Misplaced);
    }

    [Fact]
    public void Banner_HiddenBeforeItLoads_StaysHidden_AndMovesToAPixelPosition()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        BannerView banner = ads.CreateBanner("banner-1", AdSize.SmartBanner, ScreenAnchor.Bottom);
        banner.LoadAd(new AdRequest());
        // Hiding during the load must be remembered: the load completes, yet the banner does not
        // appear until Show is called.
        banner.Hide();
        f.Host.RunFor(1);
        Assert.True(banner.IsLoaded);
        Assert.Empty(ads.Screen.VisibleBoxes);

        banner.SetPosition(10, 20);
        banner.Show();
        // A smart banner takes the full screen width, 1280, and the pixel position replaces the
        // Bottom anchor it was created with.
        Assert.Equal((10, 20, 1280, 50), (banner.Box.X, banner.Box.Y, banner.Box.Width, banner.Box.Height));
        banner.Destroy();
        Assert.Empty(ads.Screen.AllBoxes);
    }

    /// <summary>
    /// Pixels takes the screen's width and height. An adaptive banner keeps the width it was given,
    /// and its height grows from 50 at 360 wide to 90 at 1280. A smart banner's height follows the
    /// screen's: 32 on one 400 high, against 50 at 720.
    /// </summary>
    [Fact]
    public void AdaptiveBanner_TakesTheGivenWidth_AndAHeightFromIt()
    {
        Assert.Equal((360, 50), AdSize.AnchoredAdaptive(360).Pixels(1280, 720));
        Assert.Equal((1280, 90), AdSize.AnchoredAdaptive(1280).Pixels(1280, 720));
        Assert.Equal((1280, 32), AdSize.SmartBanner.Pixels(1280, 400));
    }

    [Fact]
    public void NativeOverlay_RendersItsTemplate_AndRefusesAnUnknownOne()
    {
        using var f = new SdkFixture();
        MediatedAdsStandIn ads = Ready(f);
        NativeOverlayAd ad = Load<NativeOverlayAd>(f, cb => ads.LoadNativeOverlay("native-1", new AdRequest(), new NativeAdOptions(), cb));

        // An unknown template id throws before anything is drawn, so the screen must still be
        // empty afterwards.
        Assert.Throws<ArgumentException>(() => ad.RenderTemplate(new NativeTemplateStyle { TemplateId = "large" }, null, ScreenAnchor.TopLeft));
        Assert.Empty(ads.Screen.VisibleBoxes);

        // With a null size the template's own 320x100 is used, so TopRight puts it at x = 1280 -
        // 320 = 960.
        ad.RenderTemplate(new NativeTemplateStyle { TemplateId = NativeTemplateStyle.Small }, null, ScreenAnchor.TopRight);
        Assert.Equal((960, 0, 320, 100), (ad.Box.X, ad.Box.Y, ad.Box.Width, ad.Box.Height));
        // Rendering again moves and resizes the same ad; an explicit size takes the place of the
        // template's.
        ad.RenderTemplate(new NativeTemplateStyle(), new AdSize(200, 150), 40, 50);
        Assert.Equal((40, 50, 200, 150), (ad.Box.X, ad.Box.Y, ad.Box.Width, ad.Box.Height));
        ad.Hide();
        Assert.Empty(ads.Screen.VisibleBoxes);
    }

    /// <summary>
    /// Walks the consent flow in its required order: Update makes the status Required and a form
    /// available, LoadForm delivers the form, and showing it makes the status Obtained. It runs
    /// without Initialize, as consent does not depend on the ads being ready.
    /// </summary>
    [Fact]
    public void Consent_UpdateThenFormThenShow_ObtainsConsent_OnTheMainThread()
    {
        using var f = new SdkFixture();
        var ads = new MediatedAdsStandIn(f.Host.Engine, f.Settings.Ads, f.Settings.Consent);
        var steps = new List<string>();
        ads.Consent.Update(new ConsentRequest { DebugGeography = DebugGeography.EEA }, e => f.Note(steps, "updated " + (e is null)));
        Assert.True(f.Host.RunUntil(() => steps.Count == 1));
        Assert.Equal(ConsentStatus.Required, ads.Consent.Status);
        Assert.True(ads.Consent.IsConsentFormAvailable());

        ConsentForm? form = null;
        ads.Consent.LoadForm((loaded, _) => form = loaded);
        Assert.True(f.Host.RunUntil(() => form is not null));
        form!.Show(e => f.Note(steps, "shown " + (e is null)));
        Assert.True(f.Host.RunUntil(() => steps.Count == 2));

        Assert.Equal(["updated True", "shown True"], steps);
        Assert.Equal(ConsentStatus.Obtained, ads.Consent.Status);
        Assert.Empty(f.Misplaced);
    }

    /// <summary>
    /// Records the pause messages the engine sends to components, true on pause and false on
    /// resume, so a test can see that a full-screen ad pauses the app.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Seen = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
