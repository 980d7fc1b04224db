namespace ThreeCities.Game.Ads;

/// <summary>How a rewarded offer asks for its ad.</summary>
public enum RewardedAdType
{
    /// <summary>A rewarded video, or nothing (a load starts) when none is ready.</summary>
    rewardedVideo = 0,

    /// <summary>A rewarded video when one is loaded; otherwise a load starts and the offer is told "not earned".</summary>
    rewardedVideoWithCond = 1,
}
