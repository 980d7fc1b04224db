namespace ThreeCities.Content.World;

/// <summary>What the ground is at a point of the map, for placement rules and the minimap.</summary>
public enum SurfaceKind
{
    Ground,
    Road,
    Sidewalk,
    Building,
    Park,
    Plaza,
    Water,
    Beach,
    Pier,
    Runway,
    Apron,
    Field,
    Yard,
}
