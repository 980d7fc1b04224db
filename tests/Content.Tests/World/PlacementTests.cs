/*
 * Checks where the default map puts things: spawns, props, trees, buildings and landmarks must lie
 * on fitting ground and clear of whatever would block them. Placements turns a city's many lists
 * into one stream of label, pose and allowed surfaces, and a single theory holds that stream to
 * the same three rules. The other tests measure distances between footprints, roads and points, or
 * look for required content. They all read the shared DefaultWorld through World and Surface, so
 * none of them may change it.
 */
namespace ThreeCities.Content.Tests.World;

public class PlacementTests
{
    private static WorldData World => DefaultWorld.World;
    private static WorldSurface Surface => DefaultWorld.Surface;

    private static readonly SurfaceKind[] OnFoot = { SurfaceKind.Sidewalk, SurfaceKind.Plaza, SurfaceKind.Park };
    private static readonly SurfaceKind[] RoadOnly = { SurfaceKind.Road };

    /// <summary>Every kind of placement with the ground it must stand on.</summary>
    private static IEnumerable<(string What, Pose Pose, SurfaceKind[] Allowed)> Placements(CityLayout city)
    {
        // The label goes into the failure message. A new kind of placement is covered by the
        // surface, height and bounds checks only once it is yielded here.
        yield return ("player start", city.PlayerStartPoint, OnFoot);
        foreach (var p in city.PlayerRandomSpawnPoints)
        {
            yield return ("player spawn", p, OnFoot);
        }
        foreach (var p in city.TrafficSpawnPoints)
        {
            yield return ("traffic spawn", p, RoadOnly);
        }
        foreach (var p in city.PoliceSpawnPoints)
        {
            yield return ("police spawn", p, RoadOnly);
        }
        foreach (var p in city.Pickups)
        {
            yield return ("pickup", p, RoadOnly);
        }
        foreach (var m in city.MissionPoints)
        {
            // Checkpoints are the one kind of mission point that lies on the road; every other
            // kind has to be on a sidewalk.
            yield return (m.Kind.ToString(), m.Pose, m.Kind == MissionPointKind.Checkpoint ? RoadOnly : new[] { SurfaceKind.Sidewalk });
        }
        foreach (var c in city.CheatCodeSpawnPoints)
        {
            // Each cheat spot has two poses with different rules: the spawn position stays off the
            // road, while the item's point has to be on it.
            yield return ("cheat spawn " + c.Name, c.SpawnPosition, new[] { SurfaceKind.Sidewalk, SurfaceKind.Ground });
            yield return ("cheat item " + c.Name, c.ItemSpawningPoint, RoadOnly);
        }
        foreach (var p in city.CivilianPoints)
        {
            // Relaxed civilians belong on open ground, and every other point type is held to the
            // sidewalk.
            var allowed = p.PointType == CiviPointType.Relaxed
                ? new[] { SurfaceKind.Park, SurfaceKind.Plaza, SurfaceKind.Beach }
                : new[] { SurfaceKind.Sidewalk };
            yield return ("civilian " + p.PointType, p.Pose, allowed);
        }
        foreach (var p in city.Props)
        {
            yield return ("prop " + p.Kind, p.Pose, new[] { SurfaceKind.Sidewalk });
        }
        foreach (var g in city.GarageSpots)
        {
            yield return ("garage " + g.Kind, g.Pose, new[] { SurfaceKind.Plaza, SurfaceKind.Apron });
        }
        foreach (var c in city.CatapultSpots)
        {
            yield return ("catapult", c.SpawnPosition, new[] { SurfaceKind.Park, SurfaceKind.Plaza, SurfaceKind.Beach, SurfaceKind.Field });
        }
        foreach (var h in city.Helipads)
        {
            yield return ("helipad", h.Pose, new[] { SurfaceKind.Plaza, SurfaceKind.Apron });
        }
        foreach (var t in city.RaceTracks)
        {
            // The slots are checked one by one, so a track whose grid is empty adds nothing here;
            // RaceTracks_AreClosedLoopsOverTheRoadGraph is what demands six slots.
            foreach (var slot in t.Grid)
            {
                yield return ("grid slot " + t.Name, slot, RoadOnly);
            }
        }
        foreach (var s in city.OnboardingStarts)
        {
            // The ground under the item follows from the start point: heli and rocket need a
            // plaza, the plane a runway, and any other value falls through to the road.
            var item = s.Startpoint switch
            {
                StartPoint.heli => new[] { SurfaceKind.Plaza },
                StartPoint.plane => new[] { SurfaceKind.Runway },
                StartPoint.rocket => new[] { SurfaceKind.Plaza },
                _ => RoadOnly,
            };
            yield return ("start item " + s.Startpoint, s.ItemPosition, item);
            yield return ("start player " + s.Startpoint, s.Playerposition, new[] { SurfaceKind.Sidewalk, SurfaceKind.Plaza, SurfaceKind.Runway });
        }
        foreach (var t in city.Trees)
        {
            // A tree has a position but is wrapped in a pose to fit the stream; the yaw of 0 has
            // no effect, as the checks read only the position.
            yield return ("tree", new Pose(t.Position, 0f), new[] { SurfaceKind.Ground, SurfaceKind.Park, SurfaceKind.Field });
        }
        // A city without an amusement park simply yields no rides.
        if (city.AmusementPark != null)
        {
            foreach (var r in city.AmusementPark.Rides)
            {
                yield return ("ride " + r.Type, r.Pose, new[] { SurfaceKind.Plaza });
            }
            yield return ("park ride", city.AmusementPark.JhullayPositionPoint, new[] { SurfaceKind.Plaza });
        }
    }

