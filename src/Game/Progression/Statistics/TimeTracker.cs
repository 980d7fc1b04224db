using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Statistics;

/// <summary>
/// Times the player's play, walks and helicopter and plane flights on stopwatches of real time, adds what they
/// measured to the saved profile, and reports each lifetime milestone once to analytics.
/// </summary>
/// <remarks>
/// What is measured reaches the profile when a ride or a walk ends, when the statistics are shown, when the scene
/// ends, at pause and quit, and every <see cref="FlushInterval"/> seconds of real time, so a killed process loses at
/// most that much. A flush leaves every stopwatch running or stopped as it was and moves each milestone base up by
/// what it added, so a milestone is still counted on the lifetime total.
/// </remarks>
public class TimeTracker : ProfileTracker
{
    public const string HeliFlyTimeEventCountKey = "HeliFlyTimeEventCount";
    public const string PlaneFlyTimeEventCountKey = "PlaneFlyTimeEventCount";
    public const string PlayerWalkTimeEventCountKey = "PlayerWalkTimeEventCount";
    public const string GameTimeKey = "GameTime";

    /// <summary>Seconds of real time between two flushes of every tracker.</summary>
    public const double FlushInterval = 10d;

    public enum TimeType
    {
        PlayTime = 0,
        HeliFlyTime = 1,
        PlaneFlyTime = 2,
        All = 3,
        PlayerWalk = 4,
    }

    /// <summary>The live tracker; a later copy takes over once the holder is gone.</summary>
    public static TimeTracker? timer
    {
        get => GameSession.Current.Get<TimeTracker>();
        set => GameSession.Current.Set(value);
    }

    public DistanceTracker? DistTracker;

    [NonCopied]
    public RealTimeStopwatch playTimeStopwatch = new();

    [NonCopied]
    public RealTimeStopwatch heliFlyTimeStopwatch = new();

    [NonCopied]
    public RealTimeStopwatch planeFlyTimeStopwatch = new();

    /// <summary>Walking time.</summary>
    [NonCopied]
    public RealTimeStopwatch playerTimeStopwatch = new();

    [NonCopied]
    public RealTimeStopwatch GameTimeStopwatch = new();

    /// <summary>Seconds per helicopter flying milestone.</summary>
    public float heliFlyTimeThreshold = 120f;

    public float planeFlyTimeThreshold = 120f;

    public float playerWalkTimeThreshold = 120f;

    /// <summary>Carried for the editor; the game-time milestones follow their own steps.</summary>
    public float GameTimeThreshold = 10f;

    [NonCopied]
    public int LastHeliFlyTimeEventCount;

    [NonCopied]
    public int LastPlaneFlyTimeEventCount;

    [NonCopied]
    public int LastPlayerWalkTimeEventCount;

    [NonCopied]
    public int LastGameTime;

    /// <summary>Saved seconds the running stopwatch's milestones count on from.</summary>
    [NonCopied]
    public float heliInitialTime;

    [NonCopied]
    public float planeInitialTime;

    [NonCopied]
    public float playerTime;

    [NonCopied]
    public float GameTime;

    /// <summary>Carried for the editor; nothing reads it.</summary>
    [NonCopied]
    public float TempTimeAddition;

    private double _nextFlush;

    // Play time has no milestone of its own; its flush moves this instead.
    private float _playBase;

    protected override void Awake()
    {
        if (timer.IsAlive() && timer != this)
        {
            Destroy(gameObject);
            return;
        }
        timer = this;
    }

    protected override void Start()
    {
        _nextFlush = Time.realtimeSinceStartupAsDouble + FlushInterval;
        _ = Begin();
    }

