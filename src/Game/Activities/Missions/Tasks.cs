using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// One task of a mission level, the base of every task kind: it binds the controller's HUD labels, runs its
/// countdown and ends the run when it runs out, computes time limits from the road and the vehicle's top speed,
/// makes and returns map markers, finds drop points near the player and spawns the mission civilians.
/// </summary>
public class Tasks : Behaviour
{
    /// <summary>Draws of a drop point before the search settles for the big spawner's nearest walkable node.</summary>
    public const int MaxDraws = 20;

    public bool CanMakeRoute;

    public bool ClearPathOnReached;

    [NonCopied]
    public TriggerPoint? TrigPoint;

    public float time;

    public bool TimeRequiredToCompleteTask;

    public bool UseTotalCounter;

    [NonCopied]
    public bool StartTimer;

    public float BonusTimer = 10f;

    public float TotalTimeinSeconds;

    [NonCopied]
    public float currentTime;

    [NonCopied]
    public Text? TimerText;

    [NonCopied]
    public Text? TaskValue;

    [NonCopied]
    public Text? TaskText;

    [NonCopied]
    public Text? MessageInfo;

    public GameObject? TaskTimerPanel;

    [NonCopied]
    public GameObject? MessageInfoPanel;

    public string TaskStartInstructions = "";

    [NonCopied]
    public VehicleManager? CurrentVehicle;

    public float MinusSpeedForTime = 15f;

    private int _shownSecond = -1;
    private bool _warnedSpeed;

    protected static SideMissionHandler? Handler => SideMissionHandler.Instance;

    public virtual void InitTask()
    {
        SideMissionHandler? handler = Handler;
        if (TimeRequiredToCompleteTask)
        {
            TimerText = handler?.GetTaskTimerText();
            currentTime = 0f;
        }
        TaskValue = handler?.GetTaskValueText();
        TaskText = handler?.GetTaskText();
        MessageInfo = handler?.GetMessageInfoText();
        MessageInfoPanel = handler?.GetMessageInfoPanel();
        UpdateMessageInfo(TaskStartInstructions, SideMissionHandler.MessageTime);
        MiniMapController.instance?.EnableDisableAllPoint(false);
    }

    public virtual void DeinitTask()
    {
        if (TimeRequiredToCompleteTask)
        {
            StartTimer = false;
        }
        MiniMapController.instance?.EnableDisableAllPoint(true);
        MessageInfoPanel?.SetActive(false);
    }

    public virtual void DestroyTask()
    {
        if (TimeRequiredToCompleteTask)
        {
            StartTimer = false;
        }
        if (TrigPoint.IsAlive())
        {
            PoolManager.Instance?.ReturnToPool(TrigPoint!.gameObject);
            TrigPoint = null;
        }
    }

    /// <summary>A trigger point reported the mission vehicle: the base only switches the reporting collider off.</summary>
    public virtual void Ontrigger(Transform t, Collider col, int index, bool isPickabletrigg)
    {
        if (col is not null)
        {
            col.enabled = false;
        }
    }

    protected override void Update()
    {
        if (!StartTimer)
        {
            return;
        }
        if (currentTime > 0f)
        {
            currentTime -= Time.deltaTime;
            ShowTime(currentTime);
        }
        else
        {
            currentTime = 0f;
            if (TimerText is not null)
            {
                TimerText.text = "00:00";
            }
            StartStopTimer(false);
            TaskFailed();
        }
    }

    /// <summary>Writes the countdown only when its shown second changes.</summary>
    private void ShowTime(float t)
    {
        int second = (int)MathF.Floor(t + 1f);
        if (second == _shownSecond)
        {
            return;
        }
        _shownSecond = second;
        // A countdown needs its label: bound whenever one runs, whatever the task's flag says.
        TimerText ??= Handler?.GetTaskTimerText();
        if (TimerText is not null)
        {
            TimerText.text = SideMissionHandler.Clock(t);
        }
    }

    public void UpdateTaskInfo(string tsttxt, string value)
    {
        if (TaskText is not null)
        {
            TaskText.text = tsttxt;
        }
        if (TaskValue is not null)
        {
            TaskValue.text = value;
        }
    }

    public void UpdateMessageInfo(string Message, float DisableTime)
    {
        MessageInfoPanel?.SetActive(true);
        if (MessageInfo is not null)
        {
            MessageInfo.text = Message;
        }
        Invoke(nameof(DisableMessage), DisableTime);
    }

    public void DisableMessage() => MessageInfoPanel?.SetActive(false);

    public float getDistancebyRoad(Transform? StartPoint, Transform? EndPoint) =>
        StartPoint is null || EndPoint is null ? 0f : MiniMapController.CalculateDistanceRoadWiseCustom(StartPoint.gameObject, EndPoint.gameObject);

