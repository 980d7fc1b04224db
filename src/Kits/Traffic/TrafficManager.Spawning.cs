namespace ThreeCities.Kits.Traffic;

public partial class TrafficManager
{
    private const int PlacementTries = 24;

    /// <summary>Room kept free around a placed car on its lane, metres, beyond the cars' own lengths.</summary>
    private const float PlacementGap = 8f;

    /// <summary>Puts a car on a free lane between <paramref name="min"/> and <paramref name="max"/> metres from the player (hidden from view when asked).</summary>
    private bool PlaceNear(TrafficCar car, float min, float max, bool requireHidden)
    {
        TrafficNetwork? net = network;
        if (net is null || net.usableCount == 0)
        {
            return false;
        }
        Vector3 centre = _player is not null ? _player.position : car.transform.position;
        // The lanes that reach into the ring round the player; the rest of the city cannot take the car.
        _candidates.Clear();
        for (int i = 0; i < net.lanes.Count; i++)
        {
            if (net.IsUsable(i) && ReachesRing(net.lanes[i], centre, min, max))
            {
                _candidates.Add(i);
            }
        }
        for (int attempt = 0; attempt < PlacementTries && _candidates.Count > 0; attempt++)
        {
            int laneId = _candidates[_random.Next(_candidates.Count)];
            TrafficLane lane = net.lanes[laneId];
            if (!ClosestInRing(lane, centre, min, max, out float along))
            {
                continue;
            }
            Vector3 point = lane.PointAt(along);
            if ((requireHidden && IsInView(point)) || !IsFree(lane, along, car.length))
            {
                continue;
            }
            PutOnLane(car, laneId, along);
            return true;
        }
        return false;
    }

    private readonly List<int> _candidates = new();

    /// <summary>True when some point of the lane lies between the two distances from the centre.</summary>
    private static bool ReachesRing(TrafficLane lane, Vector3 centre, float min, float max)
    {
        Vector3 d = lane.end - lane.start;
        float lengthSq = d.X * d.X + d.Z * d.Z;
        float t = lengthSq > 1e-6f ? Math.Clamp(((centre.X - lane.start.X) * d.X + (centre.Z - lane.start.Z) * d.Z) / lengthSq, 0f, 1f) : 0f;
        float nearest = FlatDistance(lane.start + d * t, centre);
        float furthest = MathF.Max(FlatDistance(lane.start, centre), FlatDistance(lane.end, centre));
        return nearest <= max && furthest >= min;
    }

    /// <summary>A distance along a lane whose point lies in the ring, chosen at random among the lane's points there.</summary>
    private bool ClosestInRing(TrafficLane lane, Vector3 centre, float min, float max, out float along)
    {
        float length = lane.length;
        int samples = Math.Max(2, (int)(length / 10f));
        int start = _random.Next(samples);
        for (int i = 0; i < samples; i++)
        {
            float s = ((start + i) % samples + 0.5f) / samples * length;
            float d = FlatDistance(lane.PointAt(s), centre);
            if (d >= min && d <= max)
            {
                along = s;
                return true;
            }
        }
        along = 0f;
        return false;
    }

    private bool JoinNearestLane(TrafficCar car, float maxDistance)
    {
        TrafficNetwork? net = network;
        if (net is null)
        {
            return false;
        }
        Vector3 p = car.transform.position;
        Vector3 forward = car.transform.forward;
        int best = -1;
        float bestDistance = maxDistance;
        float bestAlong = 0f;
        for (int i = 0; i < net.lanes.Count; i++)
        {
            if (!net.IsUsable(i))
            {
                continue;
            }
            TrafficLane lane = net.lanes[i];
            Vector3 dir = lane.direction;
            if (Vector3.Dot(dir, forward) < 0.5f)
            {
                continue;
            }
            float along = Math.Clamp(Vector3.Dot(p - lane.start, dir), 0f, lane.length);
            float d = FlatDistance(lane.PointAt(along), p);
            if (d < bestDistance && IsFree(lane, along, car.length))
            {
                best = i;
                bestDistance = d;
                bestAlong = along;
            }
        }
        if (best < 0)
        {
            return false;
        }
        PutOnLane(car, best, bestAlong);
        return true;
    }

