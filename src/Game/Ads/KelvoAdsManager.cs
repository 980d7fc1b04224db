using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The static ad facade the game's offers call. So far it shows the rewarded video the multi-network facade
/// has loaded; the backup networks and cross-promotion come with the ad layer itself.
/// </summary>
public static class KelvoAdsManager
{
    /// <summary>
    /// Shows a rewarded ad for <paramref name="EventName"/>. The callback is told, once the ad has closed, whether
    /// the reward was earned; an ad that fails to show counts as not earned. With no ad loaded a new load starts;
    /// <see cref="RewardedAdType.rewardedVideoWithCond"/> then tells the callback "not earned" at once, while
    /// <see cref="RewardedAdType.rewardedVideo"/> never calls it.
    /// </summary>
    public static void ShowRewardedAd(RewardedAdType type, string EventName, Action<bool>? callback)
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        RewardedAd? ad = ads?.LoadedRewarded;
        if (ads is null || ad is null || !ad.CanShowAd())
        {
            ads?.LoadRewarded();
            if (type == RewardedAdType.rewardedVideoWithCond)
            {
                callback?.Invoke(false);
            }
            return;
        }
        ads.LoadedRewarded = null;
        bool earned = false;
        bool done = false;
        void Finish()
        {
            if (done)
            {
                return;
            }
            done = true;
            callback?.Invoke(earned);
            CustomCodes.SendRewardedEvent(EventName);
            if (ads.IsAlive())
            {
                ads.LoadRewarded();
            }
        }
        ad.Closed += Finish;
        ad.FailedToShow += _ => Finish();
        ad.Show(_ => earned = true);
    }
}
