/*
 * Finds walking routes with an A* search over the graph's nodes. FindPath has Build pack the edges
 * into arrays, snaps both ends to the graph, seeds the heap from the start's edge and expands
 * nodes in order of cost so far plus straight-line distance to the goal. AddRoute then turns the
 * parent links into corners, and Finish decides whether the path is complete. Searches on one
 * graph share the per-node arrays and the heap, so calls must not overlap.
 */
namespace ThreeCities.Engine.Navigation;

public sealed partial class WalkGraph
{
    /// <summary>
    /// Node n's outgoing edges fill slots _edgeStart[n] up to, not including, _edgeStart[n + 1] of
    /// _edgeTo and _edgeCost.
    /// </summary>
    private int[] _edgeStart = Array.Empty<int>();
    private int[] _edgeTo = Array.Empty<int>();
    private float[] _edgeCost = Array.Empty<float>();
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    /// <summary>
    /// The search that last touched each node; _g, _parent and _closed count only where this equals
    /// _search.
    /// </summary>
    private int[] _stamp = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int _search;
    private (int node, float f)[] _heap = new (int, float)[64];
    private int _heapCount;
    private readonly List<int> _route = new();

    /// <summary>
    /// Fills <paramref name="corners"/> with the points to walk through from <paramref name="from"/> to
    /// <paramref name="to"/>. An empty graph gives the straight line. A destination that cannot be reached (no
    /// connection, or farther than <see cref="maxLegLength"/> from the graph) gives a partial path to the
    /// nearest point that can. Allocates nothing once the graph's buffers have grown to its size.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (_positions.Count == 0)
        {
            corners.Add(to);
            return NavPathStatus.PathComplete;
        }
        Build();
        ClosestOnGraph(from, out int sa, out int sb, out Vector3 startPoint);
        ClosestOnGraph(to, out int ga, out int gb, out Vector3 goalPoint);
        bool goalNear = Vector3.Distance(goalPoint, to) <= maxLegLength;

        // Matches the same node pair in either order. A search would detour through an end node:
        // from 2 m to 3 m along a 10 m edge it would cost 2 + 3 = 5 m instead of 1 m.
        if ((sa == ga && sb == gb) || (sa == gb && sb == ga && sb >= 0))
        {
            // Both ends lie on one edge: walk along it.
            corners.Add(goalPoint);
            return Finish(corners, to, goalNear);
        }

        // A new number makes every stamp stale, which resets the nodes without clearing the
        // arrays.
        _search++;
        _heapCount = 0;
        Seed(sa, Vector3.Distance(startPoint, _positions[sa]), goalPoint);
        if (sb >= 0)
        {
            Seed(sb, Vector3.Distance(startPoint, _positions[sb]), goalPoint);
        }

        int bestGoal = -1;
        float bestCost = float.MaxValue;
        int nearest = sa;
        float nearestDistance = float.MaxValue;
        while (_heapCount > 0)
        {
            var (node, f) = Pop();
            // A node reached again more cheaply is pushed again, so its older entry surfaces after
            // it is closed and is skipped.
            if (_closed[node] || f >= bestCost)
            {
                if (f >= bestCost)
                {
                    // The heap yields its smallest f first, so no remaining entry is below
                    // bestCost.
                    break;
                }
                continue;
            }
            _closed[node] = true;
            // Measured to the requested point, not its snapped one, to choose where a partial path
            // ends.
            float toGoal = Vector3.Distance(_positions[node], to);
            if (toGoal < nearestDistance)
            {
                nearestDistance = toGoal;
                nearest = node;
            }
            if (node == ga || node == gb)
            {
                // Includes the last stretch along the goal's edge: 40 m to one end plus 9 m loses
                // to 42 m to the other plus 3 m.
                float total = _g[node] + Vector3.Distance(_positions[node], goalPoint);
                if (total < bestCost)
                {
                    bestCost = total;
                    bestGoal = node;
                }
            }
            for (int e = _edgeStart[node]; e < _edgeStart[node + 1]; e++)
            {
                int next = _edgeTo[e];
                float g = _g[node] + _edgeCost[e];
                if (_stamp[next] != _search || g < _g[next])
                {
                    Touch(next);
                    _g[next] = g;
                    _parent[next] = node;
                    Push(next, g + Vector3.Distance(_positions[next], goalPoint));
                }
            }
        }

