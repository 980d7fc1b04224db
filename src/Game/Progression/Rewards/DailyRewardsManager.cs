using System.Globalization;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// The daily reward track: draws the 27 day tiles, counts down to the next claim, carries out today's claim with
/// its acknowledgement, and doubles a cash day for a rewarded ad. The onboarding scene's copy only serves the day
/// records to the returning player's panel.
/// </summary>
public class DailyRewardsManager : Behaviour
{
    /// <summary>Fill of the track per day, and the fill before the first.</summary>
    public const float FillPerDay = 0.0335f, FillStart = 0.015f;

    public static DailyRewardsManager? instance
    {
        get => GameSession.Current.Get<DailyRewardsManager>();
        set => GameSession.Current.Set(value);
    }

    public bool isOnboarding;

    public DailyRewardsTimer? dRT;

    public Scrollbar? horizontalScrollBar;

    [NonCopied]
    public Button? claimButton;

    /// <summary>One tile per day, in day order.</summary>
    public DaysData[] allRewardButtons = [];

    public List<RewardPerDay> rewardsPerDay = new();

    public Text? timeTextToWaitForNextReward;

    public GameObject? acknowledgementPanel;

    public GameObject? doubleRewardButton;

    public Text? coinsRewardedText;

    public Image? mainImageOnAcknowledgmentScreen;

    /// <summary>The background of a claimed tile.</summary>
    public Sprite? previousDay;

    /// <summary>The track's progress bar.</summary>
    public Image? fillImage;

    [NonCopied]
    public GameObject? claimBtn;

    [NonCopied]
    public Image? claimImage;

    public ItemListData? itemList;

    /// <summary>The player's inventory; the gameplay root's when left empty.</summary>
    public ItemManager? itemManager;

    // The day just claimed, for its double.
    private int _claimedDay = -1;
    private string _shownCountdown = "";

    protected override void Awake()
    {
        // The gameplay scene's manager takes over from the onboarding one, which only serves records.
        if (!instance.IsAlive() || (instance!.isOnboarding && !isOnboarding))
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (!isOnboarding)
        {
            OnStart();
        }
    }

    protected override void Update()
    {
        if (!isOnboarding)
        {
            SetTimerText();
        }
    }

    /// <summary>Draws the track: the claimed days greyed, today's tile the claim button.</summary>
    public void OnStart()
    {
        if (dRT is null)
        {
            Log.Warning("DailyRewardsManager: no timer; the track is not drawn.");
            return;
        }
        // After the last day's claim the stored number is one past the last tile: it draws as day 0.
        int n = dRT.GetDay();
        SetFill(n - 1);
        if (n >= allRewardButtons.Length)
        {
            Log.Warning("DailyRewardsManager: no tile for day " + n + "; the track is not drawn.");
            return;
        }
        claimButton = allRewardButtons[n].GetComponent<Button>();
        if (claimButton is not null)
        {
            claimButton.onClick.RemoveListener(Claim);
            claimButton.onClick.AddListener(Claim);
        }
        GetRef();
        for (int i = 0; i < n; i++)
        {
            MarkClaimed(allRewardButtons[i]);
            if (allRewardButtons[i].GetComponent<Button>() is { } button)
            {
                button.interactable = false;
            }
        }
    }

    /// <summary>The countdown in the panel and on today's tile; the claim offered once it is open.</summary>
    public void SetTimerText()
    {
        if (dRT is null)
        {
            return;
        }
        string countdown = dRT.timeLeftForNextReward;
        if (dRT.HasClaimed && countdown != "Reward Available")
        {
            if (!ReferenceEquals(countdown, _shownCountdown))
            {
                _shownCountdown = countdown;
                if (timeTextToWaitForNextReward is not null)
                {
                    timeTextToWaitForNextReward.text = "Reward in " + countdown;
                }
                if (TodayTile() is { currentDayText1: { } label })
                {
                    label.text = countdown;
                }
            }
            SetClaimOffered(false);
            return;
        }
        if (timeTextToWaitForNextReward is not null && timeTextToWaitForNextReward.text != "Reward Available")
        {
            timeTextToWaitForNextReward.text = "Reward Available";
        }
        SetClaimOffered(true);
    }

    public void GetRef()
    {
        if (claimButton is null)
        {
            return;
        }
        claimBtn = Child(claimButton.transform, 0, 2)?.gameObject;
        claimImage = claimButton.GetComponent<Image>();
    }

    /// <summary>Today's tile: gives the day's reward, then moves the track on, unless part of the reward could not be given.</summary>
    public void Claim()
    {
        if (dRT is null || !dRT.Ready())
        {
            return;
        }
        if (GiveExtraRewards())
        {
            dRT.ClaimReward();
        }
        GetRef();
    }

