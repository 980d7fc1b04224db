using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// Turns the helicopter's hard contacts into damage and its skid contacts into landings; the seat's events
/// start and stop the engine through it.
/// </summary>
public class HelicopterDemageReceiver : Behaviour
{
    /// <summary>The helicopter's flight controller.</summary>
    public HelicopterController? controller;

    /// <summary>Shown at the point of a hit; optional.</summary>
    public GameObject? collisionEffect;

    /// <summary>Set once the helicopter has left a contact.</summary>
    public bool isStartFlying;

    /// <summary>Contacts with objects on these layers are ignored.</summary>
    public LayerMask ignoreLayer;

    /// <summary>Health each hit costs, whatever its speed.</summary>
    public float damageOnHit = 1f;

    /// <summary>The helicopter's wreck spawner; its health takes the hits, and its death makes the wreck.</summary>
    public VehicleDeadBodySpawner? DeadBodySpawner;

    private readonly ThreeCities.Kits.Character.Damage _damage = new();
    private int _noDamageLayer = -2;

    /// <summary>Enables the controller and spins its engine up.</summary>
    public void StartHelicopter()
    {
        if (!controller.IsAlive())
        {
            return;
        }
        controller!.enabled = true;
        controller.EngineStart();
    }

    /// <summary>Spins the controller's engine down.</summary>
    public void TurnOffEngine()
    {
        if (controller.IsAlive())
        {
            controller!.TurnOffEngine();
        }
    }

    /// <summary>Delivers <see cref="damageOnHit"/> to the health of the wreck spawner.</summary>
    public void TakeDamage()
    {
        if (!DeadBodySpawner.IsAlive() || DeadBodySpawner!.Controller is not { } health || !health.IsAlive())
        {
            return;
        }
        _damage.damageValue = damageOnHit;
        _damage.receiver = health.transform;
        health.TakeDamage(_damage);
    }

    protected override void Start()
    {
        if (!collisionEffect.IsAlive())
        {
            Log.Warning($"Helicopter '{name}' has no hit effect; hits show none.");
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0)
        {
            return;
        }
        ContactPoint contact = collision.GetContact(0);
        if (_noDamageLayer == -2)
        {
            _noDamageLayer = LayerMask.NameToLayer("NoDamageLayer");
        }
        if (contact.thisCollider.IsAlive() && contact.thisCollider.gameObject.layer == _noDamageLayer)
        {
            if (isStartFlying && controller.IsAlive())
            {
                controller!.onLanded.Invoke();
            }
            return;
        }
        if (ignoreLayer.Contains(collision.gameObject.layer))
        {
            return;
        }
        if (controller.IsAlive() && controller!.m_HitSoundSource.IsAlive())
        {
            controller.m_HitSoundSource!.Stop();
            controller.m_HitSoundSource.Play();
        }
        if (collisionEffect.IsAlive())
        {
            collisionEffect!.transform.position = contact.point;
            collisionEffect.SetActive(true);
        }
        _damage.hitPosition = contact.point;
        _damage.hitNormal = contact.normal;
        TakeDamage();
    }

    protected override void OnCollisionExit(Collision collision) => isStartFlying = true;
}
