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
        tempAutomaticDisableLoadingBG = null;
        if (LoadingAdBG is { activeSelf: true } && NativeFullScreen is not { activeSelf: true })
        {
            HideLoadingAdBG();
            AfterLoadingBGBannerToShow();
        }
    }

    /// <summary>The banner or native overlay on screen is hidden and its re-show remembered; the banner and native files give it.</summary>
    partial void RememberOnScreenAds();

    /// <summary>The remembered banner or native overlay is shown again and forgotten; the banner and native files give it.</summary>
    partial void BringBackOnScreenAds();
}
