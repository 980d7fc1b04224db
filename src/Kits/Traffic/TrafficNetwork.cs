namespace ThreeCities.Kits.Traffic;

/// <summary>
/// The lanes traffic drives on, with the paths that join them across junctions. A lane of (almost) no length is
/// kept out of driving, and a lane without next lanes is a dead end where cars are recycled; each is warned
/// about once, by id, when the network is checked.
/// </summary>
public class TrafficNetwork
{
    /// <summary>Lanes shorter than this (metres) are not driven.</summary>
    public const float MinLaneLength = 0.5f;

    public List<TrafficLane> lanes = new();

    private bool[] _usable = [];

    /// <summary>True when the lane can be driven: it exists and has a length.</summary>
    public bool IsUsable(int lane) => (uint)lane < (uint)_usable.Length && _usable[lane];

    public int usableCount { get; private set; }

    /// <summary>Checks every lane once: ids, lengths, next lanes; warns about the lanes it cannot use.</summary>
    public void Validate()
    {
        _usable = new bool[lanes.Count];
        usableCount = 0;
        for (int i = 0; i < lanes.Count; i++)
        {
            TrafficLane lane = lanes[i];
            lane.id = i;
            if (!(lane.length >= MinLaneLength) || !float.IsFinite(lane.start.X + lane.end.X + lane.start.Z + lane.end.Z))
            {
                Log.Warning($"Traffic lane {i} has no length; it is not driven.");
                continue;
            }
            if (!(lane.speed > 0f) || !float.IsFinite(lane.speed))
            {
                Log.Warning($"Traffic lane {i} has speed {lane.speed}; it is driven at 30 km/h.");
                lane.speed = 30f;
            }
            _usable[i] = true;
            usableCount++;
            // Room for a short queue up front, so cars finding new lanes as they drive make no garbage.
            lane.cars.Capacity = Math.Max(lane.cars.Capacity, 8);
        }
        for (int i = 0; i < lanes.Count; i++)
        {
            List<int> next = lanes[i].next;
            for (int n = next.Count - 1; n >= 0; n--)
            {
                if (!IsUsable(next[n]))
                {
                    next.RemoveAt(n);
                }
            }
            if (_usable[i] && next.Count == 0)
            {
                Log.Warning($"Traffic lane {i} leads nowhere; cars reaching its end are recycled.");
            }
        }
    }

    /// <summary>Length of the path across the junction from the end of <paramref name="from"/> to the start of <paramref name="to"/>.</summary>
    public static float ConnectorLength(TrafficLane from, TrafficLane to)
    {
        Vector3 a = from.end, c = to.start;
        Vector3 b = ConnectorControl(from, to);
        // Two chords of the curve are close enough for spacing cars.
        Vector3 mid = Bezier(a, b, c, 0.5f);
        return MathF.Max(0.1f, Vector3.Distance(a, mid) + Vector3.Distance(mid, c));
    }

    /// <summary>The point and direction a fraction <paramref name="u"/> (0 to 1) along the path across the junction.</summary>
    public static Vector3 ConnectorPoint(TrafficLane from, TrafficLane to, float u, out Vector3 direction)
    {
        Vector3 a = from.end, c = to.start;
        Vector3 b = ConnectorControl(from, to);
        u = Math.Clamp(u, 0f, 1f);
        Vector3 tangent = 2f * (1f - u) * (b - a) + 2f * u * (c - b);
        float l = tangent.Length();
        direction = l > 1e-4f ? tangent / l : to.direction;
        return Bezier(a, b, c, u);
    }

    /// <summary>Where the two lanes' lines cross, or the midpoint where they run (almost) parallel.</summary>
    internal static Vector3 ConnectorControl(TrafficLane from, TrafficLane to)
    {
        Vector3 a = from.end, c = to.start;
        Vector3 da = from.direction, dc = to.direction;
        float cross = da.X * dc.Z - da.Z * dc.X;
        if (MathF.Abs(cross) < 0.2f)
        {
            // Straight on, or a turn back onto the other side of the road: a U round a point ahead of both ends.
            Vector3 middle = (a + c) * 0.5f;
            return Vector3.Dot(da, dc) < 0f ? middle + da * MathF.Max(Vector3.Distance(a, c), 2f) : middle;
        }
        Vector3 ac = c - a;
        float t = (ac.X * dc.Z - ac.Z * dc.X) / cross;
        float gap = Vector3.Distance(a, c);
        if (t <= 0f || t > gap * 2f)
        {
            return (a + c) * 0.5f;
        }
        Vector3 p = a + da * t;
        p.Y = (a.Y + c.Y) * 0.5f;
        return p;
    }

    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float u)
    {
        float v = 1f - u;
        return v * v * a + 2f * v * u * b + u * u * c;
    }
}
