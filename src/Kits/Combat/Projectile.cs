using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>A fired round that flies (a rocket): swept by a ray each physics step, it damages or explodes where it hits.</summary>
public sealed class Projectile : Behaviour
{
    /// <summary>Flight speed in m/s; default 40.</summary>
    public float speed = 40f;

    /// <summary>Seconds before an unspent round goes off in the air; default 5.</summary>
    public float lifeTime = 5f;

    /// <summary>Damage of a direct hit, or at the centre of the blast.</summary>
    public float damage = 50f;

    /// <summary>Blast radius in metres; 0 means a plain hit.</summary>
    public float explosionRadius;

    /// <summary>Push of the blast (impulse, newton-seconds at the centre).</summary>
    public float explosionForce = 1000f;

    /// <summary>Layers the round hits.</summary>
    public int hitLayers = Physics.DefaultRaycastLayers;

    /// <summary>Who fired it; its own colliders are never hit.</summary>
    public Transform? owner;

    /// <summary>Raised with the point where the round hit or went off.</summary>
    public readonly GameEvent<Vector3> onImpact = new();

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private Vector3 _velocity;
    private float _age;
    private bool _spent;

    /// <summary>Sends the round along <paramref name="direction"/> at <see cref="speed"/>.</summary>
    public void Launch(Vector3 direction, Transform? shooter)
    {
        owner = shooter;
        _velocity = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) * speed : transform.forward * speed;
        transform.rotation = Quaternion.LookRotation(Vector3.Normalize(_velocity), Vector3.UnitY);
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (_spent)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        _age += dt;
        Vector3 from = transform.position;
        Vector3 step = _velocity * dt;
        float length = step.Length();
        if (length > 1e-6f)
        {
            int n = Physics.RaycastNonAlloc(from, step / length, _hits, length, hitLayers, QueryTriggerInteraction.Ignore);
            if (CombatHits.Nearest(_hits, n, owner, out RaycastHit hit) && !hit.collider.transform.IsChildOf(transform))
            {
                Impact(hit.point, hit.collider);
                return;
            }
        }
        transform.position = from + step;
        if (_age >= lifeTime)
        {
            Impact(transform.position, null);
        }
    }

    private void Impact(Vector3 point, Collider? struck)
    {
        _spent = true;
        transform.position = point;
        if (explosionRadius > 0f)
        {
            CombatHits.Explode(point, explosionRadius, damage, explosionForce, hitLayers, owner);
        }
        else if (CombatHits.ReceiverOf(struck) is { } target)
        {
            var dmg = new Damage
            {
                damageValue = damage,
                hitPosition = point,
                force = _velocity,
                sender = owner,
                damageType = "Projectile",
                attackName = "Projectile",
            };
            DamageDelivery.ApplyDamage(target, dmg);
        }
        onImpact.Invoke(point);
        Destroy(gameObject);
    }
}
