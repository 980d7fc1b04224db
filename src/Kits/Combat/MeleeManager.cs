using ThreeCities.Kits.Character;

namespace ThreeCities.Kits.Combat;

/// <summary>
/// Blows with the melee weapon in hand, or bare-handed: an attack plays its state, runs for its duration and
/// hurts what is within reach in front during its hit window, once per target. The attack id is the weapon's
/// while an attacking weapon is held, else <see cref="customAttackId"/> (which the game writes).
/// </summary>
public sealed class MeleeManager : Behaviour
{
    /// <summary>The attack reported when no melee weapon is in hand (the game's own id).</summary>
    public int customAttackId;

    /// <summary>The blow used without a weapon.</summary>
    public Item unarmed = new() { id = 0, name = "Fists", type = ItemType.MeleeWeapon, damage = 8f, range = 1.2f, attackState = "Punch", attackDuration = 0.5f, hitWindowStart = 0.3f, hitWindowEnd = 0.6f };

    /// <summary>What blows hit (default: everything a ray hits).</summary>
    public int damageLayers = Physics.DefaultRaycastLayers;

    public readonly GameEvent<Item> onAttack = new();
    public readonly GameEvent<GameObject> onHit = new();

    // One record for every blow, so fights make no garbage; a receiver that keeps a hit copies it (Damage.Copy).
    private readonly Damage _damage = new();
    private readonly List<GameObject> _hitThisAttack = new(4);
    private readonly Collider[] _near = new Collider[16];
    private EquipArea? _area;
    private Animator? _animator;
    private Item? _current;
    private float _elapsed;

    public bool isAttacking => _current is not null;

    /// <summary>The melee weapon in hand, or null.</summary>
    public Item? currentMeleeWeapon => _area?.currentEquippedItem is { type: ItemType.MeleeWeapon } item ? item : null;

    /// <summary>The weapon's attack id while one is held, else <see cref="customAttackId"/>.</summary>
    public int GetAttackID() => currentMeleeWeapon?.attackId ?? customAttackId;

    protected override void Awake()
    {
        _area = GetComponent<ItemManager>()?.weaponArea ?? GetComponent<EquipArea>();
        _animator = GetComponentInChildren<Animator>();
    }

    /// <summary>Starts a blow unless one runs; returns whether it started.</summary>
    public bool Attack()
    {
        if (_current is not null)
        {
            return false;
        }
        _current = currentMeleeWeapon ?? unarmed;
        _elapsed = 0f;
        _hitThisAttack.Clear();
        if (_animator is not null && _animator.HasState(0, _current.attackState))
        {
            _animator.Play(_current.attackState, 0, 0f);
        }
        onAttack.Invoke(_current);
        return true;
    }

    protected override void FixedUpdate()
    {
        if (_current is null)
        {
            return;
        }
        _elapsed += Time.fixedDeltaTime;
        float length = MathF.Max(0.05f, _current.attackDuration);
        float t = _elapsed / length;
        if (t >= _current.hitWindowStart && t <= _current.hitWindowEnd)
        {
            Strike(_current);
        }
        if (t >= 1f)
        {
            _current = null;
        }
    }

    private void Strike(Item weapon)
    {
        float reach = MathF.Max(0.3f, weapon.range);
        Vector3 centre = transform.position + Vector3.UnitY * 1.1f + transform.forward * (reach * 0.6f);
        int n = Physics.OverlapSphereNonAlloc(centre, reach * 0.6f, _near, damageLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Collider c = _near[i];
            _near[i] = null!;
            GameObject target = c.attachedRigidbody is { } rb ? rb.gameObject : c.gameObject;
            if (target.transform.IsChildOf(transform) || _hitThisAttack.Contains(target))
            {
                continue;
            }
            _hitThisAttack.Add(target);
            _damage.damageValue = weapon.damage;
            _damage.hitPosition = c.ClosestPoint(centre);
            _damage.hitNormal = -transform.forward;
            _damage.force = transform.forward * weapon.force;
            _damage.sender = transform;
            _damage.damageType = "Melee";
            _damage.attackName = weapon.name;
            DamageDelivery.ApplyDamage(target, _damage, this);
            onHit.Invoke(target);
        }
    }
}
