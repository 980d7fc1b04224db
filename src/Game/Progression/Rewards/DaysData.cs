/*
 * Fills a tile once, in Start, from the manager's rewardsPerDay entry that matches the tile's
 * place under its parent. Labels and icons left unassigned are skipped. Later changes to the list
 * or to the sibling order do not reach a tile already filled.
 */
using System.Globalization;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>One day tile of the daily track: its day texts, its reward's name, amount and icon.</summary>
public class DaysData : Behaviour
{
    public DailyRewardsManager? RewardsManager;

    public Text? currentDayText;

    public Text? currentDayText1;

    public Text? currentDayText2;

    public Text? currentDayText3;

    public Text? ItemNameText;

    public Text? coinsAmount;

    public Text? ItemNameText1;

    public Text? coinsAmount1;

    public Image? rewardIcon;

    public Image? rewardIcon1;

    protected override void Start()
    {
        // The track's first child is not a day: a tile's day is its place among its siblings less one.
        int index = transform.GetSiblingIndex() - 1;
        // The first child gets index -1 and stops here, as does a tile past the list's end; their
        // texts and icons stay untouched.
        if (RewardsManager is not { } manager || index < 0 || index >= manager.rewardsPerDay.Count)
        {
            return;
        }
        RewardPerDay day = manager.rewardsPerDay[index];
        string dayText = "DAY-" + day.dayNumber.ToString(CultureInfo.InvariantCulture);
        Set(currentDayText, dayText);
        Set(currentDayText1, dayText);
        Set(currentDayText2, dayText);
        Set(currentDayText3, dayText);
        if (day.imageToShowOnMain is { } icon)
        {
            if (rewardIcon is not null)
            {
                rewardIcon.sprite = icon;
            }
            if (rewardIcon1 is not null)
            {
                rewardIcon1.sprite = icon;
            }
        }
        // True only when coins are the sole gift: a day with coins and a weapon shows its itemName
        // and a blank amount, though GiveReward handles both.
        bool coinsDay = day.giveCoins && !day.unlockItem && !day.unlockWeapon;
        string name = coinsDay ? "Cash" : day.itemName;
        string amount = coinsDay ? day.coinsToGive.ToString(CultureInfo.InvariantCulture) : " ";
        Set(ItemNameText, name);
        Set(ItemNameText1, name);
        Set(coinsAmount, amount);
        Set(coinsAmount1, amount);
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
