using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>
/// Counts the distance the player travels on foot, by bike and by car (a rideable animal counts as a car), each
/// physics step while recording, and adds it to the saved profile when a walk or a ride ends, and when the game
/// is paused or quits. He walks from the start and again after every ride and flight.
/// </summary>
public class DistanceTracker : Behaviour
{
    public const string SeatedInVehicleKey = "SeatedInVehicle";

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
        // On foot from the first step: nothing else starts the walk before the first ride has ended.
        if (!record)
        {
            StartWalkingDistance();
        }
    }

    // What was counted since the last ride's end would be lost with the process: a quit or a pause (which may be
    // the last the game hears before it is killed) puts it in the profile.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            UpdateDistanceData(MovementMode.All);
        }
    }

    protected override void OnApplicationQuit() => UpdateDistanceData(MovementMode.All);

    protected override void OnDestroy()
    {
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
        switch (currentMode)
        {
            case MovementMode.Car:
                carDistance += d;
                break;
            case MovementMode.Bike:
                bikeDistance += d;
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

    /// <summary>Adds what was counted of <paramref name="m"/> to the saved totals and starts that count afresh; a count of nothing writes nothing.</summary>
    public void UpdateDistanceData(MovementMode m)
    {
        if (m is MovementMode.Bike or MovementMode.All && bikeDistance != 0f)
        {
            PlayerData.totalBikeDistance += bikeDistance;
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
            carDistance = 0f;
        }
    }

    private void Record(MovementMode mode)
    {
        currentMode = mode;
        previousLoc = transform.position;
        record = true;
    }
}
