using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre in local coordinates.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Full size along the local axes, in local units (default 1 × 1 × 1).</summary>
    public Vector3 size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        Vector3 s = _size * Abs(scale);
        var size = new JVector(Positive(s.X, "size x"), Positive(s.Y, "size y"), Positive(s.Z, "size z"));
        into.Add(new ColliderBoxShape(this, size, translation + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
