using System.Globalization;
using ThreeCities.Game.Progression.Rewards;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>What the returning half announces of the daily and offline rewards, which the gameplay scene pays.</summary>
public partial class OnboardingController
{
    /// <summary>Shows today's daily reward on its panel; false when there is none to announce (no daily timer, or not ready).</summary>
    private bool DailyRewardAnnounced()
    {
        if (DailyRewardsTimer.Instance is not { } timer || !timer.Ready())
        {
            return false;
        }
        int day = timer.GetDay();
        if (DailyRewardsManager.instance is not { } daily || day < 0 || day >= daily.rewardsPerDay.Count || !Present(dailyRewardPanel, "daily-reward panel"))
        {
            Log.Warning($"The onboarding has no daily reward for day {day} to show; its step is passed over.");
            return false;
        }
        ShowAdNewUser("Resession_DailyReward");
        RewardPerDay today = daily.rewardsPerDay[day];
        string coins = today.coinsToGive.ToString(CultureInfo.InvariantCulture);
        if (dailyRewardText is not null)
        {
            dailyRewardText.text = today.unlockItem && today.giveCoins ? today.itemName + " & $" + coins + " Cash"
                : today.giveCoins ? "$" + coins + " Cash"
                : today.itemName;
        }
        // A day without a picture of its own keeps the panel's.
        if (dailyRewardIcon is not null && today.imageToShowOnMain is { } picture)
        {
            dailyRewardIcon.sprite = picture;
        }
        dailyRewardPanel!.SetActive(true);
        return true;
    }

    /// <summary>Shows the offline cash on its panel; false when there is no offline reward to announce.</summary>
    private bool OfflineRewardAnnounced()
    {
        if (OfflineRewardManager.Instance is not { } offline || !Present(offlineRewardPanel, "offline-reward panel"))
        {
            return false;
        }
        if (freeRewardText is not null)
        {
            freeRewardText.text = "$" + offline.offlineReward.ToString(CultureInfo.InvariantCulture) + " Cash";
        }
        offlineRewardPanel!.SetActive(true);
        return true;
    }
}
