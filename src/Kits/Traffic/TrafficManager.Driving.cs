using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Traffic;

public partial class TrafficManager
{
    /// <summary>Seconds between two forward sweeps of one car.</summary>
    public const float RayInterval = 0.2f;

    private const float Acceleration = 2.5f;
    private const float Braking = 5f;
    private const float HardBraking = 8f;

    /// <summary>Bumper gap a car keeps to a standing car ahead, metres.</summary>
    private const float StandingGap = 3f;

    /// <summary>Extra gap per m/s of speed, seconds.</summary>
    private const float TimeGap = 1.1f;

    private const float TurnSpeed = 6f;
    private const float StopLine = 1.5f;

    protected override void FixedUpdate() => StepTraffic(Time.fixedDeltaTime);

    /// <summary>One physics step of the traffic: every driven car along its rail, loose cars watched, recycling.</summary>
    internal void StepTraffic(float dt)
    {
        TrafficNetwork? net = network;
        if (net is null || !initialised)
        {
            return;
        }
        for (int i = drivenVehicles.Count - 1; i >= 0; i--)
        {
            TrafficCar car = drivenVehicles[i];
            if (!car.IsAlive() || car.rb is null)
            {
                drivenVehicles.RemoveAt(i);
                continue;
            }
            if (!car.gameObject.activeInHierarchy)
            {
                continue;
            }
            Drive(net, car, dt);
        }
        for (int i = 0; i < _all.Count; i++)
        {
            TrafficCar car = _all[i];
            if (car.state == TrafficCarState.Loose && car.IsAlive())
            {
                WatchLoose(car, dt);
            }
        }
        Recycle(dt);
    }

