using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Prompts;

/// <summary>
/// The rate-us panel: five stars, Rate and Close, and a toggle that silences it for good. Rating more than three
/// stars opens the game's own page in the app store.
/// </summary>
public class CustomRateus : Behaviour
{
    /// <summary>The preferences key that silences the panel for good (1).</summary>
    public const string NeverShowKey = "NeverShow";

    public static CustomRateus? instance
    {
        get => GameSession.Current.Get<CustomRateus>();
        set => GameSession.Current.Set(value);
    }

    public GameObject? rateUsPanel;

    /// <summary>On: the panel is never shown again once it closes.</summary>
    public Toggle? rateToggle;

    /// <summary>The star clicked last, 1 to 5.</summary>
    [NonCopied]
    public int currentStar;

    /// <summary>The app store's page address, to which the game's package identifier is added.</summary>
    public string storePagePrefix = "";

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowRateusPanel()
    {
        if (Preferences.GetInt(NeverShowKey, 0) != 0)
        {
            return;
        }
        rateUsPanel?.SetActive(true);
    }

    /// <summary>A star's button.</summary>
    public void OnClickStar(int index) => currentStar = index;

    /// <summary>The close button: the panel goes, for good when the toggle is on.</summary>
    public void CloseRatePanel()
    {
        if (rateToggle is { isOn: true })
        {
            Preferences.SetInt(NeverShowKey, 1);
        }
        rateUsPanel?.SetActive(false);
    }

    /// <summary>The rate button: as Close, and four stars or more open the game's store page.</summary>
    public void GoForRate()
    {
        CloseRatePanel();
        if (currentStar > 3)
        {
            Application.OpenURL(storePagePrefix + Application.identifier);
        }
    }
}
