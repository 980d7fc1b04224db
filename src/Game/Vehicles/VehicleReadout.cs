/*
 * Registers itself as the vehicles' HUD while enabled, if no other HUD holds that place. The
 * driven vehicle then pushes speed and gear every frame, and the seat user switches the panel on
 * entry and exit.
 */
namespace ThreeCities.Game.Vehicles;

/// <summary>A speed and gear read-out for scenes without the game's HUD: shown while the player drives.</summary>
public sealed class VehicleReadout : Behaviour, IVehicleHud
{
    public GameObject? panel;

    public Text? speedText;

    public Text? gearText;

    /// <summary>
    /// Neither start value can match a real reading, so the first call writes its text.
    /// </summary>
    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;

    // Labels for every whole km/h and gear, made once, so the read-out allocates nothing while driving.
    private static readonly string[] SpeedLabels = MakeLabels(400, i => $"{i} km/h");
    private static readonly string[] GearLabels = ["R", "N", .. MakeLabels(9, i => (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// True keeps the seat user's engine health check running, though the repair prompts here do
    /// nothing.
    /// </summary>
    public bool RewardedVehicleRepair => true;

    protected override void OnEnable() => VehicleHud.Instance ??= this;

    protected override void OnDisable()
    {
        // Another HUD may hold the place; only its own registration is cleared.
        if (ReferenceEquals(VehicleHud.Instance, this))
        {
            VehicleHud.Instance = null;
        }
    }

    public void ShowSpeed(float speed)
    {
        // Metres per second to km/h, held within the table: 27.8 gives 100, and anything above 399
        // shows 399.
        int kmh = Math.Clamp((int)MathF.Round(speed * 3.6f), 0, SpeedLabels.Length - 1);
        if (kmh != _shownSpeed && speedText is not null)
        {
            _shownSpeed = kmh;
            speedText.text = SpeedLabels[kmh];
        }
    }

    public void ShowGear(int gear)
    {
        // Reverse is -1, so adding one gives index 0, "R"; 0 gives "N" and 1 gives "1".
        int index = Math.Clamp(gear + 1, 0, GearLabels.Length - 1);
        if (gear != _shownGear && gearText is not null)
        {
            _shownGear = gear;
            gearText.text = GearLabels[index];
        }
    }

    public void ShowSpeedPanel(bool show) => panel?.SetActive(show);

    public void EnableDisableRepairPopUp(bool show)
    {
    }

    public void ShowRepairAdIcon(bool show)
    {
    }

    public void ShowCameraStates(bool player, bool vehicle, bool animals)
    {
    }

    public void EnableDisabelCombo(bool show)
    {
    }

    private static string[] MakeLabels(int count, Func<int, string> label)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            labels[i] = label(i);
        }
        return labels;
    }
}
