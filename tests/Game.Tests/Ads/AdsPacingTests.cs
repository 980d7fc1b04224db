using ThreeCities.Engine.Storage;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The gameplay ad pacing on the mediated stand-in: when breaks fall due by the session's pattern, the popup's
/// countdown and what ends it, a reward pushing the break back, and documents of odd shapes.
/// </summary>
[Collection(GameHostCollection.Name)]
public class AdsPacingTests
{
    /// <summary>
    /// Owns one host, ads rig and controller for a single test; the documents, the preference and
    /// lastAdTime it works with are static, so each test needs a Pacing of its own.
    /// </summary>
    private sealed class Pacing : IDisposable
    {
        /// <summary>
        /// The order matters: documents and session number are in place before the controller
        /// exists, and the timer starts last. Each inner array of inter is one session's intervals,
        /// so [[10], [20]] becomes "Session1" with 10 and "Session2" with 20.
        /// </summary>
        public Pacing(double fillRate, int[][] inter, int[][]? native = null, int session = 1)
        {
            Game = new GameHost();
            RemoteConfigJSON.InterjsonData = new RemoteConfigJSON.InterJsonData
            {
                InterData = new RemoteConfigJSON.InterListClass
                {
                    InterkeyValueList = [.. inter.Select((v, i) => new RemoteConfigJSON.InterKeyValueClass { key = "Session" + (i + 1), value = [.. v] })],
                },
            };
            // Without a native argument the native list takes the shape of the interstitial one,
            // filled with ones, so both documents have as many sessions and steps.
            RemoteConfigJSON.NativejsonData = new RemoteConfigJSON.NativeJsonData
            {
                NativeData = new RemoteConfigJSON.NativeListClass
                {
                    NativekeyValueList = [.. (native ?? inter.Select(v => v.Select(_ => 1).ToArray()).ToArray())
                        .Select((v, i) => new RemoteConfigJSON.NativeKeyValueClass { key = "Session" + (i + 1), value = [.. v] })],
                },
            };
            Preferences.SetInt(AdsController.SessionKey, session);
            // One interstitial unit, loaded again after each show when ads fill.
            var ads = new AdsRig(game: Game, settings: s =>
            {
                s.FillRate = fillRate;
                s.InterstitialSeconds = 1f;
            }, setup: a =>
            {
                // With a single unit and no static one, a test can use up the only ready
                // interstitial by showing it once.
                a.interstitialID = [AdsRig.Inter0];
                a.isInterstitialStaticIdAvailable = false;
                a.isAutoReload = fillRate > 0;
            });
            Network = ads.Network;
            Facade = ads.Facade;
            if (fillRate > 0)
            {
                // Loading here, before the timer starts, keeps the load time out of the measured
                // intervals.
                Facade.LoadInterstitial();
                Assert.True(Game.RunUntil(() => Facade.IsInterstitialLoaded_With_Bigo(false), 5), "the facade keeps an interstitial ready");
            }
            Popup = new GameObject("BreakPopup");
            TweenAnimation show = Popup.AddComponent<TweenAnimation>();
            show.id = "Show";
            show.autoPlay = false;
            // The popup starts hidden and its animation does not play by itself, so an active
            // popup later means the controller opened it.
            Popup.SetActive(false);
            Label = new GameObject("Countdown").AddComponent<Text>();
            Controller = new GameObject("AdsController").AddComponent<AdsController>();
            Controller.breakPopup = show;
            Controller.countdownText = Label;
            Game.Step();
            // Taken just before the timer is switched on, so Time.time - Start is the play time
            // the controller has been pacing.
            Start = Time.time;
            Controller.StartInterTimer = true;
        }

        public GameHost Game { get; }

        public MediatedAdsStandIn Network { get; }

        public AdsManager_MultiNetwork Facade { get; }

        public AdsController Controller { get; }

        public GameObject Popup { get; }

        public Text Label { get; }

        public float Start { get; }

        /// <summary>Seconds of play, from the timer's start, at which each of the next <paramref name="n"/> breaks fell due (each stamps the ad time).</summary>
        public List<float> DueTimes(int n, double timeout)
        {
            // Only stamps made after this call count, because the current one is taken as the
            // baseline. The times are still measured from Start, not from the call: after 100
            // seconds of play, a break 120 seconds later is reported as 220. On a timeout the list
            // is shorter than n, so callers check its count or index into it.
            var times = new List<float>();
            DateTime stamped = KelvoAdsManager.lastAdTime;
            Game.RunUntil(() =>
            {
                if (KelvoAdsManager.lastAdTime != stamped)
                {
                    stamped = KelvoAdsManager.lastAdTime;
                    times.Add(Time.time - Start);
                }
                return times.Count >= n;
            }, timeout);
            return times;
        }

