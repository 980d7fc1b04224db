namespace ThreeCities.Content.World;

/// <summary>The stand-in shape shown for a city while it is not loaded: a flat base and a rough skyline.</summary>
public sealed class CityPlaceholder
{
    public WorldBox Base = new();
    public List<WorldBox> Skyline = new();
    public Vector3 Color;
}
