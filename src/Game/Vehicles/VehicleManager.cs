using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles;

/// <summary>
/// The record on every drivable thing of the world: its name and kind, its seats, the camera framing used
/// while the player drives it and its place in the spatial grid that the player's vehicle search reads. It
/// switches a parked car's physics on when the player takes it and off when he leaves it standing.
/// </summary>
public class VehicleManager : Behaviour
{
    /// <summary>The name the player sees for the vehicle (a generic one, never a maker's), sent with the analytics of getting in.</summary>
    public string vehicleName = "";

    /// <summary>The HUD speed panel is shown while the player drives this vehicle (default true).</summary>
    public bool useSpeedMeter = true;

    /// <summary>The drift meter counts while the player drives it (default true).</summary>
    public bool useDriftMeter = true;

    /// <summary>A civilian driver is seated at creation.</summary>
    public bool SpawnCivilian;

    /// <summary>While set, the vehicle is taken out of the grid after every frame.</summary>
    public bool vehicleDisabled;

    /// <summary>The enter button is not shown for this vehicle and the player is not walked to it.</summary>
    public bool cannotEnter;

    /// <summary>The grid; taken when the vehicle is enabled.</summary>
    [NonCopied]
    public GridSystem_SR? grid;

    /// <summary>The cell the vehicle is registered in.</summary>
    [NonCopied]
    public Vector2Int currentGridPos;

    public VehicleType vehicleType;

    public SideMissionType _SideMissionType;

    /// <summary>The vehicle of the running side mission.</summary>
    public bool VehicleUseInMission;

    /// <summary>Follow and look-at target of the follow cameras.</summary>
    public Transform? camTarget;

    /// <summary>Follow and look-at target of the hood camera.</summary>
    public Transform? hoodCamTarget;

    /// <summary>Top, middle and bottom orbit of the follow camera: exactly three.</summary>
    public CamOrbits[] CamOrbits = [];

    /// <summary>Tracked-object offset of the top, middle and bottom rig: empty, or exactly three.</summary>
    public Vector3[] rigsTrackingOffset = [];

    /// <summary>The seats; at least one is the driver's.</summary>
    public List<VehicleSeat> seats = new();

    /// <summary>The player is in this vehicle; read and written through <see cref="inUseByPlayer"/>.</summary>
    public bool isInUse;

    /// <summary>The car physics, on cars; taken at creation.</summary>
    public DrivableCarController? vc;

    /// <summary>Spawned at double size: the seat user doubles the camera orbits.</summary>
    public bool Is2xCar;

    /// <summary>A big vehicle: getting in offers a rewarded ad when the remote switch allows.</summary>
    public bool ShowRewardedOnEntering;

    public LODGroup? vehicleLOD;

    /// <summary>The traffic system's per-car component, on traffic cars; taken when enabled.</summary>
    [NonCopied]
    public TrafficVehicle? vehicleComponent;

    /// <summary>Seats the civilian driver of a traffic car; taken at creation when <see cref="SpawnCivilian"/> is set.</summary>
    [NonCopied]
    public VehicleCivilianSpawner? VCS;

    /// <summary>The speed provider for the speedometer; taken when enabled.</summary>
    [NonCopied]
    public IMissionTimeCalculator? controller;

    /// <summary>The wreck spawner; taken at creation.</summary>
    public VehicleDeadBodySpawner? VDB;

    private bool _isDestroyed;
    private bool _warnedNoDriverSeat;

    /// <summary>Raised when a destroyed vehicle is disabled.</summary>
    public event Action? VehicleDestroyedEvent;

    /// <summary>Raised each time the vehicle is enabled.</summary>
    public event Action? VehicleSpawnedAgainEvent;

    public Transform? CamTarget => camTarget;

    private Rigidbody? _body;
    private bool _bodyLooked;

    /// <summary>How fast the vehicle moves, m/s: its body's speed (0 for one without a body).</summary>
    public float Speed
    {
        get
        {
            if (!_bodyLooked || !_body.IsAlive())
            {
                _bodyLooked = true;
                _body = GetComponentInParent<Rigidbody>();
            }
            return _body.IsAlive() && float.IsFinite(_body!.velocity.X) ? _body.velocity.Length() : 0f;
        }
    }

    public Transform? HoodTarget => hoodCamTarget;

    /// <summary>The vehicle has been wrecked.</summary>
    public bool isDestroyed
    {
        get => _isDestroyed;
        set => _isDestroyed = value;
    }

