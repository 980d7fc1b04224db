using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Traffic;

/// <summary>
/// The traffic system. Given the player and the loaded traffic cars, it files the cars under "TrafficHolder",
/// places them on free lanes around the player and drives them on rails: each keeps to its lane, follows the
/// car ahead in lane order, looks ahead every 0.2 s with one sweep as wide as itself for anything else, crosses
/// a junction only with a reservation for its movement, and is moved to a free lane 80 to 150 m away, out of
/// view, once it is more than 200 m away and out of view itself. A car hit hard leaves its rail until it stands.
/// </summary>
public partial class TrafficManager : Behaviour
{
    public const string HolderName = "TrafficHolder";

    /// <summary>The pool of car models the game loads traffic from.</summary>
    public TrafficVehicleData? TrafficVehicleData;

    /// <summary>The lanes; set by the scene before traffic starts.</summary>
    public TrafficNetwork? network;

    /// <summary>Number of junctions the lanes' junction ids count up to.</summary>
    public int junctionCount;

    /// <summary>Cars further than this (metres) from the player and out of view are moved near him.</summary>
    public float recycleDistance = 200f;

    /// <summary>Nearest and furthest distance from the player (metres) at which cars are put back on the road.</summary>
    public float respawnMinDistance = 80f;

    public float respawnMaxDistance = 150f;

    /// <summary>How far the forward sweep looks past the bumper, metres, at standstill; it grows with speed.</summary>
    public float rayLength = 10f;

    /// <summary>Layers the forward sweep sees; the car's own layer included, so it sees other cars too.</summary>
    public LayerMask obstacleLayers = LayerMask.Everything;

    /// <summary>
    /// Layers whose objects stop a car even without a body (people walking as characters); the layers "Player"
    /// and "Civilian" when left empty. Other fixed things the sweep meets (a building past a bend) are the road's
    /// edge, which the lanes already keep to, and do not stop anyone.
    /// </summary>
    public LayerMask characterLayers;

    /// <summary>Layers the ride-height ray stands on.</summary>
    public LayerMask groundLayers = LayerMask.Everything;

    /// <summary>While set (a race), no car is recycled or put back on the road.</summary>
    public bool isRacing;

    /// <summary>Raised once the holder exists, so the game can move it into its own scene.</summary>
    public GameEvent<GameObject> onHolderCreated = new();

    /// <summary>Raised for every car moved to a new place on the road (a respawn), after the move.</summary>
    public GameEvent<TrafficCar> onRespawned = new();

    /// <summary>The cars the system drives now.</summary>
    public readonly List<TrafficCar> drivenVehicles = new();

    private readonly List<TrafficCar> _all = new();
    private readonly List<TrafficCar> _pool = new();
    private JunctionReservations? _reservations;
    private GameObject? _holder;
    private Transform? _player;
    private System.Random _random = new(1);
    private int _recycleCursor;
    private float _recycleTimer;
    private readonly HashSet<int> _warnedLanes = new();

    /// <summary>The traffic system of the running game; null until one exists.</summary>
    public static TrafficManager? Instance
    {
        get
        {
            // Read after a host ends too (a test's last look), when there is simply none.
            TrafficManager? current = EngineHost.CurrentOrNull is null ? null : TrafficSystem.Current.instance;
            return current.IsAlive() ? current : null;
        }
    }

    /// <summary>The traffic system, made on an object of its own when there is none.</summary>
    public static TrafficManager GetOrCreate()
    {
        if (Instance is { } existing)
        {
            return existing;
        }
        return new GameObject("TrafficManager").AddComponent<TrafficManager>();
    }

    /// <summary>True once <see cref="StartTraffic"/> has run.</summary>
    public bool initialised { get; private set; }

    public GameObject? holder => _holder;

    public Transform? player => _player;

    public JunctionReservations? reservations => _reservations;

    /// <summary>Every car the system knows: driven, loose, stopped and pooled.</summary>
    public IReadOnlyList<TrafficCar> vehicles => _all;

    protected override void Awake()
    {
        TrafficSystem traffic = TrafficSystem.Current;
        if (traffic.instance.IsAlive() && traffic.instance != this)
        {
            Log.Warning($"A second traffic system '{name}' was made; the first one stays in charge.");
            return;
        }
        traffic.instance = this;
    }

    protected override void OnDestroy()
    {
        TrafficSystem traffic = TrafficSystem.Current;
        if (traffic.instance == this)
        {
            traffic.instance = null;
        }
    }

    /// <summary>
    /// Starts the traffic: the player to drive around and the loaded cars, which are filed under the holder,
    /// switched on and placed on free lanes. An object without a body is skipped with a warning.
    /// </summary>
    public void StartTraffic(GameObject? playerObject, IReadOnlyList<GameObject?> cars)
    {
        _player = playerObject.IsAlive() ? playerObject!.transform : null;
        if (characterLayers.value == 0)
        {
            characterLayers = LayerMask.GetMask("Player", "Civilian");
        }
        _random = new System.Random(Rng.Range(0, int.MaxValue));
        if (_holder is null || !_holder.IsAlive())
        {
            _holder = new GameObject(HolderName);
            onHolderCreated.Invoke(_holder);
        }
        if (network is null)
        {
            Log.Warning("Traffic started without lanes; the cars stay parked.");
        }
        else
        {
            network.Validate();
            _reservations = new JunctionReservations(network, junctionCount);
        }
        for (int i = 0; i < cars.Count; i++)
        {
            GameObject? car = cars[i];
            if (!car.IsAlive())
            {
                Log.Warning($"Traffic car {i} is missing; it is skipped.");
                continue;
            }
            AddVehicle(car!);
        }
        initialised = true;
    }

