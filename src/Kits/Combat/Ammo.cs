namespace ThreeCities.Kits.Combat;

/// <summary>A count of one kind of ammunition: the store's entries and the grants' templates alike.</summary>
public sealed class Ammo
{
    public int ammoId;
    public int count;

    public Ammo()
    {
    }

    public Ammo(int ammoId, int count)
    {
        this.ammoId = ammoId;
        this.count = count;
    }
}