        if (bestGoal >= 0)
        {
            AddRoute(bestGoal, corners);
            if (Vector3.DistanceSquared(corners[^1], goalPoint) > 1e-8f)
            {
                corners.Add(goalPoint);
            }
            return Finish(corners, to, goalNear);
        }
        // The heap ran dry without meeting a goal node, so the route ends at the closed node
        // nearest the destination.
        AddRoute(nearest, corners);
        return NavPathStatus.PathPartial;
    }

    /// <summary>
    /// Needs at least one corner, since it compares the last with the destination; within 0.1 mm no
    /// duplicate is added.
    /// </summary>
    private static NavPathStatus Finish(List<Vector3> corners, Vector3 to, bool goalNear)
    {
        if (!goalNear)
        {
            return NavPathStatus.PathPartial;
        }
        if (Vector3.DistanceSquared(corners[^1], to) > 1e-8f)
        {
            corners.Add(to);
        }
        return NavPathStatus.PathComplete;
    }

    /// <summary>
    /// Parent links run from the end back to a seed, whose parent is -1, so the nodes are collected
    /// first and then added in reverse.
    /// </summary>
    private void AddRoute(int last, List<Vector3> corners)
    {
        _route.Clear();
        for (int n = last; n >= 0; n = _parent[n])
        {
            _route.Add(n);
        }
        for (int i = _route.Count - 1; i >= 0; i--)
        {
            corners.Add(_positions[_route[i]]);
        }
    }

    /// <summary>
    /// Keeps the cheaper cost if both seeds are the same node.
    /// </summary>
    private void Seed(int node, float g, Vector3 goalPoint)
    {
        if (_stamp[node] == _search && _g[node] <= g)
        {
            return;
        }
        Touch(node);
        _g[node] = g;
        _parent[node] = -1;
        Push(node, g + Vector3.Distance(_positions[node], goalPoint));
    }

    /// <summary>
    /// Must run before a node's values are written, so that a closed flag left by an earlier search
    /// cannot hide it.
    /// </summary>
    private void Touch(int node)
    {
        if (_stamp[node] != _search)
        {
            _stamp[node] = _search;
            _closed[node] = false;
        }
    }

    private void Build()
    {
        int n = _positions.Count;
        if (_built && _g.Length == n)
        {
            return;
        }
        _edgeStart = new int[n + 1];
        foreach (var (from, _, _) in _edges)
        {
            _edgeStart[from + 1]++;
        }
        // Running sums turn counts into start slots: with three nodes and edges leaving 0, 0 and
        // 2, [0, 2, 0, 1] becomes [0, 2, 2, 3], leaving node 1 an empty range.
        for (int i = 0; i < n; i++)
        {
            _edgeStart[i + 1] += _edgeStart[i];
        }
        _edgeTo = new int[_edges.Count];
        _edgeCost = new float[_edges.Count];
        var fill = new int[n];
        foreach (var (from, to, cost) in _edges)
        {
            int slot = _edgeStart[from] + fill[from]++;
            _edgeTo[slot] = to;
            _edgeCost[slot] = cost;
        }
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        // Fresh stamps are 0 too, but FindPath raises _search before seeding, so no node looks
        // visited.
        _search = 0;
        _built = true;
    }

    private void Push(int node, float f)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }
        // Larger parents move down into the gap until the entry fits; slot 4's parent is (4 - 1)
        // >> 1 = 1.
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].f <= f)
            {
                break;
            }
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (node, f);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root's gap, sinking past smaller
    /// children.
    /// </summary>
    private (int node, float f) Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _heap[child + 1].f < _heap[child].f)
            {
                child++;
            }
            if (_heap[child].f >= last.f)
            {
                break;
            }
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heap[i] = last;
        }
        return top;
    }
}
