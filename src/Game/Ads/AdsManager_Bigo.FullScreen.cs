/*
 * Carries three full-screen ad kinds from set-up to close, each with a set-up status, a request
 * status, an ad object and a one-place callback slot. A load call passes CanLoad, sets up the SDK
 * and the kind if needed by handing itself on as the callback, then marks the request Sending; the
 * ad's notices turn that into Loaded or Failed. A show call needs both a Loaded status and a Ready
 * ad, and shows it behind the curtain after a delay. The reward, close or error notice then
 * empties the slot through Take, so a stored callback is answered at most once.
 */
using ThreeCities.Sdk.Ads.Backup;

namespace ThreeCities.Game.Ads;

/// <summary>The backup network's interstitial, rewarded video and app-open (splash) ad: set-up, loads, notices, tests and shows.</summary>
public partial class AdsManager_Bigo
{
    /// <summary>
    /// Creates the interstitial and wires its notices once. A status other than None, a
    /// switched-off kind or a missing Network returns early without calling afterInitilize.
    /// LoadInterstitial passes itself as the callback, and its next pass then finds the status
    /// Initilized.
    /// </summary>
    public void InitializeInterstitialAds(Action? afterInitilize)
    {
        if (!(isInterstitial || isTestMode) || initilizeInterstitialStatus != InitilizeStatus.None || Network is not { } network)
        {
            return;
        }
        initilizeInterstitialStatus = InitilizeStatus.Initilizing;
        BackupInterstitialAd ad = network.CreateInterstitial(InterstitialID);
        _interstitialAd = ad;
        // The status is passed by ref, so the shared OnLoaded and OnLoadFailed write this kind's
        // own field.
        ad.Loaded += () => OnLoaded(EventName.Ad_Interstitial_Bigo, "Interstitial Loaded.", ref interstitialRequestStatus);
        ad.LoadFailed += (_, message) => OnLoadFailed(EventName.Ad_Interstitial_Bigo, "Interstitial Failed to Loaded. reason :", message, ref interstitialRequestStatus);
        ad.Shown += () =>
        {
            ShowDebugLog("Interstitial Show");
            SendAnalytics(EventName.Ad_Interstitial_Bigo, ParameterKey.myParameter, ParameterValue.AdShow);
        };
        ad.Clicked += () => ShowDebugLog("Interstitial Clicked");
        ad.Dismissed += () =>
        {
            ShowDebugLog("Interstitial Closed");
            // Back to None before the callback runs, so the callback may itself ask for the next
            // load. In that case the status is Sending by the time the automatic reload below is
            // reached, and CanLoad turns the second request away.
            interstitialRequestStatus = RequestStatus.None;
            // Emptied once invoked: the next show brings its own.
            Take(ref OnInterstitialCloseAction)?.Invoke(true);
            if (isAutoReload && isInterstitialReloadAfterShow)
            {
                LoadInterstitial();
            }
            SendAnalytics(EventName.Ad_Interstitial_Bigo, ParameterKey.myParameter, ParameterValue.AdComplete);
        };
        ad.Error += (_, message) =>
        {
            if (isDebugLog)
            {
                ShowDebugLog("Interstitial Failed to Show. reason :" + message);
            }
            // Failed leaves the way open for a retry: the statuses CanLoad refuses are Sending,
            // and Loaded with an ad that is still ready.
            interstitialRequestStatus = RequestStatus.Failed;
            SendAnalytics(EventName.Ad_Interstitial_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestFail);
            Take(ref OnInterstitialCloseAction)?.Invoke(false);
        };
        initilizeInterstitialStatus = InitilizeStatus.Initilized;
        afterInitilize?.Invoke();
    }

