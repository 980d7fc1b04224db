using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    // Rays along a shared edge or through a shared vertex must hit one of the triangles that meet there, so
    // the inside test takes the boundary in (Jitter2's own test is strict and lets such rays through).
    private const float EdgeTolerance = 1e-6f;

    public Collider Collider { get; } = collider;

    /// <summary>Ray against the front face, boundary included. Back faces are not hit, as in Jitter2.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        TriangleMesh.Triangle triangle = Mesh.Indices[Index];
        JVector a = Mesh.Vertices[triangle.IndexA];
        JVector b = Mesh.Vertices[triangle.IndexB];
        JVector c = Mesh.Vertices[triangle.IndexC];
        JVector ab = b - a, ac = c - a;
        JVector n = JVector.Cross(ab, ac);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0f)
        {
            return false;
        }
        float t = JVector.Dot(a - origin, n) / facing;
        if (t < 0f)
        {
            return false;
        }
        JVector p = origin + t * direction;
        float area = n.LengthSquared();
        float tolerance = -EdgeTolerance * area;
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < tolerance
            || JVector.Dot(JVector.Cross(c - b, p - b), n) < tolerance
            || JVector.Dot(JVector.Cross(a - c, p - c), n) < tolerance)
        {
            return false;
        }
        normal = n * (1f / MathF.Sqrt(area));
        lambda = t;
        return true;
    }
}
