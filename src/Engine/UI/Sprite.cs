namespace ThreeCities.Engine.UI;

/// <summary>
/// A picture described as data rather than pixels: a filled shape with an optional outline and a letter or
/// glyph on top. The desktop draws it at whatever size its image has on screen, so it stays crisp at every window
/// size. An image multiplies the sprite's colours by its own colour.
/// </summary>
public sealed class Sprite : SharedAsset
{
    /// <summary>The shape that is filled (default a rectangle).</summary>
    public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>The colour inside the shape (default white).</summary>
    public Color fill = Color.white;

    /// <summary>The outline's colour (default clear: no outline).</summary>
    public Color outline = Color.clear;

    /// <summary>Outline width as a fraction of the shorter side, 0 for none.</summary>
    public float outlineWidth;

    /// <summary>Corner radius of a rounded rectangle as a fraction of the shorter side (0 to 0.5).</summary>
    public float cornerRadius = 0.15f;

    /// <summary>Text drawn centred on the shape (a letter, a digit or a symbol), or null.</summary>
    public string? glyph;

    /// <summary>The glyph's colour (default white).</summary>
    public Color glyphColor = Color.white;

    /// <summary>Glyph height as a fraction of the shorter side.</summary>
    public float glyphScale = 0.6f;

    /// <summary>A picture drawn over the whole sprite in place of its shape (a downloaded image), or null.</summary>
    public Rendering.Texture? texture;

    /// <summary>Where the sprite's centre is, as a fraction of its size (default the middle).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size in pixels that <see cref="Image.SetNativeSize"/> gives an image showing it.</summary>
    public Vector2 size = new(128f, 128f);

    /// <summary>An icon: a shape in a colour with a glyph on it.</summary>
    public static Sprite Icon(string name, SpriteShape shape, Color fill, string? glyph = null, Color? glyphColor = null) => new()
    {
        name = name,
        shape = shape,
        fill = fill,
        glyph = glyph,
        glyphColor = glyphColor ?? Color.white,
    };

    /// <summary>A sprite over the whole of <paramref name="picture"/>, its pivot at <paramref name="pivot"/>.</summary>
    public static Sprite Create(Rendering.Texture picture, Vector2 pivot, string name = "") => new()
    {
        name = name,
        texture = picture,
        pivot = pivot,
        size = new Vector2(picture.width, picture.height),
    };

    /// <summary>A panel background: a rounded rectangle with an optional outline.</summary>
    public static Sprite Panel(string name, Color fill, float cornerRadius = 0.1f, Color? outline = null, float outlineWidth = 0f) => new()
    {
        name = name,
        shape = SpriteShape.RoundedRectangle,
        fill = fill,
        cornerRadius = Math.Clamp(cornerRadius, 0f, 0.5f),
        outline = outline ?? Color.clear,
        outlineWidth = outlineWidth,
        size = new Vector2(256f, 256f),
    };
}
