using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// The free-cash panel: a ladder of five cash rewards a calendar day, each paid for by a rewarded ad and each
/// opening the next, and a button that pays 500 for an ad without any limit.
/// </summary>
public class FreeRewardsUIManager : Behaviour
{
    public const int ButtonCount = 5;

    [NonCopied]
    public ButtonState[] buttonStates = new ButtonState[ButtonCount];

    public int[] rewardAmount = new int[ButtonCount];

    public GameObject?[] lockedStates = new GameObject?[ButtonCount];

    public GameObject?[] watchAdStates = new GameObject?[ButtonCount];

    public GameObject?[] completedStates = new GameObject?[ButtonCount];

    public string lastClaimDateKey = "LastClaimDate";

    public string buttonStatesKey = "ButtonStates";

    /// <summary>Seconds of real time between the ad and the payment.</summary>
    public float DelayTimer = 2f;

    /// <summary>Carried for the editor; nothing reads it.</summary>
    public int DelayToAdd = 2000;

    [NonCopied]
    public int index;

    protected override void Start()
    {
        CheckForDailyReset();
        LoadButtonStates();
        UpdateButtonUI(-1);
    }

    /// <summary>Reward button <paramref name="newIndex"/>: a rewarded ad, then the rung's cash 2 s of real time later.</summary>
    public void WatchAds(int newIndex)
    {
        index = newIndex;
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (ads is null || !ads.IsInternetConnection())
        {
            ads?.AdNotAvailable?.SetActive(true);
            return;
        }
        if (newIndex < 0 || newIndex >= ButtonCount || newIndex >= rewardAmount.Length)
        {
            return;
        }
        int rung = newIndex;
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "Cash " + rewardAmount[rung], earned =>
        {
            if (earned)
            {
                _ = OnWatchAd(rung);
            }
            else
            {
                AdsController._instacne?.ShowNoAdAvailable();
                Log.Info("No Rewarded");
            }
        });
    }

    // The wait runs on real time and pays even when the panel has been closed meanwhile.
    public async Task OnWatchAd(int id)
    {
        await GameTask.Delay((int)(DelayTimer * 1000f));
        if (!this.IsAlive() || id < 0 || id >= ButtonCount || buttonStates[id] != ButtonState.WatchAd)
        {
            return;
        }
        buttonStates[id] = ButtonState.Completed;
        if (id + 1 < ButtonCount)
        {
            buttonStates[id + 1] = ButtonState.WatchAd;
        }
        GiveCash(id < rewardAmount.Length ? rewardAmount[id] : 0);
        SaveButtonStates();
        UpdateButtonUI(-1);
    }

    /// <summary>The 500 button: a rewarded ad pays 500, as often as the player likes.</summary>
    public void WatchAdForFreeCash()
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (ads is null || !ads.IsInternetConnection())
        {
            ads?.AdNotAvailable?.SetActive(true);
            return;
        }
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "GiveCash500", earned =>
        {
            if (earned)
            {
                GiveCash(500);
            }
            else
            {
                AdsController._instacne?.ShowNoAdAvailable();
            }
        });
    }

    /// <summary>A new calendar day since the states were last saved starts the ladder again.</summary>
    public void CheckForDailyReset()
    {
        DateTime last = RewardDates.Read(lastClaimDateKey) ?? DateTime.MinValue;
        if (last.Date < GameClock.Now.Date)
        {
            ResetButtonStates();
        }
    }

    public void LoadButtonStates()
    {
        if (!Preferences.HasKey(buttonStatesKey))
        {
            ResetButtonStates();
            return;
        }
        string text = Preferences.GetString(buttonStatesKey, "");
        string[] parts = text.Split(',');
        var read = new ButtonState[ButtonCount];
        for (int i = 0; i < ButtonCount; i++)
        {
            if (i >= parts.Length || !Enum.TryParse(parts[i], ignoreCase: false, out read[i]) || !Enum.IsDefined(read[i]) || int.TryParse(parts[i], out _))
            {
                Log.Warning("FreeRewardsUIManager: \"" + buttonStatesKey + "\" holds \"" + text + "\", which is not five states; the ladder starts again.");
                ResetButtonStates();
                return;
            }
        }
        buttonStates = read;
    }

    public void SaveButtonStates()
    {
        Preferences.SetString(buttonStatesKey, string.Join(",", buttonStates));
        Preferences.SetString(lastClaimDateKey, RewardDates.Write(GameClock.Now));
        Preferences.Save();
    }

    public void ResetButtonStates()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            buttonStates[i] = i == 0 ? ButtonState.WatchAd : ButtonState.Locked;
        }
        SaveButtonStates();
        UpdateButtonUI(-1);
    }

    /// <summary>Shows exactly one look of each button (<paramref name="indexx"/> -1), or of the one given.</summary>
    public void UpdateButtonUI(int indexx)
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            if (indexx >= 0 && i != indexx)
            {
                continue;
            }
            ButtonState state = buttonStates[i];
            SetButtonState(i, state == ButtonState.Locked, state == ButtonState.WatchAd, state == ButtonState.Completed);
        }
    }

    public void SetButtonState(int index, bool isLocked, bool isWatchAd, bool isCompleted)
    {
        Show(lockedStates, index, isLocked);
        Show(watchAdStates, index, isWatchAd);
        Show(completedStates, index, isCompleted);
    }

    public void GiveCash(int amountToAdd) => OwnedVehicles.PayCash(amountToAdd, "FreeRewardsUIManager");

    private static void Show(GameObject?[] looks, int i, bool on)
    {
        if (i < looks.Length && looks[i] is { } look)
        {
            look.SetActive(on);
        }
    }
}
