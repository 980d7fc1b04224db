using ThreeCities.Engine.Rendering;
using EngineColor = ThreeCities.Engine.Rendering.Color;
using EngineMaterial = ThreeCities.Engine.Rendering.Material;
using EngineMesh = ThreeCities.Engine.Rendering.Mesh;

namespace ThreeCities.Desktop;

/// <summary>
/// Static batches of one material packed one after another into shared device meshes of up to 65,535 vertices,
/// each batch a range of the pack's indices, neighbouring tiles next to each other. Visible batches that lie
/// next to each other in a pack are then drawn in one call: the software rasteriser pays more for each call than
/// for a tile's triangles, while culling still works tile by tile. A batch removed from the world leaves its range
/// unused; packs are only added to, when new batches appear.
/// </summary>
internal sealed class StaticBatchPacks
{
    private const int MaxVerticesPerPack = ushort.MaxValue;

    public sealed class Pack(int id, EngineMesh mesh, EngineMaterial? material)
    {
        public readonly int Id = id;
        public readonly EngineMesh Mesh = mesh;
        public readonly EngineMaterial? Material = material;
    }

    public readonly record struct Slot(Pack Pack, int IndexStart, int IndexCount);

    private readonly Dictionary<StaticBatch, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<StaticBatch> _present = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _gone = new();
    private int _seenVersion = -1;
    private int _nextId;

    public bool TryGet(StaticBatch batch, out Slot slot) => _slots.TryGetValue(batch, out slot);

    /// <summary>Packs the batches that appeared since the last call and forgets those that left.</summary>
    public void Update(RenderWorld world)
    {
        if (world.staticBatchVersion == _seenVersion)
        {
            return;
        }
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
        }
        _gone.Clear();

        var fresh = new Dictionary<EngineMaterial, List<StaticBatch>>(ReferenceEqualityComparer.Instance);
        var plain = new List<StaticBatch>();
        foreach (StaticBatch batch in world.staticBatches)
        {
            if (_slots.ContainsKey(batch) || batch.mesh.vertexCount > MaxVerticesPerPack)
            {
                continue;
            }
            if (batch.material is null)
            {
                plain.Add(batch);
                continue;
            }
            if (!fresh.TryGetValue(batch.material, out List<StaticBatch>? list))
            {
                list = new List<StaticBatch>();
                fresh[batch.material] = list;
            }
            list.Add(batch);
        }
        foreach (KeyValuePair<EngineMaterial, List<StaticBatch>> pair in fresh)
        {
            PackAll(pair.Value, pair.Key);
        }
        PackAll(plain, null);
    }

    private void PackAll(List<StaticBatch> batches, EngineMaterial? material)
    {
        if (batches.Count == 0)
        {
            return;
        }
        // Row by row of tiles, so that what a camera sees tends to be a few long runs.
        batches.Sort(static (a, b) =>
        {
            int za = Tile(a.bounds.center.Z), zb = Tile(b.bounds.center.Z);
            return za != zb ? za.CompareTo(zb) : Tile(a.bounds.center.X).CompareTo(Tile(b.bounds.center.X));
        });
        int first = 0, vertices = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            int count = batches[i].mesh.vertexCount;
            if (vertices + count > MaxVerticesPerPack)
            {
                Build(batches, first, i, vertices, material);
                first = i;
                vertices = 0;
            }
            vertices += count;
        }
        Build(batches, first, batches.Count, vertices, material);
    }

    private static int Tile(float metres) => (int)MathF.Floor(metres / StaticBatchingUtility.TileSize);

    private void Build(List<StaticBatch> batches, int from, int to, int vertexCount, EngineMaterial? material)
    {
        int indexCount = 0;
        bool colours = false;
        for (int i = from; i < to; i++)
        {
            indexCount += batches[i].mesh.triangles.Length;
            colours |= batches[i].mesh.colors.Length > 0;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        EngineColor[] tints = colours ? new EngineColor[vertexCount] : [];
        var triangles = new int[indexCount];
        var pack = new Pack(_nextId++, new EngineMesh($"Pack of {material?.name ?? "default"}"), material);
        int v = 0, t = 0;
        for (int i = from; i < to; i++)
        {
            EngineMesh mesh = batches[i].mesh;
            mesh.vertices.CopyTo(positions, v);
            mesh.normals.CopyTo(normals, v);
            if (colours)
            {
                for (int k = 0; k < mesh.vertexCount; k++)
                {
                    tints[v + k] = mesh.colors.Length > 0 ? mesh.colors[k] : EngineColor.white;
                }
            }
            int[] source = mesh.triangles;
            _slots[batches[i]] = new Slot(pack, t, source.Length);
            for (int k = 0; k < source.Length; k++)
            {
                triangles[t++] = source[k] + v;
            }
            v += mesh.vertexCount;
        }
        pack.Mesh.vertices = positions;
        pack.Mesh.normals = normals;
        pack.Mesh.colors = tints;
        pack.Mesh.triangles = triangles;
    }
}
