using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>One button of the catapult's item list: a vehicle or an animal to load, some only after a rewarded ad.</summary>
public class ItemsData : Behaviour
{
    public Text? ItemName;
    public Image? IconSprit;
    public ContentReference? ItemToSpawn;
    public bool is2xItem;

    /// <summary>Pressed, and not cleared since: a second press does nothing.</summary>
    public bool Clicked;

    public int clickIndex;

    /// <summary>The rewarded-ad badge.</summary>
    public GameObject? RewardedImg;

    public bool OnRewarded;

    public void SetIndex(int index)
    {
        clickIndex = index;
        RewardedImg?.SetActive(OnRewarded);
    }

    /// <summary>The button's press.</summary>
    public void OnItemsDataBtnClick()
    {
        if (Clicked)
        {
            return;
        }
        Clicked = true;
        CatapultManager.Instance?.SpawnItemManager(ItemToSpawn, is2xItem, clickIndex, OnRewarded, ItemName?.text ?? name);
    }
}
