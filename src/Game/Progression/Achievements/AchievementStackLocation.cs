/*
 * Four corners with fixed numbers, so reordering the names changes no value.
 */
namespace ThreeCities.Game.Progression.Achievements;

public enum AchievementStackLocation
{
    TopLeft = 0,
    TopRight = 1,
    BottomLeft = 2,
    BottomRight = 3,
}
