using ThreeCities.Game.Core;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// A body panel that collision damage can knock loose: loose, it gets its own body and hangs on one of its hinges,
/// swinging and sprung; it breaks off for good when the hinge tears, when it is pulled more than 0.5 m from its
/// mount, or after too long at speed, and is hidden 2 s later. A repair puts it back. With the quality tier's mesh
/// deformation off, no panel comes loose.
/// </summary>
public class DetachableObject : Behaviour
{
    private const float TornDistanceSquared = 0.25f;

    /// <summary>Mass of the panel's own body once loose, kg (default 0.1).</summary>
    public float Mass = 0.1f;

    public float Drag;

    public float AngularDrag = 0.05f;

    /// <summary>The panel's resistance: 0 loose from the start, below 0 never loosened by damage (default 1).</summary>
    public float LooseForce = 1f;

    /// <summary>Break force of the hinge, newtons (default 25).</summary>
    public float BreakForce = 25f;

    public PartJoint[] Joints = [];

    /// <summary>Points in the panel's space where collision damage is measured.</summary>
    public Vector3[] DamageCheckPoints = [Vector3.Zero];

    /// <summary>Damage wears the panel down (default); off, one damage of at least <see cref="LooseForce"/> is needed.</summary>
    public bool UseLoseHealth = true;

    public bool DisableCollidersBeetwenLoseAndDetach;

    [NonCopied]
    public Dictionary<Collider, bool> CollidersWithState = new();

    [NonCopied]
    public Transform? TR;

    [NonCopied]
    public Rigidbody? RB;

    [NonCopied]
    public Rigidbody? ParentBody;

    [NonCopied]
    public DamageController? vehicleDamageController;

    [NonCopied]
    public CarController? vehicleController;

    /// <summary>The hinge's anchor in the parent's space when the hinge was made.</summary>
    [NonCopied]
    public Vector3 OnStartJointPos;

    [NonCopied]
    public float LooseHealth;

    public bool IsLoose { get; private set; }

    public bool IsDetached { get; private set; }

    public HingeJoint? Hinge { get; private set; }

    public Vector3 InitialPos { get; private set; }

    [NonCopied]
    public PartJoint chosenJoint;

    [NonCopied]
    public float DetachTimer;

    [NonCopied]
    public Quaternion InitialRot = Quaternion.Identity;

    [NonCopied]
    public Transform? InitialParent;

    /// <summary>Mirrors the quality tier's mesh deformation switch (default on).</summary>
    public bool UseMeshDeform = true;

    private QualitySubscription? _quality;
    private bool _warnedAxis;

    protected override void Start()
    {
        TR = transform;
        CollidersWithState.Clear();
        foreach (Collider collider in GetComponentsInChildren<Collider>(true))
        {
            CollidersWithState[collider] = collider.enabled;
        }
        ParentBody = transform.parent?.GetComponentInParent<Rigidbody>(true);
        vehicleDamageController = GetComponentInParent<DamageController>(true);
        vehicleController = vehicleDamageController?.GetComponent<CarController>();
        InitialPos = transform.localPosition;
        InitialRot = transform.localRotation;
        InitialParent = transform.parent;
        LooseHealth = LooseForce;
        if (LooseForce == 0f)
        {
            SetAsLoose();
        }
    }

    protected override void OnEnable()
    {
        (_quality ??= new QualitySubscription(UpdateSetting, UpdateSetting)).Start();
    }

    protected override void OnDisable()
    {
        Invoke(nameof(SetFalse), 2f);
        _quality?.Stop();
    }

    public void UpdateSetting(PerformanceSetting setting) => UseMeshDeform = setting.MeshDeformation;

    /// <summary>Damage from the car's controller, already weighted by distance.</summary>
    public void SetDamageForce(float force)
    {
        if (IsLoose || LooseForce <= 0f || !float.IsFinite(force))
        {
            return;
        }
        if (UseLoseHealth)
        {
            LooseHealth -= force;
            if (LooseHealth <= 0f)
            {
                SetAsLoose();
            }
        }
        else if (force >= LooseForce)
        {
            SetAsLoose();
        }
    }

