namespace ThreeCities.Sdk;

/// <summary>How the phone bridge answers on the desktop.</summary>
public sealed class DeviceSettings
{
    /// <summary>Whether a permission request is granted.</summary>
    public bool GrantPermissions { get; set; } = true;

    /// <summary>Time until the player answers a permission request.</summary>
    public int PermissionDelayMs { get; set; } = 400;

    /// <summary>The notification the game is opened from, as if the player had tapped it; null for none.</summary>
    public int? OpenedFromNotificationId { get; set; }

    /// <summary>Length the video stand-in gives every clip, in seconds.</summary>
    public double VideoLengthSeconds { get; set; } = 10;

    public int VideoPrepareDelayMs { get; set; } = 300;

    internal void Clamp()
    {
        PermissionDelayMs = Math.Max(0, PermissionDelayMs);
        VideoLengthSeconds = Math.Max(0.1, VideoLengthSeconds);
        VideoPrepareDelayMs = Math.Max(0, VideoPrepareDelayMs);
    }
}
