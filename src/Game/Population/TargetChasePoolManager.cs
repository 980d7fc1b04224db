using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Population;

/// <summary>
/// The police chase-car pool: two stacks of cars, with and without an AI policeman, and the count of cars out. A
/// chase car is sent after the player when a crime asks for one, unless a mission or a race runs or the pool has
/// its most cars out already.
/// </summary>
public class TargetChasePoolManager : Behaviour
{
    public static TargetChasePoolManager? Instance
    {
        get => GameSession.Current.Get<TargetChasePoolManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Chase cars out now.</summary>
    public int numberOfSpawnedVehicles;

    /// <summary>Most chase cars out at once.</summary>
    public int maxNumberOfSpawnedVehicles = 2;

    /// <summary>Pooled chase cars with an AI policeman, then without.</summary>
    public readonly Stack<RevisedTargetChaseVehicle> targetChaseVehiclesWithAiNpc = new();

    public readonly Stack<RevisedTargetChaseVehicle> targetChaseVehiclesWithoutAiNpc = new();

    /// <summary>Where a chase car sets off, metres behind the player.</summary>
    public float spawnDistanceBehindPlayer = 60f;

    // The next car alternates between the two kinds.
    private bool _nextWithAiNpc = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sends one chase car after the player, alternating cars with and without an officer (never with one on the lowest tier).</summary>
    public void SpawnTargetChaseVehicle()
    {
        if (SideMissionHandler.Instance is { IsInMission: true }
            || VehicleAiManager.Instance is { raceStarted: true }
            || numberOfSpawnedVehicles >= maxNumberOfSpawnedVehicles)
        {
            return;
        }
        bool lowest = QualityManager.instance is { } quality && quality.CurrentQualityLevel == DeviceLevel.Low;
        bool withAiNpc = _nextWithAiNpc && !lowest;
        _nextWithAiNpc = !_nextWithAiNpc;
        RemoveNullFromStack();
        Stack<RevisedTargetChaseVehicle> stack = withAiNpc ? targetChaseVehiclesWithAiNpc : targetChaseVehiclesWithoutAiNpc;
        if (!stack.TryPop(out RevisedTargetChaseVehicle? car))
        {
            return;
        }
        ResetVehicle(car, withAiNpc);
        if (GameManager.Ins?._Player is { } player)
        {
            Vector3 behind = player.transform.position - player.transform.forward * spawnDistanceBehindPlayer;
            car.transform.SetPositionAndRotation(behind, player.transform.rotation);
        }
        numberOfSpawnedVehicles = Math.Clamp(numberOfSpawnedVehicles + 1, 0, maxNumberOfSpawnedVehicles);
        car.gameObject.SetActive(true);
    }

    /// <summary>Drops destroyed cars from both stacks, keeping the others in their order.</summary>
    public void RemoveNullFromStack()
    {
        Prune(targetChaseVehiclesWithAiNpc);
        Prune(targetChaseVehiclesWithoutAiNpc);
    }

    public void ReturnToPoolForTargetChaseVehicleWithAiNpc(RevisedTargetChaseVehicle car) => ReturnToPool(car, targetChaseVehiclesWithAiNpc, true);

    public void ReturnToPoolForTargetChaseVehicleWithoutAiNpc(RevisedTargetChaseVehicle car) => ReturnToPool(car, targetChaseVehiclesWithoutAiNpc, false);

    /// <summary>Makes a pooled car fit to be sent again: not destroyed, repaired, its officer back at his seat and switched on.</summary>
    public void ResetVehicle(RevisedTargetChaseVehicle car, bool hasAiNpc)
    {
        if (car.GetComponent<VehicleManager>() is { } vehicle)
        {
            vehicle.isDestroyed = false;
        }
        car.GetComponent<DamageController>()?.RestoreCar();
        if (hasAiNpc && car.GetComponent<PoliceCarSettings>() is { aiType: { } officer } settings)
        {
            Transform? at = settings.seat?.seatPoint;
            if (at is not null)
            {
                officer.transform.SetPositionAndRotation(at.position, at.rotation);
            }
            officer.enabled = true;
        }
    }

    private void ReturnToPool(RevisedTargetChaseVehicle car, Stack<RevisedTargetChaseVehicle> stack, bool hasAiNpc)
    {
        car.GetComponent<DamageController>()?.RestoreCar();
        if (hasAiNpc && car.GetComponent<PoliceCarSettings>() is { aiType: { } officer })
        {
            officer.gameObject.SetActive(false);
        }
        car.gameObject.SetActive(false);
        numberOfSpawnedVehicles = Math.Clamp(numberOfSpawnedVehicles - 1, 0, maxNumberOfSpawnedVehicles);
        car.pool = this;
        stack.Push(car);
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