    private async Task Begin()
    {
        LastHeliFlyTimeEventCount = Preferences.GetInt(HeliFlyTimeEventCountKey, 0);
        LastGameTime = Preferences.GetInt(GameTimeKey, 0);
        LastPlaneFlyTimeEventCount = Preferences.GetInt(PlaneFlyTimeEventCountKey, 0);
        LastPlayerWalkTimeEventCount = Preferences.GetInt(PlayerWalkTimeEventCountKey, 0);
        playTimeStopwatch.Start();
        await GameTask.Delay(1000);
        if (!this.IsAlive())
        {
            return;
        }
        StartPlayerStopWatch();
        StopPlayerStopWatch();
        StartPlayerStopWatch();
        StartGameTimeStopWatch();
    }

    protected override void Update()
    {
        if (heliFlyTimeStopwatch.IsRunning)
        {
            CheckFlyMilestone(heliInitialTime + (float)heliFlyTimeStopwatch.ElapsedSeconds, heliFlyTimeThreshold, ref LastHeliFlyTimeEventCount, HeliFlyTimeEventCountKey, "Heli_FlyTime");
        }
        if (planeFlyTimeStopwatch.IsRunning)
        {
            CheckFlyMilestone(planeInitialTime + (float)planeFlyTimeStopwatch.ElapsedSeconds, planeFlyTimeThreshold, ref LastPlaneFlyTimeEventCount, PlaneFlyTimeEventCountKey, "Airplane_FlyTime");
        }
        if (GameTimeStopwatch.IsRunning)
        {
            CheckGameTime();
        }
        if (playerTimeStopwatch.IsRunning)
        {
            CheckWalkMilestone();
        }
        if (Time.realtimeSinceStartupAsDouble >= _nextFlush)
        {
            _nextFlush = Time.realtimeSinceStartupAsDouble + FlushInterval;
            FlushAll();
        }
    }

    protected override void OnDestroy()
    {
        if (timer != this)
        {
            return;
        }
        UpdateData(TimeType.All);
        timer = null;
    }

    /// <inheritdoc/>
    public override void Flush() => FlushAll();

    /// <summary>Puts what every tracker measured into the profile.</summary>
    public void FlushAll()
    {
        // Every 10 s: one write of the save for all of them, not one per value.
        using SaveStore.Batch batch = SaveStore.Batched();
        UpdateData(TimeType.All);
        if (DistTracker.IsAlive())
        {
            DistTracker!.UpdateDistanceData(DistanceTracker.MovementMode.All);
        }
    }

    public void StartHeliFlyTimer()
    {
        Preferences.SetInt(DistanceTracker.SeatedInVehicleKey, 1);
        heliInitialTime = PlayerData.totalHeliFlyTime;
        heliFlyTimeStopwatch.Start();
        StopPlayerStopWatch();
        SetMode(DistanceTracker.MovementMode.Heli);
    }

    public void StopHeliFlyTimer()
    {
        UpdateData(TimeType.HeliFlyTime);
        heliFlyTimeStopwatch.Stop();
        StartPlayerStopWatch();
    }

    public void StartPlaneFlyTimer()
    {
        Preferences.SetInt(DistanceTracker.SeatedInVehicleKey, 1);
        planeInitialTime = PlayerData.totalPlaneFlyTime;
        planeFlyTimeStopwatch.Start();
        StopPlayerStopWatch();
        SetMode(DistanceTracker.MovementMode.Plane);
    }

    public void StopPlaneFlyTimer()
    {
        UpdateData(TimeType.PlaneFlyTime);
        planeFlyTimeStopwatch.Stop();
        StartPlayerStopWatch();
    }

    /// <summary>Starts the walk's stopwatch on from what it counted; the distance counts as walked again (in flight it counted nowhere).</summary>
    public void StartPlayerStopWatch()
    {
        playerTime = PlayerData.totalPLayerWalkTime;
        GameTime = PlayerData.totalPlayTime;
        playerTimeStopwatch.Start();
        SetMode(DistanceTracker.MovementMode.Walking);
    }

    public void StopPlayerStopWatch()
    {
        UpdateData(TimeType.PlayerWalk);
        playerTimeStopwatch.Stop();
    }

    public void StartGameTimeStopWatch()
    {
        GameTime = PlayerData.GameTime;
        GameTimeStopwatch.Start();
    }

