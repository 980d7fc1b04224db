/*
 * Tests the road graph: shortest routes, nearest waypoint, route lengths, and what happens when
 * waypoints are missing, foreign or moved. Graph turns positions and index lists into a live
 * waypointSystem, and Block gives the small one-way square that several tests share. Fixed cases
 * pin down ties and empty answers, while seeded random graphs are compared with a plain exhaustive
 * search or scan. Each test makes its own host before any waypoint, since the objects live in it.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

[Collection(GameHostCollection.Name)]
public class WaypointSystemTests
{
    // Waypoints at the given positions, with connections given by index.
    private static waypointSystem Graph(Vector3[] at, int[][] connections)
    {
        var system = new GameObject("waypointSystem").AddComponent<waypointSystem>();
        var nodes = new waypoint[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var go = new GameObject("W" + i, system.transform);
            go.transform.position = at[i];
            nodes[i] = go.AddComponent<waypoint>();
        }
        // A second pass, because a connection may point to a waypoint with a higher index, which
        // must exist first.
        for (int i = 0; i < at.Length; i++)
        {
            foreach (int j in connections[i])
            {
                nodes[i].connections.Add(nodes[j]);
            }
        }
        system.waypoints.AddRange(nodes);
        return system;
    }

    // A square block, one way round: 0 -> 1 -> 2 -> 3 -> 0, and a lone waypoint 4 with no road to it.
    private static waypointSystem Block() =>
        Graph([new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100), new(500, 0, 500)], [[1], [2], [3], [0], []]);

    [Fact]
    public void ShortestPath_TakesTheShorterTwoStepRoad_FollowsOneWayRoads_AndIsEmptyWhereNoRoadLeads()
    {
        using var host = new GameHost();
        // A -> B -> C of about 10 and 10 beside A -> E -> C of about 48, listed first; B lists A, nothing leads to D.
        waypointSystem g = Graph([new(0, 0, 0), new(10, 0, 1), new(20, 0, 0), new(-20, 0, 0), new(0, 0, 20)], [[4, 1], [2, 0], [], [0], [2]]);
        List<waypoint> w = g.waypoints;

        // The road through E is listed first but measures 20 + 28.3, against 10.05 twice through
        // B, so taking the first road found or counting steps would not be enough.
        Assert.Equal([w[0], w[1], w[2]], g.GetShortestPath(w[0], w[2]));
        Assert.Empty(g.GetShortestPath(w[0], w[3]));
        Assert.Equal([w[1], w[0]], g.GetShortestPath(w[1], w[0]));
        // C has no way out, yet the route from a waypoint to itself is that waypoint alone and not
        // an empty list.
        Assert.Equal([w[2]], g.GetShortestPath(w[2], w[2]));
        Assert.Equal(1, g.CreateSplineFromPath(g.GetShortestPath(w[2], w[2])).Count);
    }

    [Fact]
    public void ShortestPaths_OnRandomGraphs_AreAsShortAsEveryPathBruteForceFinds()
    {
        using var host = new GameHost();
        // The fixed seed makes the same 30 graphs on each run, so a failure can be repeated.
        var random = new System.Random(7);
        for (int round = 0; round < 30; round++)
        {
            // The upper bound is exclusive, giving 2 to 7 waypoints, few enough to try every path.
            int n = random.Next(2, 8);
            var at = new Vector3[n];
            var connections = new int[n][];
            for (int i = 0; i < n; i++)
            {
                at[i] = new Vector3(random.Next(0, 50), 0, random.Next(0, 50));
                var next = new List<int>();
                for (int j = 0; j < n; j++)
                {
                    if (j != i && random.NextDouble() < 0.35)
                    {
                        next.Add(j);
                    }
                }
                connections[i] = [.. next];
            }
            waypointSystem g = Graph(at, connections);
            for (int s = 0; s < n; s++)
            {
                for (int t = 0; t < n; t++)
                {
                    // The start's own bit is set by the caller, since Brute marks only the
                    // waypoints it steps to.
                    float best = Brute(at, connections, s, t, 1 << s);
                    List<waypoint> path = g.GetShortestPath(g.waypoints[s], g.waypoints[t]);
                    if (float.IsPositiveInfinity(best))
                    {
                        // FindPath is not compared here, because it answers 0 and not infinity
                        // when no road leads to the goal.
                        Assert.Empty(path);
                        continue;
                    }
                    Assert.Same(g.waypoints[s], path[0]);
                    Assert.Same(g.waypoints[t], path[^1]);
                    float length = 0f;
                    for (int i = 1; i < path.Count; i++)
                    {
                        // A right length is not enough: each step must also follow a connection in
                        // its own direction.
                        Assert.Contains(path[i], path[i - 1].connections);
                        length += Vector3.Distance(path[i - 1].Position, path[i].Position);
                    }
                    Assert.Equal(best, length, 2);
                    // FindPath takes positions and finds the nearest waypoint to each, so this
                    // compares the same two ends as above when no other waypoint shares their
                    // spots.
                    Assert.Equal(best, g.FindPath(at[s], at[t]), 2);
                }
            }
            // The graph is removed and a frame run before the next round builds its own.
            EngineObject.Destroy(g.gameObject);
            host.Step(1);
        }
    }

    // Every simple path from s to t, the shortest length; infinity when none.
    private static float Brute(Vector3[] at, int[][] connections, int s, int t, int visited)
    {
        if (s == t)
        {
            return 0f;
        }
        float best = float.PositiveInfinity;
        foreach (int next in connections[s])
        {
            // Each bit of visited stands for one waypoint on the current path. Skipping those
            // keeps the recursion finite on loops and can't lose a shortest path, as no length is
            // negative.
            if ((visited & (1 << next)) == 0)
            {
                // A dead end returns infinity, which stays infinite when the step is added and so
                // loses to any real path.
                best = MathF.Min(best, Vector3.Distance(at[s], at[next]) + Brute(at, connections, next, t, visited | (1 << next)));
            }
        }
        return best;
    }

    /// <summary>
    /// The point (300, 300) lies 200 away on both axes from waypoint 2 and from waypoint 4, so it
    /// is a tie too, and 2 wins by standing earlier in the list. At (51, 0) the distances are 51
    /// and 49, so waypoint 1 wins.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0)]      // equally near 0 and 1: the earlier in the list
    [InlineData(51f, 0f, 1)]
    [InlineData(-900f, 30f, 0)]   // far outside the graph's cells
    [InlineData(5000f, 5000f, 4)]
    [InlineData(300f, 300f, 2)]   // between the block and the lone waypoint, nearer the block's corner
    public void NearestWaypoint_IsTheNearest_TheFirstOfEquals(float x, float z, int expected)
    {
        using var host = new GameHost();
        waypointSystem g = Block();
        Assert.Same(g.waypoints[expected], g.GetNearestWaypoint(new Vector3(x, 0, z)));
    }

    [Fact]
    public void NearestWaypoint_AgreesWithAScanOfEveryWaypoint()
    {
        using var host = new GameHost();
        var random = new System.Random(3);
        var at = new Vector3[300];
        for (int i = 0; i < at.Length; i++)
        {
            at[i] = new Vector3(random.Next(-2000, 2000), 0, random.Next(-2000, 2000));
        }
        waypointSystem g = Graph(at, [.. at.Select(_ => Array.Empty<int>())]);
        for (int q = 0; q < 500; q++)
        {
            // Queries reach 1000 beyond the waypoints on each side and a little above and below
            // them, so the search is also tried from outside the area they cover.
            Vector3 p = new(random.Next(-3000, 3000), random.Next(-5, 5), random.Next(-3000, 3000));
            int best = 0;
            for (int i = 1; i < at.Length; i++)
            {
                // Strictly less keeps the earlier waypoint on a tie, the same rule that the search
                // is held to.
                if (Vector3.DistanceSquared(at[i], p) < Vector3.DistanceSquared(at[best], p))
                {
                    best = i;
                }
            }
            Assert.Same(g.waypoints[best], g.GetNearestWaypoint(p));
        }
    }

    [Fact]
    public void RoadDistanceAndMinimapRoute_AgreeOnTheRoute_AndAnswerNothingWithoutARoad()
    {
        using var host = new GameHost();
        waypointSystem g = Block();
        var path = new List<Vector3>();

        Assert.True(g.TryFindRoute(new Vector3(5, 0, -3), new Vector3(-4, 0, 96), path));
        // The ends snap to waypoints 0 and 3, and the route holds only waypoint positions, not the
        // two points asked about.
        Assert.Equal([new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100)], path);
        // Three sides of the square one way, but a single side on the way back, because 3 leads
        // straight to 0. The short legs from the points to their waypoints are not counted.
        Assert.Equal(300f, g.FindPath(new Vector3(5, 0, -3), new Vector3(-4, 0, 96)), 3);
        Assert.Equal(100f, g.FindPath(new Vector3(-4, 0, 96), new Vector3(5, 0, -3)), 3);
        Assert.Equal(0f, g.FindPath(new Vector3(1, 0, 1), new Vector3(-2, 0, 3)), 3);

        Assert.False(g.TryFindRoute(Vector3.Zero, new Vector3(490, 0, 510), path));
        // The list still held four points from the first search, so a failed search must empty it.
        Assert.Empty(path);
        // The same 0 as for two points at one waypoint, so only TryFindRoute tells "no road" from
        // "already there".
        Assert.Equal(0f, g.FindPath(Vector3.Zero, new Vector3(490, 0, 510)));

        waypointSystem empty = new GameObject("Empty").AddComponent<waypointSystem>();
        Assert.Null(empty.GetNearestWaypoint(Vector3.Zero));
        Assert.False(empty.TryFindRoute(Vector3.Zero, Vector3.One, path));
        Assert.Equal(0f, empty.FindPath(Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void RemovedAndForeignWaypoints_AreLeftOutOfTheSearch_ForeignOnesWithOneWarning()
    {
        using var host = new GameHost();
        // 0 -> 1 -> 3 and 0 -> 2 -> 3, the road through 1 the shorter; 4 stands outside the list.
        waypointSystem g = Graph([new(0, 0, 0), new(10, 0, 1), new(10, 0, 40), new(20, 0, 0)], [[1, 2], [3], [3], []]);
        var foreign = new GameObject("Foreign").AddComponent<waypoint>();
        g.waypoints[0].connections.Add(foreign);
        List<waypoint> w = g.waypoints;

        // Through 1 the road is about 20 long and through 2 about 82. The foreign connection is
        // skipped without spoiling the search.
        Assert.Equal([w[0], w[1], w[3]], g.GetShortestPath(w[0], w[3]));
        Assert.Single(host.Messages(LogType.Warning), m => m.Contains("'W0'") && m.Contains("'Foreign'"));

        EngineObject.Destroy(w[1].gameObject);
        host.Step(1);
        // The destroyed waypoint keeps its place in the list, so the indexes still fit while the
        // search goes round it.
        Assert.Equal([w[0], w[2], w[3]], g.GetShortestPath(w[0], w[3]));
        Assert.Equal(3, g.CreateSplineFromPath([w[0], w[1], w[2], w[3]]).Count);
        // Still one warning after a second search over the same foreign connection.
        Assert.Single(host.Messages(LogType.Warning), m => m.Contains("'Foreign'"));
    }

    [Fact]
    public void LayingOnTheGround_MovesTheWaypointsDownAndReMeasuresTheRoads()
    {
        using var host = new GameHost();
        var ground = new GameObject("Ground");
        // One unit high and centred at -0.5, the box has its top at 0, and it reaches 200 each
        // way, so it lies under both waypoints.
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        waypointSystem g = Graph([new(0, 30, 0), new(100, 0.5f, 0)], [[1], []]);
        host.Step(1);

        g.AlignWaypointsToGround();

        Assert.Equal(0f, g.waypoints[0].Position.Y, 2);
        // Before the move the road was about 104.3 long because of the 29.5 drop; 100 shows that
        // the length is taken from the new heights.
        Assert.Equal(100f, g.FindPath(new Vector3(0, 0, 0), new Vector3(100, 0, 0)), 2);
        g.RenameWaypoints();
        Assert.Equal("Waypoint 1", g.waypoints[1].name);
        // A waypoint 3 away is found and one 6 away is not, so the reach lies between the two.
        Assert.Same(g.waypoints[1], g.GetWaypointAtPosition(new Vector3(103, 0, 0)));
        Assert.Null(g.GetWaypointAtPosition(new Vector3(106, 0, 0)));
    }
}
