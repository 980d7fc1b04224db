using ThreeCities.Game.Ads;
using ThreeCities.Game.Tests.Services;
using ThreeCities.Sdk.Ads.Backup;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The backup ad network's manager over its stand-in, switched on by the fetched "BackupAd": the memory guards,
/// the loaded tests and their reloads, and each show's callback (exactly once, false whenever no reward or close
/// came of it).
/// </summary>
[Collection(GameHostCollection.Name)]
public class BackupNetworkTests
{
    /// <summary>
    /// Builds one manager with its services, and disposes of them together through the services
    /// rig.
    /// </summary>
    private sealed class Backup : IDisposable
    {
        /// <summary>
        /// The defaults give the switch as "False" while the fetched document carries backupAd, so
        /// the network starts only if the fetched value gets through. The memory file is written
        /// before the managers are built, and the editor callback runs last, so a test can override
        /// anything set here while the object is still inactive.
        /// </summary>
        public Backup(bool backupAd = true, int totalMb = 4096, double fill = 1, double expirySeconds = 3600, Action<AdsManager_Bigo>? editor = null)
        {
            Rig = new ServicesRig(remoteDocument: "{\"BackupAd\":" + (backupAd ? "true" : "false") + "}", configure: s =>
            {
                s.BackupAds.FillRate = fill;
                s.BackupAds.ExpirySeconds = expirySeconds;
                s.BackupAds.InterstitialSeconds = 1f;
                s.BackupAds.RewardedSeconds = 2f;
            });
            MemInfo(totalMb, 2048);
            Rig.BuildManagers(defaults: [(AdsManager_Bigo.BackupAdKey, "False")]);
            var holder = new GameObject("Bigo");
            holder.SetActive(false);
            Bigo = holder.AddComponent<AdsManager_Bigo>();
            Bigo.AppID = "10254317";
            Bigo.InterstitialID = "10254317-20000003";
            Bigo.RewardedID = "10254317-20000004";
            Bigo.AppOpenID = "10254317-20000005";
            Bigo.isInterstitial = Bigo.isRewarded = Bigo.isAppOpen = true;
            Bigo.isInterstitialLoadedOnInitilization = Bigo.isRewardedLoadedOnInitilization = true;
            Bigo.isAutoReload = Bigo.isInterstitialReloadAfterShow = Bigo.isRewardedReloadAfterShow = true;
            Bigo.isMemoryThreshold = true;
            editor?.Invoke(Bigo);
            holder.SetActive(true);
        }

        public ServicesRig Rig { get; }

        public AdsManager_Bigo Bigo { get; }

        public BackupAdsStandIn Network => Rig.StandIns.BackupAds;

        /// <summary>
        /// Writes the file in the layout of Linux's /proc/meminfo, which counts in kB, so 1536 MB
        /// becomes 1572864 kB. Calling it again replaces the readings in the middle of a test.
        /// </summary>
        public void MemInfo(int totalMb, int availableMb)
        {
            string path = Path.Combine(Rig.Game.DataPath, "meminfo");
            File.WriteAllText(path, $"MemTotal:       {totalMb * 1024} kB\nMemFree:         1000 kB\nMemAvailable:   {availableMb * 1024} kB\n");
            Rig.Game.Engine.GetSystem<PlatformSystem>().MemInfoPath = path;
        }

        /// <summary>
        /// Returns false if either ad is still missing after 8 seconds, so callers assert the
        /// result.
        /// </summary>
        public bool RunUntilReady() => Rig.Game.RunUntil(() => Bigo.IsInterstitialLoaded(true) && Bigo.rewardedVideoRequestStatus == AdsManager_Bigo.RequestStatus.Loaded, 8);

