using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The game's one door to rewarded and interstitial ads: it picks a path through the multi-network facade by the
/// kind asked for, wraps the caller's callback and, for rewarded requests, reports the reward the player watched
/// for as "Rewarded_Type" after each answer. It keeps no ad state of its own.
/// </summary>
public static class KelvoAdsManager
{
    public enum RewardedAdType
    {
        rewardedVideo = 0,
        rewardedVideoWithCond = 1,
        rewardedinterstitial = 2,
    }

    /// <summary>All three take the same path.</summary>
    public enum InterstitialAdType
    {
        interstitial = 0,
        interstitialStatic = 1,
        interstitial_withoutFB = 2,
    }

    public enum BannerType
    {
        smallbanner = 0,
        largeBanner = 1,
        SmartBannerType = 2,
        AdaptiveBannerType = 3,
    }

    public enum AdPositionDefine
    {
        Top = 0,
        Bottom = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
    }

    private sealed class Pacing
    {
        public DateTime lastAdTime;
        public float adCooldownMinutesShow = 8f;
        public bool firstTime = true;
    }

    private static Pacing State => GameSession.Current.GetOrMake(static () => new Pacing())!;

    /// <summary>When the last paced interstitial came due or closed.</summary>
    public static DateTime lastAdTime
    {
        get => State.lastAdTime;
        set => State.lastAdTime = value;
    }

    /// <summary>Minutes between paced interstitials; 8.</summary>
    public static float adCooldownMinutesShow
    {
        get => State.adCooldownMinutesShow;
        set => State.adCooldownMinutesShow = value;
    }

    /// <summary>True at start; nothing reads it.</summary>
    public static bool firstTime
    {
        get => State.firstTime;
        set => State.firstTime = value;
    }

    // The rewarded call's completion: the caller first, then the report of what the reward was for.
    private sealed class RewardedWrapper(Action<bool>? callback, string eventName)
    {
        public void Handle(bool result)
        {
            callback?.Invoke(result);
            CustomCodes.SendRewardedEvent(eventName);
        }
    }

    /// <summary>
    /// An interstitial through the facade's chain; the time scale goes to <paramref name="afterAdTimeScale"/>
    /// when it closes (or at once when there is none). A type outside the three does nothing.
    /// </summary>
    public static void ShowInterstitialAd(InterstitialAdType interstitialAd, float afterAdTimeScale, Action<bool>? afterInterstitialAdsCall)
    {
        if (interstitialAd is < InterstitialAdType.interstitial or > InterstitialAdType.interstitial_withoutFB)
        {
            return;
        }
        if (AdsManager_MultiNetwork.Instance is not { } facade)
        {
            Time.timeScale = afterAdTimeScale;
            afterInterstitialAdsCall?.Invoke(false);
            return;
        }
        facade.ShowInterstitial_With_Bigo(afterAdTimeScale, afterInterstitialAdsCall);
    }

    /// <summary>
    /// A rewarded ad. <see cref="RewardedAdType.rewardedVideo"/> shows one when ready, else only starts a load and
    /// answers nothing; <see cref="RewardedAdType.rewardedVideoWithCond"/> lets a ready interstitial stand in, else
    /// starts a load and answers false at once; <see cref="RewardedAdType.rewardedinterstitial"/> asks the chain
    /// without a test. Every answer is followed by "Rewarded_Type" with <paramref name="EventName"/>.
    /// </summary>
    public static void ShowRewardedAd(RewardedAdType rewardedAd, string EventName, Action<bool>? afterRewardedAdCall)
    {
        var wrapper = new RewardedWrapper(afterRewardedAdCall, EventName);
        if (AdsManager_MultiNetwork.Instance is not { } M)
        {
            if (rewardedAd == RewardedAdType.rewardedVideoWithCond)
            {
                afterRewardedAdCall?.Invoke(false);
            }
            return;
        }
        switch (rewardedAd)
        {
            case RewardedAdType.rewardedVideo:
                if (M.IsRewardedLoaded_With_Bigo(false))
                {
                    M.ShowRewardedAd_With_Bigo(wrapper.Handle);
                }
                else
                {
                    M.LoadRewarded();
                }
                break;
            case RewardedAdType.rewardedVideoWithCond:
                if (M.IsRewardedLoaded_With_Bigo(false))
                {
                    M.ShowRewardedAd_With_Bigo(wrapper.Handle);
                }
                else if (M.IsInterstitialLoaded_With_Bigo(false))
                {
                    M.ShowInterstitial_With_Bigo(1f, wrapper.Handle);
                }
                else
                {
                    M.LoadRewarded();
                    afterRewardedAdCall?.Invoke(false);
                }
                break;
            case RewardedAdType.rewardedinterstitial:
                M.ShowRewardedAd_With_Bigo(wrapper.Handle);
                break;
        }
    }