    public void StartPlayTimer() => playTimeStopwatch.Start();

    public void StopPlayTimer()
    {
        playTimeStopwatch.Stop();
        UpdateData(TimeType.PlayTime);
    }

    /// <summary>Adds what the stopwatches of <paramref name="t"/> measured to the profile; each goes on running or stays stopped.</summary>
    public void UpdateData(TimeType t)
    {
        // Only what a stopwatch measured is added: adding nothing would still rewrite the value in the save.
        float seconds;
        if (t is TimeType.PlayTime or TimeType.All && (seconds = Take(playTimeStopwatch, ref _playBase)) > 0f)
        {
            PlayerData.totalPlayTime += seconds;
        }
        if (t is TimeType.HeliFlyTime or TimeType.All && (seconds = Take(heliFlyTimeStopwatch, ref heliInitialTime)) > 0f)
        {
            PlayerData.totalHeliFlyTime += seconds;
        }
        if (t is TimeType.PlaneFlyTime or TimeType.All && (seconds = Take(planeFlyTimeStopwatch, ref planeInitialTime)) > 0f)
        {
            PlayerData.totalPlaneFlyTime += seconds;
        }
        if (t is TimeType.PlayerWalk or TimeType.All && (seconds = Take(playerTimeStopwatch, ref playerTime)) > 0f)
        {
            PlayerData.totalPLayerWalkTime += seconds;
        }
        if (t is TimeType.All && (seconds = Take(GameTimeStopwatch, ref GameTime)) > 0f)
        {
            PlayerData.GameTime += seconds;
        }
    }

    // Nothing measured writes nothing: the 10 s flush touches only what changed.
    private static float Take(RealTimeStopwatch watch, ref float milestoneBase)
    {
        float seconds = (float)watch.ElapsedSeconds;
        if (seconds <= 0f)
        {
            return 0f;
        }
        watch.Subtract(seconds);
        milestoneBase += seconds;
        return seconds;
    }

    private static void CheckFlyMilestone(float lifetime, float threshold, ref int last, string key, string eventName)
    {
        int n = NextMilestone(lifetime, threshold, ref last, key);
        if (n != 0)
        {
            Tazvik.AEM.SendEvent(eventName, false, true, Tazvik.Data.AddData("MyParameter", threshold * n));
        }
    }

    private void CheckWalkMilestone()
    {
        int n = NextMilestone(playerTime + (float)playerTimeStopwatch.ElapsedSeconds, playerWalkTimeThreshold, ref LastPlayerWalkTimeEventCount, PlayerWalkTimeEventCountKey);
        if (n == 0)
        {
            return;
        }
        Tazvik.AEM.SendEvent("Player_WalkTime", false, true, Tazvik.Data.AddData("MyParameter", (float)n));
        if (Preferences.GetInt(DistanceTracker.SeatedInVehicleKey, 0) == 0)
        {
            Tazvik.AEM.SendEvent("Player_WalkTime_Before_Vehicle", false, true, Tazvik.Data.AddData("MyParameter", (float)n));
        }
    }

    private void CheckGameTime()
    {
        int m = GameTimeMilestone((float)GameTimeStopwatch.ElapsedSeconds + GameTime);
        if (m <= LastGameTime)
        {
            return;
        }
        LastGameTime = m;
        Preferences.SetInt(GameTimeKey, m);
        Tazvik.AEM.SendEvent("FirstTimeUserExperience", false, true, Tazvik.Data.AddData("MyParameter", m));
    }

    /// <summary>The game-time milestone reached at <paramref name="seconds"/>: every 10 s for five minutes, every 30 s after.</summary>
    public static int GameTimeMilestone(float seconds) =>
        seconds <= 300f
            ? (int)MathF.Floor(seconds / 10f) * 10
            : 300 + (int)MathF.Floor((seconds - 300f) / 30f) * 30;

    private void SetMode(DistanceTracker.MovementMode mode)
    {
        if (DistTracker.IsAlive())
        {
            DistTracker!.currentMode = mode;
        }
    }
}
