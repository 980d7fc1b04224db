/*
 * Joins Main to OceanCity over the bay and to CountrySide over the river. For each link
 * LayOutBridges adds a bridgehead on both shores, an approach road on either side and the bridge
 * between them; AddBridge then sets the piers and places a border crossing at each end through
 * AddCrossing. The city grids, the country town corner and the water under the bridges must exist
 * beforehand, because the ids and the IsWater tests depend on them.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    private const float BridgeWalkway = 2f;
    /// <summary>
    /// The least distance between piers; the real one is stretched so that the spans come out
    /// equal.
    /// </summary>
    private const float PierSpacing = 40f;

    private void LayOutBridges()
    {
        int mainEast = _mainGrid[MainLines, MainMidLine];
        // Bridgeheads stand 5 back from the water's edge, so the bridge itself begins and ends on
        // land.
        int mainBridgeEnd = AddIntersection(Cities.Main, MainEastBank - 5f, MidCoordinate);
        int oceanBridgeEnd = AddIntersection(Cities.OceanCity, BayEnd + 5f, MidCoordinate);
        AddRoad(Cities.Main, RoadKind.Avenue, mainEast, mainBridgeEnd, 2, _s.AvenueSidewalk);
        AddBridge("Bay Bridge", Cities.Main, Cities.OceanCity, mainBridgeEnd, oceanBridgeEnd);
        AddRoad(Cities.OceanCity, RoadKind.Avenue, oceanBridgeEnd, _oceanGrid[0, OceanBridgeRow], 2, _s.AvenueSidewalk);

        int mainNorth = _mainGrid[MainMidLine, MainLines];
        int mainRiverEnd = AddIntersection(Cities.Main, MidCoordinate, MainNorthBank - 5f);
        int countryRiverEnd = AddIntersection(Cities.CountrySide, MidCoordinate, RiverEnd + 5f);
        AddRoad(Cities.Main, RoadKind.Avenue, mainNorth, mainRiverEnd, 2, _s.AvenueSidewalk);
        AddBridge("River Bridge", Cities.Main, Cities.CountrySide, mainRiverEnd, countryRiverEnd);
        AddRoad(Cities.CountrySide, RoadKind.Rural, countryRiverEnd, _countryTownCorner, 1, 0f);
    }

    private void AddBridge(string name, Cities from, Cities to, int a, int b)
    {
        // The bridge road belongs to no city, which the lane building relies on to tell where a
        // city's own roads end.
        var road = AddRoad(Cities.None, RoadKind.Bridge, a, b, 2, BridgeWalkway);
        var bridge = new Bridge
        {
            Id = _world.Bridges.Count,
            Name = name,
            FromCity = from,
            ToCity = to,
            Start = road.Start,
            End = road.End,
            Width = 2f * road.HalfCorridor,
            DeckHeight = 0f,
            DeckThickness = 1.2f,
            Road = road.Id,
        };
        // A length of 330 gives 8 spans of 41.25 and so 7 inner points; a bridge shorter than 80
        // has none.
        int piers = (int)(road.Length / PierSpacing);
        for (int k = 1; k < piers; k++)
        {
            var p = Vector3.Lerp(road.Start, road.End, k / (float)piers);
            if (IsWater(p.X, p.Z))
            {
                bridge.Piers.Add(p);
            }
        }
        _world.Bridges.Add(bridge);

        var d = Vector3.Normalize(road.End - road.Start);
        // Both crossings sit on the bridge and face into their city. Someone arriving meets the
        // trigger 20 before the end and the barrier 12 further on; for the starting city the
        // direction is reversed.
        AddCrossing(_world.City(to), road, road.End - d * 20f, road.End - d * 8f, d);
        AddCrossing(_world.City(from), road, road.Start + d * 20f, road.Start + d * 8f, -d);
    }

    /// <summary>A crossing into <paramref name="city"/>: the trigger on the approach, the barrier just inside it.</summary>
    private void AddCrossing(CityLayout city, Road road, Vector3 triggerAt, Vector3 barrierAt, Vector3 inward)
    {
        float yaw = Geometry2D.YawOf(inward);
        var right = Geometry2D.RightOf(inward);
        var crossing = new BorderCrossing
        {
            Id = city.Cityborders.Count,
            CityBorder = city.City,
            Road = road.Id,
            Trigger = new WorldBox(triggerAt with { Y = 3f }, new Vector3(2f * road.HalfCorridor + 1f, 6f, 4f), yaw),
            Barrier = new WorldBox(barrierAt with { Y = 0.6f }, new Vector3(2f * road.HalfWidth, 1.2f, 0.4f), yaw),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            // On the outer rail, so the walkway stays clear.
            var post = barrierAt + right * side * (road.HalfCorridor - 0.25f);
            crossing.Posts.Add(new WorldBox(post with { Y = SidewalkY + 0.8f }, new Vector3(0.4f, 1.6f, 0.4f), yaw));
        }
        city.Cityborders.Add(crossing);
    }

    /// <summary>
    /// Compares only the ground plan with the water rectangles, so height plays no part.
    /// </summary>
    private bool IsWater(float x, float z)
    {
        foreach (var w in _world.Water)
        {
            if (w.Bounds.Contains(x, z))
            {
                return true;
            }
        }
        return false;
    }
}
