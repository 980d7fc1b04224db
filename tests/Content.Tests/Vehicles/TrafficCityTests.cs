/*
 * Runs the traffic manager on the main city's lanes around a moving player and checks how the cars
 * behave. The nested City builds the network, the player with a camera and twenty cars, then
 * starts the traffic; its Run moves the player, steps the physics and calls back the test, in that
 * order. Problems found along the way are collected as text in Faults and asserted empty at the
 * end, so one run reports them together. A second test runs two equally seeded cities and compares
 * the positions.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Content.Tests.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>A minute of traffic on the main city's lanes around a player who drives about.</summary>
public class TrafficCityTests
{
    private const int Cars = 20;

    private sealed class City : IDisposable
    {
        /// <summary>
        /// The fixed seed makes runs repeatable, which SameSeed_SameTraffic depends on.
        /// </summary>
        public readonly HeadlessHost Host = new(seed: 7);
        public readonly TrafficManager Traffic;
        public readonly TrafficNetwork Network;
        public readonly GameObject Player;
        public readonly List<string> Faults = new();
        /// <summary>
        /// The player's place is kept as a lane index and the metres travelled along that lane;
        /// MovePlayer derives the transform from these two.
        /// </summary>
        private int _lane;
        private float _along;

        public City()
        {
            ContentTables.ApplyPhysics(Host.Engine);
            Network = TrafficLanes.From(DefaultWorld.World, Cities.Main);
            Traffic = TrafficManager.GetOrCreate();
            Traffic.network = Network;
            Traffic.junctionCount = DefaultWorld.World.Intersections.Count;
            Player = new GameObject("Player") { layer = LayerMask.NameToLayer("Vehicle") };
            Player.AddComponent<BoxCollider>().size = new Vector3(1.9f, 1.4f, 4.6f);
            var body = Player.AddComponent<Rigidbody>();
            // Kinematic, because MovePlayer sets the transform directly and neither gravity nor a
            // collision may push the player off the lane.
            body.isKinematic = true;
            var eye = new GameObject("Main Camera", Player.transform) { tag = Tags.MainCamera };
            eye.transform.localPosition = new Vector3(0f, 3f, -7f);
            eye.AddComponent<Camera>().farClipPlane = 600f;
            // The player starts on the longest lane near the city centre.
            _lane = Network.lanes.IndexOf(Network.lanes.Where(l => l.next.Count > 0).OrderByDescending(l => l.length).First());
            MovePlayer(0f);
            var material = new Material("Paint", Color.white);
            var pool = TrafficPool.Create(ContentTables.AddTo(Host.Engine).Read<TrafficPoolTable>(TrafficPool.Table));
            var cars = new List<GameObject?>();
            for (int i = 0; i < Cars; i++)
            {
                // Spreads the picks evenly over 0 to 0.95 in steps of 0.05, so the mix of models
                // does not depend on chance.
                var entry = pool.Pick(i / (float)Cars)!;
                cars.Add(TrafficCars.Build(TrafficPool.Find(entry.VehicleDataFile!.name)!, material, $"Traffic{i}"));
            }
            // Attached before StartTraffic, so a respawn raised during the start is checked too. A
            // car may appear only at 60 m or more, measured flat, and outside the camera's view.
            Traffic.onRespawned.AddListener(car =>
            {
                float d = Vector3.Distance(car.transform.position with { Y = 0f }, Player.transform.position with { Y = 0f });
                if (d < 60f || Traffic.IsInView(car.transform.position))
                {
                    Faults.Add($"{car.name} appeared {d:F0} m away{(Traffic.IsInView(car.transform.position) ? ", in view" : "")}");
                }
            });
            Traffic.StartTraffic(Player, cars);
        }

        /// <summary>The player drives along the lanes at 40 km/h, taking the first turn at each end.</summary>
        public void MovePlayer(float dt)
        {
            // 11 m/s is 39.6 km/h. The overshoot is carried into the next lane: 100.1 m along a
            // 100 m lane becomes 0.1 m along its successor. The loop also copes with a lane
            // shorter than what is carried over.
            _along += 11f * dt;
            while (_along > Network.lanes[_lane].length)
            {
                _along -= Network.lanes[_lane].length;
                _lane = Network.lanes[_lane].next[0];
            }
            TrafficLane lane = Network.lanes[_lane];
            // Half the height of the 1.4 m collider, so the box stands on the lane instead of
            // sinking into it.
            Player.transform.SetPositionAndRotation(lane.PointAt(_along) + Vector3.UnitY * 0.7f, Quaternion.LookRotation(lane.direction));
        }

        public void Run(float seconds, Action? each = null)
        {
            for (int i = 0; i < seconds / 0.02f; i++)
            {
                // The player moves before the step, so the traffic reacts to his new place, and
                // the callback sees the state after both. Sixty seconds make 3000 steps.
                MovePlayer(0.02f);
                Host.StepFixed(1);
                each?.Invoke();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void OneMinuteOfTraffic_KeepsLanesGapsJunctionsAndSpawnsOutOfSight()
    {
        using var city = new City();
        Assert.Equal(Cars, city.Traffic.drivenVehicles.Count);
        float worstOffLane = 0f, longestStand = 0f;
        int respawns = 0;
        // Counts only respawns after the start. The final assert on it makes sure that the spawn
        // distance check had something to judge.
        city.Traffic.onRespawned.AddListener(_ => respawns++);
        city.Run(60f, () =>
        {
            foreach (TrafficCar car in city.Traffic.drivenVehicles)
            {
                longestStand = MathF.Max(longestStand, car.standingSeconds);
                TrafficLane lane = city.Network.lanes[car.currentLane];
                // The first and last 6 m of a lane are not measured, so the 0.5 m limit holds for
                // its middle part; a lane of 12 m or less is not measured at all.
                if (car.laneDistance > 6f && car.laneDistance < lane.length - 6f)
                {
                    Vector3 p = car.transform.position;
                    Vector3 onLane = lane.PointAt(car.laneDistance);
                    worstOffLane = MathF.Max(worstOffLane, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(onLane.X, onLane.Z)));
                }
            }
            // A negative crossingFrom marks a car that is not in a junction. For the others it is
            // the lane they came from, and currentLane is the lane they are heading into.
            var crossing = city.Traffic.drivenVehicles.Where(c => c.crossingFrom >= 0).ToList();
            foreach (TrafficCar a in crossing)
            {
                foreach (TrafficCar b in crossing)
                {
                    int ja = city.Network.lanes[a.crossingFrom].junction;
                    // Two cars may share a junction as long as their paths do not conflict. A
                    // clash is recorded for both orders of the pair and again on each step it
                    // lasts, which is why the final assert looks at distinct faults.
                    if (a != b && ja == city.Network.lanes[b.crossingFrom].junction
                        && city.Traffic.reservations!.Conflicts(a.crossingFrom, a.currentLane, b.crossingFrom, b.currentLane))
                    {
                        city.Faults.Add($"{a.name} and {b.name} cross paths in junction {ja}");
                    }
                }
            }
        });
        Assert.Empty(city.Faults.Distinct());
        Assert.True(worstOffLane < 0.5f, $"{worstOffLane} m off the lane");
        Assert.True(longestStand < 10f, $"a car stood {longestStand} s");
        Assert.True(respawns > 0, "no car was recycled near the player");
        Assert.Empty(city.Host.Errors);
    }

    [Fact]
    public void SameSeed_SameTraffic()
    {
        // The string is built before the city is disposed on return, so the two runs do not
        // overlap. Positions are compared to the millimetre, in the order of the vehicle list.
        string Run()
        {
            using var city = new City();
            city.Run(10f);
            return string.Join(";", city.Traffic.vehicles.Select(c => $"{c.transform.position.X:F3},{c.transform.position.Z:F3}"));
        }
        Assert.Equal(Run(), Run());
    }
}
