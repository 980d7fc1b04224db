using ThreeCities.Sdk.Notifications;

namespace ThreeCities.Sdk.Tests.Notifications;

public class LocalNotificationsTests
{
    /// <summary>
    /// Tests using the fixture give no local time, so they count on the host's default clock
    /// starting at about this moment; a default more than a few seconds away would break the
    /// five-second delivery test.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Registers "Generic" first, because sending to a channel that is not registered is refused.
    /// Calling it on a new host over the same folder acts as a restart of the app.
    /// </summary>
    private static LocalNotificationsStandIn Make(HeadlessHost host, DeviceSettings? settings = null)
    {
        var n = new LocalNotificationsStandIn(host.Engine, settings ?? new DeviceSettings());
        n.RegisterChannel(new NotificationChannel { Id = "Generic", Name = "Generic", Importance = NotificationImportance.High });
        return n;
    }

    /// <summary>
    /// A null repeat makes a notification that fires once.
    /// </summary>
    private static LocalNotification At(DateTime when, string title = "Roar!", TimeSpan? repeat = null) =>
        new() { Title = title, Text = "Spawn a lion.", FireTime = when, RepeatInterval = repeat, Style = NotificationStyle.BigText };

    [Fact]
    public void Due_WhileTheGameRuns_ShowsAToast_AndIsReceivedOnTheMainThread()
    {
        using var f = new SdkFixture();
        LocalNotificationsStandIn n = Make(f.Host);
        var received = new List<string>();
        n.NotificationReceived += i => f.Note(received, $"{i.Id} {i.ChannelId} {i.Notification.Title}");
        n.SendNotification(At(Start.AddSeconds(5)), "Generic", 227);
        Assert.Equal(NotificationStatus.Scheduled, n.GetNotificationStatus(227));

        // Due at 5 seconds: after 3 nothing may have arrived, and after 3 + 4 = 7 it must have,
        // exactly once.
        f.Host.RunFor(3);
        Assert.Empty(received);
        f.Host.RunFor(4);

        Assert.Equal(["227 Generic Roar!"], received);
        Assert.Empty(f.Misplaced);
        Assert.Equal("Roar!", f.Sdk.Screen.Toasts.Single().Title);
        Assert.Equal(NotificationStatus.Delivered, n.GetNotificationStatus(227));
        // Runs one second past the toast's lifetime, so it must have gone from the screen by
        // itself.
        f.Host.RunFor(f.Sdk.Screen.ToastSeconds + 1);
        Assert.Empty(f.Sdk.Screen.Toasts);
    }

