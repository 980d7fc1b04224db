/*
 * Turns settings into a finished WorldData in one pass. Generate checks the settings, creates an
 * instance that serves for one map, calls Run and then derives the ambient zone paths. Run's steps
 * build on what earlier ones left in the shared _world, so their order matters. NewCity,
 * AddIntersection and AddRoad append to _world, and the ids of intersections and roads are their
 * positions in its lists.
 */
namespace ThreeCities.Content.World;

/// <summary>
/// Builds the whole map from <see cref="WorldSettings"/>: the same settings always give the same data. The
/// cities are laid out first (roads, blocks), then the bridges join them, then the graphs are derived from the
/// roads and finally everything that stands on the roads and sidewalks is placed.
/// </summary>
public sealed partial class WorldGenerator
{
    private readonly WorldSettings _s;
    /// <summary>
    /// One stream serves the whole map, so adding or removing a draw changes what later draws
    /// return.
    /// </summary>
    private readonly WorldRandom _rng;
    private readonly WorldData _world = new();

    private WorldGenerator(WorldSettings settings)
    {
        _s = settings;
        _rng = new WorldRandom(settings.Seed);
        _world.Settings = settings;
    }

    /// <summary>Generates the map. Settings that cannot make a sensible map are refused.</summary>
    /// <exception cref="ArgumentException">A size, count or spacing is out of range.</exception>
    public static WorldData Generate(WorldSettings? settings = null)
    {
        settings ??= new WorldSettings();
        Validate(settings);
        var generator = new WorldGenerator(settings);
        generator.Run();
        // Done after Run, when the zones' volumes are in place, since the path is computed from
        // the volume.
        foreach (var city in generator._world.Cities)
        {
            foreach (var zone in city.AmbientZones)
            {
                zone.Path = AmbientZone.EdgePath(zone.Volume);
            }
        }
        return generator._world;
    }

    /// <summary>
    /// The rules state what must hold, so a NaN float fails its comparison and is refused. The
    /// first broken rule throws, and MainHalfSize is checked before it serves as the limit for
    /// MainBlockPitch.
    /// </summary>
    private static void Validate(WorldSettings s)
    {
        Require(s.MainHalfSize >= 250f && s.MainHalfSize <= 3000f, nameof(s.MainHalfSize), "between 250 and 3000");
        Require(s.MainBlockPitch >= 60f && s.MainBlockPitch <= s.MainHalfSize, nameof(s.MainBlockPitch), "between 60 and MainHalfSize");
        Require(s.MainAvenueEvery >= 2, nameof(s.MainAvenueEvery), "at least 2");
        Require(s.BayWidth >= 100f, nameof(s.BayWidth), "at least 100");
        Require(s.RiverWidth >= 30f, nameof(s.RiverWidth), "at least 30");
        Require(s.OceanBlockPitch >= 60f, nameof(s.OceanBlockPitch), "at least 60");
        Require(s.OceanColumns >= 5, nameof(s.OceanColumns), "at least 5");
        Require(s.OceanRows >= 5, nameof(s.OceanRows), "at least 5");
        Require(s.CountryCellPitch >= 250f, nameof(s.CountryCellPitch), "at least 250");
        Require(s.CountryColumns >= 4, nameof(s.CountryColumns), "at least 4");
        Require(s.CountryRows >= 3, nameof(s.CountryRows), "at least 3");
        // The limit follows the pitch: 15% of the default 450 is 67.5, so the default jitter of 45
        // passes.
        Require(s.CountryJitter >= 0f && s.CountryJitter <= s.CountryCellPitch * 0.15f, nameof(s.CountryJitter), "between 0 and 15% of the cell pitch");
        Require(s.LaneWidth >= 2.5f && s.LaneWidth <= 5f, nameof(s.LaneWidth), "between 2.5 and 5");
        Require(s.WaypointSpacing >= 5f, nameof(s.WaypointSpacing), "at least 5");
        Require(s.WalkSpacing >= 5f, nameof(s.WalkSpacing), "at least 5");
        Require(s.WaterLevel < 0f, nameof(s.WaterLevel), "below the land (negative)");
    }

    private static void Require(bool ok, string name, string rule)
    {
        if (!ok)
        {
            throw new ArgumentException($"World setting {name} must be {rule}.", name);
        }
    }

    private void Run()
    {
        var main = NewCity(Cities.Main);
        var ocean = NewCity(Cities.OceanCity);
        var country = NewCity(Cities.CountrySide);

        LayOutWater();
        LayOutMainRoads(main);
        LayOutOceanRoads(ocean);
        LayOutCountryRoads(country);
        LayOutBridges();

        // The roads of the three cities and the bridges are laid out by now, so the graphs can
        // take them all in.
        BuildRoadGraph();
        BuildLanes();
        BuildWalkGraph();

        FillMainBlocks(main);
        FillOceanBlocks(ocean);
        FillCountry(country);
        AddParkPaths();
        // Must follow the filling of the blocks, because it indexes buildings and hills, and the
        // park paths, so that walk nodes added up to here get their ground height.
        SettleWalkGraph();

        foreach (var city in _world.Cities)
        {
            PlaceStreetLife(city);
            PlaceRoadPoints(city);
            AssignParts(city);
            BuildPlaceholder(city);
        }
        PlaceMainLandmarks(main);
        PlaceOceanLandmarks(ocean);
        PlaceCountryLandmarks(country);
        // A loop of its own, so that it starts only after the landmarks of all three cities are
        // placed.
        foreach (var city in _world.Cities)
        {
            PlaceEnvironmentPoints(city);
        }
    }

    private CityLayout NewCity(Cities city)
    {
        var layout = new CityLayout { City = city };
        _world.Cities.Add(layout);
        return layout;
    }

    private int AddIntersection(Cities city, float x, float z)
    {
        // The Id is the index in the list, which AddRoad relies on to look up its two ends.
        var node = new Intersection { Id = _world.Intersections.Count, City = city, Position = new Vector3(x, 0f, z) };
        _world.Intersections.Add(node);
        return node.Id;
    }

    private Road AddRoad(Cities city, RoadKind kind, int from, int to, int lanesPerDirection, float sidewalk, bool oneWay = false)
    {
        // Start and End are copies of the intersections' positions, so moving an intersection
        // afterwards would leave the road where it was.
        var road = new Road
        {
            Id = _world.Roads.Count,
            City = city,
            Kind = kind,
            From = from,
            To = to,
            Start = _world.Intersections[from].Position,
            End = _world.Intersections[to].Position,
            LanesPerDirection = lanesPerDirection,
            LaneWidth = _s.LaneWidth,
            SidewalkWidth = sidewalk,
            OneWay = oneWay,
        };
        _world.Roads.Add(road);
        _world.Intersections[from].Roads.Add(road.Id);
        _world.Intersections[to].Roads.Add(road.Id);
        return road;
    }

    private float SidewalkY => _s.CurbHeight;

    private static Vector3 At(float x, float y, float z) => new(x, y, z);
}
