using ThreeCities.Engine.Input;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Bench;

/// <summary>
/// Drives the player's car through the city's traffic with the keys a player holds (W, S, A, D through the host's
/// input device): along the traffic lanes at a town speed, into a next lane at each junction (the same choices in
/// every run), braking for a car ahead, backing off whatever it got stuck on. It sees what a player sees of the
/// world, the cars' poses, and reads no game state beyond them. <see cref="Steer"/> runs between frames and
/// allocates nothing, so a frame's bytes are the game's alone.
/// </summary>
public sealed class DrivingPilot
{
    private const float Lookahead = 9f;
    private const float CruiseSpeed = 11f;
    private const float TurnSpeed = 6f;
    private const float BrakeDistance = 12f;

    private readonly HeadlessHost _host;
    private readonly VirtualInputDevice _keys;
    private readonly VehicleManager _car;
    private readonly TrafficNetwork _network;
    private readonly Random _choices = new(29);
    private int _lane = -1;
    private int _nextLane = -1;
    private float _stuckFor;
    private float _reverseFor;
    private Vector3 _last;

    private DrivingPilot(HeadlessHost host, VehicleManager car, TrafficNetwork network)
    {
        _host = host;
        _keys = host.Device();
        _car = car;
        _network = network;
        _last = car.transform.position;
    }

    /// <summary>Metres driven since the pilot took the wheel.</summary>
    public float Driven { get; private set; }

    /// <summary>Times the pilot backed off something it was stuck on.</summary>
    public int Unstuck { get; private set; }

    /// <summary>Times the pilot lost its lane (pushed off it, or a lane without a way on) and took the nearest again.</summary>
    public int Replanned { get; private set; }

    /// <summary>The car the pilot drives.</summary>
    public VehicleManager Car => _car;

    /// <summary>
    /// Walks the standing player into the nearest car with F, as a player does, and takes the wheel; throws when
    /// he is not seated within 20 s of game time.
    /// </summary>
    public static DrivingPilot TakeTheWheel(HeadlessHost host)
    {
        GameObject player = GameManager.Ins!._Player ?? throw new InvalidOperationException("no player");
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        // A car the traffic pushed about may stand where its door cannot be reached at first: F again, as a player would.
        bool seated = false;
        for (int attempt = 0; attempt < 4 && !seated; attempt++)
        {
            seated = host.RunUntil(() =>
                {
                    host.TapKey(KeyCode.F);
                    return bridge.isFollowing || seatUser.inVehicle;
                }, 8)
                && host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 8);
        }
        if (!seated)
        {
            VehicleManager? offered = bridge.nearestVehicle;
            throw new InvalidOperationException($"the player did not get into a car; he is at {player.transform.position}, "
                + (offered is null ? "no car offered" : $"offered '{offered.name}' at {offered.transform.position}, facing {offered.transform.forward}, following {bridge.isFollowing}, seated {seatUser.inVehicle}, input {bridge.UnlockInput}"));
        }
        TrafficNetwork network = TrafficManager.Instance?.network ?? throw new InvalidOperationException("no traffic network");
        var pilot = new DrivingPilot(host, seatUser.vehicleManager!, network);
        pilot.Replan();
        pilot.Replanned = 0;
        return pilot;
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
        Transform t = _car.transform;
        Vector3 position = t.position;
        Driven += Vector3.Distance(position with { Y = 0f }, _last with { Y = 0f });
        _last = position;
        Vector3 forward = t.forward with { Y = 0f };
        Vector3 right = t.right with { Y = 0f };
        float speed = _car.vc is { } vc ? Vector3.Dot(vc.GetCurrentSpeed(), forward) : 0f;

        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            _keys.Release(KeyCode.W);
            _keys.Press(KeyCode.S);
            if (_reverseFor <= 0f)
            {
                _keys.Release(KeyCode.S);
                Replan();
            }
            return;
        }

        Vector3 target = Target(position, out float offLane);
        if (offLane > 12f)
        {
            Replan();
            target = Target(position, out _);
        }
        Vector3 toTarget = (target - position) with { Y = 0f };
        float ahead = Vector3.Dot(toTarget, forward);
        float side = Vector3.Dot(toTarget, right);
        float turn = MathF.Atan2(side, MathF.Max(ahead, 0.01f));
        Hold(KeyCode.D, turn > 0.05f);
        Hold(KeyCode.A, turn < -0.05f);

        float wanted = MathF.Abs(turn) > 0.35f ? TurnSpeed : CruiseSpeed;
        bool blocked = CarAhead(position, forward, right);
        Hold(KeyCode.W, !blocked && speed < wanted - 0.5f);
        Hold(KeyCode.S, speed > 0.5f && (blocked || speed > wanted + 2f));

        // Throttle held and the car not moving: something holds it. Back off with the wheel the other way.
        if (!blocked && MathF.Abs(speed) < 0.8f)
        {
            _stuckFor += dt;
            if (_stuckFor > 2f)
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

    /// <summary>The point <see cref="Lookahead"/> metres on along the planned lanes, switching lanes near a lane's end.</summary>
    private Vector3 Target(Vector3 position, out float offLane)
    {
        TrafficLane lane = _network.lanes[_lane];
        float along = Vector3.Dot(position - lane.start, lane.direction);
        float length = lane.length;
        if (along > length - 2f && _nextLane >= 0)
        {
            _lane = _nextLane;
            _nextLane = ChooseNext(_lane);
            lane = _network.lanes[_lane];
            along = Vector3.Dot(position - lane.start, lane.direction);
            length = lane.length;
        }
        else if (along > length - 2f)
        {
            Replan();
            lane = _network.lanes[_lane];
            along = Vector3.Dot(position - lane.start, lane.direction);
            length = lane.length;
        }
        Vector3 onLane = lane.PointAt(Math.Clamp(along, 0f, length));
        offLane = Vector3.Distance(position with { Y = 0f }, onLane with { Y = 0f });
        float at = MathF.Max(along, 0f) + Lookahead;
        if (at <= length || _nextLane < 0)
        {
            return lane.PointAt(MathF.Min(at, length));
        }
        TrafficLane next = _network.lanes[_nextLane];
        return next.PointAt(MathF.Min(at - length, next.length));
    }

    private bool CarAhead(Vector3 position, Vector3 forward, Vector3 right)
    {
        if (TrafficManager.Instance?.drivenVehicles is not { } cars)
        {
            return false;
        }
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

    /// <summary>Takes the usable lane nearest the car that runs its way (or any, when none does).</summary>
    private void Replan()
    {
        Transform t = _car.transform;
        Vector3 position = t.position with { Y = 0f };
        Vector3 forward = t.forward with { Y = 0f };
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
            float along = Vector3.Dot(position - (lane.start with { Y = 0f }), lane.direction);
            if (length < 4f || along > length - 3f)
            {
                continue;
            }
            float distance = Vector3.Distance(position, lane.PointAt(Math.Clamp(along, 0f, length)) with { Y = 0f });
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
