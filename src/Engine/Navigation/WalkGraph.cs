namespace ThreeCities.Engine.Navigation;

/// <summary>
/// The pedestrian network: nodes at world positions joined by walkable edges (sidewalks, crossings, plazas,
/// rides). Paths run by A* over the edges; the first and last legs, from the walker onto the nearest edge and
/// from the edge to the destination, are straight. A graph is used on its host's main thread only.
/// </summary>
public sealed partial class WalkGraph : SharedAsset
{
    private readonly List<Vector3> _positions = new();
    private readonly List<WalkArea> _areas = new();
    private readonly List<(int from, int to, float cost)> _edges = new();
    private bool _built;

    /// <summary>An empty graph named <paramref name="name"/>.</summary>
    public WalkGraph(string name = "WalkGraph")
    {
        this.name = name;
    }

    /// <summary>
    /// Longest straight leg, in metres, from the graph to a destination off it; a destination farther away is
    /// not reached, and the path ends at the closest point of the graph.
    /// </summary>
    public float maxLegLength { get; set; } = 10f;

    /// <summary>The number of nodes.</summary>
    public int nodeCount => _positions.Count;

    /// <summary>One-way edges: an edge joining both ways counts twice.</summary>
    public int edgeCount => _edges.Count;

    /// <summary>Where node <paramref name="node"/> stands, world metres.</summary>
    public Vector3 GetPosition(int node) => _positions[node];

    /// <summary>What kind of ground node <paramref name="node"/> is on.</summary>
    public WalkArea GetArea(int node) => _areas[node];

    /// <summary>Adds a node at <paramref name="position"/> (world metres), on a sidewalk unless told; returns its number.</summary>
    public int AddNode(Vector3 position, WalkArea area = WalkArea.Sidewalk)
    {
        _positions.Add(position);
        _areas.Add(area);
        _built = false;
        return _positions.Count - 1;
    }

    /// <summary>
    /// Joins two nodes. The cost of walking the edge is its length times <paramref name="costFactor"/> (at
    /// least 1, so that distances stay an admissible estimate); a one-way edge runs from <paramref name="a"/>.
    /// </summary>
    public void AddEdge(int a, int b, bool bothWays = true, float costFactor = 1f)
    {
        if ((uint)a >= (uint)_positions.Count || (uint)b >= (uint)_positions.Count || a == b)
        {
            throw new ArgumentOutOfRangeException(nameof(b), $"Edge {a}-{b} joins nodes the graph does not have.");
        }
        float cost = Vector3.Distance(_positions[a], _positions[b]) * MathF.Max(1f, costFactor);
        _edges.Add((a, b, cost));
        if (bothWays)
        {
            _edges.Add((b, a, cost));
        }
        _built = false;
    }

    /// <summary>The node nearest to a point; -1 for an empty graph.</summary>
    public int NearestNode(Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _positions.Count; i++)
        {
            float d = Vector3.DistanceSquared(_positions[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The closest point of the graph (on an edge, or an unconnected node) to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ClosestOnGraph(point, out _, out _, out Vector3 p);
        return p;
    }

    /// <summary>
    /// The closest point on any edge; <paramref name="a"/> and <paramref name="b"/> are its ends (b is -1 when
    /// the closest thing is a node without edges).
    /// </summary>
    private void ClosestOnGraph(Vector3 point, out int a, out int b, out Vector3 closest)
    {
        a = NearestNode(point);
        b = -1;
        closest = a >= 0 ? _positions[a] : point;
        float best = a >= 0 ? Vector3.DistanceSquared(closest, point) : float.MaxValue;
        for (int i = 0; i < _edges.Count; i++)
        {
            var (from, to, _) = _edges[i];
            Vector3 p0 = _positions[from], p1 = _positions[to];
            Vector3 seg = p1 - p0;
            float len2 = seg.LengthSquared();
            float t = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(point - p0, seg) / len2) : 0f;
            Vector3 q = p0 + seg * t;
            float d = Vector3.DistanceSquared(q, point);
            if (d < best - 1e-9f)
            {
                best = d;
                closest = q;
                a = from;
                b = to;
            }
        }
    }
}