    /// <summary>Takes one more car into the traffic; false with a warning for an object without a body.</summary>
    public bool AddVehicle(GameObject carObject)
    {
        if (carObject.GetComponent<Rigidbody>() is null)
        {
            Log.Warning($"Traffic car '{carObject.name}' has no body; it is skipped.");
            return false;
        }
        TrafficCar car = carObject.GetComponent<TrafficCar>() ?? carObject.AddComponent<TrafficCar>();
        car.rb ??= carObject.GetComponent<Rigidbody>();
        car.manager = this;
        if (!_all.Contains(car))
        {
            _all.Add(car);
        }
        carObject.transform.SetParent(_holder?.transform, true);
        carObject.SetActive(true);
        if (network is null || !PlaceNear(car, 20f, respawnMaxDistance, requireHidden: false))
        {
            car.state = TrafficCarState.Idle;
            if (!_pool.Contains(car))
            {
                _pool.Add(car);
            }
            carObject.SetActive(false);
            return true;
        }
        return true;
    }

    /// <summary>Stops driving a car (the player takes it): it leaves its lane and gets its own physics back.</summary>
    public void StopDriving(GameObject? carObject)
    {
        TrafficCar? car = carObject.IsAlive() ? carObject!.GetComponent<TrafficCar>() : null;
        if (car is null || car.manager != this)
        {
            return;
        }
        LeaveRail(car);
        car.state = TrafficCarState.Stopped;
        car.SetOnRails(false);
    }

    /// <summary>Drives a stopped car again from where it stands, filed under the holder.</summary>
    public void ResumeAICarMovementCustom(GameObject? carObject)
    {
        if (!carObject.IsAlive())
        {
            return;
        }
        TrafficCar car = carObject!.GetComponent<TrafficCar>() ?? carObject.AddComponent<TrafficCar>();
        if (car.manager != this)
        {
            AddVehicle(carObject);
            return;
        }
        carObject.transform.SetParent(_holder?.transform, true);
        ResetWheelGraphics(car);
        if (!JoinNearestLane(car, 8f) && !PlaceNear(car, respawnMinDistance, respawnMaxDistance, requireHidden: true))
        {
            ToPool(car);
        }
    }

    /// <summary>Takes a car out of the world and back to the pool, to be put on the road again later (a wreck's way out).</summary>
    public void RemoveVehicle(GameObject? carObject)
    {
        TrafficCar? car = carObject.IsAlive() ? carObject!.GetComponent<TrafficCar>() : null;
        if (car is null || car.manager != this)
        {
            return;
        }
        carObject!.transform.SetParent(_holder?.transform, true);
        ToPool(car);
    }

    /// <summary>Shows or hides every car under the holder at once.</summary>
    public void ShowHolder(bool show)
    {
        _holder?.SetActive(show);
    }

    /// <summary>Puts each wheel model of a car back under its holder, in its place.</summary>
    public void ResetWheelGraphics(TrafficCar car)
    {
        if (car.controller is null)
        {
            return;
        }
        foreach (Vehicles.CarWheel wheel in car.controller.wheels)
        {
            if (wheel.visual is not null && wheel.holder is not null && wheel.visual.parent != wheel.holder)
            {
                wheel.visual.SetParent(wheel.holder, true);
            }
        }
    }

    /// <summary>A car destroyed elsewhere is forgotten without a trace.</summary>
    internal void Forget(TrafficCar car)
    {
        LeaveRail(car);
        _all.Remove(car);
        _pool.Remove(car);
    }

    /// <summary>A hard hit: off the rail, under physics, until it stands again.</summary>
    internal void KnockOff(TrafficCar car)
    {
        LeaveRail(car);
        car.state = TrafficCarState.Loose;
        car.standingTime = 0f;
        car.SetOnRails(false);
    }

    private void ToPool(TrafficCar car)
    {
        LeaveRail(car);
        car.state = TrafficCarState.Idle;
        if (!_pool.Contains(car))
        {
            _pool.Add(car);
        }
        car.gameObject.SetActive(false);
    }

    /// <summary>Takes a car out of its lane, its reservation and the driven list.</summary>
    private void LeaveRail(TrafficCar car)
    {
        if (network is not null && (uint)car.lane < (uint)network.lanes.Count)
        {
            network.lanes[car.lane].cars.Remove(car);
        }
        if (car.reservedJunction >= 0)
        {
            _reservations?.Release(car, car.reservedJunction);
            car.reservedJunction = -1;
        }
        drivenVehicles.Remove(car);
        car.lane = -1;
        car.previousLane = -1;
        car.nextLane = -1;
        car.speed = 0f;
    }
}
