using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities.Modes;

/// <summary>
/// The modes panel behind the races button: its tabs (racing first, then the fun spots), the closing of the panel
/// and the unlock of the race after a won one.
/// </summary>
public class ModesManager : Behaviour
{
    public enum GameMode { RacingMode, FunMode }

    /// <summary>One tab: its button's image (the button is on the same object), its page and its two labels.</summary>
    public struct Mode
    {
        public Image? modeSprite;

        public GameObject? panelToOpen;

        public Text? modeTitle;

        public Text? count;
    }

    private static readonly Color SelectedTitle = Rgb(116, 82, 7);
    private static readonly Color SelectedCount = Rgb(95, 95, 95);
    private static readonly Color UnselectedTitle = Rgb(94, 94, 94);
    private static readonly Color UnselectedCount = Rgb(122, 122, 122);

    public Sprite? unselectedSprite_forModes;

    public Sprite? selectedSprite_forModes;

    /// <summary>The button in <see cref="raceBtns"/> a win unlocks: the started race's index + 1.</summary>
    public int indexOfRaceToUnlock;

    public ButtonLockManager?[] raceBtns = [];

    public Mode[] modeBtn = [];

    public GameObject? modesPanel;

    public static ModesManager? instance
    {
        get => GameSession.Current.Get<ModesManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The panel is open; set by the race manager as it opens the races panel, read by the catapult.</summary>
    public bool ModePanelOpened;

    internal static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Population.VehicleAiManager.RaceWon += OnRaceWon;

    protected override void OnDisable() => Population.VehicleAiManager.RaceWon -= OnRaceWon;

    protected override void Start() => OnClickedMode(0);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // The race number from 1 is the index of the button after it, whoever started the race (a button or Retry).
    private void OnRaceWon(int race)
    {
        indexOfRaceToUnlock = race;
        UnlockNextRace();
    }

    public void InitModePanel() => OnClickedMode(0);

    public void OnClickedMode(int mode)
    {
        UnSelectAllModes();
        if ((uint)mode >= (uint)modeBtn.Length)
        {
            return;
        }
        Mode tab = modeBtn[mode];
        if (tab.modeSprite.IsAlive())
        {
            tab.modeSprite!.sprite = selectedSprite_forModes;
        }
        tab.panelToOpen?.SetActive(true);
        if (tab.modeTitle.IsAlive())
        {
            tab.modeTitle!.color = SelectedTitle;
        }
        if (tab.count.IsAlive())
        {
            tab.count!.color = SelectedCount;
        }
    }

    public void UnSelectAllModes()
    {
        foreach (Mode tab in modeBtn)
        {
            if (tab.modeSprite.IsAlive())
            {
                tab.modeSprite!.sprite = unselectedSprite_forModes;
            }
            if (tab.panelToOpen.IsAlive())
            {
                tab.panelToOpen!.SetActive(false);
            }
            if (tab.modeTitle.IsAlive())
            {
                tab.modeTitle!.color = UnselectedTitle;
            }
            if (tab.count.IsAlive())
            {
                tab.count!.color = UnselectedCount;
            }
        }
    }

    /// <summary>The race after the one won starts its unlock; past the last button the last one is asked.</summary>
    public void UnlockNextRace()
    {
        if (raceBtns.Length == 0)
        {
            return;
        }
        if (raceBtns[Math.Clamp(indexOfRaceToUnlock, 0, raceBtns.Length - 1)] is { } button && button.IsAlive())
        {
            button.UnlockRace();
        }
    }

    /// <summary>Clicks tab <paramref name="index"/> as a tap would, when it has a button.</summary>
    public void OpenSpecificMode(int index)
    {
        if ((uint)index < (uint)modeBtn.Length && modeBtn[index].modeSprite is { } image && image.IsAlive()
            && image.GetComponent<Button>() is { } button)
        {
            button.onClick.Invoke();
        }
    }

    public void ModeSetup(bool val) => ModePanelOpened = val;

    public void CloseModesPanel()
    {
        ModePanelOpened = false;
        modesPanel?.SetActive(false);
    }
}
