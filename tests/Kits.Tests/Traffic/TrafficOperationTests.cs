/*
 * Runs the traffic manager for simulated seconds on a two-lane loop and checks how cars are
 * started, stopped, resumed, pooled and knocked loose. Each test but the one for the vehicle pool
 * builds a Road, which makes the host, ground, player and cars, and calls its Start to hand them
 * to the manager. Tests that need exact positions begin with no cars, then add and place their own
 * after Start. Disposing the Road disposes the host.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Kits.Tests.Traffic;

/// <summary>The traffic system on a small road: one long straight lane looping back through a second one.</summary>
public class TrafficOperationTests
{
    private sealed class Road : IDisposable
    {
        /// <summary>
        /// Made in a field initialiser, which runs before the constructor's body, so the host
        /// exists before the first GameObject is created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly TrafficManager Traffic;
        public readonly GameObject Player;
        /// <summary>
        /// Handed to the manager only in Start, so a test can still add entries, even null ones,
        /// before that.
        /// </summary>
        public readonly List<GameObject?> Cars = new();

        public Road(int cars, TrafficNetwork? network = null, Vector3? player = null)
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            // One metre thick and centred at -0.5, so its top lies at height 0, where the lanes
            // run.
            ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
            Player = new GameObject("Player");
            Player.transform.position = player ?? new Vector3(-60f, 0f, 0f);
            Traffic = TrafficManager.GetOrCreate();
            Traffic.network = network ?? Loop();
            // Matches the loop, whose lanes use junctions 0 and 1.
            Traffic.junctionCount = 2;
            for (int i = 0; i < cars; i++)
            {
                Cars.Add(Car($"Car{i}"));
            }
        }

        public static TrafficNetwork Loop() => TrafficTestRoad.Loop();

        public static GameObject Car(string name) => TrafficTestRoad.Car(name);

        public void Start() => Traffic.StartTraffic(Player, Cars);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void StartTraffic_FilesTheCarsUnderTheAnnouncedHolder_AndDrivesThem()
    {
        using var road = new Road(3);
        GameObject? announced = null;
        // The listener has to be in place before Start, because the holder is announced while
        // traffic starts.
        road.Traffic.onHolderCreated.AddListener(h => announced = h);
        Assert.False(road.Traffic.initialised);

        road.Start();
        road.Host.RunFor(3);

        Assert.True(road.Traffic.initialised);
        Assert.Same(road.Traffic.holder, announced);
        Assert.Equal(TrafficManager.HolderName, announced!.name);
        Assert.Equal(3, road.Traffic.drivenVehicles.Count);
        Assert.All(road.Cars, c => Assert.Same(announced.transform, c!.transform.parent));
        Assert.All(road.Traffic.drivenVehicles, c => Assert.True(c.currentSpeed > 3f));
        Assert.All(road.Traffic.drivenVehicles, c => Assert.Equal(0.1f, c.rb!.drag));
        Assert.All(road.Traffic.drivenVehicles, c => Assert.Equal(3f, c.rb!.angularDrag));
        Assert.Same(road.Traffic, TrafficManager.GetOrCreate());
    }

    [Fact]
    public void StoppedCar_IsSeenByTheSweep_AndTheCarBehindStopsTwoToSixMetresShort()
    {
        using var road = new Road(0);
        road.Start();
        GameObject front = Road.Car("Front"), back = Road.Car("Back");
        road.Traffic.AddVehicle(front);
        road.Traffic.AddVehicle(back);
        // Lane 0 runs from z -100 to 100, so distance 150 is z 50 and distance 60 is z -40: the
        // cars begin 90 m apart, centre to centre.
        Assert.True(road.Traffic.PlaceOnLane(front, 0, 150f));
        Assert.True(road.Traffic.PlaceOnLane(back, 0, 60f));
        var f = front.GetComponent<TrafficCar>()!;
        var b = back.GetComponent<TrafficCar>()!;
        road.Traffic.StopDriving(front);
        Assert.Equal(TrafficCarState.Stopped, f.state);
        Assert.DoesNotContain(f, road.Traffic.drivenVehicles);

        road.Host.RunFor(20);

        // Taking half of each length from the distance between centres leaves the space between
        // bumpers. Two cars 4.4 m long with centres 10 m apart would have a gap of 5.6 m.
        float gap = Vector3.Distance(f.transform.position, b.transform.position) - (f.length + b.length) * 0.5f;
        Assert.InRange(gap, 2f, 6f);
        Assert.True(b.currentSpeed < 0.1f);
    }

    /// <summary>
    /// The columns are the walker's layer, its offset from the lane's middle, its height and
    /// whether the car stops. The car's shell reaches 0.9 m to each side and the walker 0.25 m, so
    /// an offset of 0.75 overlaps the corner (0.5 to 1.0), while 2.2 leaves more than a metre free.
    /// </summary>
    [Theory]
    [InlineData(8, 0f, 1.8f, true)]
    // At a front corner and lying on the road: a single ray down the middle at knee height saw neither.
    [InlineData(8, 0.75f, 1.8f, true)]
    [InlineData(8, 0f, 0.3f, true)]
    // On the kerb beside the lane, and the fixed world: neither stops anyone.
    [InlineData(8, 2.2f, 1.8f, false)]
    [InlineData(3, 0f, 1.8f, false)]
    public void ForwardSweep_StopsForPeopleWithoutBodiesAcrossTheCarsWidth_NotBesideIt_NorForTheFixedWorld(int layer, float aside, float height, bool stops)
    {
        using var road = new Road(0);
        // A mask with only layer 8 in it, so the case on layer 3 stands for the fixed world.
        road.Traffic.characterLayers = 1 << 8;
        road.Start();
        GameObject car = Road.Car("Car");
        // The walker does not collide with the car, so only the sweep can stop it.
        foreach (Transform part in car.GetComponentsInChildren<Transform>(true))
        {
            // The car is still inactive here, so the search has to include inactive objects to
            // reach the shell that carries the collider.
            part.gameObject.layer = 9;
        }
        Physics.IgnoreLayerCollision(9, layer);
        road.Traffic.AddVehicle(car);
        road.Traffic.PlaceOnLane(car, 0, 20f);
        var walker = new GameObject("Walker") { layer = layer };
        // Half the height puts the walker's feet on the road. At z -20 it stands 80 m along lane
        // 0, and the car starts at 20, which leaves 60 m to notice it and brake.
        walker.transform.position = new Vector3(aside, height * 0.5f, -20f);
        // A height below 1 m means a person lying down, so the box is stretched to 1.7 m along the
        // lane.
        walker.AddComponent<BoxCollider>().size = height < 1f ? new Vector3(0.5f, height, 1.7f) : new Vector3(0.5f, height, 0.5f);

        road.Host.RunFor(12);

        var traffic = car.GetComponent<TrafficCar>()!;
        // The walker is at lane distance 80, so a car that stopped for it is still below that and
        // one that ignored it has gone past.
        Assert.Equal(stops, traffic.laneDistance < 80f);
        if (stops)
        {
            Assert.True(traffic.currentSpeed < 0.1f);
        }
    }

    [Fact]
    public void Resume_DrivesAStoppedCarAgainUnderTheHolder()
    {
        using var road = new Road(1);
        road.Start();
        road.Host.RunFor(1);
        GameObject car = road.Cars[0]!;
        road.Traffic.StopDriving(car);
        // Taken out of the holder on purpose, so the parent check below proves that resuming files
        // the car there again.
        car.transform.SetParent(null, true);

        road.Traffic.ResumeAICarMovementCustom(car);
        road.Host.RunFor(2);

        var traffic = car.GetComponent<TrafficCar>()!;
        Assert.Equal(TrafficCarState.Driving, traffic.state);
        Assert.Same(road.Traffic.holder!.transform, car.transform.parent);
        Assert.True(traffic.currentSpeed > 1f);
    }

    [Fact]
    public void HideShowAndRemove_TakeCarsOutOfTheWorld()
    {
        using var road = new Road(2);
        road.Start();
        road.Host.RunFor(1);

        road.Traffic.ShowHolder(false);
        Assert.All(road.Cars, c => Assert.False(c!.activeInHierarchy));
        road.Traffic.ShowHolder(true);
        Assert.All(road.Cars, c => Assert.True(c!.activeInHierarchy));

        // While the race is on, the removed car must stay in the pool; the three seconds that
        // follow give the manager time to put it back wrongly.
        road.Traffic.isRacing = true;
        road.Traffic.RemoveVehicle(road.Cars[0]);
        road.Host.RunFor(3);
        Assert.False(road.Cars[0]!.activeSelf);
        Assert.Single(road.Traffic.drivenVehicles);

        // Once the race is over the pooled car is put back on the road, out of the player's sight.
        road.Traffic.isRacing = false;
        road.Player.transform.position = new Vector3(10f, 0f, 0f);
        road.Host.RunFor(3);
        Assert.True(road.Cars[0]!.activeSelf);
        Assert.Equal(2, road.Traffic.drivenVehicles.Count);
    }

    [Fact]
    public void HardHit_KnocksACarOffItsRail()
    {
        using var road = new Road(1);
        road.Start();
        road.Host.RunFor(1);
        var traffic = road.Cars[0]!.GetComponent<TrafficCar>()!;
        var ram = new GameObject("Ram");
        ram.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 2f);
        var body = ram.AddComponent<Rigidbody>();
        body.mass = 2000f;
        // The ram starts 6 m to the side at the height of the shell's centre. It gets the car's
        // own velocity as well, so it stays level with it while closing at 25 m/s; the 4.1 m
        // between the two boxes takes about 0.16 s, well inside the half second run.
        ram.transform.position = traffic.transform.position + new Vector3(-6f, 0.8f, 0f);
        body.velocity = new Vector3(25f, 0f, 0f) + traffic.transform.forward * traffic.currentSpeed;

        road.Host.RunFor(0.5);

        Assert.Equal(TrafficCarState.Loose, traffic.state);
        Assert.True(traffic.rb!.useGravity);
        Assert.DoesNotContain(traffic, road.Traffic.drivenVehicles);
    }

    [Fact]
    public void BadInput_IsWarnedAboutAndSkipped_AndTrafficRuns()
    {
        var network = Road.Loop();
        // The loop already has lanes 0 and 1, so this one is lane 2 and the next is lane 3, the
        // numbers the warnings must name. Lane 3 has two faults, no following lane and a speed of
        // NaN, and each must get its own warning.
        network.lanes.Add(new TrafficLane { start = new Vector3(50f, 0f, 0f), end = new Vector3(50f, 0f, 0f), next = { 0 } });
        network.lanes.Add(new TrafficLane { start = new Vector3(-20f, 0f, -100f), end = new Vector3(-20f, 0f, 100f), speed = float.NaN });
        using var road = new Road(2, network);
        var noBody = new GameObject("NoBody");
        road.Cars.Add(noBody);
        // Fourth in the list after Car0, Car1 and NoBody, hence the "car 3" in the expected
        // warning.
        road.Cars.Add(null);
        GameObject doomed = road.Cars[1]!;

        road.Start();
        road.Host.RunFor(1);
        // Destroyed while it is being driven, so the manager has to drop it during the run.
        UnityDestroy(doomed);
        road.Host.RunFor(2);

        string[] warnings = road.Host.Engine.Logs.Where(l => l.type == LogType.Warning).Select(l => l.message).ToArray();
        Assert.Contains(warnings, w => w.Contains("lane 2 has no length"));
        Assert.Contains(warnings, w => w.Contains("lane 3 leads nowhere"));
        Assert.Contains(warnings, w => w.Contains("lane 3 has speed NaN"));
        Assert.Contains(warnings, w => w.Contains("'NoBody' has no body"));
        Assert.Contains(warnings, w => w.Contains("car 3 is missing"));
        // Of the four entries NoBody and the null are skipped and Car1 is destroyed, which leaves
        // Car0.
        Assert.Single(road.Traffic.drivenVehicles);
        Assert.Empty(road.Host.Errors);
    }

    [Fact]
    public void EmptyPool_PicksNothing_AndWeightsAreHonoured()
    {
        var pool = new TrafficVehicleData();
        Assert.Null(pool.Pick(0.5f));
        var a = new VehicleDataFile { displayName = "A" };
        var b = new VehicleDataFile { displayName = "B" };
        pool.vehicles.Add(new TrafficVehicleEntry { percentage = 75, VehicleDataFile = a });
        pool.vehicles.Add(new TrafficVehicleEntry { percentage = 0, VehicleDataFile = b });
        pool.vehicles.Add(new TrafficVehicleEntry { percentage = 25, VehicleDataFile = b });
        pool.vehicles.Add(new TrafficVehicleEntry { percentage = 50 });
        Assert.Same(a, pool.Pick(0f)!.VehicleDataFile);
        // The entry without a data file must not count towards the total. With 75 + 0 + 25 = 100,
        // a roll of 0.74 falls at 74 and gives A, and 0.76 falls at 76 and gives B. Were its 50
        // included, 0.74 would fall at 111 and miss A.
        Assert.Same(a, pool.Pick(0.74f)!.VehicleDataFile);
        Assert.Same(b, pool.Pick(0.76f)!.VehicleDataFile);
        Assert.Same(b, pool.Pick(float.NaN is var n ? 1f : n)!.VehicleDataFile);
    }

    private static void UnityDestroy(GameObject obj) => EngineObject.Destroy(obj);
}
