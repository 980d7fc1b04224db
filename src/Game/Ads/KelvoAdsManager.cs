using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The game's one door to full-screen ads: it asks the multi-network facade, and sets the game's time scale once
/// the ad has gone. So far only the mediated network answers.
/// </summary>
public static class KelvoAdsManager
{
    /// <summary>
    /// Shows an interstitial when one is ready and sets the time scale to <paramref name="afterAdTimeScale"/>
    /// when it closes; with none ready the time scale is set at once and a new one starts loading.
    /// <paramref name="callback"/> hears whether one was shown.
    /// </summary>
    public static void ShowInterstitialAd(InterstitialAdType type, float afterAdTimeScale, Action<bool>? callback)
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        InterstitialAd? ad = ads.IsAlive() ? ads!.TakeInterstitial() : null;
        if (ad is null)
        {
            ads?.LoadInterstitial();
            Time.timeScale = afterAdTimeScale;
            callback?.Invoke(false);
            return;
        }
        void Done(bool shown)
        {
            ad.Closed -= Closed;
            ad.FailedToShow -= Failed;
            Time.timeScale = afterAdTimeScale;
            if (ads.IsAlive())
            {
                ads!.LoadInterstitial();
            }
            callback?.Invoke(shown);
        }
        void Closed() => Done(true);
        void Failed(AdError _) => Done(false);
        ad.Closed += Closed;
        ad.FailedToShow += Failed;
        ad.Show();
    }

    /// <summary>
    /// Shows a rewarded ad when one is ready; <paramref name="callback"/> hears whether the reward was earned.
    /// With none ready one starts loading and, for <see cref="RewardedAdType.rewardedVideo"/>, nothing is called
    /// back; for <see cref="RewardedAdType.rewardedVideoWithCond"/> the callback hears false.
    /// </summary>
    public static void ShowRewardedAd(RewardedAdType type, string EventName, Action<bool>? callback)
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        RewardedAd? ad = ads.IsAlive() ? ads!.TakeRewarded() : null;
        if (ad is null)
        {
            ads?.LoadRewarded();
            if (type == RewardedAdType.rewardedVideoWithCond)
            {
                callback?.Invoke(false);
            }
            return;
        }
        // The reward may come just before or just after the close: the first word decides, once.
        bool answered = false;
        void Answer(bool earned)
        {
            if (answered)
            {
                return;
            }
            answered = true;
            ad.Closed -= Closed;
            if (ads.IsAlive())
            {
                ads!.LoadRewarded();
            }
            callback?.Invoke(earned);
            Core.CustomCodes.SendRewardedEvent(EventName);
        }
        void Closed() => _ = NoRewardAfterClose();
        async Task NoRewardAfterClose()
        {
            await GameTask.NextFrame();
            Answer(false);
        }
        ad.Closed += Closed;
        ad.Show(_ => Answer(true));
    }
}
