using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The hub of the gameplay HUD, on the HUD canvas of "GameplayMain": it holds the panels and control groups other
/// parts of the game switch, pauses and resumes, opens and closes the full-screen map, shows the two offers on
/// the notification card and the driving read-outs, and restarts the gameplay world through the unload chain
/// while the city stays. A restart destroys it with its scene; the new world's HUD takes <see cref="Instance"/>.
/// </summary>
public partial class UiManager : Behaviour, IVehicleHud
{
    /// <summary>The map shown in the corner and full screen.</summary>
    public Minimap? map;

    /// <summary>Clips the corner map; off while the map is full screen.</summary>
    public Mask? mapMask;

    /// <summary>The corner map's button: a press opens the full map.</summary>
    public Toggle? mapButton;

    /// <summary>The health display, hidden while the map is full screen.</summary>
    public GameObject? healthComponents;

    /// <summary>The rate-us button's three variants; one shows.</summary>
    public GameObject? WhatsApp;

    public GameObject? GoogleForm;

    public GameObject? Default;

    /// <summary>The player's icon on the full-screen map.</summary>
    public MinimapItem? playerIconMax;

    /// <summary>The player's icon on the corner map.</summary>
    public GameObject? playerIconMini;

    /// <summary>The map's display rectangle, moved between the corner and the full-screen parent.</summary>
    public GameObject? map_Child;

    public GameObject? minMap_Parent;

    public GameObject? maxMap_Parent;

    /// <summary>The link the rate-us button opens; empty while the remote one is refused.</summary>
    public string rateusLink = "";

    /// <summary>"GoogleForm", "WhatsApp" or "RateUs"; none while no link is accepted.</summary>
    public string? rateType;

    /// <summary>Set from a restart of the gameplay world until the new scene's HUD starts; every spawning loop stops while it is set.</summary>
    public static bool RestartingCalled
    {
        get => GameSession.Current.RestartingCalled;
        set => GameSession.Current.RestartingCalled = value;
    }

    /// <summary>The control groups for walking, for the catapult, and all controls.</summary>
    public GameObject? OnFootControls;

    public GameObject? CatapulyControls;

    public GameObject? AllControls;

    /// <summary>The camera-state buttons on foot, in a vehicle and on an animal.</summary>
    public GameObject? CameraStatesPlayer;

    public GameObject? CameraStatesVehicle;

    public GameObject? CameraStatesAnimals;

    public GameObject? VehicleEnterExit;

    /// <summary>The corner map.</summary>
    public GameObject? MinimapRendering;

    public GameObject? CoinsBtn;

    /// <summary>The notification card of the two offers.</summary>
    public GameplayItemNotification? Notification;

    public GameObject? RepairPopUp;

    public GameObject? RepairAdIcon;

    public GameObject? LowQualityPanel;

    public GameObject? LoadingAssets;

    public GameObject? DownloadFailed;

    /// <summary>The nitrous bar and its button.</summary>
    public Image? NosFillAmmount;

    public GameObject? NosBtn;

