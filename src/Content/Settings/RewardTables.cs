using ThreeCities.Engine.Content;
using ThreeCities.Game.Progression.Rewards;

namespace ThreeCities.Content.Settings;

/// <summary>The daily reward track as a designer writes it: a day's vehicle is named by its item record.</summary>
public sealed class DailyRewardTable : DataAsset
{
    public List<Row> days = new();

    public sealed class Row
    {
        public int dayNumber;
        public bool giveCoins;
        public int coinsToGive;
        public bool unlockItem;
        public string itemName = "";
        public string vehicle = "";
        public bool unlockWeapon;
        public int weaponId;
    }

    /// <summary>The day records; a vehicle without its record is warned about and left empty (the day then gives the rest).</summary>
    public List<RewardPerDay> ToDays(DataTables tables) =>
        [.. days.Select(d => new RewardPerDay
        {
            dayNumber = d.dayNumber,
            giveCoins = d.giveCoins,
            coinsToGive = d.coinsToGive,
            unlockItem = d.unlockItem,
            itemName = d.itemName,
            unlockWeapon = d.unlockWeapon,
            weaponId = d.weaponId,
            DataFile = d.unlockItem ? AchievementTable.RewardVehicle(tables, d.vehicle, "Day " + d.dayNumber) : null,
        })];
}

/// <summary>The free-cash ladder's five amounts.</summary>
public sealed class FreeRewardTable : DataAsset
{
    public int[] rewardAmount = [];
}
