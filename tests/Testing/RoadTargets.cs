using ThreeCities.Kits.Traffic;

namespace ThreeCities.Testing;

/// <summary>
/// Along the traffic's lanes at a town speed: a point <see cref="Lookahead"/> metres on along the lane the car is
/// on, into a next lane at each junction (the same choices in every run for the same seed), the nearest lane that
/// runs the car's way taken again whenever the car is pushed off its lane or a lane leads nowhere.
/// </summary>
public sealed class LaneTarget : IRoadTarget
{
    private const float Lookahead = 9f;

    private readonly TrafficNetwork _network;
    private readonly Random _choices;
    private int _lane = -1;
    private int _nextLane = -1;

    public LaneTarget(TrafficNetwork network, Transform car, int seed = 29)
    {
        _network = network;
        _choices = new Random(seed);
        Replan(car);
        Replanned = 0;
    }

    /// <summary>Times the car lost its lane (pushed off it, or a lane without a way on) and took the nearest again.</summary>
    public int Replanned { get; private set; }

    public Vector3 Aim(Transform car, out float limit)
    {
        limit = float.PositiveInfinity;
        Vector3 position = car.position;
        Vector3 target = Ahead(car, position, out float offLane);
        if (offLane > 12f)
        {
            Replan(car);
            target = Ahead(car, position, out _);
        }
        return target;
    }

    /// <summary>Takes the usable lane nearest the car that runs its way (or any, when none does).</summary>
    public void Replan(Transform car)
    {
        Vector3 position = RoadPilot.Flat(car.position);
        Vector3 forward = RoadPilot.Flat(car.forward);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _network.lanes.Count; i++)
        {
            if (!_network.IsUsable(i))
            {
                continue;
            }
            TrafficLane lane = _network.lanes[i];
            float length = lane.length;
            float along = Vector3.Dot(position - RoadPilot.Flat(lane.start), lane.direction);
            if (length < 4f || along > length - 3f)
            {
                continue;
            }
            float distance = Vector3.Distance(position, RoadPilot.Flat(lane.PointAt(Math.Clamp(along, 0f, length))));
            float score = distance + (Vector3.Dot(lane.direction, forward) > 0.3f ? 0f : 25f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0)
        {
            throw new InvalidOperationException("the traffic network has no usable lane");
        }
        _lane = best;
        _nextLane = ChooseNext(best);
        Replanned++;
    }

    /// <summary>The point <see cref="Lookahead"/> metres on along the planned lanes, switching lanes near a lane's end.</summary>
    private Vector3 Ahead(Transform car, Vector3 position, out float offLane)
    {
        TrafficLane lane = _network.lanes[_lane];
        float along = Vector3.Dot(position - lane.start, lane.direction);
        if (along > lane.length - 2f)
        {
            if (_nextLane >= 0)
            {
                _lane = _nextLane;
                _nextLane = ChooseNext(_lane);
            }
            else
            {
                Replan(car);
            }
            lane = _network.lanes[_lane];
            along = Vector3.Dot(position - lane.start, lane.direction);
        }
        float length = lane.length;
        Vector3 onLane = lane.PointAt(Math.Clamp(along, 0f, length));
        offLane = Vector3.Distance(RoadPilot.Flat(position), RoadPilot.Flat(onLane));
        float at = MathF.Max(along, 0f) + Lookahead;
        if (at <= length || _nextLane < 0)
        {
            return lane.PointAt(MathF.Min(at, length));
        }
        TrafficLane next = _network.lanes[_nextLane];
        return next.PointAt(MathF.Min(at - length, next.length));
    }

    private int ChooseNext(int lane)
    {
        List<int> next = _network.lanes[lane].next;
        int usable = 0;
        for (int i = 0; i < next.Count; i++)
        {
            usable += _network.IsUsable(next[i]) ? 1 : 0;
        }
        if (usable == 0)
        {
            return -1;
        }
        int pick = _choices.Next(usable);
        for (int i = 0; i < next.Count; i++)
        {
            if (_network.IsUsable(next[i]) && pick-- == 0)
            {
                return next[i];
            }
        }
        return -1;
    }
}

/// <summary>
/// Along a route's points (the roads the map would show, then the goal): a point <see cref="Lookahead"/> metres on
/// from where the car stands beside the route, slower before a bend, slowing near the goal and stopping on it.
/// </summary>
public sealed class RouteTarget : IRoadTarget
{
    private readonly List<Vector3> _route = new();
    private int _next;

    public RouteTarget(float lookahead = 8f, float turnSpeed = 6f)
    {
        Lookahead = lookahead;
        TurnSpeed = turnSpeed;
    }

    public float Lookahead { get; }

    /// <summary>The speed of a bend coming within 30 m, metres a second.</summary>
    public float TurnSpeed { get; }

