using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The game's one door to full-screen ads: interstitials and rewarded videos through the multi-network facade,
/// each rewarded use reported as a "Rewarded_Type" event.
/// </summary>
public static class KelvoAdsManager
{
    public enum RewardedAdType
    {
        rewardedVideo = 0,
        rewardedVideoWithCond = 1,
        rewardedinterstitial = 2,
    }

    public enum InterstitialAdType
    {
        interstitial = 0,
        interstitialStatic = 1,
        interstitial_withoutFB = 2,
    }

    /// <summary>Shows an interstitial, then sets the time scale to <paramref name="afterAdTimeScale"/>; the callback may be missing.</summary>
    public static void ShowInterstitialAd(InterstitialAdType type, float afterAdTimeScale, Action<bool>? callback)
    {
        if (AdsManager_MultiNetwork.Instance is not { } facade)
        {
            Time.timeScale = afterAdTimeScale;
            callback?.Invoke(false);
            return;
        }
        facade.ShowInterstitial_With_Bigo(afterAdTimeScale, callback);
    }

    /// <summary>
    /// A rewarded video: shown when one is ready. With <see cref="RewardedAdType.rewardedVideo"/> and none ready a
    /// load starts and nobody is called back; with <see cref="RewardedAdType.rewardedVideoWithCond"/> a ready
    /// interstitial stands in, else a load starts and the callback hears false at once. Every answered use sends
    /// <paramref name="EventName"/> after the callback.
    /// </summary>
    public static void ShowRewardedAd(RewardedAdType type, string EventName, Action<bool>? afterRewardedAdCall)
    {
        if (AdsManager_MultiNetwork.Instance is not { } facade)
        {
            if (type == RewardedAdType.rewardedVideoWithCond)
            {
                afterRewardedAdCall?.Invoke(false);
            }
            return;
        }
        void Wrapper(bool earned)
        {
            afterRewardedAdCall?.Invoke(earned);
            CustomCodes.SendRewardedEvent(EventName);
        }
        switch (type)
        {
            case RewardedAdType.rewardedVideo:
                if (facade.IsRewardedLoaded_With_Bigo(false))
                {
                    facade.ShowRewardedAd_With_Bigo(Wrapper);
                }
                else
                {
                    facade.LoadRewarded();
                }
                break;
            case RewardedAdType.rewardedVideoWithCond:
                if (facade.IsRewardedLoaded_With_Bigo(false))
                {
                    facade.ShowRewardedAd_With_Bigo(Wrapper);
                }
                else if (facade.IsInterstitialLoaded_With_Bigo(false))
                {
                    facade.ShowInterstitial_With_Bigo(1f, Wrapper);
                }
                else
                {
                    facade.LoadRewarded();
                    afterRewardedAdCall?.Invoke(false);
                }
                break;
            case RewardedAdType.rewardedinterstitial:
                facade.ShowRewardedAd_With_Bigo(Wrapper);
                break;
        }
    }

    /// <summary>When an interstitial was last due or closed: stamped by the gameplay pacing.</summary>
    public static DateTime lastAdTime
    {
        get => GameSession.Current.GetOrMake(static () => new AdTimes())!.lastAdTime;
        set => GameSession.Current.GetOrMake(static () => new AdTimes())!.lastAdTime = value;
    }

    /// <summary>Whether an interstitial of any network of the chain is ready; no load is started.</summary>
    public static bool IsInterstitialAvalable() => AdsManager_MultiNetwork.Instance is { } facade && facade.IsInterstitialLoaded_With_Bigo(false);

    public static void LoadInterstitialAd() => AdsManager_MultiNetwork.Instance?.LoadInterstitial();

    public static void HideBannerAds()
    {
        AdsManager_MultiNetwork.Instance?.HideBanners();
        AdsManager_AdmobMediation.Instance?.BannerAudoReload_Stop();
    }

    private sealed class AdTimes
    {
        public DateTime lastAdTime;
    }
}
