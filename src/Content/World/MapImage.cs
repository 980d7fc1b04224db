using ThreeCities.Engine.Rendering;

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

    /// <summary>The picture as a texture for the minimap, made once; its rows run from the south edge up.</summary>
    public Texture2D ToTexture()
    {
        var texture = new Texture2D(Width, Height) { name = "Minimap" };
        var pixels = new Color[Width * Height];
        for (int row = 0; row < Height; row++)
        {
            int textureRow = Height - 1 - row;
            for (int x = 0; x < Width; x++)
            {
                int i = (row * Width + x) * 4;
                pixels[textureRow * Width + x] = new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