    /// <summary>Whether the car is held on the goal (slowed within 15 m, stopped within 4.5 m) or drives through it.</summary>
    public bool StopAtGoal { get; init; } = true;

    /// <summary>The route's points; the last is the goal.</summary>
    public IReadOnlyList<Vector3> Points => _route;

    /// <summary>The route point the car is heading for.</summary>
    public int Next => _next;

    /// <summary>Starts a new route through <paramref name="points"/> (the last is the goal), taken up from where the car stands.</summary>
    public void Follow(IEnumerable<Vector3> points)
    {
        _route.Clear();
        _route.AddRange(points);
        _next = 0;
        if (_route.Count == 0)
        {
            throw new ArgumentException("a route needs a point", nameof(points));
        }
    }

    /// <summary>Horizontal distance from <paramref name="car"/> to the goal, metres.</summary>
    public float ToGoal(Transform car) => RoadPilot.Flat(_route[^1] - car.position).Length();

    public Vector3 Aim(Transform car, out float limit)
    {
        Vector3 position = car.position;
        float left = ToGoal(car);
        limit = !StopAtGoal ? float.PositiveInfinity : left < 4.5f ? 0f : left < 15f ? 3f : float.PositiveInfinity;
        Vector3 target = Ahead(position);
        if (CornerAhead(position))
        {
            limit = MathF.Min(limit, TurnSpeed);
        }
        return target;
    }

    public void Replan(Transform car)
    {
    }

    /// <summary>
    /// The point <see cref="Lookahead"/> metres on along the route from where the car stands beside it; the segment
    /// the car is on moves on once it is past the segment's end.
    /// </summary>
    private Vector3 Ahead(Vector3 position)
    {
        if (_route.Count == 1)
        {
            return _route[0];
        }
        if (_next == 0)
        {
            // The first point may lie behind the car: start on the segment nearest it.
            float best = float.MaxValue;
            for (int i = 1; i < _route.Count; i++)
            {
                float d = RoadPilot.Flat(Closest(_route[i - 1], _route[i], position) - position).Length();
                if (d < best)
                {
                    best = d;
                    _next = i;
                }
            }
            _next = Math.Max(_next, 1);
        }
        while (_next < _route.Count - 1 && Along(_route[_next - 1], _route[_next], position) >= RoadPilot.Flat(_route[_next] - _route[_next - 1]).Length() - 1f)
        {
            _next++;
        }
        float left = Lookahead;
        Vector3 from = Closest(_route[_next - 1], _route[_next], position);
        for (int i = _next; i < _route.Count; i++)
        {
            float length = RoadPilot.Flat(_route[i] - from).Length();
            if (length >= left || i == _route.Count - 1)
            {
                return length < 1e-3f ? _route[i] : from + (_route[i] - from) * MathF.Min(1f, left / length);
            }
            left -= length;
            from = _route[i];
        }
        return _route[^1];
    }

    /// <summary>A bend of the route within braking distance ahead: slow down before it rather than in it.</summary>
    private bool CornerAhead(Vector3 position)
    {
        for (int i = Math.Max(_next, 1); i < _route.Count - 1; i++)
        {
            if (RoadPilot.Flat(_route[i] - position).Length() > 30f)
            {
                return false;
            }
            Vector3 a = RoadPilot.Flat(_route[i] - _route[i - 1]), b = RoadPilot.Flat(_route[i + 1] - _route[i]);
            if (a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) < 0.85f)
            {
                return true;
            }
        }
        return false;
    }

    private static float Along(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = RoadPilot.Flat(b - a);
        float length = ab.Length();
        return length < 1e-3f ? 0f : Vector3.Dot(RoadPilot.Flat(p - a), ab / length);
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = RoadPilot.Flat(b - a);
        float length = ab.Length();
        return length < 1e-3f ? a : a + (b - a) * Math.Clamp(Along(a, b, p) / length, 0f, 1f);
    }
}

/// <summary>
/// At a point something ahead of the car keeps moving on (a race's look-ahead point on its line), slower when a
/// second point further on lies more than <see cref="BendDegrees"/> off the bonnet: a bend coming.
/// </summary>
public sealed class LookAheadTarget(Func<Vector3> aim, Func<Vector3> further, float bendDegrees, float bendSpeed) : IRoadTarget
{
    public float BendDegrees => bendDegrees;

    public Vector3 Aim(Transform car, out float limit)
    {
        Vector3 to = RoadPilot.Flat(further() - car.position);
        Vector3 forward = RoadPilot.Flat(car.forward);
        float off = MathF.Atan2(Vector3.Dot(to, RoadPilot.Flat(car.right)), Vector3.Dot(to, forward)) * 180f / MathF.PI;
        limit = MathF.Abs(off) > bendDegrees ? bendSpeed : float.PositiveInfinity;
        return aim();
    }

    public void Replan(Transform car)
    {
    }
}
