using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// Dents the car's meshes where its body is hit: vertices near a contact move in along the hit, deeper for
/// harder hits, never further than <see cref="maxDent"/> from where they were built. <see cref="Repair"/> gives
/// back the meshes as built at once. Each car dents its own copy of a mesh, so cars of one model stay apart; the
/// copy is made when the car wakes (fitted, or taken into a pool) and kept through every repair, so that a dent or
/// a repair in play allocates nothing. An undented car draws the shared mesh.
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

    // Per renderer: the mesh as built (shared with the car's model), the car's own copy, and its vertices as built.
    private Mesh?[] _shared = [];
    private Mesh?[] _copy = [];
    private Vector3[]?[] _built = [];
    private bool _dented;

    /// <summary>True after a dent, until repaired.</summary>
    public bool isDented => _dented;

    protected override void Awake() => Prepare();

    protected override void Start()
    {
        // Renderers named between the component's creation and its first frame get their copies here.
        if (_shared.Length != meshes.Count || meshes.Count == 0)
        {
            Prepare();
        }
    }

    private void Prepare()
    {
        if (meshes.Count == 0)
        {
            gameObject.GetComponentsInChildren(false, meshes);
        }
        _shared = new Mesh?[meshes.Count];
        _copy = new Mesh?[meshes.Count];
        _built = new Vector3[]?[meshes.Count];
        for (int m = 0; m < meshes.Count; m++)
        {
            if (meshes[m].IsAlive() && meshes[m].mesh is { } mesh)
            {
                CopyOf(m, mesh);
            }
        }
    }

    private void CopyOf(int index, Mesh shared)
    {
        _shared[index] = shared;
        _copy[index] = shared.CopyWithOwnVertices(shared.name + " (dented)");
        _built[index] = shared.vertices;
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
        if (!float.IsFinite(depth) || depth <= 0f || _shared.Length != meshes.Count)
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
            if (renderer.mesh != _shared[m] && renderer.mesh != _copy[m])
            {
                // Something else gave the renderer a new mesh since the car woke: that one is what dents now.
                CopyOf(m, renderer.mesh);
            }
            Mesh copy = _copy[m]!;
            Vector3[] built = _built[m]!;
            Vector3[] vertices = copy.vertices;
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
                copy.vertices = vertices;
                renderer.mesh = copy;
                _dented = true;
            }
        }
    }

    /// <summary>Gives every dented mesh back as built; the car keeps its copies for the next dent.</summary>
    public void Repair()
    {
        if (!_dented)
        {
            return;
        }
        for (int m = 0; m < _shared.Length && m < meshes.Count; m++)
        {
            if (_copy[m] is not { } copy || _built[m] is not { } built)
            {
                continue;
            }
            if (meshes[m].IsAlive() && meshes[m].mesh == copy)
            {
                meshes[m].mesh = _shared[m];
            }
            Vector3[] vertices = copy.vertices;
            if (vertices.Length == built.Length)
            {
                built.CopyTo(vertices, 0);
                copy.vertices = vertices;
            }
            else
            {
                copy.vertices = (Vector3[])built.Clone();
            }
        }
        _dented = false;
    }
}
