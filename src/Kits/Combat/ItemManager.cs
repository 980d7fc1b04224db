namespace ThreeCities.Kits.Combat;

/// <summary>
/// The character's inventory: the items it carries from the item list, given by id (weapons go into the weapon
/// area, optionally taken out at once; ammunition goes into the store), and the questions the game asks of it.
/// </summary>
public sealed class ItemManager : Behaviour
{
    public ItemListData? itemList;

    /// <summary>The weapon hand the weapons go into; the first area on the character when empty.</summary>
    public EquipArea? weaponArea;

    /// <summary>The items carried, in the order given.</summary>
    public List<Item> items = new();

    /// <summary>Raised with each item given.</summary>
    public readonly GameEvent<Item> onAddItem = new();

    protected override void Awake() => weaponArea ??= GetComponent<EquipArea>();

    /// <summary>
    /// Gives the item of that id. An ammunition item adds <paramref name="amount"/> rounds to the store; a weapon
    /// goes into the weapon area and, with <paramref name="autoEquip"/>, is taken out. An id the list does not
    /// know warns with the object and the id and gives nothing. Returns the item given.
    /// </summary>
    public Item? AddItem(int id, bool autoEquip = true, int amount = 1)
    {
        Item? item = itemList?.Find(id);
        if (item is null)
        {
            Log.Warning($"ItemManager on '{name}': item {id} is not in the item list.");
            return null;
        }
        if (item.type == ItemType.Ammo)
        {
            (GetComponent<AmmoManager>() ?? gameObject.AddComponent<AmmoManager>()).AddAmmo(item.ammoId != 0 ? item.ammoId : item.id, Math.Max(0, amount));
        }
        else if (!items.Contains(item))
        {
            items.Add(item);
        }
        if (item.isWeapon && weaponArea is not null)
        {
            int slot = weaponArea.AddToSlot(item);
            if (autoEquip)
            {
                weaponArea.EquipSpecificSlot(slot);
            }
        }
        onAddItem.Invoke(item);
        return item;
    }

    /// <summary>Whether the character carries the item.</summary>
    public bool ContainItem(int id)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].id == id)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The weapon area's slot holding the item, or -1.</summary>
    public int SlotOf(int id) => weaponArea?.SlotOf(id) ?? -1;

    /// <summary>The weapon area's slot of the first carried shooter whose ammunition still has rounds (clip or store), or -1.</summary>
    public int GetNextWeaponWithAmmo()
    {
        AmmoManager? store = GetComponent<AmmoManager>();
        ShooterManager? shooter = GetComponent<ShooterManager>();
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            if (item.type != ItemType.ShooterWeapon)
            {
                continue;
            }
            int rounds = (store?.GetCount(item.ammoId) ?? 0) + (shooter?.ClipOf(item) ?? 0);
            if (rounds > 0)
            {
                return SlotOf(item.id);
            }
        }
        return -1;
    }
}
