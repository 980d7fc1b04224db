using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// Pick up a passenger: a civilian waits on a walkable point near the player, marked on the ground and the map;
/// when the mission vehicle reaches the point the passenger walks to the nearest free passenger seat and gets in,
/// and sitting down completes the task.
/// </summary>
public class PickItemTask : Tasks
{
    public Color IndicatorColor = new(1f, 0f, 0f, 1f);

    [NonCopied]
    public MissionAi? SpawnedItem;

    public string Message = "Passengers Dropped: ";

    public override void InitTask()
    {
        base.InitTask();
        TrigPoint = TakeTrigger(Handler?.MissionInstance?.GroundPoint);
        if (TrigPoint is null)
        {
            CannotGoOn("no ground trigger point");
            return;
        }
        TrigPoint.SetPartiColor(IndicatorColor);
        GridSystem_SR? grid = GridSystem_SR.Instance;
        CivilianNode? node = null;
        Vector3 point = GridSystem_SR.NoPosition;
        if (grid is not null)
        {
            Vector2Int cell = grid.GetRandomValueNearByPlayerForCivilianSpawningforMissions();
            point = grid.GetRandomCivilPointFromCell(cell, out node, CiviPointType.Walkable);
        }
        if (node is null || point == GridSystem_SR.NoPosition)
        {
            // No walkable point in a nearby cell: any walkable node of the player's area.
            node = GetDropPoint(null);
            point = node.IsAlive() ? node!.transform.position : GridSystem_SR.NoPosition;
        }
        if (node is null)
        {
            CannotGoOn("no walkable point near the player for the passenger");
            return;
        }
        GameObject? passenger = SpawnCivi(node.transform, AienumType.Flee, true);
        if (passenger is null)
        {
            CannotGoOn("no passenger could be spawned");
            return;
        }
        TrigPoint.transform.position = point;
        SpawnedItem = passenger.GetComponent<MissionAi>();
        if (SpawnedItem is not null)
        {
            SpawnedItem.MapItem = CreateMapItem(passenger.transform, IndicatorColor, true, true, false);
            SpawnedItem.RegisterDeathEvent();
        }
        passenger.SetActive(true);
        UpdateTaskInfo(Message, (Handler?.TotalCounter ?? 0).ToString());
        if (TimeRequiredToCompleteTask)
        {
            setTimer();
        }
    }

    /// <summary>The editor's time limit added to what is left, and the countdown on.</summary>
    public void setTimer()
    {
        if (!TimeRequiredToCompleteTask)
        {
            return;
        }
        currentTime += TotalTimeinSeconds;
        StartStopTimer(true);
    }

    public override void Ontrigger(Transform t, Collider col, int index, bool isPickabletrigg)
    {
        base.Ontrigger(t, col, index, isPickabletrigg);
        if (t.GetComponent<VehicleManager>() is not { } vehicle || !SpawnedItem.IsAlive())
        {
            return;
        }
        if (vehicle.GetNearestSeat(SpawnedItem!.transform.position, VehicleSeat.SeatType.Passenger) is not { } seat)
        {
            return;
        }
        SpawnedItem.ai_Type?.animator?.SetBool("EnterFromLeft", seat.IsLeftSidedoor());
        SpawnedItem.Vs = seat;
        SpawnedItem.Target = seat.entryPoint?.transform;
        SpawnedItem.PickItem(true);
        StartStopTimer(false);
        DisposedMapItem(SpawnedItem.MapItem);
        SpawnedItem.MapItem = null;
        TriggerPoint? trigger = TrigPoint;
        ReturnTrigger(ref trigger);
        TrigPoint = null;
    }

    public override void DeinitTask() => base.DeinitTask();

    public override void DestroyTask()
    {
        base.DestroyTask();
        DeinitTask();
        if (SpawnedItem.IsAlive())
        {
            DisposedMapItem(SpawnedItem!.MapItem);
            SpawnedItem.MapItem = null;
            Destroy(SpawnedItem.gameObject);
        }
        SpawnedItem = null;
    }
}
