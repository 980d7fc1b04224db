using PravoVehicleAi;
using ThreeCities.Engine.Splines;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Game.World;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Population;

public partial class VehicleAiManager
{
    /// <summary>The groups of cars the driving presets are kept for; the values index the vehicle database's groups.</summary>
    public enum VehicleType
    {
        Offroads = 1,
        Cars = 4,
        Traffic_LTV = 5,
        Traffic_HTV = 6,
        Police = 7,
    }

    /// <summary>The easy, medium and hard presets of one group of cars.</summary>
    public class VehicleBehaviours
    {
        public CarBehaviour? easyCarBehaviour;

        public CarBehaviour? mediumCarBehaviour;

        public CarBehaviour? hardCarBehaviour;
    }

    /// <summary>The officer put into a chase car that carries one.</summary>
    public GameObject? aiNpcPrefab;

    /// <summary>The container of the chase spawn points.</summary>
    public TargetChaseSpawnPoints? targetChaseSpawnPoints;

    /// <summary>The road graph every chase car plans on; the road-route service's when left empty.</summary>
    public waypointSystem? _waypointSystem;

    /// <summary>The container each chase car's tracker follows a copy of (at the origin, unrotated).</summary>
    public SplineContainer? _splineContainer_TargetFollow;

    /// <summary>The sensor rig: its first child holds the front ray points, its second the side ray points.</summary>
    public GameObject? _sensorForCars;

    public Vector3 _sensorOffsetForTrafficHTV;

    public Vector3 _sensorOffsetForTrafficLTV;

    public LayerMask _obstacleLayerMaskForTargetChaseAi_withAiNpc;

    public LayerMask _obstacleLayerMaskForTargetChaseAi_withoutAiNpc;

    public LayerMask _obstacleLayerMaskForRacingVehicles;

    public VehicleBehaviours _vehicleBehaviours = new();

    public VehicleBehaviours _offroadVehicleBehaviours = new();

    public VehicleBehaviours _trafficVehicleBehaviours_LTV = new();

    public VehicleBehaviours _trafficVehicleBehaviours_HTV = new();

    public VehicleBehaviours _targetChaseVehicleBehaviours = new();

    [NonCopied]
    public Transform[] targetChaseSpawnPoints_array = [];

    /// <summary>The driver of every police car made, in order; never removed.</summary>
    [NonCopied]
    public List<AIVehicleController> _vehicleControllers_police = new();

    [NonCopied]
    public GameObject? _aiCarsContainer;

    /// <summary>Every police car made through content delivery; all are released when the manager is switched off.</summary>
    [NonCopied]
    public List<GameObject> policeSpawnedVehicles = new();

    /// <summary>The chase target, the player's root.</summary>
    public Transform? _targetForAi;

    private readonly List<AiType> _footPolice = new();
    private bool _warnedNoOfficer;

    public TargetChasePoolManager? GetPoolManager() => targetChasePoolManager;

    public void SetTargetForAi(Transform? target) => _targetForAi = target;

    /// <summary>Ends every pursuit 1.25 s later.</summary>
    public void DisengagePoliceChase() => Invoke(nameof(DisablePoliceAfterTime), 1.25f);

    /// <summary>
    /// Stops every chase car out: siren off, its officer told the chase is over and sent back with his car, the
    /// car wrecked (a chase car's wreck goes back to its pool); then every foot officer is disengaged.
    /// </summary>
    public void DisablePoliceAfterTime()
    {
        policeChaseActive = false;
        foreach (AIVehicleController controller in _vehicleControllers_police)
        {
            if (!controller.IsAlive() || !controller.gameObject.activeInHierarchy || controller.GetComponent<PoliceCarSettings>() is not { } settings)
            {
                continue;
            }
            bool officer = settings.GetDriver() is { } npc && npc.IsAlive();
            if (officer)
            {
                settings.GetDriver()!.hasDisEngageFromChase = true;
            }
            settings.StopCarAudio();
            AIVehicleController car = controller;
            controller.StopVehicleAndPerformAction(() =>
            {
                car.hasdisengaged = true;
                car.startVehice = false;
            }, officer);
        }
        _footPolice.Clear();
        _footPolice.AddRange(NPCPolice);
        foreach (AiType npc in _footPolice)
        {
            if (npc.IsAlive())
            {
                npc.DisengagePoliceNPC();
            }
        }
        _footPolice.Clear();
    }

