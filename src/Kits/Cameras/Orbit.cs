namespace ThreeCities.Kits.Cameras;

/// <summary>One orbit of a free-look camera: a ring <see cref="Height"/> metres above the target, <see cref="Radius"/> metres out.</summary>
public sealed class Orbit
{
    /// <summary>Metres above the followed target; 0 by default.</summary>
    public float Height;

    /// <summary>Metres out from the target, level; 0 by default.</summary>
    public float Radius;

    public Orbit()
    {
    }

    public Orbit(float height, float radius)
    {
        Height = height;
        Radius = radius;
    }
}
