using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// The character's close combat: starts attacks, reports the attack variant (the held melee weapon's, else the
/// custom id the game sets), and during each attack's hit window strikes what is in front once.
/// </summary>
public sealed class MeleeManager : Behaviour
{
    /// <summary>The attack id reported when no attacking weapon is held (the game picks punch and kick variants with it).</summary>
    public int CustomAttackID;

    /// <summary>The area the melee weapon is held in; found on the object at creation.</summary>
    public EquipArea? equipArea;

    /// <summary>The character's animator; found at creation.</summary>
    public Animator? animator;

    /// <summary>Damage of an unarmed blow; default 10.</summary>
    public float unarmedDamage = 10f;

    /// <summary>Seconds an attack lasts; default 0.8.</summary>
    public float attackDuration = 0.8f;

    /// <summary>Seconds into the attack its hit window opens; default 0.25.</summary>
    public float hitWindowStart = 0.25f;

    /// <summary>Seconds into the attack its hit window closes; default 0.55.</summary>
    public float hitWindowEnd = 0.55f;

    /// <summary>Reach sphere of an unarmed blow: radius and distance in front, metres.</summary>
    public float hitRadius = 0.45f, reach = 0.9f;

    /// <summary>Height of the blow above the feet, metres; default 1.1.</summary>
    public float hitHeight = 1.1f;

    /// <summary>Layers blows hit.</summary>
    public int hitLayers = Physics.AllLayers;

    /// <summary>The animator trigger of an attack and the integer parameter of its variant.</summary>
    public string attackTrigger = "WeakAttack", attackIdParameter = "AttackID";

    /// <summary>Raised with each blow that struck a receiver.</summary>
    public readonly GameEvent<Damage> onDamageHit = new();

    /// <summary>True while an attack runs.</summary>
    public bool isAttacking { get; private set; }

    /// <summary>True while the running attack's hit window is open.</summary>
    public bool inHitWindow { get; private set; }

    private readonly Collider[] _overlaps = new Collider[16];
    private readonly List<GameObject> _struck = new();
    private readonly Damage _damage = new() { damageType = "Melee", attackName = "Melee" };
    private float _attackTime;
    private bool _windowByEvent;

    /// <inheritdoc/>
    protected override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>();
        equipArea ??= GetComponent<ItemManager>()?.AreaFor(InventoryItemType.MeleeWeapon) ?? GetComponentInChildren<EquipArea>();
    }

    /// <summary>The melee weapon in the hand, or null.</summary>
    public MeleeWeapon? currentWeapon => equipArea is not null && equipArea.currentEquippedItem is { type: InventoryItemType.MeleeWeapon }
        ? equipArea.GetEquipped<MeleeWeapon>()
        : null;

    /// <summary>The attack variant: the held, active attacking weapon's id, else <see cref="CustomAttackID"/>.</summary>
    public int GetAttackID() => currentWeapon is { isActiveAndEnabled: true, isAttackingWeapon: true } w ? w.attackID : CustomAttackID;

    /// <summary>Starts an attack unless one runs; true when it started.</summary>
    public bool TriggerAttack()
    {
        if (isAttacking)
        {
            return false;
        }
        isAttacking = true;
        inHitWindow = false;
        _windowByEvent = false;
        _attackTime = 0f;
        _struck.Clear();
        if (animator is not null)
        {
            if (animator.HasParameter(attackIdParameter))
            {
                animator.SetInteger(attackIdParameter, GetAttackID());
            }
            if (animator.HasParameter(attackTrigger))
            {
                animator.SetTrigger(attackTrigger);
            }
        }
        return true;
    }

    /// <summary>Opens the hit window from an animation event (the timed window is then not used for this attack).</summary>
    public void OpenHitWindow()
    {
        if (isAttacking)
        {
            _windowByEvent = true;
            inHitWindow = true;
        }
    }

    /// <summary>Closes the hit window from an animation event.</summary>
    public void CloseHitWindow() => inHitWindow = false;

    /// <summary>Ends the running attack at once.</summary>
    public void StopAttack()
    {
        isAttacking = false;
        inHitWindow = false;
        _struck.Clear();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (!isAttacking)
        {
            return;
        }
        _attackTime += Time.fixedDeltaTime;
        if (!_windowByEvent)
        {
            inHitWindow = _attackTime >= hitWindowStart && _attackTime <= hitWindowEnd;
        }
        if (inHitWindow)
        {
            Strike();
        }
        if (_attackTime >= attackDuration)
        {
            StopAttack();
        }
    }

    private void Strike()
    {
        MeleeWeapon? weapon = currentWeapon;
        float radius = weapon?.hitRadius ?? hitRadius;
        float distance = weapon?.reach ?? reach;
        Vector3 centre = transform.position + transform.forward * distance + new Vector3(0f, hitHeight, 0f);
        int n = Physics.OverlapSphereNonAlloc(centre, radius, _overlaps, hitLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Collider c = _overlaps[i];
            _overlaps[i] = null!;
            if (c is null || c.transform.IsChildOf(transform))
            {
                continue;
            }
            GameObject? target = CombatHits.ReceiverOf(c);
            if (target is null || target == gameObject || _struck.Contains(target))
            {
                continue;
            }
            _struck.Add(target);
            _damage.damageValue = weapon?.damage ?? unarmedDamage;
            _damage.hitPosition = c.ClosestPoint(centre);
            _damage.hitNormal = -transform.forward;
            _damage.force = transform.forward * 5f;
            _damage.sender = transform;
            _damage.receiver = null;
            if (DamageDelivery.ApplyDamage(target, _damage))
            {
                onDamageHit.Invoke(_damage);
            }
        }
    }
}
