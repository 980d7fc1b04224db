using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>The daily rewards; so far their weapon grant.</summary>
public class DailyRewardsManager : Behaviour
{
    /// <summary>The player's inventory; the gameplay root's when left empty.</summary>
    public ItemManager? itemManager;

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
}
