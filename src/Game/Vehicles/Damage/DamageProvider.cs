using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// On a vehicle: a hard enough hit breaks the city props it rams (mass × impact speed / 1000 at least the
/// threshold), and a police car that hits the player on foot at 8 m/s or more hurts him and knocks him down.
/// </summary>
public class DamageProvider : Behaviour
{
    public const float PoliceHitSpeed = 8f;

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
        if (isPoliceCar && speed >= PoliceHitSpeed && other.CompareTag("Player") && other.GetComponent<CharacterInput>() is not null
            && other.GetComponent<Health>() is { } health)
        {
            health.ChangeHealth((int)(health.currentHealth - speed * (DoubleDamage ? 4f : 2f)));
            other.GetComponent<Ragdoll>()?.ActivateRagdoll();
        }
    }

    /// <summary>Fitting step: the vehicle's own body.</summary>
    public void Configure() => Rb = GetComponent<Rigidbody>();
}
