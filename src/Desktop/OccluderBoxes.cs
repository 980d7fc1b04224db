using EngineMesh = ThreeCities.Engine.Rendering.Mesh;

namespace ThreeCities.Desktop;

/// <summary>
/// Finds in merged static geometry the solid blocks that may hide what lies behind them: axis-aligned boxes whose
/// top and four sides are each one rectangle of two triangles facing out, as the city's buildings are made. Only
/// geometry that is there is taken: a box missing a side, or whose faces are split, turned or face inwards, is not
/// a block, and what it stands in front of is drawn as before.
/// </summary>
internal static class OccluderBoxes
{
    /// <summary>The smallest side, in metres, of a block worth drawing into the occlusion picture.</summary>
    public const float MinimumSide = 2f;

    private readonly record struct Side(int Axis, int Sign, int Plane, int From, int To, int Top);

    private readonly record struct Top(int MinX, int MaxX, int MinZ, int MaxZ, int Y);

    /// <summary>Adds the blocks of <paramref name="mesh"/> (in world space) to <paramref name="into"/>.</summary>
    public static void Find(EngineMesh mesh, List<Bounds> into)
    {
        Vector3[] vertices = mesh.vertices;
        int[] triangles = mesh.triangles;
        var sides = new Dictionary<Side, int>();
        var tops = new List<Top>();
        Span<Vector3> corners = stackalloc Vector3[4];
        int count = triangles.Length / 3;
        for (int t = 0; t + 1 < count;)
        {
            if (!Rectangle(vertices, triangles, t, corners, out int axis, out int sign))
            {
                t++;
                continue;
            }
            t += 2;
            int x0 = Q(Min(corners, 0)), x1 = Q(Max(corners, 0));
            int y0 = Q(Min(corners, 1)), y1 = Q(Max(corners, 1));
            int z0 = Q(Min(corners, 2)), z1 = Q(Max(corners, 2));
            switch (axis)
            {
                case 1 when sign > 0:
                    tops.Add(new Top(x0, x1, z0, z1, y1));
                    break;
                case 0:
                    sides.TryAdd(new Side(0, sign, x0, z0, z1, y1), y0);
                    break;
                case 2:
                    sides.TryAdd(new Side(2, sign, z0, x0, x1, y1), y0);
                    break;
            }
        }
        int least = Q(MinimumSide);
        foreach (Top top in tops)
        {
            if (top.MaxX - top.MinX < least || top.MaxZ - top.MinZ < least
                || !sides.TryGetValue(new Side(0, -1, top.MinX, top.MinZ, top.MaxZ, top.Y), out int bottom)
                || !sides.TryGetValue(new Side(0, 1, top.MaxX, top.MinZ, top.MaxZ, top.Y), out int b1) || b1 != bottom
                || !sides.TryGetValue(new Side(2, -1, top.MinZ, top.MinX, top.MaxX, top.Y), out int b2) || b2 != bottom
                || !sides.TryGetValue(new Side(2, 1, top.MaxZ, top.MinX, top.MaxX, top.Y), out int b3) || b3 != bottom
                || top.Y - bottom < least)
            {
                continue;
            }
            var box = new Bounds();
            box.SetMinMax(new Vector3(top.MinX, bottom, top.MinZ) / Scale, new Vector3(top.MaxX, top.Y, top.MaxZ) / Scale);
            into.Add(box);
        }
    }

    // Positions are compared in whole centimetres.
    private const float Scale = 100f;

    private static int Q(float metres) => (int)MathF.Round(metres * Scale);

    /// <summary>
    /// Whether triangles <paramref name="t"/> and the next make one rectangle square to a world axis: four corners
    /// on one plane across <paramref name="axis"/>, at two places along each other axis, the triangles meeting
    /// along a diagonal, and both facing the same way along the axis (<paramref name="sign"/>, by their clockwise front).
    /// </summary>
    private static bool Rectangle(Vector3[] vertices, int[] triangles, int t, Span<Vector3> corners, out int axis, out int sign)
    {
        axis = -1;
        sign = 0;
        int distinct = 0;
        for (int k = 0; k < 6; k++)
        {
            Vector3 p = vertices[triangles[3 * t + k]];
            int found = -1;
            for (int j = 0; j < distinct; j++)
            {
                if (Same(corners[j], p))
                {
                    found = j;
                    break;
                }
            }
            if (found >= 0)
            {
                continue;
            }
            if (distinct == 4)
            {
                return false;
            }
            corners[distinct++] = p;
        }
        if (distinct != 4)
        {
            return false;
        }
        for (int a = 0; a < 3 && axis < 0; a++)
        {
            int v = Q(C(corners[0], a));
            if (Q(C(corners[1], a)) == v && Q(C(corners[2], a)) == v && Q(C(corners[3], a)) == v)
            {
                axis = a;
            }
        }
        if (axis < 0)
        {
            return false;
        }
        // Every corner at one of two places along each other axis, and the four places all used.
        for (int a = 0; a < 3; a++)
        {
            if (a == axis)
            {
                continue;
            }
            int lo = Q(Min(corners, a)), hi = Q(Max(corners, a));
            int atLow = 0;
            for (int j = 0; j < 4; j++)
            {
                int v = Q(C(corners[j], a));
                if (v == lo)
                {
                    atLow++;
                }
                else if (v != hi)
                {
                    return false;
                }
            }
            if (lo == hi || atLow != 2)
            {
                return false;
            }
        }
        // The two triangles meet along a diagonal, so that together they cover the rectangle.
        int shared = 0;
        Vector3 s0 = default, s1 = default;
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = vertices[triangles[3 * t + i]];
            for (int j = 0; j < 3; j++)
            {
                if (Same(p, vertices[triangles[3 * (t + 1) + j]]))
                {
                    (s0, s1) = shared == 0 ? (p, s1) : (s0, p);
                    shared++;
                    break;
                }
            }
        }
        for (int a = 0; a < 3; a++)
        {
            if (shared != 2 || (a != axis && Q(C(s0, a)) == Q(C(s1, a))))
            {
                return false;
            }
        }
        int first = Facing(vertices, triangles, t, axis), second = Facing(vertices, triangles, t + 1, axis);
        if (first == 0 || first != second)
        {
            return false;
        }
        sign = first;
        return true;
    }

    private static int Facing(Vector3[] vertices, int[] triangles, int t, int axis)
    {
        Vector3 a = vertices[triangles[3 * t]], b = vertices[triangles[3 * t + 1]], c = vertices[triangles[3 * t + 2]];
        float along = C(Vector3.Cross(b - a, c - a), axis);
        return along > 0f ? 1 : along < 0f ? -1 : 0;
    }

    private static bool Same(Vector3 a, Vector3 b) => Q(a.X) == Q(b.X) && Q(a.Y) == Q(b.Y) && Q(a.Z) == Q(b.Z);

    private static float C(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float Min(ReadOnlySpan<Vector3> points, int axis)
    {
        float m = float.MaxValue;
        foreach (Vector3 p in points)
        {
            m = MathF.Min(m, C(p, axis));
        }
        return m;
    }

    private static float Max(ReadOnlySpan<Vector3> points, int axis)
    {
        float m = float.MinValue;
        foreach (Vector3 p in points)
        {
            m = MathF.Max(m, C(p, axis));
        }
        return m;
    }
}
