namespace ThreeCities.Kits.Combat;

/// <summary>An item going into or out of a hand: the area that holds it and the item.</summary>
public readonly record struct EquipEvent(EquipArea area, Item item);
