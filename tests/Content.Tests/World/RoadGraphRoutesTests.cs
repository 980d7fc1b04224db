/*
 * Tests route finding on a small graph built by hand, so the expected path can be written out in
 * full. Block links four waypoints into a one-way square and leaves a fifth without links. The
 * test then asks RoadGraphRoutes for routes between points that lie near the waypoints, and passes
 * the same list to each call.
 */
namespace ThreeCities.Content.Tests.World;

public class RoadGraphRoutesTests
{
    // A square block, one way round: 0 -> 1 -> 2 -> 3 -> 0, and a lone waypoint 4 with no road to it.
    private static RoadGraph Block()
    {
        var graph = new RoadGraph();
        Vector3[] at = [new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100), new(500, 0, 500)];
        for (int i = 0; i < at.Length; i++)
        {
            graph.Nodes.Add(new RoadGraphNode { Id = i, Position = at[i] });
        }
        for (int i = 0; i < 4; i++)
        {
            // Only the first four nodes are linked; the remainder turns 3 + 1 into 0 and closes
            // the square.
            graph.Nodes[i].Connections.Add((i + 1) % 4);
        }
        return graph;
    }

    [Fact]
    public void Route_FollowsTheRoadsOneWay_AndFailsWhereNoRoadLeads()
    {
        var routes = new RoadGraphRoutes(Block());
        var path = new List<Vector3>();

        // The points lie closest to nodes 0 and 3. Those are neighbours, but the link runs only
        // from 3 to 0, so the route has to go the long way through 1 and 2.
        Assert.True(routes.TryFindRoute(new Vector3(5, 0, -3), new Vector3(-4, 0, 96), path));
        Assert.Equal([new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100)], path);

        // The list still holds the four points of the route before, so this also proves that a
        // failed search empties it.
        Assert.False(routes.TryFindRoute(Vector3.Zero, new Vector3(490, 0, 510), path));
        Assert.Empty(path);
        // A graph without nodes must give false and not throw.
        Assert.False(new RoadGraphRoutes(new RoadGraph()).TryFindRoute(Vector3.Zero, Vector3.One, path));
    }
}