    /// <summary>
    /// Follows the steps of InitializeInterstitialAds, early returns included, with one more notice
    /// for the reward. Three notices compete for the callback slot here, and the first to arrive
    /// decides the answer.
    /// </summary>
    public void InitializeRewardedAds(Action? afterInitilize)
    {
        if (!(isRewarded || isTestMode) || initilizeRewardedVideoStatus != InitilizeStatus.None || Network is not { } network)
        {
            return;
        }
        initilizeRewardedVideoStatus = InitilizeStatus.Initilizing;
        BackupRewardedAd ad = network.CreateRewarded(RewardedID);
        _rewardedAd = ad;
        ad.Loaded += () => OnLoaded(EventName.Ad_RewardedVideo_Bigo, "Rewarded Video Loaded", ref rewardedVideoRequestStatus);
        ad.LoadFailed += (_, message) => OnLoadFailed(EventName.Ad_RewardedVideo_Bigo, "Rewarded Video Failed to Load, error : ", message, ref rewardedVideoRequestStatus);
        ad.Shown += () =>
        {
            SendAnalytics(EventName.Ad_RewardedVideo_Bigo, ParameterKey.myParameter, ParameterValue.AdShow);
            ShowDebugLog("Rewarded Video Show");
            AppOpenMayShow(false);
        };
        ad.Clicked += () => ShowDebugLog("Rewarded Video Clicked");
        ad.Dismissed += () =>
        {
            ShowDebugLog("Rewarded Video Hidden");
            rewardedVideoRequestStatus = RequestStatus.None;
            // Closed before its reward: the caller hears false rather than waiting for good.
            Take(ref OnRewardedCompletedAction)?.Invoke(false);
            if (isAutoReload && isRewardedReloadAfterShow)
            {
                LoadRewardedVideo();
            }
            SendAnalytics(EventName.Ad_RewardedVideo_Bigo, ParameterKey.myParameter, ParameterValue.AdComplete);
        };
        ad.Error += (_, message) =>
        {
            if (isDebugLog)
            {
                ShowDebugLog("Rewarded Video Failed to Display, error: " + message);
            }
            rewardedVideoRequestStatus = RequestStatus.Failed;
            SendAnalytics(EventName.Ad_RewardedVideo_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestFail);
            Take(ref OnRewardedCompletedAction)?.Invoke(false);
        };
        ad.RewardEarned += () =>
        {
            ShowDebugLog("Rewarded Video, GetReward");
            // Taking the callback here leaves the slot empty for Dismissed, so a video that is
            // rewarded and then closed answers true and nothing more. GetReward runs whether or
            // not a callback was stored.
            Take(ref OnRewardedCompletedAction)?.Invoke(true);
            GetReward();
        };
        initilizeRewardedVideoStatus = InitilizeStatus.Initilized;
        afterInitilize?.Invoke();
    }

    /// <summary>
    /// Makes the first splash ad only. The status stays Initilized after that, so later calls
    /// return early, and replacements come from the Dismissed handler in AttachAppOpen.
    /// </summary>
    public void InitializeAppOpenAds(Action? afterInitilize)
    {
        if (!(isAppOpen || isTestMode) || initilizeAppOpenStatus != InitilizeStatus.None || Network is not { } network)
        {
            return;
        }
        initilizeAppOpenStatus = InitilizeStatus.Initilizing;
        BackupSplashAd ad = network.CreateSplash(AppOpenID);
        _splashAd = ad;
        AttachAppOpen(ad);
        initilizeAppOpenStatus = InitilizeStatus.Initilized;
        afterInitilize?.Invoke();
    }

