using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A wheel for a vehicle body: each fixed step it casts a ray down its suspension (along the object's down
/// axis from <see cref="center"/>), pushes the body up with the spring and damper, and applies tyre forces
/// for <see cref="motorTorque"/>, <see cref="brakeTorque"/>, <see cref="steerAngle"/> and the friction curves
/// at the ground point. It has no shape of its own: it is seen by no contact or query.
/// </summary>
public sealed class WheelCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _suspensionDistance = 0.3f;

    /// <summary>Suspension spring (N/m), damper (N per m/s) and target position (0 fully extended to 1 fully compressed).</summary>
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };

    /// <summary>Height above the ground point, in metres, where the tyre forces act; 0 is the ground point itself.</summary>
    public float forceAppPointDistance;

    /// <summary>Mass of the wheel in kilograms; sets how fast it spins up in the air.</summary>
    public float mass = 20f;

    /// <summary>How fast a free wheel stops spinning, per second.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>Grip along the wheel against the slip ratio (driven or braked wheel speed against ground speed).</summary>
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };

    /// <summary>Grip across the wheel against the sideways slip (side speed over ground speed).</summary>
    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Drive torque on the axle in N·m; negative drives backwards.</summary>
    public float motorTorque;

    /// <summary>Brake torque in N·m, never negative.</summary>
    public float brakeTorque;

    /// <summary>Steering angle in degrees about the object's up axis; positive turns right.</summary>
    public float steerAngle;

    /// <summary>
    /// The fastest the damper sees the suspension move, in m/s (default 2). A single ray finds a kerb's top all
    /// at once, so the travel jumps between two steps; without this the damper would turn that jump into a kick.
    /// </summary>
    public float maxCompressionSpeed = 2f;

    private bool _grounded;
    private WheelHit _hit;
    private float _compression;
    private float _travel;
    private float _angularVelocity;
    private float _spinDegrees;
    private float _sprungMass;

    /// <summary>Wheel centre in the object's local frame, at the top of the suspension travel.</summary>
    public Vector3 center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Tyre radius in metres (default 0.5).</summary>
    public float radius
    {
        get => _radius;
        set => _radius = Positive(value, "radius");
    }

    /// <summary>Length of the suspension travel in metres (default 0.3).</summary>
    public float suspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>True when the wheel touched the ground in the last fixed step.</summary>
    public bool isGrounded => _grounded;

    /// <summary>How far the suspension is pushed in: 0 fully extended (also in the air), 1 fully compressed.</summary>
    public float compression => _suspensionDistance > 0f ? 1f - _travel / _suspensionDistance : (_grounded ? 1f : 0f);

    /// <summary>Wheel speed in turns per minute.</summary>
    public float rpm => _angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>The share of the body's mass this wheel carries, in kilograms.</summary>
    public float sprungMass => _sprungMass;

    /// <summary>The ground contact of the last fixed step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>World position and rotation of the visible wheel: down the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        Transform t = transform;
        pos = t.TransformPoint(_center) - t.up * _travel;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDegrees * Mathf.Deg2Rad);
        quat = Quaternion.Normalize(t.rotation * steer * spin);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
    }

    private protected override Bounds ComputeBoundsWithoutShape()
    {
        if (!isAttached)
        {
            return default;
        }
        GetWorldPose(out Vector3 pos, out _);
        return new Bounds(pos, new Vector3(_radius * 2f));
    }

    /// <summary>First pass of a step: find the ground under the wheel.</summary>
    internal void CastSuspension(PhysicsWorld world)
    {
        Transform t = transform;
        Vector3 down = -t.up;
        Vector3 top = t.TransformPoint(_center);
        float reach = _suspensionDistance + _radius;
        int mask = world.GetLayerCollisionMask(gameObject.layer);
        _grounded = world.Raycast(top, down, out RaycastHit ray, reach, mask, QueryTriggerInteraction.Ignore, body);
        if (_grounded)
        {
            _travel = Math.Clamp(ray.distance - _radius, 0f, _suspensionDistance);
            _hit.collider = ray.collider;
            _hit.point = ray.point;
            _hit.normal = ray.normal;
        }
        else
        {
            _travel = _suspensionDistance;
            _hit = default;
        }
    }

    /// <summary>Second pass: suspension and tyre forces on the body. <paramref name="groundedWheels"/> share the body's mass.</summary>
    internal void ApplyForces(float dt, int groundedWheels)
    {
        Rigidbody? rb = body;
        float compression = _suspensionDistance - _travel;
        float compressionSpeed = (compression - _compression) / dt;
        _compression = compression;
        float wheelInertia = MathF.Max(0.5f * mass * _radius * _radius, 1e-3f);
        if (!_grounded || rb is null || rb.isKinematic)
        {
            _sprungMass = 0f;
            _angularVelocity += motorTorque / wheelInertia * dt;
            _angularVelocity *= MathF.Max(0f, 1f - (wheelDampingRate + (brakeTorque > 0f ? 10f : 0f)) * dt);
            Spin(dt);
            return;
        }

        Transform t = transform;
        Vector3 up = t.up;
        float speedLimit = float.IsFinite(maxCompressionSpeed) ? MathF.Max(0f, maxCompressionSpeed) : 2f;
        float springForce = suspensionSpring.spring * (compression - suspensionSpring.targetPosition * _suspensionDistance)
                            + suspensionSpring.damper * Math.Clamp(compressionSpeed, -speedLimit, speedLimit);
        float load = MathF.Max(0f, springForce);
        _sprungMass = rb.mass / Math.Max(1, groundedWheels);

        Vector3 normal = _hit.normal;
        Vector3 steered = Vector3.Transform(t.forward, Quaternion.CreateFromAxisAngle(up, steerAngle * Mathf.Deg2Rad));
        Vector3 forward = (steered - normal * Vector3.Dot(steered, normal)).normalized;
        if (forward == Vector3.Zero)
        {
            forward = t.forward;
        }
        Vector3 sideways = Vector3.Cross(normal, forward).normalized;
        Vector3 velocity = rb.GetPointVelocity(_hit.point);
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float sideSpeed = Vector3.Dot(velocity, sideways);
        float groundSpeed = MathF.Sqrt(forwardSpeed * forwardSpeed + sideSpeed * sideSpeed);

        // Longitudinal: drive, and a brake that holds the wheel still within its torque: it takes out the rolling
        // speed and the pull of gravity down a slope, so a braked car stands on a hill instead of creeping.
        float stopForce = _sprungMass / dt;
        float drive = motorTorque / _radius;
        float brakeLimit = MathF.Max(0f, brakeTorque) / _radius;
        // Half the rolling speed per step: a force at a corner also turns the body, so taking it all at once
        // over-corrects and leaves a standing car rocking and creeping.
        // The spring pushes along the body's up, which leans wherever the body pitches on its springs: what of
        // that push runs along the ground is held too, else a standing car creeps on level ground.
        float hold = -forwardSpeed * stopForce * 0.5f - Vector3.Dot(Physics.gravity, forward) * _sprungMass - Vector3.Dot(up, forward) * load;
        float brake = brakeLimit > 0f ? Math.Clamp(hold, -brakeLimit, brakeLimit) : 0f;
        float wanted = drive + brake;
        float peak = forwardFriction.extremumValue * forwardFriction.stiffness * load;
        float forwardForce;
        float forwardSlip;
        if (MathF.Abs(wanted) <= peak || peak <= 0f)
        {
            forwardForce = peak > 0f ? wanted : 0f;
            forwardSlip = peak > 0f ? wanted / peak * forwardFriction.extremumSlip : 0f;
        }
        else
        {
            float excess = MathF.Min((MathF.Abs(wanted) - peak) / peak, 10f);
            forwardSlip = MathF.Sign(wanted) * (forwardFriction.extremumSlip + excess * (forwardFriction.asymptoteSlip - forwardFriction.extremumSlip));
            forwardForce = MathF.Sign(wanted) * forwardFriction.Limit(forwardSlip) * load;
        }

        // Sideways: hold the tyre against sliding, up to what the curve gives at this slip angle.
        float sidewaysSlip = sideSpeed / MathF.Max(groundSpeed, 1f);
        float sideLimit = sidewaysFriction.Limit(sidewaysSlip) * load;
        // Half the side speed per step, for the reason the brake takes half: all of it at once over-corrects
        // through the body's roll and leaves a standing car shivering sideways down a slope. The pull of gravity
        // and the leaning spring across the wheel are taken out whole, as the brake takes them along: else a
        // standing car creeps sideways at the speed where half its side speed balances them.
        float sideHold = -sideSpeed * stopForce * 0.5f - Vector3.Dot(Physics.gravity, sideways) * _sprungMass - Vector3.Dot(up, sideways) * load;
        float sideForce = Math.Clamp(sideHold, -sideLimit, sideLimit);

        Vector3 applyAt = _hit.point + up * forceAppPointDistance;
        rb.AddForceAtPosition(up * load, _hit.point);
        rb.AddForceAtPosition(forward * forwardForce + sideways * sideForce, applyAt);

        _angularVelocity = (forwardSpeed + forwardSlip * MathF.Max(MathF.Abs(forwardSpeed), 1f)) / _radius;
        Spin(dt);

        _hit.force = load;
        _hit.forwardDir = forward;
        _hit.sidewaysDir = sideways;
        _hit.forwardSlip = forwardSlip;
        _hit.sidewaysSlip = sidewaysSlip;
    }

    private void Spin(float dt)
    {
        _spinDegrees = (_spinDegrees + _angularVelocity * Mathf.Rad2Deg * dt) % 360f;
    }
}
