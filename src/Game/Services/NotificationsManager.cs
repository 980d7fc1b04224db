/*
 * Works out which reminder texts fire at which hours and decides when that schedule must be
 * rebuilt. Awake claims the single Instance and registers the channels, OnEnable seeds the saved
 * channel and leads to FetchData, and Start deals with the permission and the install stamp.
 * FetchData leaves the chosen hours in timeData, then CheckForChangesRoutine compares them with
 * the channel kept in the preferences and, on a difference, has SendNotificationsOnRepeat run a
 * second later. Entry 0 of Notifications is the managed channel, which the saved copy replaces;
 * further entries are scheduled with the hours they already hold.
 */
using System.Globalization;
using System.Text.Json;
using ThreeCities.Game.Core;
using ThreeCities.Sdk.Device;
using ThreeCities.Sdk.Notifications;

namespace ThreeCities.Game.Services;

/// <summary>
/// Invites the player back with local notifications. It asks once for the permission, stamps the install time,
/// takes the hours of the day from the remote setting "NotificationTime" (or its default) and, when those hours are
/// new or have changed, cancels what it scheduled and schedules the channel's texts as repeating notifications,
/// starting from an index that advances with the days since install. Equal hours reschedule nothing: the platform
/// keeps repeating what it was given.
/// </summary>
public class NotificationsManager : Behaviour
{
    /// <summary>
    /// The presence of this key is the mark, not its value: 0 is what gets stored, so test it with
    /// HasKey.
    /// </summary>
    public const string PermissionAskedKey = "Notification";
    public const string InstallTimeKey = "InstallTime";
    /// <summary>
    /// Holds 1 once a schedule has been ordered. While it reads 0, CheckForChangesRoutine goes
    /// ahead even when the hours are equal.
    /// </summary>
    public const string FirstScheduleKey = "FirstTimeNoti";
    public const string ChannelKey = "NotificationChannel";
    /// <summary>
    /// A key of the remote settings, unlike its neighbours, which are keys in the preferences.
    /// </summary>
    public const string HoursKey = "NotificationTime";
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";

    /// <summary>The first platform version that asks the player before posting notifications.</summary>
    public const int FirstVersionWithPermission = 33;

    /// <summary>Real seconds the first read of the hours waits for the remote settings to start, online.</summary>
    public const float RemoteStartWait = 1f;

    private const string LogPrefix = "<color=yellow>Notification :</color>";

    /// <summary>
    /// The channel and its texts are made of public fields, which System.Text.Json skips by
    /// default; without IncludeFields they would be saved and read back without their data.
    /// </summary>
    private static readonly JsonSerializerOptions Mapping = new() { IncludeFields = true };

    public List<NotificationChannels> Notifications = new();

    public static NotificationsManager? Instance
    {
        get => GameSession.Current.Get<NotificationsManager>();
        set => GameSession.Current.Set(value);
    }

    public RemoteConfigJSON.NotificationTimeData timeData = new();

    public bool showLogs = true;

    /// <summary>
    /// Keeps a second enabling from adding another handler, which would run FetchData twice for
    /// each completed fetch.
    /// </summary>
    private bool _subscribedToFetch;

    /// <summary>
    /// Looked up at each use and null on a host without local notifications, so callers must allow
    /// for null.
    /// </summary>
    private static ILocalNotifications? Platform => ServiceSdk.Find<ILocalNotifications>();

