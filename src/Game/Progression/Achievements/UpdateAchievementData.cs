using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>Brings the driving and flying achievements up to date from the saved totals.</summary>
public class UpdateAchievementData : Behaviour
{
    public static UpdateAchievementData? Instance
    {
        get => GameSession.Current.Get<UpdateAchievementData>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Progress of "Drive10", "Drive20", "Drive30" and "Drive60": kilometres driven and ridden.</summary>
    [NonCopied]
    public float driveProgress;

    /// <summary>Progress of "FlyTime30" and "FlyTime50": whole minutes flown.</summary>
    [NonCopied]
    public int flyProgress;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void UpdateDistance()
    {
        DistanceTracker.distance?.UpdateDistanceData(DistanceTracker.MovementMode.All);
        driveProgress = (PlayerData.totalBikeDistance + PlayerData.totalCarDistance) / 1000f;
    }

    public void UpdateFlyTime()
    {
        TimeTracker.timer?.UpdateData(TimeTracker.TimeType.HeliFlyTime);
        TimeTracker.timer?.UpdateData(TimeTracker.TimeType.PlaneFlyTime);
        flyProgress = (int)((PlayerData.totalHeliFlyTime + PlayerData.totalPlaneFlyTime) / 60f);
    }
}
