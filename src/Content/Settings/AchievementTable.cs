/*
 * Turns designer-written achievement rows into the definitions an AchievementManager holds.
 * ApplyTo copies the global switches, empties the manager's list and rebuilds it in row order,
 * drawing both icons from code. Each row's vehicle name goes through RewardVehicle, which looks it
 * up in the item table, and the record found supplies both the reward and the icons' caption.
 */
using ThreeCities.Engine.Content;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Progression.Achievements;

namespace ThreeCities.Content.Settings;

/// <summary>The achievement definitions as a designer writes them: a reward vehicle is named by its item record.</summary>
public sealed class AchievementTable : DataAsset
{
    public bool AutoSave = true;

    public bool DisplayAchievements = true;

    public bool UseFinalAchievement;

    public string FinalAchievementKey = "";

    public List<Row> achievements = new();

    public sealed class Row
    {
        public string Key = "";
        public string DisplayName = "";
        public string Description = "";
        /// <summary>
        /// Name of a record in the Items table, without the folder; empty means the achievement
        /// gives no vehicle.
        /// </summary>
        public string vehicle = "";
        public bool LockOverlay;
        public bool giveCoin;
        public int coins;
        public bool Spoiler;
        public bool Progression;
        public float ProgressGoal;
        public float NotificationFrequency;
        public string ProgressSuffix = "";
    }

    /// <summary>Fills <paramref name="manager"/>'s definitions; a reward vehicle without its record is warned about and left empty.</summary>
    public void ApplyTo(AchievementManager manager, DataTables tables)
    {
        manager.AutoSave = AutoSave;
        manager.DisplayAchievements = DisplayAchievements;
        manager.UseFinalAchievement = UseFinalAchievement;
        manager.FinalAchievementKey = FinalAchievementKey;
        // Emptied first so that applying the table again replaces the definitions instead of
        // doubling them; entries added to the list by other code are dropped too.
        manager.AchievementList.Clear();
        foreach (Row row in achievements)
        {
            // The row's key is passed as the owner, so a warning about a bad vehicle name points
            // to the achievement to correct.
            Game.Core.Data? vehicle = RewardVehicle(tables, row.vehicle, row.Key);
            // No record gives a null type and a blank caption. A type without its own arm reads
            // "CAR", so a new item type needs an arm here to be told apart.
            string glyph = vehicle?.type switch
            {
                Game.Core.ItemType.Bike => "BIKE",
                Game.Core.ItemType.Heli => "HELI",
                Game.Core.ItemType.Plane => "PLANE",
                null => "",
                _ => "CAR",
            };
            manager.AchievementList.Add(new AchievementInfromation
            {
                LockedIcon = Sprite.Icon(row.Key + " locked", SpriteShape.RoundedRectangle, new Color(0.35f, 0.37f, 0.42f), glyph),
                AchievedIcon = Sprite.Icon(row.Key + " achieved", SpriteShape.RoundedRectangle, new Color(0.98f, 0.72f, 0.16f), glyph, new Color(0.2f, 0.12f, 0f)),
                Key = row.Key,
                DisplayName = row.DisplayName,
                Description = row.Description,
                DataFile = vehicle,
                LockOverlay = row.LockOverlay,
                giveCoin = row.giveCoin,
                coins = row.coins,
                Spoiler = row.Spoiler,
                Progression = row.Progression,
                ProgressGoal = row.ProgressGoal,
                NotificationFrequency = row.NotificationFrequency,
                ProgressSuffix = row.ProgressSuffix,
            });
        }
    }

    /// <summary>The item record named <paramref name="name"/>; none, with a warning naming <paramref name="owner"/>, when it has no record.</summary>
    public static Game.Core.Data? RewardVehicle(DataTables tables, string name, string owner)
    {
        // An empty name is a valid choice, so it returns none without the warning below.
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        // The name is checked against the table's list before loading. An unlisted name and a
        // listed record that loads as null both end in the same warning.
        if (tables.Names(ContentTables.Items).Contains(name) && tables.Load<Game.Core.Data>($"{ContentTables.Items}/{name}") is { } record)
        {
            return record;
        }
        Log.Warning($"\"{owner}\" names the vehicle \"{name}\", which has no record.");
        return null;
    }
}