    /// <summary>Gives day d's reward with its acknowledgement and marks the tile; false when part of the reward was left out.</summary>
    public bool GiveExtraRewards()
    {
        if (dRT is null)
        {
            return false;
        }
        int d = dRT.GetDay();
        if (d >= rewardsPerDay.Count)
        {
            Log.Warning("DailyRewardsManager: no record for day " + d + ".");
            return false;
        }
        if (claimButton is not null)
        {
            claimButton.interactable = false;
            if (claimImage is not null)
            {
                claimImage.enabled = false;
            }
        }
        SetFill(d);
        if (d < allRewardButtons.Length)
        {
            MarkClaimed(allRewardButtons[d]);
        }
        claimBtn?.SetActive(false);
        bool whole = rewardsPerDay[d].GiveReward();
        _claimedDay = d;
        ShowAcknowledgementPanel();
        return whole;
    }

    public void ShowAcknowledgementPanel()
    {
        SetAcknowledgementPanelData();
        acknowledgementPanel?.SetActive(true);
    }

    public void SetAcknowledgementPanelData()
    {
        if (_claimedDay < 0 || _claimedDay >= rewardsPerDay.Count)
        {
            return;
        }
        RewardPerDay day = rewardsPerDay[_claimedDay];
        string coins = day.coinsToGive.ToString(CultureInfo.InvariantCulture);
        bool item = day.unlockItem || day.unlockWeapon;
        string text;
        if (item && day.giveCoins)
        {
            text = "YOU GOT " + day.itemName + " & " + coins + " COINS";
            doubleRewardButton?.SetActive(false);
        }
        else if (day.giveCoins)
        {
            text = "YOU GOT " + coins + " COINS";
            doubleRewardButton?.SetActive(true);
        }
        else
        {
            text = "YOU GOT " + day.itemName;
            doubleRewardButton?.SetActive(false);
        }
        if (coinsRewardedText is not null)
        {
            coinsRewardedText.text = text;
        }
        if (mainImageOnAcknowledgmentScreen is not null && day.imageToShowOnMain is not null)
        {
            mainImageOnAcknowledgmentScreen.sprite = day.imageToShowOnMain;
        }
    }

    /// <summary>The acknowledgement's double button: a rewarded ad pays the day's cash once more.</summary>
    public void ShowRewardedForDouble()
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (ads is null || !ads.IsInternetConnection())
        {
            ads?.AdNotAvailable?.SetActive(true);
            return;
        }
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "DailyDoubleReward", earned =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            if (earned)
            {
                DoubleReward();
            }
            else
            {
                Log.Info("No Rewarded");
                AdsController._instacne?.ShowNoAdAvailable();
            }
        });
    }

    public void DoubleReward()
    {
        if (_claimedDay >= 0 && _claimedDay < rewardsPerDay.Count)
        {
            OwnedVehicles.PayCash(rewardsPerDay[_claimedDay].coinsToGive, "DailyRewardsManager");
        }
        acknowledgementPanel?.SetActive(false);
    }

    /// <summary>Gives the weapon of <paramref name="weaponId"/> and saves it; a warning when the item list has no such weapon.</summary>
    public void ActivateWeapon(int weaponId)
    {
        ItemManager? items = itemManager ?? GameManager.Ins?.itemManager;
        if (items?.itemList?.Find(weaponId) is not { isWeapon: true })
        {
            Log.Warning("Weapon with ID " + weaponId + " not found in the item list or not marked as Weapon!");
            return;
        }
        items.AddItem(weaponId, autoEquip: true);
        WeaponDataManager.instance?.SaveGunData(weaponId);
    }

    private DaysData? TodayTile()
    {
        int d = dRT?.GetDay() ?? 0;
        return d < allRewardButtons.Length ? allRewardButtons[d] : null;
    }

    private void SetClaimOffered(bool offered)
    {
        if (claimImage is not null && claimImage.enabled != offered)
        {
            claimImage.enabled = offered;
        }
        if (claimBtn is not null && claimBtn.activeSelf != offered)
        {
            claimBtn.SetActive(offered);
        }
        if (claimButton is not null && claimButton.interactable != offered)
        {
            claimButton.interactable = offered;
        }
    }

    private void SetFill(int days)
    {
        if (fillImage is not null)
        {
            fillImage.fillAmount = Math.Clamp(days * FillPerDay + FillStart, 0f, 1f);
        }
    }

    // A claimed tile: the claimed background, both ticks, the icon faded.
    private void MarkClaimed(DaysData tile)
    {
        Transform t = tile.transform;
        if (Child(t, 0) is { } background && background.GetComponent<Image>() is { } image && previousDay is not null)
        {
            image.sprite = previousDay;
        }
        Child(t, 0, 1)?.gameObject.SetActive(true);
        Child(t, 0, 2)?.gameObject.SetActive(false);
        Child(t, 1, 0)?.gameObject.SetActive(true);
        if (tile.rewardIcon is not null)
        {
            tile.rewardIcon.color = new Color(1f, 1f, 1f, 0.2f);
        }
    }

    private static Transform? Child(Transform t, params int[] path)
    {
        Transform? at = t;
        foreach (int i in path)
        {
            if (at is null || i >= at.childCount)
            {
                return null;
            }
            at = at.GetChild(i);
        }
        return at;
    }
}