    /// <summary>
    /// Kept apart from the set-up because each replacement ad needs the same handlers. They capture
    /// ad, so Dismissed destroys the very object that closed.
    /// </summary>
    private void AttachAppOpen(BackupSplashAd ad)
    {
        ad.Loaded += () => OnLoaded(EventName.Ad_AppOpen_Bigo, "AppOpen loaded", ref appOpenRequestStatus);
        ad.LoadFailed += (_, message) => OnLoadFailed(EventName.Ad_AppOpen_Bigo, "AppOpen Failed to Load, error: ", message, ref appOpenRequestStatus);
        ad.Shown += () =>
        {
            ShowDebugLog("AppOpen Show");
            SendAnalytics(EventName.Ad_AppOpen_Bigo, ParameterKey.myParameter, ParameterValue.AdShow);
            AppOpenMayShow(false);
        };
        ad.Clicked += () => ShowDebugLog("AppOpen Clicked");
        ad.Dismissed += () =>
        {
            ShowDebugLog("AppOpen Hidden");
            appOpenRequestStatus = RequestStatus.None;
            Take(ref OnAppOpenCloseAction)?.Invoke(true);
            // The splash ad is used once; the next load makes a new one.
            ad.Destroy();
            // Replaces the ad only while the field still holds the one that closed, so a newer ad
            // is not overwritten. The replacement is created and wired here but not loaded: unlike
            // the other two kinds, no automatic reload follows, and LoadAppOpen has to be called.
            if (ReferenceEquals(_splashAd, ad) && Network is { } network)
            {
                _splashAd = network.CreateSplash(AppOpenID);
                AttachAppOpen(_splashAd);
            }
            SendAnalytics(EventName.Ad_AppOpen_Bigo, ParameterKey.myParameter, ParameterValue.AdComplete);
        };
        ad.Error += (_, message) =>
        {
            if (isDebugLog)
            {
                ShowDebugLog("AppOpen Failed to Display, error: " + message);
            }
            appOpenRequestStatus = RequestStatus.Failed;
            SendAnalytics(EventName.Ad_AppOpen_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestFail);
            Take(ref OnAppOpenCloseAction)?.Invoke(false);
        };
    }

    /// <summary>
    /// Takes up to three passes: SDK set-up, ad set-up, then the request itself. Each pass starts
    /// with CanLoad again, so a connection lost or memory run low during the set-up still stops the
    /// request.
    /// </summary>
    public void LoadInterstitial()
    {
        if (!CanLoad(NoInterstitialBelow, isInterstitial, interstitialRequestStatus, _interstitialAd))
        {
            return;
        }
        if (initilizeSDKStatus != InitilizeStatus.Initilized)
        {
            InitilizeSDK(LoadInterstitial);
            return;
        }
        if (initilizeInterstitialStatus != InitilizeStatus.Initilized)
        {
            InitializeInterstitialAds(LoadInterstitial);
            return;
        }
        _interstitialAd?.Load();
        SendAnalytics(EventName.Ad_Interstitial_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestSend);
        // Until a notice changes it, Sending makes CanLoad refuse, so repeated calls do not send a
        // second request.
        interstitialRequestStatus = RequestStatus.Sending;
        ShowDebugLog("Interstitial Request Send");
    }

    /// <summary>
    /// The same passes with the rewarded video's threshold, switch and status. ShowRewardedVideo
    /// and IsRewardedVideoLoaded call this freely and lean on CanLoad to drop the call while a
    /// request is out.
    /// </summary>
    public void LoadRewardedVideo()
    {
        if (!CanLoad(NoRewardedBelow, isRewarded, rewardedVideoRequestStatus, _rewardedAd))
        {
            return;
        }
        if (initilizeSDKStatus != InitilizeStatus.Initilized)
        {
            InitilizeSDK(LoadRewardedVideo);
            return;
        }
        if (initilizeRewardedVideoStatus != InitilizeStatus.Initilized)
        {
            InitializeRewardedAds(LoadRewardedVideo);
            return;
        }
        _rewardedAd?.Load();
        SendAnalytics(EventName.Ad_RewardedVideo_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestSend);
        rewardedVideoRequestStatus = RequestStatus.Sending;
        ShowDebugLog("RewardedVideo Request Send");
    }

    /// <summary>
    /// The same passes for the splash ad. After a close, _splashAd is already the replacement made
    /// in AttachAppOpen, so the request goes to an unused ad.
    /// </summary>
    public void LoadAppOpen()
    {
        if (!CanLoad(NoAppOpenBelow, isAppOpen, appOpenRequestStatus, _splashAd))
        {
            return;
        }
        if (initilizeSDKStatus != InitilizeStatus.Initilized)
        {
            InitilizeSDK(LoadAppOpen);
            return;
        }
        if (initilizeAppOpenStatus != InitilizeStatus.Initilized)
        {
            InitializeAppOpenAds(LoadAppOpen);
            return;
        }
        _splashAd?.Load();
        SendAnalytics(EventName.Ad_AppOpen_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestSend);
        appOpenRequestStatus = RequestStatus.Sending;
        ShowDebugLog("AppOpen Request Send");
    }

