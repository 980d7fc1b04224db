namespace ThreeCities.Sdk.Notifications;

/// <summary>A notification to schedule: its texts, when it fires (local time) and how often it repeats.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public DateTime FireTime { get; set; }

    /// <summary>Time between repeats; null for a notification that fires once.</summary>
    public TimeSpan? RepeatInterval { get; set; }

    public NotificationStyle Style { get; set; }

    /// <summary>Removed from the tray when the player taps it.</summary>
    public bool ShouldAutoCancel { get; set; }
}
