using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>Every item the game knows, by id; shared by all inventories.</summary>
public sealed class ItemListData : DataAsset
{
    /// <summary>The records, in the order the designer wrote them.</summary>
    public List<Item> items = new();

    /// <summary>The first record with <paramref name="id"/>, or null.</summary>
    public Item? Find(int id)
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

    /// <summary>The first record with <paramref name="id"/> and of <paramref name="type"/>, or null.</summary>
    public Item? Find(int id, InventoryItemType type)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].id == id && items[i].type == type)
            {
                return items[i];
            }
        }
        return null;
    }
}
