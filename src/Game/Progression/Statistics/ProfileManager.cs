using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Achievements;

namespace ThreeCities.Game.Progression.Statistics;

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

    /// <summary>Shown: the trackers put what they measured into the profile first, so the panel shows it.</summary>
    protected override void OnEnable()
    {
        TimeTracker.timer?.UpdateData(TimeTracker.TimeType.All);
        DistanceTracker.distance?.UpdateDistanceData(DistanceTracker.MovementMode.All);
        UpdatePlayerData();
        namepanel?.SetActive(false);
    }

    /// <summary>Shows the saved profile.</summary>
    public void UpdatePlayerData()
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Set(playerNameText, PlayerData.name);
        Set(playerLevelText, "LVL - " + PlayerData.level.ToString(invariant));
        Set(playerProgressText, PlayerData.progress.ToString(invariant) + " / 30");
        Set(availableCashText, "$" + PlayerData.cash.ToString(invariant));
        Set(carText, PlayerData.carOwned.ToString(invariant));
        Set(bikeText, PlayerData.bikeOwned.ToString(invariant));
        Set(helicopterText, PlayerData.heliOwned.ToString(invariant));
        Set(planesText, PlayerData.planeOwned.ToString(invariant));
        Set(playTimeText, ConvertSecondsToHHMMSS(PlayerData.totalPlayTime));
        Set(flyTimetext, ConvertSecondsToHHMMSS(PlayerData.totalHeliFlyTime + PlayerData.totalPlaneFlyTime));
        Set(driveDistanceText, ((PlayerData.totalCarDistance + PlayerData.totalBikeDistance) / 1000f).ToString("0.00", invariant) + "KM");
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
            UpdatePlayerData();
            namepanel?.SetActive(false);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> cash through the wallet: the wallet keeps the cash in memory and writes it at
    /// its next change, so cash written past it would be overwritten.
    /// </summary>
    public void UpdateCoins(int amount)
    {
        if (Payment.gateway is { } wallet)
        {
            wallet.Add(CurrencyType.Cash, amount);
        }
        else
        {
            Log.Warning("ProfileManager: no wallet to add " + amount + " cash to.");
        }
        UpdatePlayerData();
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
