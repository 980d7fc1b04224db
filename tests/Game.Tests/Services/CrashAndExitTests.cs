/*
 * Covers how crash reporting starts and how the reason for the last exit is found at the next
 * boot. The reporter tests set the analytics client's static status or the dependency result and
 * watch whether a start is pending, done or failed. The exit tests run two rigs one after the
 * other on the same temporary folder, changing the files between them, so the second boot reads
 * what the first appears to have left. They delete that folder whatever the outcome.
 */
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class CrashAndExitTests
{
    private static CrashlyticsManager_Firebase BuildReporter()
    {
        var go = new GameObject("Crashes");
        // Activation comes after the flags are set, because the automatic start and its delay
        // depend on them.
        go.SetActive(false);
        var crashes = go.AddComponent<CrashlyticsManager_Firebase>();
        crashes.isAutoInitilized = true;
        crashes.isStartingDelay = true;
        crashes.isDebugLog = true;
        go.SetActive(true);
        return crashes;
    }

    [Fact]
    public void Reporter_WaitsFiveSecondsAtATime_WhileAnotherClientStarts_ThenSwitchesReportingOn()
    {
        using var rig = new ServicesRig();
        CrashlyticsManager_Firebase crashes = BuildReporter();
        // Set by hand, this makes the reporter believe that another client is in the middle of its
        // start.
        FirebaseAnalyticsManager.initilizeStatus = FirebaseAnalyticsManager.InitilizeStatus.Initilizing;

        rig.Game.RunFor(0.35);
        Assert.True(crashes.IsInvoking(nameof(CrashlyticsManager_Firebase.InitializeFirebaseCrashlytics)));
        rig.Game.RunFor(5);
        Assert.Equal(CrashlyticsManager_Firebase.InitilizeStatus.None, CrashlyticsManager_Firebase.initilizeStatus);
        // Still pending after five more seconds, with the status at None: the attempt was put off
        // again and not given up.
        Assert.True(crashes.IsInvoking(nameof(CrashlyticsManager_Firebase.InitializeFirebaseCrashlytics)));

        FirebaseAnalyticsManager.initilizeStatus = FirebaseAnalyticsManager.InitilizeStatus.Initilized;
        // Six seconds leave room for one more full wait, since the reporter notices the change at
        // its next attempt.
        rig.Game.RunUntil(() => crashes._isInitialized, 6);
        Assert.True(rig.StandIns.Services.CrashReportingStandIn.ReportUncaughtExceptionsAsFatal);
        Assert.Equal(CrashlyticsManager_Firebase.InitilizeStatus.Initilized, CrashlyticsManager_Firebase.initilizeStatus);

        // A further call on a started reporter must return early, which shows as an unchanged
        // number of dependency checks.
        int checks = rig.StandIns.Services.Calls.Count("CheckAndFixDependencies");
        crashes.InitializeFirebaseCrashlytics();
        Assert.Equal(checks, rig.StandIns.Services.Calls.Count("CheckAndFixDependencies"));
    }

    [Fact]
    public void Reporter_WithMissingDependencies_StaysOffForTheLaunch()
    {
        using var rig = new ServicesRig(configure: s => s.Services.DependencyStatus = Sdk.Services.DependencyStatus.UnavailableInvalid);
        CrashlyticsManager_Firebase crashes = BuildReporter();

        // Seven seconds outlast one five-second wait, so a retry would have had time to show. The
        // final check confirms that none is pending.
        rig.Game.RunFor(7);

        Assert.Equal(CrashlyticsManager_Firebase.InitilizeStatus.Failed, CrashlyticsManager_Firebase.initilizeStatus);
        Assert.False(rig.StandIns.Services.CrashReportingStandIn.ReportUncaughtExceptionsAsFatal);
        Assert.Contains(rig.Errors, e => e.Contains("Could not resolve all dependencies: UnavailableInvalid"));
        Assert.False(crashes.IsInvoking());
    }

    [Fact]
    public void NextBootAfterAKilledRun_SendsTheExitReason()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first run must be disposed before the marker is overwritten, or its own shutdown
            // could replace the faked content.
            using (var first = new ServicesRig(folder))
            {
                // A folder with no earlier run has no exit to explain.
                Assert.Equal(ExitReason.REASON_NOT_DEFINED, ExitInfoChecker.GetReason());
                Preferences.Save();
            }
            // What a killed run leaves: its marker still says it is running.
            File.WriteAllText(Path.Combine(folder, "run-state.json"), "{\"state\":\"running\",\"timestamp\":1}");
            using var rig = new ServicesRig(folder);
            rig.BuildManagers(autoRemote: false);
            rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
            var quality = new GameObject("Quality").AddComponent<QualityManager>();

            quality.EventForExitReason();

            Assert.Contains("Exit_Reason(MyParameter=REASON_SIGNALED)", rig.ServiceEvents);
            // The reason goes to the analytics service alone, so the engine's own analytics must
            // stay empty.
            Assert.Empty(rig.StandIns.EngineAnalytics.Events);
        }
        finally
        {
            // The second rig is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Below version 30, or with no version, nothing is looked up and the key stays 0. From 30 on,
    /// a first run sets the key to 1 and has no reason yet. A later run reads exit-info.json if
    /// present, where 6 means ANR and unreadable text gives no reason; without that file, the
    /// orderly end of the first rig counts as REASON_EXIT_SELF.
    /// </summary>
    public static TheoryData<int?, bool, string?, ExitReason, int> OsVersions => new()
    {
        // platform version, a run before, exit-info.json, reason, "FetchingFirstTime" afterwards
        { 29, true, null, ExitReason.REASON_NOT_DEFINED, 0 },
        { null, true, null, ExitReason.REASON_NOT_DEFINED, 0 },
        { 30, false, null, ExitReason.REASON_NOT_DEFINED, 1 },
        { 30, true, null, ExitReason.REASON_EXIT_SELF, 1 },
        { 34, true, "{\"reason\":6,\"timestamp\":1,\"status\":0,\"importance\":100}", ExitReason.REASON_ANR, 1 },
        { 34, true, "not an exit record", ExitReason.REASON_NOT_DEFINED, 1 },
    };

    [Theory]
    [MemberData(nameof(OsVersions))]
    public void ExitReason_FollowsThePlatformVersionAndTheFirstRun(int? version, bool ranBefore, string? exitInfo, ExitReason expected, int firstTimeAfter)
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            if (ranBefore)
            {
                using var first = new ServicesRig(folder, s => s.Device.OsVersion = version);
                // A missing version compares as false here and so stores 0, like the versions
                // below 30.
                Preferences.SetInt(ExitInfoChecker.FirstTimeKey, version >= 30 ? 1 : 0);
                Preferences.Save();
            }
            if (exitInfo is not null)
            {
                // Written after the first rig has closed and before the second opens, so that the
                // second boot is the one to read it.
                File.WriteAllText(Path.Combine(folder, "exit-info.json"), exitInfo);
            }
            using var rig = new ServicesRig(folder, s => s.Device.OsVersion = version);

            Assert.Equal(expected, ExitInfoChecker.GetReason());
            Assert.Equal(firstTimeAfter, Preferences.GetInt(ExitInfoChecker.FirstTimeKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
