/*
 * Selects a pickup's sound; only Cash also pays on contact.
 */
namespace ThreeCities.Game.Progression.Rewards;

public enum PickedItemType
{
    Cash = 0,
    Health = 1,
    Ammo = 2,
    Other = 3,
}
