using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>A request to give an item: its id, how many, and whether it goes straight into the hand.</summary>
public readonly record struct ItemReference(int id, int amount = 1, bool autoEquip = false);
