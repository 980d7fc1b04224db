using ThreeCities.Engine.Content;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;

namespace ThreeCities.Game.Tests.Services;

/// <summary>
/// A game host with the outside services' stand-ins, a content-server folder holding the remote document, the
/// router's settings registered by path, and the service managers built as the splash builds them (each switch
/// chosen by the test).
/// </summary>
public sealed class ServicesRig : IDisposable
{
    public const string RemoteDocument = "{\"Flag\":false,\"Count\":7,\"NotificationTime\":\"{\\\"NotificationTimeDataList\\\":[{\\\"ChannelId\\\":\\\"Generic\\\",\\\"NotiInADay\\\":[9,13,19]}]}\"}";

    public ServicesRig(string? dataPath = null, Action<SdkSettings>? configure = null, string? remoteDocument = RemoteDocument, DateTime? localTime = null)
    {
        Game = new GameHost(dataPath);
        if (localTime is { } at)
        {
            GameClock.Set(at);
        }
        ContentFolder = Path.Combine(Game.DataPath, "content-server");
        Directory.CreateDirectory(ContentFolder);
        if (remoteDocument is not null)
        {
            File.WriteAllText(Path.Combine(ContentFolder, "remote-settings.json"), remoteDocument);
        }
        Settings = new SdkSettings();
        configure?.Invoke(Settings);
        StandIns = SdkStandIns.Create(Game.Engine, ContentFolder, Settings);
        Game.Engine.GetSystem<ResourceRegistry>().Register(Tazvik.AEM.SettingsPath, () => RouterSettings);
    }

    public GameHost Game { get; }

    public string ContentFolder { get; }

    public SdkSettings Settings { get; }

    public SdkStandIns StandIns { get; }

    public Tazvik.GlobalScriptableObject? RouterSettings { get; set; } = new() { engineGlobalActive = true, firebaseGlobalActive = true };

    public RemoteConfigManager_Firebase Remote { get; private set; } = null!;

    public FirebaseAnalyticsManager Analytics { get; private set; } = null!;

    public List<string> Infos => Game.Messages(LogType.Info);

    public List<string> Errors => Game.Messages(LogType.Error);

    public List<string> Warnings => Game.Messages(LogType.Warning);

    /// <summary>The events the analytics service took, the service's own first_open and session_start left out.</summary>
    public List<string> ServiceEvents => StandIns.Services.AnalyticsStandIn.Events
        .Where(e => e.Name is not ("first_open" or "session_start")).Select(e => e.ToString()).ToList();

    /// <summary>Builds the remote settings and the analytics client; either start can be held back.</summary>
    public void BuildManagers(bool autoRemote = true, bool autoAnalytics = true, params (string key, string value)[] defaults)
    {
        var root = new GameObject("Services");
        root.SetActive(false);
        Remote = root.AddComponent<RemoteConfigManager_Firebase>();
        Remote.isAutoInitilized = autoRemote;
        Remote.isStartingDelay = true;
        Remote.isDebugLog = true;
        foreach ((string key, string value) in defaults)
        {
            Remote.AddRemoteConfig(key, value);
        }
        Analytics = root.AddComponent<FirebaseAnalyticsManager>();
        Analytics.isAutoInitilized = autoAnalytics;
        Analytics.isDebugLog = true;
        root.SetActive(true);
    }

    /// <summary>Runs until both clients are ready and the fetch is through (or 5 s pass).</summary>
    public void RunUntilReady() =>
        Game.RunUntil(() => Analytics.IsFirebaseInitialized && Remote._isInitialized && StandIns.Services.RemoteSettingsStandIn.LastFetchStatus != "none", 5);

    public void Dispose() => Game.Dispose();
}
