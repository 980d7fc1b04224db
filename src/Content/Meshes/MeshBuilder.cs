namespace ThreeCities.Content.Meshes;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles and turns them into an engine <see cref="Mesh"/>. Every face
/// is given with the way it should face, so callers need not mind the winding.
/// </summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();

    public int TriangleCount => Triangles.Count / 3;

    public bool IsEmpty => Triangles.Count == 0;

    /// <summary>A triangle facing <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (!FaceNormal(a, b, c, outward, out Vector3 n, out bool flip))
        {
            return;
        }
        if (flip)
        {
            (b, c) = (c, b);
        }
        int start = Vertices.Count;
        Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        AddTriangle(start, start + 1, start + 2);
    }

    /// <summary>A flat quad through a, b, c, d (in order round its edge) facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (!FaceNormal(a, b, c, outward, out Vector3 n, out bool flip))
        {
            return;
        }
        if (flip)
        {
            (b, d) = (d, b);
        }
        int start = Vertices.Count;
        Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        Add(d, n, color);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    /// <summary>
    /// The unit normal of the face through a, b, c turned towards <paramref name="outward"/>, and whether the
    /// winding must be reversed to match it; false for a face too thin to have one.
    /// </summary>
    private static bool FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, out Vector3 normal, out bool flip)
    {
        normal = Vector3.Cross(b - a, c - a);
        flip = Vector3.Dot(normal, outward) < 0f;
        float length = normal.Length();
        if (length < 1e-9f)
        {
            return false;
        }
        normal /= flip ? -length : length;
        return true;
    }

    private void AddTriangle(int i0, int i1, int i2)
    {
        Triangles.Add(i0);
        Triangles.Add(i1);
        Triangles.Add(i2);
    }

    /// <summary>A level rectangle at height <paramref name="y"/>, facing up.</summary>
    public void Floor(float minX, float minZ, float maxX, float maxZ, float y, Color color) =>
        Quad(new(minX, y, minZ), new(minX, y, maxZ), new(maxX, y, maxZ), new(maxX, y, minZ), Vector3.UnitY, color);

    /// <summary>A box around its centre; yaw in degrees about Y.</summary>
    public void Box(Vector3 center, Vector3 size, float yaw, Color color, bool bottom = false)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Quad(c[2], c[3], c[7], c[6], Vector3.UnitY, color);
        if (bottom)
        {
            Quad(c[0], c[1], c[5], c[4], -Vector3.UnitY, color);
        }
        Quad(c[1], c[3], c[7], c[5], right, color);
        Quad(c[0], c[2], c[6], c[4], -right, color);
        Quad(c[4], c[5], c[7], c[6], forward, color);
        Quad(c[0], c[1], c[3], c[2], -forward, color);
    }

    /// <summary>An upright prism or frustum with <paramref name="sides"/> faces, capped at the top.</summary>
    public void Prism(Vector3 baseCenter, float radius, float topRadius, float height, int sides, Color color)
    {
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides;
            float a1 = (k + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var outward = Vector3.Normalize(d0 + d1);
            if (topRadius > 0f)
            {
                Quad(baseCenter + d0 * radius, baseCenter + d1 * radius, top + d1 * topRadius, top + d0 * topRadius, outward, color);
                Triangle(top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY, color);
            }
            else
            {
                Triangle(baseCenter + d0 * radius, baseCenter + d1 * radius, top, outward + Vector3.UnitY * 0.1f, color);
            }
        }
    }

    /// <summary>A wheel: a cylinder round the X axis through <paramref name="center"/>, with a lighter hub on each side.</summary>
    public void Wheel(Vector3 center, float radius, float width, int sides, Color tyre, Color hub)
    {
        float h = width * 0.5f;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides;
            float a1 = (k + 1) * MathF.Tau / sides;
            var d0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            var outward = Vector3.Normalize(d0 + d1);
            Quad(center + d0 * radius + new Vector3(-h, 0f, 0f), center + d1 * radius + new Vector3(-h, 0f, 0f),
                center + d1 * radius + new Vector3(h, 0f, 0f), center + d0 * radius + new Vector3(h, 0f, 0f), outward, tyre);
            foreach (float side in new[] { -1f, 1f })
            {
                var c = center + new Vector3(side * h, 0f, 0f);
                Triangle(c, c + d0 * radius, c + d1 * radius, new Vector3(side, 0f, 0f), k % 2 == 0 ? hub : tyre);
            }
        }
    }

    /// <summary>A double cone (a faceted crown), widest at <paramref name="center"/>.</summary>
    public void Diamond(Vector3 center, float radius, float halfHeight, int sides, Color color)
    {
        var up = center + new Vector3(0f, halfHeight, 0f);
        var down = center - new Vector3(0f, halfHeight * 0.6f, 0f);
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides;
            float a1 = (k + 1) * MathF.Tau / sides;
            var p0 = center + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = center + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            var side = Vector3.Normalize(p0 + p1 - 2f * center);
            Triangle(p0, p1, up, side + Vector3.UnitY, color);
            Triangle(p0, p1, down, side - Vector3.UnitY, (color * 0.8f) with { a = color.a });
        }
    }

    /// <summary>A level polygon fanned from <paramref name="center"/>; the ring may wind either way.</summary>
    public void Fan(Vector3 center, IReadOnlyList<Vector3> ring, Color color)
    {
        for (int k = 0; k < ring.Count; k++)
        {
            Triangle(center, ring[k], ring[(k + 1) % ring.Count], Vector3.UnitY, color);
        }
    }

    /// <summary>Appends another builder's triangles, moved by <paramref name="offset"/>.</summary>
    public void Append(MeshBuilder other, Vector3 offset)
    {
        int start = Vertices.Count;
        foreach (var v in other.Vertices)
        {
            Vertices.Add(v + offset);
        }
        Normals.AddRange(other.Normals);
        Colors.AddRange(other.Colors);
        foreach (int t in other.Triangles)
        {
            Triangles.Add(start + t);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = Vertices.ToArray(),
            normals = Normals.ToArray(),
            colors = Colors.ToArray(),
            triangles = Triangles.ToArray(),
        };
        return mesh;
    }

    private void Add(Vector3 p, Vector3 n, Color color)
    {
        Vertices.Add(p);
        Normals.Add(n);
        Colors.Add(color);
    }
}
