namespace ThreeCities.Kits.Combat;

/// <summary>The character's ammunition store: rounds by ammunition id, outside the clips.</summary>
public sealed class AmmoManager : Behaviour
{
    public List<Ammo> ammos = new();

    /// <summary>The entry for that id, or null when the store holds none.</summary>
    public Ammo? GetAmmo(int ammoId)
    {
        for (int i = 0; i < ammos.Count; i++)
        {
            if (ammos[i].ammoId == ammoId)
            {
                return ammos[i];
            }
        }
        return null;
    }

    public int GetCount(int ammoId) => GetAmmo(ammoId)?.count ?? 0;

    /// <summary>Adds rounds, making the entry on first use; a negative count is refused.</summary>
    public void AddAmmo(int ammoId, int count)
    {
        if (count < 0)
        {
            Log.Warning($"AmmoManager on '{name}': {count} rounds of ammunition {ammoId} refused.");
            return;
        }
        Ammo? ammo = GetAmmo(ammoId);
        if (ammo is null)
        {
            ammos.Add(new Ammo(ammoId, count));
        }
        else
        {
            ammo.count += count;
        }
    }

    /// <summary>Takes up to <paramref name="count"/> rounds; returns how many it took.</summary>
    public int UseAmmo(int ammoId, int count)
    {
        Ammo? ammo = GetAmmo(ammoId);
        if (ammo is null || count <= 0)
        {
            return 0;
        }
        int taken = Math.Min(count, ammo.count);
        ammo.count -= taken;
        return taken;
    }
}