    public static bool IsInterstitialAvalable() => AdsManager_MultiNetwork.Instance is { } facade && facade.IsInterstitialLoaded_With_Bigo(false);

    public static void LoadInterstitialAd() => AdsManager_MultiNetwork.Instance?.LoadInterstitial();

    public static void HideBannerAds()
    {
        AdsManager_MultiNetwork.Instance?.HideBanners();
        AdsManager_AdmobMediation.Instance?.BannerAudoReload_Stop();
    }

    /// <summary>A banner through the facade, mapped by the table; any other pair does nothing.</summary>
    public static void ShowBanner(BannerType banner, AdPositionDefine pos)
    {
        if (AdsManager_MultiNetwork.Instance is not { } facade)
        {
            return;
        }
        (AdsManager_MultiNetwork.BannerType kind, AdsManager_MultiNetwork.BannerPosition at)? target = (banner, pos) switch
        {
            (BannerType.smallbanner, AdPositionDefine.Top or AdPositionDefine.Bottom) => (AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopCenter),
            (BannerType.largeBanner, AdPositionDefine.Top) => (AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.TopCenter),
            (BannerType.largeBanner, AdPositionDefine.Bottom) => (AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomCenter),
            (BannerType.smallbanner or BannerType.largeBanner, AdPositionDefine.TopLeft or AdPositionDefine.TopRight or AdPositionDefine.BottomLeft or AdPositionDefine.BottomRight) =>
                (banner == BannerType.smallbanner ? AdsManager_MultiNetwork.BannerType.SmallBannerType : AdsManager_MultiNetwork.BannerType.LargeBannerType, Corner(pos)),
            (BannerType.SmartBannerType, AdPositionDefine.Top) => (AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopCenter),
            _ => null,
        };
        if (target is { } t)
        {
            facade.ShowBanner(t.kind, t.at);
        }
    }

    // By name, never by number: the facade's BottomLeft is 3 where this one's is 4.
    private static AdsManager_MultiNetwork.BannerPosition Corner(AdPositionDefine pos) => pos switch
    {
        AdPositionDefine.TopLeft => AdsManager_MultiNetwork.BannerPosition.TopLeft,
        AdPositionDefine.TopRight => AdsManager_MultiNetwork.BannerPosition.TopRight,
        AdPositionDefine.BottomLeft => AdsManager_MultiNetwork.BannerPosition.BottomLeft,
        _ => AdsManager_MultiNetwork.BannerPosition.BottomRight,
    };

    /// <summary>Does nothing: custom banners are placed by their own component.</summary>
    public static void CustomShowBanner(BannerType banner, RectTransform rectTransform)
    {
    }

    /// <summary>True once <paramref name="timeSinceLastAd"/> minutes reach the cooldown; then the time is stamped and an interstitial loads.</summary>
    public static bool ShowInterstitialAfterTimer(float timeSinceLastAd)
    {
        if (timeSinceLastAd < adCooldownMinutesShow)
        {
            return false;
        }
        lastAdTime = GameClock.Now;
        LoadInterstitialAd();
        return true;
    }

    /// <summary>True once the minutes since <see cref="lastAdTime"/> reach <paramref name="adCooldownMinutes"/>; then the time is stamped.</summary>
    public static bool ShowInterstitialAfterTimerChang(float adCooldownMinutes)
    {
        if ((GameClock.Now - lastAdTime).TotalMinutes < adCooldownMinutes)
        {
            return false;
        }
        lastAdTime = GameClock.Now;
        return true;
    }
}
