using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Content.Tests.Services;

/// <summary>The shipped game booted headless from the splash, with its service managers on the splash's kept object.</summary>
[Collection(ShippedGameCollection.Name)]
public class ServiceBootTests(PackFolderFixture packs)
{
    [Fact]
    public void SplashBoot_ReachesAllFourNotices_FetchesOnce_SchedulesAndReports_WithoutAnError()
    {
        using var host = new HeadlessHost();
        GameStartup.Start(host.Engine, new GameStartupOptions { FirstScene = SplashScene.Name, ContentFolder = packs.Folder, Services = new SdkSettings() });
        host.Step(2);
        int fetched = 0;
        // The handler is attached after the first two steps and before the long run, so it counts
        // the fetches that complete from here on. A second fetch would make the count 2 and fail
        // the check.
        RemoteConfigManager_Firebase.Instance!.FetchCompleteEvent += () => fetched++;
        SplashManager splash = EngineObject.FindObjectOfType<SplashManager>()!;

        host.RunFor(6);

        Assert.True(splash.AnalyticsInitialized);
        Assert.True(splash.RemoteConfigInitialized);
        Assert.True(splash.AdMobInitialized && splash.AppLovinInitialized, "the ad network's start was not told");
        // The splash's progress is counted through its log: exactly four such messages must
        // appear, so both a missing and a repeated one fail.
        Assert.Equal(4, host.Engine.Logs.Count(l => l.message == "Checking---"));
        Assert.Equal(1, fetched);
        Assert.Equal("success", host.Engine.GetSystem<SdkSystem>().Find<SdkStandIns>()!.Services.RemoteSettingsStandIn.LastFetchStatus);
        string schedule = File.ReadAllText(Path.Combine(host.DataPath, "notifications.json"));
        Assert.Contains("\"channelId\": \"Generic\"", schedule, StringComparison.OrdinalIgnoreCase);
        string events = File.ReadAllText(Path.Combine(host.DataPath, AnalyticsStandIn.EventsFileName));
        Assert.Contains("\"session_start\"", events);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void RemoteReadInTheSplashsFirstFrame_StillBringsAnalyticsUp_AndRoutedEventsAreWritten()
    {
        using var host = new HeadlessHost();
        GameStartup.Start(host.Engine, new GameStartupOptions { FirstScene = SplashScene.Name, ContentFolder = packs.Folder, Services = new SdkSettings() });
        host.Step(2);
        // Confirms that analytics hasn't started at this point. Otherwise the read below wouldn't
        // exercise the early order this test is about.
        Assert.Equal(FirebaseAnalyticsManager.InitilizeStatus.None, FirebaseAnalyticsManager.initilizeStatus);
        RemoteConfigManager_Firebase.Instance!.HasRemoteConfigValue("ShareYourThoughts");

        Assert.True(host.RunUntil(() => FirebaseAnalyticsManager.Instance!.IsFirebaseInitialized, 3));
        Tazvik.AEM.SendEvent("Probe", true, true);
        string events = File.ReadAllText(Path.Combine(host.DataPath, AnalyticsStandIn.EventsFileName));
        Assert.Contains("\"Probe\"", events);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void AttributionSecret_AppearsInNoFileTheRunWrote()
    {
        // Random values make a match unmistakable: text found later can only have come from this
        // run's settings.
        string secret = "s3cret-" + Guid.NewGuid().ToString("N");
        string key = "k3y-" + Guid.NewGuid().ToString("N");
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        var settings = new SdkSettings();
        settings.Attribution.Key = key;
        settings.Attribution.Secret = secret;
        try
        {
            // The inner block disposes the host before the written files are searched, so output
            // made during shutdown is covered too.
            using (var host = new HeadlessHost(dataPath: folder))
            {
                Log.SetFileIn(folder);
                GameStartup.Start(host.Engine, new GameStartupOptions { FirstScene = SplashScene.Name, ContentFolder = packs.Folder, Services = settings });
                host.Step(2);
                SingularSDKManager attribution = SingularSDKManager.Instance!;
                // Debug logging is switched on before events are sent, so that what it prints also
                // falls under the search.
                attribution.isDebugLog = true;
                host.RunUntil(attribution.IsInitialized, 5);
                Assert.True(attribution.IsInitialized());
                attribution.SendEvent("Level_Up", ["MyParameter", 2]);
                attribution.SendEvent_AdRevenue(SingularSDKManager.NetworkType.Admob, "USD", 2500);
                CrashReportingStandIn crashes = host.Engine.GetSystem<SdkSystem>().Find<SdkStandIns>()!.Services.CrashReportingStandIn;
                // The error below becomes a report only once uncaught exceptions are being
                // reported, so the test waits for that first.
                Assert.True(host.RunUntil(() => crashes.ReportUncaughtExceptionsAsFatal, 8));
                // A logged error becomes a crash report, with the trail of recent log lines in it.
                Log.Error("A test error after the attribution start.");
                host.RunFor(0.5);
                Assert.DoesNotContain(host.Engine.Logs, l => l.message.Contains(secret) || l.message.Contains(key));
            }
            // Logging is taken off the folder before its files are read.
            Log.SetFile(null);
            string[] written = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
            // These two checks keep the search from passing on an empty folder: the event file and
            // a crash report must really have been written.
            Assert.Contains(written, f => f.EndsWith("attribution-events.jsonl"));
            Assert.Contains(written, f => f.Contains("crash-reports"));
            foreach (string file in written)
            {
                string text = File.ReadAllText(file);
                Assert.False(text.Contains(secret) || text.Contains(key), $"'{file}' holds the attribution key or secret.");
            }
        }
        finally
        {
            // A failed assertion above skips the earlier call, so logging is released here as well
            // before the folder is deleted.
            Log.SetFile(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
