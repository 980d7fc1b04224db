using Jitter2.Collision.Shapes;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/> 0 = X, 1 = Y, 2 = Z) of total <see cref="height"/>,
/// caps included, and <see cref="radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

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

    /// <summary>Total length including both caps, in local units (default 2).</summary>
    public float height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Rebuild();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        Vector3 s = Abs(scale);
        int axis = Math.Clamp(_direction, 0, 2);
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = Positive(_radius * across, "radius");
        // The straight part between the caps; a capsule shorter than its two caps is a sphere.
        float length = MathF.Max(0f, _height * along - 2f * r);
        // Jitter2's capsule lies along Y; turn it onto the chosen axis.
        Quaternion toAxis = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Vector3 at = translation + Vector3.Transform(_center * scale, rotation);
        Quaternion turned = Quaternion.Normalize(rotation * toAxis);
        into.Add(length > 0f ? new ColliderCapsuleShape(this, r, length, at, turned) : new ColliderSphereShape(this, r, at, turned));
    }
}
