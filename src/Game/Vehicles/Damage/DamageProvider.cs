using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// On a vehicle: a hard enough hit breaks the city props it rams (mass × impact speed / 1000 at least the
/// threshold), a police car that hits the player on foot at 8 m/s or more hurts him and knocks him down, and any
/// vehicle that meets him on foot at 5 m/s or more knocks him down: slower, his motor is pushed out of its way.
/// </summary>
public class DamageProvider : Behaviour
{
    public const float PoliceHitSpeed = 8f;

    /// <summary>Contact speed, m/s, from which a vehicle knocks the player on foot down instead of pushing him.</summary>
    public const float KnockDownSpeed = 5f;

    public LayerMask DamageableLayers;

    /// <summary>Props may break (the quality tier's switch).</summary>
    public bool CanDestroyProps;

    public Rigidbody? Rb;

    public float damageThreshold = 1000f;

    [NonCopied]
    public bool isPoliceCar;

    /// <summary>Props take 250 instead of 100, the police hit counts the speed four times instead of twice.</summary>
    public bool DoubleDamage;

    private readonly HitDamage _propDamage = new() { damageType = "Vehicle" };
    private QualitySubscription? _quality;

    protected override void Start()
    {
        if (DamageSystemSettings.Instance is { } settings)
        {
            DamageableLayers = settings.PropsDamageableLayers;
            damageThreshold = settings.PropsDamageThreshold;
        }
        isPoliceCar = GetComponent<PoliceCarSettings>() is not null;
    }

    protected override void OnEnable()
    {
        (_quality ??= new QualitySubscription(UpdateSetting, UpdateSetting)).Start();
    }

    protected override void OnDisable()
    {
        _quality?.Stop();
    }

    public void UpdateSetting(PerformanceSetting setting) => CanDestroyProps = setting.CanDestroyProps;

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    internal void OnContact(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        if (!float.IsFinite(speed))
        {
            return;
        }
        GameObject other = collision.gameObject;
        if (CanDestroyProps && Rb is not null && DamageableLayers.Contains(other.layer) && Rb.mass * speed / 1000f >= damageThreshold)
        {
            _propDamage.damageValue = DoubleDamage ? 250f : 100f;
            _propDamage.hitPosition = collision.contactCount > 0 ? collision.GetContact(0).point : other.transform.position;
            _propDamage.force = -collision.relativeVelocity;
            _propDamage.sender = transform;
            // A prop's pieces carry the colliders; its health and receiver sit on the prop's root.
            if (!DamageDelivery.ApplyDamage(other, _propDamage) && other.GetComponentInParent<PropsDamageReciever>() is { } prop)
            {
                DamageDelivery.ApplyDamage(prop.gameObject, _propDamage);
            }
        }
        if (!other.CompareTag("Player") || other.GetComponent<CharacterInput>() is null)
        {
            return;
        }
        // The contact's own speed is no measure here: the player's motor already pushed him out of the car's way
        // in the step the two met, so his body seems to move with the car. What counts is the car against his walk.
        if (Rb is not null && other.GetComponent<Rigidbody>() is { } walker)
        {
            speed = MathF.Max(speed, (Rb.velocity - walker.velocity).Length());
        }
        if (speed < KnockDownSpeed)
        {
            return;
        }
        if (isPoliceCar && speed >= PoliceHitSpeed && other.GetComponent<Health>() is { } health)
        {
            health.ChangeHealth((int)(health.currentHealth - speed * (DoubleDamage ? 4f : 2f)));
            other.GetComponent<Ragdoll>()?.ActivateRagdoll();
        }
        else if (other.GetComponent<Ragdoll>() is { isRagdolled: false } ragdoll)
        {
            // Thrown the way the vehicle was going, at its speed: the limbs then meet it and the road as bodies.
            ragdoll.ActivateRagdoll(Rb is not null ? Rb.velocity : -collision.relativeVelocity);
        }
    }

    /// <summary>Fitting step: the vehicle's own body.</summary>
    public void Configure() => Rb = GetComponent<Rigidbody>();
}
