using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// One level of a mission line: its tasks run one after another (each on a child object, switched on while it is
/// current); when the last is done the level pays its reward, tells the controller and goes. The kinds differ in
/// the reward and in small set-up steps.
/// </summary>
public class SideMissions : Behaviour
{
    [NonCopied]
    public Tasks? CurrentTask;

    /// <summary>Raised once the tasks are all done and the reward is paid.</summary>
    [NonCopied]
    public Action? OnMissionCompleted;

    [NonCopied]
    public int CurrentTaskIndex;

    public int BaseReward = 50;

    public Tasks[] AllTasks = [];

    [NonCopied]
    public VehicleManager? CurrentVehicle;

    [NonCopied]
    public int Reward;

    private bool _completed;

    public virtual void InitMission()
    {
        MiniMapController.instance?.EnableDisableAllPoint(false);
        foreach (Tasks task in AllTasks)
        {
            if (task is not null)
            {
                task.CurrentVehicle = CurrentVehicle;
            }
        }
        if (AllTasks.Length == 0)
        {
            Log.Warning($"Side mission level '{name}' has no tasks; the run ends.");
            SideMissionHandler.Instance?.MissionFailed();
            return;
        }
        StartTask();
    }

    public virtual void DeinitMission() => Destroy(gameObject);

    /// <summary>The run ends while the level stands: its current task is ended, then the level goes.</summary>
    public virtual void DestroyMission()
    {
        if (CurrentTask.IsAlive())
        {
            CurrentTask!.DestroyTask();
        }
        DeinitMission();
    }

    public virtual void StartTask()
    {
        CurrentTaskIndex = 0;
        InitiateNextTask();
    }

    public virtual void TaskCompleted()
    {
        if (_completed || CurrentTaskIndex >= AllTasks.Length)
        {
            return;
        }
        OnTaskCompleted();
        Tasks done = AllTasks[CurrentTaskIndex];
        if (done is not null)
        {
            done.DeinitTask();
            done.gameObject.SetActive(false);
        }
        CurrentTaskIndex += 1;
        if (CurrentTaskIndex < AllTasks.Length)
        {
            InitiateNextTask();
        }
        else
        {
            AllTaskCompleted();
        }
    }

    public virtual void OnTaskCompleted()
    {
    }

    public virtual void AllTaskCompleted()
    {
        _completed = true;
        CurrentTask = null;
        GiveReward();
        OnMissionCompleted?.Invoke();
        DeinitMission();
    }

    /// <summary>The kind's reward, then the reward line, the run's total and the wallet.</summary>
    public virtual void GiveReward()
    {
        Reward = ComputeReward();
        Log.Info($"Side mission reward: {Reward}");
        if (SideMissionHandler.Instance is { } handler)
        {
            if (handler.MissionCompleteFailRewardText is not null)
            {
                handler.MissionCompleteFailRewardText.text = "Reward <color=#08ad00>" + Reward + "</color> Cash";
            }
            handler.TotalReward += Reward;
        }
        Payment.gateway?.Add(CurrencyType.Cash, Reward);
    }

    /// <summary>The level-based reward: <see cref="BaseReward"/> × (L + 1) × (L + 2) for the line's 0-based level L.</summary>
    protected virtual int ComputeReward()
    {
        int level = SideMissionHandler.Instance?.CurrentMissionIndex ?? 0;
        return BaseReward * (level + 1) * (level + 2);
    }

    public virtual void InitiateNextTask()
    {
        Tasks task = AllTasks[CurrentTaskIndex];
        if (task is null)
        {
            Log.Warning($"Side mission level '{name}' has an empty task {CurrentTaskIndex + 1}; the run ends.");
            SideMissionHandler.Instance?.MissionFailed();
            return;
        }
        task.gameObject.SetActive(true);
        CurrentTask = task;
        task.InitTask();
    }

    public bool IsAllTaskCompleted() => CurrentTaskIndex < AllTasks.Length;
}
