namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Coarser forms of a mesh for when it is small on screen: its corners gathered into a grid of cubes of one size,
/// each cube's corners moved to their mean place, and the triangles that no longer span three cubes dropped.
/// Corners in one cube stay apart where their normals or colours differ (a flat-shaded edge stays an edge, a
/// car's paint stays off its windows); the surface stays closed where it was, since every corner of a cube moves
/// to the same place.
/// </summary>
public static class MeshDetail
{
    /// <summary>
    /// <paramref name="source"/> gathered into cubes of side <paramref name="cell"/> (in the mesh's own metres), as
    /// one sub-mesh; null when that leaves nothing, or no fewer triangles than the source had.
    /// </summary>
    public static Mesh? Coarser(Mesh source, float cell)
    {
        Vector3[] vertices = source.vertices;
        int[] triangles = source.triangles;
        if (vertices.Length == 0 || triangles.Length == 0 || !(cell > 0f) || !source.HasValidTriangles())
        {
            return null;
        }
        Vector3[] normals = source.normals.Length == vertices.Length ? source.normals : FaceNormals(source);
        Color[] colours = source.colors;
        bool coloured = colours.Length == vertices.Length;

        // Each corner's cube, and each cube's mean place.
        var cubes = new Dictionary<(int, int, int), int>();
        var cubeOf = new int[vertices.Length];
        var sums = new List<Vector3>();
        var counts = new List<int>();
        Vector3 origin = source.bounds.min;
        for (int v = 0; v < vertices.Length; v++)
        {
            // Corners repeated along a seam a rounding error apart must fall in one cube, also on a cube's face.
            Vector3 at = (Snapped(vertices[v]) - Snapped(origin)) / cell;
            var key = ((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y), (int)MathF.Floor(at.Z));
            if (!cubes.TryGetValue(key, out int cube))
            {
                cube = sums.Count;
                cubes[key] = cube;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            cubeOf[v] = cube;
            sums[cube] += vertices[v];
            counts[cube]++;
        }

        // A corner of the coarser mesh per cube, normal and colour.
        var corners = new Dictionary<(int, int, int, int, Color), int>();
        var outVertices = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outColours = new List<Color>();
        var outTriangles = new List<int>();
        var remap = new int[vertices.Length];
        for (int v = 0; v < vertices.Length; v++)
        {
            Vector3 n = normals[v];
            Color c = coloured ? colours[v] : default;
            var key = (cubeOf[v], (int)MathF.Round(n.X * 4f), (int)MathF.Round(n.Y * 4f), (int)MathF.Round(n.Z * 4f), c);
            if (!corners.TryGetValue(key, out int corner))
            {
                corner = outVertices.Count;
                corners[key] = corner;
                outVertices.Add(sums[cubeOf[v]] / counts[cubeOf[v]]);
                outNormals.Add(Vector3.Zero);
                outColours.Add(c);
            }
            outNormals[corner] += n;
            remap[v] = corner;
        }
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (cubeOf[a] == cubeOf[b] || cubeOf[b] == cubeOf[c] || cubeOf[a] == cubeOf[c])
            {
                continue;
            }
            outTriangles.Add(remap[a]);
            outTriangles.Add(remap[b]);
            outTriangles.Add(remap[c]);
        }
        if (outTriangles.Count == 0 || outTriangles.Count >= triangles.Length)
        {
            return null;
        }
        for (int i = 0; i < outNormals.Count; i++)
        {
            float length = outNormals[i].Length();
            outNormals[i] = length > 1e-6f ? outNormals[i] / length : Vector3.UnitY;
        }
        return new Mesh($"{source.name} (coarser)")
        {
            vertices = [.. outVertices],
            normals = [.. outNormals],
            colors = coloured ? [.. outColours] : [],
            triangles = [.. outTriangles],
        };
    }

    private static Vector3 Snapped(Vector3 v) => new Vector3(MathF.Round(v.X * 1e4f), MathF.Round(v.Y * 1e4f), MathF.Round(v.Z * 1e4f)) * 1e-4f;

    private static Vector3[] FaceNormals(Mesh source)
    {
        Mesh copy = source.CopyWithOwnVertices(source.name);
        copy.RecalculateNormals();
        return copy.normals;
    }
}
