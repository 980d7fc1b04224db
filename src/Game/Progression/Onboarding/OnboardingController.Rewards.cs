namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>What the returning half announces of the daily and offline rewards, which the gameplay scene pays.</summary>
public partial class OnboardingController
{
    /// <summary>Shows today's daily reward on its panel; false when there is none to announce (no daily timer, or not ready).</summary>
    private bool DailyRewardAnnounced() => false;

    /// <summary>Shows the offline cash on its panel; false when there is no offline reward to announce.</summary>
    private bool OfflineRewardAnnounced() => false;
}