        /// <summary>
        /// Disposing the host is enough for the ads rig too, since the rig's own Dispose does
        /// nothing but dispose the same host.
        /// </summary>
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A tenth of a second either way leaves room for the clock moving in whole frames.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.1f, expected + 0.1f);

    /// <summary>
    /// The pattern 30, 60 gives 30, then 30 + 60 = 90, then 90 + 60 = 150, as the last interval is
    /// used again once the list runs out.
    /// </summary>
    [Fact]
    public void Breaks_FallDueByTheSessionsPattern_TheLastIntervalRepeating()
    {
        using var pacing = new Pacing(0, [[30, 60]]);

        List<float> due = pacing.DueTimes(3, 200);

        Assert.Equal(3, due.Count);
        Near(30, due[0]);
        Near(90, due[1]);
        Near(150, due[2]);
        Assert.False(pacing.Popup.activeSelf, "with nothing ready no popup comes");
    }

    /// <summary>
    /// Sessions count from 1. With three entries, session 7 takes the third (30), while 0 and -3
    /// take the first (10).
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(7, 30)]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    public void Session_PicksItsEntry_ClampedIntoTheList(int session, float firstBreak)
    {
        using var pacing = new Pacing(0, [[10], [20], [30]], session: session);

        List<float> due = pacing.DueTimes(1, 40);

        Assert.Single(due);
        Near(firstBreak, due[0]);
    }

    /// <summary>
    /// The interval is 120. After 100 seconds 20 are left, within the 45 given, so the interval
    /// starts again and the break falls at 100 + 120 = 220. After 50 seconds 70 are left, so the
    /// break stays at 120. After 76 seconds 44 are left, just inside, giving 196.
    /// </summary>
    [Theory]
    [InlineData(100, 45, 220)]
    [InlineData(50, 45, 120)]
    [InlineData(76, 45, 196)]
    public void AReward_PushesTheBreakBack_OnlyWhenItIsDueWithinTheTimeGiven(double played, float timeToCheck, float nextBreak)
    {
        using var pacing = new Pacing(0, [[120]]);
        pacing.Game.RunFor(played);

        pacing.Controller.CheckAndResetInterTime(timeToCheck);

        List<float> due = pacing.DueTimes(1, 240);
        Near(nextBreak, due[0]);
    }

    /// <summary>
    /// Zero and negative steps are raised to one second, which keeps breaks from falling due on
    /// every frame. A session with no steps is a different case: it takes the built-in pattern,
    /// whose first break is at 120, and only then is a warning logged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1f)]
    [InlineData(new[] { -5 }, 1f)]
    [InlineData(new int[0], 120f)]
    public void OddIntervals_PaceAtLeastASecondApart_AndAnEmptySessionTakesTheBuiltInPattern(int[] steps, float firstBreak)
    {
        using var pacing = new Pacing(0, [steps], native: [[]]);

        List<float> due = pacing.DueTimes(2, 400);

        Near(firstBreak, due[0]);
        Assert.True(due[1] - due[0] >= 0.99f);
        Assert.Equal(steps.Length == 0, pacing.Game.Messages(LogType.Warning).Any(m => m.Contains("built-in pattern")));
    }

    /// <summary>
    /// Here the document has no sessions at all, unlike a session that is present but empty; both
    /// end in the same fallback and warning.
    /// </summary>
    [Fact]
    public void AnEmptyDocument_TakesTheBuiltInPattern_Warned()
    {
        using var pacing = new Pacing(0, []);

        List<float> due = pacing.DueTimes(1, 130);

        Near(AdsController.DefaultInterSeconds[0], due[0]);
        Assert.Contains(pacing.Game.Messages(LogType.Warning), m => m.Contains("built-in pattern"));
    }

    [Fact]
    public void ADueBreak_CountsFiveToOne_ThenShowsTheInterstitial_AndThePopupGoes()
    {
        using var pacing = new Pacing(1, [[10, 20]]);
        var seen = new List<string>();

        Assert.True(pacing.Game.RunUntil(() => pacing.Popup.activeSelf, 12));
        Near(10, Time.time - pacing.Start);
        float shown = 0f;
        pacing.Game.RunUntil(() =>
        {
            // Records the label only when its text changes, so the list holds the countdown's
            // order however many frames each number stays up.
            if (seen.Count == 0 || seen[^1] != pacing.Label.text)
            {
                seen.Add(pacing.Label.text);
            }
            // The ad is asked for as the popup goes; it comes up behind its curtain a moment later.
            if (shown == 0f && !pacing.Popup.activeSelf)
            {
                shown = Time.time;
            }
            return pacing.Network.Screen.FullScreen is { IsOpen: true };
        }, 7);

        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen);
        Assert.False(pacing.Popup.activeSelf, "the popup goes when the countdown ends");
        Assert.True(pacing.Game.RunUntil(() => pacing.Network.Screen.FullScreen!.CloseVisible, 3));
        pacing.Network.Screen.FullScreen!.Close();

        // The next step's interval runs from the ad on, in play time.
        Assert.True(pacing.Game.RunUntil(() => pacing.Popup.activeSelf, 25));
        // The interval of 20 is measured from the moment the popup went, not from when the break
        // fell due, so the countdown does not eat into it.
        Near(20, Time.time - shown);
    }

    /// <summary>
    /// Losing the ad during the countdown must not stall the pacing: the popup still closes, no
    /// show is asked for, and the next step of 20 seconds runs from that close.
    /// </summary>
    [Fact]
    public void NothingReadyWhenTheCountdownEnds_SkipsTheBreak_AndPacingGoesOn()
    {
        using var pacing = new Pacing(1, [[10, 20]]);
        Assert.True(pacing.Game.RunUntil(() => pacing.Popup.activeSelf, 12));

        // Another interstitial takes the ready one during the countdown, and nothing fills after it.
        pacing.Network.Settings.FillRate = 0;
        // This show uses the only ready interstitial, and with the fill rate already 0 its
        // automatic reload brings nothing. Setting the rate after the show could let the reload
        // fill.
        KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
        Assert.True(pacing.Game.RunUntil(() => pacing.Network.Screen.FullScreen is { CloseVisible: true }, 5));
        pacing.Network.Screen.FullScreen!.Close();
        // Counted after the other interstitial's own show, so any increase would come from the
        // break.
        int shows = pacing.Network.Calls.Count("Show");
        Assert.True(pacing.Game.RunUntil(() => !pacing.Popup.activeSelf, 7), "the popup goes when the countdown ends");
        float ended = Time.time;

        Assert.Equal(shows, pacing.Network.Calls.Count("Show"));
        List<float> due = pacing.DueTimes(1, 25);
        Assert.Single(due);
        // DueTimes counts from Start, so adding Start gives clock time again before the popup's
        // end is subtracted.
        Near(20, due[0] + pacing.Start - ended);
    }

    [Fact]
    public void APickupDuringTheCountdown_TakesTheBreaksPlace_ItsInterstitialComingOnce()
    {
        using var pacing = new Pacing(1, [[10, 20]]);
        Assert.True(pacing.Game.RunUntil(() => pacing.Popup.activeSelf, 12));
        pacing.Game.RunFor(2);

        Assert.True(pacing.Controller.SkipPopupForDoubleCoinsReward());
        Assert.False(pacing.Popup.activeSelf);
        Assert.False(pacing.Controller.SkipPopupForDoubleCoinsReward(), "nothing to skip once hidden");
        // Two of the five countdown seconds have passed, so five more run well beyond its end and
        // would reveal an interstitial from a countdown that had not really stopped.
        pacing.Game.RunFor(5);
        Assert.Equal(0, pacing.Network.Calls.Count("Show"));

        // The pickup's panel completes with the break's interstitial.
        pacing.Controller.ShowInterstitialAds();
        pacing.Game.RunFor(4);
        Assert.Equal(1, pacing.Network.Calls.Count("Show"));
    }

    /// <summary>
    /// The break due at 10 is dropped without a popup, but its step is used up. The next one comes
    /// 20 seconds later, at 30, although the connection returned at 12.
    /// </summary>
    [Fact]
    public void OfflineWhenDue_NoPopup_ThePatternMovesOn()
    {
        using var pacing = new Pacing(1, [[10, 20]]);
        pacing.Game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.NotReachable;

        pacing.Game.RunFor(12);
        Assert.False(pacing.Popup.activeSelf);
        pacing.Game.Host.Network = ThreeCities.Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;

        Assert.True(pacing.Game.RunUntil(() => pacing.Popup.activeSelf, 25));
        Near(30, Time.time - pacing.Start);
    }
}
