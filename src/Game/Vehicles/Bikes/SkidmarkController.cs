using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// The tyre marks of one bike, one dynamic mesh in world coordinates. Both wheels append quads to one short ring
/// of sections; once it is full each new section takes the oldest slot. The arrays are made once and reused.
/// </summary>
public class SkidmarkController : Behaviour
{
    public const int MaxSkidMarks = 10;
    /// <summary>Lift of every mark off the ground, metres.</summary>
    public const float contact_Offset = 0.02f;
    /// <summary>Nearest two sections of one strip may be, metres.</summary>
    public const float MinDistance = 0.25f;
    public const float MinDistanceSquare = 0.0625f;
    public const float MaxOpacity = 1f;

    /// <summary>Beyond this squared distance a new point starts a new strip rather than stretching a quad across the gap.</summary>
    private const float NewStripDistanceSquare = 10f * MinDistanceSquare;

    private const float ResetDelay = 5f;

    public Material? SkidmarkMaterial;
    /// <summary>Width of a mark, metres; the bike sets its rear tyre width.</summary>
    public float SkidmarkWidth = 0.5f;
    public int markIndex;
    public SkidMarkSection[] skidmarks = [];
    public Mesh? marksMesh;
    public MeshRenderer? mr;
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector4[] tangents = [];
    public Color[] colors = [];
    public Vector2[] uvs = [];
    public int[] triangles = [];
    public bool meshUpdated;
    public bool haveSetBounds;
    public Color black = new(0f, 0f, 0f, 1f);

    /// <summary>The mesh holds no arrays since the last clear; the next upload hands it all of them.</summary>
    private bool _meshEmpty = true;

    protected override void Awake()
    {
        if (transform.position != Vector3.Zero)
        {
            transform.position = Vector3.Zero;
            transform.rotation = Quaternion.Identity;
        }
    }

    protected override void Start()
    {
        skidmarks = new SkidMarkSection[MaxSkidMarks];
        for (int i = 0; i < MaxSkidMarks; i++)
        {
            skidmarks[i] = new SkidMarkSection();
        }
        mr = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        marksMesh = new Mesh("Skidmarks");
        mr.mesh = marksMesh;
        vertices = new Vector3[MaxSkidMarks * 4];
        normals = new Vector3[MaxSkidMarks * 4];
        tangents = new Vector4[MaxSkidMarks * 4];
        colors = new Color[MaxSkidMarks * 4];
        uvs = new Vector2[MaxSkidMarks * 4];
        triangles = new int[MaxSkidMarks * 6];
        if (SkidmarkMaterial is not null)
        {
            mr.sharedMaterial = SkidmarkMaterial;
        }
    }

    /// <summary>
    /// Adds a mark of the given opacity (0 to 1) at a wheel's contact point; returns the ring slot that now ends
    /// the wheel's strip, or −1 when no mark was made (the strip ends). Pass the value returned last time for
    /// the same wheel, −1 after it left the ground. A point, normal or opacity that is not finite makes no mark.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float opacity, int lastIndex)
    {
        if (!(opacity >= 0f))
        {
            return -1;
        }
        opacity = MathF.Min(opacity, MaxOpacity);
        black.a = (int)(opacity * 255f) / 255f;
        return AddSkidMark(pos, normal, black, lastIndex);
    }

    /// <summary>As the opacity form, with a ready colour; a colour with no alpha makes no mark.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, Color colour, int lastIndex)
    {
        if (colour.a <= 0f || skidmarks.Length == 0 || !Finite(pos) || !Finite(normal))
        {
            return -1;
        }
        pos += normal * contact_Offset;
        SkidMarkSection? previous = null;
        Vector3 d = Vector3.Zero;
        if ((uint)lastIndex < MaxSkidMarks)
        {
            d = pos - skidmarks[lastIndex].Pos;
            float distanceSquare = d.LengthSquared();
            if (distanceSquare < MinDistanceSquare)
            {
                return lastIndex;
            }
            if (distanceSquare > NewStripDistanceSquare)
            {
                lastIndex = -1;
            }
            else
            {
                previous = skidmarks[lastIndex];
            }
        }
        else
        {
            lastIndex = -1;
        }
        SkidMarkSection section = skidmarks[markIndex];
        section.Pos = pos;
        section.Normal = normal;
        section.Colour = colour;
        section.LastIndex = lastIndex;
        if (previous is not null)
        {
            Vector3 x = Vector3.Cross(d, normal);
            float length = x.Length();
            x = length > 0.00001f ? x / length : Vector3.Zero;
            Vector3 half = x * (SkidmarkWidth * 0.5f);
            section.Posl = pos + half;
            section.Posr = pos - half;
            section.Tangent = new Vector4(x, 1f);
            if (previous.LastIndex == -1)
            {
                // A strip's first point has no direction of its own: it takes the second's, so the first quad has no area.
                previous.Tangent = section.Tangent;
                previous.Posl = pos + half;
                previous.Posr = pos - half;
            }
        }
        UpdateSkidmarksMesh(markIndex);
        int written = markIndex;
        markIndex = (markIndex + 1) % MaxSkidMarks;
        return written;
    }

    /// <summary>Called every frame before the marks: clears the mesh 5 s later, with at most one clear pending.</summary>
    public void ResetMesh()
    {
        if (!IsInvoking(nameof(InvokeResetMesh)))
        {
            Invoke(nameof(InvokeResetMesh), ResetDelay);
        }
    }

    /// <summary>Empties the mesh in place; the next upload fills it again from the arrays.</summary>
    public void InvokeResetMesh()
    {
        if (marksMesh is null)
        {
            return;
        }
        marksMesh.Clear();
        _meshEmpty = true;
        haveSetBounds = false;
    }

    protected override void LateUpdate()
    {
        if (!meshUpdated || marksMesh is null)
        {
            return;
        }
        meshUpdated = false;
        marksMesh.vertices = vertices;
        marksMesh.normals = normals;
        marksMesh.colors = colors;
        marksMesh.uv = uvs;
        if (_meshEmpty)
        {
            marksMesh.triangles = triangles;
            _meshEmpty = false;
        }
        // Setting the vertices fits the bounds to them; the marks keep one fixed box so they are never culled.
        marksMesh.bounds = new Bounds(Vector3.Zero, new Vector3(10000f, 10000f, 10000f));
        haveSetBounds = true;
        if (mr is not null && mr.mesh != marksMesh)
        {
            mr.mesh = marksMesh;
        }
    }

    private void UpdateSkidmarksMesh(int slot)
    {
        SkidMarkSection current = skidmarks[slot];
        if (current.LastIndex == -1)
        {
            return;
        }
        SkidMarkSection previous = skidmarks[current.LastIndex];
        int v = slot * 4;
        vertices[v] = previous.Posl;
        vertices[v + 1] = previous.Posr;
        vertices[v + 2] = current.Posl;
        vertices[v + 3] = current.Posr;
        normals[v] = previous.Normal;
        normals[v + 1] = previous.Normal;
        normals[v + 2] = current.Normal;
        normals[v + 3] = current.Normal;
        tangents[v] = previous.Tangent;
        tangents[v + 1] = previous.Tangent;
        tangents[v + 2] = current.Tangent;
        tangents[v + 3] = current.Tangent;
        colors[v] = previous.Colour;
        colors[v + 1] = previous.Colour;
        colors[v + 2] = current.Colour;
        colors[v + 3] = current.Colour;
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        int t = slot * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
