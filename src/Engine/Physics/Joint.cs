using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>, or to the world when that
/// is null. The joint is built at the next fixed step after it is enabled, from the poses at that moment, and
/// breaks (is destroyed, with an OnJointBreak call on this object) when the force or torque it needs in a
/// step exceeds <see cref="breakForce"/> or <see cref="breakTorque"/>.
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _axis = Vector3.UnitX;
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;
    [SerializeField] private Vector3 _connectedAnchor;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;
    [SerializeField] private bool _enableCollision;

    internal PhysicsWorld? world;
    internal Jitter2.Dynamics.Constraints.Joint? constraint;
    internal Rigidbody? ownBody;
    internal Rigidbody? joinedBody;
    internal bool dirty = true;
    private bool _reportedMissingBody;

    /// <summary>The other body, or null to join this body to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            dirty = true;
        }
    }

    /// <summary>The joint's point in this object's local frame.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            dirty = true;
        }
    }

    /// <summary>The joint's axis in this object's local frame (default X).</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value;
            dirty = true;
        }
    }

    /// <summary>Kept as authored data: the connected anchor is always where the anchor is when the joint is built.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set => _autoConfigureConnectedAnchor = value;
    }

    /// <summary>
    /// Kept as authored data: the connected anchor is always where the anchor is when the joint is built.
    /// </summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set => _connectedAnchor = value;
    }

    /// <summary>Force in newtons above which the joint breaks (default: never).</summary>
    public float breakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Torque in N·m above which the joint breaks (default: never).</summary>
    public float breakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Whether the two joined bodies still collide with each other (default false).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            dirty = true;
        }
    }

    /// <summary>The force the joint applied in the last step, in newtons.</summary>
    public Vector3 currentForce { get; internal set; }

    /// <summary>The torque the joint applied in the last step, in N·m.</summary>
    public Vector3 currentTorque { get; internal set; }

    /// <summary>Builds the Jitter2 joint between the bodies at the given world anchor and axis.</summary>
    internal abstract Jitter2.Dynamics.Constraints.Joint Build(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>Impulses of the last substep: the linear part and the angular part.</summary>
    internal abstract (Vector3 linear, Vector3 angular) LastImpulses();

    /// <summary>Work before each step, such as a hinge spring.</summary>
    internal virtual void BeforeStep(float dt)
    {
    }

    internal void ReportMissingBody(string why)
    {
        if (!_reportedMissingBody)
        {
            _reportedMissingBody = true;
            Log.Warning($"{GetType().Name} on '{name}': {why}; the joint does nothing.");
        }
    }

    internal void ClearMissingBody() => _reportedMissingBody = false;

    internal void DestroyConstraint()
    {
        if (constraint is not null)
        {
            if (constraint.Constraints.Count > 0 && constraint.Constraints[0].IsValid)
            {
                constraint.Remove();
            }
            constraint = null;
        }
        if (ownBody is not null && joinedBody is not null)
        {
            ownBody.noCollision.Remove(joinedBody);
            joinedBody.noCollision.Remove(ownBody);
        }
        ownBody = null;
        joinedBody = null;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        dirty = true;
        PhysicsWorld.For(gameObject).AddJoint(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => world?.RemoveJoint(this);
}
