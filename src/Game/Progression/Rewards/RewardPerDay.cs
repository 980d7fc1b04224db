using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>One day of the daily reward track: cash, a vehicle, a weapon, or several of them.</summary>
public sealed class RewardPerDay
{
    public int dayNumber;

    public bool giveCoins;

    public int coinsToGive;

    public bool unlockItem;

    public string itemName = "";

    public bool unlockWeapon;

    public int weaponId;

    /// <summary>The vehicle record the day unlocks.</summary>
    public Data? DataFile;

    public Sprite? imageToShowOnMain;

    /// <summary>
    /// Gives everything the day marks: its cash, its vehicle and its weapon. A vehicle without its record or a weapon
    /// the item list lacks is warned about and left out while the rest is given; the answer is then false.
    /// </summary>
    public bool GiveReward()
    {
        bool whole = true;
        if (giveCoins)
        {
            whole &= OwnedVehicles.PayCash(coinsToGive, "RewardPerDay");
        }
        if (unlockItem)
        {
            if (DataFile is null)
            {
                Log.Warning("Daily reward day " + dayNumber + " unlocks \"" + itemName + "\", which has no vehicle record.");
                whole = false;
            }
            else
            {
                OwnedVehicles.Grant(DataFile, "DailyReward");
            }
        }
        if (unlockWeapon)
        {
            if (CheatCodeManager.instance is not { } cheats || cheats.itemManager?.itemList?.Find(weaponId) is not { isWeapon: true })
            {
                Log.Warning("Daily reward day " + dayNumber + " gives the weapon " + weaponId + ", which the item list lacks.");
                whole = false;
            }
            else
            {
                cheats.ActivateWeapon(weaponId);
            }
        }
        return whole;
    }
}
