/*
 * Shows the full-screen promotion ads from the run's downloaded lists and answers each caller
 * through a callback. A show method checks that media and its panel exist, saves the sound state,
 * freezes time, stores the callback and opens the panel, behind the ads manager's loading curtain
 * when there is a manager. The matching close method restores sound and time, hides the panel and
 * calls the callback with true. Closes rely on the state the last show saved, so a show has to
 * come first. Clicks on a video can also close it and change which videos remain in the lists.
 */
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Ads;

namespace UTM;

/// <summary>The cross-promotion full-screen ads: the static interstitial and the interstitial and rewarded videos, their closes and the click rule.</summary>
public partial class UTM_Handler
{
    /// <summary>The static interstitial's panel, child "interstitialUTM", found on first use.</summary>
    public GameObject? InterstitialPanel => interstitialObjectRef.IsAlive() ? interstitialObjectRef : interstitialObjectRef = Child(InterstitialPanelName);

    /// <summary>The video panel, child "videoUTM", found on first use.</summary>
    public GameObject? VideoPanel => videoObjectRef.IsAlive() ? videoObjectRef : videoObjectRef = Child(VideoPanelName);

    /// <summary>
    /// Inactive children are searched too, since a closed panel is an inactive object. The first
    /// match by name wins, and null makes the show methods refuse.
    /// </summary>
    private GameObject? Child(string name)
    {
        foreach (Transform child in gameObject.GetComponentsInChildren<Transform>(true))
        {
            if (child.name == name)
            {
                return child.gameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Static ads count for both types, while videos count only for VideoThenStatic, the same order
    /// of choice ShowInterstitial follows.
    /// </summary>
    public bool IsInterstitialLoaded(InterstitialType type) =>
        type == InterstitialType.VideoThenStatic ? IsVideoLoaded(VideoPlayFor.Interstitial) || IsInterstitualStaticLoaded() : IsInterstitualStaticLoaded();

    /// <summary>
    /// A list that was never created is null and counts as not loaded, just like an empty one.
    /// </summary>
    public bool IsVideoLoaded(VideoPlayFor videoFor) =>
        (videoFor == VideoPlayFor.Interstitial ? Media.interstitialVideoList : Media.rewardedVideoList) is { Count: > 0 };

    public bool IsInterstitualStaticLoaded() => Media.interstitialList is { Count: > 0 };

    /// <summary>The video (for <see cref="InterstitialType.VideoThenStatic"/>) or the static interstitial; with neither the action hears false and the time scale is set.</summary>
    public void ShowInterstitial(float afterAdTimeScale, Action<bool>? action, InterstitialType type)
    {
        if (type == InterstitialType.VideoThenStatic && IsVideoLoaded(VideoPlayFor.Interstitial))
        {
            ShowInterstitialVideo(afterAdTimeScale, action);
        }
        else if (IsInterstitualStaticLoaded())
        {
            ShowInterstitialStatic(afterAdTimeScale, action);
        }
        else
        {
            action?.Invoke(false);
            Time.timeScale = afterAdTimeScale;
        }
    }

    public void ShowInterstitialVideo(float afterAdTimeScale, Action<bool>? action) => ShowVideo(VideoPlayFor.Interstitial, afterAdTimeScale, action);

    public void ShowRewardedVideo(float afterAdTimeScale, Action<bool>? action) => ShowVideo(VideoPlayFor.RewardedVideo, afterAdTimeScale, action);

    private void ShowVideo(VideoPlayFor videoFor, float afterAdTimeScale, Action<bool>? action)
    {
        if (!IsVideoLoaded(videoFor) || VideoPanel is not { } panel)
        {
            // The time scale is set before the callback runs, so a scale the callback sets itself
            // holds.
            Time.timeScale = afterAdTimeScale;
            action?.Invoke(false);
            return;
        }
        // CloseVideo reads this to decide whether the close pays a reward.
        GetLastVideoPlayFor = videoFor;
        BeginFullScreen(afterAdTimeScale);
        // A callback still waiting is answered before it is replaced: its caller would wait for good.
        videoAdCloseAction?.Invoke(false);
        videoAdCloseAction = action;
        // The panel's slot is shared by both video kinds, so its kind is set on each show, before
        // the panel is opened.
        if (panel.GetComponent<CrossPromitionVideoAD>() is { } slot)
        {
            slot.videoType = videoFor == VideoPlayFor.RewardedVideo ? UTM_Video_Type.rewardedvideo : UTM_Video_Type.interstitialvideo;
        }
        ShowDebugLog("Video Show");
        OpenAfterCurtain(panel);
    }

    public void ShowInterstitialStatic(float afterAdTimeScale, Action<bool>? action)
    {
        if (!IsInterstitualStaticLoaded() || InterstitialPanel is not { } panel)
        {
            Time.timeScale = afterAdTimeScale;
            action?.Invoke(false);
            return;
        }
        BeginFullScreen(afterAdTimeScale);
        interstitialAdCloseAction?.Invoke(false);
        interstitialAdCloseAction = action;
        ShowDebugLog("Interstitial Show");
        OpenAfterCurtain(panel);
    }

    /// <summary>
    /// The scale stored is the one to return to, not the current one: called with 1, time stands at
    /// 0 during the ad and goes back to 1 on close.
    /// </summary>
    private void BeginFullScreen(float afterAdTimeScale)
    {
        lastAudioListenerState = AudioListener.pause;
        AudioListener.pause = true;
        lastTimeScale = afterAdTimeScale;
        Time.timeScale = 0f;
        isUTMShowingFullScreenAd = true;
    }

    private void OpenAfterCurtain(GameObject panel)
    {
        AdsManager_AdmobMediation? manager = AdsManager_AdmobMediation.Instance;
        if (manager is null)
        {
            panel.SetActive(true);
            return;
        }
        // App-open ads stay blocked from here until AfterClose allows them again.
        manager.IsAppOpenCanShow = false;
        manager.ShowLoadingAdBG();
        manager.ActionsPerformWithDelay(() =>
        {
            // The ad may have been closed, or this handler destroyed, during the delay; the panel
            // then stays shut.
            if (this.IsAlive() && isUTMShowingFullScreenAd)
            {
                panel.SetActive(true);
                manager.HideLoadingAdBG();
            }
        }, manager.loadingAdTimeDelay);
    }

    /// <summary>The static interstitial's close button.</summary>
    public void CloseInterstitial() => CloseInterstitialStatic();

    public void CloseInterstitialStatic()
    {
        InterstitialPanel?.SetActive(false);
        EndFullScreen();
        Action<bool>? action = interstitialAdCloseAction;
        // Cleared before the call, so a callback that shows another interstitial does not have its
        // new callback wiped or answered twice.
        interstitialAdCloseAction = null;
        action?.Invoke(true);
        AfterClose();
    }

    /// <summary>The video panel's close button: a rewarded video pays on any close (its button shows only after its countdown).</summary>
    public void CloseVideo()
    {
        EndFullScreen();
        if (GetLastVideoPlayFor == VideoPlayFor.RewardedVideo)
        {
            GetReward();
        }
        AfterClose();
        VideoPanel?.SetActive(false);
        // The callback runs last, after the panel is hidden, so a new video it opens is not hidden
        // by this close.
        Action<bool>? action = videoAdCloseAction;
        videoAdCloseAction = null;
        action?.Invoke(true);
    }

    /// <summary>
    /// Sound that was already paused before the ad stays paused.
    /// </summary>
    private void EndFullScreen()
    {
        AudioListener.pause = lastAudioListenerState;
        Time.timeScale = lastTimeScale;
        isUTMShowingFullScreenAd = false;
    }

    private void AfterClose()
    {
        if (AdsManager_AdmobMediation.Instance is { } manager)
        {
            manager.AfterLoadingBGBannerToShow();
            manager.lastTimeScale = lastTimeScale;
            manager.IsAppOpenCanShow = true;
        }
    }

    /// <summary>
    /// The reward itself is given by the ads manager; without one nothing happens.
    /// </summary>
    public void GetReward()
    {
        ShowDebugLog("GetReward");
        AdsManager_AdmobMediation.Instance?.GetRewardCustomCode();
    }

    /// <summary>
    /// A click on a full-screen video: the first keeps the ad on screen; a second (in this show or a later one)
    /// closes it, and takes the video out of the rotation while its kind has another, fetching a held-back one.
    /// </summary>
    public void VideoClicked(VideoData video, UTM_Video_Type kind, CrossPromitionVideoAD slot)
    {
        _ = slot;
        if (kind is not (UTM_Video_Type.interstitialvideo or UTM_Video_Type.rewardedvideo))
        {
            return;
        }
        Store s = Media;
        bool rewarded = kind == UTM_Video_Type.rewardedvideo;
        List<VideoData> deletion = rewarded ? s.rewardedVideoListForDeletion ??= new() : s.interstitialVideoListForDeletion ??= new();
        // The list remembers clicked videos for the run. With videos A, B and C, the first click
        // on A only records it; the second removes A from both lists, leaving B and C, and closes
        // the ad.
        if (!deletion.Contains(video))
        {
            deletion.Add(video);
            return;
        }
        List<VideoData>? list = rewarded ? s.rewardedVideoList : s.interstitialVideoList;
        // The last video of a kind is kept so that the kind can still be shown. It also stays
        // recorded, so each later click on it closes the ad at once.
        if (list is { Count: >= 2 })
        {
            list.Remove(video);
            deletion.Remove(video);
            List<VideoData>? waiting = rewarded ? s.rewardedVideoListForOnDemandDownload : s.interstitialVideoListForOnDemandDownload;
            if (waiting is { Count: > 0 })
            {
                // The item loop is stopped along with any running video download, so the
                // replacement downloads alone; items the loop had not reached are not loaded by
                // it.
                if (_loading is not null)
                {
                    StopCoroutine(_loading);
                    _loading = null;
                }
                if (temp_GetVideo is not null)
                {
                    StopCoroutine(temp_GetVideo);
                }
                VideoData next = waiting[0];
                waiting.RemoveAt(0);
                temp_GetVideo = StartCoroutine(DownloadVideoOnDemand(next, rewarded ? VideoPlayFor.RewardedVideo : VideoPlayFor.Interstitial));
            }
        }
        // This is the ordinary close, so a rewarded video closed by a click pays too.
        CloseVideo();
    }
}
