/*
 * Classifies a point of the map and derives its height from that class. The constructor sorts
 * roads and buildings into grid cells and puts rectangles such as piers, water and parks in one
 * ordered list; it does this once, so items added to the world later are not seen. SurfaceAt tests
 * carriageways, sidewalks, buildings and then that list, and the first match decides. HeightAt
 * turns the kind into a height, adding hills only on ground, fields and parks.
 */
namespace ThreeCities.Content.World;

/// <summary>
/// Answers what the ground is at a point of a generated map and how high its top is: placement rules, the
/// minimap and the tests read it. Built once per map; lookups go through a coarse bucket grid.
/// </summary>
public sealed class WorldSurface
{
    private const float Bucket = 64f;
    private readonly WorldData _world;
    private readonly Dictionary<(int, int), List<Road>> _roads = new();
    private readonly Dictionary<(int, int), List<Building>> _buildings = new();
    /// <summary>
    /// Scanned from the front by SurfaceAt, so the order of insertion is the order of priority.
    /// </summary>
    private readonly List<(WorldRect Rect, SurfaceKind Kind)> _areas = new();
    private readonly List<Hill> _hills = new();

    public WorldSurface(WorldData world)
    {
        _world = world;
        foreach (var road in world.Roads)
        {
            // Widens the box so that cells touched only by the road's sidewalk list the road too.
            float h = road.HalfCorridor;
            var box = new WorldRect(
                MathF.Min(road.Start.X, road.End.X) - h, MathF.Min(road.Start.Z, road.End.Z) - h,
                MathF.Max(road.Start.X, road.End.X) + h, MathF.Max(road.Start.Z, road.End.Z) + h);
            AddToBuckets(_roads, box, road);
        }
        foreach (var city in world.Cities)
        {
            foreach (var b in city.Buildings)
            {
                AddToBuckets(_buildings, b.Footprint, b);
            }
            // Hills of all cities share one list, so one near a border can raise ground beyond its
            // own city.
            _hills.AddRange(city.Hills);
        }
        // Earlier entries win where areas overlap.
        foreach (var city in world.Cities)
        {
            // Quays and piers go in before water: a pier reaching over water must read as Pier at
            // height 0, not as Water at the water level.
            foreach (var h in city.Harbours)
            {
                _areas.Add((h.Quay, SurfaceKind.Pier));
                foreach (var pier in h.Piers)
                {
                    _areas.Add((pier, SurfaceKind.Pier));
                }
            }
            if (city.Airport != null)
            {
                _areas.Add((city.Airport.Runway, SurfaceKind.Runway));
                _areas.Add((city.Airport.Apron, SurfaceKind.Apron));
            }
        }
        foreach (var water in world.Water)
        {
            _areas.Add((water.Bounds, SurfaceKind.Water));
        }
        foreach (var city in world.Cities)
        {
            foreach (var beach in city.Beaches)
            {
                _areas.Add((beach.Bounds, SurfaceKind.Beach));
            }
            foreach (var block in city.Blocks)
            {
                var kind = block.Use switch
                {
                    BlockUse.Park => SurfaceKind.Park,
                    BlockUse.Plaza or BlockUse.Garage or BlockUse.AmusementPark => SurfaceKind.Plaza,
                    _ => SurfaceKind.Ground,
                };
                // Plain ground needs no entry, since SurfaceAt falls back to it when nothing
                // matches.
                if (kind != SurfaceKind.Ground)
                {
                    _areas.Add((block.Bounds, kind));
                }
            }
            // Yards precede fields, so a yard inside a field stays a Yard and is not raised by
            // hills.
            foreach (var farm in city.Farms)
            {
                _areas.Add((farm.Yard, SurfaceKind.Yard));
            }
            foreach (var field in city.Fields)
            {
                _areas.Add((field.Bounds, SurfaceKind.Field));
            }
        }
    }

    public WorldData World => _world;

    /// <summary>What the ground is at (x, z).</summary>
    public SurfaceKind SurfaceAt(float x, float z)
    {
        bool sidewalk = false;
        if (_roads.TryGetValue(Key(x, z), out var roads))
        {
            foreach (var road in roads)
            {
                float d = Geometry2D.PointSegmentDistance(x, z, road.Start, road.End);
                // A carriageway match returns at once, but a sidewalk match is only remembered,
                // because another road in the cell may still cover the point. Where a sidewalk
                // crosses a carriageway the result is Road, whatever the order in the list.
                if (d <= road.HalfWidth)
                {
                    return SurfaceKind.Road;
                }
                sidewalk |= road.SidewalkWidth > 0f && d <= road.HalfCorridor;
            }
        }
        if (sidewalk)
        {
            return SurfaceKind.Sidewalk;
        }
        if (BuildingAt(x, z) != null)
        {
            return SurfaceKind.Building;
        }
        foreach (var (rect, kind) in _areas)
        {
            if (rect.Contains(x, z))
            {
                return kind;
            }
        }
        return SurfaceKind.Ground;
    }

    /// <summary>The building standing at (x, z), if any.</summary>
    public Building? BuildingAt(float x, float z)
    {
        if (_buildings.TryGetValue(Key(x, z), out var buildings))
        {
            // Footprints include their edges, so on a shared wall the building indexed first is
            // returned.
            foreach (var b in buildings)
            {
                if (b.Footprint.Contains(x, z))
                {
                    return b;
                }
            }
        }
        return null;
    }

    /// <summary>Height of the top of what one stands on at (x, z): road and decks 0, sidewalks the curb, water its surface.</summary>
    public float HeightAt(float x, float z) => SurfaceAt(x, z) switch
    {
        SurfaceKind.Sidewalk => _world.Settings.CurbHeight,
        SurfaceKind.Water => _world.Settings.WaterLevel,
        SurfaceKind.Ground or SurfaceKind.Field or SurfaceKind.Park => HillHeight(_hills, x, z),
        _ => 0f,
    };

    /// <summary>Ground raised by round hills, each flat again at its radius.</summary>
    public static float HillHeight(List<Hill> hills, float x, float z)
    {
        float h = 0f;
        foreach (var hill in hills)
        {
            float d = Vector2.Distance(hill.Center, new Vector2(x, z));
            if (d < hill.Radius)
            {
                // Half a cosine wave: a 10 m hill of radius 50 adds 10 at its centre, 5 at 25 m
                // and nothing at 50, and overlapping hills add up. The strict test above also
                // keeps a zero radius out of the division.
                h += hill.Height * 0.5f * (1f + MathF.Cos(MathF.PI * d / hill.Radius));
            }
        }
        return h;
    }

    /// <summary>
    /// Floor is needed because a plain cast rounds towards zero: x = -10 gives cell -1, where a
    /// cast would give 0 and merge the cells on both sides of the origin.
    /// </summary>
    private static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Bucket), (int)MathF.Floor(z / Bucket));

    private static void AddToBuckets<T>(Dictionary<(int, int), List<T>> buckets, WorldRect box, T item)
    {
        var (x0, z0) = Key(box.MinX, box.MinZ);
        var (x1, z1) = Key(box.MaxX, box.MaxZ);
        // Lists the item in all the cells its box touches, which lets a lookup read a single cell.
        // A box from x = 50 to 130 covers columns 0, 1 and 2.
        for (int bz = z0; bz <= z1; bz++)
        {
            for (int bx = x0; bx <= x1; bx++)
            {
                if (!buckets.TryGetValue((bx, bz), out var list))
                {
                    list = new List<T>();
                    buckets[(bx, bz)] = list;
                }
                list.Add(item);
            }
        }
    }
}
