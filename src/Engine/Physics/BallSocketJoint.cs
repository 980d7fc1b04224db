using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A ball and socket at <see cref="Joint.anchor"/>: the bodies turn freely about the point within a cone of
/// <see cref="swingLimit"/> degrees around <see cref="Joint.axis"/> and a twist about that axis between
/// <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/> degrees, both measured from the pose when the
/// joint is built. A ragdoll's shoulders, hips and neck.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    [SerializeField] private float _swingLimit = 45f;
    [SerializeField] private float _lowTwistLimit = -20f;
    [SerializeField] private float _highTwistLimit = 20f;

    private SocketConstraint? _socket;

    /// <summary>Half angle of the swing cone in degrees (default 45); 180 or more leaves the swing free.</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 180f) : 180f;
            dirty = true;
        }
    }

    /// <summary>Lowest twist about the axis in degrees (default -20).</summary>
    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = float.IsFinite(value) ? Math.Clamp(value, -180f, 180f) : -180f;
            dirty = true;
        }
    }

    /// <summary>Highest twist about the axis in degrees (default 20).</summary>
    public float highTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = float.IsFinite(value) ? Math.Clamp(value, -180f, 180f) : 180f;
            dirty = true;
        }
    }

    /// <summary>The angle between the two bodies' axes now, in degrees.</summary>
    public float swingAngle => _socket?.Cone is { } cone ? (float)cone.Angle.Degree : 0f;

    internal override Jitter2.Dynamics.Constraints.Joint Build(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        float low = MathF.Min(_lowTwistLimit, _highTwistLimit), high = MathF.Max(_lowTwistLimit, _highTwistLimit);
        _socket = new SocketConstraint(world, own, other, worldAnchor, worldAxis, _swingLimit, low, high);
        return _socket;
    }

    internal override (Vector3 linear, Vector3 angular) LastImpulses()
    {
        if (_socket is null)
        {
            return default;
        }
        // The limits push along their own axes; only the size of the torque matters for breaking.
        var angular = new Vector3(_socket.Twist.Impulse, _socket.Cone?.Impulse ?? 0f, 0f);
        return (_socket.Socket.Impulse.ToEngine(), angular);
    }

    private sealed class SocketConstraint : Jitter2.Dynamics.Constraints.Joint
    {
        public SocketConstraint(World world, JBody own, JBody other, Vector3 anchor, Vector3 axis, float swing, float lowTwist, float highTwist)
        {
            Socket = world.CreateConstraint<BallSocket>(own, other);
            Socket.Initialize(anchor.ToJitter());
            Register(Socket);
            if (swing < 179.5f)
            {
                Cone = world.CreateConstraint<ConeLimit>(own, other);
                Cone.Initialize(axis.ToJitter(), AngularLimit.FromDegree(0f, swing));
                Register(Cone);
            }
            Twist = world.CreateConstraint<TwistAngle>(own, other);
            Twist.Initialize(axis.ToJitter(), axis.ToJitter(), AngularLimit.FromDegree(lowTwist, highTwist));
            Register(Twist);
        }

        public BallSocket Socket { get; }

        public ConeLimit? Cone { get; }

        public TwistAngle Twist { get; }
    }
}
