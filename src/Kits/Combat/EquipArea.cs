using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// A place on the body that holds one item at a time (the weapon hand) and the slots it cycles through. Equipping
/// shows the slot's model at <see cref="equipPoint"/>; the custom slot is the empty hand.
/// </summary>
public sealed class EquipArea : Behaviour
{
    /// <summary>The inventory this area belongs to; found on the object or its parents at creation.</summary>
    public ItemManager? itemManager;

    /// <summary>The item types this area takes.</summary>
    public List<InventoryItemType> equipTypes = [InventoryItemType.MeleeWeapon, InventoryItemType.ShooterWeapon];

    /// <summary>The items in the area's slots, in order; filled as the inventory gains items.</summary>
    public List<Item> equipSlots = new();

    /// <summary>The bone or point the held model is attached to; the area's own object when unset.</summary>
    public Transform? equipPoint;

    /// <summary>Raised after an item comes into the hand, with this area and the item.</summary>
    public readonly GameEvent<(EquipArea area, Item item)> onEquipItem = new();

    /// <summary>Raised after an item leaves the hand, with this area and the item.</summary>
    public readonly GameEvent<(EquipArea area, Item item)> onUnequipItem = new();

    /// <summary>The slot in the hand; -1 while the hand is empty.</summary>
    public int indexOfEquippedItem { get; private set; } = -1;

    /// <summary>The item in the hand, or null.</summary>
    public Item? currentEquippedItem => indexOfEquippedItem >= 0 && indexOfEquippedItem < equipSlots.Count ? equipSlots[indexOfEquippedItem] : null;

    /// <summary>The model of the item in the hand, or null.</summary>
    public GameObject? currentEquippedObject { get; private set; }

    /// <summary>The slot the last weapon was put away from; equipping the custom slot remembers it.</summary>
    public int lastEquippedIndex { get; private set; } = -1;

    private readonly Dictionary<Item, GameObject> _models = new();

    /// <inheritdoc/>
    protected override void Awake() => itemManager ??= GetComponentInParent<ItemManager>();

    /// <summary>True when this area takes items of <paramref name="type"/>.</summary>
    public bool Accepts(InventoryItemType type) => equipTypes.Contains(type);

    /// <summary>The slot of <paramref name="item"/>, or -1.</summary>
    public int SlotOf(Item item) => equipSlots.IndexOf(item);

    /// <summary>Puts <paramref name="item"/> in the next slot (once); answers its slot.</summary>
    public int AddToSlot(Item item)
    {
        int slot = equipSlots.IndexOf(item);
        if (slot >= 0)
        {
            return slot;
        }
        equipSlots.Add(item);
        return equipSlots.Count - 1;
    }

    /// <summary>Takes the item of slot <paramref name="index"/> into the hand, putting the held one away first.</summary>
    public void EquipSpecificSlot(int index)
    {
        if (index < 0 || index >= equipSlots.Count)
        {
            Log.Warning($"Equip area '{name}': slot {index} of {equipSlots.Count} refused.");
            return;
        }
        if (index == indexOfEquippedItem && currentEquippedObject is not null)
        {
            return;
        }
        PutAway();
        indexOfEquippedItem = index;
        Item item = equipSlots[index];
        currentEquippedObject = ShowModel(item);
        onEquipItem.Invoke((this, item));
    }

    /// <summary>Equips the custom slot, the empty hand: the held item is holstered.</summary>
    public void EquipCustomSlot()
    {
        if (indexOfEquippedItem >= 0)
        {
            lastEquippedIndex = indexOfEquippedItem;
        }
        PutAway();
    }

    /// <summary>Equips the next slot (wrapping); from the empty hand, the first.</summary>
    public void NextSlot() => Step(1);

    /// <summary>Equips the previous slot (wrapping); from the empty hand, the last.</summary>
    public void PreviousSlot() => Step(-1);

    /// <summary>Back from the empty hand to the slot last put away; the first when there is none.</summary>
    public void EquipLastSlot()
    {
        if (equipSlots.Count > 0)
        {
            EquipSpecificSlot(lastEquippedIndex >= 0 && lastEquippedIndex < equipSlots.Count ? lastEquippedIndex : 0);
        }
    }

    private void Step(int direction)
    {
        int n = equipSlots.Count;
        if (n == 0)
        {
            return;
        }
        int from = indexOfEquippedItem < 0 ? (direction > 0 ? -1 : n) : indexOfEquippedItem;
        EquipSpecificSlot(((from + direction) % n + n) % n);
    }

    private void PutAway()
    {
        Item? held = currentEquippedItem;
        indexOfEquippedItem = -1;
        if (currentEquippedObject is not null && currentEquippedObject.IsAlive())
        {
            currentEquippedObject.SetActive(false);
        }
        currentEquippedObject = null;
        if (held is not null)
        {
            onUnequipItem.Invoke((this, held));
        }
    }

    private GameObject? ShowModel(Item item)
    {
        if (_models.TryGetValue(item, out GameObject? model) && model.IsAlive())
        {
            model.SetActive(true);
            return model;
        }
        if (item.originalObject is null || !item.originalObject.IsAlive())
        {
            return null;
        }
        Transform parent = equipPoint is not null && equipPoint.IsAlive() ? equipPoint : transform;
        model = Instantiate(item.originalObject, parent);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        model.SetActive(true);
        _models[item] = model;
        return model;
    }

    /// <summary>The model made for <paramref name="item"/> when it was first held, or null.</summary>
    public GameObject? ModelOf(Item item) => _models.TryGetValue(item, out GameObject? model) && model.IsAlive() ? model : null;

    /// <summary>The weapon component of type <typeparamref name="T"/> on the held model, or null.</summary>
    public T? GetEquipped<T>() where T : Component =>
        currentEquippedObject is not null && currentEquippedObject.IsAlive() ? currentEquippedObject.GetComponentInChildren<T>() : null;
}