    public static TheoryData<Cities> AllCities => new() { Cities.Main, Cities.OceanCity, Cities.CountrySide };

    [Theory]
    [MemberData(nameof(AllCities))]
    public void Placements_StandOnTheirSurface_OnTheGround_InTheirCity(Cities which)
    {
        var city = World.City(which);
        // Faults are collected instead of asserted on the spot, so one run shows up to 20 of them
        // together with the full count.
        var faults = new List<string>();
        foreach (var (what, pose, allowed) in Placements(city))
        {
            var p = pose.Position;
            var kind = Surface.SurfaceAt(p.X, p.Z);
            // The chain reports at most one fault per placement: first the wrong surface, then a
            // height more than 0.01 off the ground, then a position outside the city's bounds. A
            // placement on the wrong surface is therefore not also reported for its height.
            if (Array.IndexOf(allowed, kind) < 0)
            {
                faults.Add($"{what} at ({p.X:F1}, {p.Z:F1}) stands on {kind}");
            }
            else if (MathF.Abs(p.Y - Surface.HeightAt(p.X, p.Z)) > 0.01f)
            {
                faults.Add($"{what} at ({p.X:F1}, {p.Z:F1}) floats or sinks: y {p.Y} on ground {Surface.HeightAt(p.X, p.Z)}");
            }
            else if (!city.Bounds.Contains(p.X, p.Z))
            {
                faults.Add($"{what} at ({p.X:F1}, {p.Z:F1}) lies outside {which}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)) + $"\n({faults.Count} in all)");
    }

    [Fact]
    public void WalkNodes_StandOnTheGround_OffRoadsBuildingsAndWater()
    {
        foreach (var node in World.Walk.Nodes)
        {
            var p = node.Position;
            var kind = Surface.SurfaceAt(p.X, p.Z);
            // This names the forbidden surfaces, unlike the placement test, which names the
            // allowed ones; a new surface kind would be accepted here without a change.
            Assert.True(kind is not (SurfaceKind.Road or SurfaceKind.Building or SurfaceKind.Water), $"walk node {node.Id} at {p} stands on {kind}");
            // The last argument is a number of decimal places, so the heights must agree when
            // rounded to three decimals.
            Assert.Equal(Surface.HeightAt(p.X, p.Z), p.Y, 3);
        }
    }

    [Theory]
    [MemberData(nameof(AllCities))]
    public void CivilianPoints_OfEveryKind_BelongToSpawnersOfTheirCity(Cities which)
    {
        var city = World.City(which);
        foreach (CiviPointType kind in Enum.GetValues<CiviPointType>())
        {
            // The countryside is the one city allowed to have no Relaxed points; every other
            // pairing of city and kind must be present.
            if (which != Cities.CountrySide || kind != CiviPointType.Relaxed)
            {
                Assert.Contains(city.CivilianPoints, p => p.PointType == kind);
            }
        }
        Assert.NotEmpty(city.Spawners);
        foreach (var spawner in city.Spawners)
        {
            Assert.NotEmpty(spawner.CivilianNodes);
            // The link has to hold both ways: a spawner's node ids are positions in the city's
            // CivilianPoints, and each point found there must name that spawner.
            Assert.All(spawner.CivilianNodes, id => Assert.Equal(spawner.Id, city.CivilianPoints[id].Spawner));
            Assert.InRange(spawner.SpaceTakeninGrid, 1, 10);
        }
        // A negative WalkNode means the point is tied to no walk node, and it must be tested first
        // because it cannot be used as an index. Otherwise the node has to belong to this city or
        // to Cities.None.
        Assert.All(city.CivilianPoints, p => Assert.True(p.WalkNode < 0 || World.Walk.Nodes[p.WalkNode].City == which || World.Walk.Nodes[p.WalkNode].City == Cities.None));
    }

    [Theory]
    [MemberData(nameof(AllCities))]
    public void Buildings_StayClearOfRoadsSidewalksWaterAndEachOther(Cities which)
    {
        var city = World.City(which);
        foreach (var b in city.Buildings)
        {
            // The roads of the whole map are tried, not just the city's own, so bridges and the
            // neighbours' roads count too.
            foreach (var road in World.Roads)
            {
                // The distance runs from the road's centre line to the nearest part of the
                // footprint, so it has to cover half the corridor; the 0.01 allows for rounding.
                float d = Geometry2D.SegmentRectDistance(road.Start, road.End, b.Footprint);
                Assert.True(d >= road.HalfCorridor - 0.01f, $"building {b.Id} ({b.Kind}) overlaps road {road.Id}");
            }
            foreach (var water in World.Water)
            {
                Assert.False(water.Bounds.Intersects(b.Footprint), $"building {b.Id} stands in {water.Name}");
            }
            Assert.True(b.Height > 0f && b.Floors >= 1);
            // Two opposite corners are enough, because a rectangle set along the axes lies inside
            // another when both its extremes do.
            Assert.True(city.Bounds.Contains(b.Footprint.MinX, b.Footprint.MinZ) && city.Bounds.Contains(b.Footprint.MaxX, b.Footprint.MaxZ));
        }
        for (int i = 0; i < city.Buildings.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a building against itself.
            for (int j = i + 1; j < city.Buildings.Count; j++)
            {
                Assert.False(city.Buildings[i].Footprint.Intersects(city.Buildings[j].Footprint), $"buildings {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Props_LeaveTheWalkingLineFree()
    {
        // Edges are sorted into square cells by their midpoint, so each prop is measured only
        // against edges from its own cell and the eight around it. This finds every edge up to 99
        // long: a prop within 0.5 of such an edge is at most 49.5 + 0.5 = 50 from its midpoint,
        // which is one cell. Longer edges would need a larger cell.
        const float cell = 50f;
        var buckets = new Dictionary<(int, int), List<WalkEdge>>();
        foreach (var e in World.Walk.Edges)
        {
            var mid = Vector3.Lerp(World.Walk.Nodes[e.A].Position, World.Walk.Nodes[e.B].Position, 0.5f);
            // Floor is needed because a plain cast rounds towards zero: x = -10 and x = 10 would
            // both land in cell 0, while Floor gives -1 and 0.
            var key = ((int)MathF.Floor(mid.X / cell), (int)MathF.Floor(mid.Z / cell));
            if (!buckets.TryGetValue(key, out var list))
            {
                buckets[key] = list = new List<WalkEdge>();
            }
            list.Add(e);
        }
        foreach (var city in World.Cities)
        {
            foreach (var prop in city.Props)
            {
                var p = prop.Pose.Position;
                int bx = (int)MathF.Floor(p.X / cell);
                int bz = (int)MathF.Floor(p.Z / cell);
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        // Cells without any edge have no entry in the dictionary, so a miss just
                        // means there is nothing to measure.
                        if (!buckets.TryGetValue((bx + dx, bz + dz), out var edges))
                        {
                            continue;
                        }
                        foreach (var e in edges)
                        {
                            var a = World.Walk.Nodes[e.A].Position;
                            var b = World.Walk.Nodes[e.B].Position;
                            Assert.True(Geometry2D.PointSegmentDistance(p.X, p.Z, a, b) >= 0.5f, $"{prop.Kind} {prop.Id} in {city.City} at {p} stands on a footpath");
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void Props_CoverEveryBreakableKind()
    {
        var kinds = World.Cities.SelectMany(c => c.Props).Select(p => p.Kind).Distinct().ToHashSet();
        // The sets must be equal, so each PropKind has to occur somewhere on the map, though not
        // in every city.
        Assert.Equal(Enum.GetValues<PropKind>().ToHashSet(), kinds);
    }

    [Fact]
    public void Garage_HasOneSpotPerVehicleKind_ClearOfBuildings()
    {
        var spots = World.City(Cities.Main).GarageSpots;
        // Arrays are compared in order, so the spots must come in this sequence as well as being
        // one of each kind.
        Assert.Equal(new[] { ItemType.Bike, ItemType.Car, ItemType.OffRoader, ItemType.Heli, ItemType.Plane }, spots.Select(s => s.Kind).ToArray());
        // Main's garage spots are measured against the buildings of all cities, whereas catapults
        // are measured only against those of their own city.
        foreach (var city in World.Cities)
        {
            foreach (var b in city.Buildings)
            {
                foreach (var s in spots)
                {
                    Assert.True(b.Footprint.DistanceTo(s.Pose.Position.X, s.Pose.Position.Z) >= s.Radius, $"garage {s.Kind} is crowded by building {b.Id}");
                }
                foreach (var c in city.CatapultSpots)
                {
                    Assert.True(b.Footprint.DistanceTo(c.SpawnPosition.Position.X, c.SpawnPosition.Position.Z) >= c.Radius);
                }
            }
        }
    }

    /// <summary>Metres a full pull throws, and a little past it for the load's length.</summary>
    private const float CatapultReach = 95f;

    [Fact]
    public void CatapultSpots_ThrowOverOpenGround_NoBuildingInTheLaneOfAFullPull()
    {
        foreach (var city in World.Cities)
        {
            foreach (var c in city.CatapultSpots)
            {
                // Yaw is in degrees, with 0 facing +Z and 90 facing +X: sin 90° = 1 and cos 90° =
                // 0 give the direction (1, 0). The vector's second part stands for the world's Z.
                float yaw = c.SpawnPosition.Yaw * MathF.PI / 180f;
                var ahead = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
                // The lane is sampled every 2.5 m from 0 to 95 inclusive, which makes 39 points.
                // Any place between two samples is at most 1.25 m from one of them, so the 4 m
                // demanded below leaves at least 2.75 m clear all along the line.
                for (float d = 0f; d <= CatapultReach; d += 2.5f)
                {
                    Vector2 at = new Vector2(c.SpawnPosition.Position.X, c.SpawnPosition.Position.Z) + ahead * d;
                    foreach (var b in city.Buildings)
                    {
                        Assert.True(b.Footprint.DistanceTo(at.X, at.Y) >= 4f, $"{city.City}'s catapult at {c.SpawnPosition.Position} throws into building {b.Id} {d} m out");
                    }
                }
            }
        }
    }

    [Fact]
    public void RaceTracks_AreClosedLoopsOverTheRoadGraph()
    {
        var nodes = World.RoadGraph.Nodes;
        foreach (var city in World.Cities)
        {
            Assert.NotEmpty(city.RaceTracks);
            foreach (var track in city.RaceTracks)
            {
                Assert.True(track.Nodes.Count >= 4);
                // No node may appear twice, so the loop never crosses or repeats itself at a
                // waypoint.
                Assert.Equal(track.Nodes.Count, track.Nodes.Distinct().Count());
                for (int k = 0; k < track.Nodes.Count; k++)
                {
                    int a = track.Nodes[k];
                    // The remainder wraps the last node round to the first: with 4 nodes, k = 3
                    // gives (3 + 1) % 4 = 0, so the closing edge is tested too.
                    int b = track.Nodes[(k + 1) % track.Nodes.Count];
                    Assert.True(nodes[a].Connections.Contains(b), $"{track.Name}: no road from node {a} to {b}");
                    Assert.Equal(city.City, nodes[a].City);
                }
                Assert.Equal(6, track.Grid.Count);
                Assert.True(track.Length > 500f);
            }
        }
    }

    [Fact]
    public void Landmarks_ArePresentInMain()
    {
        var main = World.City(Cities.Main);
        Assert.NotNull(main.Airport);
        Assert.True(main.Airport!.Runway.Width >= 800f);
        Assert.NotEmpty(main.Airport.RunwayLights);
        // Terminal is a position in Main's own building list.
        Assert.Equal(BuildingKind.Terminal, main.Buildings[main.Airport.Terminal].Kind);
        var park = main.AmusementPark!;
        // Enum.GetValues returns the values in numeric order, so the park must hold exactly one
        // ride of each type, in that order.
        Assert.Equal(Enum.GetValues<RideType>(), park.Rides.Select(r => r.Type).ToArray());
        for (int i = 0; i < park.Rides.Count; i++)
        {
            for (int j = i + 1; j < park.Rides.Count; j++)
            {
                float d = Vector3.Distance(park.Rides[i].Pose.Position, park.Rides[j].Pose.Position);
                // Each ride is treated as a circle; two may touch but not overlap, so the centres
                // must be at least the sum of both radii apart.
                Assert.True(d >= park.Rides[i].Radius + park.Rides[j].Radius, "rides overlap");
            }
        }
        // The value none is left out because it stands for no start; the rest must each appear
        // once, in enum order.
        Assert.Equal(Enum.GetValues<StartPoint>().Where(s => s != StartPoint.none), main.OnboardingStarts.Select(s => s.Startpoint));
        Assert.True(main.Helipads.Count >= 2);
        Assert.Equal(4, main.Parts.Count);
    }

    [Theory]
    [MemberData(nameof(AllCities))]
    public void EnvironmentPoints_EachCityHasHospitalPoliceAndFire_OnItsRoads(Cities which)
    {
        var city = World.City(which);
        foreach (EnvironmentPointKind kind in Enum.GetValues<EnvironmentPointKind>())
        {
            Assert.Contains(city.EnvironmentPoints, p => p.Kind == kind);
        }
        foreach (var p in city.EnvironmentPoints)
        {
            // RoadNode indexes the road graph of the whole map, while Building, used below,
            // indexes the city's own list.
            var node = World.RoadGraph.Nodes[p.RoadNode];
            Assert.Equal(which, node.City);
            // The distance is taken from the footprint's edge, not its centre, so a large building
            // is not penalised for its size.
            Assert.True(city.Buildings[p.Building].Footprint.DistanceTo(node.Position.X, node.Position.Z) < 40f);
        }
    }

    [Fact]
    public void Water_IsSwimmable_AndBelowTheLand()
    {
        Assert.Contains(World.Water, w => w.Kind == WaterKind.Sea);
        Assert.Contains(World.Water, w => w.Kind == WaterKind.Harbour);
        Assert.Contains(World.Water, w => w.Kind == WaterKind.Lake);
        // Height 0 is the reference for land here, so every water surface has to be negative.
        Assert.All(World.Water, w => Assert.True(w.SurfaceHeight < 0f && w.Depth > 1f));
        Assert.NotEmpty(World.City(Cities.OceanCity).Beaches);
        Assert.Contains(World.City(Cities.OceanCity).AmbientZones, z => z.Kind == AmbientZoneKind.Sea);
        Assert.Contains(World.City(Cities.Main).AmbientZones, z => z.Kind == AmbientZoneKind.Avenue);
        Assert.Contains(World.City(Cities.Main).AmbientZones, z => z.Kind == AmbientZoneKind.Park);
    }

    [Fact]
    public void CountrySide_HasFarmsFieldsHillsAndATown()
    {
        var country = World.City(Cities.CountrySide);
        Assert.NotEmpty(country.Farms);
        Assert.NotEmpty(country.Fields);
        Assert.NotEmpty(country.Hills);
        Assert.Contains(country.Buildings, b => b.Kind is BuildingKind.House or BuildingKind.Shop);
        Assert.All(country.Trees, t => Assert.Equal(Surface.HeightAt(t.Position.X, t.Position.Z), t.Position.Y, 2));
        foreach (var hill in country.Hills)
        {
            foreach (var road in World.Roads)
            {
                // The hill's centre is a flat point whose Y holds the world's Z. Its distance to
                // the road's centre line must exceed the radius plus half the corridor, so the
                // foot of the hill stays outside the corridor. For example, a radius of 50 and a
                // half corridor of 10 need more than 60.
                Assert.True(Geometry2D.PointSegmentDistance(hill.Center.X, hill.Center.Y, road.Start, road.End) > hill.Radius + road.HalfCorridor, "a hill rises under a road");
            }
        }
    }
}