    // A loaded ad that has expired is loaded again: left "loaded", the kind would never fill again.
    private bool CanLoad(int threshold, bool kindOn, RequestStatus status, BackupAd? ad) =>
        IsInternetConnection() && !IsLowTotalRAM() && !IsLowAvailableMemory(threshold) && (kindOn || isTestMode)
        && status != RequestStatus.Sending && !(status == RequestStatus.Loaded && Ready(ad));

    private void OnLoaded(EventName kind, string log, ref RequestStatus status)
    {
        ShowDebugLog(log);
        status = RequestStatus.Loaded;
        SendAnalytics(kind, ParameterKey.myParameter, ParameterValue.AdRequestSuccess);
    }

    private void OnLoadFailed(EventName kind, string log, string message, ref RequestStatus status)
    {
        // The text is joined only when debug logging is on, which spares the string work
        // otherwise.
        if (isDebugLog)
        {
            ShowDebugLog(log + message);
        }
        status = RequestStatus.Failed;
        SendAnalytics(kind, ParameterKey.myParameter, ParameterValue.AdRequestFail);
    }

    /// <summary>
    /// Empties the slot before the caller invokes what was in it. A callback may start another show
    /// and fill the slot again; clearing it after the call would wipe that new callback.
    /// </summary>
    private static Action<bool>? Take(ref Action<bool>? slot)
    {
        Action<bool>? action = slot;
        slot = null;
        return action;
    }

    /// <summary>
    /// A null ad is not ready. Expiry is tested as well as loading because an ad can be loaded and
    /// yet too old to show, and CanLoad uses this to let such an ad be replaced while its status
    /// still says Loaded.
    /// </summary>
    private static bool Ready(BackupAd? ad) => ad is not null && ad.IsLoaded() && !ad.IsExpired();

    /// <summary>Whether an interstitial is ready to show; the full test (the chains') reloads when none is and both reload switches are on.</summary>
    public bool IsInterstitialLoaded(bool onlyCheck)
    {
        bool loaded;
        try
        {
            // With onlyCheck the ad object alone is asked; the full test also wants the SDK and
            // the kind set up.
            loaded = onlyCheck ? Ready(_interstitialAd)
                : initilizeSDKStatus == InitilizeStatus.Initilized && initilizeInterstitialStatus == InitilizeStatus.Initilized && Ready(_interstitialAd);
        }
        catch (Exception)
        {
            // An exception from the ad counts as not loaded, so the caller gets a plain false and
            // the reload below can still start.
            loaded = false;
        }
        if (!loaded && !onlyCheck && isAutoReload && isInterstitialReloadAfterShow)
        {
            // Also begins the set-up if that is what was missing. Polling is harmless to a request
            // already out, since CanLoad refuses while the status is Sending.
            LoadInterstitial();
        }
        return loaded;
    }

    /// <summary>
    /// Has no check-only form: a false answer also asks for a load when both reload switches are
    /// on.
    /// </summary>
    public bool IsRewardedVideoLoaded()
    {
        bool loaded;
        try
        {
            loaded = initilizeSDKStatus == InitilizeStatus.Initilized && initilizeRewardedVideoStatus == InitilizeStatus.Initilized && Ready(_rewardedAd);
        }
        catch (Exception)
        {
            loaded = false;
        }
        if (!loaded && isAutoReload && isRewardedReloadAfterShow)
        {
            LoadRewardedVideo();
        }
        return loaded;
    }

