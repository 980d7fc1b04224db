using ThreeCities.Content.Meshes;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Packs;

/// <summary>
/// Colliders for a piece of the world, made from the merged geometry it is drawn with: one static triangle mesh for
/// the ground (land, roads, kerbs as real steps, bridges), a box round each building and barrier, and for the water one trigger
/// box per body on the layer "Water", from its surface down to its bed, so swimming knows where it is.
/// </summary>
public static class WorldColliders
{
    public const string WaterLayer = "Water";

    /// <summary>How deep a water body reaches when its geometry shows no bed.</summary>
    public const float DefaultDepth = 10f;

    /// <summary>The materials that are solid: road markings lie on the asphalt, foliage is walked through.</summary>
    private static readonly string[] Solid = [WorldMaterials.Ground, WorldMaterials.Asphalt, WorldMaterials.Pavement];

    /// <summary>The materials of closed solids (buildings, barriers, posts): one box each, far cheaper than their triangles.</summary>
    private static readonly string[] Blocks = [WorldMaterials.Building, WorldMaterials.Props];

    /// <summary>Boxes per collider run, counted against the per-frame budget like one run of triangles.</summary>
    public const int ChunkBoxes = 40;

    /// <summary>Triangles per collider run: a few milliseconds of physics set-up each.</summary>
    public const int ChunkTriangles = StaggeredColliders.ChunkTriangles;

    public const string ChunkName = StaggeredColliders.ChunkName;

    public static void Add(GameObject piece, StaticGeometry geometry, bool water)
    {
        AddMesh(piece, geometry);
        AddBlocks(piece, geometry);
        piece.AddComponent<StaggeredColliders>();
        if (water)
        {
            AddWater(piece, geometry);
        }
    }

