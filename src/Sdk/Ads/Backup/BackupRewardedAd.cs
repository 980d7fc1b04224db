/*
 * A full-screen ad, loaded by the base class and shown by the owner, with an added reward event.
 */
namespace ThreeCities.Sdk.Ads.Backup;

public sealed class BackupRewardedAd : BackupAd
{
    internal BackupRewardedAd(BackupAdsStandIn owner, string unitId) : base(owner, BackupAdKind.Rewarded, unitId)
    {
    }

    /// <summary>The player watched the video to its end.</summary>
    public event Action? RewardEarned;

    public void Load() => LoadCore("");

    public void Show() => Owner.ShowFullScreen(this);

    /// <summary>
    /// Lets other classes raise the event, which C# allows only inside the declaring type.
    /// </summary>
    internal void RaiseReward() => RewardEarned?.Invoke();
}
