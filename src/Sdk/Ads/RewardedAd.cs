namespace ThreeCities.Sdk.Ads;

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(MediatedAdsStandIn owner, string adUnitId) : base(owner, FullScreenAdKind.Rewarded, adUnitId)
    {
    }

    /// <summary>Shows the ad; <paramref name="rewardEarned"/> is called when the player has earned the reward.</summary>
    public void Show(Action<Reward> rewardEarned) => ShowCore(rewardEarned);
}
