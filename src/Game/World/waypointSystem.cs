using ThreeCities.Engine.Splines;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.World;

/// <summary>
/// The road graph: every <see cref="waypoint"/> of the roads and the shortest ways between them (Dijkstra with
/// straight-line edge lengths). The chase cars plan their pursuit over it, the missions and the map travel read
/// road distances from it and the minimap draws its route line from it, so they all read one graph. The graph
/// does not move in play, so positions, edges and lengths are cached in arrays, rebuilt when
/// <see cref="waypoints"/> changes or the waypoints are laid onto the ground; a search reuses those arrays and
/// allocates only the list it returns.
/// </summary>
public class waypointSystem : Behaviour, IMinimapRouteProvider
{
    private const float Cell = 64f;

    /// <summary>The graph's nodes, in the order they were laid.</summary>
    public List<waypoint> waypoints = new();

    /// <summary>Layout tools' switch; nothing in play reads it.</summary>
    public bool editMode;

    /// <summary>Picking radius of <see cref="GetWaypointAtPosition"/>, metres.</summary>
    public float handleSize = 5f;

    private List<waypoint>? _builtFrom;
    private int _builtCount = -1;
    private waypoint[] _nodes = [];
    private Vector3[] _positions = [];
    // Outgoing edges of node i are _edges[_firstEdge[i] .. _firstEdge[i + 1]), each with its length.
    private int[] _firstEdge = [0];
    private int[] _edges = [];
    private float[] _lengths = [];
    private readonly Dictionary<waypoint, int> _index = new(ReferenceEqualityComparer.Instance);
    // Nearest-waypoint cells: a flat grid over the graph's extent, the nodes of cell c in _cellNodes[_cellStart[c] .. _cellStart[c + 1]).
    private float _minX, _minZ;
    private int _cellsX, _cellsZ;
    private int[] _cellStart = [0];
    private int[] _cellNodes = [];
    private float[] _cost = [];
    private int[] _came = [];
    private readonly RoadHeap _open = new();

    /// <summary>Number of waypoints in the cached graph.</summary>
    public int Count
    {
        get
        {
            EnsureBuilt();
            return _nodes.Length;
        }
    }

    /// <summary>The waypoint nearest <paramref name="position"/> (the first in <see cref="waypoints"/> of equally near ones); null for an empty graph.</summary>
    public waypoint? GetNearestWaypoint(Vector3 position)
    {
        int i = Nearest(position);
        return i < 0 ? null : _nodes[i];
    }

