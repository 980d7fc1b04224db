using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The root of "GameplayMain": the hub through which the game reaches the player, the camera and the shared data,
/// and the gameplay start-up: the additive scenes, the hand-over to onboarding, the grid, the city's parts and
/// then the terminal, the traffic fill, the garage and catapult spots and the first quality broadcast.
/// </summary>
public partial class GameManager : Behaviour
{
    public GridSystem_SR? gridSystem;

    public GameObject? _Player;

    public GameObject? _Camera;

    /// <summary>The vehicle database with the settings every vehicle shares.</summary>
    public InventoryVehicle? VehicleData;

    /// <summary>The cheat-code table.</summary>
    public CheatCodeData? CheatData;

    /// <summary>The traffic car entries, each with its weight and record.</summary>
    public TrafficVehicleData? TrafficVehicleData;

    /// <summary>The rideable animals.</summary>
    public AnimalsDatabase? AnimalsData;

    /// <summary>The civilian records; the quality applier puts in the tier's own.</summary>
    public AIDatabase? AiCivilianData;

    /// <summary>The objects cheat codes spawn.</summary>
    public CheatCodeObjectsDatabase? CheatCodeObjectsData;

    public static GameManager? Ins
    {
        get => GameSession.Current.Get<GameManager>();
        set => GameSession.Current.Set(value);
    }

    public const string CivilianSceneName = "Civilians";

    public const string PropsSceneName = "Props";

    public const string GameplayScene = "GameplayMain";

    public const string MiniMapScene = "MiniMapScene";

    public const string TrafficScene = "TrafficScene";

    public ContentReference? TerminalPrefab;

    public GameObject? TerminalPosition;

    public GameObject? SpawnedTerminal;

    public GameObject? MessagePanel;

    public Text? MessagePanelText;

    public static bool IsInterShowedonRestart
    {
        get => GameSession.Current.IsInterShowedonRestart;
        set => GameSession.Current.IsInterShowedonRestart = value;
    }

    public float DistanceToSpawnInfront = 20f;

    public TerminalHandler? terminalHandler;

    public GameObject? TazvAirPlayerSpawner;

    public GameObject? BoeingPlayerSpawner;

    /// <summary>The traffic cars loaded by the fill, inactive, in "GameplayMain".</summary>
    public List<GameObject?> TrafficSpawnedVehicles = new();

    public Parachute? parachuteController;

    public VirtualCamera? FollowVcam;

    public OnBoardingGameplayHandler? Onboarding;

    public bool EverythingSet;

    public static int SessionCounter
    {
        get => GameSession.Current.SessionCounter;
        set => GameSession.Current.SessionCounter = value;
    }

    public static int CurrentSession
    {
        get => GameSession.Current.CurrentSession;
        set => GameSession.Current.CurrentSession = value;
    }

    /// <summary>The player's vehicle protocol.</summary>
    public PlayerVehicleBridge? PVB;

    /// <summary>The player collider's materials while idle, moving and airborne; the character takes them when it has none of its own.</summary>
    public PhysicMaterial? idleMaterial;

    public PhysicMaterial? movingMaterial;

    public PhysicMaterial? airborneMaterial;

    /// <summary>The player's weapons and items; taken from the player at start when not set.</summary>
    public ItemManager? itemManager;

    public static bool CanUseHaptics
    {
        get => GameSession.Current.CanUseHaptics;
        set => GameSession.Current.CanUseHaptics = value;
    }

    public Vector3 viewportPoint;

    public Camera? Cam;

    // Cancels the car waits of this root when it dies, so the old world's fill never resumes in the next one.
    private readonly CancellationTokenSource _alive = new();

    // The vehicle protocol's services this world put in place, taken down with it.
    private GameplayServices? _services;

    protected override void Awake()
    {
        Ins = this;
        IsInterShowedonRestart = false;
        CurrentSession = SessionCounter;
        Screen.fullScreen = true;
        KitSingletons.onCreated += ParkKitObject;
        VehicleProtocolServices.Instance ??= _services = new GameplayServices();
    }

    protected override void Start()
    {
        if (itemManager is null && _Player is not null)
        {
            itemManager = _Player.GetComponent<ItemManager>();
        }
        StartCoroutine(LoadAllAdditiveScenes());
    }

    // The character kit's containers and on-demand singletons live in the gameplay scene, so a restart unloads
    // them with everything spawned under them and the next world makes its own.
    private static void ParkKitObject(GameObject obj) => AddressableController.MoveObjectIntoScenes(obj, GameplayScene);

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    protected override void OnDestroy()
    {
        KitSingletons.onCreated -= ParkKitObject;
        if (_services is not null && VehicleProtocolServices.Instance == _services)
        {
            VehicleProtocolServices.Instance = null;
        }
        _alive.Cancel();
        _alive.Dispose();
        if (Ins == this)
        {
            Ins = null;
        }
    }

