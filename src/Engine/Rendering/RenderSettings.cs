namespace ThreeCities.Engine.Rendering;

/// <summary>The current host's scene-wide look: fog and ambient light.</summary>
public static class RenderSettings
{
    private static RenderWorld W => RenderWorld.Current;

    /// <summary>Linear distance fog on or off (off by default).</summary>
    public static bool fog
    {
        get => W.fog;
        set => W.fog = value;
    }

    /// <summary>What distant things fade into; mid grey by default.</summary>
    public static Color fogColor
    {
        get => W.fogColor;
        set => W.fogColor = value;
    }

    /// <summary>Metres from the camera where fog begins.</summary>
    public static float fogStartDistance
    {
        get => W.fogStartDistance;
        set => W.fogStartDistance = value;
    }

    /// <summary>Metres from the camera where fog hides everything.</summary>
    public static float fogEndDistance
    {
        get => W.fogEndDistance;
        set => W.fogEndDistance = value;
    }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color ambientLight
    {
        get => W.ambientLight;
        set => W.ambientLight = value;
    }
}
