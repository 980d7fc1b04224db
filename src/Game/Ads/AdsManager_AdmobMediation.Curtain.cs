namespace ThreeCities.Game.Ads;

/// <summary>
/// The loading curtain every full-screen ad goes up behind: it covers the game a moment before the ad, the
/// watchdog's supervisor watches while it is up, and it comes down by itself 3 s of real time later (the game is
/// paused behind the ad, so that is in the first frames after the player is back) unless the full-screen native
/// panel is still up.
/// </summary>
public partial class AdsManager_AdmobMediation
{
    public const string LoadingAdBGName = "loadingAdBG";

    /// <summary>Seconds of real time after which a curtain still up comes down by itself.</summary>
    public const float LoadingAdBGTakeDownTime = 3f;

    private GameObject? LoadingAdsBGRef;

    [NonCopied]
    public Coroutine? tempAutomaticDisableLoadingBG;

    /// <summary>The curtain: the child "loadingAdBG", found on first use and kept; an error each time it is asked for and missing.</summary>
    public GameObject? LoadingAdBG
    {
        get
        {
            if (!LoadingAdsBGRef.IsAlive())
            {
                LoadingAdsBGRef = null;
                foreach (Transform child in gameObject.GetComponentsInChildren<Transform>(true))
                {
                    if (child.name == LoadingAdBGName)
                    {
                        LoadingAdsBGRef = child.gameObject;
                        break;
                    }
                }
                if (LoadingAdsBGRef is null)
                {
                    Log.Error($"{LogPrefix} the loading curtain \"{LoadingAdBGName}\" cannot be found under {gameObject.name}.");
                }
            }
            return LoadingAdsBGRef;
        }
    }

    /// <summary>Puts the curtain up (what is on screen is taken down and remembered) and starts its take-down.</summary>
    public void ShowLoadingAdBG()
    {
        RememberOnScreenAds();
        if (LoadingAdBG is not { } curtain)
        {
            return;
        }
        curtain.SetActive(true);
        if (tempAutomaticDisableLoadingBG is not null)
        {
            StopCoroutine(tempAutomaticDisableLoadingBG);
        }
        tempAutomaticDisableLoadingBG = StartCoroutine(AutomaticDisableLoadingBG());
        ANRSupervisorObservation(AnrState.Start);
    }

    /// <summary>Takes the curtain down.</summary>
    public void HideLoadingAdBG()
    {
        if (LoadingAdBG is not { } curtain)
        {
            return;
        }
        curtain.SetActive(false);
        if (tempAutomaticDisableLoadingBG is not null)
        {
            StopCoroutine(tempAutomaticDisableLoadingBG);
            tempAutomaticDisableLoadingBG = null;
        }
        ANRSupervisorObservation(AnrState.Stop);
    }

    /// <summary>Brings back what the curtain took down; the next return to the app may show an ad again.</summary>
    public void AfterLoadingBGBannerToShow(bool isFromApplovin = false)
    {
        _ = isFromApplovin;
        BringBackOnScreenAds();
        IsAppOpenCanShow = true;
    }

    private IEnumerator AutomaticDisableLoadingBG()
    {
        yield return new WaitForSecondsRealtime(LoadingAdBGTakeDownTime);
        // As on the phone, nothing of the game runs while the app is in the background (behind the ad); the
        // seconds count on, so the curtain comes down in the first frames back.
        while (_inBackground)
        {
            yield return null;
        }
        tempAutomaticDisableLoadingBG = null;
        if (LoadingAdBG is { activeSelf: true } && NativeFullScreen is not { activeSelf: true })
        {
            HideLoadingAdBG();
            AfterLoadingBGBannerToShow();
        }
    }

    // The app is in the background (a full-screen ad in front, or the player away); set by the pause notice.
    [NonCopied]
    private bool _inBackground;

    /// <summary>
    /// The app goes to the background (a full-screen ad comes in front, or the player leaves): time and the game's
    /// audio stop. Coming back from an ad the time scale the ad's show chose returns; coming back from outside, the
    /// time scale returns at once and 0.3 s later the return may show an ad.
    /// </summary>
    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            _inBackground = true;
            // The desktop holds time at 0 under the services' ad before this notice comes; the scale to go back to is the one it keeps.
            lastTimeScale = EngineHost.Current.TryGetSystem(out FullScreenAdCover? cover) && cover!.isShowing ? cover.ResumeScale : Time.timeScale;
            Time.timeScale = 0f;
            lastAudioListenerState = ThreeCities.Engine.Audio.AudioListener.pause;
            ThreeCities.Engine.Audio.AudioListener.pause = true;
            return;
        }
        _inBackground = false;
        bool restoreAudio = true;
        if (LoadingAdBG is { } curtain)
        {
            if (curtain.activeSelf)
            {
                IsAppOpenCanShow = true;
                if (IsAdmobShowingFullScreenAd)
                {
                    Time.timeScale = lastTimeScale;
                }
                else if (UTM.UTM_Handler.isUTMShowingFullScreenAd)
                {
                    // The cross-promotion ad's own close gives back the time and the audio.
                    restoreAudio = false;
                }
                else
                {
                    HideLoadingAdBG();
                    ActionsPerformWithDelay(() =>
                    {
                        AfterLoadingBGBannerToShow();
                        Time.timeScale = lastTimeScale;
                    }, 0.1f);
                }
            }
            else
            {
                ActionsPerformWithDelay(OnAppStateChanged, 0.3f);
                Time.timeScale = lastTimeScale;
            }
        }
        if (restoreAudio)
        {
            ThreeCities.Engine.Audio.AudioListener.pause = lastAudioListenerState;
        }
    }

    /// <summary>
    /// The player is back from outside the game: unless the last time away was through an ad, the app-open ad (or
    /// the full-screen native ad, as the remote switches say) shows; either way the next return may show one.
    /// </summary>
    public void OnAppStateChanged()
    {
        if (!isAutoReload || !isAppOpenReloadAfterShow)
        {
            return;
        }
        if (IsAppOpenCanShow && isAppOpen_OnAppStateChange)
        {
            if (isAppOpenOrNative_OnAppStateChange)
            {
                AdsManager_MultiNetwork.Instance?.ShowAppOpen(null);
            }
            else
            {
                ShowNativeFullScreen(null, 1f, "");
            }
        }
        IsAppOpenCanShow = true;
    }

    /// <summary>The banner or native overlay on screen is hidden and its re-show remembered; the banner and native files give it.</summary>
    partial void RememberOnScreenAds();

    /// <summary>The remembered banner or native overlay is shown again and forgotten; the banner and native files give it.</summary>
    partial void BringBackOnScreenAds();
}
