using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) in their relative pose at the moment the joint is built.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    internal override Jitter2.Dynamics.Constraints.Joint Build(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        _weld = new WeldJoint(world, own, other, worldAnchor.ToJitter());
        return _weld;
    }

    internal override (Vector3 linear, Vector3 angular) LastImpulses() =>
        _weld is null ? default : (_weld.BallSocket.Impulse.ToEngine(), _weld.FixedAngle.Impulse.ToEngine());
}
