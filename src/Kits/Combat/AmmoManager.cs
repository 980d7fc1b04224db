using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>The character's ammunition store: rounds counted by ammunition id, outside any gun's clip.</summary>
public sealed class AmmoManager : Behaviour
{
    /// <summary>The rounds held, one entry per ammunition id.</summary>
    public List<Ammo> ammos = new();

    /// <summary>Raised with the ammunition id whenever a count changes.</summary>
    public readonly GameEvent<int> onAmmoChanged = new();

    /// <summary>True when the store holds no entry at all.</summary>
    public bool isEmpty => ammos.Count == 0;

    /// <summary>The entry of <paramref name="ammoId"/>, or null when the store never held that id.</summary>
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

    /// <summary>Rounds of <paramref name="ammoId"/> held; 0 for an id the store does not hold.</summary>
    public int GetCount(int ammoId) => GetAmmo(ammoId)?.count ?? 0;

    /// <summary>Adds <paramref name="count"/> rounds of <paramref name="ammoId"/>, making the entry when it is new.</summary>
    public void AddAmmo(int ammoId, int count)
    {
        if (count <= 0)
        {
            if (count < 0)
            {
                Log.Warning($"Ammunition store on '{name}': {count} rounds of ammunition {ammoId} refused.");
            }
            return;
        }
        Ammo? ammo = GetAmmo(ammoId);
        if (ammo is null)
        {
            ammo = new Ammo { ammoId = ammoId };
            ammos.Add(ammo);
        }
        ammo.count = (int)Math.Min((long)ammo.count + count, int.MaxValue);
        onAmmoChanged.Invoke(ammoId);
    }

    /// <summary>Adds the rounds of a template.</summary>
    public void AddAmmo(AmmoTemplate template)
    {
        if (template is not null)
        {
            AddAmmo(template.id, template.count);
        }
    }

    /// <summary>Takes up to <paramref name="count"/> rounds of <paramref name="ammoId"/>; answers how many were taken.</summary>
    public int UseAmmo(int ammoId, int count)
    {
        Ammo? ammo = GetAmmo(ammoId);
        if (ammo is null || count <= 0)
        {
            return 0;
        }
        int taken = Math.Min(count, ammo.count);
        if (taken > 0)
        {
            ammo.count -= taken;
            onAmmoChanged.Invoke(ammoId);
        }
        return taken;
    }
}
