using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>A collider's sphere in its own frame; see <see cref="IPlacedShape"/>.</summary>
internal sealed class ColliderSphereShape(Collider collider, float radius, Vector3 baseTranslation, Quaternion baseRotation)
    : SphereShape(radius), IPlacedShape
{
    public Collider Collider { get; } = collider;

    public Vector3 BaseTranslation { get; } = baseTranslation;

    public Quaternion BaseRotation { get; } = baseRotation;

    public RigidBodyShape Shape => this;
}
