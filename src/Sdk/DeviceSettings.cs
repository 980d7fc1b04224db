namespace ThreeCities.Sdk;

/// <summary>How the phone bridge answers on the desktop.</summary>
public sealed class DeviceSettings
{
    /// <summary>
    /// The platform version number (API level) the bridge reports; 34 by default, a current phone. Null plays a
    /// system whose version cannot be read.
    /// </summary>
    public int? OsVersion { get; set; } = 34;

    /// <summary>Whether a permission request is granted.</summary>
    public bool GrantPermissions { get; set; } = true;

    /// <summary>Milliseconds until the player answers a permission request (default 400).</summary>
    public int PermissionDelayMs { get; set; } = 400;

    /// <summary>The notification the game is opened from, as if the player had tapped it; null for none.</summary>
    public int? OpenedFromNotificationId { get; set; }

    /// <summary>Length the video stand-in gives every clip, in seconds (default 10, at least 0.1).</summary>
    public double VideoLengthSeconds { get; set; } = 10;

    /// <summary>Milliseconds the video stand-in takes to prepare a clip (default 300).</summary>
    public int VideoPrepareDelayMs { get; set; } = 300;

    internal void Clamp()
    {
        PermissionDelayMs = SdkSettings.ClampDelay(PermissionDelayMs);
        VideoLengthSeconds = Math.Max(0.1, VideoLengthSeconds);
        VideoPrepareDelayMs = SdkSettings.ClampDelay(VideoPrepareDelayMs);
    }
}
