/*
 * Turns the finished roads and intersections into three networks: waypoints for routing, driving
 * lanes with their successors, and walking paths. BuildRoadGraph, BuildLanes and BuildWalkGraph
 * index arrays by intersection and road id, so these ids must match list positions and the lists
 * must be complete beforehand. BuildWalkGraph puts corners at each intersection and strings
 * sidewalks between them; AddParkPaths has to follow it, since it ties parks and plazas to those
 * sidewalks. The nearest-node searches at the end read the finished graphs.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>
    /// Maps an intersection id to its road-graph node id; filled by BuildRoadGraph.
    /// </summary>
    private int[] _intersectionNode = Array.Empty<int>();
    /// <summary>Road-graph nodes of each road in From-to-To order, both ends included.</summary>
    private readonly List<List<int>> _roadNodes = new();
    /// <summary>Walk nodes along each side of each road (left, right), in From-to-To order; empty without sidewalks.</summary>
    private readonly List<(List<int> Left, List<int> Right)> _roadSidewalks = new();

    private void BuildRoadGraph()
    {
        var graph = _world.RoadGraph;
        _intersectionNode = new int[_world.Intersections.Count];
        foreach (var x in _world.Intersections)
        {
            _intersectionNode[x.Id] = AddGraphNode(x.City, x.Position, x.Id);
        }
        foreach (var road in _world.Roads)
        {
            // Rounding up keeps waypoints no further apart than the setting: at a spacing of 20 a
            // road of 95 gets 5 segments of 19, with 4 new nodes between its ends.
            int segments = Math.Max(1, (int)MathF.Ceiling(road.Length / _s.WaypointSpacing));
            var chain = new List<int> { _intersectionNode[road.From] };
            for (int k = 1; k < segments; k++)
            {
                // The -1 marks a waypoint that is no intersection.
                chain.Add(AddGraphNode(road.City, Vector3.Lerp(road.Start, road.End, k / (float)segments), -1));
            }
            chain.Add(_intersectionNode[road.To]);
            for (int k = 0; k + 1 < chain.Count; k++)
            {
                graph.Nodes[chain[k]].Connections.Add(chain[k + 1]);
                // One-way roads can only be followed from From to To; the others get a connection
                // both ways.
                if (!road.OneWay)
                {
                    graph.Nodes[chain[k + 1]].Connections.Add(chain[k]);
                }
            }
            // One chain per road in road order, so a road's id is also the index of its chain.
            _roadNodes.Add(chain);
        }
    }

    private int AddGraphNode(Cities city, Vector3 position, int intersection)
    {
        var node = new RoadGraphNode { Id = _world.RoadGraph.Nodes.Count, City = city, Position = position, Intersection = intersection };
        _world.RoadGraph.Nodes.Add(node);
        return node.Id;
    }

    private float Setback(int intersection, int road) => RoadLayout.Setback(_world, intersection, road);

    private void BuildLanes()
    {
        var lanes = _world.Lanes.Lanes;
        // Lane ids ending and starting at each intersection, collected first so that the linking
        // below sees all the lanes.
        var incoming = new List<int>[_world.Intersections.Count];
        var outgoing = new List<int>[_world.Intersections.Count];
        for (int i = 0; i < incoming.Length; i++)
        {
            incoming[i] = new List<int>();
            outgoing[i] = new List<int>();
        }
        foreach (var road in _world.Roads)
        {
            var d = Vector3.Normalize(road.End - road.Start);
            foreach (bool forward in road.OneWay ? new[] { true } : new[] { true, false })
            {
                var dir = forward ? d : -d;
                int fromX = forward ? road.From : road.To;
                int toX = forward ? road.To : road.From;
                // Both ends are pulled back by the setback, which leaves the middle of the
                // intersection free for turning.
                var from = _world.Intersections[fromX].Position + dir * Setback(fromX, road.Id);
                var to = _world.Intersections[toX].Position - dir * Setback(toX, road.Id);
                var right = Geometry2D.RightOf(dir);
                for (int index = 0; index < road.LanesPerDirection; index++)
                {
                    // Measured to the right of the travel direction. With a lane width of 4,
                    // two-way lanes lie at 2 and 6, beside the centre line; a one-way road with
                    // two such lanes and a half width of 4 has them at -2 and 2, spread across the
                    // whole carriageway.
                    float offset = road.OneWay ? (index + 0.5f) * road.LaneWidth - road.HalfWidth : (index + 0.5f) * road.LaneWidth;
                    var lane = new Lane
                    {
                        Id = lanes.Count,
                        Road = road.Id,
                        City = road.City,
                        Forward = forward,
                        Index = index,
                        Width = road.LaneWidth,
                        Start = from + right * offset,
                        End = to + right * offset,
                    };
                    lanes.Add(lane);
                    outgoing[fromX].Add(lane.Id);
                    incoming[toX].Add(lane.Id);
                }
            }
        }
        for (int x = 0; x < incoming.Length; x++)
        {
            // With a single road there is nowhere else to go, so turning back is allowed.
            bool deadEnd = _world.Intersections[x].Roads.Count == 1;
            foreach (int laneId in incoming[x])
            {
                var lane = lanes[laneId];
                // Each city's traffic drives its own lanes only, so where every other way on leaves the city (the
                // bridgehead of a bridge to the next one), the road ends for that traffic as it does at a dead end.
                bool lastOfCity = true;
                foreach (int nextId in outgoing[x])
                {
                    // Stays true unless some outgoing lane is both on another road and in the same
                    // city. At a bridgehead the only other road is the bridge, which has no city,
                    // so traffic may turn around there as well as drive on.
                    lastOfCity &= lanes[nextId].Road == lane.Road || lanes[nextId].City != lane.City;
                }
                foreach (int nextId in outgoing[x])
                {
                    // Turning back onto the same road only where the road ends.
                    if (lanes[nextId].Road != lane.Road || deadEnd || lastOfCity)
                    {
                        lane.Next.Add(nextId);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Works in three passes: corners for each intersection, crossings over each road at those
    /// corners, then sidewalks from corner to corner. Corner and road order come from the same
    /// sorted list, so the index arithmetic in CcwCorner and CwCorner holds only while they match.
    /// </summary>
    private void BuildWalkGraph()
    {
        var corners = new int[_world.Intersections.Count][];
        var order = new int[_world.Intersections.Count][];
        foreach (var x in _world.Intersections)
        {
            bool walked = false;
            foreach (int r in x.Roads)
            {
                // One road with a sidewalk is enough to give the intersection corners; otherwise
                // the empty array tells the later passes to skip it.
                walked |= _world.Roads[r].SidewalkWidth > 0f;
            }
            order[x.Id] = RoadLayout.Sorted(_world, x);
            corners[x.Id] = walked ? MakeCorners(x, order[x.Id]) : Array.Empty<int>();
        }

        // Shared by crossings and sidewalks so that no pair of nodes is joined twice.
        var edges = new HashSet<(int, int)>();
        foreach (var x in _world.Intersections)
        {
            var c = corners[x.Id];
            if (c.Length == 0)
            {
                continue;
            }
            int d = order[x.Id].Length;
            for (int k = 0; k < d; k++)
            {
                // Where only two roads meet, both crossings join the same two corners, and the
                // edge set keeps one of them.
                AddWalkEdge(edges, CwCorner(c, k, d), CcwCorner(c, k, d), crossing: true);
            }
        }

        foreach (var road in _world.Roads)
        {
            if (road.SidewalkWidth <= 0f || corners[road.From].Length == 0 || corners[road.To].Length == 0)
            {
                // The empty pair keeps _roadSidewalks in step with the road ids.
                _roadSidewalks.Add((new List<int>(), new List<int>()));
                continue;
            }
            int ka = Array.IndexOf(order[road.From], road.Id);
            int kb = Array.IndexOf(order[road.To], road.Id);
            int da = order[road.From].Length;
            int db = order[road.To].Length;
            // Seen from the far end the road points the other way, so the left side leaves From at
            // its counter-clockwise corner and reaches To at its clockwise one.
            var left = WalkSide(edges, road, CcwCorner(corners[road.From], ka, da), CwCorner(corners[road.To], kb, db));
            var right = WalkSide(edges, road, CwCorner(corners[road.From], ka, da), CcwCorner(corners[road.To], kb, db));
            _roadSidewalks.Add((left, right));
        }
    }

    /// <summary>
    /// Corner k lies between road k and the next one counter-clockwise. A dead end has two corners
    /// for its one road, hence the special case.
    /// </summary>
    private static int CcwCorner(int[] corners, int k, int degree) => degree == 1 ? corners[0] : corners[k];

    /// <summary>
    /// The corner before road k, wrapping around: with four roads, road 0 gets corner 3.
    /// </summary>
    private static int CwCorner(int[] corners, int k, int degree) => degree == 1 ? corners[1] : corners[(k - 1 + degree) % degree];

    private static Vector3 OutgoingDirection(int intersection, Road road) => RoadLayout.Outgoing(road, intersection);

    private static Vector3 Ccw(Vector3 u) => RoadLayout.Ccw(u);

    /// <summary>Distance from a road's centre line to the line people walk along beside it.</summary>
    private static float WalkOffset(Road road) => road.HalfWidth + (road.SidewalkWidth > 0f ? road.SidewalkWidth * 0.5f : 1.5f);

    /// <summary>One corner between each pair of neighbouring roads (by angle), where their sidewalk lines meet.</summary>
    private int[] MakeCorners(Intersection x, int[] sorted)
    {
        var p = x.Position;
        // A dead end has no neighbouring road to meet, so its corners go straight out to either
        // side, the counter-clockwise one first as CcwCorner expects.
        if (sorted.Length == 1)
        {
            var road = _world.Roads[sorted[0]];
            var u = OutgoingDirection(x.Id, road);
            float o = WalkOffset(road);
            return new[] { AddWalkNode(x.City, p + Ccw(u) * o), AddWalkNode(x.City, p - Ccw(u) * o) };
        }
        var result = new int[sorted.Length];
        for (int k = 0; k < sorted.Length; k++)
        {
            var r1 = _world.Roads[sorted[k]];
            // The last road pairs with the first, which closes the circle.
            var r2 = _world.Roads[sorted[(k + 1) % sorted.Length]];
            var u1 = OutgoingDirection(x.Id, r1);
            var u2 = OutgoingDirection(x.Id, r2);
            // Straight on: keep to the wider of the two walking lines, so the corner stays off both carriageways.
            var corner = RoadLayout.Corner(p, u1, WalkOffset(r1), u2, WalkOffset(r2))
                ?? (WalkOffset(r1) >= WalkOffset(r2) ? p + Ccw(u1) * WalkOffset(r1) : p - Ccw(u2) * WalkOffset(r2));
            result[k] = AddWalkNode(x.City, corner);
        }
        return result;
    }

    /// <summary>
    /// Strings evenly spaced nodes between two existing corners and returns the chain with both
    /// corners included. The corners are shared with crossings and other roads, and that is what
    /// connects the network.
    /// </summary>
    private List<int> WalkSide(HashSet<(int, int)> edges, Road road, int fromCorner, int toCorner)
    {
        var a = _world.Walk.Nodes[fromCorner].Position;
        var b = _world.Walk.Nodes[toCorner].Position;
        // At least one segment, so that two corners closer than the spacing are still joined
        // directly.
        int segments = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / _s.WalkSpacing));
        var chain = new List<int> { fromCorner };
        for (int k = 1; k < segments; k++)
        {
            chain.Add(AddWalkNode(road.City, Vector3.Lerp(a, b, k / (float)segments)));
        }
        chain.Add(toCorner);
        for (int k = 0; k + 1 < chain.Count; k++)
        {
            AddWalkEdge(edges, chain[k], chain[k + 1], crossing: false);
        }
        return chain;
    }

    /// <summary>
    /// Replaces the given height with SidewalkY; a caller that wants ground level has to reset it
    /// afterwards, as AddParkPaths does.
    /// </summary>
    private int AddWalkNode(Cities city, Vector3 position)
    {
        var node = new WalkNode { Id = _world.Walk.Nodes.Count, City = city, Position = position with { Y = SidewalkY } };
        _world.Walk.Nodes.Add(node);
        return node.Id;
    }

    /// <summary>
    /// Edges have no direction, so the key puts the smaller id first and 5-3 equals 3-5. Loops and
    /// repeats are ignored, and the first edge added decides whether the pair counts as a crossing.
    /// </summary>
    private void AddWalkEdge(HashSet<(int, int)> edges, int a, int b, bool crossing)
    {
        if (a == b || !edges.Add((Math.Min(a, b), Math.Max(a, b))))
        {
            return;
        }
        _world.Walk.Edges.Add(new WalkEdge { A = a, B = b, Crossing = crossing });
    }

    /// <summary>Paths into parks and plazas: a node in the middle joined to the sidewalk on every side.</summary>
    private void AddParkPaths()
    {
        // Rebuilt from the stored edges because the set used by BuildWalkGraph was local to it.
        var edges = new HashSet<(int, int)>();
        foreach (var e in _world.Walk.Edges)
        {
            edges.Add((Math.Min(e.A, e.B), Math.Max(e.A, e.B)));
        }
        foreach (var city in _world.Cities)
        {
            foreach (var block in city.Blocks)
            {
                if (block.Use is not (BlockUse.Park or BlockUse.Plaza or BlockUse.AmusementPark or BlockUse.Garage))
                {
                    continue;
                }
                var b = block.Bounds;
                var c = b.Center;
                int centre = AddWalkNode(city.City, At(c.X, 0f, c.Y));
                _world.Walk.Nodes[centre].Position.Y = 0f;
                // The gates stand 1 inside the middle of each side, so the joining path leads
                // straight out to the sidewalk next to it.
                var gates = new[]
                {
                    At(c.X, 0f, b.MinZ + 1f), At(c.X, 0f, b.MaxZ - 1f), At(b.MinX + 1f, 0f, c.Y), At(b.MaxX - 1f, 0f, c.Y),
                };
                foreach (var g in gates)
                {
                    int gate = AddWalkNode(city.City, g);
                    _world.Walk.Nodes[gate].Position.Y = 0f;
                    AddWalkEdge(edges, centre, gate, crossing: false);
                    JoinToSidewalk(edges, city.City, gate);
                }
            }
        }
    }

    /// <summary>Joins a node straight across to the nearest sidewalk, splitting in at the foot of the perpendicular.</summary>
    private void JoinToSidewalk(HashSet<(int, int)> edges, Cities city, int node)
    {
        var p = _world.Walk.Nodes[node].Position;
        WalkEdge? best = null;
        // The search reach: a gate with no sidewalk edge nearer than 20 keeps only its path to the
        // middle.
        float bestD = 20f;
        foreach (var e in _world.Walk.Edges)
        {
            // Crossings are left out so that no park path ends on a carriageway, and the node's
            // own edges because they would lie at distance 0.
            if (e.Crossing || _world.Walk.Nodes[e.A].City != city || e.A == node || e.B == node)
            {
                continue;
            }
            float d = Geometry2D.PointSegmentDistance(p.X, p.Z, _world.Walk.Nodes[e.A].Position, _world.Walk.Nodes[e.B].Position);
            if (d < bestD && d > 0.5f)
            {
                bestD = d;
                best = e;
            }
        }
        if (best == null)
        {
            return;
        }
        var a = _world.Walk.Nodes[best.A].Position;
        var b = _world.Walk.Nodes[best.B].Position;
        var ab = b - a;
        // Share of the way from a to b where the perpendicular from p lands: for a sidewalk from X
        // 0 to 10 and a gate at X 4 it is 0.4. The clamp keeps the foot between the two ends.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        int foot = AddWalkNode(city, Vector3.Lerp(a, b, t));
        // The foot is linked to both ends of the sidewalk edge, which itself stays in the list.
        AddWalkEdge(edges, best.A, foot, crossing: false);
        AddWalkEdge(edges, foot, best.B, crossing: false);
        AddWalkEdge(edges, node, foot, crossing: false);
    }

    /// <summary>
    /// Distance is measured on the ground plan, ignoring height. Returns -1 when no node of the
    /// city lies strictly nearer than within; except leaves out one node, such as the one being
    /// searched from.
    /// </summary>
    private int NearestWalkNode(Cities city, Vector3 p, float within, int except = -1)
    {
        int best = -1;
        float bestD = within;
        foreach (var n in _world.Walk.Nodes)
        {
            if (n.City != city || n.Id == except)
            {
                continue;
            }
            float d = Vector2.Distance(new Vector2(n.Position.X, n.Position.Z), new Vector2(p.X, p.Z));
            if (d < bestD)
            {
                bestD = d;
                best = n.Id;
            }
        }
        return best;
    }

    /// <summary>
    /// Has no distance limit, so -1 comes back only for a city without nodes. Waypoints on bridges
    /// carry Cities.None and are not found for a real city.
    /// </summary>
    private int NearestRoadNode(Cities city, Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        foreach (var n in _world.RoadGraph.Nodes)
        {
            if (n.City != city)
            {
                continue;
            }
            // The height of p is dropped so that a raised point is not judged further away, and
            // squared distances are enough for comparing.
            float d = Vector3.DistanceSquared(n.Position, p with { Y = 0f });
            if (d < bestD)
            {
                bestD = d;
                best = n.Id;
            }
        }
        return best;
    }
}
