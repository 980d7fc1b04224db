using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>What an item of the item list is.</summary>
public enum InventoryItemType
{
    /// <summary>A weapon held for close combat (bat, knife).</summary>
    MeleeWeapon,
    /// <summary>A gun: it fires ammunition of one kind.</summary>
    ShooterWeapon,
    /// <summary>Rounds of one kind, counted in the ammunition store.</summary>
    Ammo,
}
