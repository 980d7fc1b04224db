using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// Drive the seated passengers to a drop point near the player: at the point they get out, and the task is done
/// 3 s after the first is out. A passenger leaving a car faster than a walk tumbles out.
/// </summary>
public class MoveToPointTask : Tasks
{
    /// <summary>Seconds from a passenger standing outside to the task's end, and until a dropped passenger goes.</summary>
    public const float CompleteWait = 3f, PassengerGoes = 10f;

    public Color IndicatorColor = new(1f, 0f, 0f, 1f);

    public bool requireTime;

    /// <summary>A civilian waits at the drop point.</summary>
    public bool SpawnCiviOnDropPoint;

    [NonCopied]
    public CivilianNode? ToPoint;

    [NonCopied]
    public GameObject? SpawnedItem;

    public string Message = "Passengers Dropped: ";

    private bool _done;
    private readonly List<(MissionAi passenger, Action onExit)> _leaving = new();

    public override void InitTask()
    {
        base.InitTask();
        _done = false;
        TrigPoint = TakeTrigger(Handler?.MissionInstance?.GroundPoint);
        if (TrigPoint is null)
        {
            CannotGoOn("no ground trigger point");
            return;
        }
        ToPoint = GetDropPoint(null);
        if (ToPoint is null)
        {
            CannotGoOn("no walkable drop point");
            return;
        }
        Log.Info($"Drop point: {ToPoint.name}");
        TrigPoint.transform.position = ToPoint.transform.position;
        if (SpawnCiviOnDropPoint)
        {
            SpawnedItem = SpawnCivi(ToPoint.transform, AienumType.Flee, true);
        }
        TrigPoint.MapItem = CreateMapItem(TrigPoint.transform, IndicatorColor, true, true, false);
        TrigPoint.SetPartiColor(IndicatorColor);
        AddRoadTime(TrigPoint.transform);
        UpdateTaskInfo(Message, (Handler?.TotalCounter ?? 0).ToString());
    }

    public override void Ontrigger(Transform t, Collider col, int index, bool isPickabletrigg)
    {
        base.Ontrigger(t, col, index, isPickabletrigg);
        DropItem(t.GetComponent<VehicleManager>());
        PlayerData.passengerPicked += 1;
        UpdateAchievementData.Instance?.UpdatePassengerData();
    }

    /// <summary>Every mission passenger seated in <paramref name="Vm"/> gets out; the trigger and its marker go back.</summary>
    public void DropItem(VehicleManager? Vm)
    {
        if (Vm is not null)
        {
            foreach (VehicleSeat seat in Vm.GetAllPassengerSeats())
            {
                if (seat.SeatedModel?.GetComponent<MissionAi>() is not { } passenger)
                {
                    continue;
                }
                if (passenger.ai_Type is not null)
                {
                    passenger.ai_Type.UseRagdoll = true;
                }
                Action onExit = TaskCompleted;
                passenger.OnSeatExit += onExit;
                _leaving.Add((passenger, onExit));
                passenger.ExitVehicle();
                StartStopTimer(false);
                Destroy(passenger.gameObject, PassengerGoes);
            }
        }
        TriggerPoint? trigger = TrigPoint;
        ReturnTrigger(ref trigger);
        TrigPoint = null;
    }

    /// <summary>A passenger stands outside: one more on the run's counter, and the task ends 3 s later while the level runs.</summary>
    public void TaskCompleted()
    {
        if (Handler is not { } handler)
        {
            return;
        }
        handler.TotalCounter += 1;
        UpdateTaskInfo(Message, handler.TotalCounter.ToString());
        if (handler.IsInMission && !IsInvoking(nameof(CompleteAfterTime)))
        {
            Invoke(nameof(CompleteAfterTime), CompleteWait);
        }
    }

    /// <summary>The drop is over: the task is done, once, however many passengers left.</summary>
    public void CompleteAfterTime()
    {
        if (_done || Handler is not { IsInMission: true } handler || !handler.CurrentSideMission.IsAlive())
        {
            return;
        }
        _done = true;
        handler.CurrentSideMission!.TaskCompleted();
    }

    public override void DeinitTask()
    {
        base.DeinitTask();
        // Passengers still seated leave without counting a drop or ending the task again.
        foreach ((MissionAi passenger, Action onExit) in _leaving)
        {
            if (passenger.IsAlive())
            {
                passenger.OnSeatExit -= onExit;
            }
        }
        _leaving.Clear();
        if (Handler?.CurrentVehicle is { } vehicle)
        {
            foreach (VehicleSeat seat in vehicle.GetAllPassengerSeats())
            {
                if (seat.SeatedModel?.GetComponent<MissionAi>() is { } passenger)
                {
                    passenger.ExitVehicle();
                    Destroy(passenger.gameObject, PassengerGoes);
                }
            }
        }
        TriggerPoint? trigger = TrigPoint;
        ReturnTrigger(ref trigger);
        TrigPoint = null;
    }

    public override void DestroyTask()
    {
        base.DestroyTask();
        DeinitTask();
    }
}