        /// <summary>
        /// Waits for the close button as well as the ad, since an open ad may not be closable yet,
        /// then steps a few frames so that the close callback is delivered before the caller checks
        /// it.
        /// </summary>
        public void CloseAd()
        {
            Assert.True(Rig.Game.RunUntil(() => Network.Screen.FullScreen is { IsOpen: true, CloseVisible: true }, 5), "no ad came up, or its close never showed");
            Assert.True(Network.Screen.FullScreen!.Close());
            Rig.Game.Step(3);
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// With the switch on, the two loads are the interstitial and the rewarded ad; the app open ad
    /// is not loaded by itself. The loads are counted after the loaded tests, so with the switch
    /// off this also shows that asking starts no load.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFetchedSwitch_StartsTheNetworkAndItsLoads_OrLeavesItOffForTheLaunch(bool backupAd)
    {
        using var backup = new Backup(backupAd);

        backup.Rig.Game.RunFor(6);

        Assert.Equal(backupAd ? 1 : 0, backup.Network.Calls.Count("Initialize"));
        Assert.Equal(backupAd, backup.Bigo.IsInterstitialLoaded(false));
        Assert.Equal(backupAd, backup.Bigo.IsRewardedVideoLoaded());
        Assert.False(backup.Bigo.IsAppOpenLoaded());
        Assert.Equal(backupAd ? 2 : 0, backup.Network.Calls.Count("Load"));
        Assert.True(backupAd == backup.Rig.ServiceEvents.Any(e => e.Contains("Ad_Initilization_Bigo") && e.Contains("AdRequestSuccess")), string.Join("\n", backup.Rig.ServiceEvents));
    }

    /// <summary>
    /// The threshold is inclusive: 1536 MB counts as low and 1537 does not.
    /// </summary>
    [Theory]
    [InlineData(1536, true)]
    [InlineData(1537, false)]
    [InlineData(512, true)]
    public void TotalRam_AtOrBelowTheThreshold_KeepsTheNetworkOff_AndTheFirstReadingHoldsForGood(int totalMb, bool low)
    {
        using var backup = new Backup(totalMb: totalMb);
        backup.Rig.Game.RunFor(6);

        Assert.Equal(low, backup.Bigo.IsLowTotalRAM());
        Assert.Equal(low ? 0 : 1, backup.Network.Calls.Count("Initialize"));
        // The fallback of -1 tells a stored 0 from a verdict that was never stored.
        Assert.Equal(low ? 1 : 0, Preferences.GetInt(AdsManager_Bigo.LowTotalRamKey, -1));
        // The new reading would give the opposite verdict, so an unchanged answer proves that the
        // first one is kept.
        backup.MemInfo(low ? 8192 : 1024, 2048);
        Assert.Equal(low, backup.Bigo.IsLowTotalRAM());
    }

    /// <summary>
    /// This threshold is inclusive too: 300 MB refuses with a single false, while at 301 the ad is
    /// up and nothing has been heard, because the callback waits for the close.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(301, false)]
    public void AvailableMemory_AtTheInterstitialsThreshold_RefusesTheShowAtOnce(int availableMb, bool refused)
    {
        using var backup = new Backup();
        Assert.True(backup.RunUntilReady());
        // Lowered only once the ads are loaded, so a refusal comes from the memory reading and not
        // from a missing ad.
        backup.MemInfo(4096, availableMb);
        var heard = new List<bool>();

        backup.Bigo.ShowInterstitial(1f, heard.Add);
        backup.Rig.Game.RunFor(1.5);

        Assert.Equal(refused ? [false] : [], heard);
        Assert.Equal(!refused, backup.Network.Screen.FullScreen is { IsOpen: true });
    }

    /// <summary>
    /// Test mode overrides the three kind switches and uses the test app and unit ids in place of
    /// the configured ones. The app open ad still needs its explicit load.
    /// </summary>
    [Fact]
    public void TestMode_LoadsEveryKind_WithTheSwitchesOff()
    {
        using var backup = new Backup(editor: b =>
        {
            b.isTestMode = true;
            b.isInterstitial = b.isRewarded = b.isAppOpen = false;
        });
        backup.Rig.Game.RunFor(6);
        backup.Bigo.LoadAppOpen();
        backup.Rig.Game.RunFor(1);

        Assert.True(backup.Bigo.IsInterstitialLoaded(false));
        Assert.True(backup.Bigo.IsRewardedVideoLoaded());
        Assert.True(backup.Bigo.IsAppOpenLoaded());
        Assert.StartsWith(BackupTestAdUnits.AppId, backup.Network.Calls.Details("Initialize")[0]);
        Assert.Contains(backup.Network.Calls.Details("Load"), d => d.Contains(BackupTestAdUnits.Interstitial));
    }

    /// <summary>
    /// Nothing fills, so the loaded test must answer false; only with both switches on does that
    /// answer start one more load.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void ALoadedTestAnsweringFalse_ReloadsOnlyWithBothReloadSwitches(bool autoReload, bool afterShow, int loads)
    {
        using var backup = new Backup(fill: 0, editor: b =>
        {
            b.isAutoReload = autoReload;
            b.isInterstitialReloadAfterShow = afterShow;
            b.isRewardedLoadedOnInitilization = false;
        });
        backup.Rig.Game.RunFor(6);
        // Counted after the start-up attempts have failed, so the difference comes from the
        // question alone.
        int before = backup.Network.Calls.Count("Load");

        Assert.False(backup.Bigo.IsInterstitialLoaded(false));

        Assert.Equal(before + loads, backup.Network.Calls.Count("Load"));
    }

    [Fact]
    public void AnExpiredInterstitial_IsNotLoaded_ReloadsItself_AndAShowAnswersFalse()
    {
        using var backup = new Backup(expirySeconds: 2);
        Assert.True(backup.RunUntilReady());
        // Half a second past the two-second expiry.
        backup.Rig.Game.RunFor(2.5);
        int before = backup.Network.Calls.Count("Load");

        Assert.False(backup.Bigo.IsInterstitialLoaded(false));
        Assert.Equal(before + 1, backup.Network.Calls.Count("Load"));
        Assert.True(backup.Rig.Game.RunUntil(() => backup.Bigo.IsInterstitialLoaded(true), 3), "the reload fills again");
        backup.Rig.Game.RunFor(2.5);
        var heard = new List<bool>();
        backup.Bigo.ShowInterstitial(1f, heard.Add);
        // Checked without stepping the game, so the false has to arrive within the call itself.
        Assert.Equal([false], heard);
    }

    [Fact]
    public void Interstitial_CallsBackTrueOnceOnItsClose_AndFalseOnceWhenItFailsToShow()
    {
        using var backup = new Backup();
        Assert.True(backup.RunUntilReady());
        var first = new List<bool>();

        backup.Bigo.ShowInterstitial(1f, first.Add);
        Assert.Equal("backup", (backup.Rig.Game.RunUntil(() => backup.Network.Screen.FullScreen is { IsOpen: true }, 3) ? backup.Network.Screen.FullScreen!.Network : ""));
        backup.CloseAd();
        Assert.Equal([true], first);
        // The stored callback is cleared after use; left in place, the next show could call the
        // first caller again.
        Assert.Null(backup.Bigo.OnInterstitialCloseAction);

        Assert.True(backup.Rig.Game.RunUntil(() => backup.Bigo.IsInterstitialLoaded(true), 3), "reloaded after its show");
        var second = new List<bool>();
        backup.Network.FailNextShow();
        backup.Bigo.ShowInterstitial(1f, second.Add);
        backup.Rig.Game.RunFor(1.5);
        Assert.Equal([false], second);
        // The failed second show must not reach the first show's callback.
        Assert.Equal([true], first);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Rewarded_PaysOnceWhenWatched_AndAnswersFalseOnceWhenClosedBeforeItsReward(bool watch, bool paid)
    {
        using var backup = new Backup();
        Assert.True(backup.RunUntilReady());
        var heard = new List<bool>();

        backup.Bigo.ShowRewardedVideo(heard.Add);
        Assert.True(backup.Rig.Game.RunUntil(() => backup.Network.Screen.FullScreen is { IsOpen: true }, 3));
        if (watch)
        {
            // The reward is heard while the ad is still open, so the close that follows must not
            // add a second answer.
            Assert.True(backup.Rig.Game.RunUntil(() => heard.Count > 0, 4), "the reward never came");
        }
        backup.CloseAd();
        // Another second of play gives any late duplicate callback time to appear.
        backup.Rig.Game.RunFor(1);

        Assert.Equal([paid], heard);
    }

    [Fact]
    public void ShowsWithNothingLoaded_AnswerFalse_TheRewardedOneStartingALoad()
    {
        using var backup = new Backup(fill: 0);
        backup.Rig.Game.RunFor(6);
        var rewarded = new List<bool>();
        var appOpen = new List<bool>();
        int before = backup.Network.Calls.Count("Load");

        backup.Bigo.ShowRewardedVideo(rewarded.Add);
        backup.Bigo.ShowAppOpen(appOpen.Add);
        backup.Rig.Game.RunFor(2);

        Assert.Equal([false], rewarded);
        Assert.Equal([false], appOpen);
        // Exactly one more load from two failed shows: the rewarded show asks for one, the app
        // open show does not.
        Assert.Equal(before + 1, backup.Network.Calls.Count("Load"));
        Assert.Null(backup.Network.Screen.FullScreen);
    }

    /// <summary>
    /// A handler left behind would let the remote settings go on calling a disabled manager. The
    /// count is compared with one taken beforehand, so other subscribers do not matter.
    /// </summary>
    [Fact]
    public void Disabled_LeavesNoHandlerOnTheRemoteSettings()
    {
        using var backup = new Backup();
        int with = LeakCensus.Subscribers(backup.Rig.Remote, nameof(backup.Rig.Remote.FetchCompleteEvent));

        backup.Bigo.gameObject.SetActive(false);

        Assert.Equal(with - 1, LeakCensus.Subscribers(backup.Rig.Remote, nameof(backup.Rig.Remote.FetchCompleteEvent)));
    }
}