    private void Drive(TrafficNetwork net, TrafficCar car, float dt)
    {
        TrafficLane lane = net.lanes[car.lane];
        if (car.nextLane < 0 && lane.next.Count > 0)
        {
            car.nextLane = lane.next[_random.Next(lane.next.Count)];
            car.exitLength = TrafficNetwork.ConnectorLength(lane, net.lanes[car.nextLane]);
        }
        float remaining = lane.length - car.distance;
        float target = lane.speed / 3.6f;

        if (car.nextLane >= 0)
        {
            TrafficLane next = net.lanes[car.nextLane];
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(lane.direction, next.direction), -1f, 1f)) * Mathf.Rad2Deg;
            float turnSpeed = MathF.Min(target, TurnSpeed + (target - TurnSpeed) * MathF.Max(0f, 1f - turn / 45f));
            target = MathF.Min(target, MathF.Sqrt(turnSpeed * turnSpeed + 2f * Braking * MathF.Max(0f, remaining)));
            if (lane.junction >= 0 && car.reservedJunction < 0 && car.distance >= 0f)
            {
                float reach = car.speed * car.speed / (2f * Braking) + 8f;
                if (remaining < reach && RoomToEnter(next, car) && _reservations!.TryReserve(car, lane.junction, lane.id, next.id))
                {
                    car.reservedJunction = lane.junction;
                }
                if (car.reservedJunction < 0)
                {
                    target = MathF.Min(target, StopFor(remaining - StopLine - car.length * 0.5f, 0f));
                }
            }
        }
        else
        {
            // A dead end: stop at it, then be recycled.
            target = MathF.Min(target, StopFor(remaining - car.length * 0.5f, 0f));
        }

        float gap = GapAhead(net, car, lane, out float aheadSpeed);
        target = MathF.Min(target, StopFor(gap - StandingGap - car.speed * TimeGap * 0.5f, aheadSpeed));

        car.rayTimer -= dt;
        if (car.rayTimer <= 0f)
        {
            car.rayTimer += RayInterval;
            CastAhead(car, lane);
        }
        if (float.IsFinite(car.obstacleDistance))
        {
            target = MathF.Min(target, StopFor(car.obstacleDistance - StandingGap, 0f));
        }

        float change = target - car.speed;
        float limit = change > 0f ? Acceleration * dt : (target < 0.1f ? HardBraking : Braking) * dt * 1.5f;
        car.speed = MathF.Max(0f, car.speed + Math.Clamp(change, -limit, limit));
        car.distance += car.speed * dt;
        car.stuckTime = car.speed < 0.2f ? car.stuckTime + dt : 0f;

        if (car.distance >= lane.length)
        {
            if (car.nextLane < 0)
            {
                car.distance = lane.length;
                car.speed = 0f;
            }
            else
            {
                EnterNextLane(net, car, lane);
                lane = net.lanes[car.lane];
            }
        }
        if (car.reservedJunction >= 0 && car.distance >= 0f && car.previousLane >= 0 && lane.id != car.previousLane
            && net.lanes[car.previousLane].junction == car.reservedJunction)
        {
            _reservations!.Release(car, car.reservedJunction);
            car.reservedJunction = -1;
        }
        Carry(net, car, lane, dt);
    }

    /// <summary>The fastest speed from which the car still stops (or matches <paramref name="speedThere"/>) within <paramref name="room"/> metres.</summary>
    private static float StopFor(float room, float speedThere) =>
        MathF.Sqrt(speedThere * speedThere + 2f * Braking * MathF.Max(0f, room));

    private void EnterNextLane(TrafficNetwork net, TrafficCar car, TrafficLane lane)
    {
        float over = car.distance - lane.length;
        lane.cars.Remove(car);
        car.previousLane = lane.id;
        car.lane = car.nextLane;
        car.entryLength = car.exitLength;
        car.distance = over - car.entryLength;
        car.nextLane = -1;
        InsertByDistance(net.lanes[car.lane].cars, car);
    }

    /// <summary>A car enters a junction only when its exit lane has room for it, so it never stops inside.</summary>
    private static bool RoomToEnter(TrafficLane next, TrafficCar car)
    {
        if (next.cars.Count == 0)
        {
            return true;
        }
        TrafficCar last = next.cars[0];
        return last.distance - last.length * 0.5f > car.length + StandingGap;
    }

    /// <summary>Bumper gap to the car ahead by lane order (on this lane, else the first on the next), metres.</summary>
    private static float GapAhead(TrafficNetwork net, TrafficCar car, TrafficLane lane, out float aheadSpeed)
    {
        List<TrafficCar> cars = lane.cars;
        int index = cars.IndexOf(car);
        if (index >= 0 && index + 1 < cars.Count)
        {
            TrafficCar ahead = cars[index + 1];
            aheadSpeed = ahead.speed;
            return ahead.distance - car.distance - (ahead.length + car.length) * 0.5f;
        }
        if (car.nextLane >= 0)
        {
            List<TrafficCar> next = net.lanes[car.nextLane].cars;
            if (next.Count > 0)
            {
                TrafficCar ahead = next[0];
                aheadSpeed = ahead.speed;
                return lane.length - car.distance + car.exitLength + ahead.distance - (ahead.length + car.length) * 0.5f;
            }
        }
        aheadSpeed = 0f;
        return float.PositiveInfinity;
    }

    /// <summary>Height of the middle of the forward sweep above the road, metres.</summary>
    private const float SweepHeight = 0.75f;

    /// <summary>Radius of the forward sweep, metres: from someone lying on the road, over the kerb's height, to an adult's chest.</summary>
    private const float SweepRadius = 0.6f;

    /// <summary>
    /// One sweep ahead for what lane order cannot know: the player, his car, people, a loose car. It is as wide
    /// as the car, so someone at a front corner is seen as well as someone in the middle of the lane, and it
    /// starts at the car's middle, so someone already at the bumper is seen too (the car's own shell is not
    /// reported: the sweep starts inside it). It follows the lane's slope, so a ramp ahead is not taken for a wall.
    /// </summary>
    private void CastAhead(TrafficCar car, TrafficLane lane)
    {
        Transform t = car.transform;
        float half = MathF.Max(SweepRadius, car.width * 0.5f);
        Vector3 centre = t.position + Vector3.UnitY * SweepHeight;
        Vector3 side = t.right * (half - SweepRadius);
        Vector3 forward = t.forward;
        if (car.distance >= 0f && car.lane == lane.id && Vector3.Dot(lane.direction, forward) > 0.9f)
        {
            forward = lane.direction;
        }
        float bumper = car.length * 0.5f;
        float reach = bumper + rayLength + car.speed * 1.5f;
        car.obstacleDistance = float.PositiveInfinity;
        if (Physics.CapsuleCast(centre - side, centre + side, SweepRadius, forward, out RaycastHit hit, reach, obstacleLayers, QueryTriggerInteraction.Ignore))
        {
            // Other driven cars are already known by lane order; the sweep is for everything else.
            TrafficCar? other = hit.rigidbody?.GetComponent<TrafficCar>();
            if (hit.rigidbody != car.rb && (other is null || other.state != TrafficCarState.Driving)
                && (hit.rigidbody is not null || characterLayers.Contains(hit.collider.gameObject.layer)))
            {
                car.obstacleDistance = MathF.Max(0f, hit.distance + SweepRadius - bumper);
            }
        }
    }

    /// <summary>Moves the body to its rail point: on the lane, at ride height over the ground, facing its look-ahead point.</summary>
    private void Carry(TrafficNetwork net, TrafficCar car, TrafficLane lane, float dt)
    {
        Vector3 point = RailPoint(net, car, lane, car.distance, out Vector3 direction);
        Vector3 look = RailPoint(net, car, lane, car.distance + 3f + car.speed * 0.4f, out _);
        point.Y = GroundHeight(point);
        Rigidbody rb = car.rb!;
        Vector3 velocity = (point - rb.position) / dt;
        rb.velocity = velocity;
        Vector3 heading = look - point;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f)
        {
            heading = direction with { Y = 0f };
        }
        if (heading.LengthSquared() > 1e-6f)
        {
            Quaternion wanted = Quaternion.LookRotation(Vector3.Normalize(heading));
            Quaternion delta = wanted * Quaternion.Inverse(rb.rotation);
            if (delta.W < 0f)
            {
                delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
            }
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            Vector3 axis = new(delta.X, delta.Y, delta.Z);
            float s = axis.Length();
            rb.angularVelocity = s > 1e-5f ? axis / s * (angle / dt * 0.5f) : Vector3.Zero;
        }
    }

    /// <summary>The point <paramref name="along"/> metres along the car's route: its lane, the junction paths either side of it, the next lane.</summary>
    private static Vector3 RailPoint(TrafficNetwork net, TrafficCar car, TrafficLane lane, float along, out Vector3 direction)
    {
        if (along < 0f && car.previousLane >= 0 && car.entryLength > 0f)
        {
            return TrafficNetwork.ConnectorPoint(net.lanes[car.previousLane], lane, 1f + along / car.entryLength, out direction);
        }
        if (along <= lane.length || car.nextLane < 0)
        {
            direction = lane.direction;
            return lane.PointAt(MathF.Min(along, lane.length));
        }
        TrafficLane next = net.lanes[car.nextLane];
        float beyond = along - lane.length;
        if (beyond < car.exitLength)
        {
            return TrafficNetwork.ConnectorPoint(lane, next, beyond / car.exitLength, out direction);
        }
        direction = next.direction;
        return next.PointAt(MathF.Min(beyond - car.exitLength, next.length));
    }

    private readonly RaycastHit[] _groundHits = new RaycastHit[8];

    /// <summary>
    /// Height of the ground under a point by one ray, looking through bodies (this car, others, the player) to
    /// the fixed world; the lane's own height where there is nothing below.
    /// </summary>
    private float GroundHeight(Vector3 point)
    {
        int count = Physics.RaycastNonAlloc(point + Vector3.UnitY * 2f, -Vector3.UnitY, _groundHits, 4f, groundLayers, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        float height = point.Y;
        for (int i = 0; i < count; i++)
        {
            if (_groundHits[i].rigidbody is null && _groundHits[i].distance < best)
            {
                best = _groundHits[i].distance;
                height = _groundHits[i].point.Y;
            }
        }
        return height;
    }

    /// <summary>A loose car that has stood still a second rejoins a lane beside it or waits for the recycler.</summary>
    private void WatchLoose(TrafficCar car, float dt)
    {
        Rigidbody? rb = car.rb;
        if (rb is null || !car.gameObject.activeInHierarchy)
        {
            return;
        }
        bool standing = rb.velocity.LengthSquared() < 0.09f && rb.angularVelocity.LengthSquared() < 0.09f;
        car.standingTime = standing ? car.standingTime + dt : 0f;
        if (car.standingTime < 1f || car.transform.up.Y < 0.9f)
        {
            return;
        }
        car.standingTime = 0f;
        JoinNearestLane(car, 3f);
    }
}
