using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// Dents the car's meshes where its body is hit: vertices near a contact move in along the hit, deeper for
/// harder hits, never further than <see cref="maxDent"/> from where they were built. <see cref="Repair"/> gives
/// back the meshes as built at once. Each car dents its own copy of a mesh, so cars of one model stay apart.
/// </summary>
public class MeshDamage : Behaviour
{
    /// <summary>The renderers that dent; all renderers under this object at start when empty.</summary>
    public List<MeshRenderer> meshes = new();

    /// <summary>Contacts slower than this (m/s) leave no dent.</summary>
    public float minImpactSpeed = 3f;

    /// <summary>Radius of a dent around its contact, metres.</summary>
    public float dentRadius = 0.6f;

    /// <summary>Depth per m/s of impact speed, metres.</summary>
    public float dentPerSpeed = 0.01f;

    /// <summary>The furthest a vertex moves from where it was built, metres.</summary>
    public float maxDent = 0.2f;

    private Mesh?[] _original = [];
    private Vector3[]?[] _built = [];
    private bool _dented;

    /// <summary>True after a dent, until repaired.</summary>
    public bool isDented => _dented;

    protected override void Start()
    {
        if (meshes.Count == 0)
        {
            gameObject.GetComponentsInChildren(false, meshes);
        }
        _original = new Mesh?[meshes.Count];
        _built = new Vector3[]?[meshes.Count];
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        if (!float.IsFinite(speed) || speed < minImpactSpeed)
        {
            return;
        }
        Vector3 push = collision.relativeVelocity / speed;
        int count = Math.Min(collision.contactCount, 4);
        for (int c = 0; c < count; c++)
        {
            Dent(collision.GetContact(c).point, push, MathF.Min((speed - minImpactSpeed) * dentPerSpeed, maxDent));
        }
    }

    /// <summary>Dents the meshes around a world point, pushing along <paramref name="direction"/> by up to <paramref name="depth"/> metres.</summary>
    public void Dent(Vector3 point, Vector3 direction, float depth)
    {
        if (!float.IsFinite(depth) || depth <= 0f || _original.Length != meshes.Count)
        {
            return;
        }
        for (int m = 0; m < meshes.Count; m++)
        {
            MeshRenderer? renderer = meshes[m];
            if (!renderer.IsAlive() || renderer.mesh is null)
            {
                continue;
            }
            Transform t = renderer.transform;
            Vector3 local = t.InverseTransformPoint(point);
            Vector3 localDir = t.InverseTransformDirection(direction);
            Bounds bounds = renderer.mesh.bounds;
            bounds.Expand(dentRadius * 2f);
            if (!bounds.Contains(local))
            {
                continue;
            }
            Vector3[] built = OwnCopy(m, renderer);
            Vector3[] vertices = renderer.mesh!.vertices;
            bool moved = false;
            float r2 = dentRadius * dentRadius;
            for (int i = 0; i < vertices.Length; i++)
            {
                float d2 = Vector3.DistanceSquared(vertices[i], local);
                if (d2 >= r2)
                {
                    continue;
                }
                float falloff = 1f - MathF.Sqrt(d2) / dentRadius;
                Vector3 moved1 = vertices[i] + localDir * (depth * falloff);
                Vector3 offset = moved1 - built[i];
                float length = offset.Length();
                vertices[i] = length > maxDent ? built[i] + offset * (maxDent / length) : moved1;
                moved = true;
            }
            if (moved)
            {
                renderer.mesh.vertices = vertices;
                _dented = true;
            }
        }
    }

    /// <summary>Gives every dented mesh back as built.</summary>
    public void Repair()
    {
        for (int m = 0; m < _original.Length && m < meshes.Count; m++)
        {
            if (_original[m] is { } original && meshes[m].IsAlive())
            {
                meshes[m].mesh = original;
            }
            _original[m] = null;
            _built[m] = null;
        }
        _dented = false;
    }

    private Vector3[] OwnCopy(int index, MeshRenderer renderer)
    {
        if (_built[index] is { } built)
        {
            return built;
        }
        Mesh shared = renderer.mesh!;
        var copy = new Mesh(shared.name + " (dented)")
        {
            vertices = (Vector3[])shared.vertices.Clone(),
            normals = (Vector3[])shared.normals.Clone(),
            colors = (Color[])shared.colors.Clone(),
            uv = (Vector2[])shared.uv.Clone(),
        };
        copy.triangles = (int[])shared.triangles.Clone();
        if (shared.subMeshCount > 1)
        {
            copy.subMeshCount = shared.subMeshCount;
            for (int s = 0; s < shared.subMeshCount; s++)
            {
                copy.SetTriangles(shared.GetTriangles(s), s);
            }
        }
        _original[index] = shared;
        _built[index] = (Vector3[])shared.vertices.Clone();
        renderer.mesh = copy;
        return _built[index]!;
    }
}
