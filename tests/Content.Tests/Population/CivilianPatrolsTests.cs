/*
 * Checks the looping patrol routes that are laid over a walk graph, using a small hand-made graph
 * whose correct routes can be told by eye. Blocks builds the graph, and the tests ask for routes
 * from good and bad start nodes. Points are turned back into node ids by position, which works
 * because no two nodes share one.
 */
using ThreeCities.Content.Population;
using ThreeCities.Content.World;
using ThreeCities.Kits.AI;

namespace ThreeCities.Content.Tests.Population;

public class CivilianPatrolsTests
{
    // Two blocks side by side, each ringed by four sidewalk nodes, a zebra from corner 2 of the first to corner 4
    // of the second, and a sidewalk that ends (8-9-10) hanging off corner 0; node 11 lies in another city.
    private static WalkGraph Blocks()
    {
        var graph = new WalkGraph();
        Vector3[] at =
        [
            new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10),
            new(20, 0, 10), new(30, 0, 10), new(30, 0, 0), new(20, 0, 0),
            new(-10, 0, 0), new(-20, 0, 0), new(-30, 0, 0), new(50, 0, 50),
        ];
        for (int i = 0; i < at.Length; i++)
        {
            graph.Nodes.Add(new WalkNode { Id = i, City = i == 11 ? Cities.OceanCity : Cities.Main, Position = at[i] });
        }
        // An edge is stored once and stands for both directions, so the check below accepts a step
        // either way.
        void Edge(int a, int b, bool crossing = false) => graph.Edges.Add(new WalkEdge { A = a, B = b, Crossing = crossing });
        Edge(0, 1); Edge(1, 2); Edge(2, 3); Edge(3, 0);
        Edge(4, 5); Edge(5, 6); Edge(6, 7); Edge(7, 4);
        Edge(2, 4, crossing: true);
        Edge(0, 8); Edge(8, 9); Edge(9, 10);
        // This edge leads out of the main city and tempts a route to node 11, which it must not
        // take.
        Edge(7, 11);
        return graph;
    }


    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(6)]
    public void ARoute_StartsAtItsNode_StepsOnlyAlongTheGraph_GoesRoundItsBlockAndAcrossAZebra(int start)
    {
        using var host = new HeadlessHost();
        WalkGraph graph = Blocks();
        var patrols = new CivilianPatrols(graph, Cities.Main, new GameObject("Patrols").transform);

        AIWaypointArea route = patrols.RouteFrom(start)!;

        Assert.True(route.loop);
        Vector3[] points = [.. route.waypoints.Select(p => p.position)];
        Assert.Equal(graph.Nodes[start].Position, points[0]);
        int[] ids = [.. points.Select(p => graph.Nodes.First(n => n.Position == p).Id)];
        for (int i = 0; i < ids.Length; i++)
        {
            // The modulo joins the last point to the first, so the closing step of the loop must
            // be a graph edge too.
            int a = ids[i], b = ids[(i + 1) % ids.Length];
            Assert.True(graph.Edges.Any(e => (e.A == a && e.B == b) || (e.A == b && e.B == a)), $"step {a} -> {b} of [{string.Join(", ", ids)}] is no edge");
        }
        // Both blocks and the zebra both ways; never into the other city.
        Assert.Subset(ids.ToHashSet(), new HashSet<int> { 0, 1, 2, 3, 4, 5, 6, 7 });
        Assert.DoesNotContain(11, ids);
        // The count takes in the closing step, so the zebra is walked exactly twice, once out and
        // once back.
        Assert.Equal(2, Enumerable.Range(0, ids.Length).Count(i => (ids[i], ids[(i + 1) % ids.Length]) is (2, 4) or (4, 2)));
        // A second request for the same start must return the same route object, not build
        // another.
        Assert.Same(route, patrols.RouteFrom(start));
    }

    [Fact]
    public void ANodeOfAnotherCity_OrNone_HasNoRoute()
    {
        using var host = new HeadlessHost();
        var patrols = new CivilianPatrols(Blocks(), Cities.Main, new GameObject("Patrols").transform);
        // Node 11 exists but lies in another city, while -1 and 99 are outside the graph. None may
        // throw, and none may leave a route behind.
        Assert.Null(patrols.RouteFrom(11));
        Assert.Null(patrols.RouteFrom(-1));
        Assert.Null(patrols.RouteFrom(99));
        Assert.Empty(patrols.Routes);
    }
}
