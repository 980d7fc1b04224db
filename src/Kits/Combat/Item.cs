using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>One record of the item list: what can be carried, by id.</summary>
public sealed class Item
{
    /// <summary>The item's id, unique in its list.</summary>
    public int id;

    /// <summary>Display name.</summary>
    public string name = "";

    /// <summary>What the item is.</summary>
    public InventoryItemType type;

    /// <summary>The model held in the hand (with its weapon component); null for ammunition.</summary>
    public GameObject? originalObject;

    /// <summary>For a gun: the id of the ammunition it fires; for ammunition: its own id.</summary>
    public int ammoId;

    /// <summary>For ammunition: the rounds one pick-up gives.</summary>
    public int amount = 1;

    /// <summary>True for the two weapon types.</summary>
    public bool isWeapon => type is InventoryItemType.MeleeWeapon or InventoryItemType.ShooterWeapon;
}
