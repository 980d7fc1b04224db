using ThreeCities.Engine.Input;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// Drives the player's car to a point with the keys a player holds (W, S, A, D through the host's input device):
/// along the roads the map would show (the road graph's shortest way from the nearest node to the point's), the
/// last stretch straight at the point, slowing down near it and stopping on it. Brakes for a car ahead and backs
/// off whatever it is stuck on.
/// </summary>
public sealed class RoutePilot
{
    private const float Lookahead = 8f;
    private const float CruiseSpeed = 17f;
    private const float TurnSpeed = 6f;

    private readonly HeadlessHost _host;
    private readonly VirtualInputDevice _keys;
    private readonly VehicleManager _car;
    private readonly List<Vector3> _route = new();
    private Vector3 _goal;
    private int _next;
    private float _stuckFor;
    private float _reverseFor;

    public RoutePilot(HeadlessHost host, VehicleManager car)
    {
        _host = host;
        _keys = host.Device();
        _car = car;
    }

    /// <summary>Times the pilot backed off something it was stuck on.</summary>
    public int Unstuck { get; private set; }

    /// <summary>Plans the way to <paramref name="goal"/> over the roads; a goal off the graph is driven at straight.</summary>
    public void DriveTo(Vector3 goal)
    {
        _goal = goal;
        _route.Clear();
        _next = 0;
        RoadRouteService.Instance?.routes?.TryFindRoute(_car.transform.position, goal, _route);
        _route.Add(goal);
    }

    /// <summary>Drives on for <paramref name="seconds"/> of game time or until <paramref name="done"/> holds.</summary>
    public bool DriveUntil(Func<bool> done, double seconds)
    {
        bool reached = _host.RunUntil(() =>
        {
            if (done())
            {
                return true;
            }
            Steer();
            return false;
        }, seconds);
        Release();
        return reached;
    }

    /// <summary>Horizontal distance from the car to the goal, metres.</summary>
    public float ToGoal => Flat(_goal - _car.transform.position).Length();

    public void Release()
    {
        _keys.Release(KeyCode.W);
        _keys.Release(KeyCode.S);
        _keys.Release(KeyCode.A);
        _keys.Release(KeyCode.D);
    }

    private void Steer()
    {
        float dt = (float)_host.FrameSeconds;
        Transform t = _car.transform;
        Vector3 position = t.position;
        Vector3 forward = Flat(t.forward);
        Vector3 right = Flat(t.right);
        float speed = _car.vc is { } vc ? Vector3.Dot(vc.GetCurrentSpeed(), forward) : 0f;

        if (_reverseFor > 0f)
        {
            // Backing off with the wheel the other way, so the next try comes at it from another angle.
            _reverseFor -= dt;
            Hold(KeyCode.W, false);
            Hold(KeyCode.S, true);
            return;
        }

        Vector3 target = Target(position);
        Vector3 to = Flat(target - position);
        float ahead = Vector3.Dot(to, forward);
        float side = Vector3.Dot(to, right);
        float turn = MathF.Atan2(side, ahead);
        // A point behind the car: full lock the nearer way round.
        Hold(KeyCode.D, turn > 0.06f);
        Hold(KeyCode.A, turn < -0.06f);

        float left = ToGoal;
        float wanted = left < 4.5f ? 0f : left < 15f ? 3f : MathF.Abs(turn) > 0.4f || CornerAhead(position) ? TurnSpeed : CruiseSpeed;
        if (wanted == 0f)
        {
            // On the point: brake to a stand and hold nothing, as S at a stand would back the car away.
            Hold(KeyCode.A, false);
            Hold(KeyCode.D, false);
            Hold(KeyCode.W, false);
            Hold(KeyCode.S, speed > 0.3f);
            _stuckFor = 0f;
            return;
        }
        bool blocked = CarAhead(position, forward, right);
        Hold(KeyCode.W, !blocked && speed < wanted - 0.5f);
        Hold(KeyCode.S, speed > 0.4f && (blocked || speed > wanted + 1.5f));

        // Held up for long by a car that does not move on counts as stuck too: back off and go round it.
        if (MathF.Abs(speed) < 0.6f)
        {
            _stuckFor += dt;
            if (_stuckFor > (blocked ? 12f : 2f))
            {
                _stuckFor = 0f;
                _reverseFor = 1.5f;
                Unstuck++;
                Hold(KeyCode.D, turn < 0f);
                Hold(KeyCode.A, turn >= 0f);
            }
        }
        else
        {
            _stuckFor = 0f;
        }
    }

    /// <summary>
    /// The point <see cref="Lookahead"/> metres on along the route from where the car stands beside it; the segment
    /// the car is on moves on once it is past the segment's end.
    /// </summary>
    private Vector3 Target(Vector3 position)
    {
        if (_next == 0)
        {
            // The first node may lie behind the car: start on the segment nearest it.
            float best = float.MaxValue;
            for (int i = 1; i < _route.Count; i++)
            {
                float d = Flat(Closest(_route[i - 1], _route[i], position) - position).Length();
                if (d < best)
                {
                    best = d;
                    _next = i;
                }
            }
            _next = Math.Max(_next, 1);
            if (_route.Count == 1)
            {
                return _route[0];
            }
        }
        while (_next < _route.Count - 1 && Along(_route[_next - 1], _route[_next], position) >= Flat(_route[_next] - _route[_next - 1]).Length() - 1f)
        {
            _next++;
        }
        float left = Lookahead;
        Vector3 from = Closest(_route[_next - 1], _route[_next], position);
        for (int i = _next; i < _route.Count; i++)
        {
            float length = Flat(_route[i] - from).Length();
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
        for (int i = _next; i < _route.Count - 1; i++)
        {
            float distance = Flat(_route[i] - position).Length();
            if (distance > 30f)
            {
                return false;
            }
            Vector3 a = Flat(_route[i] - _route[i - 1]), b = Flat(_route[i + 1] - _route[i]);
            if (a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) < 0.85f)
            {
                return true;
            }
        }
        return false;
    }

    private static float Along(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = Flat(b - a);
        float length = ab.Length();
        return length < 1e-3f ? 0f : Vector3.Dot(Flat(p - a), ab / length);
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = Flat(b - a);
        float length = ab.Length();
        return length < 1e-3f ? a : a + (b - a) * Math.Clamp(Along(a, b, p) / length, 0f, 1f);
    }

    private bool CarAhead(Vector3 position, Vector3 forward, Vector3 right)
    {
        if (TrafficManager.Instance?.drivenVehicles is not { } cars || TrafficManager.Instance.holder is { activeSelf: false })
        {
            return false;
        }
        for (int i = 0; i < cars.Count; i++)
        {
            Vector3 to = cars[i].transform.position - position;
            float ahead = Vector3.Dot(to, forward);
            if (ahead > 1f && ahead < 9f && MathF.Abs(Vector3.Dot(to, right)) < 2f)
            {
                return true;
            }
        }
        return false;
    }

    private void Hold(KeyCode key, bool held)
    {
        if (held)
        {
            _keys.Press(key);
        }
        else
        {
            _keys.Release(key);
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
