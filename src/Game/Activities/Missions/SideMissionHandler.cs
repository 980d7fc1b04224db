using ThreeCities.Engine.Splines;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// The one side-mission controller of the gameplay world. Getting into a vehicle offers the mission line of its
/// type and kind; accepted, the line's current level runs task by task, a get-back countdown runs whenever the
/// player leaves the mission vehicle, and after each level the player continues with the next or stops. It also
/// answers the map's road distances and draws the mission route.
/// </summary>
public class SideMissionHandler : Behaviour
{
    public const string TimeOverMessage = "<color=yellow>Get Back to Vehicle Time is Over</color>";
    public const string TaskTimeOverMessage = "<color=yellow>Task Time is Over</color>";
    public const string CivilianDiedMessage = "<color=yellow>Civilian Died</color>";
    public const string ExitQuestion = "Do you really want to exit from this mission";

    /// <summary>Seconds the title, the end dialog and a compromised run wait.</summary>
    public const float ShortWait = 3f;

    /// <summary>Seconds a failure message stays.</summary>
    public const float MessageTime = 8f;

    [NonCopied]
    public SideMissionDatabse? Mission;

    public static SideMissionHandler? Instance
    {
        get => GameSession.Current.Get<SideMissionHandler>();
        set => GameSession.Current.Set(value);
    }

    [NonCopied]
    public SideMissions? CurrentSideMission;

    public GameObject? ExclamationBtn;

    public GameObject? MissionConsentPanel;

    public GameObject? SideMissionPanel;

    public GameObject? MissionCompleteFailNotification;

    public GameObject? GetBackTimerPanel;

    public GameObject? MessageInfoPanel;

    public GameObject? MissionTitlePanel;

    [NonCopied]
    public VehicleManager? CurrentVehicle;

    [NonCopied]
    public VehicleSeatUser? DriverSeat;

    [NonCopied]
    public int CurrentMissionIndex;

    public float LevelFailedTime = 20f;

    [NonCopied]
    public float currentTime;

    [NonCopied]
    public bool IsInMission;

    [NonCopied]
    public bool StartTimer;

    public Text? MissionText;

    public Text? MissionCompleteFailRewardText;

    public Text? TaskValue;

    public Text? LevelText;

    public Text? GetBackTimerText;

    public Text? TaskTimerText;

    public Text? MessageInfo;

    public Text? TaskText;

    public Text? MissionTitleText;

    public Text? MissionCompleteFailText;

    public Text? MissionCompleteFailGenericText;

    public GameObject? InfoPanel;

    [NonCopied]
    public MapIndicator? MapItem;

    [NonCopied]
    public GameObject? AirMapItem;

    [NonCopied]
    public int TotalCounter;

    [NonCopied]
    public int TotalReward;

    /// <summary>Missions allowed by the quality tier; false until the first quality broadcast.</summary>
    [NonCopied]
    public bool CanPlaySideMission;

    [NonCopied]
    public waypointSystem? RoadWaypointSystem;

    [NonCopied]
    public List<waypoint> FilteredWaypoints = new();

    public SplineContainer? SplineCont;

    public Button? Continue;

    public Button? Exit;

    public MissionsHandler? MissionInstance;

    [NonCopied]
    public Action? TempAction;

    private QualitySubscription? _quality;
    private string _shownTimer = "";
    private int _shownSecond = -1;
    private bool _warnedNoLevels;

    // The listeners added to the seat user and the dialog buttons, made once so that each can be taken off again.
    private Action? _exitWithoutMission;
    private Action? _exitDuringMission;
    private Action? _nextOnComplete;
    private Action? _exitOnComplete;
    private Action? _continueCurrent;
    private Action? _exitCurrent;

    protected override void Awake()
    {
        Instance = this;
        if (TaskValue is not null)
        {
            TaskValue.text = "Hello";
        }
        _exitWithoutMission = PlayerExitFromVehicleWithoutMission;
        _exitDuringMission = PlayerExitFromVehicleDuringMission;
        _nextOnComplete = StartNextMissionforCompelte;
        _exitOnComplete = ExitMissionOnCompelte;
        _continueCurrent = ContinueCurrentMission;
        // Exit runs whichever leave action the latest question was asked with.
        _exitCurrent = () => ExitCurrentMission(TempAction);
    }

