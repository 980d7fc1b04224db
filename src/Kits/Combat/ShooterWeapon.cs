using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// A gun held in the hand: a clip of rounds, a rate of fire, and either a hit-scan ray or a projectile against
/// its hit layers. The character's <see cref="ShooterManager"/> fires and reloads it.
/// </summary>
public sealed class ShooterWeapon : Behaviour
{
    /// <summary>The ammunition it fires (the store's id); the item's when the manager equips it.</summary>
    public int ammoId;

    /// <summary>Rounds a full clip holds; default 12.</summary>
    public int clipSize = 12;

    /// <summary>Rounds in the clip now; starts full.</summary>
    public int ammoCount = -1;

    /// <summary>Damage per hit; default 20.</summary>
    public float damage = 20f;

    /// <summary>Range of a hit-scan shot in metres; default 100.</summary>
    public float range = 100f;

    /// <summary>Seconds between shots; default 0.2.</summary>
    public float shotInterval = 0.2f;

    /// <summary>Seconds a reload takes; default 1.5.</summary>
    public float reloadTime = 1.5f;

    /// <summary>Push given to what a hit-scan shot strikes, in newton-seconds; default 20.</summary>
    public float hitForce = 20f;

    /// <summary>Layers shots hit.</summary>
    public int hitLayers = Physics.DefaultRaycastLayers;

    /// <summary>Where shots leave the gun; the gun's own object when unset.</summary>
    public Transform? muzzle;

    /// <summary>A template with a <see cref="Projectile"/>: fired instead of a hit-scan ray when set.</summary>
    public GameObject? projectile;

    /// <summary>Blast radius given to fired projectiles, metres; 0 keeps the template's.</summary>
    public float explosionRadius;

    /// <summary>Raised after each shot.</summary>
    public readonly GameEvent onShot = new();

    /// <summary>Raised when the trigger is pulled with no round in the clip and none in the store.</summary>
    public readonly GameEvent onEmptyClip = new();

    /// <summary>Raised when a reload starts.</summary>
    public readonly GameEvent onReload = new();

    /// <summary>The last hit-scan shot's hit, valid after a shot that returned true from <see cref="lastShotHit"/>.</summary>
    public RaycastHit lastHit { get; private set; }

    /// <summary>True when the last hit-scan shot struck something.</summary>
    public bool lastShotHit { get; private set; }

    /// <summary>True while a reload runs.</summary>
    public bool isReloading => _reloadLeft > 0f;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    // Reused for every shot: a receiver that wants to keep the record copies it.
    private readonly Damage _damage = new() { damageType = "Shot", attackName = "Shot" };
    private float _cooldown;
    private float _reloadLeft;
    private int _reloadRounds;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (clipSize <= 0)
        {
            Log.Warning($"Gun '{name}': clip of {clipSize} refused; using 1.");
            clipSize = 1;
        }
        if (ammoCount < 0 || ammoCount > clipSize)
        {
            ammoCount = clipSize;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_cooldown > 0f)
        {
            _cooldown -= dt;
        }
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f)
            {
                _reloadLeft = 0f;
                ammoCount = Math.Min(clipSize, ammoCount + _reloadRounds);
                _reloadRounds = 0;
            }
        }
    }

    /// <summary>True when the gun may fire now: a round in the clip, not reloading, the interval passed.</summary>
    public bool canShoot => ammoCount > 0 && _reloadLeft <= 0f && _cooldown <= 0f;

    /// <summary>True when the interval since the last shot or dry pull has passed.</summary>
    public bool triggerReady => _cooldown <= 0f && _reloadLeft <= 0f;

    /// <summary>Fires one round towards <paramref name="aimPoint"/>; <paramref name="shooter"/>'s colliders are never hit. True when a round left.</summary>
    public bool Shoot(Vector3 aimPoint, Transform? shooter)
    {
        if (!canShoot || !aimPoint.IsFinite())
        {
            return false;
        }
        ammoCount--;
        _cooldown = MathF.Max(shotInterval, 0f);
        Vector3 origin = muzzle is not null && muzzle.IsAlive() ? muzzle.position : transform.position;
        Vector3 dir = aimPoint - origin;
        if (dir.LengthSquared() < 1e-8f)
        {
            dir = transform.forward;
        }
        dir = Vector3.Normalize(dir);
        if (projectile is not null && projectile.IsAlive())
        {
            GameObject round = Instantiate(projectile, origin, Quaternion.LookRotation(dir, Vector3.UnitY));
            round.SetActive(true);
            if (round.GetComponent<Projectile>() is { } p)
            {
                p.damage = damage;
                p.hitLayers = hitLayers;
                if (explosionRadius > 0f)
                {
                    p.explosionRadius = explosionRadius;
                }
                p.Launch(dir, shooter);
            }
            lastShotHit = false;
        }
        else
        {
            int n = Physics.RaycastNonAlloc(origin, dir, _hits, range, hitLayers, QueryTriggerInteraction.Ignore);
            lastShotHit = CombatHits.Nearest(_hits, n, shooter, out RaycastHit hit);
            lastHit = hit;
            if (lastShotHit && CombatHits.ReceiverOf(hit.collider) is { } target)
            {
                _damage.damageValue = damage;
                _damage.hitPosition = hit.point;
                _damage.hitNormal = hit.normal;
                _damage.force = dir * hitForce;
                _damage.sender = shooter;
                _damage.receiver = null;
                DamageDelivery.ApplyDamage(target, _damage);
            }
        }
        onShot.Invoke();
        return true;
    }

    /// <summary>A dry pull: raises the empty-clip event, at most once per shot interval.</summary>
    public void PullEmpty()
    {
        if (_cooldown > 0f)
        {
            return;
        }
        _cooldown = MathF.Max(shotInterval, 0f);
        onEmptyClip.Invoke();
    }

    /// <summary>Starts a reload of <paramref name="rounds"/> taken from the store; false while one runs or the clip is full.</summary>
    public bool StartReload(int rounds)
    {
        if (_reloadLeft > 0f || rounds <= 0 || ammoCount >= clipSize)
        {
            return false;
        }
        _reloadRounds = rounds;
        _reloadLeft = MathF.Max(reloadTime, 1e-4f);
        onReload.Invoke();
        return true;
    }

    /// <summary>Rounds a reload would take to fill the clip.</summary>
    public int missingRounds => Math.Max(0, clipSize - ammoCount);
}