    public void UpdateSetting(PerformanceSetting setting) => CanUseHaptics = setting.UseHaptics;

    /// <summary>The additive scenes one after another (the tier read as each is reached), then <see cref="SetSetting"/>.</summary>
    public IEnumerator LoadAllAdditiveScenes()
    {
        UpdateLoadingText("Loading...");
        yield return LoadAsyncScene(TrafficScene);
        if (QualityManager.instance?.CurrentSetting?.CanDestroyProps == true)
        {
            yield return LoadAsyncScene(PropsSceneName);
        }
        if (QualityManager.instance?.CurrentSetting?.UseCivilians == true)
        {
            yield return LoadAsyncScene(CivilianSceneName);
        }
        yield return SetSetting();
    }

    public IEnumerator LoadAsyncScene(string sceneName) => HeldSceneLoad.Run(sceneName, LoadSceneMode.Additive);

    public IEnumerator SetSetting()
    {
        Onboarding?.SetOnboardingItems();
        if (gridSystem is not null)
        {
            gridSystem.GridInit = true;
        }
        OnboardingCompleted();
        yield return new WaitForSeconds(1f);
        DisableLoadingText();
        if (SpawningHandlerOnCheatCode.Instance.IsAlive())
        {
            SpawningHandlerOnCheatCode.Instance!._Player = _Player;
        }
        int level = Preferences.GetInt(QualityManager.QualityLevelKey, 0);
        if (AddressableHandler.Ins.IsAlive())
        {
            AddressableHandler.Ins!.SkipPacksDownlaoding = false;
        }
        Tazvik.AEM.SendEvent("QualitySetting", false, true, Tazvik.Data.AddData("MyParameter", ((DeviceLevel)level).ToString()));
    }

    public void OnboardingCompleted()
    {
        if (EnvironmentLoader.Ins.IsAlive())
        {
            EnvironmentLoader.Ins!.StartSpawningRemaingCity();
        }
    }

    /// <summary>The second half of the start-up, once the main city's parts stand.</summary>
    public void OtherWorking()
    {
        SpawnTerminalPrefab();
        SetTrafficIndexes();
        if (InventoryManager.instance.IsAlive())
        {
            InventoryManager.instance!.StartSpawning();
        }
        if (CatapultManager.Instance.IsAlive())
        {
            CatapultManager.Instance!.StartSpawning();
        }
        if (QualityManager.instance.IsAlive())
        {
            QualityManager.instance!.UpdateSettings((int)QualityManager.instance.CurrentQualityLevel);
        }
        StartCoroutine(StartAnrHandler());
    }

    public void SpawnTerminalPrefab()
    {
        if (UiManager.RestartingCalled)
        {
            return;
        }
        Vector3 position = TerminalPosition?.transform.localPosition ?? Vector3.Zero;
        Quaternion rotation = TerminalPosition?.transform.localRotation ?? Quaternion.Identity;
        AddressableController.InstantiateAddressableObjectWithProgress(TerminalPrefab, OnTerminalSpawningCompleted, null, null, null, null, null,
            code => CustomCodes.SendAddressableEvent("Animated Planes", code), position, rotation, true);
    }

    public void OnTerminalSpawningCompleted(GameObject obj)
    {
        if (UiManager.RestartingCalled || !this.IsAlive())
        {
            return;
        }
        if (TerminalPosition is not null)
        {
            obj.transform.SetParent(TerminalPosition.transform, true);
        }
        obj.SetActive(true);
        SpawnedTerminal = obj;
        terminalHandler = obj.GetComponent<TerminalHandler>();
        if (terminalHandler is not null)
        {
            TazvAirPlayerSpawner = terminalHandler.TazvAirPlayerSpawner;
            BoeingPlayerSpawner = terminalHandler.BoeingPlayerSpawner;
        }
    }

    public void SetTrafficIndexes() =>
        _ = SetTrafficData(TrafficVehicleData, QualityManager.instance?.CurrentSetting?.TrafficVehicles ?? 0);

