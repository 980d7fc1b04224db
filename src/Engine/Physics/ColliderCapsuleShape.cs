/*
 * Lets Jitter2 collide a capsule that also carries its collider and placement, which
 * ColliderShape.Fit compares with the centre of mass to decide whether a wrapper is needed.
 */
using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>A collider's capsule in its own frame; see <see cref="IPlacedShape"/>.</summary>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length, Vector3 baseTranslation, Quaternion baseRotation)
    : CapsuleShape(radius, length), IPlacedShape
{
    public Collider Collider { get; } = collider;

    public Vector3 BaseTranslation { get; } = baseTranslation;

    public Quaternion BaseRotation { get; } = baseRotation;

    public RigidBodyShape Shape => this;
}
