using ThreeCities.Content.World;
using ThreeCities.Kits.AI;

namespace ThreeCities.Content.Population;

/// <summary>
/// The walkers' routes along the walk graph. A walker starting at a sidewalk node goes round its block's
/// sidewalk ring from that node; at the first corner with a zebra it crosses, goes round the block across the
/// road, crosses back and carries on round his own block to where he started, and so on. The sidewalks between
/// corners are the graph's plain edges, the zebras its crossing edges, so a block's ring is the loop of plain
/// edges through the node. Routes are made on demand and kept per starting node; their points are one object
/// per walk node, shared by every route through it.
/// </summary>
public sealed class CivilianPatrols
{
    /// <summary>The longest ring walked round a block; a chain that long is walked as it is.</summary>
    public const int MaxRing = 80;

    private readonly WalkGraph _walk;
    private readonly Cities _city;
    private readonly Transform _holder;
    private readonly List<int>[] _plain;
    private readonly List<int>[] _crossings;
    private readonly Dictionary<int, Transform> _points = new();
    private readonly Dictionary<int, AIWaypointArea> _routes = new();

    /// <summary>Every route made so far, in the order made.</summary>
    public readonly List<AIWaypointArea> Routes = new();

    public CivilianPatrols(WalkGraph walk, Cities city, Transform holder)
    {
        _walk = walk;
        _city = city;
        _holder = holder;
        _plain = new List<int>[walk.Nodes.Count];
        _crossings = new List<int>[walk.Nodes.Count];
        foreach (WalkEdge edge in walk.Edges)
        {
            if (edge.A < 0 || edge.B < 0 || edge.A >= walk.Nodes.Count || edge.B >= walk.Nodes.Count || edge.A == edge.B)
            {
                continue;
            }
            List<int>[] lists = edge.Crossing ? _crossings : _plain;
            (lists[edge.A] ??= new List<int>()).Add(edge.B);
            (lists[edge.B] ??= new List<int>()).Add(edge.A);
        }
    }

    /// <summary>The sidewalk neighbours of walk node <paramref name="node"/> in this city (no zebras).</summary>
    public IEnumerable<int> SidewalkNeighbours(int node)
    {
        if (node < 0 || node >= _plain.Length || _plain[node] is not { } neighbours)
        {
            yield break;
        }
        foreach (int n in neighbours)
        {
            if (_walk.Nodes[n].City == _city)
            {
                yield return n;
            }
        }
    }

    /// <summary>Where walk node <paramref name="node"/> lies.</summary>
    public Vector3 PositionOf(int node) => _walk.Nodes[node].Position;

    /// <summary>The route from walk node <paramref name="start"/>, or null when the node is not one of this city's.</summary>
    public AIWaypointArea? RouteFrom(int start)
    {
        if (start < 0 || start >= _walk.Nodes.Count || _walk.Nodes[start].City != _city)
        {
            return null;
        }
        if (_routes.TryGetValue(start, out AIWaypointArea? known))
        {
            return known;
        }
        List<int> ring = Round(start);
        var route = new List<int>(ring.Count * 2 + 2);
        bool crossed = false;
        foreach (int node in ring)
        {
            route.Add(node);
            if (crossed || _crossings[node] is not { Count: > 0 } zebras)
            {
                continue;
            }
            crossed = true;
            int across = zebras[0];
            route.AddRange(Round(across));
            route.Add(across);
            route.Add(node);
        }
        var go = new GameObject($"WaypointArea_Patrol {Routes.Count + 1}", _holder);
        AIWaypointArea area = go.AddComponent<AIWaypointArea>();
        area.loop = true;
        area.reachDistance = 0.8f;
        foreach (int node in route)
        {
            area.waypoints.Add(Point(node));
        }
        _routes[start] = area;
        Routes.Add(area);
        return area;
    }

    // Once round the block from the node and back to it: its ring of plain edges, or along a sidewalk that ends
    // to one end, back, to the other end and back. Every step is an edge, also from the last node to the first.
    private List<int> Round(int start)
    {
        List<int> ring = Walk(start, -1, out bool closed);
        if (closed || ring.Count < 2)
        {
            return ring;
        }
        List<int> back = Walk(start, ring[1], out _);
        var round = new List<int>(ring);
        for (int i = ring.Count - 2; i >= 1; i--)
        {
            round.Add(ring[i]);
        }
        if (back.Count > 1)
        {
            round.AddRange(back);
            for (int i = back.Count - 2; i >= 1; i--)
            {
                round.Add(back[i]);
            }
        }
        return round;
    }

    // Along plain edges from the node, not first to <paramref name="avoid"/>, until back at the node or at an end.
    private List<int> Walk(int start, int avoid, out bool closed)
    {
        var ring = new List<int> { start };
        int previous = avoid, current = start;
        closed = false;
        while (ring.Count < MaxRing)
        {
            int next = -1;
            if (_plain[current] is { } neighbours)
            {
                foreach (int n in neighbours)
                {
                    if (n != previous && _walk.Nodes[n].City == _city)
                    {
                        next = n;
                        break;
                    }
                }
            }
            if (next < 0)
            {
                break;
            }
            if (next == start)
            {
                closed = true;
                break;
            }
            if (ring.Contains(next))
            {
                break;
            }
            ring.Add(next);
            previous = current;
            current = next;
        }
        return ring;
    }

    private Transform Point(int node)
    {
        if (!_points.TryGetValue(node, out Transform? point))
        {
            point = new GameObject("Walk " + node.ToString(System.Globalization.CultureInfo.InvariantCulture), _holder).transform;
            point.position = _walk.Nodes[node].Position;
            _points[node] = point;
        }
        return point;
    }
}
