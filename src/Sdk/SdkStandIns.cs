using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Ads.Backup;
using ThreeCities.Sdk.Attribution;
using ThreeCities.Sdk.Device;
using ThreeCities.Sdk.Notifications;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk;

/// <summary>
/// Every stand-in of one host, made from the settings of its data folder and registered with the host's
/// <see cref="SdkSystem"/> under its interface, so that code on the host finds it with <see cref="SdkSystem.Find{T}"/>.
/// </summary>
public sealed class SdkStandIns
{
    private SdkStandIns(EngineHost host, SdkSettings settings, string contentSourceFolder)
    {
        Settings = settings;
        Ads = Start("mediated ads", () => new MediatedAdsStandIn(host, settings.Ads, settings.Consent), () => new MediatedAdsStandIn(host, new(), new()));
        BackupAds = Start("backup ads", () => new BackupAdsStandIn(host, settings.BackupAds), () => new BackupAdsStandIn(host, new()));
        Services = Start("app services", () => new AppServicesStandIn(host, settings.Services, RemoteDocument(settings.Services, contentSourceFolder)),
            () => new AppServicesStandIn(host, new(), new FolderRemoteDocument(contentSourceFolder)));
        Attribution = Start("attribution", () => new AttributionStandIn(host, settings.Attribution), () => new AttributionStandIn(host, new()));
        Notifications = Start("local notifications", () => new LocalNotificationsStandIn(host, settings.Device), () => new LocalNotificationsStandIn(host, new()));
        Device = Start("device bridge", () => new DeviceBridgeStandIn(host, settings.Device), () => new DeviceBridgeStandIn(host, new()));
        EngineAnalytics = Start("engine analytics", () => new EngineAnalyticsStandIn(host), () => new EngineAnalyticsStandIn(host));
        SdkSystem sdk = host.GetSystem<SdkSystem>();
        sdk.Register<IMediatedAds>(Ads);
        sdk.Register<IBackupAds>(BackupAds);
        sdk.Register<IAppServices>(Services);
        sdk.Register<IAttribution>(Attribution);
        sdk.Register<ILocalNotifications>(Notifications);
        sdk.Register<IDeviceBridge>(Device);
        sdk.Register<IEngineAnalytics>(EngineAnalytics);
        sdk.Register(this);
    }

    public SdkSettings Settings { get; }

    public MediatedAdsStandIn Ads { get; }

    public BackupAdsStandIn BackupAds { get; }

    public AppServicesStandIn Services { get; }

    public AttributionStandIn Attribution { get; }

    public LocalNotificationsStandIn Notifications { get; }

    public DeviceBridgeStandIn Device { get; }

    public EngineAnalyticsStandIn EngineAnalytics { get; }

    /// <summary>
    /// Makes the stand-ins of <paramref name="host"/>. <paramref name="contentSourceFolder"/> is the folder that plays
    /// the content server; its "remote-settings.json" is the remote-settings document unless the settings name an
    /// http(s) address. <paramref name="settings"/> null reads (or creates) "sdk-settings.json" in the data folder.
    /// Web views and video players are made per use, with <see cref="Web.WebViewStandIn"/> and <see cref="Video.VideoPlayerStandIn"/>.
    /// </summary>
    public static SdkStandIns Create(EngineHost host, string contentSourceFolder, SdkSettings? settings = null) =>
        new(host, settings ?? SdkSettings.LoadOrCreate(host.DataPath), contentSourceFolder);

    /// <summary>
    /// Makes a stand-in; when it fails to start, it is made again with the default settings, so that no service's
    /// start-up can stop the game.
    /// </summary>
    private static T Start<T>(string name, Func<T> make, Func<T> withDefaults)
    {
        try
        {
            return make();
        }
        catch (Exception e)
        {
            Log.Error($"The {name} stand-in could not start ({e.GetType().Name}: {e.Message}); it runs with its default settings.");
            return withDefaults();
        }
    }

    private static IRemoteDocumentSource RemoteDocument(AppServiceSettings settings, string folder)
    {
        if (string.IsNullOrWhiteSpace(settings.RemoteSettingsUrl))
        {
            return new FolderRemoteDocument(folder);
        }
        try
        {
            return new HttpRemoteDocument(settings.RemoteSettingsUrl);
        }
        catch (RemoteSettingsException e)
        {
            Log.Error($"{e.Message} The remote settings are read from the content source folder instead.");
            return new FolderRemoteDocument(folder);
        }
    }
}
