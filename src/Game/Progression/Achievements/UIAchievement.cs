/*
 * Draws one achievement and pays out its reward. Set copies the reward data into the row, looks up
 * in SaveStore whether it was claimed, and then picks the texts, icons, progress and button to
 * match the state. ClaimReward works on those copied fields, so Set must have run before the
 * button is pressed. It records the claim, pays through SaveStateOfReward and switches to the
 * claimed look, which Set also uses for a reward claimed earlier.
 */
using System.Globalization;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Achievements;

/// <summary>One row of the achievement list; an achieved row's button claims its reward, once.</summary>
public class UIAchievement : Behaviour
{
    /// <summary>
    /// Followed by the achievement's key, this names the SaveStore entry whose existence means
    /// claimed; the value saved there is not read here.
    /// </summary>
    public const string ClaimKeyPrefix = "Achive_";

    /// <summary>
    /// Text colours of a claimed row; an achieved row still to be claimed uses white for both.
    /// </summary>
    private static readonly Color ClaimedTitle = new(31 / 255f, 41 / 255f, 91 / 255f);
    private static readonly Color ClaimedDetail = new(116 / 255f, 158 / 255f, 249 / 255f);

    public Sprite? nrmalSprite;

    public Sprite? rewardSprite;

    /// <summary>The row's background.</summary>
    public Image? Background;

    public Text? Description;

    public Text? Percent;

    public Text? Title;

    public Text? detail;

    public Text? coinsText;

    public Image? Icon;

    public Image? OverlayIcon;

    public Image? ProgressBar;

    public GameObject? SpoilerOverlay;

    public GameObject? completed;

    public GameObject? claimBtn;

    public GameObject? progressObj;

    public Text? SpoilerText;

    public AchievenmentStack? AS;

    /// <summary>
    /// Read afresh from the store on each Set, and turned on by ClaimReward before it pays.
    /// </summary>
    [NonCopied]
    public bool isClaimed;

    public bool isNotification;

    [NonCopied]
    public string achieve_key = "";

    [NonCopied]
    public Data? DataFile;

    /// <summary>
    /// True pays coinsAmount in cash; false grants the vehicle in DataFile.
    /// </summary>
    [NonCopied]
    public bool giveCoins;

    [NonCopied]
    public int coinsAmount;

