/*
 * Checks path search on small hand-built walk graphs: which route wins, where a path joins and
 * leaves the graph, what a partial path ends on, and that repeated searches allocate nothing.
 * FindPath fills a list owned by the caller with the corners still to be walked to and returns
 * whether the goal itself is reached. Nodes are referred to by the order in which they were added.
 */
using ThreeCities.Engine.Navigation;

namespace ThreeCities.Engine.Tests.Navigation;

public class WalkGraphTests
{
    /// <summary>
    /// A block with two ways round: 0-1-2 along the near side is short, 0-3-4-2 round the far side is long;
    /// node 5 stands alone on an island.
    /// </summary>
    private static WalkGraph Block()
    {
        var g = new WalkGraph();
        g.AddNode(new Vector3(0, 0, 0));
        // The offset of 2 in Z makes this a real bend. The near side measures about 20.4 in all,
        // against 60 for the far side.
        g.AddNode(new Vector3(10, 0, 2));
        g.AddNode(new Vector3(20, 0, 0));
        g.AddNode(new Vector3(0, 0, 20), WalkArea.Plaza);
        g.AddNode(new Vector3(20, 0, 20), WalkArea.Crossing);
        g.AddNode(new Vector3(60, 0, 60));
        g.AddEdge(0, 1);
        g.AddEdge(1, 2);
        g.AddEdge(0, 3);
        g.AddEdge(3, 4);
        g.AddEdge(4, 2);
        return g;
    }

    [Fact]
    public void FindPath_TakesTheShorterWayRound()
    {
        var g = Block();
        var corners = new List<Vector3>();

        var status = g.FindPath(new Vector3(-1, 0, -1), new Vector3(21, 0, -1), corners);

        Assert.Equal(NavPathStatus.PathComplete, status);
        // The start point is not among the corners, but the destination is, even though it lies
        // slightly off the graph.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(10, 0, 2), new Vector3(20, 0, 0), new Vector3(21, 0, -1)], corners);
    }

    [Fact]
    public void FindPath_AvoidsAnEdgeThatCostsMore()
    {
        var g = new WalkGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(10, 0, 0));
        g.AddNode(new Vector3(5, 0, 4));
        // The direct edge costs 10 x 3 = 30, while the detour over node 2 is two legs of about
        // 6.4, or 12.8.
        g.AddEdge(0, 1, costFactor: 3f);
        g.AddEdge(0, 2);
        g.AddEdge(2, 1);
        var corners = new List<Vector3>();

        g.FindPath(new Vector3(0, 0, -0.5f), new Vector3(10, 0, -0.5f), corners);

        Assert.Contains(new Vector3(5, 0, 4), corners);
    }

    [Fact]
    public void FindPath_StartingMidEdge_DoesNotWalkBackToItsFirstNode()
    {
        var g = Block();
        var corners = new List<Vector3>();
        g.FindPath(new Vector3(6, 0, 3), new Vector3(20, 0, 1), corners);
        // The start lies beside edge 0-1, so the walk joins it there and heads on to node 1.
        Assert.Equal(new Vector3(10, 0, 2), corners[0]);
    }

    [Fact]
    public void FindPath_ToAnIsland_EndsAtTheNearestReachablePoint()
    {
        var g = Block();
        var corners = new List<Vector3>();

        var status = g.FindPath(Vector3.Zero, new Vector3(60, 0, 61), corners);

        Assert.Equal(NavPathStatus.PathPartial, status);
        Assert.Equal(new Vector3(20, 0, 20), corners[^1]);
    }

    [Fact]
    public void FindPath_ToADestinationFarOffTheGraph_StopsAtTheClosestGraphPoint()
    {
        var g = Block();
        // The closest graph point is over 31 units from the destination, so the last leg off the
        // graph is refused and the path is partial.
        g.maxLegLength = 5f;
        var corners = new List<Vector3>();

        var status = g.FindPath(new Vector3(20, 0, 19), new Vector3(10, 0, -30), corners);

        Assert.Equal(NavPathStatus.PathPartial, status);
        Assert.Equal(g.ClosestPoint(new Vector3(10, 0, -30)), corners[^1]);
        Assert.Equal(0f, corners[^1].Y);
        // The nearest point on edge 0-1 is about (3.85, 0, 0.77). Its mirror image on edge 1-2,
        // near X = 16.15, is equally close, and this range accepts only the former.
        Assert.InRange(corners[^1].X, 0.1f, 9.9f);
    }

    [Fact]
    public void FindPath_OnAnEmptyGraph_IsTheStraightLine()
    {
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.PathComplete, new WalkGraph().FindPath(Vector3.Zero, new Vector3(3, 0, 4), corners));
        Assert.Equal([new Vector3(3, 0, 4)], corners);
    }

    [Fact]
    public void FindPath_RepeatedOnAGrid_AllocatesNothing()
    {
        var g = new WalkGraph();
        const int n = 30;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                g.AddNode(new Vector3(x * 5, 0, z * 5));
                if (x > 0)
                {
                    // Node (x, z) has index z * n + x. Linking back to the left and to the
                    // previous row means both ends exist when the edge is added.
                    g.AddEdge(z * n + x - 1, z * n + x);
                }
                if (z > 0)
                {
                    g.AddEdge((z - 1) * n + x, z * n + x);
                }
            }
        }
        // A shortest path here passes at most 57 nodes, so this capacity keeps the list from
        // growing while allocations are counted.
        var corners = new List<Vector3>(256);
        // The first search may size the graph's working buffers, so it runs before the
        // measurement.
        g.FindPath(Vector3.Zero, new Vector3(140, 0, 140), corners);

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                g.FindPath(new Vector3(i, 0, 0), new Vector3(140 - i, 0, 140), corners);
            }
        });
        Assert.Equal(0, allocated);
        g.FindPath(Vector3.Zero, new Vector3(140, 0, 140), corners);
        // Without diagonals each shortest route is 140 + 140 long. Many routes tie, so the length
        // is checked and not the corners.
        Assert.Equal(280f, PathLength(Vector3.Zero, corners), 1);
    }

    private static float PathLength(Vector3 from, List<Vector3> corners)
    {
        float d = 0;
        foreach (Vector3 c in corners)
        {
            d += Vector3.Distance(from, c);
            // The parameter doubles as the previous corner; an empty list gives 0.
            from = c;
        }
        return d;
    }
}