    public static UiManager? Instance
    {
        get => GameSession.Current.Get<UiManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The police-escape card is showing, or was shown and not dismissed; kept for the whole run, restarts included.</summary>
    public static bool PoliceNotiCalled
    {
        get => GameSession.Current.PoliceNotiCalled;
        set => GameSession.Current.PoliceNotiCalled = value;
    }

    /// <summary>The remote switch "RewardedPoliceEscape".</summary>
    public static bool PoliceNotiRemote
    {
        get => GameSession.Current.PoliceNotiRemote;
        set => GameSession.Current.PoliceNotiRemote = value;
    }

    /// <summary>The remote switch "RewardedVehicleRepair".</summary>
    public static bool RepairVehicleRemote
    {
        get => GameSession.Current.RepairVehicleRemote;
        set => GameSession.Current.RepairVehicleRemote = value;
    }

    /// <summary>The driving read-out panel.</summary>
    public GameObject? driftSpeedPanel;

    /// <summary>The drift-cash panel, faded in while a drift collects.</summary>
    public CanvasGroup? driftPanel;

    public Text? vehicleSpeedText;

    public Text? vehicleGearText;

    public Text? driftCoinText;

    public Text? ComboText;

    /// <summary>Combo time left.</summary>
    public Slider? ComboSlider;

    /// <summary>Drift progress toward a payout.</summary>
    public Image? driftBar;

    public GameObject? ComboParent;

    public GameObject? LeftNearMiss;

    public GameObject? RightNearMiss;

    /// <summary>Drift collected since the last payout.</summary>
    [NonCopied]
    public float totalDrift;

    /// <summary>Drift that fills the bar; must be above 0 (else every drift pays at its end).</summary>
    public float driftLimit = 100f;

    /// <summary><see cref="totalDrift"/> ÷ <see cref="driftLimit"/>.</summary>
    [NonCopied]
    public float fillPercentage;

    /// <summary>The pause menu's side-bar tabs, switched off on resume.</summary>
    public List<Toggle?> MenuSideBarToggles = new();

    /// <summary>Applies the render-resolution scale on resume.</summary>
    public ResolutionScaler? resScaler;

    public GameObject? PauseScreenPanel;

    /// <summary>Weapons for which the low-ammo card was shown in this gameplay world.</summary>
    [NonCopied]
    public List<int> AmmoNotiShowed = new();

    /// <summary>The drift panel is faded in.</summary>
    [NonCopied]
    public bool isVisible;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => VehicleHud.Instance = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(VehicleHud.Instance, this))
        {
            VehicleHud.Instance = null;
        }
    }

    protected override void Start()
    {
        RestartingCalled = false;
        SetMasterVolume(0f);
        HideBanners();
        Invoke(nameof(SetRateusButton), 2f);
        CheckForRewardedOnRemoteCongig();
        CheckReadOutSettings();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Resumes play: time runs, the sound comes back, the map and the pause screen close.</summary>
    public void ResumeGame()
    {
        Time.timeScale = 1f;
        SetMasterVolume(0f);
        if (AdsController._instacne.IsAlive())
        {
            AdsController._instacne!.count = -1;
            AdsController._instacne.ShowGamePlayAdaptiveBanner();
        }
        CloseFullMap();
        for (int i = 0; i < MenuSideBarToggles.Count; i++)
        {
            if (MenuSideBarToggles[i].IsAlive())
            {
                MenuSideBarToggles[i]!.isOn = false;
            }
        }
        if (resScaler.IsAlive())
        {
            resScaler!.ApplyResolution();
        }
        if (PauseScreenPanel.IsAlive())
        {
            PauseScreenPanel!.SetActive(false);
        }
    }

    /// <summary>
    /// The corner map's button was pressed: it never stays on, and it opens the full map unless the map is full
    /// screen already.
    /// </summary>
    public void MapButtonChanged(bool on)
    {
        mapButton?.SetIsOnWithoutNotify(false);
        if (map is not { isFullScreen: true })
        {
            OpenFullMap();
        }
    }

    /// <summary>Pauses and shows the whole map, overhanging its parent by 30 % above and below.</summary>
    public void OpenFullMap()
    {
        PauseGame();
        if (map_Child.IsAlive() && maxMap_Parent.IsAlive())
        {
            if (map_Child!.transform.parent == minMap_Parent?.transform && map_Child.GetComponent<RectTransform>() is { } corner)
            {
                _cornerPlace = (corner.transform.GetSiblingIndex(), corner.anchorMin, corner.anchorMax, corner.offsetMin, corner.offsetMax);
            }
            Place(map_Child, maxMap_Parent!, new Vector2(0f, -0.3f), new Vector2(1f, 1.3f));
        }
        if (map.IsAlive())
        {
            map!.zoom = Minimap.FullScreenZoom;
        }
        if (mapMask.IsAlive())
        {
            mapMask!.enabled = false;
        }
        if (playerIconMax.IsAlive())
        {
            playerIconMax!.enabled = true;
        }
        Show(playerIconMini, false);
        if (map.IsAlive())
        {
            map!.SetFullScreen(true);
        }
        Show(healthComponents, false);
    }

    /// <summary>Puts the map back in its corner; time runs again unless a full-screen native ad is showing.</summary>
    public void CloseFullMap()
    {
        Time.timeScale = NativeAdShowing() ? 0f : 1f;
        if (map.IsAlive())
        {
            map!.SetFullScreen(false);
        }
        if (mapMask.IsAlive())
        {
            mapMask!.enabled = true;
        }
        if (map_Child.IsAlive() && minMap_Parent.IsAlive())
        {
            Place(map_Child!, minMap_Parent!, Vector2.Zero, Vector2.One);
            // Back where it was in the corner: under the player's arrow (as the last child it covered the arrow
            // from the first Tab on) and inside the corner's frame.
            if (_cornerPlace is var (index, anchorMin, anchorMax, offsetMin, offsetMax) && map_Child!.GetComponent<RectTransform>() is { } corner)
            {
                corner.transform.SetSiblingIndex(index);
                corner.anchorMin = anchorMin;
                corner.anchorMax = anchorMax;
                corner.offsetMin = offsetMin;
                corner.offsetMax = offsetMax;
            }
        }
        if (map.IsAlive())
        {
            map!.zoom = Minimap.CornerZoom;
        }
        if (playerIconMax.IsAlive())
        {
            playerIconMax!.enabled = false;
        }
        Show(playerIconMini, true);
        Show(healthComponents, true);
        if (_enterExitRestsForMenu)
        {
            _enterExitRestsForMenu = false;
            Show(VehicleEnterExit, true);
        }
        if (MiniMapController.instance.IsAlive())
        {
            MiniMapController.instance!.EnableDisableTravelPanel(false);
        }
    }

    /// <summary>The pause button: pauses and shows the pause screen.</summary>
    public void ShowPauseScreen()
    {
        PauseGame();
        if (PauseScreenPanel.IsAlive())
        {
            PauseScreenPanel!.SetActive(true);
        }
    }

    /// <summary>Shows the catapult's controls in place of the walking ones, or the other way round.</summary>
    public void EnableDisableCatapultControls(bool val)
    {
        Show(CatapulyControls, val);
        Show(OnFootControls, !val);
        Show(MinimapRendering, !val);
        Show(CoinsBtn, !val);
        Show(CameraStatesPlayer, !val);
        Show(VehicleEnterExit, !val);
    }

    public GameObject? PlayerCameraState() => CameraStatesPlayer;

    public GameObject? AnimalCameraState() => CameraStatesAnimals;

    public GameObject? VehicleCameraState() => CameraStatesVehicle;

    bool IVehicleHud.RewardedVehicleRepair => RepairVehicleRemote;

    void IVehicleHud.ShowRepairAdIcon(bool show) => EnableDisableRepairAdIcon(show);

    void IVehicleHud.ShowCameraStates(bool player, bool vehicle, bool animals)
    {
        Show(CameraStatesPlayer, player);
        Show(CameraStatesVehicle, vehicle);
        Show(CameraStatesAnimals, animals);
    }

    // Where the map's view stood in the corner before the full map took it: its place among the corner's children and its rectangle.
    private (int Index, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)? _cornerPlace;

    private static void Place(GameObject child, GameObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        child.transform.SetParent(parent.transform, false);
        if (child.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchorMin = anchorMin;
            rect.anchorMax = anchorMax;
            rect.offsetMin = Vector2.Zero;
            rect.offsetMax = Vector2.Zero;
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.anchoredPosition = Vector2.Zero;
        }
    }
}
