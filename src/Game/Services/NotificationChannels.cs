using ThreeCities.Sdk.Notifications;

namespace ThreeCities.Game.Services;

/// <summary>A notification channel with its hours of the day and its texts; the managed one is saved as JSON.</summary>
[Serializable]
public sealed class NotificationChannels
{
    public string ChannelId = "Generic";

    public string ChannelName = "Generic";

    public NotificationImportance ChannelImportance = NotificationImportance.High;

    /// <summary>Set when the app was opened from a notification of this channel.</summary>
    public bool OpenedByNotification;

    /// <summary>Hours of the day, 0 to 23, at which the texts fire.</summary>
    public List<int> NotiInADay = new();

    /// <summary>The texts, in id order (authored with the scene object).</summary>
    public List<Notification> Notifications = new();

    public List<Notification> Notificationss() => Notifications;
}
