using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Centre in local coordinates.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Radius in local units (default 0.5).</summary>
    public float radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        Vector3 s = Abs(scale);
        float r = Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), "radius");
        into.Add(new ColliderSphereShape(this, r, translation + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
