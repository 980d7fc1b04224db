/*
 * Holds a notification as the schedule's JSON stores it, and rebuilds the LocalNotification that
 * an intent carries.
 */
namespace ThreeCities.Sdk.Notifications;

/// <summary>One entry of the schedule file.</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }

    public string ChannelId { get; set; } = "";

    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public DateTime FireTime { get; set; }

    /// <summary>
    /// Null fires once; otherwise 60 to 31,622,400 (366 days), or the entry is dropped.
    /// </summary>
    public double? RepeatSeconds { get; set; }

    public NotificationStyle Style { get; set; }

    public bool AutoCancel { get; set; }

    /// <summary>
    /// Set only on one-time entries; a repeating one moves FireTime on instead.
    /// </summary>
    public bool Delivered { get; set; }

    internal LocalNotification ToNotification() => new()
    {
        Title = Title,
        Text = Text,
        FireTime = FireTime,
        RepeatInterval = RepeatSeconds is { } s ? TimeSpan.FromSeconds(s) : null,
        Style = Style,
        ShouldAutoCancel = AutoCancel,
    };
}
