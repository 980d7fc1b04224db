/*
 * Runs a mission task that places one burning wreck after another and waits for the player to
 * reach each. InitTask takes the large ground trigger, and GeneratePoint puts it and a new wreck
 * on a drop point. Entering the trigger stops the countdown, turns the nozzle on and schedules
 * FireExtinguished, while Update swings the nozzle towards the wreck. FireExtinguished counts the
 * fire, then places the next one or completes the mission, and lets the countdown run again.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// Put out burning wrecks: a wreck burns at a drop point near the player; driving up to it aims the truck's nozzle
/// at it and puts the fire out in 5 s, the countdown standing still meanwhile.
/// </summary>
public class FireFighterTask : Tasks
{
    /// <summary>Seconds a fire takes to go out, and until the put-out wreck goes.</summary>
    public const float ExtinguishTime = 5f;

    public Color IndicatorColor = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// FireFighterMission overwrites this with its own wreck before the tasks are initialised.
    /// </summary>
    public GameObject? ItemToSpawn;

    [NonCopied]
    public List<Transform> AllCheckPoints = new();

    public int TotalCheckpointsRequired = 5;

    [NonCopied]
    public int CheckpointIndex;

    [NonCopied]
    public Transform? CurrentCheckpoint;

    [NonCopied]
    public List<GameObject> SpawnedItems = new();

    public string Message = "Fired Vehicles: ";

    /// <summary>
    /// Null when the vehicle has no attachments or no nozzle; fires still go out then, only without
    /// the aiming.
    /// </summary>
    [NonCopied]
    public Transform? VehicleNozel;

    [NonCopied]
    public bool StartNozzle;

    public string OnFireExtinguishedMessage = "";

    /// <summary>
    /// The nozzle's target. It is cleared once the fire is out, although the wreck itself stands
    /// for another 5 s.
    /// </summary>
    private GameObject? _burning;

    public override void InitTask()
    {
        base.InitTask();
        TrigPoint = TakeTrigger(Handler?.MissionInstance?.GroundPointLarge);
        if (TrigPoint is null)
        {
            CannotGoOn("no large ground trigger point");
            return;
        }
        CheckpointIndex = 0;
        TrigPoint.MapItem = CreateMapItem(TrigPoint.transform, IndicatorColor, true, true, false);
        TrigPoint.SetPartiColor(IndicatorColor);
        if (!GeneratePoint())
        {
            return;
        }
        ShowCounter();
        VehicleNozel = Handler?.CurrentVehicle?.GetComponent<VehicleAttachments>()?.Nozzle;
        SetNozzle(false);
    }

    /// <summary>
    /// Shows either the handler's running total or the fires left: with 5 required and 2 put out,
    /// 3.
    /// </summary>
    private void ShowCounter() =>
        UpdateTaskInfo(Message, (UseTotalCounter ? Handler?.TotalCounter ?? 0 : TotalCheckpointsRequired - CheckpointIndex).ToString());

    private bool GeneratePoint()
    {
        Log.Info("Generating Point");
        if (GetDropPoint(null) is not { } node)
        {
            CannotGoOn("no walkable point near the player for a fire");
            return false;
        }
        if (ItemToSpawn is null)
        {
            CannotGoOn("no burning wreck to place");
            return false;
        }
        // OnCheckpointTrigger hides the trigger while a fire is being put out, so it has to be
        // shown again for the next one.
        TrigPoint!.gameObject.SetActive(true);
        TrigPoint.transform.SetPositionAndRotation(node.transform.position, node.transform.rotation);
        CurrentCheckpoint = node.transform;
        GameObject wreck = SpawnItem(ItemToSpawn, node.transform);
        wreck.SetActive(true);
        SpawnedItems.Add(wreck);
        _burning = wreck;
        AddRoadTime(TrigPoint.transform);
        return true;
    }

    public override void Ontrigger(Transform t, Collider col, int index, bool isPickabletrigg) => OnCheckpointTrigger(t, col);

    public void OnCheckpointTrigger(Transform t, Collider? col = null)
    {
        if (col is not null)
        {
            col.enabled = false;
            col.enabled = true;
        }
        StartTimer = false;
        SetNozzle(true);
        // Hidden for the 5 s so that driving in again cannot schedule a second FireExtinguished
        // and count the same fire twice.
        TrigPoint?.gameObject.SetActive(false);
        Invoke(nameof(FireExtinguished), ExtinguishTime);
    }

    protected override void Update()
    {
        base.Update();
        if (!StartNozzle || VehicleNozel is null || _burning is null)
        {
            return;
        }
        Vector3 to = _burning.transform.position - VehicleNozel.position;
        // A nozzle practically on top of the wreck gives no direction to look in, so the rotation
        // is left alone.
        Vector3 direction = to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(to);
        if (direction != Vector3.Zero)
        {
            // Turns by a fraction of the remaining angle each frame, so it eases in: at 60 frames
            // per second, 1/60 per frame leaves under 1% after 5 s.
            VehicleNozel.rotation = Quaternion.Slerp(VehicleNozel.rotation, Quaternion.LookRotation(direction), Time.deltaTime);
        }
    }

    public void FireExtinguished()
    {
        CheckpointIndex += 1;
        if (_burning.IsAlive())
        {
            _burning!.GetComponent<InteractionItems>()?.EnableDisableItem(false);
            Destroy(_burning, ExtinguishTime);
        }
        // The old wreck is now left to its delayed Destroy. The list must be emptied before
        // GeneratePoint adds the next wreck to it.
        SpawnedItems.Clear();
        _burning = null;
        SetNozzle(false);
        PlayerData.carRescue += 1;
        UpdateAchievementData.Instance?.UpdateRescue();
        if (CheckpointIndex < TotalCheckpointsRequired)
        {
            if (GeneratePoint())
            {
                UpdateMessageInfo(OnFireExtinguishedMessage, 4f);
            }
        }
        else
        {
            Handler?.CurrentSideMission?.TaskCompleted();
        }
        if (Handler is { } handler)
        {
            // Raised before ShowCounter so that a displayed running total includes this fire.
            handler.TotalCounter += 1;
        }
        ShowCounter();
        StartTimer = true;
    }

    /// <summary>Destroys the first placed wreck, if any.</summary>
    public void DisposeCivi()
    {
        if (SpawnedItems.Count > 0)
        {
            Destroy(SpawnedItems[0]);
            SpawnedItems.RemoveAt(0);
        }
    }

    private void SetNozzle(bool on)
    {
        StartNozzle = on;
        VehicleNozel?.gameObject.SetActive(on);
    }

    public override void DeinitTask()
    {
        base.DeinitTask();
        // A call still pending would otherwise count a fire and place a new wreck after the task
        // has ended.
        CancelInvoke(nameof(FireExtinguished));
        TriggerPoint? trigger = TrigPoint;
        // Ending in the middle of putting out a fire finds the trigger hidden, so it is switched
        // on before being handed back.
        if (trigger.IsAlive())
        {
            trigger!.gameObject.SetActive(true);
        }
        ReturnTrigger(ref trigger);
        TrigPoint = null;
        SetNozzle(false);
        foreach (GameObject wreck in SpawnedItems)
        {
            if (wreck.IsAlive())
            {
                Destroy(wreck);
            }
        }
        SpawnedItems.Clear();
        _burning = null;
    }

    public override void DestroyTask()
    {
        base.DestroyTask();
        DeinitTask();
    }
}
