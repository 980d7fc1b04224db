namespace ThreeCities.Sdk.Notifications;

/// <summary>The platform's local notifications. The received event comes on the main thread.</summary>
public interface ILocalNotifications
{
    /// <summary>A notification came due while the game runs.</summary>
    event Action<NotificationIntent>? NotificationReceived;

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> under <paramref name="id"/>, replacing one of the same id.</summary>
    void SendNotification(LocalNotification notification, string channelId, int id);

    /// <summary>Cancels a scheduled notification and removes a delivered one.</summary>
    void CancelNotification(int id);

    NotificationStatus GetNotificationStatus(int id);

    /// <summary>The notification the player opened the game from, or null.</summary>
    NotificationIntent? GetLastIntent();
}
