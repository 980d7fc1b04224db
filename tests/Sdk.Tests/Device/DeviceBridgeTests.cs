/*
 * Drives DeviceBridgeStandIn through real headless hosts and checks what it tells a game about its
 * device: why the last run ended, the OS version, permissions, sharing, free storage and
 * watchdogs. The exit-reason test builds three hosts in turn over one data folder, so each run's
 * answer depends on how the run before it was ended. The other tests take a fresh host from
 * SdkFixture, whose Note method also catches callbacks that arrive on the wrong thread or outside
 * a frame.
 */
using System.Text.Json;
using ThreeCities.Sdk.Device;

namespace ThreeCities.Sdk.Tests.Device;

public class DeviceBridgeTests
{
    /// <summary>
    /// Throws when "reason" is missing or not a number, so each call also checks that the bridge
    /// returned well-formed JSON.
    /// </summary>
    private static int Reason(string json)
    {
        using JsonDocument d = JsonDocument.Parse(json);
        return d.RootElement.GetProperty("reason").GetInt32();
    }

    [Fact]
    public void ExitReasons_FirstRunNotDefined_ThenCleanOrUncleanEnd_AndAFileWins()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(dataPath: folder);
            Assert.Equal(ExitReasonCode.NotDefined, Reason(new DeviceBridgeStandIn(host.Engine, new DeviceSettings()).GetExitReasons()));
            // This Dispose, before the next host opens the folder, is what the second run reads as
            // ExitSelf; without it the answer would be Signaled, as for the third.
            host.Dispose();

            var second = new HeadlessHost(dataPath: folder);
            Assert.Equal(ExitReasonCode.ExitSelf, Reason(new DeviceBridgeStandIn(second.Engine, new DeviceSettings()).GetExitReasons()));
            // The second run is never shut down: the third finds it still "running".
            using var third = new HeadlessHost(dataPath: folder);
            var bridge = new DeviceBridgeStandIn(third.Engine, new DeviceSettings());
            Assert.Equal(ExitReasonCode.Signaled, Reason(bridge.GetExitReasons()));

            // The bridge was built before this file existed, so the file must be looked up at each
            // call. Its reason 6 replaces the Signaled answer just given.
            File.WriteAllText(Path.Combine(folder, DeviceBridgeStandIn.ExitInfoFileName), """{"reason":6,"timestamp":1,"status":0,"importance":100}""");
            Assert.Equal(6, Reason(bridge.GetExitReasons()));
            // A reason given as text cannot be used: the answer becomes NotDefined rather than
            // going back to Signaled, and an error is logged.
            File.WriteAllText(Path.Combine(folder, DeviceBridgeStandIn.ExitInfoFileName), """{"reason":"ANR"}""");
            Assert.Equal(ExitReasonCode.NotDefined, Reason(bridge.GetExitReasons()));
            Assert.Contains(third.Errors, e => e.message.Contains("not a usable exit record"));
            second.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void OsVersion_PlaysACurrentPhone_UnlessTheSettingsSayOtherwise()
    {
        using var f = new SdkFixture();
        Assert.Equal(34, new DeviceBridgeStandIn(f.Host.Engine, f.Settings.Device).OsVersion);
        f.Settings.Device.OsVersion = null;
        Assert.Null(new DeviceBridgeStandIn(f.Host.Engine, f.Settings.Device).OsVersion);
    }

    [Theory]
    [InlineData(true, PermissionResult.Granted)]
    [InlineData(false, PermissionResult.Denied)]
    public void PermissionRequest_IsAnsweredOnTheMainThread_AsTheSettingsSay(bool grant, PermissionResult expected)
    {
        using var f = new SdkFixture();
        f.Settings.Device.GrantPermissions = grant;
        var bridge = new DeviceBridgeStandIn(f.Host.Engine, f.Settings.Device);
        const string permission = "android.permission.POST_NOTIFICATIONS";
        Assert.False(bridge.CheckPermission(permission));
        var answers = new List<string>();
        bridge.RequestPermission(permission, (p, r) => f.Note(answers, $"{p} {r}"));
        // The answer needs frames to arrive, so the host is stepped until the callback has run.
        Assert.True(f.Host.RunUntil(() => answers.Count == 1));
        Assert.Equal($"{permission} {expected}", answers[0]);
        // The answer is remembered: a grant turns the earlier false into true, a refusal leaves it
        // false.
        Assert.Equal(grant, bridge.CheckPermission(permission));
        Assert.Empty(f.Misplaced);
    }

    [Fact]
    public void Share_WritesTheLog_AndTheClipboardWhenThereIsOne_AndStorageAndWatchdogAnswer()
    {
        using var f = new SdkFixture();
        var bridge = new DeviceBridgeStandIn(f.Host.Engine, f.Settings.Device);
        bridge.ShareText("Play Three Cities com.threecities.game");
        string? clipboard = null;
        bridge.Clipboard = text => clipboard = text;
        // The first share ran with no Clipboard set and reached only the log; this one also goes
        // through the delegate.
        bridge.ShareText("again");
        Assert.Equal("again", clipboard);
        Assert.Contains(f.Host.Engine.Logs, l => l.message.Contains("Play Three Cities"));

        Assert.True(bridge.GetFreeStorageBytes() > 0);

        bridge.Watchdog("ANRSupervisor", "create");
        bridge.Watchdog("ANRSupervisor", "start");
        Assert.Contains("ANRSupervisor", bridge.WatchdogsRunning);
        bridge.Watchdog("ANRSupervisor", "stop");
        Assert.Empty(bridge.WatchdogsRunning);
        // Calls counts create, start and stop alike, hence three, though nothing is running any
        // more.
        Assert.Equal(3, bridge.Calls.Count("Watchdog"));
    }
}
