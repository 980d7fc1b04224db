using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>One achievement's definition, as a designer writes it.</summary>
public sealed class AchievementInfromation
{
    public string Key = "";

    public string DisplayName = "";

    public string Description = "";

    /// <summary>The vehicle given as the reward when it is not cash.</summary>
    public Data? DataFile;

    public Sprite? LockedIcon;

    public bool LockOverlay;

    public Sprite? AchievedIcon;

    /// <summary>The reward is <see cref="coins"/> cash.</summary>
    public bool giveCoin;

    public int coins;

    /// <summary>Hidden until achieved.</summary>
    public bool Spoiler;

    /// <summary>Has a numeric goal.</summary>
    public bool Progression;

    public float ProgressGoal;

    /// <summary>Size of a progress step worth a pop-up.</summary>
    public float NotificationFrequency;

    /// <summary>Shown after the numbers.</summary>
    public string ProgressSuffix = "";
}
