using ThreeCities.Content.Meshes;

namespace ThreeCities.Content.Vehicles;

/// <summary>Turns a vehicle's parts into an object tree: one child per part at its pivot, each drawing its mesh.</summary>
public static class VehicleTemplates
{
    public static GameObject Build(string name, IReadOnlyList<VehiclePart> parts, Material material)
    {
        var root = new GameObject(name);
        foreach (var part in parts)
        {
            var child = new GameObject(part.Name, root.transform);
            child.transform.localPosition = part.Pivot;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.mesh = part.Mesh.ToMesh($"{name} {part.Name}");
            renderer.sharedMaterial = material;
        }
        return root;
    }
}
