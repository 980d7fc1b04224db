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

    /// <summary>
    /// Values the remote settings answer whatever the document and the defaults say, by key, as text ("false",
    /// "3"): a rehearsal of a remote change, or a run that wants a panel out of the way.
    /// </summary>
    public Dictionary<string, string> RemoteValues { get; set; } = new();

    internal void Clamp()
    {
        TaskDelayMs = SdkSettings.ClampDelay(TaskDelayMs);
        RemoteSettingsUrl ??= "";
        RemoteValues ??= new();
    }
}
