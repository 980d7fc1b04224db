using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace ThreeCities.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>, with optional limits and spring.</summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointLimits _limits;
    [SerializeField] private bool _useSpring;
    [SerializeField] private JointSpring _spring;

    private JHingeJoint? _hinge;

    /// <summary>Whether <see cref="limits"/> bound the angle.</summary>
    public bool useLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            dirty = true;
        }
    }

    /// <summary>Angle range in degrees, relative to the pose when the joint was built.</summary>
    public JointLimits limits
    {
        get => _limits;
        set
        {
            _limits = value;
            dirty = true;
        }
    }

    /// <summary>Whether <see cref="spring"/> pulls the hinge towards its target angle.</summary>
    public bool useSpring
    {
        get => _useSpring;
        set => _useSpring = value;
    }

    /// <summary>
    /// The spring that pulls the hinge towards its target angle while <see cref="useSpring"/> is set.
    /// </summary>
    public JointSpring spring
    {
        get => _spring;
        set => _spring = value;
    }

    /// <summary>
    /// Current angle in degrees relative to the pose when the joint was built, positive when this body turns
    /// about the axis the way a positive torque turns it (Jitter2 measures the other body, so the sign flips).
    /// </summary>
    public float angle => _hinge is null ? 0f : -_hinge.HingeAngle.Angle.Degree;

    /// <summary>Relative angular speed about the axis, in degrees per second.</summary>
    public float velocity
    {
        get
        {
            if (_hinge is null)
            {
                return 0f;
            }
            Vector3 axisWorld = WorldAxis();
            Vector3 relative = _hinge.Body1.AngularVelocity.ToEngine() - _hinge.Body2.AngularVelocity.ToEngine();
            return Vector3.Dot(relative, axisWorld) * Mathf.Rad2Deg;
        }
    }

    private Vector3 WorldAxis() => Vector3.Normalize(Vector3.Transform(axis, transform.rotation));

    internal override Jitter2.Dynamics.Constraints.Joint Build(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        float low = MathF.Min(_limits.min, _limits.max), high = MathF.Max(_limits.min, _limits.max);
        AngularLimit range = _useLimits ? AngularLimit.FromDegree(-high, -low) : AngularLimit.Full;
        _hinge = new JHingeJoint(world, own, other, worldAnchor.ToJitter(), worldAxis.ToJitter(), range, JointDrive.None);
        return _hinge;
    }

    internal override (Vector3 linear, Vector3 angular) LastImpulses() =>
        _hinge is null ? default : (_hinge.BallSocket.Impulse.ToEngine(), _hinge.HingeAngle.Impulse.ToEngine());

    internal override void BeforeStep(float dt)
    {
        if (!_useSpring || _hinge is null || ownBody is null)
        {
            return;
        }
        Vector3 axisWorld = WorldAxis();
        float error = (_spring.targetPosition - angle) * Mathf.Deg2Rad;
        float torque = _spring.spring * error - _spring.damper * velocity * Mathf.Deg2Rad;
        if (!float.IsFinite(torque))
        {
            return;
        }
        ownBody.AddTorque(axisWorld * torque);
        joinedBody?.AddTorque(-axisWorld * torque);
    }
}
