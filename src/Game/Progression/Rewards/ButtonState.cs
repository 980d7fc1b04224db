/*
 * Fixes a number to each of three button states, so reordering them changes no value.
 */
namespace ThreeCities.Game.Progression.Rewards;

public enum ButtonState
{
    Locked = 0,
    WatchAd = 1,
    Completed = 2,
}