    /// <summary>
    /// The traffic fill: cars shared out over the pool's entries in proportion to their weights (online), or drawn
    /// from the first two entries (offline), each awaited before the next; then the traffic hook, unless a restart
    /// came in between.
    /// </summary>
    public async Task SetTrafficData(TrafficVehicleData? vehiclePool, int nrOfVehicles)
    {
        List<TrafficVehicleEntry> entries = vehiclePool?.vehicles ?? [];
        var thresholds = new List<float>(entries.Count);
        float sum = 0f;
        foreach (TrafficVehicleEntry entry in entries)
        {
            sum += entry.percentage;
            thresholds.Add(sum);
        }
        float perCarValue = sum / nrOfVehicles;
        int vehicleIndex = 0;
        if (AddressableHandler.IsInternetConnection())
        {
            if (nrOfVehicles > 0 && entries.Count == 0)
            {
                Log.Warning($"The traffic pool '{vehiclePool?.name ?? "(none)"}' has no cars; no traffic car is loaded.");
            }
            for (int i = 0; i < nrOfVehicles && entries.Count > 0 && !UiManager.RestartingCalled; i++)
            {
                while (thresholds[vehicleIndex] < perCarValue * (i + 1))
                {
                    vehicleIndex++;
                    if (vehicleIndex >= entries.Count)
                    {
                        vehicleIndex = entries.Count - 1;
                        break;
                    }
                }
                if (UiManager.RestartingCalled)
                {
                    break;
                }
                if (!await LoadTrafficCar(entries, vehicleIndex, "Error loading car {0} from addressables: {1}"))
                {
                    return;
                }
            }
        }
        else
        {
            for (int i = 0; i < nrOfVehicles && !UiManager.RestartingCalled; i++)
            {
                int drawn = Rng.Range(0, 2);
                if (!await LoadTrafficCar(entries, drawn, "Error loading local car {0}: {1}"))
                {
                    return;
                }
            }
        }
        if (!UiManager.RestartingCalled && this.IsAlive() && _Player is not null)
        {
            TrafficHandlerCustom.Fire(_Player.transform);
        }
    }

    // False when this root died while the car loaded: the fill then ends without a trace.
    private async Task<bool> LoadTrafficCar(List<TrafficVehicleEntry> entries, int index, string error)
    {
        try
        {
            if (index >= entries.Count || entries[index].VehicleDataFile is not VehicleDataFile record)
            {
                throw new InvalidOperationException($"the pool has no car record at {index}");
            }
            GameObject? car = await LoadCarfromAddressables(new ContentReference(record.TrafficObject), record.displayName);
            if (!this.IsAlive())
            {
                AddressableController.ReleaseInstance(car);
                return false;
            }
            if (UiManager.RestartingCalled)
            {
                AddressableController.ReleaseInstance(car);
                return true;
            }
            if (car is not null)
            {
                TrafficSpawnedVehicles.Add(car);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, error, index, e.Message));
        }
        return this.IsAlive();
    }

    /// <summary>
    /// One traffic car, inactive, in "GameplayMain"; none when its load fails (logged with its name) or this root dies
    /// while it loads ("Car loading was canceled.").
    /// </summary>
    public async Task<GameObject?> LoadCarfromAddressables(ContentReference carPrefab, string AddressableItemName)
    {
        var source = new TaskCompletionSource<GameObject?>(TaskCreationOptions.RunContinuationsAsynchronously);
        AddressableController.InstantiateAddressableObjectWithProgress(carPrefab, obj =>
            {
                obj.SetActive(false);
                AddressableController.MoveObjectIntoScenes(obj, GameplayScene);
                if (!source.TrySetResult(obj))
                {
                    AddressableController.ReleaseInstance(obj);
                }
            }, null, null, null, () =>
            {
                Log.Error($"The traffic car '{AddressableItemName}' ({carPrefab}) did not load.");
                source.TrySetResult(null);
            }, null, code => CustomCodes.SendAddressableEvent(AddressableItemName, code), Vector3.Zero, Quaternion.Identity, true);
        using CancellationTokenRegistration registration = _alive.Token.Register(() => source.TrySetCanceled());
        try
        {
            return await source.Task;
        }
        catch (OperationCanceledException)
        {
            Log.Info("Car loading was canceled.");
            return null;
        }
        catch (Exception e)
        {
            Log.Error("Error while loading car prefab: " + e.Message);
            throw;
        }
    }

    public IEnumerator StartAnrHandler()
    {
        yield return new WaitForSeconds(1f);
        AdsManager_MultiNetwork.Instance?.LoadRewarded();
    }

    public void UpdateLoadingText(string text)
    {
        if (LoadingTextHandler.Ins.IsAlive())
        {
            LoadingTextHandler.Ins!.UpdateText(true, text);
        }
    }

    public void DisableLoadingText()
    {
        if (LoadingTextHandler.Ins.IsAlive() && EverythingSet)
        {
            LoadingTextHandler.Ins!.UpdateText(false, "");
        }
    }
}
