namespace ThreeCities.Kits.Combat;

/// <summary>
/// A place the character holds one item at a time (the weapon hand): a row of slots, the one in use, and
/// events when an item comes out or is put away. Slot -1 is holstered.
/// </summary>
public sealed class EquipArea : Behaviour
{
    /// <summary>The items of the slots, in order; an empty slot holds null.</summary>
    public List<Item?> equipSlots = new();

    public int currentSlot { get; private set; } = -1;

    public Item? currentEquippedItem => currentSlot >= 0 && currentSlot < equipSlots.Count ? equipSlots[currentSlot] : null;

    /// <summary>Raised with this area and the item taken out, and with the item put away.</summary>
    public readonly GameEvent<EquipEvent> onEquipItem = new();
    public readonly GameEvent<EquipEvent> onUnequipItem = new();

    /// <summary>Equips the item of slot <paramref name="index"/>; an empty slot holsters; an index outside the slots warns and changes nothing.</summary>
    public void EquipSpecificSlot(int index)
    {
        if (index < 0 || index >= equipSlots.Count)
        {
            Log.Warning($"EquipArea on '{name}': there is no slot {index}.");
            return;
        }
        Switch(index);
    }

    /// <summary>Puts the current item away and takes out the item of <paramref name="index"/>, or nothing with -1 (the holster).</summary>
    public void EquipCustomSlot(int index) => Switch(index >= 0 && index < equipSlots.Count ? index : -1);

    public void Holster() => Switch(-1);

    /// <summary>The next (or with -1 the previous) slot holding an item, round the row.</summary>
    public void EquipNext(int step = 1)
    {
        int n = equipSlots.Count;
        if (n == 0)
        {
            return;
        }
        int start = currentSlot < 0 ? (step > 0 ? -1 : 0) : currentSlot;
        for (int i = 1; i <= n; i++)
        {
            int slot = ((start + i * Math.Sign(step)) % n + n) % n;
            if (equipSlots[slot] is not null)
            {
                Switch(slot);
                return;
            }
        }
    }

    /// <summary>Puts an item in the first empty slot (or a new one); returns the slot.</summary>
    public int AddToSlot(Item item)
    {
        for (int i = 0; i < equipSlots.Count; i++)
        {
            if (ReferenceEquals(equipSlots[i], item))
            {
                return i;
            }
        }
        for (int i = 0; i < equipSlots.Count; i++)
        {
            if (equipSlots[i] is null)
            {
                equipSlots[i] = item;
                return i;
            }
        }
        equipSlots.Add(item);
        return equipSlots.Count - 1;
    }

    public int SlotOf(int itemId)
    {
        for (int i = 0; i < equipSlots.Count; i++)
        {
            if (equipSlots[i]?.id == itemId)
            {
                return i;
            }
        }
        return -1;
    }

    private void Switch(int index)
    {
        if (index == currentSlot)
        {
            return;
        }
        Item? old = currentEquippedItem;
        currentSlot = index;
        if (old is not null)
        {
            onUnequipItem.Invoke(new EquipEvent(this, old));
        }
        if (currentEquippedItem is { } item)
        {
            onEquipItem.Invoke(new EquipEvent(this, item));
        }
    }
}
