using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>The profile panel: the player's name, level, cash, times, distances and counters, and the name entry.</summary>
public class ProfileManager : Behaviour
{
    public Text? playerNameText;

    public Text? playerLevelText;

    public Text? playerProgressText;

    public Text? availableCashText;

    public Text? carText;

    public Text? bikeText;

    public Text? helicopterText;

    public Text? planesText;

    public Text? playTimeText;

    public Text? flyTimetext;

    public Text? driveDistanceText;

    public Text? killText;

    public Text? missionText;

    public Text? safeHouseText;

    public InputField? nameInput;

    public GameObject? namepanel;

    protected override void OnEnable() => UpdatePlayerData();

    /// <summary>Brings the saved totals up to date and shows them.</summary>
    public void UpdatePlayerData()
    {
        UpdateAchievementData.Instance?.UpdateDistance();
        UpdateAchievementData.Instance?.UpdateFlyTime();
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Set(playerNameText, PlayerData.name);
        Set(playerLevelText, "LVL - " + PlayerData.level.ToString(invariant));
        Set(playerProgressText, PlayerData.progress.ToString(invariant) + "/30");
        Set(availableCashText, PlayerData.cash.ToString(invariant));
        Set(carText, PlayerData.carOwned.ToString(invariant));
        Set(bikeText, PlayerData.bikeOwned.ToString(invariant));
        Set(helicopterText, PlayerData.heliOwned.ToString(invariant));
        Set(planesText, PlayerData.planeOwned.ToString(invariant));
        Set(playTimeText, ConvertSecondsToHHMMSS(PlayerData.totalPlayTime));
        Set(flyTimetext, ConvertSecondsToHHMMSS(PlayerData.totalHeliFlyTime + PlayerData.totalPlaneFlyTime));
        Set(driveDistanceText, ((PlayerData.totalCarDistance + PlayerData.totalBikeDistance) / 1000f).ToString("0.0", invariant) + " km");
        Set(killText, PlayerData.totalKill.ToString(invariant));
        Set(missionText, PlayerData.missionCompleted.ToString(invariant));
        Set(safeHouseText, PlayerData.safeHouseOwned.ToString(invariant));
    }

    /// <summary>Seconds as "hh:mm:ss"; hours beyond a day keep counting.</summary>
    public static string ConvertSecondsToHHMMSS(float totalSeconds)
    {
        long seconds = (long)MathF.Max(0f, totalSeconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    /// <summary>The name panel's button: a name of more than two characters is kept and shown.</summary>
    public void UpdateName()
    {
        string entered = nameInput?.text ?? "";
        if (entered.Length > 2)
        {
            PlayerData.name = entered;
            Set(playerNameText, entered);
            namepanel?.SetActive(false);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the saved cash directly, past the wallet.</summary>
    public void UpdateCoins(int amount) => PlayerData.cash += amount;

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
