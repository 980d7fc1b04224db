using System.Text.Json;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Notifications;

/// <summary>
/// The local-notification stand-in for the desktop: the schedule lives in "notifications.json" in the data folder
/// and survives restarts, as the phone keeps it. While the game runs, a notification that comes due is shown as a
/// toast and raised as received; one that came due while the game was closed counts as delivered (it would be in
/// the phone's tray). A repeating notification moves on to its next time.
/// </summary>
public sealed class LocalNotificationsStandIn : ILocalNotifications
{
    public const string ScheduleFileName = "notifications.json";

    /// <summary>Real seconds between checks for due notifications.</summary>
    public const double CheckInterval = 1.0;

    /// <summary>The shortest repeat interval a notification may have: one minute.</summary>
    public static readonly TimeSpan ShortestRepeat = TimeSpan.FromMinutes(1);

    /// <summary>The longest repeat interval a notification may have: a year and a day.</summary>
    public static readonly TimeSpan LongestRepeat = TimeSpan.FromDays(366);

    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    private readonly DeviceSettings _settings;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> _schedule = new();
    private double _nextCheck;
    private bool _unsaved;

    public LocalNotificationsStandIn(EngineHost host, DeviceSettings settings)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        _settings = settings;
        try
        {
            Load();
            DropOutOfRange();
            Catch(toast: false);
        }
        catch (Exception e)
        {
            // The schedule is the stand-in's only state: without it the game still starts, with nothing scheduled.
            Log.Error($"The notification schedule '{SchedulePath}' could not be used ({e.GetType().Name}: {e.Message}); the schedule starts empty.");
            _schedule.Clear();
        }
        _sdk.EveryFrame(Tick);
        _sdk.OnShutdown(SaveNow);
    }

    public event Action<NotificationIntent>? NotificationReceived;

    public CallLog Calls { get; } = new();

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>The schedule, in sending order.</summary>
    public IReadOnlyList<ScheduledNotification> Schedule => _schedule;

    public string SchedulePath => SafePath.Combine(_host.DataPath, ScheduleFileName);

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Calls.Add("RegisterChannel", $"{channel.Id} {channel.Importance}");
        if (string.IsNullOrWhiteSpace(channel.Id))
        {
            Log.Error("A notification channel without an id cannot be registered.");
            return;
        }
        _channels[channel.Id] = channel;
    }

    public void SendNotification(LocalNotification notification, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Calls.Add("SendNotification", $"{id} to {channelId} at {notification.FireTime:yyyy-MM-dd HH:mm}");
        if (!_channels.ContainsKey(channelId ?? ""))
        {
            Log.Error($"Notification {id} was not scheduled: its channel '{channelId}' is not registered.");
            return;
        }
        if (notification.RepeatInterval is { } repeat && repeat < ShortestRepeat)
        {
            Log.Error($"Notification {id} was not scheduled: a repeat interval of {repeat.TotalSeconds} s is shorter than a minute.");
            return;
        }
        if (notification.RepeatInterval is { } longRepeat && longRepeat > LongestRepeat)
        {
            Log.Error($"Notification {id} was not scheduled: a repeat interval of {longRepeat.TotalDays:0.#} days is longer than {LongestRepeat.TotalDays} days.");
            return;
        }
        _schedule.RemoveAll(n => n.Id == id);
        _schedule.Add(new ScheduledNotification
        {
            Id = id,
            ChannelId = channelId!,
            Title = notification.Title ?? "",
            Text = notification.Text ?? "",
            FireTime = notification.FireTime,
            RepeatSeconds = notification.RepeatInterval?.TotalSeconds,
            Style = notification.Style,
            AutoCancel = notification.ShouldAutoCancel,
        });
        Save();
    }

    public void CancelNotification(int id)
    {
        Calls.Add("CancelNotification", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_schedule.RemoveAll(n => n.Id == id) > 0)
        {
            Save();
        }
    }

    public NotificationStatus GetNotificationStatus(int id)
    {
        foreach (ScheduledNotification n in _schedule)
        {
            if (n.Id == id)
            {
                return n.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
            }
        }
        return NotificationStatus.Unknown;
    }

    public NotificationIntent? GetLastIntent()
    {
        if (_settings.OpenedFromNotificationId is not { } id)
        {
            return null;
        }
        foreach (ScheduledNotification n in _schedule)
        {
            if (n.Id == id)
            {
                return new NotificationIntent(n.Id, n.ChannelId, n.ToNotification());
            }
        }
        return null;
    }

    private void Tick()
    {
        SaveNow();
        double now = _sdk.Now();
        if (now < _nextCheck)
        {
            return;
        }
        _nextCheck = now + CheckInterval;
        Catch(toast: true);
    }

    /// <summary>Delivers what has come due; with <paramref name="toast"/> the game is running and shows it.</summary>
    private void Catch(bool toast)
    {
        DateTime now = GameClock.Now;
        bool changed = false;
        List<ScheduledNotification>? damaged = null;
        foreach (ScheduledNotification n in _schedule)
        {
            if (n.Delivered && n.RepeatSeconds is null || n.FireTime > now)
            {
                continue;
            }
            changed = true;
            if (n.RepeatSeconds is { } repeat)
            {
                if (NextTime(n.FireTime, repeat, now) is not { } next)
                {
                    (damaged ??= new()).Add(n);
                    continue;
                }
                n.FireTime = next;
            }
            else
            {
                n.Delivered = true;
            }
            if (toast)
            {
                var intent = new NotificationIntent(n.Id, n.ChannelId, n.ToNotification());
                _sdk.Screen.ShowToast(n.Title, n.Text);
                _sdk.Post(() => NotificationReceived?.Invoke(intent));
            }
        }
        if (damaged is not null)
        {
            foreach (ScheduledNotification n in damaged)
            {
                Log.Warning($"Notification {n.Id} in '{SchedulePath}' repeats every {n.RepeatSeconds} s from {n.FireTime:yyyy-MM-dd}, out of range; it is dropped.");
                _schedule.Remove(n);
            }
        }
        if (changed)
        {
            Save();
        }
    }

    /// <summary>Drops what a hand-edited or damaged schedule holds beyond any sane repeat, which no read may trip on.</summary>
    private void DropOutOfRange()
    {
        int dropped = _schedule.RemoveAll(n =>
        {
            if (n.RepeatSeconds is not { } repeat || repeat <= LongestRepeat.TotalSeconds)
            {
                return false;
            }
            Log.Warning($"Notification {n.Id} in '{SchedulePath}' repeats every {repeat} s, longer than {LongestRepeat.TotalDays} days; it is dropped.");
            return true;
        });
        if (dropped > 0)
        {
            Save();
        }
    }

    /// <summary>
    /// The first time after <paramref name="now"/> of a repeat every <paramref name="repeat"/> seconds from
    /// <paramref name="fireTime"/>; null when the repeat is out of range or the time would pass the calendar's end.
    /// A repeating notification moves past now: what the phone showed while the game was closed is not replayed.
    /// </summary>
    private static DateTime? NextTime(DateTime fireTime, double repeat, DateTime now)
    {
        if (!(repeat >= ShortestRepeat.TotalSeconds && repeat <= LongestRepeat.TotalSeconds))
        {
            return null;
        }
        double seconds = (Math.Floor((now - fireTime).TotalSeconds / repeat) + 1) * repeat;
        if (!(seconds < (DateTime.MaxValue - fireTime).TotalSeconds - repeat))
        {
            return null;
        }
        return fireTime.AddSeconds(seconds);
    }

    private void Load()
    {
        string path = SchedulePath;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            List<ScheduledNotification> entries = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(path), SdkSettings.Json)
                ?? throw new JsonException("the schedule is null");
            foreach (ScheduledNotification entry in entries)
            {
                if (entry is null)
                {
                    continue;
                }
                // The file can be edited by hand; an interval of zero would never let a repeat move past now.
                if (entry.RepeatSeconds is { } repeat && !(repeat >= ShortestRepeat.TotalSeconds))
                {
                    Log.Warning($"Notification {entry.Id} in '{path}' repeats every {repeat} s, under a minute; it is dropped.");
                    continue;
                }
                entry.ChannelId ??= "";
                entry.Title ??= "";
                entry.Text ??= "";
                _schedule.Add(entry);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                string aside = SetAside.Move(path);
                Log.Error($"The notification schedule '{path}' could not be read ({e.Message}); it was kept as '{Path.GetFileName(aside)}' and the schedule starts empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The notification schedule '{path}' could not be read ({e.Message}) nor kept aside ({moveError.Message}); the schedule starts empty.");
            }
        }
    }

    /// <summary>
    /// Marks the schedule for writing at the next frame (or shutdown). The game cancels and schedules its texts one
    /// call at a time, and a durable write per call made that frame take hundreds of milliseconds.
    /// </summary>
    private void Save() => _unsaved = true;

    private void SaveNow()
    {
        if (!_unsaved)
        {
            return;
        }
        _unsaved = false;
        try
        {
            string path = SchedulePath;
            AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(_schedule, SdkSettings.Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The notification schedule could not be saved: {e.Message}");
        }
    }
}
