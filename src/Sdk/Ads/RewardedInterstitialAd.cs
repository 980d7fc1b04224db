namespace ThreeCities.Sdk.Ads;

public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(MediatedAdsStandIn owner, string adUnitId) : base(owner, FullScreenAdKind.RewardedInterstitial, adUnitId)
    {
    }

    /// <summary>Shows the ad; <paramref name="rewardEarned"/> is called when the player has earned the reward.</summary>
    public void Show(Action<Reward> rewardEarned) => ShowCore(rewardEarned);
}
