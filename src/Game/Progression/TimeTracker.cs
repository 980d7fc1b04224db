using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>
/// Times the player's walking and his helicopter and plane flights on the game's unscaled clock, and adds the
/// flown time to the saved profile when a flight ends.
/// </summary>
public class TimeTracker : Behaviour
{
    public enum TimeType
    {
        PlayTime = 0,
        HeliFlyTime = 1,
        PlaneFlyTime = 2,
        All = 3,
        PlayerWalk = 4,
    }

    public static TimeTracker? timer
    {
        get => GameSession.Current.Get<TimeTracker>();
        set => GameSession.Current.Set(value);
    }

    public DistanceTracker? DistTracker;

    // A stopwatch is its start time while running, and its elapsed seconds banked when stopped.
    private float _heliStart = -1f, _planeStart = -1f, _walkStart = -1f;
    private float _heliBanked, _planeBanked, _walkBanked;

    protected override void Awake()
    {
        if (!timer.IsAlive())
        {
            timer = this;
        }
    }

    protected override void OnDestroy()
    {
        if (timer == this)
        {
            timer = null;
        }
    }

    public void StartHeliFlyTimer()
    {
        Preferences.SetInt(DistanceTracker.SeatedInVehicleKey, 1);
        _heliBanked = 0f;
        _heliStart = Time.unscaledTime;
        StopPlayerStopWatch();
        SetMode(DistanceTracker.MovementMode.Heli);
    }

    public void StopHeliFlyTimer()
    {
        UpdateData(TimeType.HeliFlyTime);
        StartPlayerStopWatch();
    }

    public void StartPlaneFlyTimer()
    {
        Preferences.SetInt(DistanceTracker.SeatedInVehicleKey, 1);
        _planeBanked = 0f;
        _planeStart = Time.unscaledTime;
        StopPlayerStopWatch();
        SetMode(DistanceTracker.MovementMode.Plane);
    }

    public void StopPlaneFlyTimer()
    {
        UpdateData(TimeType.PlaneFlyTime);
        StartPlayerStopWatch();
    }

    /// <summary>Starts the walk's stopwatch, and the distance counts as walked again (after a flight it counted nowhere).</summary>
    public void StartPlayerStopWatch()
    {
        if (_walkStart < 0f)
        {
            _walkStart = Time.unscaledTime;
        }
        SetMode(DistanceTracker.MovementMode.Walking);
    }

    public void StopPlayerStopWatch()
    {
        if (_walkStart >= 0f)
        {
            _walkBanked += Time.unscaledTime - _walkStart;
            _walkStart = -1f;
        }
    }

    /// <summary>Adds a stopwatch's time to the saved profile and zeroes it; the flight watches stop, the walk watch runs on.</summary>
    public void UpdateData(TimeType t)
    {
        if (t is TimeType.HeliFlyTime or TimeType.All)
        {
            PlayerData.totalHeliFlyTime += Take(ref _heliStart, ref _heliBanked, restart: false);
        }
        if (t is TimeType.PlaneFlyTime or TimeType.All)
        {
            PlayerData.totalPlaneFlyTime += Take(ref _planeStart, ref _planeBanked, restart: false);
        }
        if (t is TimeType.PlayerWalk or TimeType.All)
        {
            PlayerData.totalPLayerWalkTime += Take(ref _walkStart, ref _walkBanked, restart: _walkStart >= 0f);
        }
    }

    private static float Take(ref float start, ref float banked, bool restart)
    {
        float seconds = banked + (start >= 0f ? Time.unscaledTime - start : 0f);
        banked = 0f;
        start = restart ? Time.unscaledTime : -1f;
        return seconds;
    }

    private void SetMode(DistanceTracker.MovementMode mode)
    {
        if (DistTracker is not null)
        {
            DistTracker.currentMode = mode;
        }
    }
}
