using System.Globalization;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Services;
using ThreeCities.Sdk.Notifications;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class NotificationsTests
{
    /// <summary>
    /// Three hours a day for 36 texts make one full round last 36 / 3 = 12 days, the repeat
    /// interval the worked example expects.
    /// </summary>
    private const string DefaultHours = "{\"NotificationTimeDataList\":[{\"ChannelId\":\"Generic\",\"NotiInADay\":[9,13,19]}]}";

    /// <summary>
    /// Midnight of a fixed day, so AddHours(14) means 14:00 and no result depends on the machine's
    /// clock.
    /// </summary>
    private static readonly DateTime Today = new(2026, 6, 10);

    /// <summary>
    /// The remote document holds the hours as a string that is itself JSON, so the inner document
    /// is serialized once more to escape its quotes before it is put into the outer one.
    /// </summary>
    private static string Remote(params int[] hours) =>
        "{\"NotificationTime\":" + System.Text.Json.JsonSerializer.Serialize($"{{\"NotificationTimeDataList\":[{{\"ChannelId\":\"Generic\",\"NotiInADay\":[{string.Join(",", hours)}]}}]}}") + "}";

    /// <summary>The managers of the splash with one channel of 36 texts, ids 201 to 236.</summary>
    private static NotificationsManager Build(ServicesRig rig, string hoursDefault = DefaultHours)
    {
        rig.BuildManagers(defaults: [("NotificationTime", hoursDefault)]);
        // The object stays inactive while the component is added and filled; activating it first
        // would let the manager wake up without its channel.
        var go = new GameObject("Notifications");
        go.SetActive(false);
        var manager = go.AddComponent<NotificationsManager>();
        var channel = new NotificationChannels();
        for (int i = 0; i < 36; i++)
        {
            // Text i has id 201 + i, so the assertions can turn an id back into a text index: 208
            // is text 7.
            channel.Notifications.Add(new Notification { Title = $"T{i}", Desc = $"D{i}", id = 201 + i });
        }
        manager.Notifications.Add(channel);
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Stores the install time in the culture-independent round-trip form, as an earlier launch
    /// would have left it. Call it once the rig exists and before Build.
    /// </summary>
    private static void Installed(DateTime at) => Preferences.SetString(NotificationsManager.InstallTimeKey, at.ToString("O", CultureInfo.InvariantCulture));

    /// <summary>
    /// Single also fails when an id is missing or scheduled twice, so each lookup checks uniqueness
    /// too.
    /// </summary>
    private static ScheduledNotification Entry(ServicesRig rig, int id) => rig.StandIns.Notifications.Schedule.Single(n => n.Id == id);

    [Fact]
    public void WorkedExample_FiveDaysAfterInstallAt14_SchedulesTextsSevenToThirtyFive_RepeatingEveryTwelveDays()
    {
        using var rig = new ServicesRig(localTime: Today.AddHours(14));
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        Installed(Today.AddDays(-5).AddHours(10));
        Build(rig);

        // Scheduling happens about a second after the start, so 1.5 seconds is enough for the
        // offline path.
        rig.Game.RunFor(1.5);

        IReadOnlyList<ScheduledNotification> schedule = rig.StandIns.Notifications.Schedule;
        // Day 5 begins with text 5 at 9:00 and text 6 at 13:00. Both are past at 14:00, so text 7
        // (id 208) at 19:00 comes first and 36 - 7 = 29 texts remain.
        Assert.Equal(Enumerable.Range(201 + 7, 29), schedule.Select(n => n.Id).Order());
        Assert.Equal(Today.AddHours(19), Entry(rig, 208).FireTime);
        Assert.Equal([Today.AddDays(1).AddHours(9), Today.AddDays(1).AddHours(13), Today.AddDays(1).AddHours(19)],
            [Entry(rig, 209).FireTime, Entry(rig, 210).FireTime, Entry(rig, 211).FireTime]);
        // Text 35 lies 35 - 5 = 30 slots after today's 9:00, and 30 / 3 hours a day is exactly 10
        // days.
        Assert.Equal(Today.AddDays(10).AddHours(9), Entry(rig, 236).FireTime);
        Assert.All(schedule, n => Assert.Equal(TimeSpan.FromDays(12).TotalSeconds, n.RepeatSeconds));
        Assert.All(schedule, n => Assert.Equal(NotificationStyle.BigText, n.Style));
    }

    [Theory]
    [InlineData(0, 10, 202, 13)] // install day at 10:00: text 0 is used up at 9:00
    [InlineData(36, 10, 202, 13)] // a multiple of 36 days starts from text 0 again
    [InlineData(37, 8, 202, 9)] // one day more: text 1 at today's 9:00
    public void FirstSlot_FollowsTheDaysSinceInstall(int daysSinceInstall, int hourNow, int firstId, int firstHour)
    {
        using var rig = new ServicesRig(localTime: Today.AddHours(hourNow));
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        Installed(Today.AddDays(-daysSinceInstall).AddHours(hourNow));
        Build(rig);

        rig.Game.RunFor(1.5);

        ScheduledNotification first = rig.StandIns.Notifications.Schedule.MinBy(n => n.FireTime)!;
        Assert.Equal(firstId, first.Id);
        Assert.Equal(Today.AddHours(firstHour), first.FireTime);
        // Ids run from the first one up to 236, so a start at 202 leaves 35 entries. The skipped
        // text 0 is not appended at the end.
        Assert.Equal(236 - firstId + 1, rig.StandIns.Notifications.Schedule.Count);
    }

    [Theory]
    [InlineData(new[] { 9, 13, 19 }, 12.0)]
    [InlineData(new[] { 8, 11, 14, 20 }, 9.0)]
    [InlineData(new[] { 8, 11, 14, 17, 20 }, (double)(36f / 5f))]
    public void RepeatInterval_IsTextsOverHoursDays_InSinglePrecision(int[] hours, double days)
    {
        // At 6:00 none of the hours has passed, the earliest being 8, so all 36 texts are
        // scheduled. The run is longer than offline because the fetch comes first.
        using var rig = new ServicesRig(remoteDocument: Remote(hours), localTime: Today.AddHours(6));
        Installed(Today.AddHours(6));
        Build(rig);

        rig.Game.RunFor(4);

        Assert.All(rig.StandIns.Notifications.Schedule, n => Assert.Equal(TimeSpan.FromDays(days).TotalSeconds, n.RepeatSeconds));
        Assert.Equal(36, rig.StandIns.Notifications.Schedule.Count);
    }

    [Fact]
    public void OnlineLaunches_ScheduleOnce_EqualHoursChangeNothing_NewHoursCancelEverythingAndRescheduleASecondLater()
    {
        // The three rigs share this folder, which carries the preferences from one launch to the
        // next. Each rig is disposed before the next one opens it.
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ServicesRig(folder, localTime: Today.AddHours(8)))
            {
                Build(first);
                first.Game.RunFor(4);
                Assert.Equal(36, first.StandIns.Notifications.Schedule.Count);
                Assert.Equal(1, first.StandIns.Notifications.Calls.Count("SendNotification") / 36);
                Assert.Equal(1, first.StandIns.Device.Calls.Count("RequestPermission"));
            }
            // The second launch finds the hours it saved before, so it neither cancels nor sends,
            // and it does not ask for permission again.
            using (var same = new ServicesRig(folder, localTime: Today.AddHours(8)))
            {
                Build(same);
                same.Game.RunFor(4);
                Assert.Equal(0, same.StandIns.Notifications.Calls.Count("CancelNotification"));
                Assert.Equal(0, same.StandIns.Notifications.Calls.Count("SendNotification"));
                Assert.Equal(0, same.StandIns.Device.Calls.Count("RequestPermission"));
                Assert.Contains(same.Infos, m => m.Contains("No changes detected in NotiInADay."));
            }
            using var changed = new ServicesRig(folder, remoteDocument: Remote(10, 20), localTime: Today.AddHours(8));
            NotificationsManager manager = Build(changed);
            // Stops at the first cancellation, so the checks below see the moment between
            // cancelling and rescheduling: all 36 are gone and the new send is still pending.
            Assert.True(changed.Game.RunUntil(() => changed.StandIns.Notifications.Calls.Count("CancelNotification") > 0, 5));
            Assert.Equal(36, changed.StandIns.Notifications.Calls.Count("CancelNotification"));
            Assert.Empty(changed.StandIns.Notifications.Schedule);
            Assert.True(manager.IsInvoking(nameof(NotificationsManager.SendNotificationsOnRepeat)));
            // 0.9 and then 0.2 more seconds bracket the one-second delay: still empty before it,
            // filled after it.
            changed.Game.RunFor(0.9);
            Assert.Empty(changed.StandIns.Notifications.Schedule);
            changed.Game.RunFor(0.2);
            Assert.Equal(Today.AddHours(10), changed.StandIns.Notifications.Schedule.MinBy(n => n.FireTime)!.FireTime);
            Assert.Equal([10, 20], manager.Notifications[0].NotiInADay);
        }
        finally
        {
            // The last rig is scoped to the try block and therefore already disposed here, so it
            // no longer uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void FailedFetchOnline_StillSchedulesFromTheHoursAtHand()
    {
        // A null document makes the fetch fail while the network is up. With no install time
        // stored, today counts as day 0, and at 8:00 all 36 slots are still ahead.
        using var rig = new ServicesRig(remoteDocument: null, localTime: Today.AddHours(8));
        Build(rig);

        rig.Game.RunFor(4);

        Assert.Contains(rig.Errors, e => e.Contains("Fetch failed"));
        Assert.Equal(36, rig.StandIns.Notifications.Schedule.Count);
        Assert.Equal(Today.AddHours(9), rig.StandIns.Notifications.Schedule.MinBy(n => n.FireTime)!.FireTime);
    }

    [Theory]
    [InlineData("[25,9]", new[] { 9 }, 1)]
    [InlineData("[25,-1]", new[] { 9, 13, 19 }, 3)]
    public void HoursOutsideTheDay_AreDroppedWithAWarning_TheDefaultsWhenNoneIsLeft(string hours, int[] kept, int warnings)
    {
        string doc = "{\"NotificationTimeDataList\":[{\"ChannelId\":\"Generic\",\"NotiInADay\":" + hours + "}]}";
        using var rig = new ServicesRig(localTime: Today.AddHours(6));
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        // The bad hours are passed as the registered default, so the 9, 13, 19 expected in the
        // second case cannot come from there.
        NotificationsManager manager = Build(rig, doc);

        rig.Game.RunFor(1.5);

        Assert.Equal(kept, manager.timeData.NotiInADay);
        Assert.Contains(rig.Warnings, w => w.Contains("hour 25") && w.Contains("\"NotificationTime\""));
        Assert.Equal(warnings, rig.Warnings.Count);
        Assert.NotEmpty(rig.StandIns.Notifications.Schedule);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void InstallTime_IsWrittenInTheRoundTripForm_AndAnOlderDeviceFormatStillReads()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only; the clone can be given day-first patterns.
        var dayFirst = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        dayFirst.DateTimeFormat.ShortDatePattern = "dd/MM/yyyy";
        dayFirst.DateTimeFormat.LongTimePattern = "HH:mm:ss";
        try
        {
            CultureInfo.CurrentCulture = dayFirst;
            using (var rig = new ServicesRig(localTime: Today.AddHours(14)))
            {
                rig.Game.Host.Network = NetworkReachability.NotReachable;
                // Stored as "05/06/2026 10:00:00", meaning 5 June. Read month-first it would be 6
                // May, 35 days back instead of 5, and the schedule would start at another text.
                Preferences.SetString(NotificationsManager.InstallTimeKey, Today.AddDays(-5).AddHours(10).ToString(dayFirst));
                Build(rig);
                rig.Game.RunFor(1.5);
                Assert.Equal(Enumerable.Range(208, 29), rig.StandIns.Notifications.Schedule.Select(n => n.Id).Order());
            }

            using var fresh = new ServicesRig(localTime: Today.AddHours(14));
            fresh.Game.Host.Network = NetworkReachability.NotReachable;
            Build(fresh);
            // A missing install time is written within the first frame. The prefix check leaves
            // the fraction of the second open.
            fresh.Game.Step();
            Assert.StartsWith("2026-06-10T14:00:00.", Preferences.GetString(NotificationsManager.InstallTimeKey));
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed would leak into later
            // tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void UnreadableInstallTime_IsWarnedAbout_TakenAsToday_AndRewritten()
    {
        using var rig = new ServicesRig(localTime: Today.AddHours(10));
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        Preferences.SetString(NotificationsManager.InstallTimeKey, "sometime last spring");
        Build(rig);

        rig.Game.RunFor(1.5);

        Assert.Contains(rig.Warnings, w => w.Contains("sometime last spring"));
        Assert.Equal(202, rig.StandIns.Notifications.Schedule.MinBy(n => n.FireTime)!.Id);
        // The second is 01, not 00: the unreadable value is replaced when the schedule is built,
        // not on the first frame.
        Assert.StartsWith("2026-06-10T10:00:01", Preferences.GetString(NotificationsManager.InstallTimeKey));
    }

    [Fact]
    public void CorruptSavedChannel_IsWarnedAbout_ReplacedByTheBuiltInOne_AndTheScheduleGoesOn()
    {
        using var rig = new ServicesRig(localTime: Today.AddHours(8));
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        // Set together with the saved channel, so that this launch looks like a later one that has
        // a channel to load.
        Preferences.SetInt(NotificationsManager.FirstScheduleKey, 1);
        Preferences.SetString(NotificationsManager.ChannelKey, "{\"ChannelId\": [broken");
        Build(rig);

        rig.Game.RunFor(1.5);

        Assert.Contains(rig.Warnings, w => w.Contains("\"NotificationChannel\"") || w.Contains("'NotificationChannel'"));
        Assert.Equal(36, rig.StandIns.Notifications.Schedule.Count);
        // The broken text has been overwritten with valid JSON, so the next launch can read it.
        Assert.Contains("\"NotiInADay\":[9,13,19]", Preferences.GetString(NotificationsManager.ChannelKey));
        Assert.Empty(rig.Errors);
    }
}
