using ThreeCities.Engine.Platform;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Services;
using ThreeCities.Game.Tests.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;
using static ThreeCities.Game.Ads.AdsManager_AdmobMediation;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The ads manager's core over the stand-ins: the network's start and its failures, the first loads' schedule,
/// the remote id lists and thresholds, the id test, the memory guard, consent and the revenue sum.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class AdsManagerCoreTests
{
    /// <summary>
    /// The editor and remote ids differ in their publisher part, so an expected list shows at a
    /// glance which source an id came from.
    /// </summary>
    private const string EditorA = "ca-app-pub-5555555555555555/1000000001";
    private const string EditorB = "ca-app-pub-5555555555555555/1000000002";
    private const string RemoteA = "ca-app-pub-7777777777777777/2000000001";
    private const string RemoteB = "ca-app-pub-7777777777777777/2000000002";

    /// <summary>
    /// The default of 4,000,000 kB is about 3906 MB, well over the memory thresholds used here, so
    /// a test that wants the guard to step in passes less or rewrites the file.
    /// </summary>
    private static ServicesRig Rig(string remoteDocument = "{}", Action<SdkSettings>? configure = null, long freeKb = 4_000_000) =>
        Rig(remoteDocument, configure, $"MemTotal: 8000000 kB\nMemAvailable:   {freeKb} kB");

    // The memory file is in place before anything reads it: the last value read is the run's.
    private static ServicesRig Rig(string remoteDocument, Action<SdkSettings>? configure, string? meminfo)
    {
        var rig = new ServicesRig(remoteDocument: remoteDocument, configure: configure);
        MemInfo(rig, meminfo);
        return rig;
    }

    /// <summary>
    /// Can be called again in the middle of a test to change the free memory. With null the file is
    /// removed but the path still points at it, which gives the case of a file that cannot be read.
    /// </summary>
    private static void MemInfo(ServicesRig rig, string? text)
    {
        string path = Path.Combine(rig.Game.DataPath, "meminfo");
        if (text is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text + "\n");
        }
        rig.Game.Engine.GetSystem<PlatformSystem>().MemInfoPath = path;
    }

    // Made as the splash makes it: inactive while its editor data is set, then woken.
    private static AdsManager_AdmobMediation Manager(Action<AdsManager_AdmobMediation>? setup = null)
    {
        var go = new GameObject("AdsManagers");
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager_AdmobMediation>();
        ads.isDebugLog = true;
        ads.interstitialID = [EditorA, EditorB];
        ads.isInterstitialIdAvailable = true;
        // Runs after the defaults and before the object is activated, so a test can replace any of
        // them and its values are in place when the component wakes.
        setup?.Invoke(ads);
        go.SetActive(true);
        return ads;
    }

    // The services ready and their one fetch told, so a manager made now is not triggered by it.
    private static void Fetched(ServicesRig rig)
    {
        rig.BuildManagers();
        bool told = false;
        // Subscribed before the run, because a fetch that completes while the services come up
        // would otherwise be missed and the wait below would time out.
        rig.Remote.FetchCompleteEvent += () => told = true;
        rig.RunUntilReady();
        Assert.True(rig.Game.RunUntil(() => told, 3));
    }

    private static MediatedAdsStandIn Network(ServicesRig rig) => rig.StandIns.Ads;

    /// <summary>
    /// The slots are 0.1 s after the start and then every 2 s, so the eleventh load comes at 10 * 2
    /// + 0.1 = 20.1. In the last case the two switches take out four entries, among them the
    /// combined first one, and SmallBanner moves up from 4.1 to 0.1.
    /// </summary>
    [Theory]
    [InlineData("{}", "AppOpen_Or_InterstitialStatic@0.1 AppOpen@2.1 SmallBanner@4.1 Native@6.1 NativeFull@8.1 Interstitial@10.1 InterstitialStatic@12.1 LargeBanner@14.1 AdaptiveBanner@16.1 SmartBanner@18.1 Rewarded@20.1")]
    [InlineData("{\"isSmallBannerLoad\": false}", "AppOpen_Or_InterstitialStatic@0.1 AppOpen@2.1 Native@4.1 NativeFull@6.1 Interstitial@8.1 InterstitialStatic@10.1 LargeBanner@12.1 AdaptiveBanner@14.1 SmartBanner@16.1 Rewarded@18.1")]
    [InlineData("{\"isAppOpenLoad\": false, \"isInterstitialLoad\": false}", "SmallBanner@0.1 Native@2.1 NativeFull@4.1 LargeBanner@6.1 AdaptiveBanner@8.1 SmartBanner@10.1 Rewarded@12.1")]
    public void FirstLoads_RunTwoSecondsApartFromTheStart_AndASwitchedOffKindTakesNoSlot(string remoteDocument, string expected)
    {
        using ServicesRig rig = Rig(remoteDocument);
        Fetched(rig);
        AdsManager_AdmobMediation ads = Manager();
        Assert.True(rig.Game.RunUntil(() => ads.initilizeStatus == InitilizeStatus.Initilized, 5));
        double started = Time.unscaledTime;
        var seen = new List<string>();
        // Starts at the present count, so messages logged before the network was ready are left
        // out.
        int logged = rig.Infos.Count;
        // 22 s reaches past the last slot at 20.1, so a load that came one too many right after it
        // would be seen as well.
        while (Time.unscaledTime - started < 22)
        {
            rig.Game.Step();
            List<string> infos = rig.Infos;
            // The index lives outside the frame loop, so a message is examined once, in the frame
            // that logged it, and gets that frame's time.
            for (; logged < infos.Count; logged++)
            {
                const string marker = "Initial Load: ";
                int at = infos[logged].IndexOf(marker, StringComparison.Ordinal);
                if (at >= 0)
                {
                    // Rounded to the tenth: frames are 1/60 s, the steps come at the first frame past their time
                    // (a hundredth more, as the clock's single precision can put 2.1 s at 2.0999).
                    double when = Math.Floor((Time.unscaledTime - started + 0.01) * 10) / 10;
                    seen.Add($"{infos[logged][(at + marker.Length)..]}@{when.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                }
            }
        }

        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// The first entry decides what happens to the editor list. With RemoteA first the list is
    /// replaced, and the number, null, blank and malformed entries behind it are dropped. With
    /// "bad-id" first the editor ids stay and RemoteB is added after them. An empty, missing or
    /// wrongly typed list leaves the editor ids as they were.
    /// </summary>
    [Theory]
    [InlineData("{\"ReceiveData\":{\"IDs\":[],\"Details\":\"\"}}", new[] { EditorA, EditorB })]
    [InlineData("{\"ReceiveData\":{\"IDs\":[\"" + RemoteA + "\",\"" + RemoteB + "\"],\"Details\":\"x\"}}", new[] { RemoteA, RemoteB })]
    [InlineData("{\"ReceiveData\":{\"IDs\":[\"bad-id\",\"" + RemoteB + "\"],\"Details\":\"\"}}", new[] { EditorA, EditorB, RemoteB })]
    [InlineData("not json at all", new[] { EditorA, EditorB })]
    [InlineData("{\"Other\":1}", new[] { EditorA, EditorB })]
    [InlineData("{\"ReceiveData\":{\"IDs\":\"" + RemoteA + "\"}}", new[] { EditorA, EditorB })]
    [InlineData("{\"ReceiveData\":{\"IDs\":[\"" + RemoteA + "\", 7, null, \"  \", \"ca-app-pub-12/x\", \"ca-app-pub-\", \"" + RemoteB + "\"]}}", new[] { RemoteA, RemoteB })]
    public void RemoteIdList_ReplacesTheEditorListOnlyWithIdsOfTheRightForm(string document, string[] expected)
    {
        // The remote value is itself JSON text held as a string, so it is serialized a second time
        // to get its quotes escaped.
        string remote = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["interstitialAdIDRemoteValue"] = document });
        using ServicesRig rig = Rig(remote);
        rig.BuildManagers();
        // Made before the services are ready, so that it is there to take the ids when the fetch
        // completes.
        AdsManager_AdmobMediation ads = Manager();
        rig.RunUntilReady();
        Assert.True(rig.Game.RunUntil(() => rig.Infos.Exists(m => m.Contains("RemoteConfig Triggered.", StringComparison.Ordinal)), 3));

        Assert.Equal(expected, ads.interstitialID);
        // The message is expected for text that does not parse. JSON that parses but has no usable
        // list falls back to the editor ids without it.
        Assert.Equal(document == "not json at all", rig.Infos.Exists(m => m.Contains("Invalid Data 'interstitialAdIDRemoteValue' From Remote Config.", StringComparison.Ordinal)));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void RemoteIdList_TakesAtMostTenIdsAKind_WithAWarning_AndTestModeIgnoresIt()
    {
        // 3000000000 is too large for an int, so the sum is worked out as a long and gives 10,000
        // different ids of ten digits.
        var many = Enumerable.Range(0, 10_000).Select(i => $"ca-app-pub-7777777777777777/{3000000000 + i}").ToList();
        string document = System.Text.Json.JsonSerializer.Serialize(new { ReceiveData = new { IDs = many, Details = "" } });
        string remote = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["interstitialAdIDRemoteValue"] = document,
            ["rewardedAdIDRemoteValue"] = document,
        });
        using ServicesRig rig = Rig(remote);
        rig.BuildManagers();
        AdsManager_AdmobMediation ads = Manager(a =>
        {
            a.rewardedID = [EditorA];
            a.isRewardedVideoIdAvailable = true;
        });
        // Built by hand in the same order as in Manager, inactive until its fields are set, so
        // that test mode is already on when it wakes.
        var testMode = new GameObject("Second");
        testMode.SetActive(false);
        AdsManager_AdmobMediation test = testMode.AddComponent<AdsManager_AdmobMediation>();
        test.isTestMode = true;
        test.isDebugLog = true;
        test.interstitialID = [EditorA, EditorB];
        testMode.SetActive(true);
        rig.RunUntilReady();
        Assert.True(rig.Game.RunUntil(() => rig.Infos.Exists(m => m.Contains("Test Mode Enabled. No Remote Ad IDs Override.", StringComparison.Ordinal)), 3));

        // The limit counts per kind: both kinds receive the same 10,000 ids, and both keep the
        // first ten in their order.
        Assert.Equal(many.Take(10), ads.interstitialID);
        Assert.Equal(many.Take(10), ads.rewardedID);
        // One warning for the interstitial list and one for the rewarded list; the manager in test
        // mode adds none.
        Assert.Equal(2, rig.Warnings.Count(w => w.Contains("were not taken", StringComparison.Ordinal)));
        // The two editor ids are exchanged one for one for the test unit, so the list keeps its
        // length.
        Assert.Equal([TestAdUnits.InterstitialVideo, TestAdUnits.InterstitialVideo], test.interstitialID);
    }

    /// <summary>
    /// The interstitial threshold moves the app open limit to the same value and the static limit
    /// to 100 more: 180 gives 180 and 280. A negative value becomes 0, and one too big for an int
    /// becomes int.MaxValue, where the added 100 must not wrap round to a negative limit. The last
    /// case leaves the interstitial value out, so 200, 300 and 200 are the manager's own.
    /// </summary>
    [Theory]
    [InlineData("{\"InterstitialMemoryThreshold\": 180}", 200, 180, 280, 180)]
    [InlineData("{\"InterstitialMemoryThreshold\": -5}", 200, 0, 100, 0)]
    [InlineData("{\"InterstitialMemoryThreshold\": 99999999999}", 200, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData("{\"RewardedMemoryThreshold\": 300, \"BannerMemoryThreshold\": 120}", 200, 200, 300, 200)]
    public void RemoteMemoryThresholds_MoveTheirPartners_AndAreClamped(string remote, int rewardedUnused, int anyInterstitial, int staticAbove, int appOpen)
    {
        _ = rewardedUnused;
        using ServicesRig rig = Rig(remote);
        rig.BuildManagers();
        AdsManager_AdmobMediation ads = Manager();
        rig.RunUntilReady();
        Assert.True(rig.Game.RunUntil(() => rig.Infos.Exists(m => m.Contains("RemoteConfig Triggered.", StringComparison.Ordinal)), 3));

        Assert.Equal((anyInterstitial, staticAbove, appOpen), (ads.NoAnyInterstitialBelow, ads.NoInterstitialStaticAbove, ads.NoAppOpenBelow));
        if (remote.Contains("Rewarded", StringComparison.Ordinal))
        {
            // The rewarded value has a partner 100 higher, 300 and 400, while the one banner value
            // sets the small banner, large banner and native limits alike.
            Assert.Equal((300, 400), (ads.NoAnyRewardedBelow, ads.NoRewardedInterstitialAbove));
            Assert.Equal((120, 120, 120), (ads.NoSmallBannerBelow, ads.NoLargeBannerBelow, ads.NoNativeBelow));
        }
        // The warning must appear exactly when the value was clamped, which is the case for -5 and
        // 99999999999.
        Assert.Equal(remote.Contains('-') || remote.Contains("9999", StringComparison.Ordinal),
            rig.Warnings.Exists(w => w.Contains("\"InterstitialMemoryThreshold\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Values are whole megabytes, kB / 1024: 204800 gives 200, low at a threshold of 200, and
    /// 205824 gives 201, which is not. A reading that is not low is reported as "greater than 500"
    /// whatever its size. When it is low the bands exclude their upper end: 460800 is 450 and falls
    /// under "less than 500", while 460799 is cut to 449 and falls under "less than 450".
    /// </summary>
    [Theory]
    [InlineData("MemAvailable:   204800 kB", 200, true, "less than 250")]
    [InlineData("MemAvailable:   205824 kB", 200, false, "greater than 500")]
    [InlineData("MemAvailable:   40000 kB", 100, true, "less than 50")]
    [InlineData("MemAvailable:   460800 kB", 600, true, "less than 500")]
    [InlineData("MemAvailable:   512000 kB", 600, true, "greater than 500")]
    [InlineData("MemAvailable:   460799 kB", 600, true, "less than 450")]
    [InlineData("MemTotal: 8000000 kB", 3900, false, "greater than 500")]
    [InlineData(null, 200, true, "defaultValue")]
    public void MemoryGuard_AtOrBelowTheThresholdIsLow_AndReportsTheBand(string? meminfo, int threshold, bool low, string reported)
    {
        using ServicesRig rig = Rig();
        rig.BuildManagers();
        rig.RunUntilReady();
        // Changed after the services are up, so the case without a MemAvailable line falls back on
        // the earlier reading: 4,000,000 / 1024 = 3906, just above its threshold of 3900.
        MemInfo(rig, meminfo);
        AdsManager_AdmobMediation ads = Manager(a => a.isAutoInitilize = false);
        rig.Game.Step(2);
        // Events from the start-up are skipped by this count, so the comparison below proves that
        // one check sends exactly one MemoryInfo event.
        int before = rig.ServiceEvents.Count;

        Assert.Equal(low, ads.IsLowMemory(threshold));
        rig.Game.Step(2);

        Assert.Equal([$"MemoryInfo(lowMemory={reported})"], rig.ServiceEvents.Skip(before).Where(e => e.StartsWith("MemoryInfo", StringComparison.Ordinal)));
    }

    [Fact]
    public void MemoryGuard_WithoutAFreeMemoryLineInARunThatNeverReadOne_CountsNothingFreeAsLow()
    {
        // A bare host instead of a rig, because a rig's memory file would supply an earlier
        // reading to fall back on. Here the value stays 0, and 0 is at or below even a threshold
        // of 0.
        using var game = new GameHost();
        string path = Path.Combine(game.DataPath, "meminfo");
        File.WriteAllText(path, "MemTotal: 8000000 kB\n");
        game.Engine.GetSystem<PlatformSystem>().MemInfoPath = path;
        var ads = new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();

        Assert.True(ads.IsLowMemory(0));
        Assert.Equal(0, memoryAvailable);
    }

    [Fact]
    public void NetworkStart_ThatFails_IsTriedAgainAtTheNextCheck_AndOneThatThrowsDoesNotStickAtStarting()
    {
        using ServicesRig rig = Rig(configure: s => s.Ads.InitDelayMs = 50);
        rig.BuildManagers();
        rig.RunUntilReady();
        // Holds requests until the test answers them. It has to be set before the manager is made,
        // or the start would be answered by itself.
        Network(rig).Requests.Manual = true;
        AdsManager_AdmobMediation ads = Manager();
        Assert.True(rig.Game.RunUntil(() => ads.initilizeStatus == InitilizeStatus.Initilizing, 2));
        // Waits ten times the 50 ms start delay to show that the pending start is not asked for a
        // second time.
        rig.Game.RunFor(0.5);
        Assert.Single(Network(rig).Requests.Waiting, r => r.Operation == "Initialize");

        Network(rig).Requests.Next("Initialize").Fail("no network service");
        Assert.True(rig.Game.RunUntil(() => ads.initilizeStatus == InitilizeStatus.Failed, 2));
        Assert.Contains("Ad_Initilization(myParameter=AdRequestFail)", rig.ServiceEvents);

        Network(rig).Requests.Manual = false;
        bool after = false;
        // Answers false because the network is not up yet, but this same call sets off the new
        // attempt, and the callback runs once that attempt succeeds.
        Assert.False(ads.CheckInitialization(false, () => after = true));
        Assert.True(rig.Game.RunUntil(() => ads.initilizeStatus == InitilizeStatus.Initilized, 3));
        Assert.True(after);
        Assert.True(ads.CheckInitialization());
        Assert.Contains("Ad_Initilization(myParameter=AdRequestSuccess)", rig.ServiceEvents);

        // No network service to start: the start throws, and is logged and tried again later instead of waiting for good.
        rig.Game.Engine.GetSystem<SdkSystem>().Register<IMediatedAds>(null!);
        // Put back by hand, since a manager that counts as started would answer true without
        // trying to start again.
        ads.initilizeStatus = InitilizeStatus.None;
        Assert.False(ads.CheckInitialization());
        // The status is read straight after the call with no frame between, so the exception must
        // have been caught and turned into Failed within it. Left at Initilizing, later checks
        // would go on waiting.
        Assert.Equal(InitilizeStatus.Failed, ads.initilizeStatus);
        Assert.Contains(rig.Errors, e => e.Contains("could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void NetworkStart_Offline_OrWithTooLittleMemory_IsNotAsked()
    {
        using ServicesRig rig = Rig(freeKb: 100 * 1024);
        rig.BuildManagers();
        rig.RunUntilReady();
        AdsManager_AdmobMediation ads = Manager();
        rig.Game.RunFor(1);
        Assert.Equal(InitilizeStatus.None, ads.initilizeStatus);

        // Memory goes up to about 390 MB before the network is taken away, so that the second half
        // tests being offline and not the shortage above.
        MemInfo(rig, "MemAvailable:   400000 kB");
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        Assert.False(ads.CheckInitialization());
        rig.Game.RunFor(1);
        Assert.Equal(InitilizeStatus.None, ads.initilizeStatus);
        // Checked once at the end, this covers both halves: neither the shortage nor the missing
        // network let a request through.
        Assert.Equal(0, Network(rig).Calls.Count("Initialize"));
    }

    [Theory]
    [InlineData(false, "underAge=False, geography=Disabled, testDevices=0")]
    [InlineData(true, "underAge=False, geography=EEA, testDevices=2")]
    public void Consent_CarriesTheDebugGeographyOnlyWhileDebugging(bool debug, string request)
    {
        using ServicesRig rig = Rig();
        rig.BuildManagers();
        rig.RunUntilReady();
        AdsManager_AdmobMediation ads = Manager(a =>
        {
            // The two device hashes are set in both cases, so testDevices=0 shows that they are
            // held back while debugging is off.
            a.isDebugGDPR = debug;
            a.GDPR_Testing_Device_Hash_ID = ["A1", "B2"];
        });
        Assert.True(rig.Game.RunUntil(() => Network(rig).Consent.Status == ConsentStatus.Obtained, 5), "the form shows while consent is required");

        // Comparing with a one-element list also proves that consent was asked for a single time.
        Assert.Equal([request], Network(rig).ConsentStandIn.Calls.Details("Update"));
        Assert.Equal(1, Network(rig).ConsentStandIn.Calls.Count("ShowForm"));
    }

    [Fact]
    public void Sessions_TheFirstAsksForTheAppOpenAd_ALaterOneForTheStaticInterstitialAndTheAppOpenFiveSecondsOn()
    {
        using ServicesRig rig = Rig();
        rig.BuildManagers();
        rig.RunUntilReady();
        AdsManager_AdmobMediation ads = Manager(a => a.isAutoReload = a.isAppOpenReloadAfterShow = true);
        // The stored flag marks that the first session has been used up. Waiting for it matters,
        // because the call below is treated as a later session on account of it, although the run
        // is the same.
        Assert.True(rig.Game.RunUntil(() => Preferences.GetInt(ResessionKey) == 1, 5));
        Assert.Contains(rig.Infos, m => m.EndsWith("First Session: AppOpen Load.", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Infos, m => m.Contains("Resession", StringComparison.Ordinal));

        ads.CheckRequestAppOpenAdOrResessionAd();
        // No frame passes between the call and this check, so the static interstitial is asked for
        // at once.
        Assert.Contains(rig.Infos, m => m.EndsWith("Resession: InterstitialStatic Load.", StringComparison.Ordinal));
        // 4.8 s and then 0.4 s more put the two checks on either side of the five-second delay.
        rig.Game.RunFor(4.8);
        Assert.DoesNotContain(rig.Infos, m => m.EndsWith("Resession: AppOpen Load.", StringComparison.Ordinal));
        rig.Game.RunFor(0.4);
        Assert.Contains(rig.Infos, m => m.EndsWith("Resession: AppOpen Load.", StringComparison.Ordinal));
    }

    [Fact]
    public void IdValidity_TheFirstIdTestedDecidesForTheKind_InThisLaunchAndTheNext()
    {
        using ServicesRig rig = Rig();
        AdsManager_AdmobMediation ads = Manager(a => a.isAutoInitilize = false);
        string spaced = " ca-app-pub-1/2 ";
        string bad = "pub-1/2";
        string good = EditorA;

        // The id is passed by ref and comes back trimmed. Being valid, it settles "Interstitial",
        // which is why the malformed id after it is accepted for that kind.
        Assert.True(ads.IsValidID(ref spaced, "Interstitial"));
        Assert.Equal("ca-app-pub-1/2", spaced);
        Assert.True(ads.IsValidID(ref bad, "Interstitial"));
        Assert.False(ads.IsValidID(ref bad, "Rewarded"));
        // The reverse holds as well: "Rewarded" was settled by a malformed id, so a well-formed
        // one is refused. The error is logged at the first test and not repeated here.
        Assert.False(ads.IsValidID(ref good, "Rewarded"));
        Assert.Equal(1, rig.Errors.Count(e => e.Contains("Invalid ID Found Against 'Rewarded'", StringComparison.Ordinal)));
        // The verdict is stored in the preferences under the kind's name, 1 for valid and 0 for
        // invalid, which is how it carries over to the next launch.
        Assert.Equal((1, 0), (Preferences.GetInt("Interstitial"), Preferences.GetInt("Rewarded")));
    }

    [Fact]
    public void Watchdog_StartsFiveSecondsAfterTheNetwork_AndTheSupervisorFollowsTheCurtain()
    {
        using ServicesRig rig = Rig();
        Fetched(rig);
        AdsManager_AdmobMediation ads = Manager();
        Assert.True(rig.Game.RunUntil(() => ads.initilizeStatus == InitilizeStatus.Initilized, 3));
        var bridge = rig.StandIns.Device;
        // The clock runs from the moment the network is up, so the checks fall at about 4.8 s and
        // 5.2 s after it.
        rig.Game.RunFor(4.8);
        Assert.DoesNotContain("ANRProcessExecuter", bridge.WatchdogsRunning);
        rig.Game.RunFor(0.4);
        Assert.Contains("ANRProcessExecuter", bridge.WatchdogsRunning);

        ads.ANRSupervisorObservation(AnrState.Start);
        Assert.Contains("ANRSupervisor", bridge.WatchdogsRunning);
        ads.ANRSupervisorObservation(AnrState.Stop);
        Assert.DoesNotContain("ANRSupervisor", bridge.WatchdogsRunning);
        // Starting and stopping the supervisor must have created it exactly once.
        Assert.Single(bridge.Calls.Details("Watchdog"), d => d == "ANRSupervisor.create");
    }

    [Fact]
    public void Revenue_AddsUpUntilTheThreshold_AndKeepsItsSumWhenTheEventWasDropped()
    {
        using ServicesRig rig = Rig();
        // Analytics is kept from starting by itself, so the test decides when events can be
        // delivered.
        rig.BuildManagers(autoAnalytics: false);
        rig.RunUntilReady();
        AdsManager_AdmobMediation ads = Manager(a => a.isAutoInitilize = false);

        // The argument is in millionths of the currency unit: 400 becomes 0.0004, still under the
        // sum at which an event is sent.
        ads.AdImpressionCustomEvent(400);
        Assert.Equal("0.0004", Preferences.GetString(RevenueAddKey));
        // The client has not started: the event would be lost, so the sum waits for the next impression.
        ads.AdImpressionCustomEvent(800);
        // Compared as a number to 12 places, since adding 0.0004 and 0.0008 as doubles need not
        // print as exactly 0.0012.
        Assert.Equal(0.0012, double.Parse(Preferences.GetString(RevenueAddKey), System.Globalization.CultureInfo.InvariantCulture), 12);

        rig.Analytics.InitilizeFirebaseAnalytics();
        Assert.True(rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized, 5));
        // The client now runs, so the kept 0.0012 and this 0.0001 go out together as one event of
        // 0.0013, and the stored sum goes back to 0.
        ads.AdImpressionCustomEvent(100);
        rig.Game.Step(2);
        Assert.Equal("0", Preferences.GetString(RevenueAddKey));
        var sent = Assert.Single(rig.StandIns.Services.AnalyticsStandIn.Events, e => e.Name == AdImpressionCustomEventName);
        Assert.Equal(0.0013, double.Parse(sent.Parameter("value")!, System.Globalization.CultureInfo.InvariantCulture), 9);
        Assert.Equal("USD", sent.Parameter("currency"));

        // "NaN" parses as a double, and a sum begun from it would stay NaN and fail every
        // comparison with the threshold. The stored value must therefore count as nothing, leaving
        // just the new 0.0002.
        Preferences.SetString(RevenueAddKey, "NaN");
        ads.AdImpressionCustomEvent(200);
        Assert.Equal("0.0002", Preferences.GetString(RevenueAddKey));
    }
}
