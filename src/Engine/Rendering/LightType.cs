namespace ThreeCities.Engine.Rendering;

/// <summary>The kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel light from far away along the light's forward axis, like the sun.</summary>
    Directional = 0,

    /// <summary>Light spreading from the light's position.</summary>
    Point = 1,
}
