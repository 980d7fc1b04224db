/*
 * Checks the networks that traffic and walkers move on in the default map: the road graph, the
 * lanes, the footpaths, and the bridges and borders between cities. Links are stored as positions
 * in lists, so the tests first hold ids and indices to their ranges and then follow them.
 * Connectivity is left to GraphChecks, either through StronglyConnected for the road graph or
 * through Reach on adjacency lists built here. The helpers at the end find the waypoint at an
 * intersection and the link that leaves it in a given direction.
 */
namespace ThreeCities.Content.Tests.World;

public class RoadNetworkTests
{
    private static WorldData World => DefaultWorld.World;

    [Fact]
    public void RoadGraph_EveryEdgeJoinsExistingNodes_AndIdsAreIndices()
    {
        var nodes = World.RoadGraph.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            // GraphChecks and the tests below index node lists by Id, so their results mean
            // something only while this holds.
            Assert.Equal(i, nodes[i].Id);
            foreach (int m in nodes[i].Connections)
            {
                Assert.InRange(m, 0, nodes.Count - 1);
                Assert.NotEqual(i, m);
                // Links join neighbouring waypoints, so none may be longer than the configured
                // spacing; 0.01 allows for rounding.
                Assert.True(Vector3.Distance(nodes[i].Position, nodes[m].Position) <= World.Settings.WaypointSpacing + 0.01f);
            }
        }
    }

    [Theory]
    [InlineData(Cities.Main)]
    [InlineData(Cities.OceanCity)]
    [InlineData(Cities.CountrySide)]
    public void RoadGraph_EachCity_IsStronglyConnected(Cities city)
    {
        Assert.True(GraphChecks.StronglyConnected(World, city));
    }

    [Fact]
    public void RoadGraph_WholeMap_IsStronglyConnectedAcrossTheBridges()
    {
        Assert.True(GraphChecks.StronglyConnected(World, null));
    }

    [Fact]
    public void Roads_TwoWayRoadsHaveEdgesBothWays_OneWayStreetsOnlyForward()
    {
        var nodes = World.RoadGraph.Nodes;
        int oneWay = 0;
        foreach (var road in World.Roads)
        {
            var from = NodeAt(road.From);
            // This is the first waypoint along the road, found by its direction, since a waypoint
            // at an intersection may also have links into other roads.
            var next = NearestConnection(from, road.End);
            Assert.True(next >= 0, $"road {road.Id} has no edge leaving its start");
            // A link back must exist exactly when the road is two-way. Only the first step of each
            // road is looked at.
            bool back = nodes[next].Connections.Contains(from.Id);
            Assert.Equal(!road.OneWay, back);
            oneWay += road.OneWay ? 1 : 0;
        }
        // Without any one-way road the comparison above would have tested only one of its two
        // cases.
        Assert.True(oneWay > 0, "the grid has one-way streets");
    }

    [Fact]
    public void Bridges_JoinTheirCitiesExactlyAtIntersections()
    {
        Assert.Equal(2, World.Bridges.Count);
        foreach (var bridge in World.Bridges)
        {
            // Road, From and To are positions in the world's lists of roads and intersections.
            var road = World.Roads[bridge.Road];
            Assert.Equal(RoadKind.Bridge, road.Kind);
            var a = World.Intersections[road.From];
            var b = World.Intersections[road.To];
            Assert.Equal(bridge.FromCity, a.City);
            Assert.Equal(bridge.ToCity, b.City);
            Assert.Equal(a.Position, bridge.Start);
            Assert.Equal(b.Position, bridge.End);
            Assert.Equal(0f, bridge.DeckHeight);
            Assert.NotEmpty(bridge.Piers);
            // A pier's X and Z must fall where the surface lookup answers Road, which places it
            // beneath the carriageway.
            Assert.All(bridge.Piers, p => Assert.Equal(SurfaceKind.Road, DefaultWorld.Surface.SurfaceAt(p.X, p.Z)));
            // The deck spans open water: its middle stands over water on either side of the carriageway.
            var mid = Vector3.Lerp(bridge.Start, bridge.End, 0.5f);
            // The cross product of up and the deck's direction is a level vector at right angles
            // to the bridge. Half the width plus 5 then puts the probe just past the deck's edge:
            // a bridge 20 wide is probed 15 from its centre line.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, bridge.End - bridge.Start)) * (bridge.Width * 0.5f + 5f);
            Assert.Equal(SurfaceKind.Water, DefaultWorld.Surface.SurfaceAt(mid.X + side.X, mid.Z + side.Z));
        }
        Assert.True(Vector3.Distance(World.Bridges[0].Start, World.Bridges[0].End) > 400f, "OceanCity is reached over a long bridge");
    }

    [Fact]
    public void Borders_EachCityHasTriggersOnItsBridgeRoads_WithBarriersInside()
    {
        foreach (var city in World.Cities)
        {
            Assert.NotEmpty(city.Cityborders);
            foreach (var crossing in city.Cityborders)
            {
                Assert.Equal("CityBorder", crossing.Tag);
                Assert.Equal(city.City, crossing.CityBorder);
                var road = World.Roads[crossing.Road];
                Assert.Equal(RoadKind.Bridge, road.Kind);
                // A bridge road may start or finish in this city, so the end to measure from is
                // picked by the city of its first intersection.
                var cityEnd = World.Intersections[road.From].City == city.City ? road.Start : road.End;
                float trigger = Vector2.Distance(Flat(crossing.Trigger.Center), Flat(cityEnd));
                float barrier = Vector2.Distance(Flat(crossing.Barrier.Center), Flat(cityEnd));
                // Measured from the city's end, the barrier is nearer than the trigger, so anyone
                // coming over the bridge meets the trigger first.
                Assert.True(barrier < trigger, "the trigger stands on the approach, before the barrier");
                // Size.X is compared with the width across the road, and the trigger has to cover
                // the full corridor, while the barrier only has to cover the carriageway.
                Assert.True(crossing.Trigger.Size.X >= 2f * road.HalfCorridor, "the trigger spans the whole deck");
                Assert.True(crossing.Barrier.Size.X >= 2f * road.HalfWidth, "the barrier spans the carriageway");
                // Centre minus half the height is the barrier's underside, which must rest at deck
                // height 0.
                Assert.Equal(0f, crossing.Barrier.Center.Y - crossing.Barrier.Size.Y * 0.5f, 3);
                Assert.Equal(2, crossing.Posts.Count);
            }
        }
    }

    [Fact]
    public void Lanes_FormOneStronglyConnectedNetwork_OverCitiesAndBridges()
    {
        var lanes = World.Lanes.Lanes;
        var forward = new List<int>[lanes.Count];
        var backward = new List<int>[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            forward[i] = new List<int>();
            backward[i] = new List<int>();
        }
        foreach (var lane in lanes)
        {
            Assert.NotEmpty(lane.Next);
            foreach (int next in lane.Next)
            {
                Assert.InRange(next, 0, lanes.Count - 1);
                Assert.True(Vector3.Distance(lane.End, lanes[next].Start) < 40f, "a lane continues near where it ends");
                // The arrays are filled by lane.Id but sized by list position, so lane ids must
                // match their places in the list.
                forward[lane.Id].Add(next);
                backward[next].Add(lane.Id);
            }
        }
        Assert.Equal(lanes.Count, GraphChecks.Reach(forward, 0));
        // Lane 0 reaching all the others is not enough for one-way lanes; the reversed search
        // proves that all of them lead back to it.
        Assert.Equal(lanes.Count, GraphChecks.Reach(backward, 0));
        // Cities.None is included on purpose: lanes that belong to no city must exist too.
        foreach (Cities city in new[] { Cities.Main, Cities.OceanCity, Cities.CountrySide, Cities.None })
        {
            Assert.Contains(lanes, l => l.City == city);
        }
    }

    [Theory]
    [InlineData(Cities.Main)]
    [InlineData(Cities.OceanCity)]
    [InlineData(Cities.CountrySide)]
    public void Lanes_OfEachCitysTraffic_EachLeadOnToALaneOfTheCity_AndReachEveryOther(Cities city)
    {
        // The traffic drives one city's lanes and cannot turn round by itself: a lane that leads only out of the
        // city (onto a bridge) would be a dead end where cars stop and are taken off the road.
        Kits.Traffic.TrafficNetwork network = Content.Vehicles.TrafficLanes.From(World, city);
        Assert.NotEmpty(network.lanes);
        // The indices in next refer to this network's own list, not to World.Lanes, so the arrays
        // are sized by network.lanes.
        var forward = network.lanes.Select(l => l.next).ToArray();
        var backward = network.lanes.Select(_ => new List<int>()).ToArray();
        for (int i = 0; i < network.lanes.Count; i++)
        {
            Kits.Traffic.TrafficLane lane = network.lanes[i];
            // A dead end would also fail the searches below, but this names the lane and its
            // position.
            Assert.True(lane.next.Count > 0, $"{city} lane {i} from {lane.start} to {lane.end} leads nowhere");
            foreach (int next in lane.next)
            {
                backward[next].Add(i);
            }
        }
        Assert.Equal(network.lanes.Count, GraphChecks.Reach(forward, 0));
        Assert.Equal(network.lanes.Count, GraphChecks.Reach(backward, 0));
    }

    [Fact]
    public void Lanes_LieOnTheirRoadsCarriageway()
    {
        var surface = DefaultWorld.Surface;
        foreach (var lane in World.Lanes.Lanes)
        {
            var road = World.Roads[lane.Road];
            var mid = Vector3.Lerp(lane.Start, lane.End, 0.5f);
            float d = Geometry2D.PointSegmentDistance(mid.X, mid.Z, road.Start, road.End);
            // The lane's middle must keep half a lane's width from the carriageway's edge. With a
            // half width of 6 and a lane 3 wide, it may lie at most 6 - 1.5 = 4.5 from the centre
            // line, plus the tolerance.
            Assert.True(d <= road.HalfWidth - lane.Width * 0.5f + 0.01f, $"lane {lane.Id} leaves its road");
            Assert.Equal(SurfaceKind.Road, surface.SurfaceAt(mid.X, mid.Z));
        }
    }

    [Fact]
    public void WalkGraph_EdgesJoinExistingNodes_AndMainIsConnected()
    {
        var walk = World.Walk;
        var adjacency = new List<int>[walk.Nodes.Count];
        for (int i = 0; i < adjacency.Length; i++)
        {
            Assert.Equal(i, walk.Nodes[i].Id);
            adjacency[i] = new List<int>();
        }
        int crossings = 0;
        foreach (var e in walk.Edges)
        {
            Assert.InRange(e.A, 0, walk.Nodes.Count - 1);
            Assert.InRange(e.B, 0, walk.Nodes.Count - 1);
            Assert.NotEqual(e.A, e.B);
            // Edges with an end outside Main are left out, so its footpaths must hang together
            // without a detour through another city.
            if (walk.Nodes[e.A].City == Cities.Main && walk.Nodes[e.B].City == Cities.Main)
            {
                adjacency[e.A].Add(e.B);
                // Footpaths are walked both ways, so each edge is entered twice and a single
                // search from one node is enough.
                adjacency[e.B].Add(e.A);
            }
            crossings += e.Crossing ? 1 : 0;
        }
        Assert.True(crossings > 100);
        int first = walk.Nodes.FindIndex(n => n.City == Cities.Main);
        int mainNodes = walk.Nodes.Count(n => n.City == Cities.Main);
        // Nodes of other cities keep empty lists and cannot be reached, so the count can be
        // compared directly with the number of nodes in Main.
        Assert.Equal(mainNodes, GraphChecks.Reach(adjacency, first));
    }

    [Fact]
    public void WalkGraph_SidewalkEdgesStayOffTheCarriageway()
    {
        var surface = DefaultWorld.Surface;
        foreach (var e in World.Walk.Edges)
        {
            // Crossings run over the road by design, so only the other edges are held to staying
            // off it.
            if (e.Crossing)
            {
                continue;
            }
            var mid = Vector3.Lerp(World.Walk.Nodes[e.A].Position, World.Walk.Nodes[e.B].Position, 0.5f);
            Assert.NotEqual(SurfaceKind.Road, surface.SurfaceAt(mid.X, mid.Z));
            Assert.NotEqual(SurfaceKind.Building, surface.SurfaceAt(mid.X, mid.Z));
        }
    }

    /// <summary>
    /// First throws when no waypoint carries the intersection, which fails the calling test at
    /// once.
    /// </summary>
    private static RoadGraphNode NodeAt(int intersection) => World.RoadGraph.Nodes.First(n => n.Intersection == intersection);

    /// <summary>
    /// The choice goes by direction, not by distance: the first link whose direction has a dot
    /// product above 0.999 with the wanted one, about 2.6 degrees, is returned. It gives -1 when no
    /// link points that way, and the caller must check for that before using it as an index.
    /// </summary>
    private static int NearestConnection(RoadGraphNode from, Vector3 toward)
    {
        var nodes = World.RoadGraph.Nodes;
        var dir = Vector3.Normalize(toward - from.Position);
        foreach (int m in from.Connections)
        {
            if (Vector3.Dot(Vector3.Normalize(nodes[m].Position - from.Position), dir) > 0.999f)
            {
                return m;
            }
        }
        return -1;
    }

    /// <summary>
    /// Drops the height so that distances are measured in plan; the result's Y holds the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
