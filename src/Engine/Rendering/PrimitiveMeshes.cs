namespace ThreeCities.Engine.Rendering;

/// <summary>
/// The built-in shapes, made once and shared by every host: a 1 m box, a sphere of 1 m diameter, a cylinder and a
/// capsule of 2 m height and 1 m diameter, and a 10 m square plane facing up. All are centred on the origin.
/// They are shared assets: never change their arrays.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    private const int Rings = 16;

    private static readonly Lazy<Mesh> _box = new(BuildBox);
    private static readonly Lazy<Mesh> _sphere = new(() => BuildRoundedBody("Sphere", halfStraight: 0f));
    private static readonly Lazy<Mesh> _capsule = new(() => BuildRoundedBody("Capsule", halfStraight: 0.5f));

    // The sphere and the capsule with half and a third of their sides, for where they are small on screen.
    private static readonly Lazy<Mesh> _sphereHalf = new(() => BuildRoundedBody("Sphere", 0f, Segments / 2, Rings / 2));
    private static readonly Lazy<Mesh> _sphereThird = new(() => BuildRoundedBody("Sphere", 0f, Segments / 3, Rings / 4));
    private static readonly Lazy<Mesh> _capsuleHalf = new(() => BuildRoundedBody("Capsule", 0.5f, Segments / 2, Rings / 2));
    private static readonly Lazy<Mesh> _capsuleThird = new(() => BuildRoundedBody("Capsule", 0.5f, Segments / 3, Rings / 4));
    private static readonly Lazy<Mesh> _cylinder = new(BuildCylinder);
    private static readonly Lazy<Mesh> _plane = new(BuildPlane);

    /// <summary>A cube of 1 m sides.</summary>
    public static Mesh Box => _box.Value;

    /// <summary>A sphere of 1 m diameter.</summary>
    public static Mesh Sphere => _sphere.Value;

    /// <summary>A cylinder 2 m high and 1 m across, standing on Y.</summary>
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>A capsule 2 m high and 1 m across, standing on Y.</summary>
    public static Mesh Capsule => _capsule.Value;

    /// <summary>A 10 m square in the XZ plane, facing up.</summary>
    public static Mesh Plane => _plane.Value;

    /// <summary>
    /// The sphere or the capsule with fewer sides: <paramref name="level"/> 1 has half of them around (12), 2 a
    /// third (8), with as many steps over its poles. Null for any other mesh, or a level outside 1 and 2.
    /// </summary>
    public static Mesh? WithFewerSides(Mesh mesh, int level)
    {
        bool sphere = ReferenceEquals(mesh, _sphere.IsValueCreated ? _sphere.Value : null);
        if (!sphere && !ReferenceEquals(mesh, _capsule.IsValueCreated ? _capsule.Value : null))
        {
            return null;
        }
        return level switch
        {
            1 => (sphere ? _sphereHalf : _capsuleHalf).Value,
            2 => (sphere ? _sphereThird : _capsuleThird).Value,
            _ => null,
        };
    }

    private static Mesh BuildBox()
    {
        var b = new Builder();
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in faces)
        {
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 u = Vector3.Cross(v, n);
            int start = b.Count;
            Vector3 c = n * 0.5f;
            b.Add(c - (u + v) * 0.5f, n, new Vector2(0, 0));
            b.Add(c + (u - v) * 0.5f, n, new Vector2(1, 0));
            b.Add(c + (u + v) * 0.5f, n, new Vector2(1, 1));
            b.Add(c + (v - u) * 0.5f, n, new Vector2(0, 1));
            b.Quad(start, start + 1, start + 2, start + 3);
        }
        return b.Build("Box");
    }

    /// <summary>A sphere of radius 0.5 whose two halves are pulled apart by <paramref name="halfStraight"/> each way.</summary>
    private static Mesh BuildRoundedBody(string name, float halfStraight, int segments = Segments, int rings = Rings)
    {
        var b = new Builder();
        // Rings are 0 (south pole) .. rings (north pole); the equator ring appears twice so that each half can move.
        int half = rings / 2;
        int rows = 0;
        for (int ring = 0; ring <= rings; ring++)
        {
            for (int copy = 0; copy < (ring == half ? 2 : 1); copy++)
            {
                float latitude = MathF.PI * ring / rings - MathF.PI / 2f;
                float offset = ring < half || (ring == half && copy == 0) ? -halfStraight : halfStraight;
                for (int s = 0; s <= segments; s++)
                {
                    float longitude = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));
                    b.Add(n * 0.5f + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, (float)ring / rings));
                }
                rows++;
            }
        }
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i0 = row * (segments + 1) + s;
                int i1 = i0 + segments + 1;
                b.Quad(i0, i0 + 1, i1 + 1, i1);
            }
        }
        return b.Build(name);
    }

    private static Mesh BuildCylinder()
    {
        var b = new Builder();
        for (int s = 0; s <= Segments; s++)
        {
            float angle = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            b.Add(n * 0.5f - Vector3.UnitY, n, new Vector2((float)s / Segments, 0));
            b.Add(n * 0.5f + Vector3.UnitY, n, new Vector2((float)s / Segments, 1));
        }
        for (int s = 0; s < Segments; s++)
        {
            int i = s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        foreach (float y in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Count;
            b.Add(n, n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= Segments; s++)
            {
                float angle = 2f * MathF.PI * s / Segments;
                float x = MathF.Sin(angle), z = MathF.Cos(angle);
                b.Add(new Vector3(x * 0.5f, y, z * 0.5f), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
            }
            for (int s = 0; s < Segments; s++)
            {
                b.Triangle(centre, centre + 1 + s, centre + 2 + s);
            }
        }
        return b.Build("Cylinder");
    }

    private static Mesh BuildPlane()
    {
        const int cells = 10;
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                b.Add(new Vector3(x - cells / 2f, 0, z - cells / 2f), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
            }
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>Collects vertices and triangles, then turns every triangle to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }
            Vector3 normal = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, normal) < 0f)
            {
                (b, c) = (c, b);
            }
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name) => new(name)
        {
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
            triangles = _triangles.ToArray(),
        };
    }
}