    public float CalculateTimeInSeconds(float distanceInMeters, float speedInKmh) => distanceInMeters / (speedInKmh / 3.6f);

    /// <summary>
    /// Adds the road time from the vehicle to <paramref name="target"/> and the bonus to what is left, and starts
    /// the countdown. A vehicle whose top speed is at or below <see cref="MinusSpeedForTime"/> (or not a number)
    /// would get an endless or negative limit: it gets the bonus only.
    /// </summary>
    protected void AddRoadTime(Transform? target)
    {
        if (!TimeRequiredToCompleteTask)
        {
            return;
        }
        float d = getDistancebyRoad(CurrentVehicle?.transform, target);
        float v = CurrentVehicle?.controller?.GetMaxSpeed() ?? 0f;
        float t = 0f;
        if (float.IsFinite(v) && v > MinusSpeedForTime)
        {
            t = d / ((v - MinusSpeedForTime) / 3.6f);
        }
        else if (!_warnedSpeed)
        {
            _warnedSpeed = true;
            Log.Warning($"Mission task '{name}': the vehicle '{CurrentVehicle?.name}' reports a top speed of {v}, too low for a road time; only the bonus counts.");
        }
        TotalTimeinSeconds = t;
        currentTime += t + BonusTimer;
        StartStopTimer(true);
    }

    public void OnTimerCompleted()
    {
        StartStopTimer(false);
        TaskFailed();
    }

    public void StartStopTimer(bool val)
    {
        StartTimer = val;
        _shownSecond = -1;
    }

    public void TaskFailed()
    {
        if (Handler is not { } handler)
        {
            return;
        }
        handler.UpdateMessageInfo(SideMissionHandler.TaskTimeOverMessage, SideMissionHandler.MessageTime);
        handler.MissionFailed();
    }

    /// <summary>A coloured map marker under <paramref name="mapParent"/>; none when the template has no <see cref="MapIndicator"/>.</summary>
    public GameObject? CreateMapItem(Transform? mapParent, Color color, bool startRout, bool clearList, bool useAirIndicator)
    {
        SideMissionHandler? handler = Handler;
        GameObject? template = useAirIndicator ? handler?.AirMapItem : handler?.MapItem?.gameObject;
        if (template is null || PoolManager.Instance is not { } pool || pool.GetFromPool(template) is not { } marker)
        {
            return null;
        }
        if (marker.GetComponent<MapIndicator>() is not { } indicator)
        {
            pool.ReturnToPool(marker);
            return null;
        }
        if (mapParent is not null)
        {
            marker.transform.SetParent(mapParent, false);
            marker.transform.localPosition = Vector3.Zero;
        }
        indicator.SetColor(color);
        MiniMapController.instance?.AddItemOnMapBoundries();
        return marker;
    }

    public void DisposedMapItem(GameObject? mapitem)
    {
        if (mapitem.IsAlive())
        {
            mapitem!.transform.SetParent(null, false);
            PoolManager.Instance?.ReturnToPool(mapitem);
        }
    }

    /// <summary>
    /// A walkable civilian node near the player: from the spawner area the player stands in, else the big
    /// spawner's. The search is bounded; with no node at all the result is none and the caller ends the run.
    /// </summary>
    public CivilianNode? GetDropPoint(Spawner? sp2, ICollection<CivilianNode>? avoid = null)
    {
        GridSystem_SR? grid = GridSystem_SR.Instance;
        CivilianNode? fallback = null;
        for (int draw = 0; draw < MaxDraws && grid is not null; draw++)
        {
            sp2 ??= grid.GetCurrentSpawner() ?? AISpawnerHandler.Instance?.BigSpawner;
            if (sp2 is null)
            {
                break;
            }
            CivilianNode? node = grid.GetRandomCivilNodeinSpawnerArea(sp2);
            if (node is null)
            {
                sp2 = draw == 0 ? AISpawnerHandler.Instance?.BigSpawner : null;
                continue;
            }
            fallback ??= node;
            if (avoid is null || !avoid.Contains(node))
            {
                return node;
            }
        }
        // The player's area has no walkable node of its own (the middle of a square): a point in a cell near him,
        // as a waiting passenger's is found.
        for (int draw = 0; draw < MaxDraws && grid is not null && fallback is null; draw++)
        {
            grid.GetRandomCivilPointFromCell(grid.GetRandomValueNearByPlayerForCivilianSpawningforMissions(), out CivilianNode? near, CiviPointType.Walkable);
            if (near.IsAlive() && (avoid is null || !avoid.Contains(near!)))
            {
                return near;
            }
        }
        return NearestWalkable(avoid) ?? fallback;
    }

