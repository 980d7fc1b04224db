namespace ThreeCities.Kits.Combat;

/// <summary>Every item the game knows, by id; shared data the characters' inventories read.</summary>
public sealed class ItemListData : DataAsset
{
    /// <summary>Id of the rocket launcher, which the game treats apart (no lock-on, wrecks at once, a shake on firing).</summary>
    public const int RocketLauncherId = 32;

    public List<Item> items = new();

    /// <summary>The item with that id, or null.</summary>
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
}
