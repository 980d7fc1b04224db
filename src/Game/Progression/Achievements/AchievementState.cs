/*
 * AchievementManager keeps one per definition, matched by list index, and stores it as JSON under
 * the property names, so renaming a property drops its saved value.
 */
namespace ThreeCities.Game.Progression.Achievements;

/// <summary>One achievement's saved state.</summary>
public sealed class AchievementState
{
    public AchievementState()
    {
    }

    public AchievementState(float progress, bool achieved)
    {
        Progress = progress;
        Achieved = achieved;
    }

    public float Progress { get; set; }

    /// <summary>The last progress step announced.</summary>
    public int LastProgressUpdate { get; set; }

    public bool Achieved { get; set; }
}
