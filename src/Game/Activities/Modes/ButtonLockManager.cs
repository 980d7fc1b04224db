using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Activities.Modes;

/// <summary>
/// One button of the modes panel: a race that stays locked until the race before it is won (then opens after a
/// countdown, or at once behind a rewarded ad), or a fun spot that is always open. Its lock lives in the
/// preferences under its own key, so it survives relaunches.
/// </summary>
public class ButtonLockManager : Behaviour
{
    /// <summary>The key of the first race, which is never locked.</summary>
    public const string FirstRaceKey = "race1";

    private static readonly Color UnlockedTitle = ModesManager.Rgb(116, 82, 7);
    private static readonly Color LockedTitle = ModesManager.Rgb(94, 94, 94);
    private static readonly Color LockedTimer = ModesManager.Rgb(86, 134, 210);

    public Sprite? unselectedSprite_forBtn;

    public Sprite? selectedSprite_forBtn;

    /// <summary>A win starts a countdown instead of unlocking at once.</summary>
    public bool isTimeDependent = true;

    public Text? timerText;

    public string buttonKeyForPlayerPrefs = "";

    public Image? bgImage;

    public RectTransform? maskGameObj;

    public Sprite? imageContent;

    /// <summary>The button's title; it also names the rewarded ad.</summary>
    public string textForBtn = "";

    public Text? selectedBtn_Text;

    public Text? unSelectedBtn_Text;

    public Text? desc_Text;

    public string description = "";

    public int TimeToUnlockAfterInSeconds;

    public GameObject? lockImage;

    /// <summary>The end of the countdown, local time.</summary>
    public DateTime lockEndTime;

    public bool UseLockSystem = true;

    public GameObject? ClockImg;

    public bool canStartTimer;

    public bool isLocked = true;

    // The last whole second written, so the countdown text is formatted once a second, not every frame.
    private int _shownSeconds = -1;

    private string LockedKey => buttonKeyForPlayerPrefs + "locked";

    private string TimerKey => buttonKeyForPlayerPrefs + "canStartTimer";

    protected override void Start()
    {
        isLocked = Preferences.GetInt(LockedKey, 1) == 1;
        if (isTimeDependent)
        {
            canStartTimer = Preferences.GetInt(TimerKey, 0) == 1;
            if (isLocked)
            {
                if (canStartTimer)
                {
                    KeepTimesUpTo(TimeToUnlockAfterInSeconds);
                    SetTimer(TimeText(Math.Max(0, TimeToUnlockAfterInSeconds)));
                    ClockImg?.SetActive(true);
                    if (Preferences.HasKey(buttonKeyForPlayerPrefs))
                    {
                        // Text that is not a stored time is read as no time: the button opens on the first frame.
                        lockEndTime = ReadEndTime(Preferences.GetString(buttonKeyForPlayerPrefs)) ?? default;
                    }
                }
                else
                {
                    SetTimer("LOCKED");
                    ClockImg?.SetActive(false);
                }
            }
        }
        InitWithTextAndSprite();
    }

    protected override void Update()
    {
        if (!canStartTimer || !isLocked || !isTimeDependent)
        {
            return;
        }
        DateTime now = GameClock.Now;
        if (now < lockEndTime)
        {
            int left = (int)(lockEndTime - now).TotalSeconds;
            if (left != _shownSeconds)
            {
                _shownSeconds = left;
                LockState();
                SetTimer(TimeText(left));
            }
            return;
        }
        UnlockState();
        isLocked = false;
        Preferences.SetInt(LockedKey, 0);
    }

    /// <summary>"{hh}h:{mm}m:{ss}s" of whole seconds.</summary>
    public static string FormatTime(int totalSeconds) =>
        $"{totalSeconds / 3600:00}h:{totalSeconds % 3600 / 60:00}m:{totalSeconds % 60:00}s";

    /// <summary>The longest countdown whose every second's text is kept (four hours; the longest race lock is two); a longer one is written as it goes.</summary>
    public const int MaxKeptSeconds = 4 * 3600;

    // Every second's text of this button's countdown, made when the countdown starts: ticking on an open panel, it
    // then writes a kept text rather than a new one each second. Dropped once the button opens.
    private string[]? _times;

    /// <summary>The countdown text of <paramref name="seconds"/>, from the kept texts while the countdown has them.</summary>
    private string TimeText(int seconds) =>
        _times is { } times && (uint)seconds < (uint)times.Length ? times[seconds] : FormatTime(seconds);

