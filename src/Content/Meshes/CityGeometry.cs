using ThreeCities.Content.World;

namespace ThreeCities.Content.Meshes;

/// <summary>
/// A city's static geometry: the city itself (land and roads), the parts that load after it (buildings, trees),
/// its border posts, its barriers and the stand-in shape shown while it is not loaded.
/// </summary>
public sealed class CityGeometry
{
    public Cities City;
    public StaticGeometry Base = new("City");
    public List<StaticGeometry> Parts = new();
    public StaticGeometry Borders = new("Borders");
    public StaticGeometry Barriers = new("Barriers");
    public StaticGeometry Placeholder = new("Placeholder");
}