    /// <summary>The big spawner's walkable node nearest the player, preferring one not in <paramref name="avoid"/>.</summary>
    private static CivilianNode? NearestWalkable(ICollection<CivilianNode>? avoid)
    {
        Spawner? big = AISpawnerHandler.Instance?.BigSpawner;
        Transform? player = GameManager.Ins.IsAlive() ? GameManager.Ins!._Player?.transform : null;
        if (big is null)
        {
            return null;
        }
        CivilianNode? best = null, bestUsed = null;
        float bestDistance = float.MaxValue, bestUsedDistance = float.MaxValue;
        foreach (CivilianNode node in big.CivilianNodes)
        {
            if (!node.IsAlive() || !node.IsWalkableNode())
            {
                continue;
            }
            float d = player is null ? 0f : Vector3.Distance(node.transform.position, player.position);
            if (avoid is not null && avoid.Contains(node))
            {
                if (d < bestUsedDistance)
                {
                    bestUsedDistance = d;
                    bestUsed = node;
                }
            }
            else if (d < bestDistance)
            {
                bestDistance = d;
                best = node;
            }
        }
        return best ?? bestUsed;
    }

    /// <summary>
    /// A mission civilian of <paramref name="Aitype"/> at <paramref name="Pos"/>: a model of the kind's record,
    /// with the kind's mission graph; none (with a warning naming the task) when the data hold no such record or model.
    /// </summary>
    public GameObject? SpawnCivi(Transform Pos, AienumType Aitype, bool MissionCompromiseOnAccident)
    {
        AiControllerType? record = GameManager.Ins.IsAlive() ? GameManager.Ins!.AiCivilianData?.RecordOf(Aitype) : null;
        if (record is null)
        {
            Log.Warning($"Mission task '{name}': the civilian data hold no {Aitype} record; no civilian is spawned.");
            return null;
        }
        List<GameObject> models = new();
        if (record.CiviCategory.Count > 0)
        {
            CategoryWiseAi category = record.CiviCategory[Rng.Range(0, record.CiviCategory.Count)];
            if (category.CategoryCivi.Count > 0)
            {
                models.Add(category.CategoryCivi[Rng.Range(0, category.CategoryCivi.Count)]);
            }
        }
        if (models.Count == 0 || models[0] is null)
        {
            Log.Warning($"Mission task '{name}': the {Aitype} record has no model; no civilian is spawned.");
            return null;
        }
        GameObject civilian = Instantiate(models[0], Pos.position, Pos.rotation);
        civilian.SetActive(true);
        AddressableController.MoveObjectIntoScenes(civilian, GameManager.GameplayScene);
        MissionAi missionAi = civilian.GetComponent<MissionAi>() ?? civilian.AddComponent<MissionAi>();
        if (civilian.GetComponent<AIFsmController>() is { } fsm)
        {
            fsm.SetBehaviour(record.MissionBehaviour);
        }
        if (civilian.GetComponent<AiType>() is { } npc)
        {
            npc.OnAccidentMissionCompromised = MissionCompromiseOnAccident;
            npc._Player ??= GameManager.Ins.IsAlive() ? GameManager.Ins!._Player?.transform : null;
        }
        if (civilian.GetComponent<AIMessageReceiver>() is { } receiver)
        {
            receiver.AddListener("EnterVehicle", _ =>
            {
                if (missionAi.IsAlive() && missionAi.ai_Type?.aicontrol?.ragdoll is not { isRagdolled: true })
                {
                    missionAi.EnterVehicle();
                }
            });
        }
        return civilian;
    }

    public GameObject SpawnItem(GameObject item, Transform Pos) => Instantiate(item, Pos.position, Pos.rotation);

    /// <summary>A trigger point from the pool, made from <paramref name="template"/>, at the world's origin; none without pool or template.</summary>
    protected TriggerPoint? TakeTrigger(GameObject? template)
    {
        if (template is null || PoolManager.Instance?.GetFromPool(template) is not { } point)
        {
            Log.Warning($"Mission task '{name}': no trigger point template; the run ends.");
            return null;
        }
        return point.GetComponent<TriggerPoint>();
    }

    /// <summary>Gives a trigger and its marker back to the pool.</summary>
    protected void ReturnTrigger(ref TriggerPoint? trigger)
    {
        if (!trigger.IsAlive())
        {
            trigger = null;
            return;
        }
        DisposedMapItem(trigger!.MapItem);
        trigger.MapItem = null;
        PoolManager.Instance?.ReturnToPool(trigger.gameObject);
        trigger = null;
    }

    /// <summary>The run cannot go on: one error naming the level and task, and the run ends with its dialog.</summary>
    protected void CannotGoOn(string why)
    {
        Log.Warning($"Mission task '{name}' of level '{transform.parent?.name}': {why}; the run ends.");
        Handler?.MissionFailed();
    }
}
