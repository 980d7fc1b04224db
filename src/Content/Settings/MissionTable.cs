using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Settings;

/// <summary>
/// The side-mission lines as the content ships them: each line's vehicle, texts and levels, each level's kind,
/// base reward and tasks in order. The builder turns each level into a template of its kind with one child per task.
/// </summary>
public sealed class MissionTable : DataAsset
{
    public string congoText = "";

    public string failedText = "";

    public List<Line> lines = new();

    public sealed class Line
    {
        public string missionName = "";
        public string completeText = "";
        public string failedText = "";
        public VehicleType vehicleType = VehicleType.Car;
        public SideMissionType carType = SideMissionType.Taxi;
        public string missionDesc = "";
        public List<Level> levels = new();
    }

    public sealed class Level
    {
        /// <summary>Taxi, Ambulance, FireFighter, Vigilante, Courier, AirCargo or PizzaDelivery.</summary>
        public string kind = "Taxi";
        public int baseReward = 50;
        public List<Task> tasks = new();
    }

    public sealed class Task
    {
        /// <summary>PickItem or MoveToPoint.</summary>
        public string kind = "";
        public string instructions = "";
        /// <summary>The task has a countdown.</summary>
        public bool timed;
        /// <summary>The editor's time limit, seconds, where the kind reads one.</summary>
        public float timeLimit;
        public float bonusTime = 10f;
        public bool useTotalCounter;
        public bool spawnCiviOnDropPoint;
        /// <summary>The point set a checkpoint or patient task draws from: Ground, Air, Patients, Parcels or Pizzas; empty for none.</summary>
        public string points = "";
        /// <summary>Checkpoints, fires, gangsters or patients the task asks for.</summary>
        public int required;
        /// <summary>A checkpoint task flown through rings in the air.</summary>
        public bool air;
        /// <summary>The message after each point but the last.</summary>
        public string eachPoint = "";
    }

    /// <summary>
    /// The template of level <paramref name="index"/> of <paramref name="line"/>; none, with a warning naming the
    /// line and level, for an unknown kind, a level without tasks or a task of an unknown kind.
    /// </summary>
    public static SideMissions? LevelTemplate(Line line, int index, Func<string, CheckPointsHandler?> pointSet)
    {
        Level level = line.levels[index];
        string where = $"mission line '{line.missionName}', level {index + 1}";
        if (level.tasks.Count == 0)
        {
            Log.Warning($"The {where} has no tasks; it is left out.");
            return null;
        }
        GameObject root = GameObject.CreateTemplate($"{line.missionName} {index + 1}");
        SideMissions? mission = level.kind switch
        {
            "Taxi" => root.AddComponent<TaxiMission>(),
            "Ambulance" => root.AddComponent<AmbulanceMission>(),
            "FireFighter" => root.AddComponent<FireFighterMission>(),
            "Vigilante" => root.AddComponent<VigilanteMission>(),
            "Courier" => root.AddComponent<CourierMission>(),
            "AirCargo" => root.AddComponent<AirCargoMission>(),
            "PizzaDelivery" => root.AddComponent<PizzaDeliveryMission>(),
            _ => null,
        };
        if (mission is null)
        {
            Log.Warning($"The {where} is of an unknown kind '{level.kind}'; it is left out.");
            return null;
        }
        mission.BaseReward = level.baseReward;
        var tasks = new List<Tasks>();
        for (int t = 0; t < level.tasks.Count; t++)
        {
            Task row = level.tasks[t];
            var child = new GameObject($"Task {t + 1} {row.kind}", root.transform);
            Tasks? task = row.kind switch
            {
                "PickItem" => child.AddComponent<PickItemTask>(),
                "MoveToPoint" => child.AddComponent<MoveToPointTask>(),
                "CheckPoint" => child.AddComponent<CheckPointTask>(),
                "FireFighter" => child.AddComponent<FireFighterTask>(),
                "KillPerson" => child.AddComponent<KillPersonTask>(),
                "PickMultiplePassengers" => child.AddComponent<PickMultiplePassengersTask>(),
                _ => null,
            };
            if (task is null)
            {
                Log.Warning($"The {where} has a task of an unknown kind '{row.kind}'; the level is left out.");
                return null;
            }
            task.TaskStartInstructions = row.instructions;
            task.TimeRequiredToCompleteTask = row.timed;
            task.TotalTimeinSeconds = row.timeLimit;
            task.BonusTimer = row.bonusTime;
            task.UseTotalCounter = row.useTotalCounter;
            task.CanMakeRoute = true;
            task.ClearPathOnReached = true;
            CheckPointsHandler? points = row.points.Length > 0 ? pointSet(row.points) : null;
            if (row.points.Length > 0 && points is null)
            {
                Log.Warning($"The {where} names an unknown point set '{row.points}'; the level is left out.");
                return null;
            }
            switch (task)
            {
                case MoveToPointTask drop:
                    drop.SpawnCiviOnDropPoint = row.spawnCiviOnDropPoint;
                    break;
                case CheckPointTask checkpoints:
                    checkpoints._checkPointsHandler = points;
                    checkpoints.TotalCheckpointsRequired = row.required;
                    checkpoints.useAirTriggers = row.air;
                    checkpoints.MessageOnTriggerPoint = row.eachPoint;
                    break;
                case FireFighterTask fires:
                    fires.TotalCheckpointsRequired = row.required;
                    fires.OnFireExtinguishedMessage = row.eachPoint;
                    break;
                case KillPersonTask gangsters:
                    gangsters.TotalGangsters = row.required;
                    gangsters.OnPersonKillMessage = row.eachPoint;
                    break;
                case PickMultiplePassengersTask patients:
                    patients.PassengerPickPoints = points;
                    patients.TotalPassengers = row.required;
                    break;
            }
            child.SetActive(false);
            tasks.Add(task);
        }
        mission.AllTasks = [.. tasks];
        return mission;
    }
}