    /// <summary>
    /// The player is in this vehicle. Taking a non-traffic car switches its physics on in the driving state;
    /// leaving any car standing parks it (a traffic car until the traffic takes it back); leaving it in the air
    /// keeps it as it is. The throttle is let go either way.
    /// </summary>
    public bool inUseByPlayer
    {
        get => isInUse;
        set
        {
            isInUse = value;
            if (value)
            {
                CheckForPoliceCar();
            }
            if (VDB is not null && vc is not null)
            {
                if (value)
                {
                    // A traffic car's physics are switched on by its own hand-over from the traffic.
                    vc.enabled |= !VDB.isTrafficVehicle;
                    vc.ResetWheelCol(false);
                }
                else if (vc.enabled && vc.IsGrounded())
                {
                    // Left standing, a borrowed traffic car parks as well until the traffic takes it back.
                    vc.enabled = false;
                    vc.ResetWheelCol(true);
                }
            }
            if (vc is not null)
            {
                vc.throttleInput = 0f;
            }
        }
    }

    protected override void Start()
    {
        vc ??= GetComponent<DrivableCarController>();
        VDB ??= GetComponent<VehicleDeadBodySpawner>();
        inUseByPlayer = false;
        if (SpawnCivilian)
        {
            VCS = GetComponent<VehicleCivilianSpawner>();
            SetupCivilian();
        }
        if (GetDriverSeat() is { vehicleState: VehicleSeat.VehicleState.HasDriver } seat && seat.SeatedModel is null)
        {
            // A driver seat waiting for a civilian nobody seated would refuse the player for good.
            Log.Warning($"Vehicle '{name}': driver seat '{seat.name}' expects a civilian driver but none can be seated; it is free.");
            seat.vehicleState = VehicleSeat.VehicleState.Unlocked;
        }
    }

    protected override void OnEnable()
    {
        grid = GridSystem_SR.Instance;
        if (grid is not null)
        {
            currentGridPos = grid.GetGridPosition(transform.position);
            grid.AddVehicleToGrid(this);
        }
        vehicleComponent = GetComponent<TrafficVehicle>();
        controller = GetComponent<IMissionTimeCalculator>();
        UnSubscribeFromGridForTargetChaseVehicle();
        VehicleSpawnedAgainEvent?.Invoke();
    }

    /// <summary>While the player drives, the HUD shows the speed (m/s) and the gear; animals replace this with nothing.</summary>
    protected override void Update()
    {
        if (isInUse && VehicleHud.Instance is { } hud)
        {
            hud.ShowSpeed(controller is not null ? controller.GetCurrentSpeed().Length() : 0f);
            hud.ShowGear(controller is not null ? controller.GetVehicleGear() : 0);
        }
    }

    protected override void LateUpdate()
    {
        if (grid is null)
        {
            return;
        }
        if (vehicleDisabled)
        {
            grid.RemoveVehicleFromGrid(this, currentGridPos);
            return;
        }
        Vector2Int cell = grid.GetGridPosition(transform.position);
        if (cell.x != currentGridPos.x || cell.y != currentGridPos.y)
        {
            grid.RemoveVehicleFromGrid(this, currentGridPos);
            currentGridPos = cell;
            grid.AddVehicleToGrid(this);
        }
    }

    protected override void OnDisable()
    {
        if (grid is not null)
        {
            grid.RemoveVehicleFromGrid(this, currentGridPos);
        }
        if (!isDestroyed)
        {
            return;
        }
        if (GetComponent<PoliceCarSettings>() is { } police)
        {
            if (police._aiType.IsAlive() && police.IsInVehicle())
            {
                ReturnToPool();
                return;
            }
            if (police._aiType.IsAlive() && police._aiType!.GetComponent<GridPositionHolder>() is { } holder)
            {
                holder.OnExit += ReturnToPool;
                Log.Info("Return to pool, ai NPC");
            }
            else if (!police._aiType.IsAlive() && GetComponent<RevisedTargetChaseVehicle>() is { } chase)
            {
                Log.Info("Return to pool");
                chase.Release();
            }
        }
        VehicleDestroyedEvent?.Invoke();
    }

    /// <summary>A chase car goes back to the chase pool.</summary>
    public void ReturnToPool()
    {
        Log.Info("Return to pool, ai NPC OnExit");
        GetComponent<RevisedTargetChaseVehicle>()?.Release();
    }

    // A chase car brought back from the pool no longer waits for its policeman to leave the player's range.
    private void UnSubscribeFromGridForTargetChaseVehicle()
    {
        if (GetComponent<PoliceCarSettings>() is { _aiType: { } officer } && officer.IsAlive() && officer.GetComponent<GridPositionHolder>() is { } holder)
        {
            holder.OnExit -= ReturnToPool;
        }
    }

    /// <summary>Locks or unlocks a ridden animal's own controls; nothing for other vehicles.</summary>
    public virtual void EnableDisableControlsFoAnimals(bool val)
    {
    }

