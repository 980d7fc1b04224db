using ThreeCities.Content.Meshes;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Content.Packs;

/// <summary>
/// Colliders for a piece of the world, made from the merged geometry it is drawn with: one static triangle mesh for
/// everything solid (land, roads, kerbs as real steps, bridges, walls, barriers), and for the water one trigger
/// box per body on the layer "Water", from its surface down to its bed, so swimming knows where it is.
/// </summary>
public static class WorldColliders
{
    public const string WaterLayer = "Water";

    /// <summary>How deep a water body reaches when its geometry shows no bed.</summary>
    public const float DefaultDepth = 10f;

    /// <summary>The materials that are solid: road markings lie on the asphalt, foliage is walked through.</summary>
    private static readonly string[] Solid =
    [
        WorldMaterials.Ground, WorldMaterials.Asphalt, WorldMaterials.Pavement, WorldMaterials.Building, WorldMaterials.Props,
    ];

    public static void Add(GameObject piece, StaticGeometry geometry, bool water)
    {
        AddMesh(piece, geometry);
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
        var holder = new GameObject("Collider", piece.transform);
        holder.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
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
