namespace ThreeCities.Kits.Combat;

/// <summary>What an item is.</summary>
public enum ItemType
{
    MeleeWeapon,
    ShooterWeapon,
    Ammo,
}
