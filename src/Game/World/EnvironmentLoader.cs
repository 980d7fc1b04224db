using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.World;

/// <summary>
/// The root of the city scene, which stays for the whole run: it sets the borders for the main city, loads the
/// bridges one after another while the main city loads, batches the city, places the park ride and, 1000 ms after
/// the city stands, loads the gameplay scene; once the gameplay world has set itself up it loads the main city's
/// parts and hands over to the second half of the gameplay start-up.
/// </summary>
public partial class EnvironmentLoader : Behaviour
{
    /// <summary>The overlay's text when the main city cannot be loaded.</summary>
    public const string CityFailedText = "The city could not be loaded.";

    public List<CityData> AllCities = new();

    public List<CityBridges> AllBridges = new();

    public CityData? CurrentCity;

    public CityData? LastCity;

    /// <summary>The park ride.</summary>
    public GameObject? JhullayRef;

    public Transform? JhullayPositionPoint;

    public string MainGameplaySceneName = "";

    /// <summary>The registered border triggers, each once.</summary>
    public List<CityBorders> AllBorders = new();

    public static EnvironmentLoader? Ins
    {
        get => GameSession.Current.Get<EnvironmentLoader>();
        set => GameSession.Current.Set(value);
    }

    public PassportPanelsHandler? PassportCanvas;

    public bool CanUnloadPreviousCity;

    /// <summary>The first start is still running: the placement loads the gameplay scene and the batching places the ride.</summary>
    public bool LoadMainScene = true;

    public bool doStaticBatch = true;

    public int bridgeIndex;

    public int CityPartIndex;

    public TaskCompletionSource<bool>? cityLoadTCS;

    public int MainCityIndex = -1;

    // The ride stands once: the second batching pass of the first start would copy it again at the same point.
    private bool _jhullayPlaced;

