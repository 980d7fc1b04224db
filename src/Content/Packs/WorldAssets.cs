using ThreeCities.Content.Meshes;
using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>The host's shared world materials and prop meshes, made once per host.</summary>
public sealed class WorldAssets : EngineSystem
{
    private readonly Dictionary<PropKind, Mesh> _props = new();
    private readonly Dictionary<Vector3, Material> _colours = new();

    public Dictionary<string, Material> Materials { get; } = WorldMaterials.Create();

    public static WorldAssets Current => EngineHost.Current.GetSystem<WorldAssets>();

    public Mesh PropMesh(PropKind kind)
    {
        if (!_props.TryGetValue(kind, out var mesh))
        {
            mesh = PropMeshes.Build(kind).ToMesh(kind.ToString());
            _props[kind] = mesh;
        }
        return mesh;
    }

    /// <summary>A plain material of one colour, shared by everything of that colour (clothes, coats).</summary>
    public Material ColourMaterial(Vector3 rgb)
    {
        if (!_colours.TryGetValue(rgb, out var material))
        {
            material = new Material($"Colour {rgb}", new Color(rgb.X, rgb.Y, rgb.Z));
            _colours[rgb] = material;
        }
        return material;
    }

    protected override void Attach(EngineHost host)
    {
    }
}
