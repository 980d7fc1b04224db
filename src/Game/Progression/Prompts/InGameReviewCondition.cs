using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Prompts;

/// <summary>
/// Decides when the rate-us panel is asked for, once an install: after a stretch of play and the player leaving a
/// vehicle. The stretch is <see cref="timeInMinutes"/> until it has once been played out, 2 minutes after that.
/// </summary>
public class InGameReviewCondition : Behaviour
{
    /// <summary>The preferences key counting the gameplay-scene starts, restarts included.</summary>
    public const string CurrentSessionKey = "CurrentSession";

    public const string ReviewWatchedKey = "ReviewWatched";

    public const string ReviewTimerConditionKey = "ReviewTimerCondition";

    public static InGameReviewCondition? Ins
    {
        get => GameSession.Current.Get<InGameReviewCondition>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Minutes of game time before the prompt is due; 2 once the stretch was played out in an earlier launch.</summary>
    public float timeInMinutes = 5f;

    [NonCopied]
    public bool ExitedFromVehicle;

    [NonCopied]
    public bool TimerComplete;

    /// <summary>Hooks for the editor; nothing raises them.</summary>
    public List<Action> Condition = new();

    /// <summary>1 once the prompt is done for good.</summary>
    public int isReviewWatched
    {
        get => SaveStoreInt(ReviewWatchedKey);
        set => SaveStore.Save(ReviewWatchedKey, value);
    }

    /// <summary>1 once the stretch of play was played out.</summary>
    public int TimerConditionDone
    {
        get => SaveStoreInt(ReviewTimerConditionKey);
        set => SaveStore.Save(ReviewTimerConditionKey, value);
    }

    protected override void Awake()
    {
        Ins = this;
        Preferences.SetInt(CurrentSessionKey, Preferences.GetInt(CurrentSessionKey, 0) + 1);
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    protected override void Start()
    {
        if (isReviewWatched != 0)
        {
            return;
        }
        if (TimerConditionDone == 1)
        {
            timeInMinutes = 2f;
        }
        ExitedFromVehicle = false;
        TimerComplete = false;
        StartCoroutine(Stretch());
    }

    private IEnumerator Stretch()
    {
        yield return new WaitForSeconds(timeInMinutes * 60f);
        TimerComplete = true;
        TimerConditionDone = 1;
        Log.Info("TimeCompleted");
        RunCondition();
    }

    /// <summary>The player's seat tells the game he has left a vehicle.</summary>
    public void ExitedForGameReview()
    {
        ExitedFromVehicle = true;
        RunCondition();
        Log.Info("Exited");
    }

    /// <summary>
    /// With both conditions met and the prompt not done, shows the rate-us panel and marks the prompt done. In the
    /// very first gameplay scene nothing is shown and nothing is marked: a later launch's shorter stretch brings it.
    /// </summary>
    public void RunCondition()
    {
        if (!ExitedFromVehicle || !TimerComplete || isReviewWatched != 0)
        {
            return;
        }
        if (Preferences.GetInt(CurrentSessionKey, 0) == 1)
        {
            return;
        }
        CustomRateus.instance?.ShowRateusPanel();
        isReviewWatched = 1;
        Log.Info("Watched");
    }

    // Saved as 0 on the first read, as every profile value is.
    private static int SaveStoreInt(string key)
    {
        if (!SaveStore.KeyExists(key))
        {
            SaveStore.Save(key, 0);
        }
        return SaveStore.Load(key, 0);
    }
}