    protected override void Awake()
    {
        // A second copy removes its whole object and leaves Instance alone. OnEnable, Start and
        // OnDestroy compare Instance with this, so the copy neither schedules, nor asks for the
        // permission, nor clears the reference of the one that stays.
        if (Instance.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        // The texts go to their channels, which must exist before the first schedule.
        Init();
    }

    protected override void OnEnable()
    {
        if (Instance != this)
        {
            return;
        }
        // Until the first schedule is ordered, the authored channel is written over the saved one
        // at each enabling. This has to come before FetchData, because CheckForChangesRoutine
        // gives up when no channel is saved.
        if (Preferences.GetInt(FirstScheduleKey) == 0 && Notifications.Count > 0)
        {
            SaveNotificationChannel(Notifications[0]);
        }
        if (ServiceSdk.IsInternetConnection() && RemoteConfigManager_Firebase.Instance is { } remote)
        {
            if (!_subscribedToFetch)
            {
                remote.FetchCompleteEvent += () => FetchData();
                _subscribedToFetch = true;
            }
            // A fetch that fails raises nothing: the hours at hand are applied in any case, once the remote
            // settings have had their start, and equal hours later reschedule nothing.
            StartCoroutine(FetchWhenRemoteStarted());
        }
        else
        {
            FetchData();
        }
        if (Platform is { } platform)
        {
            platform.NotificationReceived += OnNotificationReceived;
            // The intent names the notification the app was opened from; the first channel with
            // its id is marked and the search stops.
            if (platform.GetLastIntent() is { } intent)
            {
                foreach (NotificationChannels channel in Notifications)
                {
                    if (channel.ChannelId == intent.ChannelId)
                    {
                        channel.OpenedByNotification = true;
                        break;
                    }
                }
                DebugLog(intent.ChannelId);
            }
        }
    }

    protected override void OnDisable()
    {
        if (Platform is { } platform)
        {
            platform.NotificationReceived -= OnNotificationReceived;
        }
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            RequestNotificationPermission();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator FetchWhenRemoteStarted()
    {
        float waited = 0f;
        // The wait ends as soon as the remote settings leave None or after one second, whichever
        // comes first. It counts unscaled time, so a paused or slowed game does not stretch it.
        // Hours that arrive later still come in through FetchCompleteEvent.
        while (RemoteConfigManager_Firebase.initilizeStatus == RemoteConfigManager_Firebase.InitilizeStatus.None && waited < RemoteStartWait)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        FetchData();
    }

    /// <summary>Asks for the permission once per installation (platform 33 and later) and stamps the install time.</summary>
    public void RequestNotificationPermission()
    {
        try
        {
            if (!Preferences.HasKey(PermissionAskedKey))
            {
                // Written before the request is made, so a refusal or an exception in the request
                // does not bring the question back at the next launch.
                Preferences.SetInt(PermissionAskedKey, 0);
                IDeviceBridge? device = ServiceSdk.Find<IDeviceBridge>();
                // A missing device bridge gives null, which fails the "is int" pattern, so nothing
                // is asked.
                if (device?.OsVersion is int version && version >= FirstVersionWithPermission && !device.CheckPermission(PostNotificationsPermission))
                {
                    device.RequestPermission(PostNotificationsPermission, (_, result) => DebugLog("Permission " + result));
                }
            }
            // Stamped once and left alone on later launches, since SendNotificationsOnRepeat
            // counts the days from it to pick the first text.
            if (!Preferences.HasKey(InstallTimeKey))
            {
                WriteInstallTime(GameClock.Now);
            }
        }
        catch (Exception e)
        {
            DebugLog(e.Message);
        }
    }

    public void Init()
    {
        // Caught here so that a failed registration is only logged and does not break out of
        // Awake.
        try
        {
            RegisterNotificationChannels();
        }
        catch (Exception e)
        {
            DebugLog(e.Message);
        }
    }

    public void RegisterNotificationChannels()
    {
        ILocalNotifications? platform = Platform;
        foreach (NotificationChannels channel in Notifications)
        {
            platform?.RegisterChannel(new NotificationChannel
            {
                Id = channel.ChannelId,
                Name = channel.ChannelName,
                Description = "Generic Notifications",
                Group = null,
                Importance = channel.ChannelImportance,
                CanBypassDnd = false,
                CanShowBadge = true,
                EnableLights = true,
                EnableVibration = true,
                VibrationPattern = [0, 200, 50, 200],
                LockScreenVisibility = LockScreenVisibility.Private,
            });
            DebugLog("Channel :" + channel.ChannelName + " Registered ");
        }
    }

    /// <summary>Takes the hours from "NotificationTime" (the default hours when it cannot be used) and applies them.</summary>
    public void FetchData()
    {
        string text = "";
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(HoursKey, RemoteConfig_Type.String, out text);
        RemoteConfigJSON.NotificationTimeData? first = null;
        // Only the first entry of the list is used. Text that is not valid JSON throws and ends in
        // the catch, while a null document or an empty list gives null; these cases all lead to
        // the default hours below.
        try
        {
            RemoteConfigJSON.NotificationTime? document = JsonSerializer.Deserialize<RemoteConfigJSON.NotificationTime>(text ?? "", Mapping);
            first = document?.NotificationTimeDataList is { Count: > 0 } list ? list[0] : null;
        }
        catch (Exception)
        {
            first = null;
        }
        // An entry with no hours list at all is replaced whole, channel id included. An entry
        // whose list is present but empty goes through WithValidHours instead, which fills in the
        // default hours and keeps the entry's channel id.
        if (first?.NotiInADay is null)
        {
            RemoteConfigJSON.NotificationTime defaults = RemoteConfigJSON._NotificationTimeDataList;
            DebugLog((defaults.NotificationTimeDataList?.Count ?? 0) + "showint length offline");
            first = DefaultHours();
        }
        else
        {
            DebugLog(first.ChannelId + "  " + first.NotiInADay.Count);
            foreach (int hour in first.NotiInADay)
            {
                DebugLog(hour.ToString(CultureInfo.InvariantCulture));
            }
            first = WithValidHours(first);
        }
        // Must be set before the check, which takes the new hours from timeData and not from an
        // argument.
        timeData = first;
        CheckForChangesRoutine();
    }

    public void SetNotiTime() => CheckForChangesRoutine();

    /// <summary>Reschedules when the hours differ from the saved channel's (or nothing was scheduled yet).</summary>
    public void CheckForChangesRoutine()
    {
        DebugLog("Checking data--");
        NotificationChannels? saved = LoadNotificationChannel();
        // Hours meant for another channel id are ignored, and the existing schedule stays as it
        // is.
        if (saved is null || saved.ChannelId != timeData.ChannelId)
        {
            return;
        }
        if (ListsAreEqual(saved.NotiInADay, timeData.NotiInADay) && Preferences.GetInt(FirstScheduleKey) != 0)
        {
            DebugLog("No changes detected in NotiInADay.");
            return;
        }
        DebugLog("NotiInADay values changed! Updating...");
        // Copied so that the channel and timeData do not share one list.
        saved.NotiInADay = new List<int>(timeData.NotiInADay);
        SaveNotificationChannel(saved);
        // From here on the saved channel, with its own texts and ids, stands in for the authored
        // one, so both the cancelling and the scheduling below work on it.
        if (Notifications.Count > 0)
        {
            Notifications[0] = saved;
        }
        else
        {
            Notifications.Add(saved);
        }
        // Comes after the swap so that it reaches the ids of the saved channel. Repeats left in
        // place would go on firing at the old hours.
        CancelAllnotifications();
        // Set before the delayed call runs, so a fetch that completes within that second with the
        // same hours counts as unchanged and does not order a second schedule.
        Preferences.SetInt(FirstScheduleKey, 1);
        Invoke(nameof(SendNotificationsOnRepeat), 1f);
    }

    /// <summary>Schedules each channel's texts from the day's index on, h slots a day, each repeating every N ÷ h days.</summary>
    public void SendNotificationsOnRepeat()
    {
        ILocalNotifications? platform = Platform;
        if (platform is null)
        {
            return;
        }
        DateTime install = ReadInstallTime();
        DateTime now = GameClock.Now;
        // This pass only logs the state of each text; the scheduling happens in the next loop.
        foreach (NotificationChannels channel in Notifications)
        {
            foreach (Notification text in channel.Notifications)
            {
                NotificationStatus status = platform.GetNotificationStatus(text.id);
                DebugLog(status.ToString());
                if (status == NotificationStatus.Scheduled)
                {
                    DebugLog(string.Format(CultureInfo.InvariantCulture, "Notification : {0} Scheduled", text.id));
                }
            }
        }
        foreach (NotificationChannels channel in Notifications)
        {
            int n = GetNotificationsLength(channel);
            DebugLog(string.Format(CultureInfo.InvariantCulture, "{0} Total Notifications : {1}", channel.ChannelName, n));
            List<int> hours = channel.NotiInADay;
            // Without hours the division for the repeat below would give infinity, which
            // TimeSpan.FromDays rejects with an exception. A length of -1 means the channel was
            // not found.
            if (n <= 0 || hours is not { Count: > 0 })
            {
                continue;
            }
            // Counts calendar days, not spans of 24 hours: an install at 23:50 is one day old at
            // 00:10.
            int days = (now.Date - install.Date).Days;
            // With 10 texts and 13 days since install, the schedule starts at index 3. If the
            // clock was set back before the install day, the remainder is negative and index 0 is
            // used.
            int start = Math.Max(0, days % n);
            List<Notification> texts = channel.Notifications;
            // The cast keeps the fraction: 9 texts at 3 hours repeat every 3 days, 10 texts at 3
            // hours about every 3.33 days.
            var repeat = TimeSpan.FromDays((float)n / hours.Count);
            int k = start;
            int dayOffset = 0;
            // Runs from the start index to the last text and does not wrap round. The length comes
            // from the first channel with the same id and name, which may be a different entry, so
            // the index is also checked against this channel's own texts.
            while (k < n && k < texts.Count)
            {
                foreach (int hour in hours)
                {
                    if (k >= n || k >= texts.Count)
                    {
                        break;
                    }
                    // Remote hours were already filtered by WithValidHours; this catches hours
                    // that came with a channel. The return ends the work for the remaining
                    // channels too, while notifications already sent stay scheduled.
                    if (hour is < 0 or > 23)
                    {
                        Log.Error($"Notification hour {hour} of channel '{channel.ChannelName}' is not an hour of the day; the schedule ends here.");
                        return;
                    }
                    // With hours 9, 13 and 19, start 0 and the time at 10:00, text 0 falls at 9:00
                    // today and is skipped, texts 1 and 2 get 13:00 and 19:00, and text 3 gets
                    // 9:00 tomorrow.
                    DateTime t = now.Date.AddDays(dayOffset).AddHours(hour);
                    int id = texts[k].id;
                    if (t < now)
                    {
                        DebugLog(string.Format(CultureInfo.InvariantCulture, "{0} Noti Id: {1} skipped due to past time: {2}", channel.ChannelName, id, t));
                        // The text is passed over together with its slot, so which text belongs to
                        // which hour does not depend on the time of day at which the schedule is
                        // made.
                        k++;
                        continue;
                    }
                    DebugLog(string.Format(CultureInfo.InvariantCulture, "{0} Noti Id: {1} Scheduled for Time: {2}", channel.ChannelName, id, t));
                    if (platform.GetNotificationStatus(id) == NotificationStatus.Scheduled)
                    {
                        DebugLog(string.Format(CultureInfo.InvariantCulture, "{0} Noti Id: {1} Already Scheduled. Canceled It And Created New", channel.ChannelName, id));
                        platform.CancelNotification(id);
                    }
                    // Sent under the text's own id, because CancelAllnotifications and the status
                    // checks find it again only by that id.
                    platform.SendNotification(new LocalNotification
                    {
                        Title = texts[k].Title,
                        Text = texts[k].Desc,
                        FireTime = t,
                        Style = NotificationStyle.BigText,
                        RepeatInterval = repeat,
                        ShouldAutoCancel = true,
                    }, channel.ChannelId, id);
                    DebugLog(string.Format(CultureInfo.InvariantCulture, "{0} Noti Id: {1} Sent.", channel.ChannelName, id));
                    k++;
                }
                // Moves to the next day only after each hour of this one has been given a text or
                // skipped.
                dayOffset++;
            }
        }
    }

    /// <summary>Gives the texts consecutive ids across the channels, from 201.</summary>
    public void TriggerNotification()
    {
        // Only numbers the texts in memory; it posts nothing and saves nothing. Two channels with
        // 3 and 2 texts get 201 to 203 and 204 to 205.
        int id = 201;
        foreach (NotificationChannels channel in Notifications)
        {
            foreach (Notification text in channel.Notifications)
            {
                text.id = id++;
            }
        }
        DebugLog("Notification Triggered!");
    }

    /// <summary>
    /// Reaches only the ids that the texts carry now. Code that renumbers or replaces texts should
    /// cancel first, or the notifications scheduled under the old ids keep repeating.
    /// </summary>
    public void CancelAllnotifications()
    {
        ILocalNotifications? platform = Platform;
        foreach (NotificationChannels channel in Notifications)
        {
            foreach (Notification text in channel.Notifications)
            {
                platform?.CancelNotification(text.id);
            }
        }
    }

    public NotificationStatus GetNotificationStatus(int id) => Platform?.GetNotificationStatus(id) ?? NotificationStatus.Unavailable;

    /// <summary>The number of texts of the first channel with the same id and name; -1 when there is none.</summary>
    public int GetNotificationsLength(NotificationChannels channel)
    {
        foreach (NotificationChannels c in Notifications)
        {
            // Both id and name must match, so of two channels that share them the first one's
            // count is returned for either.
            if (c.ChannelId == channel.ChannelId && c.ChannelName == channel.ChannelName)
            {
                return c.Notifications.Count;
            }
        }
        return -1;
    }

    /// <summary>
    /// The saved channel, or null when none is saved. One that cannot be read is warned about and replaced by the
    /// first built-in channel, which is saved and returned, so that the schedule goes on.
    /// </summary>
    public NotificationChannels? LoadNotificationChannel()
    {
        if (!Preferences.HasKey(ChannelKey))
        {
            return null;
        }
        string json = Preferences.GetString(ChannelKey);
        try
        {
            NotificationChannels channel = JsonSerializer.Deserialize<NotificationChannels>(json, Mapping) ?? throw new JsonException("the saved channel is null");
            // A null written in the JSON overrides a field's initial value, so each reference is
            // filled in again before other methods use it.
            channel.ChannelId ??= "";
            channel.ChannelName ??= "";
            channel.NotiInADay ??= new();
            channel.Notifications ??= new();
            // A null entry would make the loops that read each text's id throw.
            channel.Notifications.RemoveAll(text => text is null);
            return channel;
        }
        catch (Exception e)
        {
            Log.Warning($"The saved notification channel '{ChannelKey}' could not be read ({e.Message}); the built-in channel takes its place.");
            if (Notifications.Count == 0)
            {
                // With no built-in channel to fall back on, the unreadable value is removed, so
                // later loads return null at the HasKey test and do not warn again.
                Preferences.DeleteKey(ChannelKey);
                return null;
            }
            SaveNotificationChannel(Notifications[0]);
            // The round trip through JSON makes a separate object, so when the caller sets new
            // hours on it the built-in channel is not changed.
            return JsonSerializer.Deserialize<NotificationChannels>(JsonSerializer.Serialize(Notifications[0], Mapping), Mapping);
        }
    }

    /// <summary>
    /// Stores the whole channel, texts and ids included. After the first schedule, a change of
    /// hours therefore brings back these saved texts, not the ones authored in the scene.
    /// </summary>
    public void SaveNotificationChannel(NotificationChannels channel)
    {
        DebugLog("Continue");
        Preferences.SetString(ChannelKey, JsonSerializer.Serialize(channel, Mapping));
    }

    /// <summary>
    /// Order and duplicates count: 9, 13, 19 against 13, 9, 19 is a difference, since the order
    /// decides which text gets which hour. A null list equals nothing, not even another null, and
    /// so leads to a new schedule.
    /// </summary>
    public static bool ListsAreEqual(List<int>? list1, List<int>? list2)
    {
        if (list1 is null || list2 is null || list1.Count != list2.Count)
        {
            return false;
        }
        for (int i = 0; i < list1.Count; i++)
        {
            if (list1[i] != list2[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Only logs the delivery; OnEnable attaches it and OnDisable takes it off again.
    /// </summary>
    public void OnNotificationReceived(NotificationIntent data)
    {
        DebugLog("OnNotification Recieved: NotiId :" + data.Id + " NotiChannel :" + data.ChannelId + " Delivered");
    }

    public void DebugLog(string msg)
    {
        if (showLogs)
        {
            Log.Info(LogPrefix + msg);
        }
    }

    /// <summary>
    /// The install time, written in the invariant round-trip form. Older files hold the device's own format, read
    /// with the current culture; a value that reads neither way is warned about, taken as now and rewritten.
    /// </summary>
    private static DateTime ReadInstallTime()
    {
        string text = Preferences.GetString(InstallTimeKey);
        // The exact form is tried first, so a value written by WriteInstallTime is not left to the
        // device's culture, which might read day and month the other way round.
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime install)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out install))
        {
            return install;
        }
        DateTime now = GameClock.Now;
        Log.Warning($"The install time '{text}' under '{InstallTimeKey}' could not be read; today is taken as the install day.");
        // Stored so that the next runs count from this day; otherwise each of them would see zero
        // days and start at the first text again.
        WriteInstallTime(now);
        return now;
    }

    /// <summary>
    /// The "O" form adds a Z or an offset for UTC and local times. Marking the time as unspecified
    /// leaves that out, so it reads back as the same clock time in whatever time zone the device is
    /// in then.
    /// </summary>
    private static void WriteInstallTime(DateTime time) =>
        Preferences.SetString(InstallTimeKey, DateTime.SpecifyKind(time, DateTimeKind.Unspecified).ToString("O", CultureInfo.InvariantCulture));

    /// <summary>The hours with those outside 0 to 23 dropped (each warned about); the default hours when none is left.</summary>
    private static RemoteConfigJSON.NotificationTimeData WithValidHours(RemoteConfigJSON.NotificationTimeData data)
    {
        // Order and duplicates are kept, so 9, 24, 19 becomes 9, 19.
        var valid = new List<int>(data.NotiInADay.Count);
        foreach (int hour in data.NotiInADay)
        {
            if (hour is >= 0 and <= 23)
            {
                valid.Add(hour);
            }
            else
            {
                Log.Warning($"Notification hour {hour} in \"{HoursKey}\" is not an hour of the day (0 to 23); it is dropped.");
            }
        }
        if (valid.Count == 0)
        {
            Log.Warning($"\"{HoursKey}\" holds no hour of the day; the default hours are used.");
            valid = new List<int>(DefaultHours().NotiInADay);
        }
        // Builds a new object and leaves the parsed one as it was; the channel id is kept even
        // when the hours had to be replaced.
        return new RemoteConfigJSON.NotificationTimeData { ChannelId = data.ChannelId ?? "", NotiInADay = valid };
    }

    private static RemoteConfigJSON.NotificationTimeData DefaultHours()
    {
        // Takes the first built-in entry, or channel "Generic" at 9, 13 and 19 where that is
        // missing. "Generic" is also the id a NotificationChannels starts with, so the id test in
        // CheckForChangesRoutine can pass. The hours are copied, so that changes to timeData do
        // not reach the shared defaults.
        RemoteConfigJSON.NotificationTimeData? first = RemoteConfigJSON._NotificationTimeDataList.NotificationTimeDataList is { Count: > 0 } list ? list[0] : null;
        return new RemoteConfigJSON.NotificationTimeData
        {
            ChannelId = first?.ChannelId ?? "Generic",
            NotiInADay = new List<int>(first?.NotiInADay ?? [9, 13, 19]),
        };
    }
}
