using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk;

/// <summary>How the analytics, crash-reporting and remote-settings stand-in behaves.</summary>
public sealed class AppServiceSettings
{
    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Time each of the service's tasks takes.</summary>
    public int TaskDelayMs { get; set; } = 200;

    /// <summary>
    /// An http(s) address of the remote-settings document; empty to read "remote-settings.json" from the content
    /// source folder.
    /// </summary>
    public string RemoteSettingsUrl { get; set; } = "";

    internal void Clamp()
    {
        TaskDelayMs = SdkSettings.ClampDelay(TaskDelayMs);
        RemoteSettingsUrl ??= "";
    }
}
