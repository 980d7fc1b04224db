using ThreeCities.Game.Services;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Device;

namespace ThreeCities.Game.Ads;

/// <summary>The manager's first loads after the network starts, spread 2 s apart, and the watchdog bridge.</summary>
public partial class AdsManager_AdmobMediation
{
    private static readonly AdLoadPriority[] DefaultLoadOrder =
    [
        AdLoadPriority.AppOpen_Or_InterstitialStatic, AdLoadPriority.AppOpen, AdLoadPriority.SmallBanner, AdLoadPriority.Native,
        AdLoadPriority.NativeFull, AdLoadPriority.Interstitial, AdLoadPriority.InterstitialStatic, AdLoadPriority.LargeBanner,
        AdLoadPriority.AdaptiveBanner, AdLoadPriority.SmartBanner, AdLoadPriority.Rewarded,
    ];

    /// <summary>
    /// Schedules each entry of <see cref="adLoadPriority"/> (the default order when empty) whose remote switch is
    /// present and true, the first 0.1 s from now and each next one 2 s later; a skipped entry takes no slot.
    /// Loads are keyed, so a second pass asks only for what is missing.
    /// </summary>
    public void LoadInitialAds()
    {
        if (adLoadPriority.Count == 0)
        {
            adLoadPriority.AddRange(DefaultLoadOrder);
        }
        float delay = 0.1f;
        foreach (AdLoadPriority entry in adLoadPriority)
        {
            if (!InitialLoadAllowed(entry))
            {
                continue;
            }
            AdLoadPriority step = entry;
            ActionsPerformWithDelay(() => RunInitialLoad(step), delay);
            delay += 2f;
        }
    }

    private bool InitialLoadAllowed(AdLoadPriority entry) => entry switch
    {
        AdLoadPriority.AppOpen_Or_InterstitialStatic => SwitchOn(isAppOpenLoad) || SwitchOn(isInterstitialLoad),
        AdLoadPriority.AppOpen => SwitchOn(isAppOpenLoad),
        AdLoadPriority.SmallBanner => SwitchOn(isSmallBannerLoad),
        AdLoadPriority.LargeBanner => SwitchOn(isLargeBannerLoad),
        AdLoadPriority.AdaptiveBanner => SwitchOn(isAdaptiveBannerLoad),
        AdLoadPriority.SmartBanner => SwitchOn(isSmartBannerLoad),
        AdLoadPriority.Interstitial or AdLoadPriority.InterstitialStatic => SwitchOn(isInterstitialLoad),
        AdLoadPriority.Rewarded or AdLoadPriority.RewardedInterstitial => SwitchOn(isRewardedLoad),
        AdLoadPriority.Native => SwitchOn(isNativeOverlayLoad),
        AdLoadPriority.NativeFull => SwitchOn(isNativeFullOverlayLoad),
        _ => false,
    };

    /// <summary>The remote switch <paramref name="key"/> has a value or a default, and it is true.</summary>
    public bool SwitchOn(string key)
    {
        if (Remote is not { } remote || !remote.HasRemoteConfigValue(key))
        {
            return false;
        }
        remote.GetRemoteConfig(key, RemoteConfig_Type.Boolean, out bool on);
        return on;
    }

    /// <summary>The remote switch <paramref name="key"/> is present and false: the kind is neither loaded nor shown.</summary>
    public bool SwitchOff(string key)
    {
        if (Remote is not { } remote || !remote.HasRemoteConfigValue(key))
        {
            return false;
        }
        remote.GetRemoteConfig(key, RemoteConfig_Type.Boolean, out bool on);
        return !on;
    }

    private void RunInitialLoad(AdLoadPriority entry)
    {
        ShowDebugLog("Initial Load: " + entry);
        switch (entry)
        {
            case AdLoadPriority.AppOpen_Or_InterstitialStatic:
                CheckRequestAppOpenAdOrResessionAd();
                break;
            case AdLoadPriority.Native:
            case AdLoadPriority.NativeFull:
                LoadNativeInternal(false, null, false, "");
                break;
            default:
                InitialLoad(entry);
                break;
        }
    }

    /// <summary>The load of one initial entry; each ad family's file gives its own.</summary>
    partial void InitialLoad(AdLoadPriority entry);

    /// <summary>The app-open load of one kind; the full-screen file gives it.</summary>
    partial void InitialAppOpenLoad();

    /// <summary>The static interstitial load; the full-screen file gives it.</summary>
    partial void InitialInterstitialStaticLoad();

    /// <summary>
    /// The first launch of the app asks for the app-open ad; a returning one for the static interstitial its splash
    /// shows, and the app-open ad 5 s later for the return to the app.
    /// </summary>
    public void CheckRequestAppOpenAdOrResessionAd()
    {
        int resession = Preferences.GetInt(ResessionKey, 0);
        if (resession == 0)
        {
            if (isAutoInitilize && SwitchOn(isAppOpenLoad))
            {
                ShowDebugLog("First Session: AppOpen Load.");
                InitialAppOpenLoad();
            }
        }
        else
        {
            if (isAutoInitilize && SwitchOn(isInterstitialLoad))
            {
                ShowDebugLog("Resession: InterstitialStatic Load.");
                InitialInterstitialStaticLoad();
            }
            if (isAutoReload && isAppOpenReloadAfterShow && SwitchOn(isAppOpenLoad))
            {
                ActionsPerformWithDelay(() =>
                {
                    ShowDebugLog("Resession: AppOpen Load.");
                    InitialAppOpenLoad();
                }, 5f);
            }
        }
        Preferences.SetInt(ResessionKey, 1);
    }

    private static IDeviceBridge? Bridge => EngineHost.Current.GetSystem<SdkSystem>().Find<IDeviceBridge>();

    /// <summary>Starts the watchdog's handler thread once a launch, while the watchdog is wanted; a failure leaves it for a later try.</summary>
    public void ANRHandlerThreadStart()
    {
        if (!isANRSupervisor || isANRHandlerStarted || Application.platform == PlatformKind.IPhone)
        {
            return;
        }
        try
        {
            if (Bridge is not { } bridge)
            {
                return;
            }
            bridge.Watchdog(ANRProcessExecuterClass, "create");
            bridge.Watchdog(ANRProcessExecuterClass, "start");
            ShowDebugLog("ANR Handler Thread Started");
            isANRHandlerStarted = true;
        }
        catch (Exception e)
        {
            ShowDebugLog("ANR Handler Thread: " + e.Message);
        }
    }

    /// <summary>Starts or stops the watchdog's supervisor (the loading curtain holds it off while an ad is up).</summary>
    public void ANRSupervisorObservation(AnrState state)
    {
        if (!isANRSupervisor || Application.platform == PlatformKind.IPhone)
        {
            return;
        }
        try
        {
            if (!isANRSupervisorInitilized)
            {
                if (Bridge is not { } created)
                {
                    return;
                }
                created.Watchdog(ANRSupervisorClass, "create");
                ShowDebugLog("ANRSupervisor create");
                isANRSupervisorInitilized = true;
            }
            IDeviceBridge? bridge = Bridge;
            if (state == AnrState.Stop)
            {
                bridge?.Watchdog(ANRSupervisorClass, "stop");
                ShowDebugLog("ANRSupervisor stop");
            }
            else
            {
                bridge?.Watchdog(ANRSupervisorClass, "start");
                ShowDebugLog("ANRSupervisor start");
            }
        }
        catch (Exception e)
        {
            ShowDebugLog("ANRSupervisor: " + e.Message);
        }
    }
}
