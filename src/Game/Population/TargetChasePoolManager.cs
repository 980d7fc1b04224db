using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Population;

/// <summary>
/// The police chase-car pool: two stacks of cars, with and without an AI officer, filled at start, and the count
/// of cars out. A crime sends the next car of the alternating kind to the chase spawn point second nearest the
/// player, unless a mission or a race runs or the pool has its most cars out already; cars come back when they
/// give up, are called off or are wrecked. A car is in exactly one stack or out, never both.
/// </summary>
public class TargetChasePoolManager : Behaviour
{
    public static TargetChasePoolManager? Instance
    {
        get => GameSession.Current.Get<TargetChasePoolManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Cars made for each stack at start.</summary>
    public uint initPoolSize = 2;

    /// <summary>Chase cars out now.</summary>
    public int numberOfSpawnedVehicles;

    /// <summary>Most chase cars out at once.</summary>
    public int maxNumberOfSpawnedVehicles = 2;

    /// <summary>Pooled chase cars with an AI policeman (none are made on the lowest tier), then without.</summary>
    public readonly Stack<RevisedTargetChaseVehicle> targetChaseVehiclesWithAiNpc = new();

    public readonly Stack<RevisedTargetChaseVehicle> targetChaseVehiclesWithoutAiNpc = new();

    /// <summary>Records of the cars with an officer, and without.</summary>
    public List<Data> PoliceCarWithNPC = new();

    public List<Data> PoliceCarWithoutNPC = new();

    public VehicleAiManager? vehicleAiManager;

    /// <summary>The last request was for a car with an officer.</summary>
    [NonCopied]
    public bool targetChaseVehicleWithAiNpcSpawned;

    // Cars being made for a crime: they hold their place against the most out until they stand or fail.
    private int _inFlight;

    protected override void Awake()
    {
        Instance = this;
        vehicleAiManager = GetComponent<VehicleAiManager>();
    }

    protected override void Start() => SetupPool();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool Lowest => QualityManager.instance is { } quality && quality.CurrentQualityLevel == DeviceLevel.Low;

    /// <summary>Fills the stacks, one car after another; afterwards no car is counted out.</summary>
    public async void SetupPool()
    {
        try
        {
            CustomCodes.Shuffle(PoliceCarWithoutNPC);
            CustomCodes.Shuffle(PoliceCarWithNPC);
            await Fill(PoliceCarWithoutNPC, targetChaseVehiclesWithoutAiNpc, false);
            if (!this.IsAlive())
            {
                return;
            }
            if (!Lowest)
            {
                await Fill(PoliceCarWithNPC, targetChaseVehiclesWithAiNpc, true);
            }
            if (this.IsAlive())
            {
                numberOfSpawnedVehicles = 0;
            }
        }
        catch (Exception e)
        {
            Log.Error("The chase pool could not be filled: " + e.Message);
        }
    }

    private async Task Fill(List<Data> records, Stack<RevisedTargetChaseVehicle> stack, bool hasAiNpc)
    {
        for (int i = 0; i < initPoolSize && i < records.Count; i++)
        {
            if (vehicleAiManager is null || records[i] is null)
            {
                continue;
            }
            GameObject? car = await vehicleAiManager.InstantiatePoliceCar(records[i]);
            if (!this.IsAlive())
            {
                return;
            }
            if (car.IsAlive() && car!.GetComponent<RevisedTargetChaseVehicle>() is { } chase)
            {
                chase.pool = this;
                chase.hasAiNpc = hasAiNpc;
                car.SetActive(false);
                PutAway(chase, stack);
            }
        }
    }

    /// <summary>A crime happened: sends a chase car if the rules allow.</summary>
    public void SpawnTargetChaseVehicle()
    {
        if (SideMissionHandler.Instance is { IsInMission: true }
            || VehicleAiManager.Instance is { isRaceStarted: true }
            || numberOfSpawnedVehicles + _inFlight >= maxNumberOfSpawnedVehicles)
        {
            return;
        }
        if (!targetChaseVehicleWithAiNpcSpawned && !Lowest)
        {
            SpawnTargetChaseVehicleWithAiNpc();
        }
        else
        {
            SpawnTargetChaseVehicleWithoutAiNpc();
        }
        targetChaseVehicleWithAiNpcSpawned = !targetChaseVehicleWithAiNpcSpawned;
    }

    public void SpawnTargetChaseVehicleWithAiNpc() => _ = GetTargetChaseVehicleWithAiNpc();

    public void SpawnTargetChaseVehicleWithoutAiNpc() => _ = GetTargetChaseVehicleWithoutAiNpc();

    public Task<RevisedTargetChaseVehicle?> GetTargetChaseVehicleWithAiNpc() => Get(targetChaseVehiclesWithAiNpc, PoliceCarWithNPC, true);

    public Task<RevisedTargetChaseVehicle?> GetTargetChaseVehicleWithoutAiNpc() => Get(targetChaseVehiclesWithoutAiNpc, PoliceCarWithoutNPC, false);

    private async Task<RevisedTargetChaseVehicle?> Get(Stack<RevisedTargetChaseVehicle> stack, List<Data> records, bool hasAiNpc)
    {
        RemoveNullFromStack();
        if (stack.TryPop(out RevisedTargetChaseVehicle? car))
        {
            car.inPool = false;
            car.outings++;
            vehicleAiManager?.PlaceAtSpawnPoint(car.transform);
            car.gameObject.SetActive(true);
            numberOfSpawnedVehicles++;
            ResetVehicle(car, hasAiNpc);
            MarkChase();
            return car;
        }
        if (records.Count == 0 || vehicleAiManager is null)
        {
            return null;
        }
        Data record = records[Rng.Range(0, records.Count)];
        _inFlight++;
        GameObject? made;
        try
        {
            made = await vehicleAiManager.InstantiatePoliceCar(record);
        }
        finally
        {
            _inFlight--;
        }
        if (!this.IsAlive() || !made.IsAlive() || made!.GetComponent<RevisedTargetChaseVehicle>() is not { } fresh)
        {
            return null;
        }
        fresh.pool = this;
        fresh.hasAiNpc = hasAiNpc;
        fresh.inPool = false;
        fresh.outings++;
        numberOfSpawnedVehicles++;
        MarkChase();
        return fresh;
    }

    private void MarkChase()
    {
        if (vehicleAiManager is not null)
        {
            vehicleAiManager.policeChaseActive = true;
        }
    }

    /// <summary>Drops destroyed cars from both stacks, keeping the others in their order.</summary>
    public void RemoveNullFromStack()
    {
        Prune(targetChaseVehiclesWithAiNpc);
        Prune(targetChaseVehiclesWithoutAiNpc);
    }

    public void ReturnToPoolForTargetChaseVehicleWithAiNpc(RevisedTargetChaseVehicle pooledObject)
    {
        if (pooledObject.inPool)
        {
            return;
        }
        if (pooledObject.GetComponent<PoliceCarSettings>() is { } settings)
        {
            pooledObject.GetComponent<DamageController>()?.RestoreCar();
            if (settings.IsInVehicle())
            {
                PutOfficerAway(settings.GetDriver());
            }
            else
            {
                HideAiNpc(settings);
            }
        }
        TakeBack(pooledObject, targetChaseVehiclesWithAiNpc);
    }

    public void ReturnToPoolForTargetChaseVehicleWithoutAiNpc(RevisedTargetChaseVehicle pooledObject)
    {
        if (pooledObject.inPool)
        {
            return;
        }
        pooledObject.GetComponent<DamageController>()?.RestoreCar();
        TakeBack(pooledObject, targetChaseVehiclesWithoutAiNpc);
    }

    private void TakeBack(RevisedTargetChaseVehicle car, Stack<RevisedTargetChaseVehicle> stack)
    {
        car.gameObject.SetActive(false);
        numberOfSpawnedVehicles = Math.Clamp(numberOfSpawnedVehicles - 1, 0, maxNumberOfSpawnedVehicles);
        car.pool ??= this;
        PutAway(car, stack);
    }

    private static void PutAway(RevisedTargetChaseVehicle car, Stack<RevisedTargetChaseVehicle> stack)
    {
        car.inPool = true;
        car.isReleased = false;
        stack.Push(car);
    }

    /// <summary>Puts away an officer who is out of his car 3000 ms later, unless the car has gone out again meanwhile.</summary>
    public async void HideAiNpc(PoliceCarSettings policeCarSettings)
    {
        try
        {
            RevisedTargetChaseVehicle? car = policeCarSettings.GetComponent<RevisedTargetChaseVehicle>();
            int outing = car?.outings ?? 0;
            await GameTask.Delay(3000);
            if (!this.IsAlive() || !policeCarSettings.IsAlive() || (car is not null && car.outings != outing))
            {
                return;
            }
            PutOfficerAway(policeCarSettings.GetDriver());
        }
        catch (Exception e)
        {
            Log.Error("A chase car's officer could not be put away: " + e.Message);
        }
    }

    private static void PutOfficerAway(AiType? officer)
    {
        if (officer.IsAlive())
        {
            officer!.gameObject.SetActive(false);
            officer.DeInit();
        }
    }

    /// <summary>Makes a car handed out again fit to chase: not destroyed, repaired, its officer back beside it and switched on.</summary>
    public void ResetVehicle(RevisedTargetChaseVehicle pooledObj, bool hasAiNpc)
    {
        if (pooledObj.GetComponent<VehicleManager>() is { } vehicle)
        {
            vehicle.isDestroyed = false;
        }
        pooledObj.GetComponent<DamageController>()?.RestoreCar();
        if (!hasAiNpc || pooledObj.GetComponent<PoliceCarSettings>() is not { } settings || settings.GetDriver() is not { } officer || !officer.IsAlive())
        {
            return;
        }
        Vector3 at = settings.GetAiNpcSpawnPoint();
        officer.transform.position = at;
        if (officer.motor is { } health)
        {
            health.ResetHealth();
        }
        officer.CanExitCar = true;
        officer.FSMController?.ResetFSM();
        officer.aicontrol?.SetCurrentTarget(null);
        officer.transform.position = at;
        settings.SetisInVehicle(false);
        Log.Info("Police Enabling called");
        if (officer.animator is not null)
        {
            officer.animator.enabled = true;
        }
        officer.enabled = true;
        officer.gameObject.SetActive(true);
    }

    private static void Prune(Stack<RevisedTargetChaseVehicle> stack)
    {
        if (stack.Count == 0)
        {
            return;
        }
        // A stack enumerates top first; pushing the live ones back from the bottom keeps their order.
        RevisedTargetChaseVehicle[] cars = stack.ToArray();
        stack.Clear();
        for (int i = cars.Length - 1; i >= 0; i--)
        {
            if (cars[i].IsAlive())
            {
                stack.Push(cars[i]);
            }
        }
    }
}