    /// <summary>The panel comes loose: its own body, hung on a random hinge of <see cref="Joints"/>.</summary>
    public void SetAsLoose()
    {
        if (!UseMeshDeform || IsLoose)
        {
            return;
        }
        IsLoose = true;
        RB = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        RB.mass = Mass;
        RB.drag = Drag;
        RB.angularDrag = AngularDrag;
        if (DisableCollidersBeetwenLoseAndDetach)
        {
            foreach (Collider collider in CollidersWithState.Keys)
            {
                collider.enabled = false;
            }
        }
        if (ParentBody is null)
        {
            transform.SetParent(null, true);
            return;
        }
        ParentBody.mass -= Mass;
        RB.velocity = ParentBody.GetPointVelocity(transform.position);
        RB.angularVelocity = ParentBody.angularVelocity;
        if (Joints.Length == 0)
        {
            return;
        }
        chosenJoint = Joints[Rng.Range(0, Joints.Length)];
        Vector3 axis = chosenJoint.hingeAxis;
        if (!(axis.LengthSquared() > 1e-8f) || !float.IsFinite(axis.LengthSquared()))
        {
            // A hinge without a usable axis cannot hold the panel: it falls off at the next frame.
            if (!_warnedAxis)
            {
                _warnedAxis = true;
                Log.Warning($"Panel '{name}' has a hinge with the axis {axis}; it breaks off instead of hanging.");
            }
            return;
        }
        HingeJoint hinge = gameObject.AddComponent<HingeJoint>();
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedBody = ParentBody;
        hinge.anchor = chosenJoint.hingeAnchor;
        hinge.axis = axis;
        hinge.connectedAnchor = InitialPos + chosenJoint.hingeAnchor;
        hinge.enableCollision = false;
        hinge.useLimits = chosenJoint.useLimits;
        if (chosenJoint.useLimits)
        {
            hinge.limits = new JointLimits { min = chosenJoint.minLimit, max = chosenJoint.maxLimit, bounciness = chosenJoint.bounciness };
        }
        hinge.useSpring = chosenJoint.useSpring;
        if (chosenJoint.useSpring)
        {
            hinge.spring = new JointSpring { spring = chosenJoint.springForce, damper = chosenJoint.springDamper, targetPosition = chosenJoint.springTargetPosition };
        }
        hinge.breakForce = BreakForce;
        hinge.breakTorque = float.PositiveInfinity;
        Hinge = hinge;
        if (transform.parent is { } parent)
        {
            OnStartJointPos = parent.InverseTransformPoint(transform.TransformPoint(chosenJoint.hingeAnchor));
        }
    }

    protected override void Update()
    {
        if (!IsLoose || IsDetached)
        {
            return;
        }
        HingeJoint? hinge = Hinge.IsAlive() ? Hinge : null;
        bool torn = hinge is null
            || (transform.parent is { } parent
                && Vector3.DistanceSquared(parent.TransformPoint(OnStartJointPos), transform.TransformPoint(hinge.anchor)) > TornDistanceSquared);
        if (hinge is not null && chosenJoint.UseDetachSpeed)
        {
            float speed = vehicleDamageController?.CurrentSpeed ?? 0f;
            float t = chosenJoint.maxDetachSpeed != 0f ? Math.Clamp(speed / chosenJoint.maxDetachSpeed, 0f, 1f) : 0f;
            int direction = vehicleDamageController is { } damage ? DamageController.Direction(damage.CurrentSpeed, damage.VelocityAngle) : 0;
            JointSpring spring = hinge.spring;
            spring.spring = chosenJoint.springForce + t * (chosenJoint.springForceMaxSpeed - chosenJoint.springForce);
            spring.targetPosition = direction * chosenJoint.carDirection >= 0 ? chosenJoint.springTargetPositionMaxSpeed : chosenJoint.springTargetPosition;
            hinge.spring = spring;
            hinge.useSpring = true;
            if (vehicleController is not null)
            {
                if (speed > chosenJoint.maxDetachSpeed)
                {
                    DetachTimer += Time.deltaTime;
                    if (DetachTimer >= chosenJoint.DetachTime || torn)
                    {
                        OnJointBreak();
                    }
                    return;
                }
                DetachTimer = 0f;
            }
        }
        if (torn)
        {
            OnJointBreak();
        }
    }

    protected override void OnJointBreak(float breakForce) => OnJointBreak();

    /// <summary>The panel breaks off: no hinge, colliders on, no parent; hidden 2 s later.</summary>
    public void OnJointBreak()
    {
        if (IsDetached)
        {
            return;
        }
        enabled = false;
        IsDetached = true;
        if (Hinge.IsAlive())
        {
            Destroy(Hinge);
            if (RB is not null)
            {
                RB.velocity *= 0.5f;
            }
        }
        Hinge = null;
        foreach (Collider collider in CollidersWithState.Keys)
        {
            collider.enabled = true;
        }
        transform.SetParent(null, true);
    }

    /// <summary>Puts the panel back on its car, fixed, as it was at start.</summary>
    public void RestoreObject()
    {
        if (Hinge.IsAlive())
        {
            DestroyImmediate(Hinge);
        }
        Hinge = null;
        if (RB.IsAlive() && LooseForce > 0f)
        {
            if (ParentBody.IsAlive() && IsLoose)
            {
                ParentBody!.mass += Mass;
            }
            DestroyImmediate(RB);
            RB = null;
        }
        enabled = true;
        IsLoose = false;
        DetachTimer = 0f;
        transform.SetParent(InitialParent, false);
        IsDetached = false;
        foreach (KeyValuePair<Collider, bool> entry in CollidersWithState)
        {
            entry.Key.enabled = entry.Value;
        }
        transform.localPosition = InitialPos;
        transform.localRotation = InitialRot;
        LooseHealth = LooseForce;
        if (LooseHealth == 0f)
        {
            SetAsLoose();
        }
    }

    /// <summary>The delayed hide of a panel that broke off and was not put back.</summary>
    public void SetFalse()
    {
        if (!enabled)
        {
            gameObject.SetActive(false);
        }
    }
}
