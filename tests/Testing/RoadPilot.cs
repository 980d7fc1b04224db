using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Testing;

/// <summary>Where a <see cref="RoadPilot"/> steers next: the lanes of the traffic, a route's points, a racing line.</summary>
public interface IRoadTarget
{
    /// <summary>
    /// The point to steer for from the car's pose, and the highest speed the road allows there, metres a second
    /// (<see cref="float.PositiveInfinity"/> when it sets none; 0 to stop on the point).
    /// </summary>
    Vector3 Aim(Transform car, out float limit);

    /// <summary>The car backed off something and stands elsewhere: take the way up again from there.</summary>
    void Replan(Transform car);
}

/// <summary>
/// Drives a car with the keys a player holds (W, S, A, D through the host's input device) towards what its
/// <see cref="IRoadTarget"/> points at: the wheel towards the point, off the throttle and on the brake above the
/// speed wanted (slower into a sharp turn), braking for a traffic car ahead, and backing off with the wheel the
/// other way whatever it has got stuck on. It reads the car's pose and speed and the traffic cars' poses, what a
/// player sees, and nothing of the game's state. <see cref="Steer"/> allocates nothing, so a bench's frame bytes
/// are the game's alone.
/// </summary>
public sealed class RoadPilot
{
    private readonly HeadlessHost _host;
    private readonly VirtualInputDevice _keys;
    private readonly Transform _car;
    private readonly Rigidbody? _body;
    private readonly IRoadTarget _target;
    private float _stuckFor;
    private float _reverseFor;
    private Vector3 _last;

    public RoadPilot(HeadlessHost host, Transform car, IRoadTarget target)
    {
        _host = host;
        _keys = host.Device();
        _car = car;
        _body = car.GetComponent<Rigidbody>();
        _target = target;
        _last = car.position;
    }

    /// <summary>The speed held where nothing calls for less, metres a second.</summary>
    public float CruiseSpeed { get; init; } = 11f;

    /// <summary>The speed of a sharp turn, metres a second.</summary>
    public float TurnSpeed { get; init; } = 6f;

    /// <summary>How far off the bonnet (radians) the point lies before the turn counts as sharp.</summary>
    public float SharpTurn { get; init; } = 0.35f;

    /// <summary>How far off the bonnet (radians) the point may lie with the wheel straight.</summary>
    public float DeadZone { get; init; } = 0.05f;

    /// <summary>Throttle below the wanted speed less this; brake above it plus <see cref="BrakeMargin"/>.</summary>
    public float ThrottleMargin { get; init; } = 0.5f;

    public float BrakeMargin { get; init; } = 2f;

    /// <summary>Whether a traffic car ahead in the car's lane stops it, and within how many metres.</summary>
    public bool BrakeForTraffic { get; init; } = true;

    public float BrakeDistance { get; init; } = 12f;

    /// <summary>How long standing with the throttle held counts as stuck, seconds.</summary>
    public float StuckSeconds { get; init; } = 2f;

    /// <summary>How long waiting behind a traffic car that never moves on counts as stuck too, seconds.</summary>
    public float BlockedSeconds { get; init; } = float.PositiveInfinity;

    /// <summary>Metres driven since the pilot took the wheel.</summary>
    public float Driven { get; private set; }

    /// <summary>Times the pilot backed off something it was stuck on.</summary>
    public int Unstuck { get; private set; }

    /// <summary>Drives on for <paramref name="seconds"/> of game time or until <paramref name="done"/> holds, then lets go of the keys.</summary>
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

    /// <summary>Lets go of every key the pilot holds.</summary>
    public void Release()
    {
        _keys.Release(KeyCode.W);
        _keys.Release(KeyCode.S);
        _keys.Release(KeyCode.A);
        _keys.Release(KeyCode.D);
    }

    /// <summary>Sets the keys for the coming frame.</summary>
    public void Steer()
    {
        float dt = (float)_host.FrameSeconds;
        Vector3 position = _car.position;
        Driven += Vector3.Distance(Flat(position), Flat(_last));
        _last = position;
        Vector3 forward = Flat(_car.forward);
        Vector3 right = Flat(_car.right);
        float speed = _body is { } body ? Vector3.Dot(body.velocity, forward) : 0f;

        if (_reverseFor > 0f)
        {
            // Backing off with the wheel as it was set when stuck, so the next try comes at it from another angle.
            _reverseFor -= dt;
            _keys.Release(KeyCode.W);
            _keys.Press(KeyCode.S);
            if (_reverseFor <= 0f)
            {
                _keys.Release(KeyCode.S);
                _target.Replan(_car);
            }
            return;
        }

        Vector3 to = Flat(_target.Aim(_car, out float limit) - position);
        float turn = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        if (limit <= 0f)
        {
            // On the point: brake to a stand and hold nothing else, as S at a stand would back the car away.
            Release();
            Hold(KeyCode.S, speed > 0.3f);
            _stuckFor = 0f;
            return;
        }
        Hold(KeyCode.D, turn > DeadZone);
        Hold(KeyCode.A, turn < -DeadZone);
        float wanted = MathF.Min(limit, MathF.Abs(turn) > SharpTurn ? TurnSpeed : CruiseSpeed);
        bool blocked = BrakeForTraffic && CarAhead(position, forward, right);
        Hold(KeyCode.W, !blocked && speed < wanted - ThrottleMargin);
        Hold(KeyCode.S, speed > 0.4f && (blocked || speed > wanted + BrakeMargin));

        if (MathF.Abs(speed) < 0.7f)
        {
            _stuckFor += dt;
            if (_stuckFor > (blocked ? BlockedSeconds : StuckSeconds))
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

    private bool CarAhead(Vector3 position, Vector3 forward, Vector3 right)
    {
        if (TrafficManager.Instance is not { } traffic || traffic.holder is { activeSelf: false })
        {
            return false;
        }
        List<TrafficCar> cars = traffic.drivenVehicles;
        for (int i = 0; i < cars.Count; i++)
        {
            Vector3 to = cars[i].transform.position - position;
            float ahead = Vector3.Dot(to, forward);
            if (ahead > 1f && ahead < BrakeDistance && MathF.Abs(Vector3.Dot(to, right)) < 2.2f)
            {
                return true;
            }
        }
        return false;
    }

    private void Hold(KeyCode key, bool held) => _keys.SetKey(key, held);

    internal static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
