using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// Crashes the plane on any contact faster than 1 m/s once its first second in the scene is over: the player
/// inside dies and falls limp, and the plane's health goes to 0, which makes the wreck.
/// </summary>
public class AirplaneDamageReceiver : Behaviour
{
    /// <summary>The plane's controller.</summary>
    public AeroplaneController? controller;

    /// <summary>Contacts with objects on these layers never crash the plane.</summary>
    public LayerMask ignoreLayer;

    /// <summary>The plane's wreck spawner.</summary>
    public VehicleDeadBodySpawner? DeadBodySpawner;

    /// <summary>False until 1 s after start.</summary>
    public bool giveDamage;

    /// <summary>Lets contacts crash the plane.</summary>
    public void ActivateDamage() => giveDamage = true;

    protected override void Start()
    {
        if (controller.IsAlive())
        {
            controller!.m_Rigidbody = GetComponent<Rigidbody>();
        }
        Invoke(nameof(ActivateDamage), 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!giveDamage || !enabled || ignoreLayer.Contains(collision.gameObject.layer) || !controller.IsAlive() || controller!.isDestroid)
        {
            return;
        }
        Rigidbody? body = controller.m_Rigidbody;
        Vector3 velocity = body.IsAlive() ? transform.InverseTransformDirection(body!.velocity) : Vector3.Zero;
        // Contacts arrive after the step that resolved them, when a head-on hit has already taken the speed
        // away; the contact's own speed stands in for it then.
        float speed = MathF.Max(velocity.Length(), collision.relativeVelocity.Length());
        if (speed <= 1f)
        {
            return;
        }
        controller.onDestroy.Invoke();
        controller.isDestroid = true;

        if (SeatedPlayer() is { } player)
        {
            KillPlayer(player);
        }

        if (DeadBodySpawner.IsAlive())
        {
            if (DeadBodySpawner!.Controller.IsAlive())
            {
                DeadBodySpawner.Controller!.ChangeHealth(0f);
            }
            _ = DeadBodySpawner.SpawnDeadBody();
        }
    }

    /// <summary>The gameplay's player when he sits in this plane, else null.</summary>
    private GameObject? SeatedPlayer()
    {
        GameObject? player = GameManager.Ins.IsAlive() ? GameManager.Ins!._Player : null;
        if (!player.IsAlive() || player!.GetComponent<VehicleSeatUser>() is not { inVehicle: true } user)
        {
            return null;
        }
        VehicleManager? plane = GetComponent<VehicleManager>();
        return plane.IsAlive() && ReferenceEquals(user.vehicleManager, plane) ? player : null;
    }

    private static void KillPlayer(GameObject player)
    {
        player.transform.SetParent(null);
        player.GetComponent<Health>()?.ChangeHealth(0f);
        FullBodyIK? ik = player.GetComponentInChildren<FullBodyIK>();
        if (ik.IsAlive())
        {
            ik!.enabled = false;
        }
        player.GetComponentInChildren<Ragdoll>()?.ActivateRagdoll();
        Rigidbody? body = player.GetComponent<Rigidbody>();
        if (body.IsAlive())
        {
            body!.constraints = RigidbodyConstraints.FreezeRotation;
            body.isKinematic = false;
        }
    }
}
