/*
 * Passes the player's lifetime totals to the achievement manager. Start runs UpdateData, which
 * calls one method per activity, and each of these can also be called alone. Distance and flying
 * first have their tracker update the profile, then compute a value from PlayerData; the others
 * pass a PlayerData counter straight on. Both Feed overloads hand the value to the manager under
 * each key.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>Feeds the achievements their progress from the saved profile and the trackers: lifetime totals, set each time.</summary>
public class UpdateAchievementData : Behaviour
{
    /// <summary>
    /// The first live component holds this slot; a later one leaves it alone, and only the holder
    /// clears it when destroyed.
    /// </summary>
    public static UpdateAchievementData? Instance
    {
        get => GameSession.Current.Get<UpdateAchievementData>();
        set => GameSession.Current.Set(value);
    }

    private static readonly string[] DriveKeys = ["Drive10", "Drive20", "Drive30", "Drive60"];
    private static readonly string[] FlyKeys = ["FlyTime30", "FlyTime50"];

    /// <summary>Progress of "Drive10", "Drive20", "Drive30" and "Drive60": kilometres driven and ridden.</summary>
    [NonCopied]
    public float driveProgress;

    /// <summary>Progress of "FlyTime30" and "FlyTime50": whole minutes flown.</summary>
    [NonCopied]
    public int flyProgress;

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
    }

    protected override void Start() => UpdateData();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void UpdateData()
    {
        UpdateDistance();
        UpdateFlyTime();
        UpdatePizzaDelivered();
        UpdateAirCargo();
        UpdateCourier();
        UpdateGangster();
        UpdatePassengerData();
        UpdateRescue();
    }

    public void UpdateDistance()
    {
        // Moves the distance counted so far into PlayerData before it is read; otherwise the
        // current ride would be missing from the sum.
        DistanceTracker.distance?.UpdateDistanceData(DistanceTracker.MovementMode.All);
        // A bike total of 2500 and a car total of 7500 give 10; walking is left out.
        driveProgress = (PlayerData.totalBikeDistance + PlayerData.totalCarDistance) / 1000f;
        Feed(DriveKeys, driveProgress);
    }

    public void UpdateFlyTime()
    {
        TimeTracker.timer?.UpdateData(TimeTracker.TimeType.All);
        // Rounded down after adding, so 100 seconds by helicopter and 79 by plane make 179 seconds
        // and give 2.
        flyProgress = (int)MathF.Floor((PlayerData.totalHeliFlyTime + PlayerData.totalPlaneFlyTime) / 60f);
        Feed(FlyKeys, flyProgress);
    }

    /// <summary>
    /// The same running total goes to both achievements, so progress towards the larger one
    /// includes what counted for the smaller.
    /// </summary>
    public void UpdatePizzaDelivered() => Feed("Pizza5", "Pizza50", PlayerData.pizzaDeliverd);

    public void UpdateAirCargo() => Feed("AirCargo5", "AirCargo50", PlayerData.airCargo);

    public void UpdateCourier() => Feed("Courier5", "Courier50", PlayerData.deliveredCourier);

    public void UpdateGangster() => Feed("Gangster5", "Gangster50", PlayerData.gangsterKilled);

    public void UpdatePassengerData() => Feed("Passenger7", "Passenger50", PlayerData.passengerPicked);

    public void UpdateRescue() => Feed("Fire3", "Fire30", PlayerData.carRescue);

    /// <summary>
    /// Passes the full total each time, not the gain since the last call, and does nothing while
    /// there is no manager.
    /// </summary>
    private static void Feed(string[] keys, float value)
    {
        if (AchievementManager.instance is not { } manager)
        {
            return;
        }
        foreach (string key in keys)
        {
            manager.AddAchievementProgress(key, value);
        }
    }

    private static void Feed(string first, string second, float value)
    {
        if (AchievementManager.instance is { } manager)
        {
            manager.AddAchievementProgress(first, value);
            manager.AddAchievementProgress(second, value);
        }
    }
}
