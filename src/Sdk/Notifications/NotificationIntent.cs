namespace ThreeCities.Sdk.Notifications;

/// <summary>A notification that arrived, or the one the game was opened from.</summary>
public sealed record NotificationIntent(int Id, string ChannelId, LocalNotification Notification);
