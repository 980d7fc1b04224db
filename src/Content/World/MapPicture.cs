using ThreeCities.Engine.UI;

namespace ThreeCities.Content.World;

/// <summary>
/// The HUD map's picture of the generated world: drawn once per run off the main thread, and turned into its
/// texture there too, at the first ask; every host of the run shares it.
/// </summary>
public static class MapPicture
{
    private static readonly Lazy<Task<(Rect WorldRect, Texture2D Texture)>> Drawing = new(() => Task.Run(() =>
    {
        WorldData world = WorldGenerator.Generate();
        MapImage image = MapRenderer.Render(world, new WorldSurface(world));
        return (new Rect(image.Bounds.MinX, image.Bounds.MinZ, image.Bounds.Width, image.Bounds.Depth), image.ToTexture());
    }));

    /// <summary>The drawing, started at the first call.</summary>
    public static Task<(Rect WorldRect, Texture2D Texture)> Draw() => Drawing.Value;
}
