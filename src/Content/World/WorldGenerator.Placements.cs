namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>Spawn points for traffic and police, pickups and mission points: all on lanes or sidewalks.</summary>
    private void PlaceRoadPoints(CityLayout city)
    {
        var lanes = new List<Lane>();
        foreach (var lane in _world.Lanes.Lanes)
        {
            // Short lanes are left out, so a point at a fraction of the length keeps some distance
            // from both ends.
            if (lane.City == city.City && Vector3.Distance(lane.Start, lane.End) > 20f)
            {
                lanes.Add(lane);
            }
        }
        for (int k = 0; k < lanes.Count; k += 4)
        {
            city.TrafficSpawnPoints.Add(LanePose(lanes[k], 0.5f));
        }
        // Starts at 2 and steps by 6, so it can meet a traffic lane, for example lane 8. The
        // fraction 0.4 instead of 0.5 then keeps the two apart, by 10 on a lane of 100. Lanes on
        // other road kinds are skipped without a replacement.
        for (int k = 2; k < lanes.Count; k += 6)
        {
            var kind = _world.Roads[lanes[k].Road].Kind;
            if (kind is RoadKind.Avenue or RoadKind.Seafront or RoadKind.Rural)
            {
                city.PoliceSpawnPoints.Add(LanePose(lanes[k], 0.4f));
            }
        }
        for (int k = 0; k < 25; k++)
        {
            city.Pickups.Add(LanePose(_rng.Pick(lanes), 0.3f));
        }
        for (int k = 0; k < 12; k++)
        {
            city.MissionPoints.Add(new MissionPoint { Kind = MissionPointKind.Checkpoint, Pose = LanePose(_rng.Pick(lanes), 0.6f) });
        }

        var walkable = new List<CivilianPoint>();
        foreach (var p in city.CivilianPoints)
        {
            if (p.PointType == CiviPointType.Walkable)
            {
                walkable.Add(p);
            }
        }
        // Stops here with a clear message, because the picks below need an entry and the spawn
        // index takes a remainder by this count.
        if (walkable.Count == 0)
        {
            throw new InvalidOperationException($"{city.City} has no sidewalks to place people on.");
        }
        for (int k = 0; k < 10; k++)
        {
            city.MissionPoints.Add(new MissionPoint { Kind = MissionPointKind.DropPoint, Pose = Copy(_rng.Pick(walkable).Pose) });
            city.MissionPoints.Add(new MissionPoint { Kind = MissionPointKind.PatientPickPoint, Pose = Copy(_rng.Pick(walkable).Pose) });
        }
        for (int k = 0; k < 8; k++)
        {
            // Spreads eight points evenly through the list, starting half a step in: 80 entries
            // give 5, 15 and so on up to 75. Multiplying before dividing keeps the spread for
            // small counts, though with fewer than eight entries some repeat.
            city.PlayerRandomSpawnPoints.Add(Copy(walkable[(k * walkable.Count / 8 + walkable.Count / 16) % walkable.Count].Pose));
        }
    }

    private static Pose Copy(Pose p) => new(p.Position, p.Yaw);

    /// <summary>
    /// t goes from 0 at the lane's start to 1 at its end, and the pose faces the driving direction.
    /// </summary>
    private static Pose LanePose(Lane lane, float t) => new(Vector3.Lerp(lane.Start, lane.End, t), Geometry2D.YawOf(lane.End - lane.Start));

    /// <summary>
    /// Measures to each lane's midpoint, not to its closest point, so a long lane passing right by
    /// p can lose to a shorter one whose middle is nearer. The first lane found wins a tie. It also
    /// throws when the city has lanes but none as long as minLength.
    /// </summary>
    private Lane NearestLane(Cities city, Vector3 p, float minLength = 30f)
    {
        Lane? best = null;
        float bestD = float.MaxValue;
        foreach (var lane in _world.Lanes.Lanes)
        {
            if (lane.City != city || Vector3.Distance(lane.Start, lane.End) < minLength)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(Vector3.Lerp(lane.Start, lane.End, 0.5f), p with { Y = 0f });
            if (d < bestD)
            {
                bestD = d;
                best = lane;
            }
        }
        return best ?? throw new InvalidOperationException($"{city} has no lanes.");
    }

    /// <summary>The walkable spot beside a lane's middle: the sidewalk, or the verge of a road without one.</summary>
    private Pose Kerbside(Lane lane, float t = 0.5f)
    {
        var road = _world.Roads[lane.Road];
        var dir = Vector3.Normalize(lane.End - lane.Start);
        var mid = Vector3.Lerp(lane.Start, lane.End, t);
        // A lane runs beside the road's centre line, so its point is projected onto that line
        // first. WalkOffset is then measured from the centre, to the lane's right, whichever lane
        // it was. For a road along X from 0 and a lane point 50 along and 2 to the side, the
        // centre is at 50 with no side offset.
        float along = Vector3.Dot(mid - road.Start, Vector3.Normalize(road.End - road.Start));
        var centre = road.Start + Vector3.Normalize(road.End - road.Start) * along;
        var p = centre + Geometry2D.RightOf(dir) * WalkOffset(road);
        // The pose looks opposite to the lane's right, so a player standing here faces the road.
        return new Pose(OnGround(p), Geometry2D.YawOf(-Geometry2D.RightOf(dir)));
    }

    // The fun spots are numbered across the three cities, so each index the modes panel dials names one place.
    private int _funSpots;

    private CheatCodeSpawnPoint CheatPoint(CityLayout city, string name, Vector3 near)
    {
        // The given position only selects the lane. Both poses come from that lane's middle, the
        // player beside it and the item on it, so they may lie some way from near.
        var lane = NearestLane(city.City, near);
        var point = new CheatCodeSpawnPoint
        {
            Name = name,
            SpawnIndex = (_funSpots++).ToString(System.Globalization.CultureInfo.InvariantCulture),
            SpawnPosition = Kerbside(lane),
            ItemSpawningPoint = LanePose(lane, 0.5f),
        };
        city.CheatCodeSpawnPoints.Add(point);
        return point;
    }

    /// <summary>
    /// The city needs at least one Walkable civilian point, as there is no fallback. Height counts
    /// in the distance, so callers pass SidewalkY.
    /// </summary>
    private Pose NearestWalkable(CityLayout city, Vector3 near)
    {
        CivilianPoint? best = null;
        float bestD = float.MaxValue;
        foreach (var p in city.CivilianPoints)
        {
            float d = Vector3.DistanceSquared(p.Pose.Position, near);
            if (p.PointType == CiviPointType.Walkable && d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return Copy(best!.Pose);
    }

    private void PlaceEnvironmentPoints(CityLayout city)
    {
        foreach (var b in city.Buildings)
        {
            EnvironmentPointKind? kind = b.Kind switch
            {
                BuildingKind.Hospital => EnvironmentPointKind.Hospital,
                BuildingKind.PoliceStation => EnvironmentPointKind.PoliceStation,
                BuildingKind.FireStation => EnvironmentPointKind.FireStation,
                _ => null,
            };
            // Buildings of other kinds get no point.
            if (kind == null)
            {
                continue;
            }
            var c = b.Footprint.Center;
            int node = NearestRoadNode(city.City, At(c.X, 0f, c.Y));
            // The position is that of the nearest road node, which can be reached by road, and not
            // the building's own. The number in the name counts all kinds together, so a hospital
            // followed by a police station gives "Hospital 1" and "PoliceStation 2".
            var point = new EnvironmentPoint
            {
                Kind = kind.Value,
                Name = $"{kind.Value} {city.EnvironmentPoints.Count + 1}",
                Building = b.Id,
                RoadNode = node,
                Position = _world.RoadGraph.Nodes[node].Position,
            };
            city.EnvironmentPoints.Add(point);
            city.PointsOfInterest.Add(new PointOfInterest { Name = point.Name, Position = point.Position });
        }
    }

    /// <summary>Splits a city into parts loaded one after another; everything that stands in a part's rectangle loads with it.</summary>
    private void AssignParts(CityLayout city)
    {
        // Needs the city's bounds and its complete blocks, buildings and props, since the part is
        // written once into each of them here.
        var b = city.Bounds;
        if (city.City == Cities.Main)
        {
            float m = MidCoordinate;
            city.Parts.Add(new CityPart { Index = 0, Name = "Main_South_West", Bounds = new WorldRect(b.MinX, b.MinZ, m, m) });
            city.Parts.Add(new CityPart { Index = 1, Name = "Main_South_East", Bounds = new WorldRect(m, b.MinZ, b.MaxX, m) });
            city.Parts.Add(new CityPart { Index = 2, Name = "Main_North_West", Bounds = new WorldRect(b.MinX, m, m, b.MaxZ) });
            city.Parts.Add(new CityPart { Index = 3, Name = "Main_North_East", Bounds = new WorldRect(m, m, b.MaxX, b.MaxZ) });
        }
        else
        {
            // OceanCity is cut along the bridge row and the countryside along its second lattice
            // row.
            float m = city.City == Cities.OceanCity ? MidCoordinate : CountryRow(1);
            city.Parts.Add(new CityPart { Index = 0, Name = $"{city.City}_South", Bounds = new WorldRect(b.MinX, b.MinZ, b.MaxX, m) });
            city.Parts.Add(new CityPart { Index = 1, Name = $"{city.City}_North", Bounds = new WorldRect(b.MinX, m, b.MaxX, b.MaxZ) });
        }
        foreach (var block in city.Blocks)
        {
            // The centre alone decides, so a block that straddles the cut belongs wholly to one
            // part.
            block.Part = PartOf(city, block.Bounds.Center);
        }
        foreach (var building in city.Buildings)
        {
            building.Part = PartOf(city, building.Footprint.Center);
        }
        foreach (var prop in city.Props)
        {
            prop.Part = PartOf(city, new Vector2(prop.Pose.Position.X, prop.Pose.Position.Z));
        }
    }

    /// <summary>The last part whose rectangle holds the point, so shared edges go one way only.</summary>
    public static int PartOf(CityLayout city, Vector2 p)
    {
        // A point outside all the rectangles falls to part 0.
        int part = 0;
        foreach (var candidate in city.Parts)
        {
            if (candidate.Bounds.Contains(p.X, p.Y))
            {
                part = candidate.Index;
            }
        }
        return part;
    }

    private void BuildPlaceholder(CityLayout city)
    {
        var b = city.Bounds;
        var c = b.Center;
        // The slab is 0.5 thick and centred at 0.25, so its underside is at height 0.
        city.Placeholder.Base = new WorldBox(At(c.X, 0.25f, c.Y), new Vector3(b.Width, 0.5f, b.Depth));
        city.Placeholder.Color = city.City switch
        {
            Cities.Main => new Vector3(0.55f, 0.58f, 0.66f),
            Cities.OceanCity => new Vector3(0.86f, 0.80f, 0.64f),
            _ => new Vector3(0.46f, 0.62f, 0.36f),
        };
        // Sorts a copy, which leaves city.Buildings in its own order.
        var tallest = new List<Building>(city.Buildings);
        // Tallest first. List.Sort is not stable, so the id settles equal heights and keeps the
        // selection of 16 the same from run to run.
        tallest.Sort((x, y) => y.Height != x.Height ? y.Height.CompareTo(x.Height) : x.Id.CompareTo(y.Id));
        for (int k = 0; k < Math.Min(16, tallest.Count); k++)
        {
            var f = tallest[k].Footprint;
            city.Placeholder.Skyline.Add(new WorldBox(At(f.Center.X, tallest[k].Height * 0.5f, f.Center.Y), new Vector3(f.Width, tallest[k].Height, f.Depth)));
        }
    }

    /// <summary>Joins consecutive intersections of a closed loop into road-graph nodes, in driving order.</summary>
    private RaceTrack LoopThrough(string name, List<int> intersections)
    {
        var track = new RaceTrack { Name = name };
        for (int k = 0; k < intersections.Count; k++)
        {
            int a = intersections[k];
            int b = intersections[(k + 1) % intersections.Count];
            var chain = RoadChain(a, b);
            // Leaves out each chain's last node, because the next chain begins with it. Chains 1,
            // 2, 3 and 3, 4, 1 give 1, 2, 3, 4, and the loop closes without a repeat.
            for (int n = 0; n + 1 < chain.Count; n++)
            {
                track.Nodes.Add(chain[n]);
            }
        }
        for (int k = 0; k < track.Nodes.Count; k++)
        {
            // The remainder brings in the stretch from the last node back to the first.
            track.Length += Vector3.Distance(_world.RoadGraph.Nodes[track.Nodes[k]].Position, _world.RoadGraph.Nodes[track.Nodes[(k + 1) % track.Nodes.Count]].Position);
        }

        // The starting grid lies on the loop's first road, so the list needs two intersections or
        // more. Comparing From with the first one tells which of the road's lanes run the way the
        // race does.
        var first = FindRoad(intersections[0], intersections[1]);
        bool forward = first.From == intersections[0];
        var lanes = new List<Lane>();
        foreach (var lane in _world.Lanes.Lanes)
        {
            if (lane.Road == first.Id && lane.Forward == forward)
            {
                lanes.Add(lane);
            }
        }
        var dir = Vector3.Normalize(lanes[0].End - lanes[0].Start);
        // The start line is at 80 percent of the first lane, so the field begins near the road's
        // end with the cars lined up behind it.
        float startLine = Vector3.Distance(lanes[0].Start, lanes[0].End) * 0.8f;
        for (int slot = 0; slot < 6; slot++)
        {
            var lane = lanes[slot % lanes.Count];
            // Integer division puts as many cars in a row as there are lanes. Two lanes give
            // distances of 8, 8, 15, 15, 22 and 22 behind the line; a single lane gives 8 up to
            // 43, which fits if the lane is about 54 or longer.
            float back = 8f + 7f * (slot / lanes.Count);
            track.Grid.Add(new Pose(lane.Start + dir * (startLine - back), Geometry2D.YawOf(dir)));
        }
        return track;
    }

    private Road FindRoad(int a, int b)
    {
        foreach (int r in _world.Intersections[a].Roads)
        {
            var road = _world.Roads[r];
            // A one-way road matches only from its From end, so a loop listed against the traffic
            // ends in the exception below.
            if ((road.From == a && road.To == b) || (road.From == b && road.To == a && !road.OneWay))
            {
                return road;
            }
        }
        throw new InvalidOperationException($"No road one can drive from intersection {a} to {b}.");
    }

    private List<int> RoadChain(int a, int b)
    {
        var road = FindRoad(a, b);
        // Copied because Reverse works in place and would otherwise turn round the stored node
        // list of the road.
        var chain = new List<int>(_roadNodes[road.Id]);
        if (road.From != a)
        {
            chain.Reverse();
        }
        return chain;
    }

    /// <summary>
    /// Adds the start but not the end: (4, 4) to (8, 4) gives columns 4, 5, 6 and 7. The two points
    /// must share a row or a column, since a slanted run steps both indices and may miss its end.
    /// </summary>
    private static void AddStraight(List<int> loop, int[,] grid, int i0, int j0, int i1, int j1)
    {
        int di = Math.Sign(i1 - i0);
        int dj = Math.Sign(j1 - j0);
        for (int i = i0, j = j0; i != i1 || j != j1; i += di, j += dj)
        {
            loop.Add(grid[i, j]);
        }
    }

    /// <summary>
    /// Each side leaves its last corner to the next, so corners (4, 4) and (8, 8) give 16
    /// intersections, each listed once. Equal corners give an empty list.
    /// </summary>
    private static List<int> GridLoop(int[,] grid, int i0, int j0, int i1, int j1)
    {
        var loop = new List<int>();
        AddStraight(loop, grid, i0, j0, i1, j0);
        AddStraight(loop, grid, i1, j0, i1, j1);
        AddStraight(loop, grid, i1, j1, i0, j1);
        AddStraight(loop, grid, i0, j1, i0, j0);
        return loop;
    }

    private static AmbientZone AvenueZone(Vector3 a, Vector3 b, float halfWidth)
    {
        var c = (a + b) * 0.5f;
        // The box is aligned to the axes, so the longer extent decides which side gets the length.
        // The avenue has to run along X or Z for the box to fit it.
        bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
        float length = Vector3.Distance(a, b);
        var size = alongX ? new Vector3(length, 12f, halfWidth * 2f) : new Vector3(halfWidth * 2f, 12f, length);
        return new AmbientZone { Kind = AmbientZoneKind.Avenue, Volume = new WorldBox(c with { Y = 6f }, size) };
    }

    private static OnboardingStart StartAt(StartPoint kind, Pose item, Pose player)
    {
        float rad = item.Yaw * MathF.PI / 180f;
        // Yaw 0 faces +Z and yaw 90 faces +X, so this is the reverse of the facing direction: yaw
        // 90 gives (-1, 0, 0). The camera ends up 9 behind the item and 4 above it, with the same
        // yaw.
        var back = new Vector3(-MathF.Sin(rad), 0f, -MathF.Cos(rad));
        return new OnboardingStart
        {
            Startpoint = kind,
            ItemPosition = item,
            Playerposition = player,
            Cam = new Pose(item.Position + back * 9f + new Vector3(0f, 4f, 0f), item.Yaw),
        };
    }
}
