/*
 * Checks road routing over a small hand-made graph, through both the search that lists waypoints
 * and the one that answers a length. Block builds the graph anew for the tests that need roads,
 * and the last test measures the listed route to show that the two searches agree.
 */
using ThreeCities.Game.Activities;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.Activities;

public class RoadRoutesTests
{
    // A square block, one way round: 0 -> 1 -> 2 -> 3 -> 0, and a lone waypoint 4 with no road to it.
    private static RoadRoutes Block()
    {
        Vector3[] at = [new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100), new(500, 0, 500)];
        var connections = new IReadOnlyList<int>[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            // Waypoint 3 wraps round to 0 by (3 + 1) % 4, and waypoint 4 gets an empty list rather
            // than null.
            connections[i] = i < 4 ? [(i + 1) % 4] : [];
        }
        return new RoadRoutes(at, connections);
    }

    [Fact]
    public void Route_FollowsTheRoadsOneWay_AndFailsWhereNoRoadLeads()
    {
        RoadRoutes routes = Block();
        var path = new List<Vector3>();

        Assert.True(routes.TryFindRoute(new Vector3(5, 0, -3), new Vector3(-4, 0, 96), path));
        Assert.Equal([new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100)], path);

        // The list still holds the four points found above, so finding it empty afterwards shows
        // that a failed search clears it.
        Assert.False(routes.TryFindRoute(Vector3.Zero, new Vector3(490, 0, 510), path));
        Assert.Empty(path);
        Assert.False(new RoadRoutes([], []).TryFindRoute(Vector3.Zero, Vector3.One, path));
    }

    [Theory]
    [InlineData(5f, -3f, -4f, 96f, 300f)]   // the long way round: the road from 0 to 3 is one-way the other way
    [InlineData(-4f, 96f, 5f, -3f, 100f)]   // 3 -> 0 directly
    [InlineData(1f, 1f, -2f, 3f, 0f)]       // both ends nearest the same waypoint
    [InlineData(0f, 0f, 490f, 510f, 0f)]    // no road leads to the lone waypoint
    public void FindPath_AnswersTheRoadLengthBetweenTheNearestWaypoints(float fx, float fz, float tx, float tz, float expected)
    {
        Assert.Equal(expected, Block().FindPath(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz)), 3);
    }

    [Fact]
    public void FindPath_OnAnEmptyGraph_IsZero() => Assert.Equal(0f, new RoadRoutes([], []).FindPath(Vector3.Zero, Vector3.One));

    [Fact]
    public void MinimapRouteAndFindPath_AgreeOnTheSameRoute()
    {
        RoadRoutes routes = Block();
        var path = new List<Vector3>();
        // The nearest waypoints are 1 and 0, so the one-way route is 1, 2, 3, 0: three sides of
        // 100.
        Vector3 from = new(99, 0, 2), to = new(2, 0, 2);

        routes.TryFindRoute(from, to, path);
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        Assert.Equal(length, routes.FindPath(from, to), 3);
        // An empty path would also measure 0, so the length itself is pinned too.
        Assert.Equal(300f, length, 3);
    }
}
