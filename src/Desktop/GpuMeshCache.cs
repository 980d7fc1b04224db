/*
 * Turns engine meshes into Raylib meshes on demand and keeps them for later frames, keyed by
 * object identity. Get is the way in: it returns a current upload as it is, tries to rewrite a
 * changed one through TryUpdateInPlace, and otherwise releases it and runs Upload, which cuts the
 * triangles into parts that UploadPart allocates and Fill writes. Get stamps entries with the
 * frame number that EndFrame advances, and EndFrame's periodic sweep compares the two, so it
 * belongs once at the end of a frame. Uploading, updating and releasing go to the graphics device
 * and need the open window.
 */
using Raylib_cs;
using EngineMesh = ThreeCities.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace ThreeCities.Desktop;

/// <summary>
/// Uploaded copies of engine meshes, one per mesh and version. Raylib indexes vertices with 16 bits, so a larger
/// mesh is uploaded as several parts. Copies unused for a while are released.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// With at most 65,535 vertices the highest index in a part is 65,534, so the casts to ushort
    /// in Fill lose nothing.
    /// </summary>
    private const int MaxVerticesPerPart = ushort.MaxValue;

    /// <summary>Frames an upload may go unused before it is released.</summary>
    private const int KeepUnusedFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within one sweep of EndFrame; a field only so that the list is reused.
    /// </summary>
    private readonly List<EngineMesh> _stale = new();
    /// <summary>
    /// Meshes whose bad triangles have been logged: one line per mesh, even when later versions are
    /// bad too.
    /// </summary>
    private readonly HashSet<EngineMesh> _reportedBad = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>
    /// An entry without parts is meaningful: it records that this version of the mesh cannot be
    /// drawn, so Get answers null without checking the triangles again. The parts belong to the
    /// cache, and a later Get or EndFrame may unload them.
    /// </summary>
    public sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public readonly List<RlMesh> Parts = new();

        /// <summary>Per sub-mesh, the index of its first part in <see cref="Parts"/>.</summary>
        public readonly List<int> SubMeshStarts = new();

        /// <summary>The parts that draw sub-mesh <paramref name="subMesh"/> (the last one for a larger index).</summary>
        public (int start, int end) PartsOf(int subMesh)
        {
            // With starts [0, 2, 2] and five parts, sub-mesh 0 gives (0, 2), sub-mesh 1 the empty
            // range (2, 2), and sub-mesh 2, or any larger index, (2, 5). The end is exclusive.
            int count = SubMeshStarts.Count;
            if (count == 0)
            {
                return (0, 0);
            }
            int i = Math.Min(subMesh, count - 1);
            return (SubMeshStarts[i], i + 1 < count ? SubMeshStarts[i + 1] : Parts.Count);
        }
    }

    /// <summary>
    /// Includes the entries of meshes that cannot be drawn.
    /// </summary>
    public int Count => _entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it when new or changed; null when it cannot be drawn.</summary>
    public Entry? Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out Entry? entry) && entry.Version == mesh.version)
        {
            entry.LastUsedFrame = _frame;
            return entry.Parts.Count > 0 ? entry : null;
        }
        // An entry is found here only when its version is out of date. A refused update has
        // changed nothing on the device, so the old parts can still be released below.
        if (entry is not null && TryUpdateInPlace(entry, mesh))
        {
            entry.Version = mesh.version;
            entry.LastUsedFrame = _frame;
            return entry;
        }
        if (entry is not null)
        {
            Release(entry);
        }
        entry ??= new Entry();
        entry.Version = mesh.version;
        entry.LastUsedFrame = _frame;
        // Stored before the checks below, so that an empty or invalid mesh is remembered at this
        // version and looked at again only when its version changes.
        _entries[mesh] = entry;
        if (mesh.vertexCount == 0 || mesh.triangles.Length == 0)
        {
            return null;
        }
        if (!mesh.HasValidTriangles())
        {
            if (_reportedBad.Add(mesh))
            {
                Log.Error($"Mesh '{mesh.name}' is not drawn: its triangles name vertices it does not have.");
            }
            return null;
        }
        Upload(mesh, entry);
        return entry.Parts.Count > 0 ? entry : null;
    }

    /// <summary>Counts a frame and releases uploads that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // The sweep runs every 120th frame, so a release comes late: an upload last used in frame
        // 0 is kept at frame 600 (600 is not above the limit) and goes at frame 720.
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (KeyValuePair<EngineMesh, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastUsedFrame > KeepUnusedFrames)
            {
                // Collected first, because releasing needs a removal from the dictionary that is
                // being walked here.
                _stale.Add(pair.Key);
            }
        }
        foreach (EngineMesh mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private static void Upload(EngineMesh mesh, Entry entry)
    {
        Vector3[] normals = mesh.normals.Length == mesh.vertexCount ? mesh.normals : ComputedNormals(mesh);
        int[] triangles = mesh.triangles;
        for (int subMesh = 0; subMesh < mesh.subMeshCount; subMesh++)
        {
            // Recorded before the empty range is skipped, so that positions in this list stay
            // equal to sub-mesh numbers.
            entry.SubMeshStarts.Add(entry.Parts.Count);
            (int from, int to) = mesh.GetSubMeshRange(subMesh);
            if (from == to)
            {
                continue;
            }
            // The common case keeps the mesh's own vertex numbering and needs no map.
            if (mesh.subMeshCount == 1 && mesh.vertexCount <= MaxVerticesPerPart)
            {
                entry.Parts.Add(UploadPart(mesh, normals, triangles, 0, triangles.Length, null));
                return;
            }
            UploadRange(mesh, normals, triangles, from, to, entry.Parts);
        }
    }

    /// <summary>Uploads triangles [from, to) as parts that each take the vertices they use, renumbered from zero.</summary>
    private static void UploadRange(EngineMesh mesh, Vector3[] normals, int[] triangles, int from, int to, List<RlMesh> parts)
    {
        var map = new Dictionary<int, int>();
        int start = from;
        // Parts are cut between triangles, never inside one; a vertex used on both sides of a cut
        // is copied into both parts.
        for (int t = from; t < to; t += 3)
        {
            // A corner repeated within one triangle is counted twice, which can only cut a part
            // early, never overfill it.
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!map.ContainsKey(triangles[t + k]))
                {
                    fresh++;
                }
            }
            // With 65,534 vertices mapped, a triangle bringing one new vertex still fits; one
            // bringing two would make 65,536, so the part is closed before it and the triangle
            // opens the next.
            if (map.Count + fresh > MaxVerticesPerPart)
            {
                parts.Add(UploadPart(mesh, normals, triangles, start, t, map));
                map.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++)
            {
                // The count before the insertion is the next free number: triangles 10, 11, 12 and
                // 12, 11, 40 become 0, 1, 2 and 2, 1, 3.
                map.TryAdd(triangles[t + k], map.Count);
            }
        }
        parts.Add(UploadPart(mesh, normals, triangles, start, to, map));
    }

    private static Vector3[] ComputedNormals(EngineMesh mesh)
    {
        // Worked out on a scratch mesh, so that the engine's mesh does not have its own normals
        // replaced.
        var copy = new EngineMesh { vertices = mesh.vertices, triangles = mesh.triangles };
        copy.RecalculateNormals();
        return copy.normals;
    }

    /// <summary>Uploads triangles [from, to) of the mesh; <paramref name="map"/> renumbers vertices (null: as they are).</summary>
    private static unsafe RlMesh UploadPart(EngineMesh mesh, Vector3[] normals, int[] triangles, int from, int to, Dictionary<int, int>? map)
    {
        int vertexCount = map?.Count ?? mesh.vertexCount;
        var part = new RlMesh(vertexCount, (to - from) / 3);
        part.AllocVertices();
        part.AllocNormals();
        part.AllocIndices();
        // Colours and texture coordinates count as present only with one value per vertex.
        // Otherwise their arrays stay unallocated, and Fill and TryUpdateInPlace read the absence
        // from the null pointer.
        bool hasColours = mesh.colors.Length == mesh.vertexCount;
        bool hasUv = mesh.uv.Length == mesh.vertexCount;
        if (hasColours)
        {
            part.AllocColors();
        }
        if (hasUv)
        {
            part.AllocTexCoords();
        }
        Fill(ref part, mesh, normals, triangles, from, to, map);
        // Raylib writes the buffer ids into the struct, so the part may be copied into a list only
        // after this call.
        Raylib.UploadMesh(ref part, false);
        return part;
    }

    /// <summary>
    /// A changed mesh of the same shape (vertex and triangle counts, which attributes it has) is rewritten into its
    /// existing buffers instead of being uploaded anew: meshes that change every frame (trails, marks) stay cheap.
    /// </summary>
    private static unsafe bool TryUpdateInPlace(Entry entry, EngineMesh mesh)
    {
        // Valid triangles are checked here as well, because Fill indexes the vertices without
        // checks of its own.
        if (entry.Parts.Count != 1 || mesh.subMeshCount != 1 || mesh.vertexCount > MaxVerticesPerPart || !mesh.HasValidTriangles())
        {
            return false;
        }
        // A copy of the struct, but its pointers lead to the same arrays and its ids to the same
        // buffers, so it need not be stored back.
        RlMesh part = entry.Parts[0];
        bool hasColours = mesh.colors.Length == mesh.vertexCount;
        bool hasUv = mesh.uv.Length == mesh.vertexCount;
        if (part.VertexCount != mesh.vertexCount || part.TriangleCount * 3 != mesh.triangles.Length
            || (part.Colors != null) != hasColours || (part.TexCoords != null) != hasUv)
        {
            return false;
        }
        Vector3[] normals = mesh.normals.Length == mesh.vertexCount ? mesh.normals : ComputedNormals(mesh);
        Fill(ref part, mesh, normals, mesh.triangles, 0, mesh.triangles.Length, null);
        int n = part.VertexCount;
        // Sizes are in bytes: for 24 vertices and 12 triangles, 288 for the positions and 72 for
        // the indices.
        Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexVertices, part.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexNormals, part.Normals, n * sizeof(Vector3), 0);
        if (hasColours)
        {
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexColors, part.Colors, n * 4, 0);
        }
        if (hasUv)
        {
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexTexCoords, part.TexCoords, n * sizeof(Vector2), 0);
        }
        Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexIndices, part.Indices, part.TriangleCount * 3 * sizeof(ushort), 0);
        return true;
    }

    /// <summary>Writes triangles [from, to) and their vertices, in Raylib's frame, into the part's own arrays.</summary>
    private static unsafe void Fill(ref RlMesh part, EngineMesh mesh, Vector3[] normals, int[] triangles, int from, int to, Dictionary<int, int>? map)
    {
        int vertexCount = part.VertexCount;
        bool hasColours = part.Colors != null;
        bool hasUv = part.TexCoords != null;
        // The spans lay vectors over Raylib's packed floats, which relies on Vector3 being exactly
        // three floats and Vector2 two.
        Span<Vector3> positions = new(part.Vertices, vertexCount);
        Span<Vector3> partNormals = new(part.Normals, vertexCount);
        Span<byte> colours = hasColours ? new Span<byte>(part.Colors, vertexCount * 4) : default;
        Span<Vector2> uvs = hasUv ? new Span<Vector2>(part.TexCoords, vertexCount) : default;
        if (map is null)
        {
            for (int i = 0; i < vertexCount; i++)
            {
                CopyVertex(mesh, normals, i, i, positions, partNormals, colours, uvs);
            }
        }
        else
        {
            foreach (KeyValuePair<int, int> pair in map)
            {
                CopyVertex(mesh, normals, pair.Key, pair.Value, positions, partNormals, colours, uvs);
            }
        }
        Span<ushort> indices = new(part.Indices, to - from);
        for (int t = from; t < to; t += 3)
        {
            (int a, int b, int c) = RaylibSpace.Winding(triangles[t], triangles[t + 1], triangles[t + 2]);
            // Indices count from the part's own first triangle, while t runs through the whole
            // mesh.
            int o = t - from;
            indices[o] = (ushort)(map is null ? a : map[a]);
            indices[o + 1] = (ushort)(map is null ? b : map[b]);
            indices[o + 2] = (ushort)(map is null ? c : map[c]);
        }
    }

    private static void CopyVertex(EngineMesh mesh, Vector3[] normals, int source, int target, Span<Vector3> positions,
        Span<Vector3> partNormals, Span<byte> colours, Span<Vector2> uvs)
    {
        positions[target] = RaylibSpace.Point(mesh.vertices[source]);
        partNormals[target] = RaylibSpace.Direction(normals[source]);
        if (!colours.IsEmpty)
        {
            Raylib_cs.Color c = RaylibSpace.Colour(mesh.colors[source]);
            colours[target * 4] = c.R;
            colours[target * 4 + 1] = c.G;
            colours[target * 4 + 2] = c.B;
            colours[target * 4 + 3] = c.A;
        }
        if (!uvs.IsEmpty)
        {
            uvs[target] = mesh.uv[source];
        }
    }

    /// <summary>
    /// Clears both lists as well, because Get fills the same entry again: parts left behind would
    /// be unloaded twice, and old starts would shift the sub-mesh numbers.
    /// </summary>
    private static void Release(Entry entry)
    {
        foreach (RlMesh part in entry.Parts)
        {
            Raylib.UnloadMesh(part);
        }
        entry.Parts.Clear();
        entry.SubMeshStarts.Clear();
    }

    /// <summary>
    /// Must run while the window is still open, since unloading calls the graphics device.
    /// </summary>
    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Release(entry);
        }
        _entries.Clear();
    }
}
