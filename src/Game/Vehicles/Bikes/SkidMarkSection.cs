using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>One point of a tyre mark strip in world space; <see cref="LastIndex"/> links it to the previous point (−1 at a strip's start).</summary>
public class SkidMarkSection
{
    /// <summary>The contact point lifted off the ground.</summary>
    public Vector3 Pos;
    public Vector3 Normal;
    /// <summary>The strip's sideways direction, w = 1.</summary>
    public Vector4 Tangent;
    public Vector3 Posl;
    public Vector3 Posr;
    public Color Colour;
    public int LastIndex;
}
