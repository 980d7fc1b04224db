using ThreeCities.Game.Services;

namespace ThreeCities.Content.Settings;

/// <summary>The notification channels with their texts, as the notification manager's scene object holds them.</summary>
public sealed class NotificationChannelTable : DataAsset
{
    public List<NotificationChannels> Channels = new();
}
