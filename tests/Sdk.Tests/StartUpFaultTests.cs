using System.Text.Json;
using ThreeCities.Sdk.Device;
using ThreeCities.Sdk.Notifications;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk.Tests;

/// <summary>Damaged files and absurd settings in the data folder: the stand-ins start, warn, and use sane values.</summary>
public class StartUpFaultTests
{
    /// <summary>
    /// Each value picks one way for the repeat arithmetic to leave the range of DateTime: an
    /// enormous interval from an ordinary date, or an ordinary interval from a date close to the
    /// end of the calendar.
    /// </summary>
    public enum DamagedSchedule { RepeatOfThirtyThousandYears, NextTimePastTheCalendarsEnd }

    [Theory]
    [InlineData(DamagedSchedule.RepeatOfThirtyThousandYears)]
    [InlineData(DamagedSchedule.NextTimePastTheCalendarsEnd)]
    public void DamagedNotificationSchedule_IsDroppedWithAWarning_AndTheStandInsStart(DamagedSchedule damage)
    {
        // DateTime ends with the year 9999. With now on 1 December 9999 the bad entry fires on 1
        // November, and one repeat of 366 days already lands past that end.
        DateTime now = damage == DamagedSchedule.NextTimePastTheCalendarsEnd ? new DateTime(9999, 12, 1, 0, 0, 0, DateTimeKind.Local) : new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The bad entry is 30 days overdue, so its next time has to be worked out from the repeat;
        // 1e12 seconds is over 31,000 years. The good entry shows that one bad entry does not cost
        // the others.
        var entries = new List<ScheduledNotification>
        {
            new() { Id = 1, ChannelId = "Generic", Title = "Bad", FireTime = now.AddDays(-30), RepeatSeconds = damage == DamagedSchedule.RepeatOfThirtyThousandYears ? 1e12 : TimeSpan.FromDays(366).TotalSeconds },
            new() { Id = 2, ChannelId = "Generic", Title = "Good", FireTime = now.AddDays(1) },
        };
        File.WriteAllText(Path.Combine(folder, LocalNotificationsStandIn.ScheduleFileName), JsonSerializer.Serialize(entries, SdkSettings.Json));
        using var host = new HeadlessHost(dataPath: folder, localTime: now);

        SdkStandIns standIns = SdkStandIns.Create(host.Engine, folder, new SdkSettings());

        Assert.Equal(NotificationStatus.Unknown, standIns.Notifications.GetNotificationStatus(1));
        Assert.Equal(NotificationStatus.Scheduled, standIns.Notifications.GetNotificationStatus(2));
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains(LocalNotificationsStandIn.ScheduleFileName, StringComparison.Ordinal));
        // Two seconds of frames give a fault that only shows after the start the chance to reach
        // host.Errors.
        host.RunFor(2);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void RepeatLongerThanAYear_IsNotScheduled()
    {
        using var f = new SdkFixture();
        var n = new LocalNotificationsStandIn(f.Host.Engine, new DeviceSettings());
        n.RegisterChannel(new NotificationChannel { Id = "Generic", Name = "Generic" });

        // The fire time is already ten seconds past, so only the repeat could give this
        // notification a future time, and TimeSpan.MaxValue cannot be added to the current date.
        n.SendNotification(new LocalNotification { Title = "t", FireTime = GameClock.Now.AddSeconds(-10), RepeatInterval = TimeSpan.MaxValue }, "Generic", 5);
        f.Host.RunFor(2);

        Assert.Equal(NotificationStatus.Unknown, n.GetNotificationStatus(5));
        Assert.Contains(f.Host.Errors, e => e.message.Contains("was not scheduled", StringComparison.Ordinal));
    }

    /// <summary>
    /// Taken as Unix milliseconds, the middle value is the first instant of the year 10000, one
    /// past what DateTimeOffset can hold. The other two are the largest long and a value just below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(253_402_300_800_000)]
    [InlineData(-1)]
    public void RunMarkerWithATimeStampOutOfRange_IsKeptAside_AndThePreviousEndIsNotDefined(long timestamp)
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(host.DataPath, CrashReportingStandIn.FolderName));
        string marker = Path.Combine(host.DataPath, DeviceBridgeStandIn.RunMarkerFileName);
        // With two dollar signs the single braces are JSON text and only the doubled ones insert
        // the value.
        File.WriteAllText(marker, $$"""{"state":"running","timestamp":{{timestamp}}}""");

        SdkStandIns standIns = SdkStandIns.Create(host.Engine, host.DataPath, new SdkSettings());

        using JsonDocument reasons = JsonDocument.Parse(standIns.Device.GetExitReasons());
        Assert.Equal(ExitReasonCode.NotDefined, reasons.RootElement.GetProperty("reason").GetInt32());
        // The marker is kept under a new name with a .corrupt- suffix, and exactly one such copy
        // may appear for one start.
        Assert.Single(Directory.GetFiles(host.DataPath, DeviceBridgeStandIn.RunMarkerFileName + ".corrupt-*"));
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains(DeviceBridgeStandIn.RunMarkerFileName, StringComparison.Ordinal));
    }

    [Fact]
    public void HugeDelaysInTheSettings_AreClampedToTheMaximum()
    {
        const int huge = int.MaxValue;
        SdkSettings s = SdkSettings.Parse($$"""
            {
              "ads": { "initDelayMs": {{huge}}, "loadDelayMs": {{huge}} },
              "consent": { "delayMs": {{huge}} },
              "backupAds": { "initDelayMs": {{huge}}, "loadDelayMs": {{huge}} },
              "services": { "taskDelayMs": {{huge}} },
              "attribution": { "initDelayMs": {{huge}} },
              "device": { "permissionDelayMs": {{huge}}, "videoPrepareDelayMs": -5 }
            }
            """);

        int[] delays = [s.Ads.InitDelayMs, s.Ads.LoadDelayMs, s.Consent.DelayMs, s.BackupAds.InitDelayMs, s.BackupAds.LoadDelayMs,
            s.Services.TaskDelayMs, s.Attribution.InitDelayMs, s.Device.PermissionDelayMs];
        // Eight delays of int.MaxValue must all come down to the same upper limit, while the one
        // negative delay, -5, must come up to 0.
        Assert.All(delays, d => Assert.Equal(SdkSettings.MaxDelayMs, d));
        Assert.Equal(0, s.Device.VideoPrepareDelayMs);
    }
}
