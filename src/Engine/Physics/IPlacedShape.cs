using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A collider's shape in its own frame, with where it sits in its body's frame. A body holds it as it is when
/// that placement, shifted by the centre of mass, is the identity, and wrapped in a <see cref="ColliderShape"/>
/// otherwise: Jitter2 pays for a wrapper in every bounding box and support point.
/// </summary>
internal interface IPlacedShape : IColliderShape
{
    /// <summary>Where the shape sits relative to the body's transform origin, before the centre-of-mass shift.</summary>
    Vector3 BaseTranslation { get; }

    /// <summary>The shape's rotation in the body's frame.</summary>
    Quaternion BaseRotation { get; }

    /// <summary>The shape itself, as Jitter2 sees it.</summary>
    RigidBodyShape Shape { get; }
}
