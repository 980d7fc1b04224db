namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// One damageable part of a vehicle (the engine, the cabin...): health that collision and weapon damage wear
/// down; at 0 the part dies and hands the vehicle to its wreck spawner. A dead part takes no damage until it is
/// restored.
/// </summary>
public class DamageableObject : Behaviour
{
    /// <summary>Health points (default 100).</summary>
    public float Health = 100f;

    /// <summary>The most one <see cref="SetDamage"/> call may take away (default: no limit).</summary>
    public float MaxDamage = float.PositiveInfinity;

    /// <summary>Health at start; a repair brings the part back to it.</summary>
    public float InitialHealth { get; set; }

    /// <summary>Health as a share of <see cref="InitialHealth"/>, 0 to 1.</summary>
    public float HealthPercent { get; set; } = 1f;

    /// <summary>The part's mesh centre in its own space, the point collision damage is measured at.</summary>
    public Vector3 LocalCenterPoint { get; set; }

    public bool LocalCenterPointIsCalculated;

    /// <summary>The vehicle's wreck spawner, set when the vehicle is fitted.</summary>
    public VehicleDeadBodySpawner? DeadBodySpawner;

    [NonCopied]
    public MeshRenderer? _MeshFilter;

    /// <summary>Raised by every damage, by a kill (before health changes) and by a repair that changed something.</summary>
    public GameEvent OnHealthChange = new();

    private bool _warnedNoSpawner;

    public bool IsDead => Health <= 0f;

    /// <summary>The part's mesh, fetched from this object on first use.</summary>
    public MeshRenderer? MeshFilter => _MeshFilter ??= GetComponent<MeshRenderer>();

    protected override void Awake() => CalculateLocalCenterPoint();

    protected override void Start()
    {
        InitialHealth = Health;
        HealthPercent = 1f;
    }

    /// <summary>Takes <paramref name="damage"/> (clamped to 0 to <see cref="MaxDamage"/>); nothing on a dead part.</summary>
    public void SetDamage(float damage)
    {
        if (Health <= 0f)
        {
            return;
        }
        Health -= GetClampedDamage(damage);
        HealthPercent = InitialHealth > 0f ? Math.Clamp(Health / InitialHealth, 0f, 1f) : 0f;
        OnHealthChange.Invoke();
        if (Health <= 0f)
        {
            Death();
        }
    }

    /// <summary>Kills the part at once; listeners hear of it while <see cref="Health"/> still holds the old value.</summary>
    public void Kill()
    {
        if (Health <= 0f)
        {
            return;
        }
        OnHealthChange.Invoke();
        HealthPercent = 0f;
        Health = 0f;
        Death();
    }

    /// <summary>The part died: the vehicle becomes a wreck (once per life, the spawner sees to that).</summary>
    public void Death()
    {
        if (DeadBodySpawner.IsAlive())
        {
            _ = DeadBodySpawner!.SpawnDeadBody();
        }
        else if (!_warnedNoSpawner)
        {
            // Without a spawner the part still dies; the vehicle just leaves no wreck.
            _warnedNoSpawner = true;
            Log.Warning($"Damageable part '{name}' has no wreck spawner; it dies without a wreck.");
        }
        DoDeath();
        Log.Info("Vehicle is completely destroyed ");
    }

    /// <summary>What a part of its own kind does on death; nothing here.</summary>
    public virtual void DoDeath()
    {
    }

    /// <summary>Back to full health; an undamaged part raises nothing.</summary>
    public virtual void RestoreObject()
    {
        if (Health == InitialHealth)
        {
            return;
        }
        Health = InitialHealth;
        HealthPercent = 1f;
        OnHealthChange.Invoke();
    }

    /// <summary>The damage clamped to 0 to <see cref="MaxDamage"/>; 0 for NaN.</summary>
    public float GetClampedDamage(float damage) => float.IsNaN(damage) ? 0f : Math.Clamp(damage, 0f, MaxDamage);

    /// <summary>The average of the part's mesh vertices, once; the part's own origin without a mesh.</summary>
    public void CalculateLocalCenterPoint()
    {
        if (LocalCenterPointIsCalculated)
        {
            return;
        }
        LocalCenterPointIsCalculated = true;
        Vector3[]? vertices = MeshFilter?.mesh?.vertices;
        if (vertices is not { Length: > 0 })
        {
            LocalCenterPoint = Vector3.Zero;
            return;
        }
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < vertices.Length; i++)
        {
            sum += vertices[i];
        }
        LocalCenterPoint = sum / vertices.Length;
    }
}
