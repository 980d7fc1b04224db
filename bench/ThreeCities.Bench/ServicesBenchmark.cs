using ThreeCities.Engine.Content;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Services;
using Data = Tazvik.Data;

namespace ThreeCities.Bench;

/// <summary>
/// The service managers' hot paths, with both clients started and the launch's fetch done. Targets: a typed
/// remote read at most 2 µs and 0 bytes with the debug log off; a router send with two parameters to a ready
/// client at most 20 µs beyond the stand-in's own write (compare with <see cref="StandInWriteAlone"/>); scheduling
/// 36 notifications at most 50 ms.
/// </summary>
[MemoryDiagnoser]
public class ServicesBenchmark
{
    private HeadlessHost _host = null!;
    private RemoteConfigManager_Firebase _remote = null!;
    private NotificationsManager _notifications = null!;
    private IAnalytics _client = null!;
    private readonly Data[] _two = [Data.AddData("MyParameter", "Bench"), Data.AddData("MyParameter2", 2)];
    private readonly AnalyticsParameter[] _twoParameters = [new("MyParameter", "Bench"), new("MyParameter2", "2")];

    /// <summary>Whether the service managers run; without them the frame is the engine's and the stand-ins' alone.</summary>
    public bool Managers { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        string folder = Path.Combine(_host.DataPath, "content-server");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "remote-settings.json"), "{\"Count\":7}");
        SdkStandIns standIns = SdkStandIns.Create(_host.Engine, folder, new SdkSettings());
        _client = standIns.Services.Analytics;
        _host.Engine.GetSystem<ResourceRegistry>().Register(Tazvik.AEM.SettingsPath,
            () => new Tazvik.GlobalScriptableObject { engineGlobalActive = false, firebaseGlobalActive = true });
        if (!Managers)
        {
            _host.RunFor(3);
            return;
        }
        var root = new GameObject("Services");
        root.SetActive(false);
        _remote = root.AddComponent<RemoteConfigManager_Firebase>();
        _remote.isAutoInitilized = true;
        _remote.isStartingDelay = true;
        _remote.AddRemoteConfig("Count", "3");
        _remote.AddRemoteConfig("NotificationTime", "{\"NotificationTimeDataList\":[{\"ChannelId\":\"Generic\",\"NotiInADay\":[9,13,19]}]}");
        root.AddComponent<FirebaseAnalyticsManager>();
        root.AddComponent<RemoteConfigJSON>();
        _notifications = root.AddComponent<NotificationsManager>();
        _notifications.showLogs = false;
        var channel = new NotificationChannels();
        for (int i = 0; i < 36; i++)
        {
            channel.Notifications.Add(new Notification { Title = $"Title {i}", Desc = $"Text {i}", id = 201 + i });
        }
        _notifications.Notifications.Add(channel);
        root.SetActive(true);
        // Through the fetch, the switch documents' refresh and the first schedule.
        _host.RunFor(8);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public long TypedRemoteRead()
    {
        _remote.GetRemoteConfig("Count", RemoteConfig_Type.Long, out long value);
        return value;
    }

    [Benchmark]
    public void RouterSendTwoParameters() => Tazvik.AEM.SendEvent("Bench_Event", false, true, _two);

    [Benchmark]
    public void StandInWriteAlone() => _client.LogEvent("Bench_Event", _twoParameters);

    [Benchmark]
    public void Schedule36Notifications() => _notifications.SendNotificationsOnRepeat();

    /// <summary>One steady frame (measured by <see cref="ServicesFrameBenchmark"/>).</summary>
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
