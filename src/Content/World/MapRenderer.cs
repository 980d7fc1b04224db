/*
 * Paints the map by sampling the world at the centre of each pixel. Render takes the picture's
 * area from Bounds and asks InsideLand about each sample; only points on land reach the surface
 * lookup, the rest are water. ColourOf then turns the surface kind into the bytes stored in the
 * image. Nothing is kept between calls, so the picture depends on the arguments alone.
 */
namespace ThreeCities.Content.World;

/// <summary>Draws the minimap's picture of a generated map: roads, sidewalks, water, parks, blocks and fields.</summary>
public static class MapRenderer
{
    /// <param name="world">The generated map.</param>
    /// <param name="surface">The map's surface lookup.</param>
    /// <param name="metresPerPixel">Map scale; at least 0.5 and the picture at most 4096 pixels on a side.</param>
    /// <exception cref="ArgumentOutOfRangeException">The scale would make a picture too fine or too large.</exception>
    public static MapImage Render(WorldData world, WorldSurface surface, float metresPerPixel = 4f)
    {
        var bounds = Bounds(world);
        // The negated comparison also refuses NaN, which a plain "less than" would let through. At
        // 4 m a pixel the limit allows 16384 m a side.
        if (!(metresPerPixel >= 0.5f) || bounds.Width / metresPerPixel > 4096f || bounds.Depth / metresPerPixel > 4096f)
        {
            throw new ArgumentOutOfRangeException(nameof(metresPerPixel), metresPerPixel, "The map picture must be 0.5 m a pixel or coarser and at most 4096 pixels on a side.");
        }
        // Rounding up keeps the far edge in the picture: 1001 m at 4 m a pixel gives 251 pixels,
        // the last reaching 3 m past the edge.
        int width = (int)MathF.Ceiling(bounds.Width / metresPerPixel);
        int height = (int)MathF.Ceiling(bounds.Depth / metresPerPixel);
        var image = new MapImage { Width = width, Height = height, MetresPerPixel = metresPerPixel, Bounds = bounds, Pixels = new byte[width * height * 4] };
        for (int y = 0; y < height; y++)
        {
            // Z falls as rows go down, because row 0 is the north edge; at 4 m a pixel row 0
            // samples 2 m south of MaxZ.
            float z = bounds.MaxZ - (y + 0.5f) * metresPerPixel;
            for (int x = 0; x < width; x++)
            {
                float px = bounds.MinX + (x + 0.5f) * metresPerPixel;
                var kind = InsideLand(world, px, z) ? surface.SurfaceAt(px, z) : SurfaceKind.Water;
                var (r, g, b) = ColourOf(kind);
                int i = (y * width + x) * 4;
                image.Pixels[i] = r;
                image.Pixels[i + 1] = g;
                image.Pixels[i + 2] = b;
                image.Pixels[i + 3] = 255;
            }
        }
        return image;
    }

    /// <summary>Everything outside the cities' land and the bridges is sea.</summary>
    private static bool InsideLand(WorldData world, float x, float z)
    {
        foreach (var city in world.Cities)
        {
            if (city.Bounds.Contains(x, z))
            {
                return true;
            }
        }
        foreach (var bridge in world.Bridges)
        {
            if (Geometry2D.PointSegmentDistance(x, z, bridge.Start, bridge.End) <= bridge.Width * 0.5f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Joins the rectangles of the cities, then widens the result by 100 m on each side so that sea
    /// shows round the coast. Bridges do not widen it.
    /// </summary>
    private static WorldRect Bounds(WorldData world)
    {
        // Starts inside out, so the first city replaces all four edges.
        var r = new WorldRect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var city in world.Cities)
        {
            r.MinX = MathF.Min(r.MinX, city.Bounds.MinX);
            r.MinZ = MathF.Min(r.MinZ, city.Bounds.MinZ);
            r.MaxX = MathF.Max(r.MaxX, city.Bounds.MaxX);
            r.MaxZ = MathF.Max(r.MaxZ, city.Bounds.MaxZ);
        }
        return r.Inset(-100f);
    }

    /// <summary>
    /// Ground has no entry of its own and takes the last colour, as would a newly added kind.
    /// </summary>
    private static (byte, byte, byte) ColourOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Road => (70, 72, 78),
        SurfaceKind.Sidewalk => (168, 166, 160),
        SurfaceKind.Building => (196, 190, 180),
        SurfaceKind.Park => (96, 170, 84),
        SurfaceKind.Plaza => (210, 200, 176),
        SurfaceKind.Water => (64, 132, 196),
        SurfaceKind.Beach => (232, 214, 160),
        SurfaceKind.Pier => (150, 120, 90),
        SurfaceKind.Runway => (50, 50, 54),
        SurfaceKind.Apron => (150, 150, 146),
        SurfaceKind.Field => (190, 180, 96),
        SurfaceKind.Yard => (150, 120, 84),
        _ => (128, 170, 96),
    };
}
