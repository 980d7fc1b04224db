namespace ThreeCities.Engine.Rendering;

/// <summary>How a surface looks: a base colour lit by the scene's lights, plus light of its own.</summary>
public sealed class Material : SharedAsset
{
    public Material()
    {
    }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy with the same values, named like the source.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        mainTextureOffset = source.mainTextureOffset;
    }

    /// <summary>Base colour, multiplied with the vertex colours (white by default).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Light the surface gives off whatever the lighting (black: none).</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Shift of the texture coordinates, in texture units; scrolling surfaces animate it.</summary>
    public Vector2 mainTextureOffset { get; set; }
}
