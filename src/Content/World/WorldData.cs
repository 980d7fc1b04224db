namespace ThreeCities.Content.World;

/// <summary>The whole generated map as plain data; scene builders and mesh builders read it.</summary>
public sealed class WorldData
{
    public WorldSettings Settings = new();
    /// <summary>Main, OceanCity and CountrySide, in that order.</summary>
    public List<CityLayout> Cities = new();
    public List<Intersection> Intersections = new();
    public List<Road> Roads = new();
    /// <summary>In loading order.</summary>
    public List<Bridge> Bridges = new();
    public List<WaterBody> Water = new();
    public RoadGraph RoadGraph = new();
    public LaneNetwork Lanes = new();
    public WalkGraph Walk = new();

    public CityLayout City(Cities city)
    {
        foreach (var c in Cities)
        {
            if (c.City == city)
            {
                return c;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(city), city, "No such city on the map");
    }
}