    /// <summary>The first driver seat, or none (a vehicle without one is never offered).</summary>
    public VehicleSeat? GetDriverSeat()
    {
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i] is { seatType: VehicleSeat.SeatType.Driver } seat)
            {
                return seat;
            }
        }
        if (!_warnedNoDriverSeat)
        {
            _warnedNoDriverSeat = true;
            Log.Warning($"Vehicle '{name}' has no driver seat; it is never offered to the player.");
        }
        return null;
    }

    /// <summary>The free seat of the given type whose entry point is nearest; the earlier of equal distances; none when none qualifies.</summary>
    public VehicleSeat? GetNearestSeat(Vector3 playerPos, VehicleSeat.SeatType seatToSitIn)
    {
        VehicleSeat? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < seats.Count; i++)
        {
            VehicleSeat seat = seats[i];
            if (seat is null || seat.seatType != seatToSitIn || seat.isOccupied || seat.entryPoint is null)
            {
                continue;
            }
            float d = Vector3.Distance(playerPos, seat.entryPoint.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = seat;
            }
        }
        return best;
    }

    /// <summary>Seats that are not the driver's and have nobody seated.</summary>
    public int TotalAvailablePassengerSeats()
    {
        int count = 0;
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i].seatType != VehicleSeat.SeatType.Driver && seats[i].SeatedModel is null)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The seats that are not the driver's, in list order.</summary>
    public VehicleSeat[] GetAllPassengerSeats()
    {
        var result = new List<VehicleSeat>(seats.Count);
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i].seatType != VehicleSeat.SeatType.Driver)
            {
                result.Add(seats[i]);
            }
        }
        return result.ToArray();
    }

    /// <summary>Seats a civilian driver through the civilian spawner; nothing while the vehicle has none.</summary>
    public void SetupCivilian()
    {
        if (VCS is null || GetDriverSeat() is not { } seat)
        {
            return;
        }
        VCS.SetupCivi(seat, civilian =>
        {
            if (civilian.IsAlive() && GetDriverSeat() is { } driverSeat)
            {
                driverSeat.SeatedModel = civilian.transform;
                driverSeat.vehicleState = VehicleSeat.VehicleState.HasDriver;
            }
        }, seat.entryPoint?.transform);
    }

    /// <summary>The carjack: the seated driver starts getting out and the driver seat is free.</summary>
    public void StartSnatching()
    {
        if (GetDriverSeat() is { } seat)
        {
            VCS?.Snatch(seat.GroundPos, seat.entryPoint?.transform, seat, this);
            seat.vehicleState = VehicleSeat.VehicleState.Unlocked;
        }
    }

    public void IncreaseVehicleSize() => transform.localScale = new Vector3(2f, 2f, 2f);

    /// <summary>The player mounted the bike: the player's seat user takes over.</summary>
    public void EnteredToBike(GameObject player)
    {
        player.GetComponent<VehicleSeatUser>()?.OnPassengerEntered();
    }

    /// <summary>
    /// The player took a chase car the AI was driving: it becomes a plain player car. Its AI goes, it is released
    /// once it leaves the player's range, the keys drive it while someone sits in it, and the chase pool counts one
    /// car fewer. A car without the AI's input preset is left as it is.
    /// </summary>
    public void CheckForPoliceCar()
    {
        if (GetComponent<InputFeeder>() is not { } feeder)
        {
            return;
        }
        Destroy(feeder);
        DestroyIfPresent(GetComponent<PoliceCarSettings>());
        DestroyIfPresent(GetComponent<RevisedTargetChaseVehicle>());
        DestroyIfPresent(GetComponent<Kits.Minimap.MinimapItem>());
        DestroyIfPresent(GetComponent<PravoVehicleAi.AIVehicleController>());
        DestroyIfPresent(GetComponent<PravoVehicleAi.PathFinding>());
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            GameObject car = gameObject;
            holder.OnExit = () => World.AddressableController.ReleaseInstance(car);
        }
        if (GetComponent<CarInput>() is not { } input)
        {
            input = gameObject.AddComponent<CarInput>();
            input.enabled = false;
        }
        input.car ??= vc;
        foreach (VehicleSeat seat in seats)
        {
            seat.onPassengerEntered.AddListener(() => input.enabled = true);
            seat.onPassengerExiting.AddListener(() => input.enabled = false);
        }
        if (VehicleAiManager.Instance is { } ai)
        {
            if (ai.targetChasePoolManager is { } pool)
            {
                pool.numberOfSpawnedVehicles--;
                pool.RemoveNullFromStack();
            }
        }
        if (VDB is not null)
        {
            VDB.isTargetChaseVehicle = false;
        }
    }

    private static void DestroyIfPresent(Component? component)
    {
        if (component is not null)
        {
            Destroy(component);
        }
    }
}
