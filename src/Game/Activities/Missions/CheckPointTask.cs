/*
 * Runs a mission task in which one trigger point is moved from stop to stop until the required
 * number has been reached. InitTask takes the trigger, zeroes the progress and starts the mode the
 * handler selects: a drawn list of fixed points, or a civilian spawned per stop. Ontrigger leads
 * to OnCheckpointTrigger, which counts the stop and either moves on at once or plays a hand-over
 * that the Delivered coroutine finishes. Both ways end in CheckAllCheckpointTrigered, which sets
 * up the next stop or completes the mission. DeinitTask hands the trigger back and destroys
 * waiting civilians.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression.Achievements;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// Drive through checkpoints: fixed points drawn from a handler (air cargo drops), or civilians waiting at random
/// drop points near the player, each handed a parcel or a pizza from the vehicle.
/// </summary>
public class CheckPointTask : Tasks
{
    /// <summary>Milliseconds a delivery takes from the hand-over to the next point.</summary>
    public const int DeliveryWaitMs = 4500;

    /// <summary>Seconds the reached point's item stays, and the hand-over's flight.</summary>
    public const float ItemStays = 4f, HandOver = 1.25f;

    /// <summary>
    /// Added in world axes to both ends of the hand-over flight, so it does not turn with the
    /// vehicle or the civilian.
    /// </summary>
    private static readonly Vector3 HandOffset = new(0f, 0.75f, -0.5f);

    public Color IndicatorColor = new(1f, 0f, 0f, 1f);

    public bool useAirTriggers;

    public CheckPointsHandler? _checkPointsHandler;

    [NonCopied]
    public List<Transform> AllCheckPoints = new();

    public int TotalCheckpointsRequired = 5;

    /// <summary>
    /// Stops reached so far, which is also the index of the next fixed point: after 2 of 5 it is 2,
    /// and the counter shows 3.
    /// </summary>
    [NonCopied]
    public int CheckpointIndex;

    [NonCopied]
    public Transform? CurrentCheckpoint;

    /// <summary>
    /// Waiting civilians, oldest first: GeneratePoint appends, and the hand-over and Delivered work
    /// on index 0.
    /// </summary>
    [NonCopied]
    public List<GameObject> SpawnedItems = new();

    public string Message = "Remaining CheckPoint: ";

    public string MessageOnTriggerPoint = "";

    /// <summary>
    /// Set by DeinitTask so that a Delivered coroutine still waiting does nothing when it wakes.
    /// </summary>
    private bool _ended;
    /// <summary>
    /// Frame of the last accepted trigger; -1 matches no frame, so the first one passes.
    /// </summary>
    private int _triggeredFrame = -1;

    public override void InitTask()
    {
        base.InitTask();
        _ended = false;
        MissionsHandler? data = Handler?.MissionInstance;
        TrigPoint = TakeTrigger(useAirTriggers ? data?.AirTrigPoint : data?.GroundPoint);
        if (TrigPoint is null)
        {
            CannotGoOn("no trigger point");
            return;
        }
        TrigPoint.SetPartiColor(IndicatorColor);
        // Cleared before a mode starts, because the fixed route adds its time limit on top of this
        // value.
        currentTime = 0f;
        CheckpointIndex = 0;
        if (_checkPointsHandler is null)
        {
            CannotGoOn("no checkpoint handler");
            return;
        }
        bool started = _checkPointsHandler.UseRandomCiviPoints ? GeneratePoint() : GetAllCheckpoints();
        if (!started)
        {
            return;
        }
        ShowCounter();
        // The reward of a counted mission depends on this number: at 50 per delivery, 5 required
        // deliveries add 250 to the base.
        if (Handler?.CurrentSideMission is ISideMissionsReward counted)
        {
            counted.TotalCounter = TotalCheckpointsRequired;
        }
    }

    private void ShowCounter() => UpdateTaskInfo(Message, (TotalCheckpointsRequired - CheckpointIndex).ToString());

    /// <summary>Fixed points: the required number drawn from the handler, the first enabled, the editor's time limit started.</summary>
    private bool GetAllCheckpoints()
    {
        CanMakeRoute = true;
        ClearPathOnReached = true;
        TrigPoint!.MapItem = CreateMapItem(TrigPoint.transform, IndicatorColor, TotalCheckpointsRequired == 1, false, true);
        // The draw gives null when the required number is 0 or less or exceeds the set, so past
        // this check the list holds exactly the required number of points.
        if (_checkPointsHandler!.GetRandomCheckPoints(TotalCheckpointsRequired) is not { } points)
        {
            CannotGoOn($"the checkpoint set holds {_checkPointsHandler.CheckPoints.Length} points, fewer than the {TotalCheckpointsRequired} required");
            return false;
        }
        AllCheckPoints.Clear();
        AllCheckPoints.AddRange(points);
        _checkPointsHandler.ItemToActivateOnTrig?.SetActive(false);
        EnableNextCheckPoint();
        currentTime += TotalTimeinSeconds;
        StartStopTimer(true);
        return true;
    }

    private void EnableNextCheckPoint()
    {
        CurrentCheckpoint = AllCheckPoints[CheckpointIndex];
        CurrentCheckpoint.gameObject.SetActive(true);
        TrigPoint!.transform.SetPositionAndRotation(CurrentCheckpoint.position, CurrentCheckpoint.rotation);
        // Every next point's trigger listens again: on the ground too, where nothing else switches it back on.
        if (TrigPoint.col is not null)
        {
            TrigPoint.col.enabled = true;
        }
        Invoke(nameof(DisableItemAfterTime), ItemStays);
    }

    public void DisableItemAfterTime() => _checkPointsHandler?.ItemToActivateOnTrig?.SetActive(false);

    /// <summary>A random drop point near the player with a civilian waiting on it; the road time to it is added.</summary>
    private bool GeneratePoint()
    {
        if (GetDropPoint(null) is not { } node)
        {
            CannotGoOn("no walkable drop point near the player");
            return false;
        }
        CurrentCheckpoint = node.transform;
        TrigPoint!.transform.SetPositionAndRotation(node.transform.position, node.transform.rotation);
        if (SpawnCivi(node.transform, AienumType.Flee, true) is not { } civilian)
        {
            CannotGoOn("no civilian could be spawned at the drop point");
            return false;
        }
        if (civilian.GetComponent<MissionAi>() is { } waiting)
        {
            waiting.MapItem = CreateMapItem(civilian.transform, IndicatorColor, true, true, false);
        }
        // Registered before the next steps so that DeinitTask can destroy the civilian whenever
        // the task ends.
        SpawnedItems.Add(civilian);
        AddRoadTime(civilian.transform);
        return true;
    }

    public override void Ontrigger(Transform t, Collider col, int index, bool isPickabletrigg) => OnCheckpointTrigger(t, col);

    public void OnCheckpointTrigger(Transform t, Collider col)
    {
        // A vehicle's several colliders enter at once, and by the second the trigger already stands, switched on,
        // at the next point: one fly-through is one drop.
        if (Time.frameCount == _triggeredFrame)
        {
            return;
        }
        _triggeredFrame = Time.frameCount;
        if (col is not null)
        {
            col.enabled = false;
        }
        CheckpointIndex += 1;
        CurrentCheckpoint?.gameObject.SetActive(false);
        CheckPointsHandler? handler = _checkPointsHandler;
        GameObject? item = handler?.ItemToActivateOnTrig;
        // Fixed drops are credited here, at the moment of the fly-through; parcels and pizzas are
        // credited only at the end of Delivered.
        if (handler is not null && !handler.UseRandomCiviPoints)
        {
            if (item is not null)
            {
                item.transform.SetPositionAndRotation(t.position, TrigPoint?.transform.rotation ?? t.rotation);
                item.SetActive(true);
            }
            PlayerData.airCargo += 1;
            UpdateAchievementData.Instance?.UpdateAirCargo();
        }
        // Without an item to carry or a civilian to receive it there is nothing to animate, so the
        // task moves on in the same frame.
        if (handler is null || !handler.ItemToMoveOnTrig || item is null || SpawnedItems.Count == 0)
        {
            CheckAllCheckpointTrigered();
            return;
        }
        GameObject civilian = SpawnedItems[0];
        item.transform.SetPositionAndRotation(t.position + transform.forward + HandOffset, t.rotation);
        item.SetActive(true);
        Vector3 to = civilian.transform.position + civilian.transform.forward + HandOffset;
        // The callback runs 1.25 s later, when the task may have ended and destroyed either
        // object, hence the checks.
        item.transform.TweenMove(to, HandOver).OnComplete(() =>
        {
            if (civilian.IsAlive())
            {
                civilian.GetComponentInChildren<Animator>()?.Play("Victory Idle");
            }
            if (item.IsAlive())
            {
                item.SetActive(false);
            }
        });
        // The marker goes at the hand-over, not when the civilian does; clearing the reference
        // keeps DeinitTask from disposing of the same marker again during the wait.
        if (civilian.GetComponent<MissionAi>() is { } waiting)
        {
            DisposedMapItem(waiting.MapItem);
            waiting.MapItem = null;
        }
        // The collider passed along was switched off above and stays off until Delivered restores
        // it, so the stop cannot be triggered again during the wait.
        StartCoroutine(Delivered(col, handler.isPizzaMission));
    }

    private IEnumerator Delivered(Collider? col, bool pizza)
    {
        yield return new WaitForSeconds(DeliveryWaitMs / 1000f);
        if (_ended)
        {
            yield break;
        }
        // This comes first and may append the next civilian, at index 1; the one just served is
        // still at index 0 and is removed below. The count is checked because the list can be
        // empty by then.
        CheckAllCheckpointTrigered();
        if (SpawnedItems.Count > 0)
        {
            Destroy(SpawnedItems[0]);
            SpawnedItems.RemoveAt(0);
        }
        if (col.IsAlive())
        {
            col!.enabled = true;
        }
        if (pizza)
        {
            PlayerData.pizzaDeliverd += 1;
            UpdateAchievementData.Instance?.UpdatePizzaDelivered();
        }
        else
        {
            PlayerData.deliveredCourier += 1;
            UpdateAchievementData.Instance?.UpdateCourier();
        }
    }

    private void CheckAllCheckpointTrigered()
    {
        // With 5 required, the fourth stop leaves the index at 4 and sets up another; the fifth
        // makes it 5 and completes the mission. When no next point can be made, GeneratePoint has
        // already reported it and only the message is skipped.
        if (CheckpointIndex < TotalCheckpointsRequired)
        {
            bool next = _checkPointsHandler is { UseRandomCiviPoints: true } ? GeneratePoint() : NextFixed();
            if (next)
            {
                UpdateMessageInfo(MessageOnTriggerPoint, 4f);
            }
        }
        else
        {
            Handler?.CurrentSideMission?.TaskCompleted();
        }
        ShowCounter();
    }

    /// <summary>
    /// Returns a result only to match GeneratePoint in the choice above. The index is below the
    /// required number here, so it lies within the drawn list.
    /// </summary>
    private bool NextFixed()
    {
        EnableNextCheckPoint();
        return true;
    }

    public override void DeinitTask()
    {
        base.DeinitTask();
        _ended = true;
        // The trigger is returned through a local, so TrigPoint has to be cleared separately.
        TriggerPoint? trigger = TrigPoint;
        ReturnTrigger(ref trigger);
        TrigPoint = null;
        foreach (GameObject civilian in SpawnedItems)
        {
            if (civilian.IsAlive())
            {
                if (civilian.GetComponent<MissionAi>() is { } waiting)
                {
                    DisposedMapItem(waiting.MapItem);
                }
                Destroy(civilian);
            }
        }
        SpawnedItems.Clear();
        _checkPointsHandler?.ItemToActivateOnTrig?.SetActive(false);
    }

    /// <summary>
    /// Runs the same cleanup as an ordinary end; if that has already happened, the civilian list is
    /// empty and TrigPoint is null.
    /// </summary>
    public override void DestroyTask()
    {
        base.DestroyTask();
        DeinitTask();
    }
}
