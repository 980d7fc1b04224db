namespace ThreeCities.Content.World;

/// <summary>Open water, swimmable; the surface lies below the land so shores and bridges stand clear of it.</summary>
public sealed class WaterBody
{
    public string Name = "";
    public WaterKind Kind;
    public WorldRect Bounds = new();
    public float SurfaceHeight;
    public float Depth;
}
