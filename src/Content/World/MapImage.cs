namespace ThreeCities.Content.World;

/// <summary>
/// The minimap's picture of the whole map, drawn once: RGBA bytes, row 0 at the north edge (largest Z), column 0
/// at the west edge (smallest X).
/// </summary>
public sealed class MapImage
{
    public int Width;
    public int Height;
    public float MetresPerPixel;
    /// <summary>The map area the picture covers.</summary>
    public WorldRect Bounds = new();
    public byte[] Pixels = Array.Empty<byte>();

    /// <summary>The pixel (column, row) that shows a world position; outside positions are clamped to the edge.</summary>
    public (int X, int Y) PixelOf(Vector3 p)
    {
        int x = Math.Clamp((int)((p.X - Bounds.MinX) / MetresPerPixel), 0, Width - 1);
        int y = Math.Clamp((int)((Bounds.MaxZ - p.Z) / MetresPerPixel), 0, Height - 1);
        return (x, y);
    }

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