    /// <summary>
    /// A test without side effects on loading: a false answer starts no request, unlike the tests
    /// of the other two kinds.
    /// </summary>
    public bool IsAppOpenLoaded()
    {
        try
        {
            return initilizeSDKStatus == InitilizeStatus.Initilized && initilizeAppOpenStatus == InitilizeStatus.Initilized && Ready(_splashAd);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Shows the loaded interstitial behind the curtain 1 s of real time later, then applies
    /// <paramref name="afterAdTimeScale"/>; the callback hears true on its close. Low memory, or an ad missing,
    /// expired or not loaded, answers false at once (a missing or expired one also starts a load).
    /// </summary>
    public void ShowInterstitial(float afterAdTimeScale, Action<bool>? OnCloseAction)
    {
        if (IsLowTotalRAM() || IsLowAvailableMemory(NoInterstitialBelow))
        {
            OnCloseAction?.Invoke(false);
            return;
        }
        if (interstitialRequestStatus != RequestStatus.Loaded)
        {
            Time.timeScale = afterAdTimeScale;
            OnCloseAction?.Invoke(false);
            return;
        }
        // The Loaded status only records the last notice, and the ad may have expired since, so
        // the object itself is asked too.
        if (!Ready(_interstitialAd))
        {
            ShowDebugLog("Interstitial is NULL or Expired.");
            OnCloseAction?.Invoke(false);
            interstitialRequestStatus = RequestStatus.None;
            LoadInterstitial();
            return;
        }
        // Stored before the delay, so that whichever notice follows Show, Dismissed or Error,
        // finds it in the slot.
        OnInterstitialCloseAction = OnCloseAction;
        ShowCurtain();
        // Held in a local so that the delayed action shows the ad that passed the test, whatever
        // the field holds by then.
        BackupInterstitialAd ad = _interstitialAd!;
        AfterDelay(() =>
        {
            ad.Show();
            ShowDebugLog("Show Interstitial");
            // Applied in the delayed action, after Show, so this method leaves the time scale
            // alone while the curtain waits.
            Time.timeScale = afterAdTimeScale;
        });
    }

    /// <summary>
    /// Shows the loaded rewarded video behind the curtain 1 s of real time later; the action hears true when the
    /// reward is earned and false when the video closes without it, fails, or none is ready (a load then starts).
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? ActionAfterRewardedCompleted)
    {
        // Memory is not tested here, unlike in the other two shows; for this kind it is weighed in
        // CanLoad, before a request is sent.
        if (rewardedVideoRequestStatus != RequestStatus.Loaded || !Ready(_rewardedAd))
        {
            // No reward without an ad: a refused show answers false and a fresh one is asked for.
            if (rewardedVideoRequestStatus == RequestStatus.Loaded)
            {
                ShowDebugLog("RewardedVideo is NULL or Expired.");
                rewardedVideoRequestStatus = RequestStatus.None;
            }
            ActionAfterRewardedCompleted?.Invoke(false);
            LoadRewardedVideo();
            return;
        }
        // A callback still waiting from an earlier show is answered false before its place is
        // taken, or that caller would hear nothing. Two calls within the delay, for instance, give
        // the first one false and leave the second in the slot.
        Take(ref OnRewardedCompletedAction)?.Invoke(false);
        OnRewardedCompletedAction = ActionAfterRewardedCompleted;
        ShowCurtain();
        BackupRewardedAd ad = _rewardedAd!;
        AfterDelay(() =>
        {
            ShowDebugLog("Show Rewarded");
            ad.Show();
        });
    }

    /// <summary>Shows the loaded app-open ad behind the curtain 1 s of real time later; anything else answers false at once.</summary>
    public void ShowAppOpen(Action<bool>? OnCloseAction)
    {
        // A refusal here, or in the test below, starts no load; the next ad has to be asked for
        // through LoadAppOpen.
        if (IsLowTotalRAM() || IsLowAvailableMemory(NoAppOpenBelow) || appOpenRequestStatus != RequestStatus.Loaded)
        {
            OnCloseAction?.Invoke(false);
            return;
        }
        if (!Ready(_splashAd))
        {
            ShowDebugLog("AppOpen is NULL or Expired");
            appOpenRequestStatus = RequestStatus.None;
            OnCloseAction?.Invoke(false);
            return;
        }
        ShowCurtain();
        BackupSplashAd ad = _splashAd!;
        AfterDelay(() =>
        {
            ShowDebugLog("Show AppOpen");
            // The slot is filled only when the delay is over, just before Show, while the other
            // two kinds fill theirs before the curtain. Until then no notice can answer this
            // callback.
            OnAppOpenCloseAction = OnCloseAction;
            ad.Show();
        });
    }
}
