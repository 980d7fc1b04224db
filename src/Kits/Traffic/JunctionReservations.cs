namespace ThreeCities.Kits.Traffic;

/// <summary>
/// Who may cross each junction: a car asks for its movement (the lane it leaves and the lane it takes) before it
/// enters, and gets it unless another car holds a movement whose path crosses or merges with its own. Cars out
/// of one lane never block each other here (they queue by lane order instead).
/// </summary>
public class JunctionReservations
{
    private readonly List<Reservation>[] _byJunction;
    private readonly TrafficNetwork _network;

    private struct Reservation
    {
        public TrafficCar car;
        public int from;
        public int to;
    }

    public JunctionReservations(TrafficNetwork network, int junctionCount)
    {
        _network = network;
        _byJunction = new List<Reservation>[Math.Max(0, junctionCount)];
        for (int i = 0; i < _byJunction.Length; i++)
        {
            _byJunction[i] = new List<Reservation>(4);
        }
    }

    /// <summary>Number of movements held at a junction.</summary>
    public int HeldAt(int junction) => (uint)junction < (uint)_byJunction.Length ? _byJunction[junction].Count : 0;

    /// <summary>True when <paramref name="car"/> may make the movement from → to (it then holds it); junction −1 is always free.</summary>
    public bool TryReserve(TrafficCar car, int junction, int from, int to)
    {
        if ((uint)junction >= (uint)_byJunction.Length)
        {
            return true;
        }
        List<Reservation> held = _byJunction[junction];
        for (int i = 0; i < held.Count; i++)
        {
            Reservation r = held[i];
            if (r.car == car)
            {
                return r.from == from && r.to == to;
            }
        }
        for (int i = 0; i < held.Count; i++)
        {
            Reservation r = held[i];
            if (Conflicts(r.from, r.to, from, to))
            {
                return false;
            }
        }
        held.Add(new Reservation { car = car, from = from, to = to });
        return true;
    }

    public void Release(TrafficCar car, int junction)
    {
        if ((uint)junction >= (uint)_byJunction.Length)
        {
            return;
        }
        List<Reservation> held = _byJunction[junction];
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].car == car)
            {
                held.RemoveAt(i);
            }
        }
    }

    /// <summary>True when two movements at one junction may not be made at once.</summary>
    public bool Conflicts(int fromA, int toA, int fromB, int toB)
    {
        if (fromA == fromB)
        {
            return false;
        }
        if (toA == toB)
        {
            return true;
        }
        List<TrafficLane> lanes = _network.lanes;
        TrafficLane a0 = lanes[fromA], a1 = lanes[toA], b0 = lanes[fromB], b1 = lanes[toB];
        Vector3 am = TrafficNetwork.ConnectorPoint(a0, a1, 0.5f, out _);
        Vector3 bm = TrafficNetwork.ConnectorPoint(b0, b1, 0.5f, out _);
        return Near(a0.end, am, b0.end, bm) || Near(a0.end, am, bm, b1.start)
            || Near(am, a1.start, b0.end, bm) || Near(am, a1.start, bm, b1.start);
    }

    /// <summary>Two paths closer than this (metres, centre to centre) cannot be driven side by side.</summary>
    public const float Clearance = 2.8f;

    /// <summary>Whether two segments cross or pass closer than <see cref="Clearance"/> on the ground plane.</summary>
    private static bool Near(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        float d1 = Side(q1, q2, p1), d2 = Side(q1, q2, p2), d3 = Side(p1, p2, q1), d4 = Side(p1, p2, q2);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }
        float c2 = Clearance * Clearance;
        return PointSegment(p1, q1, q2) < c2 || PointSegment(p2, q1, q2) < c2 || PointSegment(q1, p1, p2) < c2 || PointSegment(q2, p1, p2) < c2;
    }

    private static float PointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float l = dx * dx + dz * dz;
        float t = l > 1e-6f ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / l, 0f, 1f) : 0f;
        float ex = a.X + dx * t - p.X, ez = a.Z + dz * t - p.Z;
        return ex * ex + ez * ez;
    }

    private static float Side(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
}