    private static void AddMesh(GameObject piece, StaticGeometry geometry)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var (material, builder) in geometry.ByMaterial)
        {
            if (Array.IndexOf(Solid, material) >= 0)
            {
                vertexCount += builder.Vertices.Count;
                indexCount += builder.Triangles.Count;
            }
        }
        if (indexCount == 0)
        {
            return;
        }
        var vertices = new Vector3[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var (material, builder) in geometry.ByMaterial)
        {
            if (Array.IndexOf(Solid, material) < 0)
            {
                continue;
            }
            builder.Vertices.CopyTo(vertices, v);
            foreach (int index in builder.Triangles)
            {
                triangles[t++] = index + v;
            }
            v += builder.Vertices.Count;
        }
        // Jitter gives every triangle its own shape, and adding thousands in one frame would stall streaming: the
        // mesh is cut into runs of triangles that switch on one per frame once the piece is live.
        var remap = new int[vertexCount];
        for (int first = 0; first < indexCount; first += ChunkTriangles * 3)
        {
            int count = Math.Min(ChunkTriangles * 3, indexCount - first);
            Array.Fill(remap, -1);
            var chunkVertices = new List<Vector3>(count);
            var chunkTriangles = new int[count];
            for (int i = 0; i < count; i++)
            {
                int source = triangles[first + i];
                if (remap[source] < 0)
                {
                    remap[source] = chunkVertices.Count;
                    chunkVertices.Add(vertices[source]);
                }
                chunkTriangles[i] = remap[source];
            }
            var holder = new GameObject(ChunkName, piece.transform);
            holder.SetActive(false);
            holder.AddComponent<MeshCollider>().SetMesh([.. chunkVertices], chunkTriangles);
        }
    }

    /// <summary>
    /// A box round each closed solid of the block materials: the faces of one solid share their corners, so the
    /// solids are the groups of triangles joined by shared positions. Each box turns with the solid's first
    /// horizontal edge, which fits a turned barrier as well as a building on the grid.
    /// </summary>
    private static void AddBlocks(GameObject piece, StaticGeometry geometry)
    {
        var boxes = new List<(Vector3 Centre, Vector3 Size, Quaternion Turn)>();
        foreach (var (material, builder) in geometry.ByMaterial)
        {
            if (Array.IndexOf(Blocks, material) >= 0 && !builder.IsEmpty)
            {
                Solids(builder, boxes);
            }
        }
        for (int first = 0; first < boxes.Count; first += ChunkBoxes)
        {
            var holder = new GameObject(ChunkName, piece.transform);
            holder.SetActive(false);
            for (int i = first; i < Math.Min(boxes.Count, first + ChunkBoxes); i++)
            {
                var block = new GameObject("Block", holder.transform);
                block.transform.SetPositionAndRotation(boxes[i].Centre, boxes[i].Turn);
                block.AddComponent<BoxCollider>().size = boxes[i].Size;
            }
        }
    }

    private static void Solids(MeshBuilder builder, List<(Vector3, Vector3, Quaternion)> into)
    {
        List<Vector3> v = builder.Vertices;
        var parent = new int[v.Count];
        var byPosition = new Dictionary<Vector3, int>(v.Count);
        for (int i = 0; i < v.Count; i++)
        {
            parent[i] = i;
            if (byPosition.TryGetValue(v[i], out int same))
            {
                Union(parent, i, same);
            }
            else
            {
                byPosition.Add(v[i], i);
            }
        }
        List<int> t = builder.Triangles;
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            Union(parent, t[i], t[i + 1]);
            Union(parent, t[i], t[i + 2]);
        }
        var groups = new Dictionary<int, List<int>>();
        for (int i = 0; i < v.Count; i++)
        {
            int root = Find(parent, i);
            if (!groups.TryGetValue(root, out List<int>? members))
            {
                members = new List<int>();
                groups.Add(root, members);
            }
            members.Add(i);
        }
        foreach (List<int> members in groups.Values)
        {
            float yaw = 0f;
            for (int k = 0; k + 1 < members.Count; k++)
            {
                Vector3 edge = v[members[k + 1]] - v[members[k]];
                if (MathF.Abs(edge.Y) < 1e-3f && edge.X * edge.X + edge.Z * edge.Z > 1e-4f)
                {
                    yaw = MathF.Atan2(edge.Z, edge.X);
                    break;
                }
            }
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw);
            Quaternion back = Quaternion.Inverse(turn);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (int m in members)
            {
                Vector3 local = Vector3.Transform(v[m], back);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
            Vector3 size = max - min;
            if (size.X < 0.01f || size.Y < 0.01f || size.Z < 0.01f)
            {
                continue;
            }
            into.Add((Vector3.Transform((min + max) * 0.5f, turn), size, turn));
        }
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        int ra = Find(parent, a), rb = Find(parent, b);
        if (ra != rb)
        {
            parent[ra] = rb;
        }
    }

    /// <summary>Each water surface is one flat quad; its banks (ground in the same piece) go down to its bed.</summary>
    private static void AddWater(GameObject piece, StaticGeometry geometry)
    {
        MeshBuilder? surfaces = null, banks = null;
        foreach (var (material, builder) in geometry.ByMaterial)
        {
            if (material == WorldMaterials.Water)
            {
                surfaces = builder;
            }
            else if (material == WorldMaterials.Ground)
            {
                banks = builder;
            }
        }
        if (surfaces is null)
        {
            return;
        }
        int layer = Math.Max(0, LayerMask.NameToLayer(WaterLayer));
        for (int q = 0; q + 3 < surfaces.Vertices.Count; q += 4)
        {
            Vector3 min = surfaces.Vertices[q], max = min;
            for (int k = 1; k < 4; k++)
            {
                min = Vector3.Min(min, surfaces.Vertices[q + k]);
                max = Vector3.Max(max, surfaces.Vertices[q + k]);
            }
            float surface = max.Y;
            float bed = Bed(banks, min, max, surface);
            var volume = new GameObject("Water volume", piece.transform) { layer = layer };
            volume.transform.position = new Vector3((min.X + max.X) * 0.5f, (surface + bed) * 0.5f, (min.Z + max.Z) * 0.5f);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(max.X - min.X, surface - bed, max.Z - min.Z);
            box.isTrigger = true;
        }
    }

    private static float Bed(MeshBuilder? banks, Vector3 min, Vector3 max, float surface)
    {
        float bed = surface - DefaultDepth;
        if (banks is null)
        {
            return bed;
        }
        bool found = false;
        float lowest = surface;
        const float Edge = 0.01f;
        foreach (Vector3 p in banks.Vertices)
        {
            if (p.X >= min.X - Edge && p.X <= max.X + Edge && p.Z >= min.Z - Edge && p.Z <= max.Z + Edge && p.Y < lowest)
            {
                lowest = p.Y;
                found = true;
            }
        }
        return found && lowest < surface - 0.5f ? lowest : bed;
    }
}