    /// <summary>The chase spawn point second nearest the chase target (the only one when there is one).</summary>
    public Transform? GetSecondNearestSpawnPos()
    {
        if (targetChaseSpawnPoints.IsAlive())
        {
            targetChaseSpawnPoints_array = targetChaseSpawnPoints!.GetSpawnPoints();
        }
        Transform[] p = targetChaseSpawnPoints_array;
        if (p.Length == 0)
        {
            return null;
        }
        if (p.Length == 1 || _targetForAi is null)
        {
            return p[0];
        }
        Vector3 at = _targetForAi.position;
        float d0 = Vector3.Distance(at, p[0].position), d1 = Vector3.Distance(at, p[1].position);
        Transform nearest = p[0], second = p[1];
        float nearestD = d0, secondD = d1;
        if (d1 < d0)
        {
            (nearest, second, nearestD, secondD) = (p[1], p[0], d1, d0);
        }
        for (int i = 2; i < p.Length; i++)
        {
            float d = Vector3.Distance(at, p[i].position);
            if (d < nearestD)
            {
                second = nearest;
                secondD = nearestD;
                nearest = p[i];
                nearestD = d;
            }
            else if (d < secondD)
            {
                second = p[i];
                secondD = d;
            }
        }
        return second;
    }

    /// <summary>Places a chase car at the second-nearest spawn point, up to 5 m off it in x and z, facing as the point does.</summary>
    public void PlaceAtSpawnPoint(Transform car)
    {
        if (GetSecondNearestSpawnPos() is not { } point)
        {
            return;
        }
        Vector3 offset = new(Rng.Range(-5f, 5f), 0f, Rng.Range(-5f, 5f));
        car.SetPositionAndRotation(point.position + offset, point.rotation);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.position = car.position;
            body.rotation = car.rotation;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Makes one chase car from <paramref name="file"/>'s content, fitted, placed and active; null when the content failed.</summary>
    public async Task<GameObject?> InstantiatePoliceCar(Data file)
    {
        var made = new TaskCompletionSource<GameObject?>();
        AddressableController.InstantiateAddressableObjectWithProgress(file.CatapultObject, gm => made.TrySetResult(gm), null, null, null,
            () => made.TrySetResult(null), null, null, Vector3.Zero, Quaternion.Identity, true);
        GameObject? gm = await made.Task;
        if (!this.IsAlive() || !gm.IsAlive())
        {
            return null;
        }
        if (gm!.GetComponent<CarInput>() is { } input)
        {
            DestroyImmediate(input);
        }
        if (gm.GetComponent<StateManager>() is { } state)
        {
            state.data = file;
        }
        PlaceAtSpawnPoint(gm.transform);
        gm.SetActive(false);
        AddScriptToCar(gm, file.type == ItemType.PoliceWithNPC, false, InputFeeder.Behaviours.Hard, VehicleType.Police);
        if (gm.GetComponent<AIVehicleController>() is { } controller)
        {
            _vehicleControllers_police.Add(controller);
        }
        gm.transform.SetParent(_aiCarsContainer?.transform, true);
        gm.SetActive(true);
        policeSpawnedVehicles.Add(gm);
        return gm;
    }

    private void ReleasePoliceCars()
    {
        foreach (GameObject car in policeSpawnedVehicles)
        {
            if (car.IsAlive())
            {
                AddressableController.ReleaseInstance(car);
            }
        }
        policeSpawnedVehicles.Clear();
    }

    /// <summary>Fits the AI driving to a car: tracker, driver and input feeder, the sensor rig and, for a chase car, its pursuit.</summary>
    public void AddScriptToCar(GameObject carObj, bool hasAiNpc, bool isForRacing, InputFeeder.Behaviours behaviour, VehicleType vehicleType)
    {
        var tracker = carObj.AddComponent<PathProgressTracker>();
        var controller = carObj.AddComponent<AIVehicleController>();
        var feeder = carObj.AddComponent<InputFeeder>();
        controller.pathProgressTracker = tracker;
        feeder._aIVehicleController = controller;
        controller.vehicleTransform = carObj.transform;
        controller.vehicleRigidbody = carObj.GetComponent<Rigidbody>();
        FitSensors(carObj, controller, vehicleType);
        tracker.aiVehicleController = controller;
        tracker.offset_A = 15f;
        tracker.offset_AB = 20f;
        tracker.offset_BC = 30f;
        if (isForRacing)
        {
            FitRace(carObj, behaviour, vehicleType, tracker, controller, feeder);
        }
        else
        {
            FitChase(carObj, hasAiNpc, behaviour, tracker, controller, feeder);
        }
        controller.UpdateLayerMask();
    }

    private void FitSensors(GameObject carObj, AIVehicleController controller, VehicleType vehicleType)
    {
        if (!_sensorForCars.IsAlive())
        {
            return;
        }
        GameObject rig = Instantiate(_sensorForCars!, carObj.transform);
        rig.SetActive(true);
        if (rig.transform.childCount > 0)
        {
            Fill(rig.transform.GetChild(0), controller.frontSensors);
        }
        if (rig.transform.childCount > 1)
        {
            Fill(rig.transform.GetChild(1), controller.sideSensors);
        }
        if (vehicleType == VehicleType.Traffic_HTV)
        {
            rig.transform.position += _sensorOffsetForTrafficHTV;
            rig.transform.localScale = new Vector3(1.65f, 1f, 1f);
        }
        else if (vehicleType == VehicleType.Traffic_LTV)
        {
            rig.transform.position += _sensorOffsetForTrafficLTV;
            rig.transform.localScale = new Vector3(1.35f, 1f, 1f);
        }
    }

    // A rig with more points than the driver has slots keeps the first ones.
    private static void Fill(Transform points, AIVehicleController.Sensor?[] slots)
    {
        for (int i = 0; i < points.childCount && i < slots.Length; i++)
        {
            slots[i] = new AIVehicleController.Sensor { sensorPoint = points.GetChild(i) };
        }
    }

    private void FitChase(GameObject carObj, bool hasAiNpc, InputFeeder.Behaviours behaviour, PathProgressTracker tracker, AIVehicleController controller, InputFeeder feeder)
    {
        controller.switchAiMode(AIVehicleController.Ai_Mode.TargetFollow);
        // Each car follows a path of its own, so one car's plan never moves another's.
        SplineContainer own = _splineContainer_TargetFollow.IsAlive()
            ? Instantiate(_splineContainer_TargetFollow!, Vector3.Zero, Quaternion.Identity)
            : new GameObject("TargetFollowPath").AddComponent<SplineContainer>();
        own.gameObject.name = carObj.name + " Path";
        own.gameObject.SetActive(true);
        tracker.splineContainer = own;
        feeder.SetBehaviours(_targetChaseVehicleBehaviours, behaviour);
        controller.SetTarget(_targetForAi);
        controller._target = _targetForAi;
        controller.ObstacleLayers_PathFollow = _obstacleLayerMaskForTargetChaseAi_withAiNpc;
        controller.ObstacleLayers_TargetFollow = _obstacleLayerMaskForTargetChaseAi_withoutAiNpc;
        if (carObj.GetComponent<GridPositionHolder>() is null)
        {
            carObj.AddComponent<GridPositionHolder>();
        }
        var planner = carObj.AddComponent<PathFinding>();
        planner.waypointSystem = _waypointSystem ?? RoadRouteService.Instance?.routes;
        planner.AIVehicleController = controller;
        planner.pathProgressTracker = tracker;
        planner.ownContainer = own;
        tracker.loopCircuit = false;
        tracker.totalLaps = 2;
        if (carObj.GetComponent<PoliceCarSettings>() is { } settings)
        {
            settings.SetTargetForAi(_targetForAi);
            settings.aiVehicleController = controller;
            if (hasAiNpc)
            {
                FitOfficer(carObj, settings);
            }
            controller.HasAiNpcToAttackTarget(settings.HasAiPoliceOfficer());
        }
        if (carObj.GetComponent<VehicleManager>() is { } vehicle)
        {
            controller.Vs = vehicle.GetDriverSeat();
        }
        if (carObj.GetComponent<VehicleDeadBodySpawner>() is { } wreck)
        {
            wreck.isTargetChaseVehicle = true;
        }
    }

    private void FitOfficer(GameObject carObj, PoliceCarSettings settings)
    {
        if (!aiNpcPrefab.IsAlive())
        {
            if (!_warnedNoOfficer)
            {
                _warnedNoOfficer = true;
                Log.Warning($"Police car '{carObj.name}' should carry an officer, but the police manager has no officer template.");
            }
            return;
        }
        Transform at = settings.aiNpcSpawnPoint ?? carObj.transform;
        GameObject officer = Instantiate(aiNpcPrefab!, at.position, at.rotation, carObj.transform);
        if (officer.GetComponent<PoliceShooterAI>() is { } shooter)
        {
            shooter.startingVehicle = carObj;
            settings.SetDriver(shooter);
            shooter.FSMController?.ResetFSM();
        }
        officer.SetActive(true);
    }
}
