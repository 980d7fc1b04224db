using ThreeCities.Content.Meshes;
using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>The host's shared world materials and prop meshes, made once per host.</summary>
public sealed class WorldAssets : EngineSystem
{
    private readonly Dictionary<PropKind, Mesh> _props = new();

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

    protected override void Attach(EngineHost host)
    {
    }
}
