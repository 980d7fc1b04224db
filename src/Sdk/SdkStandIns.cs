using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk;

/// <summary>Every stand-in of one host, made from the settings of its data folder.</summary>
public sealed class SdkStandIns
{
    private SdkStandIns(SdkSettings settings, MediatedAdsStandIn ads, AppServicesStandIn services)
    {
        Settings = settings;
        Ads = ads;
        Services = services;
    }

    public SdkSettings Settings { get; }

    public MediatedAdsStandIn Ads { get; }

    public AppServicesStandIn Services { get; }

    /// <summary>
    /// Makes the stand-ins of <paramref name="host"/>. <paramref name="contentSourceFolder"/> is the folder that plays
    /// the content server; its "remote-settings.json" is the remote-settings document unless the settings name an
    /// http(s) address. <paramref name="settings"/> null reads (or creates) "sdk-settings.json" in the data folder.
    /// </summary>
    public static SdkStandIns Create(EngineHost host, string contentSourceFolder, SdkSettings? settings = null)
    {
        settings ??= SdkSettings.LoadOrCreate(host.DataPath);
        return new SdkStandIns(settings,
            new MediatedAdsStandIn(host, settings.Ads, settings.Consent),
            new AppServicesStandIn(host, settings.Services, RemoteDocument(settings.Services, contentSourceFolder)));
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
