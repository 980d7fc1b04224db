/*
 * Drives the ads manager's interstitial, rewarded and app-open paths frame by frame and checks
 * what callers hear, what the screen shows and which loads go out. A manual rig leaves loads
 * waiting until the test answers or fails them, which suits the ordering and retry tests; the
 * default rig lets them finish by themselves, and tests wait with RunUntil. Callbacks append to a
 * list, so comparing the whole list checks both the answer and how often it came. The time scale
 * and the curtain are checked afterwards because a show changes them for the whole game.
 */
using ThreeCities.Game.Ads;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using static ThreeCities.Game.Ads.AdsManager_AdmobMediation;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The full-screen kinds of the ads manager over a manual mediated stand-in: what loads, the retry waits, the
/// show order over the list, and the callbacks, each answered at most once (exactly once where a caller waits).
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class FullScreenAdsTests
{
    /// <summary>
    /// Returns a copy, so a test can answer or fail requests while walking through them. It has to
    /// be called again to see a retry.
    /// </summary>
    private static List<PendingRequest> Waiting(AdsRig rig, string operation) =>
        rig.Network.Requests.Waiting.Where(r => r.Operation == operation).ToList();

    /// <summary>
    /// Two calls with two ids leave two requests, not four. A record's key joins the kind, the
    /// place in the list and the id, so the same id at two places gives two keys.
    /// </summary>
    [Fact]
    public void Load_AsksEveryIdOfTheListAtOnce_Keyed_AndASecondAskWhilePendingSendsNothing()
    {
        using var rig = new AdsRig(manual: true);

        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");

        Assert.Equal([AdsRig.Inter0, AdsRig.Inter1], Waiting(rig, "LoadInterstitial").Select(r => r.Target));
        // Sorted because a dictionary promises no order of its keys.
        Assert.Equal(["Interstitial_0_:" + AdsRig.Inter0, "Interstitial_1_:" + AdsRig.Inter1], rig.Ads.AdvertisementData.Keys.Order());
    }

    [Fact]
    public void Show_PicksTheFirstLoadedIdInListOrder()
    {
        // Index 2 is answered first, index 1 second, and index 0 stays pending. The show must pass
        // over 0 and take 1, although 2 was loaded earlier.
        using var rig = new AdsRig(manual: true, setup: a => a.interstitialID = [AdsRig.Inter0, AdsRig.Inter1, "ca-app-pub-3333333333333333/1000000099"]);
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        List<PendingRequest> requests = Waiting(rig, "LoadInterstitial");
        requests[2].Answer();
        requests[1].Answer();
        rig.Game.Step(3);

        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, null, "");
        // The ad comes up a moment after the call, so a short run is needed before looking at the
        // screen.
        rig.Game.RunFor(0.3);

        Assert.Equal(AdsRig.Inter1, rig.Screen.FullScreen?.AdUnitId);
    }

    /// <summary>
    /// The limits are exclusive: 200 MB loads nothing, 250 lies between the two limits and gets the
    /// static kind, 301 just clears 300.
    /// </summary>
    [Theory]
    [InlineData(250, "LoadInterstitialStatic")]
    [InlineData(301, "LoadInterstitial")]
    [InlineData(200, "")]
    public void Interstitial_ByFreeMemory_TheVideoKindAbove300MbTheStaticOneAbove200(int freeMb, string expected)
    {
        using var rig = new AdsRig(manual: true, setup: a => a.isMemoryThreshold = true);
        MemInfo(rig, freeMb);

        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");

        string[] asked = rig.Ads.AdvertisementData.Values.Select(r => r.AdType.ToString()).Distinct().ToArray();
        // The rows name load operations while the records hold ad kinds, so the names are
        // translated first; an empty row expects no record.
        Assert.Equal(expected switch { "LoadInterstitial" => ["Interstitial"], "LoadInterstitialStatic" => ["InterstitialStatic"], _ => [] }, asked);
    }

    /// <summary>
    /// The same scheme with higher limits: 250 is not above 250 and loads nothing, 300 gets the
    /// rewarded interstitial, 351 the video. Here the rows name the ad kind directly.
    /// </summary>
    [Theory]
    [InlineData(300, "RewardedInterstitial")]
    [InlineData(351, "Rewarded")]
    [InlineData(250, "")]
    public void Rewarded_ByFreeMemory_TheVideoKindAbove350MbTheRewardedInterstitialAbove250(int freeMb, string expected)
    {
        using var rig = new AdsRig(manual: true, setup: a => a.isMemoryThreshold = true);
        MemInfo(rig, freeMb);

        rig.Ads.LoadRewardedAd(RewardedType.rewardedVideo, "");

        Assert.Equal(expected == "" ? [] : [expected], rig.Ads.AdvertisementData.Values.Select(r => r.AdType.ToString()).Distinct());
    }

    /// <summary>
    /// Has to run before the load under test. The file counts in kB, so 250 MB becomes 250 * 1024 =
    /// 256000 kB.
    /// </summary>
    private static void MemInfo(AdsRig rig, int freeMb)
    {
        string path = Path.Combine(rig.Game.DataPath, "meminfo");
        File.WriteAllText(path, $"MemTotal: 4000000 kB\nMemAvailable: {freeMb * 1024} kB\n");
        rig.Game.Engine.GetSystem<ThreeCities.Engine.Platform.PlatformSystem>().MemInfoPath = path;
    }

    /// <summary>
    /// The wait doubles from 5 s and stops at 30: 5, 10, 20, then 30 in place of 40, and 30 again.
    /// The sixth request is answered, which puts the stored wait back to 5, so a later failure
    /// starts the series afresh.
    /// </summary>
    [Fact]
    public void FailingLoad_IsRetriedAfter5_10_20_30_30s_AndASuccessBringsTheWaitBackTo5()
    {
        using var rig = new AdsRig(manual: true);
        rig.Ads.LoadAppOpenAd("");
        var waits = new List<double>();
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Single also checks that no second request is pending beside this one.
            Waiting(rig, "LoadAppOpen").Single().Fail("no fill");
            float failedAt = Time.unscaledTime;
            // The 40 s limit exceeds the longest wait of 30 s, so a missing retry fails here.
            Assert.True(rig.Game.RunUntil(() => Waiting(rig, "LoadAppOpen").Count == 1, 40), "no retry");
            // Rounded to whole seconds, since a retry lands on a frame and not exactly on its
            // time.
            waits.Add(Math.Round(Time.unscaledTime - failedAt));
        }
        Waiting(rig, "LoadAppOpen").Single().Answer();
        rig.Game.Step(3);

        Assert.Equal([5, 10, 20, 30, 30], waits);
        Assert.Equal(5f, rig.Ads.appOpenAutoReloadTime);
        Assert.True(rig.Ads.IsAppOpenAdLoaded(false, ""));
    }

    /// <summary>
    /// Guards against retries multiplying: a poll that fails while a retry is already scheduled
    /// must not add another. With a single id, one ask means one request, which keeps the counts
    /// simple.
    /// </summary>
    [Fact]
    public void FailingLoad_AskedAgainWhileItsRetryWaits_KeepsOneRetry_NotOneMoreForEachAsk()
    {
        using var rig = new AdsRig(manual: true, setup: a => a.interstitialID = [AdsRig.Inter0]);
        int asked = 0;
        float start = Time.unscaledTime;
        // Times of the loads in the last 30 s, when the wait has long reached its ceiling.
        var lastWindow = new List<float>();
        // Every load fails; a loaded test that loads when nothing is loaded asks again every 2 s, as callers poll.
        Assert.False(rig.Game.RunUntil(() =>
        {
            foreach (PendingRequest request in Waiting(rig, "LoadInterstitial"))
            {
                asked++;
                if (Time.unscaledTime - start >= 150f)
                {
                    lastWindow.Add(Time.unscaledTime);
                }
                request.Fail("no fill");
            }
            if (Time.frameCount % 120 == 0)
            {
                rig.Ads.IsInterstitialLoaded(InterstitialType.interstitial, false, true, "");
            }
            return false;
        }, 180));

        // The polls' own asks plus one retry at the settled 30 s, not a retry piling up for each poll that failed.
        Assert.InRange(lastWindow.Count, 1, 16);
        // In 30 s, polls at 2 s make 15 asks, and one retry brings the limit above to 16. Over 180
        // s they make about 90, which leaves some 30 for the retries.
        Assert.True(asked < 120, $"{asked} loads in 180 s");
    }

    /// <summary>
    /// The order says whether the reward is reported before or after the close. A watched ad must
    /// give true in both, so the manager cannot answer false at the close without leaving time for
    /// a late reward. An ad closed early brings no reward and gives false in both.
    /// </summary>
    [Theory]
    [InlineData(RewardOrder.RewardThenClose, true, true)]
    [InlineData(RewardOrder.CloseThenReward, true, true)]
    [InlineData(RewardOrder.RewardThenClose, false, false)]
    [InlineData(RewardOrder.CloseThenReward, false, false)]
    public void Rewarded_AnswersExactlyOnce_TrueWhenTheRewardCame_FalseWhenClosedBeforeIt(RewardOrder order, bool watched, bool expected)
    {
        using var rig = new AdsRig(settings: s => s.RewardOrder = order);
        rig.Ads.LoadRewardedAd(RewardedType.rewardedVideo, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsRewardedLoaded(RewardedType.rewardedVideo, true, false, ""), 3));
        var heard = new List<bool>();

        rig.Ads.ShowRewardedAd(RewardedType.rewardedVideo, heard.Add, "");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true }, 2));
        if (watched)
        {
            Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen!.CountdownDone, 5));
        }
        Assert.True(rig.Screen.FullScreen!.Close());
        // Three seconds more, so that a late second answer would show up in the list.
        rig.Game.RunFor(3);

        Assert.Equal([expected], heard);
        Assert.False(rig.Curtain.activeSelf);
    }

    /// <summary>
    /// One list hears both shows, so [false, true] also proves that neither callback was called
    /// twice.
    /// </summary>
    [Fact]
    public void Rewarded_ClosedEarly_ThenASecondTryPays()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadRewardedAd(RewardedType.rewardedVideo, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsRewardedLoaded(RewardedType.rewardedVideo, true, false, ""), 3));
        var heard = new List<bool>();
        rig.Ads.ShowRewardedAd(RewardedType.rewardedVideo, heard.Add, "");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true }, 2));
        rig.Screen.FullScreen!.Close();
        // Waits for the answer and the reload together, because the second show needs a fresh ad:
        // the first was used up by its show.
        Assert.True(rig.Game.RunUntil(() => heard.Count == 1 && rig.Ads.IsRewardedLoaded(RewardedType.rewardedVideo, true, false, ""), 5), "no answer, or no reload after the close");

        rig.Ads.ShowRewardedAd(RewardedType.rewardedVideo, heard.Add, "");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true, CountdownDone: true }, 5));
        rig.Screen.FullScreen!.Close();
        rig.Game.RunFor(1);

        Assert.Equal([false, true], heard);
    }

    /// <summary>
    /// Follows an interstitial through its whole life: the call raises the curtain and hides the
    /// banner at once, the ad opens and is closed, then the callback hears true and the screen is
    /// put back.
    /// </summary>
    [Fact]
    public void Interstitial_AnswersTrueAfterItsClose_TimeAtTheAskedScale_CurtainDownAndTheBannerBack()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        rig.Ads.ShowBanner(BannerType.SmallBannerType, Sdk.Screen.ScreenAnchor.TopLeft);
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsInterstitialLoaded(InterstitialType.interstitial, true, false, "") && Banner(rig) is { Visible: true }, 3));
        // Starts at 0 so that the 1 found at the end shows the asked scale was applied.
        Time.timeScale = 0f;
        var heard = new List<bool>();

        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, heard.Add, "");
        Assert.True(rig.Curtain.activeSelf);
        // Hidden and unwanted are different states: the box is not visible, yet the manager still
        // counts the banner as showing, and so it comes back later.
        Assert.False(Banner(rig)!.Visible);
        Assert.True(rig.Ads.IsBannerShowing(BannerType.SmallBannerType), "the banner the curtain took down is still wanted");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true, CloseVisible: true }, 5));
        rig.Screen.FullScreen!.Close();
        Assert.True(rig.Game.RunUntil(() => heard.Count > 0, 2));
        rig.Game.RunFor(1.5);

        Assert.Equal([true], heard);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Curtain.activeSelf);
        Assert.True(Banner(rig)!.Visible);
    }

    // The first small unit's banner: the one the show puts up.
    private static Sdk.Screen.ScreenBox? Banner(AdsRig rig) =>
        rig.Screen.AllBoxes.FirstOrDefault(b => b.Kind == Sdk.Screen.ScreenBoxKind.Banner && b.Label.Contains(AdsRig.Small0, StringComparison.Ordinal));

    /// <summary>
    /// Interstitials share one callback at a time. The second call replaces the first one's, which
    /// therefore hears false before any frame has run, and closing the first ad later must not call
    /// it again.
    /// </summary>
    [Fact]
    public void TwoShowsOfAFamily_TheReplacedCallbackHearsFalseAtOnce_EachHearsOnce()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        // Both units must be loaded, because the two Show calls counted at the end need an ad
        // each.
        Assert.True(rig.Game.RunUntil(() => rig.Ads.AdvertisementData.Values.Count(r => r.IsLoaded) == 2, 3));
        var first = new List<bool>();
        var second = new List<bool>();

        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, first.Add, "");
        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, second.Add, "");
        Assert.Equal([false], first);
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true, CloseVisible: true }, 5));
        rig.Screen.FullScreen!.Close();
        rig.Game.RunFor(1);

        // The second found the first's ad in front, so the network refused to show it.
        Assert.Equal([false], first);
        Assert.Equal([false], second);
        Assert.Equal(2, rig.Network.Calls.Count("Show"));
    }

    /// <summary>
    /// A failed show has to release the caller just as a closed ad does: one answer, no curtain,
    /// and the full-screen flag cleared.
    /// </summary>
    [Fact]
    public void ShowFailure_AnswersFalseOnce_CurtainDown_AndTheUnitIsAskedAgain()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsInterstitialLoaded(InterstitialType.interstitial, true, false, ""), 3));
        rig.Network.FailNextShow();
        var heard = new List<bool>();

        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, heard.Add, "");
        rig.Game.RunFor(1);

        Assert.Equal([false], heard);
        Assert.False(rig.Curtain.activeSelf);
        Assert.False(rig.Ads.IsAdmobShowingFullScreenAd);
        // Two loaded records mean that the unit whose show failed has been loaded again beside the
        // untouched one.
        Assert.True(rig.Game.RunUntil(() => rig.Ads.AdvertisementData.Values.Count(r => r.IsLoaded) == 2, 8), "the failed unit was not asked again");
    }

    /// <summary>
    /// A loaded ad gets the call past its first test, and the records vanish before the delayed
    /// show looks for them. Without an answer on that path the caller would go on waiting.
    /// </summary>
    [Fact]
    public void InternalShow_FindingNoRecord_TakesTheCurtainDownAndAnswersFalse()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadInterstitial(InterstitialType.interstitial, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsInterstitialLoaded(InterstitialType.interstitial, true, false, ""), 3));
        var heard = new List<bool>();

        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, heard.Add, "");
        // The records go between the test and the show a moment later.
        rig.Ads.AdvertisementData.Clear();
        rig.Game.RunFor(0.5);

        Assert.Equal([false], heard);
        Assert.False(rig.Curtain.activeSelf);
    }

    /// <summary>
    /// Three reasons with the same outcome. No frame runs between the shows and the checks, so the
    /// answers must come from inside the calls themselves.
    /// </summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("switchedOff")]
    [InlineData("nothingLoaded")]
    public void Refusals_AnswerFalseAtOnce_AndTheInterstitialSetsItsTimeScale(string why)
    {
        using var rig = new AdsRig();
        if (why == "offline")
        {
            rig.Game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.NotReachable;
            rig.Game.Step();
        }
        // This switch names the interstitial only; the other two shows refuse here because the
        // test loaded nothing for them.
        if (why == "switchedOff")
        {
            var remote = new GameObject("Remote");
            // Inactive while the value is added, so that it is there when the component wakes.
            remote.SetActive(false);
            remote.AddComponent<ThreeCities.Game.Services.RemoteConfigManager_Firebase>().AddRemoteConfig("isInterstitialLoad", "False");
            remote.SetActive(true);
        }
        Time.timeScale = 0f;
        var inter = new List<bool>();
        var rewarded = new List<bool>();
        var appOpen = new List<bool>();

        rig.Ads.ShowInterstitial(InterstitialType.interstitial, 1f, inter.Add, "");
        rig.Ads.ShowRewardedAd(RewardedType.rewardedVideo, rewarded.Add, "");
        rig.Ads.ShowAppOpenAd(appOpen.Add, "");

        Assert.Equal([false], inter);
        Assert.Equal([false], rewarded);
        Assert.Equal([false], appOpen);
        // A refusal still has to set the asked scale, or a caller that stopped time before the ad
        // would stay frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Curtain.activeSelf);
    }

    /// <summary>
    /// The chains are not alike when they run dry: interstitial and rewarded answer false, while
    /// the app-open callback is not called, so code waiting on it cannot count on an answer.
    /// </summary>
    [Fact]
    public void Chains_WithNothingReadyAnywhere_AnswerFalse_TheInterstitialWithItsTimeScale_TheAppOpenNothing()
    {
        using var rig = new AdsRig(manual: true);
        Time.timeScale = 0f;
        var inter = new List<bool>();
        var rewarded = new List<bool>();
        var appOpen = new List<bool>();

        rig.Facade.ShowInterstitial_With_Bigo(1f, inter.Add);
        rig.Facade.ShowRewardedAd_With_Bigo(rewarded.Add);
        rig.Facade.ShowAppOpen_With_Bigo(1f, appOpen.Add);
        rig.Game.Step(5);

        Assert.Equal([false], inter);
        Assert.Equal([false], rewarded);
        Assert.Empty(appOpen);
        Assert.Equal(1f, Time.timeScale);
        // The dry chain has also asked for a load, so a later try may find an ad.
        Assert.NotEmpty(Waiting(rig, "LoadInterstitial"));
    }

    /// <summary>
    /// With the video id marked unavailable, the rewarded interstitial stands in when loading, when
    /// testing for a loaded ad and when showing. The caller keeps the same type and callback.
    /// </summary>
    [Fact]
    public void RewardedVideoRequest_WithOnlyARewardedInterstitialLoaded_ShowsIt_AndPaysThroughTheSameCallback()
    {
        using var rig = new AdsRig(setup: a => a.isRewardedVideoIdAvailable = false);
        rig.Ads.LoadRewardedAd(RewardedType.rewardedVideo, "");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsRewardedLoaded(RewardedType.rewardedVideo, false, false, ""), 3));
        var heard = new List<bool>();

        rig.Ads.ShowRewardedAd(RewardedType.rewardedVideo, heard.Add, "");
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true, CountdownDone: true }, 5));
        Assert.Equal(AdsRig.RewardedInter0, rig.Screen.FullScreen!.AdUnitId);
        rig.Screen.FullScreen.Close();
        rig.Game.RunFor(1);

        Assert.Equal([true], heard);
    }

    /// <summary>
    /// Pausing stops time, and returning starts it at once, before the ad. At 0.25 s nothing may
    /// show yet; then the ad must open within a second. After the close the test waits for a
    /// reload, because the last part would prove little with no ad ready.
    /// </summary>
    [Fact]
    public void ReturnToTheApp_FromOutside_ShowsTheAppOpenAd0_3sLater_AndNotAfterAnAd()
    {
        using var rig = new AdsRig();
        rig.Ads.LoadAppOpenAd("");
        Assert.True(rig.Game.RunUntil(() => rig.Ads.IsAppOpenAdLoaded(false, ""), 3));

        rig.Game.Engine.SendApplicationPause(true);
        Assert.Equal(0f, Time.timeScale);
        rig.Game.Engine.SendApplicationPause(false);
        Assert.Equal(1f, Time.timeScale);
        rig.Game.RunFor(0.25);
        Assert.Null(rig.Screen.FullScreen);
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { IsOpen: true }, 1), "no app-open ad on the return");
        Assert.Equal("App open", rig.Screen.FullScreen!.Kind);
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreen is { CloseVisible: true }, 3));
        rig.Screen.FullScreen.Close();
        Assert.True(rig.Game.RunUntil(() => !rig.Curtain.activeSelf && rig.Ads.IsAppOpenAdLoaded(false, ""), 5));
        rig.Game.RunFor(0.2);
        Assert.Equal(1f, Time.timeScale);

        // Back from a banner's advertiser: no ad on that return.
        rig.Ads.IsAppOpenCanShow = false;
        rig.Game.Engine.SendApplicationPause(true);
        rig.Game.Engine.SendApplicationPause(false);
        rig.Game.RunFor(1);
        Assert.Null(rig.Screen.FullScreen);
        // The block holds for one return only: it is used up and the flag is true again.
        Assert.True(rig.Ads.IsAppOpenCanShow);
    }
}
