using ThreeCities.Engine.Rendering;
using EngineColor = ThreeCities.Engine.Rendering.Color;
using EngineMaterial = ThreeCities.Engine.Rendering.Material;
using EngineMesh = ThreeCities.Engine.Rendering.Mesh;

namespace ThreeCities.Desktop;

/// <summary>
/// Static batches cut into ground tiles and packed, tile by tile, into shared device meshes of one material of up
/// to 65,535 vertices. A batch merges whatever its sources hold, and a source may be a whole district, so each
/// triangle goes to the tile under its centre: every piece of a batch is then culled by distance and view on its
/// own, and the visible pieces that lie next to each other in a pack are drawn in one call. The software rasteriser
/// pays more for each call than for a tile's triangles, and far more for triangles it need not have drawn. A batch
/// removed from the world leaves its ranges unused; packs are only added to, when new batches appear.
/// </summary>
internal sealed class StaticBatchPacks
{
    internal const int MaxVerticesPerPack = ushort.MaxValue;

    public sealed class Pack(int id, EngineMesh mesh, EngineMaterial? material)
    {
        public readonly int Id = id;
        public readonly EngineMesh Mesh = mesh;
        public readonly EngineMaterial? Material = material;
    }

    /// <summary>
    /// One tile's piece of a batch: a range of a pack's indices, the box around its triangles, and the range cut
    /// into the triangles that face one way (see <see cref="Facing"/>).
    /// </summary>
    public readonly record struct Slot(Pack Pack, int IndexStart, int IndexCount, Bounds Bounds, Facing[] Faces);

    /// <summary>
    /// The triangles of a piece that lie in planes square to world axis <see cref="Axis"/> (0 x, 1 y, 2 z) and face
    /// the way <see cref="Sign"/> along it, in the order of their planes' places along the axis; or, with an axis
    /// of -1, the piece's other triangles. A triangle in the plane x = c facing +x shows only to an eye with x
    /// greater than c, so the ones an eye can see are a run at one end of the range: the device, which turns away
    /// the others only after their corners have been worked out, is not given them.
    /// </summary>
    public sealed class Facing(int axis, int sign, int indexStart, float[] planes, int[] ends)
    {
        /// <summary>How far behind an eye a plane may lie and still be drawn, in metres: faces seen edge-on stay.</summary>
        public const float Slack = 0.05f;

        public int Axis { get; } = axis;

        public int Sign { get; } = sign;

        public int IndexStart { get; } = indexStart;

        /// <summary>The planes' places along the axis, rising, each once.</summary>
        public float[] Planes { get; } = planes;

        /// <summary>For each plane, the number of indices from <see cref="IndexStart"/> up to the end of its triangles.</summary>
        public int[] Ends { get; } = ends;

        public int IndexCount => Ends.Length == 0 ? 0 : Ends[^1];

        /// <summary>The run of the range whose triangles may face <paramref name="eye"/>, as a start and a count of indices.</summary>
        public (int Start, int Count) FrontTo(Vector3 eye)
        {
            if (Axis < 0)
            {
                return (IndexStart, IndexCount);
            }
            float at = Axis == 0 ? eye.X : Axis == 1 ? eye.Y : eye.Z;
            if (Sign > 0)
            {
                // Planes below the eye: the first ones.
                int shown = Below(at + Slack);
                return (IndexStart, shown == 0 ? 0 : Ends[shown - 1]);
            }
            int hidden = Below(at - Slack);
            int from = hidden == 0 ? 0 : Ends[hidden - 1];
            return (IndexStart + from, IndexCount - from);
        }