    /// <summary>
    /// The shortest road path from <paramref name="start"/> to <paramref name="goal"/>, both included; a single
    /// waypoint when they are the same; empty when the goal cannot be reached or either end is not in the graph.
    /// </summary>
    public List<waypoint> GetShortestPath(waypoint start, waypoint goal)
    {
        EnsureBuilt();
        var path = new List<waypoint>();
        if (start is null || goal is null || !_index.TryGetValue(start, out int s) || !_index.TryGetValue(goal, out int g))
        {
            return path;
        }
        if (Search(s, g) < 0f)
        {
            return path;
        }
        int count = 0;
        for (int at = g; at >= 0; at = _came[at])
        {
            count++;
        }
        path.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            path.Add(null!);
        }
        for (int at = g, i = count - 1; at >= 0; at = _came[at], i--)
        {
            path[i] = _nodes[at];
        }
        return path;
    }

    /// <summary>The path ending at <paramref name="current"/>, followed back through <paramref name="cameFrom"/> to where it started.</summary>
    public List<waypoint> ReconstructPath(IReadOnlyDictionary<waypoint, waypoint> cameFrom, waypoint current)
    {
        var path = new List<waypoint> { current };
        while (cameFrom.TryGetValue(current, out waypoint? previous))
        {
            current = previous;
            path.Insert(0, current);
        }
        return path;
    }

    /// <summary>A new spline through the path's waypoints (world positions), every knot smoothed automatically.</summary>
    public Spline CreateSplineFromPath(List<waypoint> waypointList)
    {
        var spline = new Spline();
        foreach (waypoint w in waypointList)
        {
            if (w.IsAlive())
            {
                spline.Add(new BezierKnot(w.Position), TangentMode.AutoSmooth);
            }
        }
        spline.SetTangentMode(TangentMode.AutoSmooth);
        return spline;
    }

    /// <summary>
    /// The road distance from <paramref name="from"/> to <paramref name="to"/> in metres: the length of the
    /// shortest path between their nearest waypoints, without the stretches from the two ends to those waypoints.
    /// 0 when there is no waypoint or no road path, and for two ends nearest the same waypoint.
    /// </summary>
    public float FindPath(Vector3 from, Vector3 to)
    {
        int s = Nearest(from), g = Nearest(to);
        return s < 0 || g < 0 ? 0f : MathF.Max(0f, Search(s, g));
    }

    public bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int s = Nearest(from), g = Nearest(to);
        if (s < 0 || g < 0 || Search(s, g) < 0f)
        {
            return false;
        }
        for (int at = g; at >= 0; at = _came[at])
        {
            path.Add(_positions[at]);
        }
        path.Reverse();
        return true;
    }

    /// <summary>Lays every waypoint onto whatever lies below it (a ray straight down, 1000 m) and re-measures the graph.</summary>
    public void AlignWaypointsToGround()
    {
        foreach (waypoint w in waypoints)
        {
            if (w.IsAlive() && Physics.Raycast(w.Position, -Vector3.UnitY, out RaycastHit hit, 1000f, Physics.DefaultRaycastLayers))
            {
                w.transform.position = hit.point;
            }
        }
        Rebuild();
    }

    /// <summary>The first waypoint nearer than <see cref="handleSize"/> to <paramref name="position"/>; null when none is.</summary>
    public waypoint? GetWaypointAtPosition(Vector3 position)
    {
        foreach (waypoint w in waypoints)
        {
            if (w.IsAlive() && Vector3.Distance(w.Position, position) < handleSize)
            {
                return w;
            }
        }
        return null;
    }

    /// <summary>Names each waypoint's object "Waypoint " and its index.</summary>
    public void RenameWaypoints()
    {
        for (int i = 0; i < waypoints.Count; i++)
        {
            if (waypoints[i].IsAlive())
            {
                waypoints[i].gameObject.name = "Waypoint " + i;
            }
        }
    }

    /// <summary>Caches the graph again from <see cref="waypoints"/> and their connections as they stand now.</summary>
    public void Rebuild()
    {
        int n = waypoints.Count;
        _builtFrom = waypoints;
        _builtCount = n;
        _index.Clear();
        _nodes = new waypoint[n];
        _positions = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _nodes[i] = waypoints[i];
            if (_nodes[i] is { } w && !_index.ContainsKey(w))
            {
                _index[w] = i;
            }
            _positions[i] = _nodes[i].IsAlive() ? _nodes[i].Position : new Vector3(float.NaN);
        }
        _firstEdge = new int[n + 1];
        var edges = new List<int>();
        for (int i = 0; i < n; i++)
        {
            _firstEdge[i] = edges.Count;
            if (_nodes[i] is not { } w)
            {
                continue;
            }
            foreach (waypoint next in w.connections)
            {
                if (next is null)
                {
                    continue;
                }
                if (!_index.TryGetValue(next, out int j))
                {
                    Log.Warning($"Road graph '{name}': '{w.name}' leads to '{next.name}', which is not one of its waypoints; that road is left out.");
                    continue;
                }
                edges.Add(j);
            }
        }
        _firstEdge[n] = edges.Count;
        _edges = [.. edges];
        _lengths = new float[_edges.Length];
        for (int i = 0; i < n; i++)
        {
            for (int e = _firstEdge[i]; e < _firstEdge[i + 1]; e++)
            {
                _lengths[e] = Vector3.Distance(_positions[i], _positions[_edges[e]]);
            }
        }
        BuildCells();
        _cost = new float[n];
        _came = new int[n];
        _open.Reset(n);
    }

    private void EnsureBuilt()
    {
        if (!ReferenceEquals(_builtFrom, waypoints) || _builtCount != waypoints.Count)
        {
            Rebuild();
        }
    }

    private void BuildCells()
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (Vector3 p in _positions)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Z))
            {
                minX = MathF.Min(minX, p.X);
                minZ = MathF.Min(minZ, p.Z);
                maxX = MathF.Max(maxX, p.X);
                maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        if (minX > maxX)
        {
            _cellsX = _cellsZ = 0;
            _cellStart = [0];
            _cellNodes = [];
            return;
        }
        _minX = minX;
        _minZ = minZ;
        _cellsX = (int)((maxX - minX) / Cell) + 1;
        _cellsZ = (int)((maxZ - minZ) / Cell) + 1;
        int cells = _cellsX * _cellsZ;
        _cellStart = new int[cells + 1];
        var cellOf = new int[_positions.Length];
        for (int i = 0; i < _positions.Length; i++)
        {
            cellOf[i] = float.IsFinite(_positions[i].X) && float.IsFinite(_positions[i].Z) ? CellIndex(_positions[i]) : -1;
            if (cellOf[i] >= 0)
            {
                _cellStart[cellOf[i] + 1]++;
            }
        }
        for (int c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        _cellNodes = new int[_cellStart[cells]];
        var fill = new int[cells];
        // In list order, so a cell lists its nodes by index.
        for (int i = 0; i < _positions.Length; i++)
        {
            if (cellOf[i] >= 0)
            {
                _cellNodes[_cellStart[cellOf[i]] + fill[cellOf[i]]++] = i;
            }
        }
    }

    private int CellIndex(Vector3 p) => CellZ(p.Z) * _cellsX + CellX(p.X);

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / Cell), 0, _cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / Cell), 0, _cellsZ - 1);

    private int Nearest(Vector3 p)
    {
        EnsureBuilt();
        if (_cellsX == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            return -1;
        }
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int ring = 0; ; ring++)
        {
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, _cellsZ - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                for (int x = Math.Max(x0, 0); x <= Math.Min(x1, _cellsX - 1); x++)
                {
                    if (!edgeRow && x != x0 && x != x1)
                    {
                        x = x1 - 1;
                        continue;
                    }
                    int c = z * _cellsX + x;
                    for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                    {
                        int id = _cellNodes[k];
                        float d = Vector3.DistanceSquared(_positions[id], p);
                        if (d < bestDistance || (d == bestDistance && id < best))
                        {
                            bestDistance = d;
                            best = id;
                        }
                    }
                }
            }
            // Whatever lies outside the cells searched so far is at least this far from p.
            float beyond = float.PositiveInfinity;
            if (x0 > 0)
            {
                beyond = MathF.Min(beyond, p.X - (_minX + x0 * Cell));
            }
            if (x1 < _cellsX - 1)
            {
                beyond = MathF.Min(beyond, _minX + (x1 + 1) * Cell - p.X);
            }
            if (z0 > 0)
            {
                beyond = MathF.Min(beyond, p.Z - (_minZ + z0 * Cell));
            }
            if (z1 < _cellsZ - 1)
            {
                beyond = MathF.Min(beyond, _minZ + (z1 + 1) * Cell - p.Z);
            }
            if (float.IsPositiveInfinity(beyond) || (best >= 0 && bestDistance < beyond * beyond && beyond > 0f))
            {
                return best;
            }
        }
    }

    // Dijkstra from s, stopped when g is taken from the open set; the cost of g, or −1 when it cannot be reached.
    private float Search(int s, int g)
    {
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_came, -1);
        _open.Reset(_nodes.Length);
        _cost[s] = 0f;
        _open.Push(s, 0f);
        while (_open.Count > 0)
        {
            int current = _open.Pop();
            if (current == g)
            {
                return _cost[g];
            }
            float here = _cost[current];
            for (int e = _firstEdge[current]; e < _firstEdge[current + 1]; e++)
            {
                int next = _edges[e];
                float t = here + _lengths[e];
                if (t < _cost[next] && _nodes[next].IsAlive())
                {
                    _cost[next] = t;
                    _came[next] = current;
                    _open.Push(next, t);
                }
            }
        }
        return -1f;
    }
}
