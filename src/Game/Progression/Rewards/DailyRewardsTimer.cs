using System.Globalization;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// Keeps the time of the last daily claim and the day number, and says when the next claim opens: more than 24 h
/// after the last one on the local clock (a clock moved back waits longer, one moved forward opens it early).
/// </summary>
public class DailyRewardsTimer : Behaviour
{
    public const string LastTimeClickedKey = "LastTimeClicked";
    public const string CurrentRewardNumberKey = "CurrentRewardNumber";
    public const decimal DayMilliseconds = 86_400_000m;

    private static DailyRewardsTimer? _instance
    {
        get => GameSession.Current.Get<DailyRewardsTimer>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The live timer, or one found in the loaded scenes.</summary>
    public static DailyRewardsTimer? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindObjectOfType<DailyRewardsTimer>();
            }
            return _instance;
        }
    }

    [NonCopied]
    public decimal msToWait = DayMilliseconds;

    /// <summary>Local clock ticks (100 ns) of the last claim.</summary>
    [NonCopied]
    public ulong lastTimeClicked;

    [NonCopied]
    public string timeLeftForNextReward = "";

    [NonCopied]
    public int currentRewardNumber;

    public int maximumRewardDays = 27;

    // The stored claim time parsed once: it is read again only after this code writes it.
    private bool _parsed;
    private bool _hasClaim;
    private long _shownSecond = long.MinValue;

    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            _instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Update() => Ready();

    /// <summary>Whether a claim is open: no claim yet, or more than 24 h since the last.</summary>
    public bool Ready()
    {
        ParseStored();
        if (!_hasClaim)
        {
            return true;
        }
        decimal elapsedMs = ((decimal)GameClock.Now.Ticks - lastTimeClicked) / TimeSpan.TicksPerMillisecond;
        decimal secondsLeft = (msToWait - elapsedMs) / 1000m;
        SetTimer(secondsLeft);
        return secondsLeft < 0m;
    }

    private void ParseStored()
    {
        if (_parsed)
        {
            return;
        }
        _parsed = true;
        currentRewardNumber = ReadDayNumber();
        _hasClaim = false;
        if (!Preferences.HasKey(LastTimeClickedKey))
        {
            return;
        }
        string text = Preferences.GetString(LastTimeClickedKey, "");
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong ticks))
        {
            lastTimeClicked = ticks;
            _hasClaim = true;
        }
        else
        {
            Log.Error("DailyRewardsTimer: \"" + LastTimeClickedKey + "\" holds \"" + text + "\", not a tick count; the reward counts as ready.");
        }
    }

    // A number outside the track, or a value of another kind, counts as day 0 until the next claim writes it.
    private int ReadDayNumber()
    {
        int n = Preferences.GetInt(CurrentRewardNumberKey, 0);
        if (n < 0 || n > maximumRewardDays)
        {
            Log.Error("DailyRewardsTimer: \"" + CurrentRewardNumberKey + "\" holds " + n + ", outside 0 to " + maximumRewardDays + "; day 0 is offered.");
            return 0;
        }
        return n;
    }

    /// <summary>Today's day index: the stored number, with the number after the last day read as day 0.</summary>
    public int GetDay()
    {
        ParseStored();
        return currentRewardNumber == maximumRewardDays ? 0 : currentRewardNumber;
    }

    /// <summary>Claims today's reward when the claim is open: the claim time is now and the track moves on a day.</summary>
    public void ClaimReward()
    {
        if (!Ready())
        {
            return;
        }
        ResetTimerAfterClaimingReward();
        AddDay(1);
    }

    /// <summary>The countdown text for <paramref name="secondsLeft"/>, rewritten only when its second changes.</summary>
    public void SetTimer(decimal secondsLeft)
    {
        long second = secondsLeft > 0m ? (long)decimal.Floor(secondsLeft) : -1;
        if (second == _shownSecond)
        {
            return;
        }
        _shownSecond = second;
        if (second < 0)
        {
            timeLeftForNextReward = "Reward Available";
            return;
        }
        timeLeftForNextReward = string.Create(CultureInfo.InvariantCulture, $"{second / 3600}H {second % 3600 / 60:00}M {second % 60:00}S");
    }

    /// <summary>The countdown, with "00h: 00m 00s" before any claim.</summary>
    public string ReturnTimeCount()
    {
        ParseStored();
        if (!_hasClaim)
        {
            timeLeftForNextReward = "00h: 00m 00s";
        }
        return timeLeftForNextReward;
    }

    public void ResetTimerAfterClaimingReward()
    {
        msToWait = DayMilliseconds;
        lastTimeClicked = (ulong)GameClock.Now.Ticks;
        Preferences.SetString(LastTimeClickedKey, lastTimeClicked.ToString(CultureInfo.InvariantCulture));
        _hasClaim = true;
        _shownSecond = long.MinValue;
    }

    /// <summary>Moves the track on: after the last day the stored number goes back to 0.</summary>
    public void AddDay(int numberToAdd)
    {
        int stored = Preferences.GetInt(CurrentRewardNumberKey, 0);
        currentRewardNumber = stored == maximumRewardDays ? 0 : Math.Clamp(currentRewardNumber, 0, maximumRewardDays) + numberToAdd;
        Preferences.SetInt(CurrentRewardNumberKey, currentRewardNumber);
        Preferences.Save();
    }

    /// <summary>Whether a claim has ever been made (a stored, readable claim time).</summary>
    public bool HasClaimed
    {
        get
        {
            ParseStored();
            return _hasClaim;
        }
    }

    public ulong ReturnLastClick()
    {
        ParseStored();
        return lastTimeClicked;
    }

    /// <summary>No caller; for a developer: the next claim comes an hour sooner.</summary>
    public void DecreaseTimeByOneHour()
    {
        ParseStored();
        if (!_hasClaim)
        {
            Log.Warning("No reward timer set yet. Claim a reward first.");
            return;
        }
        lastTimeClicked = lastTimeClicked > (ulong)TimeSpan.TicksPerHour ? lastTimeClicked - (ulong)TimeSpan.TicksPerHour : 0UL;
        Preferences.SetString(LastTimeClickedKey, lastTimeClicked.ToString(CultureInfo.InvariantCulture));
        _shownSecond = long.MinValue;
        Ready();
    }
}
