using System.Globalization;
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Progression.Rewards;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The progression panels pictured from the shipped start, each over stores its build seeds: the daily track with
/// three days claimed and the fourth open, the achievement list with achieved, claimable and spoiler rows and a
/// pop-up, the profile with its statistics, and a cash pickup's pop-up with its coins on their way to the counter.
/// </summary>
public static class ProgressionScenes
{
    public const string DailyRewards = "DailyRewards";
    public const string Achievements = "Achievements";
    public const string ProfilePanel = "ProfilePanel";
    public const string PickupPopup = "PickupPopup";

    public static void BuildDailyRewards(Scene scene) => Build(scene, Seed.Daily, GameplayMainScene.DailyRewardTabName);

    public static void BuildAchievements(Scene scene) => Build(scene, Seed.Achievements, GameplayMainScene.AchievementsTabName);

    public static void BuildProfilePanel(Scene scene) => Build(scene, Seed.Profile, GameplayMainScene.ProfileTabName);

    public static void BuildPickupPopup(Scene scene) => Build(scene, Seed.Pickup, null);

    private enum Seed
    {
        Daily,
        Achievements,
        Profile,
        Pickup,
    }

    private static void Build(Scene scene, Seed seed, string? tab)
    {
        switch (seed)
        {
            case Seed.Daily:
                Preferences.SetInt(DailyRewardsTimer.CurrentRewardNumberKey, 3);
                Preferences.SetString(DailyRewardsTimer.LastTimeClickedKey, ((ulong)GameClock.Now.AddHours(-25).Ticks).ToString(CultureInfo.InvariantCulture));
                break;
            case Seed.Achievements:
                PlayerData.totalCarDistance = 21_500f;
                PlayerData.pizzaDeliverd = 3;
                PlayerData.gangsterKilled = 2;
                SaveStore.Save(UIAchievement.ClaimKeyPrefix + "Drive10", 1);
                break;
            case Seed.Profile:
                PlayerData.name = "Kai";
                PlayerData.totalCarDistance = 12_340f;
                PlayerData.totalBikeDistance = 2_100f;
                PlayerData.totalPlayTime = 3 * 3600 + 25 * 60 + 12;
                PlayerData.totalHeliFlyTime = 640f;
                PlayerData.carOwned = 3;
                PlayerData.bikeOwned = 1;
                PlayerData.totalKill = 17;
                PlayerData.missionCompleted = 6;
                break;
        }
        SplashScene.Build(scene);
        var pilot = new GameObject("ProgressionPilot");
        Pilot drive = pilot.AddComponent<Pilot>();
        drive.tab = tab;
        drive.seed = seed;
        EngineObject.DontDestroyOnLoad(pilot);
    }

    /// <summary>Once the world stands: opens the pause screen at its tab, or walks a cash pickup into the player.</summary>
    private sealed class Pilot : Behaviour
    {
        // The pickup's picture is taken at frame 900 and its pop-up lasts a few seconds: walked in a second before,
        // the pop-up and its coins show however early the world stood.
        private const int PickupFrame = 840;

        public string? tab;

        internal Seed seed;

        private float _readyAt = -1f;

        protected override void Update()
        {
            if (GameManager.Ins is not { EverythingSet: true } root || root._Player is not { } player || UiManager.Instance is not { } hub)
            {
                return;
            }
            if (_readyAt < 0f)
            {
                _readyAt = Time.unscaledTime + 1f;
            }
            if (Time.unscaledTime < _readyAt)
            {
                return;
            }
            if (tab is null)
            {
                if (Time.frameCount >= PickupFrame && FindObjectOfType<PickupItem>() is { } pickup)
                {
                    pickup.transform.position = player.transform.position;
                    Destroy(gameObject);
                }
                return;
            }
            hub.ShowPauseScreen();
            if (hub.PauseScreenPanel?.transform.Find("Panel/" + tab)?.GetComponent<Toggle>() is { } toggle)
            {
                toggle.isOn = true;
            }
            if (seed == Seed.Achievements)
            {
                AchievementManager.instance?.AddAchievementProgress("Pizza5", 5f);
            }
            Destroy(gameObject);
        }
    }
}
