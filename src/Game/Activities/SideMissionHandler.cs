using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities;

/// <summary>
/// The side-mission controller of the gameplay world: whether a mission runs, the offer made when the player gets
/// into a vehicle, the question before leaving a mission vehicle, and the road distances the map and the tasks
/// read, over the one road-route service.
/// </summary>
public class SideMissionHandler : Behaviour
{
    public static SideMissionHandler? Instance
    {
        get => GameSession.Current.Get<SideMissionHandler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>A side mission runs.</summary>
    public bool IsInMission;

    /// <summary>Side missions may be offered (the tier's switch).</summary>
    public bool CanPlaySideMission = true;

    public GameObject? MissionConsentPanel;

    public GameObject? ExclamationButton;

    /// <summary>The question shown before the player leaves a mission vehicle.</summary>
    public GameObject? MissionExitPanel;

    /// <summary>The vehicle whose mission is offered or run.</summary>
    [NonCopied]
    public VehicleManager? CurrentVehicle;

    /// <summary>The current task lets the map draw a route, and clears it on arrival.</summary>
    public bool canMakeRoute;

    public bool canClearPathOnReached;

    private Action? _exitAction;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    public void UpdateSetting(PerformanceSetting setting)
    {
        CanPlaySideMission = setting.UseSideMissions;
        if (!CanPlaySideMission)
        {
            MissionConsentPanel?.SetActive(false);
            ExclamationButton?.SetActive(false);
        }
    }

    /// <summary>
    /// The player got into <paramref name="vm"/>: it is taken off its parent. No mission line is authored yet, so
    /// outside a mission nothing is offered; inside one, the mission vehicle counts as got back.
    /// </summary>
    public void CheckForSideMissions(VehicleManager? vm)
    {
        if (!CanPlaySideMission || vm is null)
        {
            return;
        }
        vm.transform.SetParent(null, true);
        if (IsInMission && vm.VehicleUseInMission)
        {
            CurrentVehicle = vm;
        }
    }

    /// <summary>
    /// The player was put straight into <paramref name="vm"/> to play its mission (a teleport with a vehicle on
    /// call). No mission line is authored yet, so the vehicle only becomes the one the controller follows.
    /// </summary>
    public void StartMissionForceFully(VehicleManager? vm)
    {
        if (!CanPlaySideMission || vm is null)
        {
            return;
        }
        CurrentVehicle = vm;
    }

    /// <summary>Asks whether to leave the mission; <paramref name="callback"/> runs when the player chooses Exit.</summary>
    public void OnVehicleButtonClicked(Action? callback)
    {
        _exitAction = callback;
        MissionExitPanel?.SetActive(true);
    }

    /// <summary>The answer Continue: the mission goes on.</summary>
    public void ContinueCurrentMission()
    {
        MissionExitPanel?.SetActive(false);
        _exitAction = null;
    }

    /// <summary>The answer Exit: the mission ends, then the caller's action runs.</summary>
    public void ExitCurrentMission()
    {
        MissionExitPanel?.SetActive(false);
        IsInMission = false;
        Action? then = _exitAction;
        _exitAction = null;
        then?.Invoke();
    }

    /// <summary>A mission civilian reached its goal. No mission kind is authored yet: only noted.</summary>
    public void TaskCompleted() => Log.Info("SideMissionHandler: a task was completed.");

    /// <summary>A mission civilian died: the running mission fails.</summary>
    public void MissionCompromised()
    {
        if (!IsInMission)
        {
            return;
        }
        IsInMission = false;
        Log.Info("SideMissionHandler: Civilian Died; the mission is failed.");
    }

    public bool CanMakeRoute() => canMakeRoute;

    public bool CanClearPathOnReached() => canClearPathOnReached;

    /// <summary>The road distance between two positions, metres, over the road-route service; 0 without one.</summary>
    public float FindPath(Vector3 startpos, Vector3 destination) => RoadRouteService.Instance?.FindPath(startpos, destination) ?? 0f;
}
