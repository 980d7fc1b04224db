namespace ThreeCities.Sdk.Notifications;

/// <summary>A channel that notifications are sent to; it must be registered before its first notification.</summary>
public sealed class NotificationChannel
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    public string? Group { get; set; }

    public NotificationImportance Importance { get; set; } = NotificationImportance.Default;

    public bool CanBypassDnd { get; set; }

    public bool CanShowBadge { get; set; } = true;

    public bool EnableLights { get; set; }

    public bool EnableVibration { get; set; }

    /// <summary>Off and on times in milliseconds.</summary>
    public long[] VibrationPattern { get; set; } = [];

    public LockScreenVisibility LockScreenVisibility { get; set; } = LockScreenVisibility.Private;
}
