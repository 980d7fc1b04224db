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
        Ads = new MediatedAdsStandIn(host, settings.Ads, settings.Consent);
        BackupAds = new BackupAdsStandIn(host, settings.BackupAds);
        Services = new AppServicesStandIn(host, settings.Services, RemoteDocument(settings.Services, contentSourceFolder));
        Attribution = new AttributionStandIn(host, settings.Attribution);
        Notifications = new LocalNotificationsStandIn(host, settings.Device);
        Device = new DeviceBridgeStandIn(host, settings.Device);
        SdkSystem sdk = host.GetSystem<SdkSystem>();
        sdk.Register<IMediatedAds>(Ads);
        sdk.Register<IBackupAds>(BackupAds);
        sdk.Register<IAppServices>(Services);
        sdk.Register<IAttribution>(Attribution);
        sdk.Register<ILocalNotifications>(Notifications);
        sdk.Register<IDeviceBridge>(Device);
        sdk.Register(this);
    }

    public SdkSettings Settings { get; }

    public MediatedAdsStandIn Ads { get; }

    public BackupAdsStandIn BackupAds { get; }

    public AppServicesStandIn Services { get; }

    public AttributionStandIn Attribution { get; }

    public LocalNotificationsStandIn Notifications { get; }

    public DeviceBridgeStandIn Device { get; }

    /// <summary>
    /// Makes the stand-ins of <paramref name="host"/>. <paramref name="contentSourceFolder"/> is the folder that plays
    /// the content server; its "remote-settings.json" is the remote-settings document unless the settings name an
    /// http(s) address. <paramref name="settings"/> null reads (or creates) "sdk-settings.json" in the data folder.
    /// Web views and video players are made per use, with <see cref="Web.WebViewStandIn"/> and <see cref="Video.VideoPlayerStandIn"/>.
    /// </summary>
    public static SdkStandIns Create(EngineHost host, string contentSourceFolder, SdkSettings? settings = null) =>
        new(host, settings ?? SdkSettings.LoadOrCreate(host.DataPath), contentSourceFolder);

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
