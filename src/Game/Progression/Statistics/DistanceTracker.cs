using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Statistics;

/// <summary>
/// Counts the distance the player travels on foot, by bike and by car (a rideable animal counts as a car), each
/// physics step while recording, adds it to the saved profile when a walk or a ride ends (and with every flush of
/// the time tracker, at pause, quit and scene end), and reports each lifetime milestone of the car and bike
/// distances once. The walk is counted from the scene's first vehicle exit on.
/// </summary>
public class DistanceTracker : ProfileTracker
{
    public const string SeatedInVehicleKey = "SeatedInVehicle";
    public const string BikeEventKey = "Bike_Event";
    public const string CarEventKey = "Car_Event";

    /// <summary>A move longer than this in one physics step is a teleport (map travel, a start point, a restart's placement) and counts nothing.</summary>
    public const float TeleportDistance = 50f;

    public enum MovementMode
    {
        Walking = 0,
        Driving = 1,
        Bike = 2,
        Car = 3,
        All = 4,
        Heli = 5,
        Plane = 6,
    }

    /// <summary>The first tracker made; the player's.</summary>
    public static DistanceTracker? distance
    {
        get => GameSession.Current.Get<DistanceTracker>();
        set => GameSession.Current.Set(value);
    }

    [NonCopied]
    public MovementMode currentMode;

    /// <summary>Distance is counted each physics step.</summary>
    [NonCopied]
    public bool record;

    [NonCopied]
    public Vector3 previousLoc;

    /// <summary>Distance since the last flush, world units.</summary>
    [NonCopied]
    public float walkDistance;

    [NonCopied]
    public float bikeDistance;

    [NonCopied]
    public float carDistance;

    /// <summary>The saved lifetime totals read when the ride began.</summary>
    [NonCopied]
    public float previousBikeDistance;

    [NonCopied]
    public float previousCarDistance;

    /// <summary>Units of lifetime distance per milestone.</summary>
    public int distanceToSendEvent = 3000;

    [NonCopied]
    public int LastBikeEvent;

    [NonCopied]
    public int LastCarEvent;

    public TimeTracker? TimTracker;

    protected override void Awake()
    {
        if (!distance.IsAlive())
        {
            distance = this;
        }
    }

    protected override void Start()
    {
        LastBikeEvent = Preferences.GetInt(BikeEventKey, 0);
        LastCarEvent = Preferences.GetInt(CarEventKey, 0);
    }

    /// <inheritdoc/>
    public override void Flush() => UpdateDistanceData(MovementMode.All);

    protected override void OnDestroy()
    {
        // A restart or a quit ends the scene mid-walk or mid-ride: what was counted goes into the profile first.
        Flush();
        if (distance == this)
        {
            distance = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (!record)
        {
            return;
        }
        Vector3 here = transform.position;
        float d = Vector3.Distance(previousLoc, here);
        if (d > TeleportDistance)
        {
            d = 0f;
        }
        switch (currentMode)
        {
            case MovementMode.Car:
                carDistance += d;
                CheckMilestone(carDistance + previousCarDistance, ref LastCarEvent, CarEventKey, "Vehicle_TravelDistance");
                break;
            case MovementMode.Bike:
                bikeDistance += d;
                CheckMilestone(bikeDistance + previousBikeDistance, ref LastBikeEvent, BikeEventKey, "Bike_TravelDistance");
                break;
            case MovementMode.Walking:
                walkDistance += d;
                break;
        }
        previousLoc = here;
    }

    public void StartWalkingDistance()
    {
        Record(MovementMode.Walking);
        TimTracker?.StartPlayerStopWatch();
    }

    public void StopWalkingDistance()
    {
        record = false;
        UpdateDistanceData(MovementMode.Walking);
    }

    public void StartCarDistance()
    {
        Preferences.SetInt(SeatedInVehicleKey, 1);
        previousCarDistance = PlayerData.totalCarDistance;
        Record(MovementMode.Car);
        TimTracker?.StopPlayerStopWatch();
    }

    public void StopCarDistance()
    {
        record = false;
        UpdateDistanceData(MovementMode.Car);
    }

    public void StartBikeDistance()
    {
        if (TimTracker is null)
        {
            return;
        }
        Preferences.SetInt(SeatedInVehicleKey, 1);
        previousBikeDistance = PlayerData.totalBikeDistance;
        Record(MovementMode.Bike);
        TimTracker.StopPlayerStopWatch();
    }

    public void StopBikeDistance()
    {
        UpdateDistanceData(MovementMode.Bike);
        // Off the bike he is on foot again.
        StartWalkingDistance();
    }

    /// <summary>
    /// Adds what was counted of <paramref name="m"/> to the saved totals and starts that count afresh; the
    /// milestone bases move up by as much, so a ride's milestones still count the lifetime total. A count of
    /// nothing writes nothing.
    /// </summary>
    public void UpdateDistanceData(MovementMode m)
    {
        if (m is MovementMode.Bike or MovementMode.All && bikeDistance != 0f)
        {
            PlayerData.totalBikeDistance += bikeDistance;
            previousBikeDistance += bikeDistance;
            bikeDistance = 0f;
        }
        if (m is MovementMode.Walking or MovementMode.All && walkDistance != 0f)
        {
            PlayerData.totalWalkDistance += walkDistance;
            walkDistance = 0f;
        }
        if (m is MovementMode.Car or MovementMode.All && carDistance != 0f)
        {
            PlayerData.totalCarDistance += carDistance;
            previousCarDistance += carDistance;
            carDistance = 0f;
        }
    }

    private void CheckMilestone(float total, ref int last, string key, string eventName)
    {
        if (NextMilestone(total, distanceToSendEvent, ref last, key) != 0)
        {
            Tazvik.AEM.SendEvent(eventName, false, true, Tazvik.Data.AddData("MyParameter", ((int)(total / 1000f)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    private void Record(MovementMode mode)
    {
        currentMode = mode;
        previousLoc = transform.position;
        record = true;
    }
}
