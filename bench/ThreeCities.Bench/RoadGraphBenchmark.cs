/*
 * Times road searches over one generated world, held twice: as the game's waypoint system and as a
 * directed QuikGraph graph with the same nodes and connections. Setup builds both, draws the
 * start-goal pairs and nearby query points from a seeded generator, and throws if the two searches
 * disagree on any pair's length. The benchmark methods then only replay those stored inputs. Node
 * ids serve as indices into the positions, the graph's vertices and the waypoint list alike, so
 * all three must keep the same order.
 */
using QuikGraph;
using QuikGraph.Algorithms.Observers;
using QuikGraph.Algorithms.ShortestPath;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.World;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// The road graph's searches on the generated world's graph: 100 fixed start-goal pairs (25 each near, across
/// Main, Main to CountrySide, and to a lone waypoint no road reaches). <see cref="GetShortestPath"/> against a
/// graph library's Dijkstra over the same edges and lengths, stopped once the goal is finished and its path read
/// back (target: at most half its time); <see cref="GetNearestWaypoint"/> (target: at most 10 µs and 0 bytes).
/// Both searches are checked to find paths of the same length before anything is measured.
/// </summary>
[MemoryDiagnoser]
public class RoadGraphBenchmark
{
    /// <summary>
    /// Also the divisor in OperationsPerInvoke, so those results read per pair or query. Setup's
    /// split into groups of 25 and its use of pair 30 both depend on this value.
    /// </summary>
    private const int Pairs = 100;

    private HeadlessHost _host = null!;
    private waypointSystem _system = null!;
    /// <summary>
    /// Node ids, not positions.
    /// </summary>
    private readonly (int Start, int Goal)[] _pairs = new (int, int)[Pairs];
    private readonly Vector3[] _queries = new Vector3[Pairs];
    private AdjacencyGraph<int, Edge<int>> _graph = null!;
    private Vector3[] _positions = [];
    private PravoVehicleAi.PathFinding _planner = null!;
    private Vector3 _replanTo;

    /// <summary>
    /// The lone node goes in before anything is built from the road graph, so both searches know it
    /// and its id is the last index.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        WorldData world = WorldGenerator.Generate(new WorldSettings());
        RoadGraph roads = world.RoadGraph;
        // A lone waypoint far from every road: no road reaches it.
        roads.Nodes.Add(new RoadGraphNode { Id = roads.Nodes.Count, City = ThreeCities.Game.Core.Cities.None, Position = new Vector3(-20_000f, 0f, -20_000f) });
        _host = new HeadlessHost();
        _system = GameplayMainScene.WaypointsOf(roads, null);
        _positions = new Vector3[roads.Nodes.Count];
        _graph = new AdjacencyGraph<int, Edge<int>>();
        for (int i = 0; i < roads.Nodes.Count; i++)
        {
            _positions[i] = roads.Nodes[i].Position;
            // A vertex must be in the graph before an edge can name it, hence the separate pass
            // for edges.
            _graph.AddVertex(i);
        }
        foreach (RoadGraphNode node in roads.Nodes)
        {
            foreach (int next in node.Connections)
            {
                // Edges are directed: a road can be driven both ways only if each end lists the
                // other.
                _graph.AddEdge(new Edge<int>(node.Id, next));
            }
        }

