using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>
/// The police and race manager of the gameplay world: whether a race is being set up or run, the chase pool,
/// the races button and panel, and the police: making and fitting chase cars, where they set off, the register
/// of foot police and the end of every pursuit.
/// </summary>
public partial class VehicleAiManager : Behaviour
{
    public static VehicleAiManager? Instance
    {
        get => GameSession.Current.Get<VehicleAiManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>A race is being set up or run.</summary>
    public bool racesetup;

    public bool raceStarted;

    /// <summary>A race is being set up or run; the traffic holds its cars meanwhile.</summary>
    public bool isRaceSetup
    {
        get => racesetup;
        set
        {
            racesetup = value;
            if (Kits.Traffic.TrafficManager.Instance is { } traffic)
            {
                traffic.isRacing = value;
            }
        }
    }

    /// <summary>A race runs: the HUD's nitro button shows and the map's points hide meanwhile.</summary>
    public bool isRaceStarted
    {
        get => raceStarted;
        set
        {
            raceStarted = value;
            if (UiManager.Instance is { NosBtn: { } nitro } && nitro.IsAlive())
            {
                nitro.SetActive(value);
            }
            MiniMapController.instance?.EnableDisableAllPoint(!value);
        }
    }

    public TargetChasePoolManager? targetChasePoolManager;

    /// <summary>Copied onto the standard input of the player's race car every frame.</summary>
    public bool disableInput;

    /// <summary>The races button; its parent is shown and hidden.</summary>
    public GameObject? racesBtn;

    public GameObject? racesPanel;

    public GameObject? racesLoadingPanel;

    /// <summary>The races panel may be shown now.</summary>
    public bool canShowRacesPanel = true;

    /// <summary>A police chase runs.</summary>
    [NonCopied]
    public bool policeChaseActive;

    /// <summary>The foot officers on duty, registered while they are enabled.</summary>
    [NonCopied]
    public List<AiType> NPCPolice = new();

    private bool _warnedNoPanel;

    protected override void Awake()
    {
        Instance = this;
        targetChasePoolManager ??= GetComponent<TargetChasePoolManager>();
        targetChaseSpawnPoints_array = targetChaseSpawnPoints.IsAlive() ? targetChaseSpawnPoints!.GetSpawnPoints() : [];
    }

    protected override void Start()
    {
        _aiCarsContainer = new GameObject("AI Cars", transform);
        _targetForAi ??= GameManager.Ins.IsAlive() ? GameManager.Ins!._Player?.transform : null;
        MakePlayerLabel();
    }

    protected override void OnDisable() => ReleasePoliceCars();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void EnableDisableModeBtn(bool val)
    {
        if (racesBtn.IsAlive() && racesBtn!.transform.parent is { } parent)
        {
            parent.gameObject.SetActive(val);
        }
    }

    /// <summary>The races panel's Back: it may open again.</summary>
    public void OnClickedBackFromRacePanel()
    {
        canShowRacesPanel = true;
        if (Activities.Modes.ModesManager.instance is { } modes)
        {
            modes.ModePanelOpened = false;
        }
    }

    /// <summary>Puts a foot officer on the register, once.</summary>
    public void RegisterNPCPolice(AiType npc)
    {
        if (npc is not null && !NPCPolice.Contains(npc))
        {
            NPCPolice.Add(npc);
        }
    }

    /// <summary>Takes a foot officer off the register.</summary>
    public void UnRegister(AiType npc) => NPCPolice.Remove(npc);


    /// <summary>
    /// Opens the races panel once per permission: the player's walk to a car stops; half a second later a player in
    /// a vehicle is taken out of it first, under the loading panel, and the panel shows after.
    /// </summary>
    public async void ShowRacesPanel()
    {
        try
        {
            if (racesetup || !canShowRacesPanel)
            {
                return;
            }
            if (!racesPanel.IsAlive())
            {
                // Without a panel to open, a race pole must neither stop the player's walk to a car nor take him
                // out of one.
                if (!_warnedNoPanel)
                {
                    _warnedNoPanel = true;
                    Log.Warning("The races panel was asked for, but this gameplay world has none; nothing opens.");
                }
                return;
            }
            canShowRacesPanel = false;
            PlayerVehicleBridge? bridge = GameManager.Ins?._Player?.GetComponent<PlayerVehicleBridge>();
            bridge?.StopVehicleEntry();
            racesPanel?.SetActive(true);
            if (Activities.Modes.ModesManager.instance is { } modes)
            {
                modes.ModePanelOpened = true;
            }
            await GameTask.Delay(500);
            // Closed again meanwhile (Back, Escape, a race picked): the player is left in his vehicle.
            if (!this.IsAlive() || bridge is null || !bridge.IsAlive() || !racesPanel.IsAlive() || !racesPanel!.activeSelf || racesetup)
            {
                return;
            }
            if (bridge.GetComponent<VehicleSeatUser>() is { inVehicle: true })
            {
                racesLoadingPanel?.SetActive(true);
                racesPanel?.SetActive(false);
                bridge.ExitCar(() =>
                {
                    racesLoadingPanel?.SetActive(false);
                    if (this.IsAlive() && !racesetup)
                    {
                        racesPanel?.SetActive(true);
                    }
                });
            }
        }
        catch (Exception e)
        {
            Log.Error("The races panel could not be shown: " + e.Message);
        }
    }
}