        /// <summary>How many planes lie below <paramref name="value"/>.</summary>
        private int Below(float value)
        {
            int lo = 0, hi = Planes.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Planes[mid] < value)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
            return lo;
        }
    }

    /// <summary>One tile's piece of a batch before packing: its own vertices, renumbered from zero.</summary>
    internal sealed class Piece(StaticBatch batch, int tileX, int tileZ)
    {
        public readonly StaticBatch Batch = batch;
        public readonly int TileX = tileX;
        public readonly int TileZ = tileZ;
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<EngineColor> Colours = new();
        public readonly List<int> Triangles = new();

        /// <summary>Per triangle, its facing group (see <see cref="GroupOf"/>) and its plane's place along the group's axis.</summary>
        public readonly List<(int Group, float Plane)> Faces = new();
        public Bounds Bounds;
    }

    private readonly Dictionary<StaticBatch, List<Slot>> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<StaticBatch, List<Bounds>> _occluders = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<StaticBatch> _present = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _gone = new();
    private int _seenVersion = -1;
    private int _nextId;

    /// <summary>The tile pieces of <paramref name="batch"/>, nearest tiles of a row first; false for a batch not packed.</summary>
    public bool TryGet(StaticBatch batch, out List<Slot> slots) => _slots.TryGetValue(batch, out slots!);

    /// <summary>
    /// The solid blocks of <paramref name="batch"/>'s geometry that may hide what lies behind them (see
    /// <see cref="OccluderBoxes"/>); none for a batch not packed, or whose material is see-through or ends sooner
    /// than the far plane.
    /// </summary>
    public bool TryGetOccluders(StaticBatch batch, out List<Bounds> boxes) => _occluders.TryGetValue(batch, out boxes!) && boxes.Count > 0;

    /// <summary>
    /// Triangles cut and packed in one frame at most, so that a city arriving at once does not stall a frame: the
    /// batches beyond wait for the next frames, and draw once packed.
    /// </summary>
    internal const int TrianglesPerUpdate = 40_000;

    /// <summary>True while batches that appeared wait to be packed.</summary>
    public bool Pending { get; private set; }

    /// <summary>Packs batches that appeared since the last call (up to a frame's share) and forgets those that left.</summary>
    public void Update(RenderWorld world)
    {
        if (world.staticBatchVersion == _seenVersion && !Pending)
        {
            return;
        }
        if (world.staticBatchVersion != _seenVersion)
        {
            _seenVersion = world.staticBatchVersion;
            _present.Clear();
            foreach (StaticBatch batch in world.staticBatches)
            {
                _present.Add(batch);
            }
            foreach (StaticBatch batch in _slots.Keys)
            {
                if (!_present.Contains(batch))
                {
                    _gone.Add(batch);
                }
            }
            foreach (StaticBatch batch in _gone)
            {
                _slots.Remove(batch);
                _occluders.Remove(batch);
            }
            _gone.Clear();
        }

        var fresh = new Dictionary<EngineMaterial, List<Piece>>(ReferenceEqualityComparer.Instance);
        var plain = new List<Piece>();
        int triangles = 0;
        Pending = false;
        foreach (StaticBatch batch in world.staticBatches)
        {
            if (_slots.ContainsKey(batch))
            {
                continue;
            }
            if (triangles >= TrianglesPerUpdate)
            {
                Pending = true;
                break;
            }
            triangles += batch.mesh.triangles.Length / 3;
            _slots[batch] = new List<Slot>();
            var blocks = new List<Bounds>();
            if (batch.material is not { detailDistance: > 0f } && (batch.material?.color.a ?? 1f) >= 1f)
            {
                OccluderBoxes.Find(batch.mesh, blocks);
            }
            _occluders[batch] = blocks;
            List<Piece> into = plain;
            if (batch.material is not null && !fresh.TryGetValue(batch.material, out into!))
            {
                into = new List<Piece>();
                fresh[batch.material] = into;
            }
            Cut(batch, into);
        }
        foreach (KeyValuePair<EngineMaterial, List<Piece>> pair in fresh)
        {
            PackAll(pair.Value, pair.Key);
        }
        PackAll(plain, null);
    }

    /// <summary>
    /// Cuts a batch's triangles by the ground tile under each one's centre into pieces of at most
    /// <see cref="MaxVerticesPerPack"/> vertices, each holding the vertices its triangles use.
    /// </summary>
    internal static void Cut(StaticBatch batch, List<Piece> into)
    {
        EngineMesh mesh = batch.mesh;
        Vector3[] vertices = mesh.vertices;
        Vector3[] normals = mesh.normals;
        EngineColor[] colours = mesh.colors;
        bool hasNormals = normals.Length == vertices.Length;
        bool hasColours = colours.Length == vertices.Length;
        int[] triangles = mesh.triangles;
        int count = triangles.Length / 3;

        // Triangles in order of their tile, then each tile's run cut into pieces; a vertex is renumbered once per
        // piece, found through arrays stamped with the piece's number rather than a map.
        var tiles = new (int X, int Z)[count];
        var faces = new (int Group, float Plane)[count];
        var order = new int[count];
        for (int t = 0; t < count; t++)
        {
            Vector3 a = vertices[triangles[3 * t]], b = vertices[triangles[3 * t + 1]], c = vertices[triangles[3 * t + 2]];
            Vector3 centre = (a + b + c) / 3f;
            tiles[t] = (Tile(centre.X), Tile(centre.Z));
            faces[t] = GroupOf(a, b, c);
            order[t] = t;
        }
        // Within a tile, by facing group and then by plane, so that what an eye can see of each group is one run.
        Array.Sort(order, (a, b) => tiles[a] != tiles[b]
            ? (tiles[a].Z != tiles[b].Z ? tiles[a].Z.CompareTo(tiles[b].Z) : tiles[a].X.CompareTo(tiles[b].X))
            : faces[a].Group != faces[b].Group ? faces[a].Group.CompareTo(faces[b].Group)
            : faces[a].Plane != faces[b].Plane ? faces[a].Plane.CompareTo(faces[b].Plane)
            : a.CompareTo(b));
        var local = new int[vertices.Length];
        var stamp = new int[vertices.Length];
        int pieceNumber = 0;
        Piece? piece = null;
        for (int k = 0; k < count; k++)
        {
            int t = order[k];
            if (piece is null || (piece.TileX, piece.TileZ) != tiles[t] || piece.Positions.Count + 3 > MaxVerticesPerPack)
            {
                piece = new Piece(batch, tiles[t].X, tiles[t].Z);
                pieceNumber++;
                into.Add(piece);
            }
            for (int c = 0; c < 3; c++)
            {
                int source = triangles[3 * t + c];
                if (stamp[source] != pieceNumber)
                {
                    stamp[source] = pieceNumber;
                    local[source] = piece.Positions.Count;
                    piece.Positions.Add(vertices[source]);
                    piece.Normals.Add(hasNormals ? normals[source] : Vector3.UnitY);
                    if (hasColours)
                    {
                        piece.Colours.Add(colours[source]);
                    }
                    if (local[source] == 0)
                    {
                        piece.Bounds = new Bounds(vertices[source], Vector3.Zero);
                    }
                    else
                    {
                        piece.Bounds.Encapsulate(vertices[source]);
                    }
                }
                piece.Triangles.Add(local[source]);
            }
            piece.Faces.Add(faces[t]);
        }
    }

    /// <summary>Facing groups in the order a piece holds them: -x and +x next to each other, so that what an eye sees of the two is one run; then z, y, and the rest.</summary>
    internal const int OtherFaces = 6;

    /// <summary>
    /// The facing group of a triangle: 2 × axis-pair + (1 facing the positive way) for one whose corners share a
    /// coordinate exactly (pairs x, z, y), with that coordinate; <see cref="OtherFaces"/> otherwise.
    /// </summary>
    internal static (int Group, float Plane) GroupOf(Vector3 a, Vector3 b, Vector3 c)
    {
        // Front faces wind clockwise: (b - a) x (c - a) points out of the face.
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (a.X == b.X && a.X == c.X && n.X != 0f)
        {
            return (n.X > 0f ? 1 : 0, a.X);
        }
        if (a.Z == b.Z && a.Z == c.Z && n.Z != 0f)
        {
            return (n.Z > 0f ? 3 : 2, a.Z);
        }
        if (a.Y == b.Y && a.Y == c.Y && n.Y != 0f)
        {
            return (n.Y > 0f ? 5 : 4, a.Y);
        }
        return (OtherFaces, 0f);
    }

    private static Facing[] FacingsOf(Piece piece, int indexStart)
    {
        var facings = new List<Facing>();
        var planes = new List<float>();
        var ends = new List<int>();
        int i = 0, count = piece.Faces.Count;
        while (i < count)
        {
            int group = piece.Faces[i].Group, groupStart = i;
            planes.Clear();
            ends.Clear();
            for (; i < count && piece.Faces[i].Group == group; i++)
            {
                float plane = piece.Faces[i].Plane;
                if (planes.Count > 0 && planes[^1] == plane)
                {
                    ends[^1] += 3;
                }
                else
                {
                    planes.Add(plane);
                    ends.Add((ends.Count > 0 ? ends[^1] : 0) + 3);
                }
            }
            (int axis, int sign) = group == OtherFaces ? (-1, 0) : ((group >> 1) switch { 0 => 0, 1 => 2, _ => 1 }, (group & 1) == 1 ? 1 : -1);
            facings.Add(axis < 0
                ? new Facing(-1, 0, indexStart + 3 * groupStart, [0f], [3 * (i - groupStart)])
                : new Facing(axis, sign, indexStart + 3 * groupStart, [.. planes], [.. ends]));
        }
        return [.. facings];
    }

    private void PackAll(List<Piece> pieces, EngineMaterial? material)
    {
        if (pieces.Count == 0)
        {
            return;
        }
        // Row by row of tiles, so that what a camera sees tends to be a few long runs.
        pieces.Sort(static (a, b) => a.TileZ != b.TileZ ? a.TileZ.CompareTo(b.TileZ) : a.TileX.CompareTo(b.TileX));
        int first = 0, vertices = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            int count = pieces[i].Positions.Count;
            if (vertices + count > MaxVerticesPerPack)
            {
                Build(pieces, first, i, vertices, material);
                first = i;
                vertices = 0;
            }
            vertices += count;
        }
        Build(pieces, first, pieces.Count, vertices, material);
    }

    private static int Tile(float metres) => (int)MathF.Floor(metres / StaticBatchingUtility.TileSize);

    private void Build(List<Piece> pieces, int from, int to, int vertexCount, EngineMaterial? material)
    {
        int indexCount = 0;
        bool colours = false;
        for (int i = from; i < to; i++)
        {
            indexCount += pieces[i].Triangles.Count;
            colours |= pieces[i].Colours.Count > 0;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        EngineColor[] tints = colours ? new EngineColor[vertexCount] : [];
        var triangles = new int[indexCount];
        var pack = new Pack(_nextId++, new EngineMesh($"Pack of {material?.name ?? "default"}"), material);
        int v = 0, t = 0;
        for (int i = from; i < to; i++)
        {
            Piece piece = pieces[i];
            int count = piece.Positions.Count;
            piece.Positions.CopyTo(positions, v);
            piece.Normals.CopyTo(normals, v);
            if (colours)
            {
                for (int k = 0; k < count; k++)
                {
                    tints[v + k] = piece.Colours.Count > 0 ? piece.Colours[k] : EngineColor.white;
                }
            }
            _slots[piece.Batch].Add(new Slot(pack, t, piece.Triangles.Count, piece.Bounds, FacingsOf(piece, t)));
            foreach (int index in piece.Triangles)
            {
                triangles[t++] = index + v;
            }
            v += count;
        }
        pack.Mesh.vertices = positions;
        pack.Mesh.normals = normals;
        pack.Mesh.colors = tints;
        pack.Mesh.triangles = triangles;
    }
}
