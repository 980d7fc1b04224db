using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.World;

/// <summary>
/// Road routes over the world's directed waypoint graph: from the waypoint nearest one position to the waypoint
/// nearest another, shortest by length (Dijkstra with straight-line edges). It answers both the road distance the
/// missions and the map travel read and the route line the minimap draws, so the two never disagree. Nearest
/// waypoints are found in 64 m cells; the search reuses its buffers, so a query allocates nothing once warm.
/// </summary>
public sealed class RoadRoutes : IMinimapRouteProvider
{
    private const float Cell = 64f;
    private const int MaxRings = 64;

    private readonly Vector3[] _positions;
    // Outgoing edges of node i are _edges[_firstEdge[i] .. _firstEdge[i + 1]).
    private readonly int[] _firstEdge;
    private readonly int[] _edges;
    private readonly Dictionary<(int, int), int[]> _cells = new();
    private readonly float[] _cost;
    private readonly int[] _came;
    private readonly PriorityQueue<int, float> _open = new();

    /// <summary>The graph: a position per waypoint (its id is its index) and each waypoint's outgoing connections.</summary>
    public RoadRoutes(IReadOnlyList<Vector3> positions, IReadOnlyList<IReadOnlyList<int>> connections)
    {
        int n = positions.Count;
        _positions = new Vector3[n];
        _firstEdge = new int[n + 1];
        var edges = new List<int>();
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < n; i++)
        {
            _positions[i] = positions[i];
            _firstEdge[i] = edges.Count;
            if (i < connections.Count)
            {
                foreach (int next in connections[i])
                {
                    if ((uint)next < (uint)n)
                    {
                        edges.Add(next);
                    }
                }
            }
            (int, int) key = CellOf(positions[i]);
            if (!cells.TryGetValue(key, out List<int>? list))
            {
                cells[key] = list = new List<int>();
            }
            list.Add(i);
        }
        _firstEdge[n] = edges.Count;
        _edges = [.. edges];
        foreach (KeyValuePair<(int, int), List<int>> cell in cells)
        {
            _cells[cell.Key] = [.. cell.Value];
        }
        _cost = new float[n];
        _came = new int[n];
    }

    /// <summary>Number of waypoints.</summary>
    public int Count => _positions.Length;

    /// <summary>
    /// The road distance from <paramref name="from"/> to <paramref name="to"/> in metres: the length of the
    /// shortest path between their nearest waypoints, without the stretches from the two ends to those waypoints.
    /// 0 when there is no waypoint or no road path, and for two ends nearest the same waypoint.
    /// </summary>
    public float FindPath(Vector3 from, Vector3 to) => Search(from, to, null);

    public bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        Search(from, to, path);
        return path.Count > 0;
    }

    /// <summary>The waypoint nearest <paramref name="p"/>, or −1 for an empty graph.</summary>
    public int Nearest(Vector3 p)
    {
        if (_positions.Length == 0)
        {
            return -1;
        }
        (int cx, int cz) = CellOf(p);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int ring = 0; ring < MaxRings; ring++)
        {
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                for (int z = cz - ring; z <= cz + ring; z++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !_cells.TryGetValue((x, z), out int[]? ids))
                    {
                        continue;
                    }
                    foreach (int id in ids)
                    {
                        float d = Vector3.DistanceSquared(_positions[id], p);
                        if (d < bestDistance)
                        {
                            bestDistance = d;
                            best = id;
                        }
                    }
                }
            }
            // A waypoint in this ring may still lose to one in the next when it lies beyond the ring's inner edge.
            if (best >= 0 && MathF.Sqrt(bestDistance) < ring * Cell)
            {
                return best;
            }
        }
        return best >= 0 ? best : NearestBySweep(p);
    }

    private float Search(Vector3 from, Vector3 to, List<Vector3>? path)
    {
        int start = Nearest(from);
        int goal = Nearest(to);
        if (start < 0 || goal < 0)
        {
            return 0f;
        }
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_came, -1);
        _open.Clear();
        _cost[start] = 0f;
        _open.Enqueue(start, 0f);
        while (_open.TryDequeue(out int current, out float reached))
        {
            if (reached > _cost[current])
            {
                continue;
            }
            if (current == goal)
            {
                if (path is not null)
                {
                    for (int at = goal; at >= 0; at = _came[at])
                    {
                        path.Add(_positions[at]);
                    }
                    path.Reverse();
                }
                return _cost[goal];
            }
            for (int e = _firstEdge[current]; e < _firstEdge[current + 1]; e++)
            {
                int next = _edges[e];
                float c = _cost[current] + Vector3.Distance(_positions[current], _positions[next]);
                if (c < _cost[next])
                {
                    _cost[next] = c;
                    _came[next] = current;
                    _open.Enqueue(next, c);
                }
            }
        }
        return 0f;
    }

    // Far from every cell searched: the whole graph, once.
    private int NearestBySweep(Vector3 p)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _positions.Length; i++)
        {
            float d = Vector3.DistanceSquared(_positions[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
}
