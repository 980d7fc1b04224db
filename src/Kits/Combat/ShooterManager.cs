using ThreeCities.Kits.Character;

namespace ThreeCities.Kits.Combat;

/// <summary>
/// Fires the shooter held in the weapon area: hit-scan against <see cref="damageLayers"/>, or a projectile for
/// weapons that fly (the rocket launcher) with an explosion where it lands. Each weapon keeps its clip; an empty
/// clip raises <see cref="onEmptyClip"/> and a reload takes rounds from the ammunition store.
/// </summary>
public sealed class ShooterManager : Behaviour
{
    /// <summary>What shots hit (default: everything a ray hits).</summary>
    public int damageLayers = Physics.DefaultRaycastLayers;

    /// <summary>Where shots leave from, or the character's chest when empty.</summary>
    public Transform? muzzle;

    /// <summary>Reload by itself when the clip runs dry and rounds are left (default true).</summary>
    public bool autoReload = true;

    public readonly GameEvent<Item> onShot = new();
    public readonly GameEvent<Item> onEmptyClip = new();
    public readonly GameEvent<Item> onReload = new();

    /// <summary>Raised with the centre of each explosion.</summary>
    public readonly GameEvent<Vector3> onExplosion = new();

    // One record for every shot, so gunfire makes no garbage; a receiver that keeps a hit copies it (Damage.Copy).
    private readonly Damage _damage = new();
    private readonly Dictionary<int, int> _clips = new();
    private EquipArea? _area;
    private AmmoManager? _store;
    private float _nextShot;
    private float _reloadDone = -1f;
    private Item? _reloading;

    public bool isReloading => _reloading is not null;

    /// <summary>The shooter in hand, or null.</summary>
    public Item? currentWeapon => _area?.currentEquippedItem is { type: ItemType.ShooterWeapon } item ? item : null;

    protected override void Awake()
    {
        _area = GetComponent<ItemManager>()?.weaponArea ?? GetComponent<EquipArea>();
        _store = GetComponent<AmmoManager>();
    }

    /// <summary>Rounds in the weapon's clip; a weapon not fired yet has a full clip loaded from the store when first asked.</summary>
    public int ClipOf(Item item) => _clips.TryGetValue(item.id, out int n) ? n : 0;

    /// <summary>Fires the weapon in hand from <paramref name="origin"/> along <paramref name="direction"/>; returns whether a round left.</summary>
    public bool Shoot(Vector3 origin, Vector3 direction)
    {
        Item? weapon = currentWeapon;
        if (weapon is null || isReloading || Time.time < _nextShot || !IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-8f)
        {
            return false;
        }
        if (ClipOf(weapon) <= 0)
        {
            onEmptyClip.Invoke(weapon);
            if (autoReload)
            {
                Reload();
            }
            return false;
        }
        _clips[weapon.id] = ClipOf(weapon) - 1;
        _nextShot = Time.time + MathF.Max(0f, weapon.fireInterval);
        Vector3 dir = Vector3.Normalize(direction);
        if (weapon.projectile)
        {
            Projectile.Launch(this, weapon, origin, dir);
        }
        else if (Physics.Raycast(origin, dir, out RaycastHit hit, weapon.range, damageLayers, QueryTriggerInteraction.Ignore) && !IsSelf(hit.collider))
        {
            Hit(weapon, hit.collider, hit.point, hit.normal, dir * weapon.force);
        }
        GetComponent<NoiseEmitter>()?.CreateNoise(weapon.range * 0.5f);
        onShot.Invoke(weapon);
        return true;
    }

    /// <summary>Fires towards where the character faces, from its muzzle or chest.</summary>
    public bool Shoot()
    {
        Vector3 origin = muzzle is not null && muzzle.IsAlive() ? muzzle.position : transform.position + Vector3.UnitY * 1.4f;
        Vector3 direction = muzzle is not null && muzzle.IsAlive() ? muzzle.forward : transform.forward;
        return Shoot(origin, direction);
    }

    /// <summary>Starts a reload of the weapon in hand when its clip is not full and the store has rounds.</summary>
    public bool Reload()
    {
        Item? weapon = currentWeapon;
        if (weapon is null || isReloading || ClipOf(weapon) >= weapon.clipSize || (_store?.GetCount(weapon.ammoId) ?? 0) <= 0)
        {
            return false;
        }
        _reloading = weapon;
        _reloadDone = Time.time + MathF.Max(0f, weapon.reloadTime);
        return true;
    }

    protected override void Update()
    {
        if (_reloading is null || Time.time < _reloadDone)
        {
            return;
        }
        Item weapon = _reloading;
        _reloading = null;
        int taken = _store?.UseAmmo(weapon.ammoId, weapon.clipSize - ClipOf(weapon)) ?? 0;
        _clips[weapon.id] = ClipOf(weapon) + taken;
        onReload.Invoke(weapon);
    }

    internal bool IsSelf(Collider c) => c.transform.IsChildOf(transform) || (c.attachedRigidbody is { } rb && rb.transform.IsChildOf(transform));

    internal void Hit(Item weapon, Collider collider, Vector3 point, Vector3 normal, Vector3 push)
    {
        GameObject target = collider.attachedRigidbody is { } rb ? rb.gameObject : collider.gameObject;
        _damage.damageValue = weapon.damage;
        _damage.hitPosition = point;
        _damage.hitNormal = normal;
        _damage.force = push;
        _damage.sender = transform;
        _damage.damageType = "Bullet";
        _damage.attackName = weapon.name;
        _damage.activeRagdoll = false;
        DamageDelivery.ApplyDamage(target, _damage, this);
        if (collider.attachedRigidbody is { isKinematic: false, isCharacter: false } body)
        {
            body.AddForceAtPosition(push, point, ForceMode.Impulse);
        }
    }

    /// <summary>Hurts and pushes everything within the radius, less with distance; characters hit fall as ragdolls.</summary>
    internal void Explode(Item weapon, Vector3 centre)
    {
        float radius = weapon.explosionRadius;
        onExplosion.Invoke(centre);
        if (radius <= 0f)
        {
            return;
        }
        Collider[] near = Physics.OverlapSphere(centre, radius, damageLayers, QueryTriggerInteraction.Ignore);
        var done = new HashSet<GameObject>();
        foreach (Collider c in near)
        {
            GameObject target = c.attachedRigidbody is { } rb ? rb.gameObject : c.gameObject;
            if (!done.Add(target))
            {
                continue;
            }
            float share = 1f - Math.Clamp(Vector3.Distance(c.ClosestPoint(centre), centre) / radius, 0f, 1f);
            DamageDelivery.ApplyDamage(target, new Damage
            {
                damageValue = weapon.damage * share, hitPosition = centre, hitNormal = Vector3.UnitY, force = Vector3.Normalize(target.transform.position - centre + Vector3.UnitY) * weapon.force * share,
                sender = transform, damageType = "Explosion", attackName = weapon.name, activeRagdoll = true,
            }, this);
            if (target.GetComponent<Ragdoll>() is { } ragdoll && share > 0f)
            {
                ragdoll.ActivateRagdoll(Vector3.Normalize(target.transform.position - centre + Vector3.UnitY) * 6f * share);
            }
            else if (c.attachedRigidbody is { isKinematic: false, isCharacter: false } body)
            {
                body.AddExplosionForce(weapon.force * 50f, centre, radius, 1f);
            }
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