    [Fact]
    public void Schedule_SurvivesARestart_AndWhatCameDueMeanwhileIsDeliveredWithoutAToast()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataPath: folder, localTime: Start))
            {
                LocalNotificationsStandIn n = Make(host);
                // The next host starts at Start + 5 h, so 200 (due at 2 h) and 201 (due at 1 h)
                // both fall due while no host runs.
                n.SendNotification(At(Start.AddHours(2), "once"), "Generic", 200);
                n.SendNotification(At(Start.AddHours(1), "daily", TimeSpan.FromDays(1)), "Generic", 201);
                n.SendNotification(At(Start.AddDays(3), "later"), "Generic", 202);
                // The cancellation must reach the file too: after the restart 202 is Unknown, not
                // Scheduled.
                n.CancelNotification(202);
            }
            using (var host = new HeadlessHost(dataPath: folder, localTime: Start.AddHours(5)))
            {
                LocalNotificationsStandIn n = Make(host);
                // Missed notifications are handled as frames run, so the host is stepped before
                // the statuses are read.
                host.Step(2);
                Assert.Equal(NotificationStatus.Delivered, n.GetNotificationStatus(200));
                Assert.Equal(NotificationStatus.Scheduled, n.GetNotificationStatus(201));
                // A repeating notification stays Scheduled and moves on by its interval: the
                // missed 1 h becomes 1 h + 24 h = 25 h after Start, the first time past the 5 h
                // mark.
                Assert.Equal(Start.AddDays(1).AddHours(1), n.Schedule.Single(s => s.Id == 201).FireTime);
                Assert.Equal(NotificationStatus.Unknown, n.GetNotificationStatus(202));
                Assert.Empty(host.Engine.GetSystem<SdkSystem>().Screen.Toasts);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SendingToAnUnregisteredChannel_OrRepeatingTooOften_IsRefusedWithAnError()
    {
        using var f = new SdkFixture();
        LocalNotificationsStandIn n = Make(f.Host);
        // Only "Generic" is registered, so this one is refused for its channel and the next for
        // its five-second repeat. Each logs one error and leaves its id Unknown.
        n.SendNotification(At(Start.AddHours(1)), "Promotions", 1);
        n.SendNotification(At(Start.AddHours(1), repeat: TimeSpan.FromSeconds(5)), "Generic", 2);
        Assert.Equal(NotificationStatus.Unknown, n.GetNotificationStatus(1));
        Assert.Equal(NotificationStatus.Unknown, n.GetNotificationStatus(2));
        Assert.Equal(2, f.Host.Errors.Count());
    }

    [Fact]
    public void OpeningIntent_IsTheNotificationTheSettingsName()
    {
        using var f = new SdkFixture();
        LocalNotificationsStandIn n = Make(f.Host, new DeviceSettings { OpenedFromNotificationId = 230 });
        // The id in the settings is not enough: the intent stays null until a notification with
        // that id has been sent, and then carries its content.
        Assert.Null(n.GetLastIntent());
        n.SendNotification(At(Start.AddHours(1), "Big bus incoming!"), "Generic", 230);
        Assert.Equal("Big bus incoming!", n.GetLastIntent()!.Notification.Title);
    }

    [Fact]
    public void UnreadableScheduleFile_IsKeptAside_AndTheScheduleStartsEmpty()
    {
        using var f = new SdkFixture();
        // The text stops in the middle of an entry, so no part of the list can be read. The file
        // is kept under a ".corrupt-" name and one error is logged.
        File.WriteAllText(Path.Combine(f.Host.DataPath, LocalNotificationsStandIn.ScheduleFileName), "[{\"id\": \"x\"");
        LocalNotificationsStandIn n = Make(f.Host);
        Assert.Empty(n.Schedule);
        Assert.Single(Directory.GetFiles(f.Host.DataPath, LocalNotificationsStandIn.ScheduleFileName + ".corrupt-*"));
        Assert.Single(f.Host.Errors);
    }

    [Fact]
    public void ScheduleFile_WithARepeatUnderAMinute_DropsThatEntry_AndKeepsTheRest()
    {
        using var f = new SdkFixture();
        // Both entries are long overdue. The first has a repeat of 0 seconds and is dropped with a
        // warning; the second repeats hourly and stays.
        File.WriteAllText(Path.Combine(f.Host.DataPath, LocalNotificationsStandIn.ScheduleFileName), """
            [
              { "id": 1, "channelId": "Generic", "title": null, "fireTime": "2020-01-01T08:00:00", "repeatSeconds": 0 },
              { "id": 2, "channelId": "Generic", "title": null, "fireTime": "2020-01-01T08:00:00", "repeatSeconds": 3600 }
            ]
            """);

        LocalNotificationsStandIn n = Make(f.Host);

        ScheduledNotification kept = Assert.Single(n.Schedule);
        Assert.Equal(2, kept.Id);
        // A null title in the file is read as an empty text, so readers of the schedule need no
        // null check.
        Assert.Equal("", kept.Title);
        // The stored time is years past, so loading must move an hourly repeat on to a time after
        // now.
        Assert.True(kept.FireTime > GameClock.Now);
        Assert.Single(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Notification 1"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void WaitingSchedule_AllocatesNothingPerFrame()
    {
        using var f = new SdkFixture();
        LocalNotificationsStandIn n = Make(f.Host);
        for (int id = 1; id <= 10; id++)
        {
            // Even ids repeat daily and odd ones fire once, so both kinds are waiting. The
            // earliest is due after an hour, far beyond the seven seconds run here.
            n.SendNotification(At(Start.AddHours(id), repeat: id % 2 == 0 ? TimeSpan.FromDays(1) : null), "Generic", id);
        }
        // Frames run before the measurement so that first-use allocations fall outside it; the
        // zero below is for steady waiting only.
        f.Host.RunFor(2);

        long allocated = Allocations.Measure(() => f.Host.RunFor(5));

        Assert.Equal(0, allocated);
        Assert.Equal(NotificationStatus.Scheduled, n.GetNotificationStatus(1));
    }
}
