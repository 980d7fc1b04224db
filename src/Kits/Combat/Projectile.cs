/*
 * Launch creates the object and fills its fields; each physics step then sweeps a small sphere
 * along a straight path at constant speed. The owning ShooterManager applies the impact damage and
 * the blast. An impact, spent range or a lost owner destroys the object.
 */
namespace ThreeCities.Kits.Combat;

/// <summary>A rocket in flight: it sweeps ahead each step and explodes on what it meets, or when out of range.</summary>
public sealed class Projectile : Behaviour
{
    private ShooterManager? _owner;
    private Item? _weapon;
    private Vector3 _velocity;
    private float _travelled;

    internal static Projectile Launch(ShooterManager owner, Item weapon, Vector3 origin, Vector3 direction)
    {
        var go = new GameObject(weapon.name + " projectile");
        go.transform.SetPositionAndRotation(origin, Quaternion.LookRotation(direction, Vector3.UnitY));
        Projectile p = go.AddComponent<Projectile>();
        p._owner = owner;
        p._weapon = weapon;
        // Needs a unit direction, as Shoot passes, or speed scales with its length; the 1 m/s
        // floor keeps Normalize from getting a zero vector.
        p._velocity = direction * MathF.Max(1f, weapon.projectileSpeed);
        return p;
    }

    protected override void FixedUpdate()
    {
        if (_owner is null || _weapon is null || !_owner.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        float step = _velocity.Length() * Time.fixedDeltaTime;
        Vector3 from = transform.position, direction = Vector3.Normalize(_velocity);
        if (Physics.SphereCast(from, 0.1f, direction, out RaycastHit hit, step, _owner.damageLayers, QueryTriggerInteraction.Ignore) && !_owner.IsSelf(hit.collider))
        {
            transform.position = hit.point;
            // The struck object takes full direct damage here, then blast damage as well when
            // explosionRadius is above zero.
            _owner.Hit(_weapon, hit.collider, hit.point, hit.normal, direction * _weapon.force);
            _owner.Explode(_weapon, hit.point);
            Destroy(gameObject);
            return;
        }
        transform.position = from + direction * step;
        _travelled += step;
        if (_travelled >= _weapon.range)
        {
            _owner.Explode(_weapon, transform.position);
            Destroy(gameObject);
        }
    }
}
