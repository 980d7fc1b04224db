using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>One mission line: the vehicle type and kind that get it, its texts and its levels in order.</summary>
public class SideMissionDatabse
{
    public string MissionName = "";

    public string CompleteText = "";

    public string FailedText = "";

    public bool TriggerFromCar;

    public VehicleType _VehicleType = VehicleType.Car;

    public SideMissionType _CarType = SideMissionType.Taxi;

    public string MissionDesc = "";

    /// <summary>The level templates, in level order.</summary>
    public List<SideMissions?> AllMissions = new();
}
