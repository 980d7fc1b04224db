using ThreeCities.Engine.Rendering;

namespace ThreeCities.Content.Scenes;

/// <summary>Plain drawn shapes the showcase scenes lay out their grounds and props with.</summary>
internal static class SceneShapes
{
    /// <summary>A named object at <paramref name="position"/>, scaled, drawing <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static GameObject Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }
}
