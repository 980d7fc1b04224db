using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>A collider's shape placed off its body's centre of mass, or turned in the body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(IPlacedShape placed, Vector3 centerOfMass)
        : base(placed.Shape, (placed.BaseTranslation - centerOfMass).ToJitter(), placed.BaseRotation.ToJitterMatrix())
    {
        Placed = placed;
    }

    public Collider Collider => Placed.Collider;

    /// <summary>The shape in its own frame, with its placement.</summary>
    public IPlacedShape Placed { get; }

    public void ShiftBy(Vector3 centerOfMass) => Translation = (Placed.BaseTranslation - centerOfMass).ToJitter();

    /// <summary>
    /// The shape a body holds for <paramref name="placed"/>: the shape itself when it sits at the centre of
    /// mass unturned, a wrapper otherwise (<paramref name="current"/> again when it is one, shifted).
    /// </summary>
    public static RigidBodyShape Fit(IPlacedShape placed, Vector3 centerOfMass, RigidBodyShape? current = null)
    {
        if (IsIdentity(placed, centerOfMass))
        {
            return placed.Shape;
        }
        if (current is ColliderShape wrapper)
        {
            wrapper.ShiftBy(centerOfMass);
            return wrapper;
        }
        return new ColliderShape(placed, centerOfMass);
    }

    /// <summary>The placement of the shape a body holds.</summary>
    public static IPlacedShape? PlacementOf(RigidBodyShape shape) => shape as IPlacedShape ?? (shape as ColliderShape)?.Placed;

    private static bool IsIdentity(IPlacedShape placed, Vector3 centerOfMass)
    {
        const float Epsilon = 1e-6f;
        Quaternion r = placed.BaseRotation;
        bool unturned = MathF.Abs(MathF.Abs(r.W) - 1f) < Epsilon;
        return unturned && Vector3.DistanceSquared(placed.BaseTranslation, centerOfMass) < Epsilon * Epsilon;
    }
}