    protected override void Start()
    {
        if (GameManager.Ins.IsAlive() && GameManager.Ins!._Player is { } player)
        {
            DriverSeat = player.GetComponent<VehicleSeatUser>();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The tier in force counts as heard: a world made after the broadcast still knows whether it may offer missions.
    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting, UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    public void UpdateSetting(PerformanceSetting setting)
    {
        CanPlaySideMission = setting.UseSideMissions;
        if (!CanPlaySideMission)
        {
            MissionConsentPanel?.SetActive(false);
            ExclamationBtn?.SetActive(false);
        }
    }

    /// <summary>The player got into <paramref name="vm"/>: its line is offered, or the mission vehicle counts as got back.</summary>
    public void CheckForSideMissions(VehicleManager? vm)
    {
        if (!CanPlaySideMission)
        {
            return;
        }
        vm?.transform.SetParent(null, true);
        if (!IsInMission)
        {
            CurrentMissionIndex = 0;
            CurrentVehicle = null;
            if (vm is null)
            {
                return;
            }
            Mission = null;
            TotalCounter = 0;
            TotalReward = 0;
            MapItem = MissionInstance?.MapItem;
            AirMapItem = MissionInstance?.AirMapitem;
            Mission = FindLine(vm);
            if (Mission is not null)
            {
                MissionConsentPanel?.SetActive(true);
                SideMissionPanel?.SetActive(true);
                ExclamationBtn?.SetActive(false);
                if (MissionText is not null)
                {
                    MissionText.text = Mission.MissionDesc;
                }
                CurrentVehicle = vm;
                DriverSeat?.onVehicleExited.RemoveListener(_exitWithoutMission!);
                DriverSeat?.onVehicleExited.AddListener(_exitWithoutMission!);
            }
            return;
        }
        if (vm is { VehicleUseInMission: true })
        {
            StartStopTimer(false);
        }
    }

    private SideMissionDatabse? FindLine(VehicleManager vm)
    {
        if (MissionInstance is null)
        {
            return null;
        }
        foreach (SideMissionDatabse line in MissionInstance.SideMissionsDatabase)
        {
            if (line._VehicleType == vm.vehicleType && line._CarType == vm._SideMissionType)
            {
                return line;
            }
        }
        return null;
    }

    private void PlayerExitFromVehicleWithoutMission()
    {
        SideMissionPanel?.SetActive(false);
        DriverSeat?.onVehicleExited.RemoveListener(_exitWithoutMission!);
    }

    /// <summary>Starts the current level of the line; refused, with a warning, without a line, a level or a living vehicle.</summary>
    public void StartMission()
    {
        if (!CanPlaySideMission)
        {
            return;
        }
        if (Mission is null || CurrentMissionIndex < 0 || CurrentMissionIndex >= Mission.AllMissions.Count || Mission.AllMissions[CurrentMissionIndex] is null)
        {
            Log.Warning(Mission is null
                ? "SideMissionHandler: no mission line is offered; nothing starts."
                : $"SideMissionHandler: the line '{Mission.MissionName}' has no level {CurrentMissionIndex + 1}; nothing starts.");
            return;
        }
        if (!CurrentVehicle.IsAlive())
        {
            Log.Warning($"SideMissionHandler: the line '{Mission.MissionName}' has no living mission vehicle; nothing starts.");
            CurrentVehicle = null;
            return;
        }
        DriverSeat?.onVehicleExited.RemoveListener(_exitWithoutMission!);
        IsInMission = true;
        MissionConsentPanel?.SetActive(false);
        SideMissionPanel?.SetActive(false);

        SideMissions level = Instantiate(Mission.AllMissions[CurrentMissionIndex]!);
        AddressableController.MoveObjectIntoScenes(level.gameObject, GameManager.GameplayScene);
        level.gameObject.SetActive(true);
        CurrentSideMission = level;
        CurrentVehicle!.VehicleUseInMission = true;
        level.CurrentVehicle = CurrentVehicle;
        level.InitMission();
        if (!IsInMission)
        {
            // The level could not begin (a task without what it needs ended the run at once).
            return;
        }

        level.OnMissionCompleted = NextMission;
        DriverSeat?.onVehicleExited.RemoveListener(_exitDuringMission!);
        DriverSeat?.onVehicleExited.AddListener(_exitDuringMission!);

        if (LevelText is not null)
        {
            LevelText.text = (CurrentMissionIndex + 1).ToString();
        }
        InfoPanel?.SetActive(true);
        ExclamationBtn?.SetActive(false);
        SetText(MissionTitleText, Mission.MissionName);
        SetText(MissionCompleteFailText, Mission.CompleteText);
        SetText(MissionCompleteFailGenericText, MissionInstance?.CongoText);
        MissionTitlePanel?.SetActive(true);
        UiManager.Instance?.EnableDisableModeBtn(false);
        Invoke(nameof(DisableTitlePanel), ShortWait);
    }

    public void DisableTitlePanel() => MissionTitlePanel?.SetActive(false);

    public void RejectMission()
    {
        MissionConsentPanel?.SetActive(false);
        ExclamationBtn?.SetActive(true);
    }

    public void ExclamationBtnPressed()
    {
        SideMissionPanel?.SetActive(true);
        MissionConsentPanel?.SetActive(true);
        ExclamationBtn?.SetActive(false);
    }

    /// <summary>A vehicle spawned to start its mission at once.</summary>
    public void StartMissionForceFully(VehicleManager? vm)
    {
        CheckForSideMissions(vm);
        StartMission();
    }

    private void PlayerExitFromVehicleDuringMission()
    {
        currentTime = LevelFailedTime;
        StartStopTimer(true);
    }

    public void StartStopTimer(bool on)
    {
        StartTimer = on;
        _shownSecond = -1;
        GetBackTimerPanel?.SetActive(on);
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
            DisplayTime(currentTime);
        }
        else
        {
            currentTime = 0f;
            if (GetBackTimerText is not null)
            {
                GetBackTimerText.text = "00:00";
            }
            OnTimerCompleted();
        }
    }

    /// <summary>The countdown as minutes and seconds, one second ahead, so a fresh 20 s shows 00:20 first; written when the second changes.</summary>
    private void DisplayTime(float t)
    {
        int second = (int)MathF.Floor(t + 1f);
        if (second == _shownSecond || GetBackTimerText is null)
        {
            return;
        }
        _shownSecond = second;
        _shownTimer = Clock(t);
        GetBackTimerText.text = _shownTimer;
    }

    /// <summary>"mm:ss" of <paramref name="t"/> + 1 s, as the mission timers show it.</summary>
    public static string Clock(float t)
    {
        float u = t + 1f;
        int minutes = (int)MathF.Floor(u / 60f);
        int seconds = (int)MathF.Floor(u % 60f);
        return $"{minutes:00}:{seconds:00}";
    }

    private void OnTimerCompleted()
    {
        StartStopTimer(false);
        UpdateMessageInfo(TimeOverMessage, MessageTime);
        MissionFailed();
        CurrentVehicle = null;
    }

    /// <summary>The level is done and paid: Continue plays the next, Exit ends the run.</summary>
    private void NextMission()
    {
        InfoPanel?.SetActive(false);
        SetText(MissionCompleteFailText, Mission?.CompleteText);
        SetText(MissionCompleteFailGenericText, MissionInstance?.CongoText);
        MissionCompleteFailNotification?.SetActive(true);
        PlayerData.missionCompleted += 1;
        ShowDialogButtons(_nextOnComplete!, _exitOnComplete!);
    }

    public void StartNextMissionforCompelte()
    {
        MissionCompleteFailNotification?.SetActive(false);
        CallNextMission();
        HideDialogButtons();
    }

    private void CallNextMission()
    {
        Log.Info("Calling Next Mission---------------");
        if (CurrentSideMission.IsAlive())
        {
            CurrentSideMission!.OnMissionCompleted = null;
        }
        DriverSeat?.onVehicleExited.RemoveListener(_exitDuringMission!);
        IsInMission = false;
        CurrentMissionIndex += 1;
        if (Mission is not null && CurrentMissionIndex < Mission.AllMissions.Count)
        {
            StartMission();
        }
        else
        {
            MiniMapController.instance?.EnableDisableAllPoint(true);
            // The line is over: the races and modes come back, as after a failed run.
            UiManager.Instance?.EnableDisableModeBtn(true);
        }
    }

    public void ExitMissionOnCompelte()
    {
        MissionFailed();
        HideDialogButtons();
    }

    /// <summary>The run ends: the level goes, the failure texts and the run's total show for 3 s.</summary>
    public void MissionFailed()
    {
        Log.Info("Mission failed");
        StartStopTimer(false);
        CancelInvoke(nameof(MissionFailed));
        // The mission vehicle, before the get-back countdown forgets it: the same line is offered again only there.
        VehicleManager? missionVehicle = CurrentVehicle;
        IsInMission = false;
        CurrentMissionIndex = 0;
        if (CurrentSideMission.IsAlive())
        {
            CurrentSideMission!.OnMissionCompleted = null;
            CurrentSideMission.DestroyMission();
        }
        CurrentSideMission = null;
        SetText(MissionCompleteFailText, Mission?.FailedText);
        SetText(MissionCompleteFailGenericText, MissionInstance?.FailedText);
        MissionCompleteFailNotification?.SetActive(true);
        SetText(MissionCompleteFailRewardText, "Reward Earned " + TotalReward + " Cash");
        Invoke(nameof(DisableCompleteFailNotification), ShortWait);

        DriverSeat?.onVehicleExited.RemoveListener(_exitDuringMission!);
        if (missionVehicle.IsAlive())
        {
            missionVehicle!.VehicleUseInMission = false;
        }
        TotalCounter = 0;
        InfoPanel?.SetActive(false);

        if (DriverSeat is { inVehicle: true } seat && missionVehicle.IsAlive() && seat.vehicleManager == missionVehicle && Mission is not null)
        {
            ExclamationBtn?.SetActive(true);
            SideMissionPanel?.SetActive(true);
            MissionConsentPanel?.SetActive(false);
        }
        else
        {
            ExclamationBtn?.SetActive(false);
        }
        MiniMapController.instance?.EnableDisableAllPoint(true);
        TotalReward = 0;
        UiManager.Instance?.EnableDisableModeBtn(true);
    }

    public void DisableCompleteFailNotification() => MissionCompleteFailNotification?.SetActive(false);

    /// <summary>A mission civilian died: the run ends 3 s later, and nothing of it runs on meanwhile.</summary>
    public void MissionCompromised()
    {
        if (!IsInMission)
        {
            return;
        }
        IsInMission = false;
        StartStopTimer(false);
        if (CurrentSideMission.IsAlive() && CurrentSideMission!.CurrentTask.IsAlive())
        {
            CurrentSideMission.CurrentTask!.StartTimer = false;
        }
        // A completed level's dialog may be open (its passenger run down after the drop): its Continue would start
        // the next level only for the pending failure to end it, so the question goes until the run has ended.
        if (_continueListener is not null)
        {
            HideDialogButtons();
            MissionCompleteFailNotification?.SetActive(false);
        }
        UpdateMessageInfo(CivilianDiedMessage, MessageTime);
        Invoke(nameof(MissionFailed), ShortWait);
    }

    /// <summary>The enter-exit key during a level: asks whether to leave; <paramref name="ac"/> runs on Exit.</summary>
    public void OnVehicleButtonClicked(Action? ac)
    {
        SetText(MissionCompleteFailText, Mission?.MissionName);
        SetText(MissionCompleteFailRewardText, ExitQuestion);
        MissionCompleteFailNotification?.SetActive(true);
        TempAction = ac;
        // The dialog's buttons drop their earlier listeners before taking these.
        ShowDialogButtons(_continueCurrent!, _exitCurrent!);
    }

    public void ContinueCurrentMission()
    {
        MissionCompleteFailNotification?.SetActive(false);
        HideDialogButtons();
        TempAction = null;
    }

    public void ExitCurrentMission(Action? ac)
    {
        MissionFailed();
        HideDialogButtons();
        TempAction = null;
        ac?.Invoke();
    }

    private void ShowDialogButtons(Action onContinue, Action onExit)
    {
        HideDialogButtons();
        if (Continue is not null)
        {
            Continue.onClick.AddListener(onContinue);
            Continue.gameObject.SetActive(true);
        }
        if (Exit is not null)
        {
            Exit.onClick.AddListener(onExit);
            Exit.gameObject.SetActive(true);
        }
        _continueListener = onContinue;
        _exitButtonListener = onExit;
    }

    private Action? _continueListener;
    private Action? _exitButtonListener;

    private void HideDialogButtons()
    {
        if (Continue is not null)
        {
            if (_continueListener is not null)
            {
                Continue.onClick.RemoveListener(_continueListener);
            }
            Continue.gameObject.SetActive(false);
        }
        if (Exit is not null)
        {
            if (_exitButtonListener is not null)
            {
                Exit.onClick.RemoveListener(_exitButtonListener);
            }
            Exit.gameObject.SetActive(false);
        }
        _continueListener = null;
        _exitButtonListener = null;
    }

    /// <summary>A mission civilian reached its goal; heard only while the level runs.</summary>
    public void TaskCompleted()
    {
        if (IsInMission && CurrentSideMission.IsAlive())
        {
            CurrentSideMission!.TaskCompleted();
        }
    }

    /// <summary>A trigger point met the mission vehicle; heard only while the level runs.</summary>
    public void OntriggerforTask(Transform t, Collider col, int index, bool isPickabletrigg)
    {
        if (IsInMission && CurrentSideMission.IsAlive() && CurrentSideMission!.CurrentTask.IsAlive())
        {
            CurrentSideMission.CurrentTask!.Ontrigger(t, col, index, isPickabletrigg);
        }
    }

    /// <summary>A message on the HUD for <paramref name="DisableTime"/> seconds; a newer one does not cancel the older's hiding.</summary>
    public void UpdateMessageInfo(string Message, float DisableTime)
    {
        MessageInfoPanel?.SetActive(true);
        SetText(MessageInfo, Message);
        Invoke(nameof(DisableMessage), DisableTime);
    }

    public void DisableMessage() => MessageInfoPanel?.SetActive(false);

    public bool CheckIsInMission() => IsInMission;

    public bool CanMakeRoute() => CurrentSideMission.IsAlive() && CurrentSideMission!.CurrentTask is { } task && task.CanMakeRoute;

    public bool CanClearPathOnReached() => CurrentSideMission.IsAlive() && CurrentSideMission!.CurrentTask is { } task && task.ClearPathOnReached;

    public void UpdateReward(int rew) => TotalReward += rew;

    public void UpdateTotalCounter() => TotalCounter += 1;

    public void DisableNotification()
    {
    }

    public Text? GetTaskTimerText() => TaskTimerText;

    public Text? GetTaskValueText() => TaskValue;

    public Text? GetTaskText() => TaskText;

    public Text? GetMessageInfoText() => MessageInfo;

    public GameObject? GetMessageInfoPanel() => MessageInfoPanel;

    public SideMissions? GetCurrentSideMission() => CurrentSideMission;

    /// <summary>The road route between two positions and its length, metres: 0 without roads, a waypoint near an end or a path.</summary>
    public float FindPath(Vector3 startpos, Vector3 destination)
    {
        waypointSystem? roads = RoadWaypointSystem.IsAlive() ? RoadWaypointSystem : RoadRouteService.Instance?.routes;
        if (roads is null || roads.GetNearestWaypoint(startpos) is not { } a || roads.GetNearestWaypoint(destination) is not { } b)
        {
            return 0f;
        }
        if (roads.GetShortestPath(a, b) is not { Count: > 0 } path)
        {
            return 0f;
        }
        FilteredWaypoints.Clear();
        FilteredWaypoints.AddRange(path);
        if (roads.CreateSplineFromPath(path) is { } spline)
        {
            return SetPath(spline);
        }
        Log.Info("Path Updated");
        return 0f;
    }

    /// <summary>Copies <paramref name="spline"/> into the route container and measures it knot to knot.</summary>
    public float SetPath(Spline spline)
    {
        if (SplineCont is null)
        {
            if (!_warnedNoLevels)
            {
                _warnedNoLevels = true;
                Log.Error("SideMissionHandler: the route container (SplineCont) is not assigned; road distances are 0.");
            }
            return 0f;
        }
        Spline route = SplineCont.spline;
        route.Clear();
        Vector3 origin = SplineCont.transform.position;
        float length = 0f;
        for (int i = 0; i < spline.Count; i++)
        {
            Vector3 knot = spline[i].position;
            route.Add(new BezierKnot(knot - origin));
            if (i > 0)
            {
                length += Vector3.Distance(knot, spline[i - 1].position);
            }
        }
        route.SetTangentMode(TangentMode.AutoSmooth);
        return length;
    }

    private static void SetText(Text? label, string? text)
    {
        if (label is not null)
        {
            label.text = text ?? "";
        }
    }
}
