using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>A convex shape placed in its body's frame; the offset keeps the body's origin at its centre of mass.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, Vector3 translation, Quaternion rotation)
        : base(shape, translation.ToJitter(), rotation.ToJitterMatrix())
    {
        Collider = collider;
        BaseTranslation = translation;
    }

    public Collider Collider { get; }

    /// <summary>Where the shape sits relative to the body's transform origin, before the centre-of-mass shift.</summary>
    public Vector3 BaseTranslation { get; }

    public void ShiftBy(Vector3 centerOfMass) => Translation = (BaseTranslation - centerOfMass).ToJitter();
}