        var main = new List<int>();
        var country = new List<int>();
        // Nodes of other cities, the lone one included, enter neither list, so they are never
        // drawn as a start.
        foreach (RoadGraphNode node in roads.Nodes)
        {
            (node.City == ThreeCities.Game.Core.Cities.Main ? main : node.City == ThreeCities.Game.Core.Cities.CountrySide ? country : null)?.Add(node.Id);
        }
        // The fixed seed repeats the same pairs on each run; adding or removing a draw shifts the
        // pairs and queries after it.
        var rng = new System.Random(11);
        int lone = roads.Nodes.Count - 1;
        for (int i = 0; i < Pairs; i++)
        {
            int start = main[rng.Next(main.Count)];
            // Integer division picks the group: pair 30 gives 1, a far goal, and pairs 75 to 99
            // give 3, the lone node.
            int goal = (i / 25) switch
            {
                0 => Near(start, main),
                1 => Far(start, main, rng),
                2 => country.Count > 0 ? country[rng.Next(country.Count)] : main[rng.Next(main.Count)],
                _ => lone,
            };
            _pairs[i] = (start, goal);
            // Up to 20 m off the start along x and z, so the query seldom lies exactly on a
            // waypoint.
            _queries[i] = _positions[start] + new Vector3(rng.NextSingle() * 40f - 20f, 0f, rng.NextSingle() * 40f - 20f);
        }
        var car = new GameObject("Chase car");
        car.transform.position = _positions[_pairs[30].Start];
        var tracker = car.AddComponent<PravoVehicleAi.PathProgressTracker>();
        tracker.splineContainer = new GameObject("Path").AddComponent<ThreeCities.Engine.Splines.SplineContainer>();
        _planner = car.AddComponent<PravoVehicleAi.PathFinding>();
        _planner.waypointSystem = _system;
        _planner.pathProgressTracker = tracker;
        _replanTo = _positions[_pairs[30].Goal];
        // For an unreachable goal both lengths must be -1, so this also checks that the two agree
        // on which goals have no path.
        for (int i = 0; i < Pairs; i++)
        {
            float ours = Length(_system.GetShortestPath(_system.waypoints[_pairs[i].Start], _system.waypoints[_pairs[i].Goal]));
            float theirs = Library(_pairs[i].Start, _pairs[i].Goal);
            if (MathF.Abs(ours - theirs) > 0.01f)
            {
                throw new InvalidOperationException($"pair {i}: the road graph finds {ours} m, the library {theirs} m");
            }
        }
    }

    /// <summary>
    /// Nearest candidate more than 150 m away: of 90, 160 and 240 m it takes the one at 160.
    /// Returns the start itself if none is that far.
    /// </summary>
    private int Near(int start, List<int> candidates)
    {
        int best = start;
        float bestD = float.PositiveInfinity;
        foreach (int c in candidates)
        {
            float d = Vector3.Distance(_positions[c], _positions[start]);
            if (d > 150f && d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Farthest of 40 random draws, not of all candidates.
    /// </summary>
    private int Far(int start, List<int> candidates, System.Random rng)
    {
        int best = start;
        for (int k = 0; k < 40; k++)
        {
            int c = candidates[rng.Next(candidates.Count)];
            if (Vector3.Distance(_positions[c], _positions[start]) > Vector3.Distance(_positions[best], _positions[start]))
            {
                best = c;
            }
        }
        return best;
    }

    private static float Length(List<waypoint> path)
    {
        if (path.Count == 0)
        {
            // Tells no path from a path of one waypoint, whose length is 0.
            return -1f;
        }
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1].Position, path[i].Position);
        }
        return length;
    }

    /// <summary>
    /// Edge lengths are computed from positions during the search. Returns metres, or -1 when the
    /// goal is unreachable, matching Length.
    /// </summary>
    private float Library(int start, int goal)
    {
        var dijkstra = new DijkstraShortestPathAlgorithm<int, Edge<int>>(_graph, e => Vector3.Distance(_positions[e.Source], _positions[e.Target]));
        var predecessors = new VertexPredecessorRecorderObserver<int, Edge<int>>();
        using (predecessors.Attach(dijkstra))
        {
            // Dijkstra's distance to a vertex is final once it finishes, so the search can stop
            // there. An unreachable goal never finishes, and the search covers everything
            // reachable from the start.
            dijkstra.FinishVertex += v =>
            {
                if (v == goal)
                {
                    dijkstra.Abort();
                }
            };
            dijkstra.Compute(start);
        }
        // The start has no predecessor edge, so reading its path back would fail and give -1
        // instead of 0.
        if (start == goal)
        {
            return 0f;
        }
        if (!predecessors.TryGetPath(goal, out IEnumerable<Edge<int>>? path))
        {
            return -1f;
        }
        float length = 0f;
        foreach (Edge<int> e in path)
        {
            length += Vector3.Distance(_positions[e.Source], _positions[e.Target]);
        }
        return length;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The 100 pairs through the road graph.</summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int GetShortestPath()
    {
        // Returning a sum keeps the searches from being optimised away as unused.
        int total = 0;
        foreach ((int start, int goal) in _pairs)
        {
            total += _system.GetShortestPath(_system.waypoints[start], _system.waypoints[goal]).Count;
        }
        return total;
    }

    /// <summary>The same 100 pairs through the graph library, its path read back.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Pairs)]
    public float LibraryDijkstra()
    {
        // Unreachable pairs add -1 each, so the total only serves to consume the results.
        float total = 0f;
        foreach ((int start, int goal) in _pairs)
        {
            total += Library(start, goal);
        }
        return total;
    }

    /// <summary>A chase car's whole re-plan across Main: both nearest waypoints, the path, its spline, installed in the car's own container and measured.</summary>
    [Benchmark]
    public float Replan()
    {
        _planner.FindPath(_replanTo);
        return _planner.pathProgressTracker!.splineLength;
    }

    /// <summary>
    /// Looks up the waypoint nearest each stored query point and returns how many lookups found
    /// one.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int GetNearestWaypoint()
    {
        int found = 0;
        foreach (Vector3 p in _queries)
        {
            found += _system.GetNearestWaypoint(p) is null ? 0 : 1;
        }
        return found;
    }
}