    public void Set(AchievementInfromation information, AchievementState state)
    {
        DataFile = information.DataFile;
        achieve_key = information.Key;
        giveCoins = information.giveCoin;
        coinsAmount = information.coins;
        isClaimed = SaveStore.KeyExists(ClaimKeyPrefix + achieve_key);
        AchievementManager? manager = AchievementManager.instance;
        bool spoiled = information.Spoiler && !state.Achieved;
        SpoilerOverlay?.SetActive(spoiled);
        // An unachieved spoiler gets only the message: its title, description, icons and progress
        // texts are not written.
        if (spoiled)
        {
            SetText(SpoilerText, manager?.SpoilerAchievementMessage ?? "Hidden");
        }
        else
        {
            SetText(Title, information.DisplayName);
            SetText(Description, information.Description);
            // With LockOverlay the locked icon lies on its own image, with the achieved icon set
            // on the other, until the achievement is earned. Without it, one image swaps between
            // the two.
            if (information.LockOverlay && !state.Achieved)
            {
                OverlayIcon?.gameObject.SetActive(true);
                SetSprite(OverlayIcon, information.LockedIcon);
                SetSprite(Icon, information.AchievedIcon);
            }
            else
            {
                OverlayIcon?.gameObject.SetActive(false);
                SetSprite(Icon, state.Achieved ? information.AchievedIcon : information.LockedIcon);
            }
            // Hidden first, because only a cash reward turns it on again further down.
            coinsText?.gameObject.SetActive(false);
            // A goal of zero or less takes the other branch, which keeps the divisions below from
            // dividing by zero.
            if (information.Progression && information.ProgressGoal > 0f)
            {
                // With a goal of 20 and a shown progress of 15, the detail starts "15.00 / 20",
                // the bar is 0.75 full and the label reads "Progress 75.00%". An achieved row uses
                // the goal itself, so it reads as full whatever progress is stored.
                float p = state.Achieved ? information.ProgressGoal : ShownProgress(manager, information, state);
                string shown = state.Achieved ? AchievenmentStack.Number(p) : p.ToString("0.00", CultureInfo.InvariantCulture);
                SetText(detail, shown + " / " + AchievenmentStack.Number(information.ProgressGoal) + " " + information.ProgressSuffix);
                if (ProgressBar is not null)
                {
                    ProgressBar.fillAmount = p / information.ProgressGoal;
                }
                SetText(Percent, "Progress " + (p / information.ProgressGoal * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%");
            }
            else
            {
                if (ProgressBar is not null)
                {
                    ProgressBar.fillAmount = state.Achieved ? 1f : 0f;
                }
                SetText(detail, state.Achieved ? "(Achieved)" : "(Locked)");
            }
            // Must follow the icon choice above, which it overrides: a cash reward shows its
            // amount in place of both icons.
            if (giveCoins)
            {
                OverlayIcon?.gameObject.SetActive(false);
                Icon?.gameObject.SetActive(false);
                coinsText?.gameObject.SetActive(true);
                SetText(coinsText, "$" + coinsAmount.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                Icon?.gameObject.SetActive(true);
            }
        }
        progressObj?.SetActive(!state.Achieved);
        // An unachieved row ends here with neither badge nor button; its background and text
        // colours are not touched.
        if (!state.Achieved)
        {
            completed?.SetActive(false);
            claimBtn?.SetActive(false);
            return;
        }
        if (isClaimed)
        {
            ClaimedLook();
        }
        else
        {
            completed?.SetActive(false);
            claimBtn?.SetActive(true);
            SetSprite(Background, rewardSprite);
            SetColour(Color.white, Color.white);
        }
    }

    /// <summary>
    /// The claim button: pays the reward and marks it claimed. Once claimed it does nothing, so two presses in one
    /// frame pay once; a reward vehicle without its record is warned about and the claim is not marked.
    /// </summary>
    public void ClaimReward()
    {
        // The store is asked as well as the flag, so a claim saved since this row was last filled
        // also counts.
        if (isClaimed || SaveStore.KeyExists(ClaimKeyPrefix + achieve_key))
        {
            isClaimed = true;
            return;
        }
        if (!giveCoins && DataFile is null)
        {
            Log.Warning("UIAchievement: the reward vehicle of \"" + achieve_key + "\" has no record; nothing is claimed.");
            return;
        }
        // Marked before paying, so a further press finds the claim already recorded.
        isClaimed = true;
        SaveStore.Save(ClaimKeyPrefix + achieve_key, 1);
        SaveStateOfReward();
        ClaimedLook();
    }

    /// <summary>
    /// Cash wins when giveCoins is set, even if there is a vehicle record too. It neither checks
    /// nor marks the claim; ClaimReward does both before calling it.
    /// </summary>
    public void SaveStateOfReward()
    {
        if (giveCoins)
        {
            OwnedVehicles.PayCash(coinsAmount, "UIAchievement");
            return;
        }
        if (DataFile is not null)
        {
            OwnedVehicles.Grant(DataFile, "Achievement");
        }
    }

    private void ClaimedLook()
    {
        completed?.SetActive(true);
        claimBtn?.SetActive(false);
        SetSprite(Background, nrmalSprite);
        SetColour(ClaimedTitle, ClaimedDetail);
    }

    private void SetColour(Color title, Color rest)
    {
        if (Title is not null)
        {
            Title.color = title;
        }
        if (detail is not null)
        {
            detail.color = rest;
        }
        if (coinsText is not null)
        {
            coinsText.color = rest;
        }
    }

    /// <summary>
    /// Gives the exact progress if the manager asks for it, otherwise the last update step times
    /// the step size: a NotificationFrequency of 5 and a LastProgressUpdate of 3 show 15. Without a
    /// manager the stepped value is used.
    /// </summary>
    private static float ShownProgress(AchievementManager? manager, AchievementInfromation info, AchievementState state) =>
        manager is { ShowExactProgress: true } ? state.Progress : info.NotificationFrequency * state.LastProgressUpdate;

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }

    /// <summary>
    /// A missing sprite leaves the image's current one in place instead of blanking it.
    /// </summary>
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.sprite = sprite;
        }
    }
}
