namespace ThreeCities.Content.Meshes;

/// <summary>Merged static geometry of one piece of the world (a city, a city part, a bridge): one builder per material.</summary>
public sealed class StaticGeometry
{
    public string Name;
    public readonly List<(string Material, MeshBuilder Builder)> ByMaterial = new();

    public StaticGeometry(string name)
    {
        Name = name;
    }

    /// <summary>The builder for a material, made on first use.</summary>
    public MeshBuilder this[string material]
    {
        get
        {
            foreach (var (m, b) in ByMaterial)
            {
                if (m == material)
                {
                    return b;
                }
            }
            var builder = new MeshBuilder();
            ByMaterial.Add((material, builder));
            return builder;
        }
    }

    public int TriangleCount
    {
        get
        {
            int count = 0;
            foreach (var (_, b) in ByMaterial)
            {
                count += b.TriangleCount;
            }
            return count;
        }
    }
}
