using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ThreeCities.Engine.Rendering;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A collider from a <see cref="Mesh"/> or from raw mesh data (local vertices and triangle indices, three per
/// triangle). Static and kinematic
/// objects use the exact triangles; a moving body needs <see cref="convex"/>, the hull of the vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <inheritdoc/>
    internal override bool ReusesShapes => false;

    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private bool _convex;
    [SerializeField] private Vector3[] _vertices = [];
    [SerializeField] private int[] _triangles = [];

    /// <summary>Use the convex hull of the vertices: needed for meshes on dynamic bodies.</summary>
    public bool convex
    {
        get => _convex;
        set => SetShape(ref _convex, value);
    }

    /// <summary>The mesh whose vertices and triangles make the collider; assign it again after changing the mesh.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set => SetShape(ref _sharedMesh, value);
    }

    /// <summary>Local-space vertices: the mesh's, else those given to <see cref="SetMesh"/>.</summary>
    public Vector3[] vertices => _sharedMesh?.vertices ?? _vertices;

    /// <summary>
    /// Triangles as index triples into <see cref="vertices"/>: the mesh's, else those given to <see cref="SetMesh"/>.
    /// </summary>
    public int[] triangles => _sharedMesh?.triangles ?? _triangles;

    /// <summary>Sets raw mesh data instead of a mesh and rebuilds the collider.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _sharedMesh = null;
        _vertices = vertices ?? [];
        _triangles = triangles ?? [];
        Rebuild();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        Vector3[] source = vertices;
        int[] indices = triangles;
        if (source.Length == 0)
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
                var points = new JVector[source.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = (source[i] * scale).ToJitter();
                }
                into.Add(new ColliderPointCloudShape(this, points, translation, rotation));
                return;
            }
            if (indices.Length < 3 || indices.Length % 3 != 0)
            {
                Log.Warning($"MeshCollider on '{name}': {indices.Length} triangle indices is not a whole number of triangles; it collides with nothing.");
                return;
            }
            var placed = new JVector[source.Length];
            for (int i = 0; i < placed.Length; i++)
            {
                placed[i] = (translation + Vector3.Transform(source[i] * scale, rotation)).ToJitter();
            }
            var mesh = new TriangleMesh(placed, indices, ignoreDegenerated: true);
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
