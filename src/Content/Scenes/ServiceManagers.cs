using ThreeCities.Content.Settings;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;
using ThreeCities.Sdk;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The game's managers over the outside services, as the splash scene's kept objects carry them: remote settings
/// with their local defaults, the analytics client, the crash reporter, the switch documents, the notifications
/// with their channel, and the attribution wrapper with the key and secret of the stand-ins' settings, and the ads manager with the multi-network facade.
/// </summary>
public static class ServiceManagers
{
    public const string ObjectName = "ServiceManagers";

    public const string AdsObjectName = AdsWaker.AdsObjectName;

    /// <summary>Builds the managers on one kept object; <paramref name="splash"/>, when given, hears the four readiness notices.</summary>
    public static GameObject Build(SplashManager? splash)
    {
        EngineHost host = EngineHost.Current;
        var root = new GameObject(ObjectName);
        // Inactive while the fields are set, as the editor has them before the object wakes.
        root.SetActive(false);

        var remote = root.AddComponent<RemoteConfigManager_Firebase>();
        remote.isAutoInitilized = true;
        remote.isStartingDelay = true;
        remote.startingDelay = 0.4f;
        remote.isDebugLog = false;
        foreach (RemoteConfigManager_Firebase.DataType entry in ContentTables.ReadRemoteDefaults(host).defaultValue)
        {
            remote.defaultValue.Add(new RemoteConfigManager_Firebase.DataType { Key = entry.Key, Value = entry.Value });
        }

        var analytics = root.AddComponent<FirebaseAnalyticsManager>();
        analytics.isDebugLog = true;

        var crashes = root.AddComponent<CrashlyticsManager_Firebase>();
        crashes.isAutoInitilized = true;
        crashes.isStartingDelay = true;
        crashes.startingDelay = 0.3f;
        crashes.isDebugLog = true;

        root.AddComponent<RemoteConfigJSON>();

        var notifications = root.AddComponent<NotificationsManager>();
        notifications.showLogs = true;
        foreach (NotificationChannels channel in ContentTables.ReadNotificationChannels(host).Channels)
        {
            notifications.Notifications.Add(Copy(channel));
        }

        var attribution = root.AddComponent<SingularSDKManager>();
        // Off: a build without attribution keys (every developer's) would log the missing-key error at each start.
        attribution.isDebugLog = false;
        AttributionSettings? keys = host.GetSystem<SdkSystem>().Find<SdkStandIns>()?.Settings.Attribution;
        attribution.SDK_Key = keys?.Key ?? "";
        attribution.SDK_Secret = keys?.Secret ?? "";

        // The ads manager over the mediated network and the facade the game asks for ads, kept with the rest. They
        // wake once the remote settings have fetched, so the ad units and switches they read are the fetched ones.
        var ads = new GameObject(AdsObjectName, root.transform);
        ads.SetActive(false);
        AdsManager_AdmobMediation mediation = ads.AddComponent<AdsManager_AdmobMediation>();
        SetUnits(mediation);
        NativeFullScreenPanel.Build(mediation);
        AdsManager_MultiNetwork facade = ads.AddComponent<AdsManager_MultiNetwork>();
        facade.AdNotAvailable = NativeFullScreenPanel.NoAd(ads.transform);
        // Banners load only for the kinds this table lists the mediated network for.
        facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.SmallBanner, [AdsManager_MultiNetwork.NetworkType.Admob], [AdsManager_MultiNetwork.NetworkType.Admob]));
        facade.adPriority.NetworkPrioritiesList.Add(new(AdsManager_MultiNetwork.AdType.LargeBanner, [AdsManager_MultiNetwork.NetworkType.Admob], [AdsManager_MultiNetwork.NetworkType.Admob]));
        SetBackup(ads.AddComponent<AdsManager_Bigo>());
        AdsTestPanel.Build(ads);
        CrossPromotionObjects.Build(root.transform);
        new GameObject("BannerHolder", root.transform).AddComponent<BannerHolder>();
        remote.onFirebaseInitilizedEvent.AddPersistentListener(root.AddComponent<AdsWaker>().Wake);

        if (splash is not null)
        {
            analytics.onFirebaseInitilizedEvent.AddPersistentListener(splash.SetAnalyticsInitialized);
            remote.onFirebaseInitilizedEvent.AddPersistentListener(splash.SetRemoteConfigInitialized);
            // The ad network's start stands for its mediation partners' too: the desktop has no partner of its own to wait for.
            mediation.OnAdsInitializationSuccess.AddPersistentListener(splash.SetAdMobInitialized);
            mediation.OnAdsInitializationSuccess.AddPersistentListener(splash.SetAplovinInitialized);
        }
        root.SetActive(true);
        return root;
    }

    // The manager's editor data: two units a kind in waterfall order (the remote lists replace them), every kind
    // on, reloads and the memory guard on, the consent's debug settings off as in a shipped build.
    private static void SetUnits(AdsManager_AdmobMediation ads)
    {
        int unit = 0;
        List<string> Two() => [$"ca-app-pub-2222222222222222/{3000000001 + unit++}", $"ca-app-pub-2222222222222222/{3000000001 + unit++}"];
        ads.interstitialStaticID = Two();
        ads.interstitialID = Two();
        ads.rewardedInterstitialID = Two();
        ads.rewardedID = Two();
        ads.appOpenID = Two();
        ads.smallBannerID = Two();
        ads.largeBannerID = Two();
        ads.smallBannerGamePlayID = Two();
        ads.adaptiveBannerID = Two();
        ads.smartBannerID = Two();
        ads.nativeID = Two();
        ads.nativeIDFull = Two();
        ads.customBannerID = Two();
        ads.isSmallBannerIdAvailable = ads.isSmallBannerGamePlayIdAvailable = ads.isLargeBannerIdAvailable = true;
        ads.isAdaptiveBannerIdAvailable = ads.isSmartBannerIdAvailable = ads.isNativeIdAvailable = ads.isNativeFullIdAvailable = true;
        ads.isCustomBannerIdAvailable = ads.isInterstitialIdAvailable = ads.isInterstitialStaticIdAvailable = true;
        ads.isRewardedVideoIdAvailable = ads.isRewardedInterstitialIdAvailable = ads.isAppOpenIdAvailable = true;
        ads.isAutoReload = ads.isInterstitialReloadAfterShow = ads.isRewardedReloadAfterShow = ads.isAppOpenReloadAfterShow = true;
        ads.isMemoryThreshold = true;
        ads.isDebugGDPR = false;
    }

    // The backup network's editor data: its app and unit ids, the three full-screen kinds and both banners on,
    // the interstitial and the rewarded video loaded once the network starts and again after each show, the
    // memory guards on.
    private static void SetBackup(AdsManager_Bigo bigo)
    {
        bigo.AppID = "10254317";
        bigo.BannerID = "10254317-20000001";
        bigo.MRecID = "10254317-20000002";
        bigo.InterstitialID = "10254317-20000003";
        bigo.RewardedID = "10254317-20000004";
        bigo.AppOpenID = "10254317-20000005";
        bigo.isBanner = bigo.isMRec = bigo.isInterstitial = bigo.isRewarded = bigo.isAppOpen = true;
        bigo.isInterstitialLoadedOnInitilization = bigo.isRewardedLoadedOnInitilization = true;
        bigo.isAutoReload = bigo.isInterstitialReloadAfterShow = bigo.isRewardedReloadAfterShow = true;
        bigo.isMemoryThreshold = true;
    }

    // The table is shared by the host; the scene object edits its own channel (hours, the opened flag).
    private static NotificationChannels Copy(NotificationChannels channel) => new()
    {
        ChannelId = channel.ChannelId,
        ChannelName = channel.ChannelName,
        ChannelImportance = channel.ChannelImportance,
        OpenedByNotification = channel.OpenedByNotification,
        NotiInADay = new List<int>(channel.NotiInADay),
        Notifications = channel.Notifications.ConvertAll(n => new Notification { Title = n.Title, Desc = n.Desc, id = n.id }),
    };
}
