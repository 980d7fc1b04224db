/*
 * Runs a propelled cylinder from launch to clean-up. StartAction opens the gate, and each physics
 * step then spends some of the countdown and pushes the body until the time is up. TimeComplete
 * detaches the remains, hides the cylinder and schedules DestroyCylinder, which gathers the
 * remains back and reports to the stack handler, if there is one.
 */
namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>
/// A propelled cylinder: thrust and spin for a few seconds, then it bursts into its remains, which are cleaned up
/// 4 s later.
/// </summary>
public class CylinderBehaviour : Behaviour
{
    public Transform? forceDirectionTransform;

    /// <summary>Thrust, newtons.</summary>
    public float forceMagnitude = 10f;

    public Transform? torqueDirectionTransform;

    /// <summary>Spin, as an angular acceleration about the torque node's up.</summary>
    public float torqueMagnitude = 5f;

    /// <summary>Where the thrust acts.</summary>
    public Transform? customCenterOfMassTransform;

    public Rigidbody? _rigidbody;

    public bool StartReaction;

    public readonly GameEvent OnTimerComplete = new();

    /// <summary>Seconds of thrust.</summary>
    public float TimeToAddForce = 3f;

    /// <summary>
    /// Seconds of thrust left. Only Start fills it, so stopping with StartAction(false) keeps the
    /// remainder for the next start.
    /// </summary>
    public float timee;

    public Rigidbody? DeadBody;

    public GameObject? DeathParti;

    /// <summary>
    /// Set by ObjectsStackHandler.Configure; while null, the clean-up only deactivates the
    /// cylinder.
    /// </summary>
    [NonCopied]
    public ObjectsStackHandler? stackHandler;

    public float Explosionforce = 100f;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null)
        {
            Log.Error($"Cylinder '{name}' has no rigid body.");
        }
        if (forceDirectionTransform is null || torqueDirectionTransform is null || customCenterOfMassTransform is null)
        {
            Log.Error($"Cylinder '{name}' misses its force, torque or centre node.");
        }
        timee = TimeToAddForce;
    }

    public void StartAction(bool val) => StartReaction = val;

    protected override void FixedUpdate()
    {
        if (!StartReaction)
        {
            return;
        }
        // The countdown runs before the node check, so a cylinder with a missing node still bursts
        // on time. With 3 s and a 0.02 s step, that takes about 150 steps.
        timee -= Time.fixedDeltaTime;
        if (timee <= 0f)
        {
            StartReaction = false;
            TimeComplete();
            return;
        }
        if (_rigidbody is null || forceDirectionTransform is null || torqueDirectionTransform is null || customCenterOfMassTransform is null)
        {
            return;
        }
        Vector3 force = forceDirectionTransform.forward * forceMagnitude;
        Vector3 at = customCenterOfMassTransform.position;
        _rigidbody.AddForceAtPosition(force, at, ForceMode.Force);
        // The second term is the lever arm crossed with the thrust: zero when the thrust point
        // lies on the centre of mass, larger the further off it is.
        Vector3 torque = torqueDirectionTransform.up * torqueMagnitude + Vector3.Cross(at - _rigidbody.worldCenterOfMass, force);
        _rigidbody.AddTorque(torque, ForceMode.Acceleration);
    }

    public void TimeComplete()
    {
        Invoke(nameof(DestroyCylinder), 4f);
        if (DeadBody is not null)
        {
            DeadBody.gameObject.SetActive(true);
            // Detaching must precede the renderer loop below, which would otherwise hide the
            // remains along with the cylinder's children.
            DeadBody.transform.SetParent(null, true);
        }
        DeathParti?.transform.SetParent(null, true);
        OnTimerComplete.Invoke();
        DeadBody?.AddForceAtPosition(Vector3.UnitY * Explosionforce, transform.position, ForceMode.Impulse);
        // The burst's remains carry on; the cylinder itself goes, but its component keeps the clean-up's timer.
        foreach (Engine.Rendering.MeshRenderer renderer in GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
        {
            renderer.enabled = false;
        }
        if (_rigidbody is not null)
        {
            _rigidbody.isKinematic = true;
        }
        foreach (Collider collider in GetComponents<Collider>())
        {
            collider.enabled = false;
        }
    }

    public void DestroyCylinder()
    {
        if (DeadBody is not null)
        {
            // The remains return under the cylinder before UpdateStack, because the last
            // cylinder's report releases the whole stack object.
            DeadBody.transform.SetParent(transform, true);
            DeadBody.gameObject.SetActive(false);
        }
        if (DeathParti is not null)
        {
            DeathParti.transform.SetParent(transform, true);
            DeathParti.SetActive(false);
        }
        gameObject.SetActive(false);
        stackHandler?.UpdateStack();
    }
}
