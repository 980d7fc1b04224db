using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Bench;

/// <summary>
/// The player's car and the traffic on the main city's lanes. <see cref="KitWork"/> is the kits' own share of a
/// frame (one physics step of the car and the traffic, with their rays, and a frame of wheel poses, engine notes and
/// tyre effects), without the physics step (target: 0.25 ms, 0 bytes); <see cref="WholeFrame"/> is the whole
/// headless frame with the physics.
/// </summary>
[MemoryDiagnoser]
public class CarTrafficBenchmark
{
    private static readonly WorldData World = WorldGenerator.Generate();

    private HeadlessHost _host = null!;
    private CarController _car = null!;
    private CarAudio _audio = null!;
    private CarVisualEffects _effects = null!;
    private TrafficManager _traffic = null!;
    private readonly List<TrafficCar> _cars = new();
    private readonly List<CarAudio> _carAudio = new();
    private readonly List<CarVisualEffects> _carEffects = new();

    /// <summary>Traffic cars: the default tier's 8, and three times that.</summary>
    [Params(8, 24)]
    public int TrafficVehicles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ContentTables.ApplyPhysics(_host.Engine);
        TrafficNetwork network = TrafficLanes.From(World, Cities.Main);
        TrafficLane start = network.lanes.OrderByDescending(l => l.length).First();
        var ground = new GameObject("Ground");
        ground.transform.position = start.PointAt(start.length * 0.5f) - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);

        var paint = new Material("Paint", Color.white);
        _car = CarFitting.Build(VehicleCatalogue.All.First(b => b.Name == "NissanGtr"), paint)!;
        _car.transform.SetPositionAndRotation(start.PointAt(start.length * 0.5f) + Vector3.UnitY * 0.05f, Quaternion.LookRotation(start.direction));
        _car.throttleInput = 0.4f;
        _car.steerInput = 0.25f;
        _audio = _car.GetComponent<CarAudio>()!;
        _effects = _car.GetComponent<CarVisualEffects>()!;

        _traffic = TrafficManager.GetOrCreate();
        _traffic.network = network;
        _traffic.junctionCount = World.Intersections.Count;
        var pool = TrafficPool.Create(ContentTables.AddTo(_host.Engine).Read<TrafficPoolTable>(TrafficPool.Table));
        var cars = new List<GameObject?>();
        for (int i = 0; i < TrafficVehicles; i++)
        {
            cars.Add(TrafficCars.Build(TrafficPool.Find(pool.Pick((i + 0.5f) / TrafficVehicles)!.VehicleDataFile!.displayName)!, paint, $"Traffic{i}"));
        }
        _traffic.StartTraffic(_car.gameObject, cars);
        foreach (GameObject? car in cars)
        {
            _cars.Add(car!.GetComponent<TrafficCar>()!);
            _carAudio.Add(car.GetComponent<CarAudio>()!);
            _carEffects.Add(car.GetComponent<CarVisualEffects>()!);
        }
        // Long enough for the skid marks and lane queues to reach their steady size.
        _host.RunFor(20);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void KitWork()
    {
        _car.Simulate();
        _traffic.StepTraffic(0.02f);
        _car.PoseWheels();
        _audio.Follow();
        _effects.RunEffects();
        for (int i = 0; i < _cars.Count; i++)
        {
            _cars[i].SpinWheels(1f / 60f);
            _carAudio[i].Follow();
            _carEffects[i].RunEffects();
        }
    }

    [Benchmark]
    public void WholeFrame() => _host.Engine.Frame(1.0 / 60.0);
}
