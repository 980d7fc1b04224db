namespace ThreeCities.Engine.Rendering;

/// <summary>A glow drawn around its object's position, such as a lamp seen from afar.</summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>How bright the glow is; 0 shows nothing.</summary>
    public float brightness = 1f;

    /// <summary>The glow's colour.</summary>
    public Color color = Color.white;
}
