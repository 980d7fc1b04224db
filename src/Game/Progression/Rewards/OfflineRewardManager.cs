using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// The offline reward: one cash a whole minute the player was away, at most 2000, worked out once a launch from the
/// time the app last went to the background, came back or quit.
/// </summary>
public class OfflineRewardManager : Behaviour
{
    public const string LastLogoutTime = "LastLogoutTime";

    private static OfflineRewardManager? _instance
    {
        get => GameSession.Current.Get<OfflineRewardManager>();
        set => GameSession.Current.Set(value);
    }

    public static OfflineRewardManager? Instance => _instance.IsAlive() ? _instance : null;

    public int MaxCashReward = 2000;

    /// <summary>This launch's amount.</summary>
    [NonCopied]
    public int offlineReward;

    /// <summary>Carried for the editor; the key is <see cref="LastLogoutTime"/>.</summary>
    public string LastLogoutTimeKey = LastLogoutTime;

    protected override void Awake()
    {
        offlineReward = CalculateOfflineReward();
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public int CalculateOfflineReward()
    {
        if (!Preferences.HasKey(LastLogoutTime))
        {
            Log.Info("First time launch or no logout time found.");
            return 0;
        }
        if (RewardDates.Read(LastLogoutTime) is not { } last)
        {
            // An unreadable time pays nothing and is written afresh, so the next launch counts from now.
            SaveLogoutTime();
            return 0;
        }
        double minutes = Math.Floor((GameClock.Now - last).TotalMinutes);
        if (minutes <= 0d)
        {
            return 1;
        }
        return (int)Math.Min(minutes, MaxCashReward);
    }

    protected override void OnApplicationPause(bool paused) => SaveLogoutTime();

    // On the desktop the game is left by quitting, as a phone's game is left by going to the background.
    protected override void OnApplicationQuit() => SaveLogoutTime();

    public void SaveLogoutTime()
    {
        Preferences.SetString(LastLogoutTime, RewardDates.Write(GameClock.Now));
        Preferences.Save();
    }
}
