using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A collider from mesh data (local vertices and triangle indices, three per triangle). Static and kinematic
/// objects use the exact triangles; a moving body needs <see cref="convex"/>, the hull of the vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private bool _convex;
    [SerializeField] private Vector3[] _vertices = [];
    [SerializeField] private int[] _triangles = [];

    /// <summary>Use the convex hull of the vertices: needed for meshes on dynamic bodies.</summary>
    public bool convex
    {
        get => _convex;
        set
        {
            _convex = value;
            Rebuild();
        }
    }

    /// <summary>Local-space vertices, shared with the caller: call <see cref="SetMesh"/> again after changing them.</summary>
    public Vector3[] vertices => _vertices;

    public int[] triangles => _triangles;

    /// <summary>Sets the mesh data and rebuilds the collider.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? [];
        _triangles = triangles ?? [];
        Rebuild();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        if (_vertices.Length == 0)
        {
            Log.Warning($"MeshCollider on '{name}' has no vertices; it collides with nothing.");
            return;
        }
        bool useHull = _convex;
        if (!useHull && forDynamicBody)
        {
            Log.Warning($"MeshCollider on '{name}': a moving body needs a convex mesh; using the convex hull.");
            useHull = true;
        }
        try
        {
            if (useHull)
            {
                var points = new JVector[_vertices.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = (_vertices[i] * scale).ToJitter();
                }
                into.Add(new ColliderShape(this, new PointCloudShape(points), translation, rotation));
                return;
            }
            if (_triangles.Length < 3 || _triangles.Length % 3 != 0)
            {
                Log.Warning($"MeshCollider on '{name}': {_triangles.Length} triangle indices is not a whole number of triangles; it collides with nothing.");
                return;
            }
            var placed = new JVector[_vertices.Length];
            for (int i = 0; i < placed.Length; i++)
            {
                placed[i] = (translation + Vector3.Transform(_vertices[i] * scale, rotation)).ToJitter();
            }
            var mesh = new TriangleMesh(placed, _triangles, ignoreDegenerated: true);
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                into.Add(new MeshTriangleShape(this, mesh, i));
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            into.Clear();
            Log.Warning($"MeshCollider on '{name}': the mesh cannot be used ({e.Message}); it collides with nothing.");
        }
    }
}
