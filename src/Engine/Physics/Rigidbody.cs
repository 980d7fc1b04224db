using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation. Colliders on the object and on its children (down to the next
/// body) make up its shape. The body exists while the component is enabled on an active object; its transform
/// follows the simulated pose after every fixed step, and moving the transform from code teleports the body.
/// </summary>
public sealed partial class Rigidbody : Behaviour, ITransformWatcher
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private RigidbodyInterpolation _interpolation;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private Vector3 _centerOfMass;
    [SerializeField] private bool _centerOfMassSet;

    internal JBody? jbody;

    // The simulation body kept while the component is switched off (see PhysicsWorld.RemoveBody).
    internal JBody? parkedBody;
    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = new(2);

    /// <summary>Bodies this one must not collide with (joined by a joint that disables collision).</summary>
    internal readonly List<Rigidbody> noCollision = new(0);

    internal int slot = -1;
    internal int groundedWheels;
    internal int syncedVersion = -1;

    /// <summary>Velocity changes of impulses gathered since the last step, applied at the start of the next one.</summary>
    internal Vector3 pendingLinear, pendingAngular;

    /// <summary>Velocity changes of forces gathered since the last step, spread over its substeps as gravity is.</summary>
    internal Vector3 pendingForceLinear, pendingForceAngular;

    /// <summary>Whether the world's list of bodies with pending impulses or forces holds this one.</summary>
    internal bool pendingQueued;

    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;
    internal bool kinematicMoving;
    internal bool sleepRequested;

    /// <summary>Whether the world's list of bodies to push at the next step holds this one.</summary>
    internal bool touched;

    /// <summary>Posed by code since the last step; its shapes' bounds wait for the next query or the step.</summary>
    internal bool boundsStale;

    /// <summary>Whether the world's list of bodies whose sleep request ends with the next step holds this one.</summary>
    internal bool sleepQueued;

    /// <summary>Set while the pull after the step in which Jitter2 put this body to sleep is under way.</summary>
    internal bool fellAsleep;

    /// <summary>Centre-of-mass velocity at the start of the last step, for the impact speed of new contacts.</summary>
    internal Vector3 velocityBeforeStep;

    internal Vector3 lastGoodPosition;
    internal Quaternion lastGoodRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"Rigidbody on '{name}': mass {value} refused, a mass must be positive.");
                return;
            }
            _mass = value;
            world?.UpdateMass(this);
        }
    }

    /// <summary>Linear damping per second: the share of velocity lost is drag × step length per step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second (default 0.05).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Whether the world's gravity pulls the body (default true).</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            ApplySettings();
        }
    }

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/>, the transform) and pushes dynamic bodies, but no force moves it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (jbody is not null)
            {
                if (value)
                {
                    // Jitter2 keeps a kinematic body moving at its last velocity; here only code moves it.
                    jbody.Velocity = JVector.Zero;
                    jbody.AngularVelocity = JVector.Zero;
                }
                world!.SetMotionType(this, value || _isCharacter ? MotionType.Kinematic : MotionType.Dynamic);
                world.UpdateMass(this);
                world.Touch(this);
            }
        }
    }

    /// <summary>Kept as authored data (default None): transforms always show the pose of the last fixed step.</summary>
    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Discrete by default; any continuous mode sweeps the body so that it does not pass through thin colliders.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            ApplySettings();
        }
    }

    /// <summary>The whole set of frozen axes; read it to save and assign it to restore.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplySettings();
        }
    }

    /// <summary>Whether all three rotation axes are frozen; setting it leaves the position axes as they are.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass in the body's local frame. Found from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!value.IsFinite())
            {
                Log.Error($"Rigidbody on '{name}': centre of mass {value} refused.");
                return;
            }
            _centerOfMass = value;
            _centerOfMassSet = true;
            world?.UpdateMass(this);
        }
    }

    /// <summary>Lets the colliders decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        world?.UpdateMass(this);
    }

    internal bool centerOfMassSet => _centerOfMassSet;

    internal void SetAutoCenterOfMass(Vector3 value) => _centerOfMass = value;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass => jbody is not null ? jbody.Position.ToEngine() : transform.TransformPoint(_centerOfMass);

    /// <summary>Velocity of the centre of mass in m/s.</summary>
    public Vector3 velocity
    {
        get => _isCharacter ? characterVelocity : jbody?.Velocity.ToEngine() ?? Vector3.Zero;
        set
        {
            if (!value.IsFinite())
            {
                Log.Error($"Rigidbody on '{name}': velocity {value} refused.");
                return;
            }
            if (_isCharacter)
            {
                characterVelocity = value;
            }
            else if (jbody is not null)
            {
                jbody.Velocity = value.ToJitter();
                world?.Touch(this);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => jbody?.AngularVelocity.ToEngine() ?? Vector3.Zero;
        set
        {
            if (!value.IsFinite())
            {
                Log.Error($"Rigidbody on '{name}': angular velocity {value} refused.");
                return;
            }
            if (jbody is not null)
            {
                jbody.AngularVelocity = value.ToJitter();
                world?.Touch(this);
            }
        }
    }

    /// <summary>World position of the body's origin. Setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (!value.IsFinite())
            {
                Log.Error($"Rigidbody on '{name}': position {value} refused.");
                return;
            }
            transform.position = value;
            world?.PushPose(this);
        }
    }

    /// <summary>
    /// World rotation of the body. Setting it teleports the body and its transform; a rotation that is not finite is
    /// refused.
    /// </summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            if (!value.IsFinite())
            {
                Log.Error($"Rigidbody on '{name}': rotation {value} refused.");
                return;
            }
            transform.rotation = value;
            world?.PushPose(this);
        }
    }

    /// <summary>
    /// Sets <see cref="position"/> and <see cref="rotation"/> in one write: the transform and its children move
    /// once, and the body is posed once.
    /// </summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (!position.IsFinite() || !rotation.IsFinite())
        {
            Log.Error($"Rigidbody on '{name}': pose {position} / {rotation} refused.");
            return;
        }
        transform.SetPositionAndRotation(position, rotation);
        world?.PushPose(this);
    }

    /// <summary>World velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody is null)
        {
            return Vector3.Zero;
        }
        return jbody.Velocity.ToEngine() + Vector3.Cross(jbody.AngularVelocity.ToEngine(), worldPoint - jbody.Position.ToEngine());
    }

    /// <summary>World velocity of a point given in the body's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Moves the body to <paramref name="position"/> in the next step: a kinematic body sweeps there and pushes what is in the way, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!position.IsFinite())
        {
            Log.Error($"Rigidbody on '{name}': MovePosition({position}) refused.");
            return;
        }
        moveTarget = position;
        hasMoveTarget = true;
        world?.Touch(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!rotation.IsFinite())
        {
            Log.Error($"Rigidbody on '{name}': MoveRotation({rotation}) refused.");
            return;
        }
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
        world?.Touch(this);
    }

    /// <summary>Puts the body to sleep until something touches or wakes it.</summary>
    public void Sleep()
    {
        if (jbody is null || jitterKinematic)
        {
            return;
        }
        jbody.Velocity = JVector.Zero;
        jbody.AngularVelocity = JVector.Zero;
        pendingLinear = pendingAngular = pendingForceLinear = pendingForceAngular = Vector3.Zero;
        jbody.SetActivationState(false);
        sleepRequested = true;
        world?.QueueSleep(this);
        world?.Touch(this);
    }

    /// <summary>Wakes the body, so it moves again at once.</summary>
    public void WakeUp()
    {
        sleepRequested = false;
        jbody?.SetActivationState(true);
    }

    /// <summary>True while the body sleeps (also while it is not in a world).</summary>
    public bool IsSleeping() => jbody is null || sleepRequested || !jbody.IsActive;

    /// <summary>
    /// A force on the centre of mass in world axes (N for <see cref="ForceMode.Force"/>); it acts in the coming step.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(AddForce)))
        {
            return;
        }
        AddLinear(LinearChange(force, mode), mode);
        Wake();
    }

    /// <summary>A force on the centre of mass in world axes, by components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>A force in the body's local axes, by components.</summary>
    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);

    /// <summary>A torque about world axes (N·m for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque, nameof(AddTorque)))
        {
            return;
        }
        AddAngular(AngularChange(torque, mode), mode);
        Wake();
    }

    /// <summary>A torque about world axes, by components.</summary>
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>A torque about the body's local axes, by components.</summary>
    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(AddForceAtPosition)) || !Accepts(position, nameof(AddForceAtPosition)))
        {
            return;
        }
        AddLinear(LinearChange(force, mode), mode);
        Vector3 arm = position - worldCenterOfMass;
        AddAngular(AngularChange(Vector3.Cross(arm, force), mode), mode);
        Wake();
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> that fades linearly to nothing at
    /// <paramref name="explosionRadius"/> (0: no fading). <paramref name="upwardsModifier"/> lowers the apparent
    /// centre of the explosion by that many metres, so bodies are thrown upwards too.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !Accepts(explosionPosition, nameof(AddExplosionForce)))
        {
            Log.Error($"Rigidbody on '{name}': AddExplosionForce with a non-finite value refused.");
            return;
        }
        Vector3 target = worldCenterOfMass;
        float distance = Vector3.Distance(target, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius)
            {
                return;
            }
            scale = 1f - distance / explosionRadius;
        }
        Vector3 centre = explosionPosition - Vector3.UnitY * upwardsModifier;
        Vector3 direction = (target - centre).normalized;
        if (direction == Vector3.Zero)
        {
            direction = Vector3.UnitY;
        }
        AddForce(direction * (explosionForce * scale), mode);
    }

    private static bool IsContinuous(ForceMode mode) => mode is ForceMode.Force or ForceMode.Acceleration;

    private void AddLinear(Vector3 change, ForceMode mode)
    {
        world?.QueuePending(this);
        if (IsContinuous(mode))
        {
            pendingForceLinear += change;
        }
        else
        {
            pendingLinear += change;
        }
    }

    private void AddAngular(Vector3 change, ForceMode mode)
    {
        world?.QueuePending(this);
        if (IsContinuous(mode))
        {
            pendingForceAngular += change;
        }
        else
        {
            pendingAngular += change;
        }
    }

    private bool Accepts(Vector3 v, string operation)
    {
        if (v.IsFinite())
        {
            return true;
        }
        Log.Error($"Rigidbody on '{name}': {operation}({v}) refused.");
        return false;
    }

    private void Wake()
    {
        if (sleepRequested)
        {
            sleepRequested = false;
        }
        jbody?.SetActivationState(true);
    }

    private Vector3 LinearChange(Vector3 force, ForceMode mode)
    {
        float dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    private Vector3 AngularChange(Vector3 torque, ForceMode mode)
    {
        float dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (jbody is null)
        {
            return torque / _mass;
        }
        JSymmetricMatrix local = jbody.InverseInertia;
        JMatrix rotation = JMatrix.CreateFromQuaternion(jbody.Orientation);
        JSymmetricMatrix world = JSymmetricMatrix.Transform(in local, in rotation);
        JVector t = torque.ToJitter();
        return JVector.Transform(in t, in world).ToEngine();
    }

    // Drag reaches only the damping: code that sets it every step (an aeroplane's, by its speed) leaves the rest,
    // whose setters cost more, alone.
    private void ApplyDamping()
    {
        if (jbody is not null)
        {
            float dt = Time.fixedDeltaTime;
            jbody.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        }
    }

    internal void ApplySettings()
    {
        if (jbody is null)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        jbody.AffectedByGravity = _useGravity;
        jbody.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        jbody.EnableCcd = _collisionDetectionMode != CollisionDetectionMode.Discrete;
        jbody.AllowedMotion = ToMotionAxes(_constraints);
        // Locking an axis may clear a share of the velocity.
        world?.Touch(this);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }

    void ITransformWatcher.PoseChanged(Transform transform) => world?.PoseWritten(this);

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsWorld.For(gameObject).AddBody(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => world?.RemoveBody(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => world?.ReleaseParked(this);
}