    protected override void Awake() => Ins = this;

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    protected override async void Start()
    {
        try
        {
            await LoadScene();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public async Task LoadScene()
    {
        CurrentCity = CheckForCity(Cities.Main);
        LastCity = CurrentCity;
        BordersEnableDisable(Cities.Main);
        BorderBarrierEnableDisable(Cities.Main);
        if (bridgeIndex < AllBridges.Count)
        {
            LoadBridges(AllBridges[bridgeIndex]);
        }
        if (CurrentCity is not null)
        {
            await LoadCity(CurrentCity, true, true, true);
        }
    }

    /// <summary>Places <paramref name="loadingCity"/> (loading it when it is not live); true once it stands, false when it cannot be loaded.</summary>
    public async Task<bool> LoadCity(CityData loadingCity, bool StaticBatch, bool showprogresspanel, bool doStatic)
    {
        doStaticBatch = StaticBatch;
        var completion = new TaskCompletionSource<bool>();
        cityLoadTCS = completion;
        if (!loadingCity.LoadedCity.IsAlive())
        {
            if (loadingCity.LoadUsingInstantiate)
            {
                if (loadingCity.g_CityRef is not null)
                {
                    GameObject copy = Instantiate(loadingCity.g_CityRef, loadingCity.SpawnPoint?.position ?? Vector3.Zero,
                        loadingCity.SpawnPoint?.rotation ?? Quaternion.Identity, loadingCity.SpawnPoint);
                    OnCityLoadingComplete(copy);
                }
                else
                {
                    CityFailed(loadingCity, "it has no template to copy");
                }
            }
            else
            {
                bool progress = !showprogresspanel && PassportCanvas is not null;
                AddressableController.InstantiateAddressableObjectWithProgress(loadingCity.CityRef, OnCityLoadingComplete,
                    progress ? PassportCanvas!.PassportSlider : null, progress ? this : null, null,
                    () => CityFailed(loadingCity, "its content did not load"), progress ? PassportCanvas!.DownloadingText : null,
                    code => CustomCodes.SendAddressableEvent(loadingCity.City.ToString(), code),
                    loadingCity.SpawnPoint?.position ?? Vector3.Zero, loadingCity.SpawnPoint?.rotation ?? Quaternion.Identity, false);
            }
        }
        else
        {
            if (!doStatic)
            {
                doStaticBatch = false;
            }
            OnCityLoadingComplete(loadingCity.LoadedCity!);
        }
        return await completion.Task;
    }

    // Whoever awaits the city must go on: the boot ends with the overlay saying why rather than hanging on it.
    private void CityFailed(CityData city, string reason)
    {
        OnFailedToSpawnEnv();
        Log.Error($"The city {city.City} could not be loaded: {Log.Outside(reason)}.");
        if (LoadMainScene && LoadingTextHandler.Ins.IsAlive())
        {
            LoadingTextHandler.Ins!.UpdateText(true, CityFailedText);
        }
        cityLoadTCS?.TrySetResult(false);
    }

    public async void OnCityLoadingComplete(GameObject cityloaded)
    {
        if (!this.IsAlive())
        {
            return;
        }
        CityData? city = CurrentCity;
        cityloaded.transform.SetParent(city?.SpawnPoint, true);
        cityloaded.SetActive(true);
        Time.timeScale = 1f;
        if (city is not null)
        {
            city.LoadedCity = cityloaded;
            city.CityLoaded = true;
        }
        PassportCanvas?.PassportPanel?.SetActive(false);
        cityLoadTCS?.TrySetResult(true);
        if (doStaticBatch)
        {
            StartCoroutine(DoStaticBatching(cityloaded));
        }
        await GameTask.Delay(1000);
        if (this.IsAlive() && LoadMainScene)
        {
            LoadMainGameplayScene();
        }
    }

    public void OnFailedToSpawnEnv()
    {
        Time.timeScale = 1f;
        PassportCanvas?.PassportPanel?.SetActive(false);
    }

    public void LoadBridges(CityBridges loadingBridge)
    {
        if (loadingBridge.LoadUsingInstantiate)
        {
            if (loadingBridge.g_BridgeRef is not null)
            {
                OnBridgeLoadingComplete(Instantiate(loadingBridge.g_BridgeRef, loadingBridge.SpawnPoint?.position ?? Vector3.Zero,
                    loadingBridge.SpawnPoint?.rotation ?? Quaternion.Identity, loadingBridge.SpawnPoint));
            }
            return;
        }
        AddressableController.InstantiateAddressableObjectWithProgress(loadingBridge.BridgeRef, OnBridgeLoadingComplete, null, null, null, null, null,
            null, loadingBridge.SpawnPoint?.position ?? Vector3.Zero, loadingBridge.SpawnPoint?.rotation ?? Quaternion.Identity, false);
    }

    public void OnBridgeLoadingComplete(GameObject gm)
    {
        if (!this.IsAlive())
        {
            return;
        }
        if (gm.IsAlive())
        {
            gm.SetActive(true);
            gm.transform.SetParent(AllBridges[bridgeIndex].SpawnPoint, true);
        }
        bridgeIndex++;
        if (bridgeIndex < AllBridges.Count)
        {
            LoadBridges(AllBridges[bridgeIndex]);
        }
    }

    public IEnumerator DoStaticBatching(GameObject? CityLoaded)
    {
        if (RuntimeBatcher.instance.IsAlive())
        {
            yield return RuntimeBatcher.instance!.PerformRuntimeBatchingCo(CityLoaded);
        }
        Log.Info("Loading jhullay---");
        if (LoadMainScene && !_jhullayPlaced)
        {
            LoadJhullay();
        }
    }

    public void LoadJhullay()
    {
        Log.Info("Game: Loading Jhully");
        if (JhullayRef is null)
        {
            return;
        }
        _jhullayPlaced = true;
        GameObject ride = Instantiate(JhullayRef, JhullayPositionPoint?.position ?? Vector3.Zero, JhullayPositionPoint?.rotation ?? Quaternion.Identity,
            JhullayPositionPoint);
        OnJhullayLoadingComplete(ride);
    }

    public void OnJhullayLoadingComplete(GameObject LoadedJhullay)
    {
        LoadedJhullay.transform.SetParent(JhullayPositionPoint, true);
        LoadedJhullay.SetActive(true);
    }

    public void LoadMainGameplayScene()
    {
        if (AddressableHandler.Ins.IsAlive())
        {
            AddressableHandler.Ins!.SkipPacksDownlaoding = true;
        }
        StartCoroutine(HeldSceneLoad.Run(MainGameplaySceneName, LoadSceneMode.Additive));
    }

    /// <summary>Loads the main city's parts one after another, then the second half of the gameplay start-up.</summary>
    public void StartSpawningRemaingCity()
    {
        if (CurrentCity is null || CurrentCity.City != Cities.Main)
        {
            return;
        }
        if (CurrentCity.LoadUsingInstantiate)
        {
            GameManager.Ins?.OtherWorking();
            return;
        }
        MainCityIndex = AllCities.FindIndex(static c => c.City == Cities.Main);
        CityData main = AllCities[MainCityIndex];
        if (main.CityPartsLoaded || main.CityParts.Count == 0)
        {
            main.CityPartsLoaded = true;
            GameManager.Ins?.OtherWorking();
            return;
        }
        CityPartIndex = 0;
        LoadCityParts(main.CityParts[CityPartIndex], main.SpawnPoint);
    }

    public void LoadCityParts(ContentReference cityPartRef, Transform? SpawnPoint)
    {
        AddressableController.InstantiateAddressableObjectWithProgress(cityPartRef, OnCityPartsLoadingCompleted, null, null, null,
            () => OnCityPartFailed(cityPartRef), null, null, SpawnPoint?.position ?? Vector3.Zero, SpawnPoint?.rotation ?? Quaternion.Identity, false);
    }

    // One missing part leaves a gap in the city, not a world that never finishes starting.
    private void OnCityPartFailed(ContentReference part)
    {
        if (!this.IsAlive())
        {
            return;
        }
        Log.Error($"The city part {part} could not be loaded; the city goes on without it.");
        NextCityPart();
    }

    public void OnCityPartsLoadingCompleted(GameObject gm)
    {
        if (!this.IsAlive())
        {
            return;
        }
        CityData main = AllCities[MainCityIndex];
        if (gm.IsAlive())
        {
            gm.SetActive(true);
            gm.transform.SetParent(main.SpawnPoint, true);
        }
        NextCityPart();
    }

    private void NextCityPart()
    {
        CityData main = AllCities[MainCityIndex];
        CityPartIndex++;
        if (CityPartIndex < main.CityParts.Count)
        {
            LoadCityParts(main.CityParts[CityPartIndex], main.SpawnPoint);
            return;
        }
        main.CityPartsLoaded = true;
        if (doStaticBatch)
        {
            StartCoroutine(DoStaticBatching(main.SpawnPoint?.gameObject));
        }
        GameManager.Ins?.OtherWorking();
    }

    /// <summary>
    /// True when <paramref name="city"/>'s streets stand for the gameplay scene's things laid on them: the main city
    /// always (what is laid waits for its layout), another once its border has let it in and it has loaded.
    /// </summary>
    public static bool Stands(Cities city)
    {
        if (city == Cities.Main)
        {
            return true;
        }
        if (Ins is not { } loader || !loader.IsAlive())
        {
            return false;
        }
        foreach (CityData data in loader.AllCities)
        {
            if (data.City == city && data.CityLoaded && data.LoadedCity.IsAlive())
            {
                return true;
            }
        }
        return false;
    }

    public CityData? CheckForCity(Cities city)
    {
        foreach (CityData data in AllCities)
        {
            if (data.City == city)
            {
                return data;
            }
        }
        return null;
    }

    public List<Transform> GetSpawnPoints() => CurrentCity?.PlayerRandomSpawnPoints ?? (AllCities.Count > 0 ? AllCities[0].PlayerRandomSpawnPoints : []);

    public void SetTimeScale(float value) => Time.timeScale = value;

    public void UpdateSetting(PerformanceSetting setting) => CanUnloadPreviousCity = setting.LoadUnloadCities;

    public void UpdateLoadingText(string text) => LoadingTextHandler.Ins?.UpdateText(true, text);

    public void DisableLoadingText() => LoadingTextHandler.Ins?.UpdateText(false, "");

    /// <summary>The border triggers: off for <paramref name="borders"/>, on for the others (with their stand-in while not loaded).</summary>
    public void BordersEnableDisable(Cities borders)
    {
        foreach (CityData city in AllCities)
        {
            bool own = city.City == borders;
            city.Cityborders?.SetActive(!own);
            city.CitySprite?.SetActive(!own && !city.CityLoaded);
        }
    }

    /// <summary>The border barriers: down for <paramref name="borders"/>, up for the others.</summary>
    public void BorderBarrierEnableDisable(Cities borders)
    {
        foreach (CityData city in AllCities)
        {
            city.CityborderBarriers?.SetActive(city.City != borders);
        }
    }
}
