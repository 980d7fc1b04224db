using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>The parts of the map that no single city owns: roads and their graphs, bridges and water.</summary>
public sealed class WorldNetwork
{
    public WorldSettings Settings = new();
    public List<Intersection> Intersections = new();
    public List<Road> Roads = new();
    public List<Bridge> Bridges = new();
    public List<WaterBody> Water = new();
    public RoadGraph RoadGraph = new();
    public LaneNetwork Lanes = new();
    public WalkGraph Walk = new();

    public static WorldNetwork Of(WorldData world) => new()
    {
        Settings = world.Settings,
        Intersections = world.Intersections,
        Roads = world.Roads,
        Bridges = world.Bridges,
        Water = world.Water,
        RoadGraph = world.RoadGraph,
        Lanes = world.Lanes,
        Walk = world.Walk,
    };
}
