namespace ThreeCities.Sdk.Device;

/// <summary>
/// The game's bridge to the phone's own code: the system version, the exit-reasons plugin, runtime permissions,
/// the share sheet, free storage and the application-not-responding watchdog. Callbacks come on the main thread.
/// </summary>
public interface IDeviceBridge
{
    /// <summary>The platform's version number (API level), or null when it cannot be read.</summary>
    int? OsVersion { get; }

    /// <summary>The exit-reasons plugin's JSON record of the previous run's end (members reason, timestamp, status, importance).</summary>
    string GetExitReasons();

    bool CheckPermission(string permission);

    void RequestPermission(string permission, Action<string, PermissionResult> answered);

    /// <summary>Opens the share sheet with <paramref name="text"/>.</summary>
    void ShareText(string text, string mimeType = "text/plain");

    /// <summary>Free bytes of the storage that holds the data folder; -1 when it cannot be read.</summary>
    long GetFreeStorageBytes();

    /// <summary>A call into the watchdog's code ("create", "start", "stop" on a named part); recorded only.</summary>
    void Watchdog(string part, string operation);
}
