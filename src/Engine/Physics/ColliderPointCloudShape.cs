using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>A collider's convex hull in its own frame; see <see cref="IPlacedShape"/>.</summary>
internal sealed class ColliderPointCloudShape(Collider collider, JVector[] points, Vector3 baseTranslation, Quaternion baseRotation)
    : PointCloudShape(points), IPlacedShape
{
    public Collider Collider { get; } = collider;

    public Vector3 BaseTranslation { get; } = baseTranslation;

    public Quaternion BaseRotation { get; } = baseRotation;

    public RigidBodyShape Shape => this;
}
