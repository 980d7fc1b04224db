namespace ThreeCities.Game.Ads;

/// <summary>How a rewarded ad is asked for.</summary>
public enum RewardedAdType
{
    /// <summary>Shown when one is ready on any network; when none is, one starts loading and nothing is called back.</summary>
    rewardedVideo = 0,

    /// <summary>A rewarded ad, else an interstitial in its place; with neither, the callback hears false.</summary>
    rewardedVideoWithCond = 1,
}