    /// <summary>True when no car on the lane (or just beyond either end) stands within reach of the spot.</summary>
    private bool IsFree(TrafficLane lane, float along, float length)
    {
        List<TrafficCar> cars = lane.cars;
        for (int i = 0; i < cars.Count; i++)
        {
            if (MathF.Abs(cars[i].distance - along) < (cars[i].length + length) * 0.5f + PlacementGap)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Places a traffic car at <paramref name="distance"/> metres along a lane, at rest, driven from there (a scene
    /// that lines its cars up uses it); false with a warning for a lane that cannot be driven.
    /// </summary>
    public bool PlaceOnLane(GameObject? carObject, int laneId, float distance)
    {
        TrafficCar? car = carObject.IsAlive() ? carObject!.GetComponent<TrafficCar>() : null;
        if (car is null || car.manager != this || network is null || !network.IsUsable(laneId))
        {
            Log.Warning($"Traffic car '{carObject?.name}' cannot be placed on lane {laneId}.");
            return false;
        }
        PutOnLane(car, laneId, Math.Clamp(float.IsFinite(distance) ? distance : 0f, 0f, network.lanes[laneId].length));
        return true;
    }

    /// <summary>Places a car at a point of a lane, at rest, on its rail.</summary>
    private void PutOnLane(TrafficCar car, int laneId, float along)
    {
        LeaveRail(car);
        TrafficLane lane = network!.lanes[laneId];
        car.gameObject.SetActive(true);
        _pool.Remove(car);
        car.lane = laneId;
        car.previousLane = -1;
        car.entryLength = 0f;
        car.nextLane = -1;
        car.distance = along;
        car.speed = 0f;
        car.stuckTime = 0f;
        car.rayTimer = (float)_random.NextDouble() * RayInterval;
        car.obstacleDistance = float.PositiveInfinity;
        InsertByDistance(lane.cars, car);
        car.state = TrafficCarState.Driving;
        car.SetOnRails(true);
        Vector3 point = lane.PointAt(along);
        point.Y = GroundHeight(point);
        Quaternion facing = Quaternion.LookRotation(lane.direction with { Y = 0f });
        car.transform.SetPositionAndRotation(point, facing);
        if (car.rb is not null)
        {
            car.rb.position = point;
            car.rb.rotation = facing;
            car.rb.velocity = Vector3.Zero;
            car.rb.angularVelocity = Vector3.Zero;
        }
        if (!drivenVehicles.Contains(car))
        {
            drivenVehicles.Add(car);
        }
    }

    private static void InsertByDistance(List<TrafficCar> cars, TrafficCar car)
    {
        int at = cars.Count;
        while (at > 0 && cars[at - 1].distance > car.distance)
        {
            at--;
        }
        cars.Insert(at, car);
    }

    /// <summary>True when the point is in the main camera's view (with a margin); with no camera, ahead of the player.</summary>
    public bool IsInView(Vector3 point)
    {
        Camera? camera = Camera.main;
        if (camera is not null && camera.isActiveAndEnabled)
        {
            Vector3 v = camera.WorldToViewportPoint(point);
            return v.Z > -2f && v.Z < camera.farClipPlane && v.X > -0.15f && v.X < 1.15f && v.Y > -0.3f && v.Y < 1.3f;
        }
        if (_player is null)
        {
            return false;
        }
        Vector3 to = point - _player.position;
        to.Y = 0f;
        Vector3 ahead = _player.forward with { Y = 0f };
        float l = to.Length() * ahead.Length();
        return l > 1e-4f && Vector3.Dot(to, ahead) / l > 0.5f;
    }

    /// <summary>Round-robin over the cars: those far away and out of view move close to the player again.</summary>
    private void Recycle(float dt)
    {
        if (isRacing || _player is null || network is null)
        {
            return;
        }
        _recycleTimer -= dt;
        if (_recycleTimer > 0f)
        {
            return;
        }
        _recycleTimer = 0.1f;
        Vector3 centre = _player.position;
        int count = _all.Count;
        for (int checkedCars = 0; checkedCars < 4 && count > 0; checkedCars++)
        {
            _recycleCursor = (_recycleCursor + 1) % count;
            TrafficCar car = _all[_recycleCursor];
            bool pooled = car.state == TrafficCarState.Idle;
            bool farLoose = car.state is TrafficCarState.Driving or TrafficCarState.Loose
                            && FlatDistance(car.transform.position, centre) > recycleDistance
                            && !IsInView(car.transform.position);
            if (!pooled && !farLoose)
            {
                continue;
            }
            if (PlaceNear(car, respawnMinDistance, respawnMaxDistance, requireHidden: true))
            {
                onRespawned.Invoke(car);
            }
            else if (car.state == TrafficCarState.Loose)
            {
                ToPool(car);
            }
        }
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
