using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// The character's inventory: the items it carries, given by id from the shared item list, and the equip areas
/// they are held in. Ammunition items go to the ammunition store.
/// </summary>
public sealed class ItemManager : Behaviour
{
    /// <summary>The item list ids are looked up in.</summary>
    public ItemListData? itemListData;

    /// <summary>The items carried, in the order they were given.</summary>
    public List<Item> items = new();

    /// <summary>The areas weapons are held in; found on the object and its children at creation when empty.</summary>
    public List<EquipArea> equipAreas = new();

    /// <summary>The ammunition store; found on the object at creation.</summary>
    public AmmoManager? ammoManager;

    /// <summary>Items given when the character starts.</summary>
    public List<ItemReference> startItems = new();

    /// <summary>Raised with each item given.</summary>
    public readonly GameEvent<Item> onAddItem = new();

    /// <inheritdoc/>
    protected override void Awake()
    {
        ammoManager ??= GetComponent<AmmoManager>();
        if (equipAreas.Count == 0)
        {
            gameObject.GetComponentsInChildren(true, equipAreas);
        }
        for (int i = 0; i < equipAreas.Count; i++)
        {
            equipAreas[i].itemManager ??= this;
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        for (int i = 0; i < startItems.Count; i++)
        {
            AddItem(startItems[i]);
        }
    }

    /// <summary>
    /// Gives the item of <paramref name="reference"/>'s id: weapons join the inventory once and take a slot of the
    /// first area that holds their type (equipped at once with auto-equip); ammunition adds its rounds to the store.
    /// An id the item list does not know is refused with a warning. True when something was given.
    /// </summary>
    public bool AddItem(ItemReference reference)
    {
        Item? item = itemListData?.Find(reference.id);
        if (item is null)
        {
            Log.Warning($"Inventory on '{name}': item id {reference.id} is not in the item list.");
            return false;
        }
        if (item.type == InventoryItemType.Ammo)
        {
            if (ammoManager is null)
            {
                Log.Warning($"Inventory on '{name}': ammunition item {reference.id} has no store to go to.");
                return false;
            }
            ammoManager.AddAmmo(item.ammoId, Math.Max(1, reference.amount) * Math.Max(1, item.amount));
            onAddItem.Invoke(item);
            return true;
        }
        if (!items.Contains(item))
        {
            items.Add(item);
        }
        EquipArea? area = AreaFor(item.type);
        int slot = area?.AddToSlot(item) ?? -1;
        onAddItem.Invoke(item);
        if (reference.autoEquip && area is not null && slot >= 0)
        {
            area.EquipSpecificSlot(slot);
        }
        return true;
    }

    /// <summary>True when the inventory carries the item of <paramref name="id"/>.</summary>
    public bool ContainItem(int id) => GetItem(id) is not null;

    /// <summary>The carried item of <paramref name="id"/>, or null.</summary>
    public Item? GetItem(int id)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].id == id)
            {
                return items[i];
            }
        }
        return null;
    }

    /// <summary>The slot of the carried item of <paramref name="id"/> in its equip area, or -1.</summary>
    public int GetSlotOfItem(int id)
    {
        Item? item = GetItem(id);
        if (item is null)
        {
            return -1;
        }
        EquipArea? area = AreaFor(item.type);
        return area?.SlotOf(item) ?? -1;
    }

    /// <summary>
    /// The first slot of the weapon area, in order, whose gun still has rounds of its ammunition (in its clip or
    /// the store); -1 when none has.
    /// </summary>
    public int GetNextWeaponWithAmmo()
    {
        EquipArea? area = AreaFor(InventoryItemType.ShooterWeapon);
        if (area is null)
        {
            return -1;
        }
        for (int i = 0; i < area.equipSlots.Count; i++)
        {
            Item item = area.equipSlots[i];
            if (item.type != InventoryItemType.ShooterWeapon)
            {
                continue;
            }
            if ((ammoManager?.GetCount(item.ammoId) ?? 0) > 0 || ClipOf(area, item) > 0)
            {
                return i;
            }
        }
        return -1;
    }

    private static int ClipOf(EquipArea area, Item item) =>
        area.ModelOf(item)?.GetComponentInChildren<ShooterWeapon>(true) is { } gun ? gun.ammoCount : 0;

    /// <summary>The first equip area that takes <paramref name="type"/>, or null.</summary>
    public EquipArea? AreaFor(InventoryItemType type)
    {
        for (int i = 0; i < equipAreas.Count; i++)
        {
            if (equipAreas[i].IsAlive() && equipAreas[i].Accepts(type))
            {
                return equipAreas[i];
            }
        }
        return null;
    }
}
