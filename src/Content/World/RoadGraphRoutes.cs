/*
 * Answers route requests in two stages: Nearest snaps both ends to waypoints, then TryFindRoute
 * searches the graph between them. The constructor files node ids by cell once, so Nearest does
 * not see nodes added or moved later. Each search keeps its costs in local arrays and only reads
 * the cells and the graph. Node ids must equal their index in the graph's list, since they are
 * used to look nodes up.
 */
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.World;

/// <summary>
/// Road routes for the map over the world's road graph: from the waypoint nearest the start to the one nearest the
/// goal, shortest by length (A*), following the roads' directions. Nearest waypoints are found in 64 m cells.
/// </summary>
public sealed class RoadGraphRoutes : IMinimapRouteProvider
{
    private const float Cell = 64f;

    private readonly RoadGraph _graph;
    private readonly Dictionary<(int, int), List<int>> _cells = new();

    public RoadGraphRoutes(RoadGraph graph)
    {
        _graph = graph;
        foreach (RoadGraphNode node in graph.Nodes)
        {
            (int, int) key = CellOf(node.Position);
            if (!_cells.TryGetValue(key, out List<int>? list))
            {
                _cells[key] = list = new List<int>();
            }
            list.Add(node.Id);
        }
    }

    /// <summary>
    /// Clears the caller's list first, so a failed search leaves it empty. The path holds waypoint
    /// positions only, not the two points asked for; when both snap to the same waypoint it has one
    /// entry.
    /// </summary>
    public bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int start = Nearest(from);
        int goal = Nearest(to);
        if (start < 0 || goal < 0)
        {
            return false;
        }
        int n = _graph.Nodes.Count;
        var cost = new float[n];
        var came = new int[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(came, -1);
        var open = new PriorityQueue<int, float>();
        cost[start] = 0f;
        open.Enqueue(start, Distance(start, goal));
        while (open.TryDequeue(out int current, out _))
        {
            // The straight-line estimate is never longer than the way along the edges, so the
            // goal's cost is final once it leaves the queue.
            if (current == goal)
            {
                // The start keeps -1 in came, as no cost can drop below its zero, and that ends
                // the walk back.
                for (int at = goal; at >= 0; at = came[at])
                {
                    path.Add(_graph.Nodes[at].Position);
                }
                path.Reverse();
                return true;
            }
            foreach (int next in _graph.Nodes[current].Connections)
            {
                // The cast turns a negative id into a huge number, so one comparison refuses ids
                // off either end.
                if ((uint)next >= (uint)n)
                {
                    continue;
                }
                float c = cost[current] + Distance(current, next);
                if (c < cost[next])
                {
                    cost[next] = c;
                    came[next] = current;
                    // A node may be queued again when a cheaper way turns up; its outdated entry
                    // later improves nothing and does no harm.
                    open.Enqueue(next, c + Distance(next, goal));
                }
            }
        }
        return false;
    }

    private float Distance(int a, int b) => Vector3.Distance(_graph.Nodes[a].Position, _graph.Nodes[b].Position);

    /// <summary>
    /// Floor rather than a plain cast keeps cells even across zero: X of -10 falls in cell -1, not
    /// 0.
    /// </summary>
    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    // Rings of cells outwards until one holds a waypoint; the ring after that may still hold a nearer one.
    private int Nearest(Vector3 p)
    {
        if (_graph.Nodes.Count == 0)
        {
            return -1;
        }
        (int cx, int cz) = CellOf(p);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        // The search gives up after 63 cells in each direction, about 4 km; with nothing found it
        // returns -1 and there is no route.
        for (int ring = 0; ring < 64; ring++)
        {
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                for (int z = cz - ring; z <= cz + ring; z++)
                {
                    // Only the rim of the square is new; its inside was searched by the smaller
                    // rings.
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !_cells.TryGetValue((x, z), out List<int>? list))
                    {
                        continue;
                    }
                    foreach (int id in list)
                    {
                        float d = Vector3.DistanceSquared(_graph.Nodes[id].Position, p);
                        if (d < bestDistance)
                        {
                            bestDistance = d;
                            best = id;
                        }
                    }
                }
            }
            // Cells of the next ring lie at least ring * 64 m away. After ring 1 a waypoint at 50
            // m is final, but one at 80 m needs ring 2 checked too.
            if (best >= 0 && MathF.Sqrt(bestDistance) < ring * Cell)
            {
                return best;
            }
        }
        return best;
    }
}
