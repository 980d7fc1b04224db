namespace ThreeCities.Sdk.Ads;

/// <summary>The order in which a rewarded ad reports its reward and its close; mediation adapters differ.</summary>
public enum RewardOrder
{
    /// <summary>The reward when the video ends, the close when the player closes the ad.</summary>
    RewardThenClose = 0,

    /// <summary>Both when the player closes the ad: the close first, the reward right after it.</summary>
    CloseThenReward = 1,
}
