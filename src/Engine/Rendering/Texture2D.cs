namespace ThreeCities.Engine.Rendering;

/// <summary>
/// A picture made in code, pixel by pixel, rows from the bottom up. Changes reach the screen after
/// <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private readonly Color[] _pixels;

    /// <summary>
    /// A texture of <paramref name="width"/> by <paramref name="height"/> pixels, all transparent black; both at least
    /// 1.
    /// </summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _width = width;
        _height = height;
        _pixels = new Color[width * height];
    }

    /// <inheritdoc/>
    public override int width => _width;

    /// <inheritdoc/>
    public override int height => _height;

    /// <summary>Rises with every <see cref="Apply"/>, so that an uploaded copy knows it is stale.</summary>
    public int version { get; private set; }

    /// <summary>The pixel at (x, y), clamped to the edges.</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>
    /// Sets the pixel at (<paramref name="x"/>, <paramref name="y"/>), clamped to the edges; seen on screen after
    /// <see cref="Apply"/>.
    /// </summary>
    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    /// <summary>Every pixel, row by row from the bottom; the span must hold exactly width × height colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _pixels.Length)
        {
            throw new ArgumentException($"A {_width}x{_height} texture takes {_pixels.Length} pixels, not {colors.Length}.", nameof(colors));
        }
        colors.CopyTo(_pixels);
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public ReadOnlySpan<Color> GetPixels() => _pixels;

    /// <summary>Hands the pixels set so far to the screen.</summary>
    public void Apply() => version++;

    private int Index(int x, int y) => Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1);
}