    private void KeepTimesUpTo(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, MaxKeptSeconds);
        if (_times is { } kept && seconds < kept.Length)
        {
            return;
        }
        var times = new string[seconds + 1];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = FormatTime(i);
        }
        _times = times;
    }

    /// <summary>
    /// The stored form of a local end time: its UTC ticks with the top bit set, as decimal text (so negative). UTC
    /// comes from the game's clock and its offset, never the machine's zone, so a relaunch reads the same instant.
    /// </summary>
    public static string StoreEndTime(DateTime local)
    {
        long utcTicks = (local - Offset).Ticks;
        return (utcTicks | long.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The host's offset of local time from UTC, as the game's clock keeps it.
    private static TimeSpan Offset => GameClock.Now - GameClock.UtcNow;

    /// <summary>The local end time of <paramref name="stored"/>, or null when the text is not a stored time.</summary>
    public static DateTime? ReadEndTime(string stored)
    {
        if (!long.TryParse(stored, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long raw))
        {
            return null;
        }
        long utcTicks = raw & long.MaxValue;
        if (utcTicks > DateTime.MaxValue.Ticks)
        {
            return null;
        }
        try
        {
            return new DateTime(utcTicks, DateTimeKind.Unspecified) + Offset;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    public void OnClickPlayRace(int index)
    {
        // Without the lock system a button never refuses, whatever its stored lock says.
        if (UseLockSystem && isLocked && buttonKeyForPlayerPrefs != FirstRaceKey)
        {
            return;
        }
        VehicleAiManager.Instance?.SetUpRacingTrack(index);
        if (ModesManager.instance is { } modes)
        {
            modes.indexOfRaceToUnlock = index + 1;
            modes.CloseModesPanel();
        }
    }

    public void OnClickFunMode(int index)
    {
        SpawningHandlerOnCheatCode.Instance?.SpawnOnSpecific(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        VehicleAiManager.Instance?.OnClickedBackFromRacePanel();
        ModesManager.instance?.CloseModesPanel();
    }

    /// <summary>The Fun tab's catapult: the player is put on a catapult at random.</summary>
    public void OnClickCatapult()
    {
        CatapultManager.Instance?.SpawnPlayerRandomlyOnCatapult();
        VehicleAiManager.Instance?.OnClickedBackFromRacePanel();
        ModesManager.instance?.CloseModesPanel();
    }

    /// <summary>The ad sign: a rewarded ad that, once its reward is earned, opens the button.</summary>
    public void UnlockOnRewarded()
    {
        if (AdsManager_MultiNetwork.Instance is not { } ads || !ads.IsRewardedLoaded_With_Bigo(false))
        {
            return;
        }
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, "Mode_" + textForBtn, earned =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            // An ad that brought no reward opens nothing; the player is told none was to be had.
            if (!earned)
            {
                AdsController._instacne?.ShowNoAdAvailable();
                return;
            }
            UnlockState();
            isLocked = false;
            Preferences.SetInt(LockedKey, 0);
        });
    }

    /// <summary>A win of the race before this one.</summary>
    public void UnlockRace()
    {
        if (Preferences.GetInt(LockedKey, 1) == 0)
        {
            return;
        }
        if (!isTimeDependent)
        {
            UnlockBtnIncaseOfNoTimeDependency();
            return;
        }
        Preferences.SetInt(TimerKey, 1);
        ClockImg?.SetActive(true);
        canStartTimer = true;
        LockButtonFor(TimeToUnlockAfterInSeconds);
    }

    public void LockButtonFor(int durationInSeconds)
    {
        lockEndTime = GameClock.Now.AddSeconds(Math.Max(0, durationInSeconds));
        _shownSeconds = -1;
        KeepTimesUpTo(durationInSeconds);
        Preferences.SetString(buttonKeyForPlayerPrefs, StoreEndTime(lockEndTime));
        Preferences.Save();
    }

    public void UnlockBtnIncaseOfNoTimeDependency()
    {
        UnlockState();
        isLocked = false;
        Preferences.SetInt(LockedKey, 0);
    }

    public void InitWithTextAndSprite()
    {
        if (maskGameObj.IsAlive() && maskGameObj!.transform.childCount > 0 && maskGameObj.transform.GetChild(0).GetComponent<Image>() is { } picture)
        {
            picture.sprite = imageContent;
        }
        SetContentTextAndBtnState();
    }

    public void SetContentTextAndBtnState()
    {
        SetText(selectedBtn_Text, textForBtn);
        SetText(unSelectedBtn_Text, textForBtn);
        if (UseLockSystem)
        {
            if (buttonKeyForPlayerPrefs == FirstRaceKey)
            {
                isLocked = false;
                UnlockState();
                return;
            }
            if (isLocked)
            {
                LockState();
                if (!isTimeDependent)
                {
                    SetTimer("WIN PREVIOUS RACE");
                }
            }
            else
            {
                UnlockState();
            }
        }
        else
        {
            UnlockState();
        }
        SetText(desc_Text, description);
    }

    public void UnlockState()
    {
        _times = null;
        lockImage?.SetActive(false);
        // An open button has nothing to count or wait for; its lock text would read as locked.
        SetTimer("");
        if (selectedBtn_Text.IsAlive())
        {
            selectedBtn_Text!.gameObject.SetActive(true);
            selectedBtn_Text.color = UnlockedTitle;
        }
        unSelectedBtn_Text?.gameObject.SetActive(false);
        if (bgImage.IsAlive())
        {
            bgImage!.sprite = selectedSprite_forBtn;
        }
        SetMaskTrasnformAccordingToSelection(true);
    }

    public void LockState()
    {
        lockImage?.SetActive(true);
        if (unSelectedBtn_Text.IsAlive())
        {
            unSelectedBtn_Text!.gameObject.SetActive(true);
            unSelectedBtn_Text.color = LockedTitle;
        }
        selectedBtn_Text?.gameObject.SetActive(false);
        if (timerText.IsAlive())
        {
            timerText!.color = LockedTimer;
        }
        if (bgImage.IsAlive())
        {
            bgImage!.sprite = unselectedSprite_forBtn;
        }
        SetMaskTrasnformAccordingToSelection(false);
    }

    private bool? _maskSelected;

    public void SetMaskTrasnformAccordingToSelection(bool isSelected)
    {
        // The countdown asks for the locked look every second: the mask is only moved when the look changes.
        if (!maskGameObj.IsAlive() || _maskSelected == isSelected)
        {
            return;
        }
        _maskSelected = isSelected;
        RectTransform mask = maskGameObj!;
        mask.TweenAnchorPos(isSelected ? new Vector2(0f, 30.27156f) : new Vector2(0f, 41.91917f), 0.25f);
        mask.TweenSizeDelta(isSelected ? new Vector2(235.7999f, 354.3695f) : new Vector2(235.7999f, 331.0743f), 0.25f);
    }

    private void SetTimer(string text) => SetText(timerText, text);

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive() && label!.text != text)
        {
            label.text = text;
        }
    }
}
