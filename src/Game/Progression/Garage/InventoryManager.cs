using ThreeCities.Engine.Audio;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>
/// The garage: starts the world's spots one after another, each once the one before shows its display copy, and
/// runs the panel of the spot the player stands in: the list of the spot's kind, buying, the ad trial and driving
/// out, with the HUD hidden while it is open.
/// </summary>
public class InventoryManager : Behaviour
{
    /// <summary>The garage of the gameplay world now standing; cleared when its object goes, so a restart's spots find the new one.</summary>
    public static InventoryManager? instance
    {
        get => GameSession.Current.Get<InventoryManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The vehicle database, copied from the gameplay root when the garage is made.</summary>
    public InventoryVehicle? InventoryIns;

    /// <summary>The price label of a vehicle the player may already drive.</summary>
    public const string OwnedText = "OWNED";

    /// <summary>The spots, started one after another.</summary>
    public List<InventorySpot> AllInventorySpots = new();

    /// <summary>The index of the spot being started.</summary>
    public int DummySpawned;

    /// <summary>The spot whose panel is open.</summary>
    public InventorySpot? currentSpot;

    /// <summary>The vehicle shown in the spot and priced on the panel.</summary>
    public Data? vehicleState;

    public GameObject? inventoryPanel;

    public Transform? uiBtnParent;

    /// <summary>The pooled template of a list entry.</summary>
    public GameObject? InventoryItemPrefab;

    /// <summary>Where each next list entry stands from the one before, pixels.</summary>
    public Vector2 entryStep = new(0f, -120f);

    public List<InventoryData> AllBtnsInUse = new();

    public List<GameObject> AllSpawnedbtns = new();

    public GameObject? watchAdBtn, purchaseBtn, driveBtn, AllBtns;

    public Text? vehiclePriceText;

    public Slider? DownloadSlider;

    /// <summary>Shown when a vehicle picked from the list could not be loaded.</summary>
    public GameObject? onDownloadFailedPanel;

    public Text? DownloadingText;

    /// <summary>The HUD, hidden while the panel is open: its canvas group, the on-screen controls' group and panel root, the camera buttons.</summary>
    public CanvasGroup? uiCanvas, controlCanvas;

    public Behaviour? TouchController;

    public GameObject? cameraStates;

    public Transform? player;

    /// <summary>The drive button also walks the player into the vehicle.</summary>
    public bool EnterOnSelect = true;

    /// <summary>Plays <see cref="errorClip"/> when the cash does not cover the price.</summary>
    public AudioSource? errorSfx;

    public AudioClip? errorClip;

    public Sprite? LockedSprite, UnlockedSprite;

    private Action? _onDummySpawned;

    protected override void Awake()
    {
        instance = this;
        InventoryIns = GameManager.Ins?.VehicleData ?? InventoryIns;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The first group of <paramref name="type"/> in the vehicle database; null when the database has none.</summary>
    public ObjsToSpawns? GroupOf(ItemType type) => (GameManager.Ins?.VehicleData ?? InventoryIns)?.GroupOf(type);

    /// <summary>Switches the first spot on; each spot's first display copy switches on the next.</summary>
    public void StartSpawning()
    {
        DummySpawned = 0;
        _onDummySpawned ??= DummySpawnedSuccess;
        foreach (InventorySpot spot in AllInventorySpots)
        {
            if (spot.IsAlive())
            {
                spot.OnSpawningDummyFirstTime -= _onDummySpawned;
                spot.OnSpawningDummyFirstTime += _onDummySpawned;
            }
        }
        if (AllInventorySpots.Count > 0 && AllInventorySpots[0].IsAlive())
        {
            AllInventorySpots[0].gameObject.SetActive(true);
        }
    }

    /// <summary>The spot being started shows its copy (or gave up on it): the next one starts, unless that was the last or the world restarts.</summary>
    public void DummySpawnedSuccess()
    {
        DummySpawned++;
        if (DummySpawned >= AllInventorySpots.Count || UiManager.RestartingCalled)
        {
            Log.Info("All items spawned----");
            return;
        }
        if (AllInventorySpots[DummySpawned].IsAlive())
        {
            AllInventorySpots[DummySpawned].gameObject.SetActive(true);
        }
        else
        {
            DummySpawnedSuccess();
        }
    }

    /// <summary>Fills the panel with the vehicles of <paramref name="type"/>, <paramref name="data"/> the one standing in <paramref name="spot"/>.</summary>
    public void OpenInventoryPanel(ItemType type, InventorySpot spot, Data? data)
    {
        ReturnEntries();
        if (data is not null)
        {
            vehicleState = data;
        }
        currentSpot = spot;
        inventoryPanel?.SetActive(true);
        if (GroupOf(type) is { } group && InventoryItemPrefab.IsAlive())
        {
            for (int i = 0; i < group.DataFile.Count; i++)
            {
                Data vehicle = group.DataFile[i];
                GameObject? entryObject = PoolManager.Instance is { } pools
                    ? pools.GetFromPool(InventoryItemPrefab!)
                    : Instantiate(InventoryItemPrefab!);
                if (entryObject?.GetComponent<InventoryData>() is not { } entry)
                {
                    Log.Warning("The garage's list entry template has no InventoryData: the list stays short.");
                    break;
                }
                if (uiBtnParent is not null)
                {
                    entryObject.transform.SetParent(uiBtnParent, false);
                }
                if (entryObject.GetComponent<RectTransform>() is { } place)
                {
                    place.anchoredPosition = entryStep * i;
                }
                entry.vehicle = vehicle;
                if (data is not null)
                {
                    GetExistingVehicleData(data);
                }
                entryObject.transform.localScale = data is not null && vehicle.displayName == data.displayName ? new Vector3(1f, 1.1f, 1f) : Vector3.One;
                entry.UpdateData(i);
                AllBtnsInUse.Add(entry);
                entryObject.SetActive(true);
                AllSpawnedbtns.Add(entryObject);
            }
        }
        else
        {
            Log.Warning($"The garage has no vehicle group of kind {type}: the panel lists nothing.");
        }
        cameraStates?.SetActive(false);
    }

    private void ReturnEntries()
    {
        foreach (GameObject entry in AllSpawnedbtns)
        {
            if (!entry.IsAlive())
            {
                continue;
            }
            if (PoolManager.Instance is not { } pools || !pools.ReturnToPool(entry))
            {
                Destroy(entry);
            }
        }
        AllSpawnedbtns.Clear();
        AllBtnsInUse.Clear();
    }

    /// <summary>Shows the panel over a HUD made see-through and deaf to touches.</summary>
    public void OpenPurchasePanel()
    {
        SetHud(false);
        inventoryPanel?.SetActive(true);
        if (controlCanvas.IsAlive())
        {
            controlCanvas!.gameObject.SetActive(false);
            controlCanvas.gameObject.SetActive(true);
        }
    }

    /// <summary>Hides the panel and gives the HUD back.</summary>
    public void ClosePanelOnExit()
    {
        SetHud(true);
        inventoryPanel?.SetActive(false);
    }

    /// <summary>The close button (and Escape): the player steps out of the spot, away from where he came in.</summary>
    public void ClosePurchasePanel()
    {
        if (currentSpot.IsAlive() && player is not null)
        {
            currentSpot!.StepOut(player);
        }
        ClosePanelOnExit();
    }

    private void SetHud(bool shown)
    {
        foreach (CanvasGroup? group in (ReadOnlySpan<CanvasGroup?>)[uiCanvas, controlCanvas])
        {
            if (group.IsAlive())
            {
                group!.alpha = shown ? 1f : 0f;
                group.interactable = shown;
                group.blocksRaycasts = shown;
            }
        }
        if (TouchController.IsAlive())
        {
            TouchController!.enabled = shown;
        }
        cameraStates?.SetActive(shown);
    }

    /// <summary>
    /// The buttons for <paramref name="vData"/>: drive for an owned vehicle (saved Unlocked or Free, or unsaved and
    /// not Locked), buy and the ad for one not owned, with its price.
    /// </summary>
    public void GetExistingVehicleData(Data vData)
    {
        switch (Ownership.ForButtons(vData))
        {
            case true:
                if (vehiclePriceText is not null)
                {
                    vehiclePriceText.text = OwnedText;
                }
                ShowButtons(owned: true);
                break;
            case false:
                if (vehiclePriceText is not null)
                {
                    vehiclePriceText.text = Ownership.PriceOf(vData).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                ShowButtons(owned: false);
                break;
        }
    }

    internal void ShowButtons(bool owned)
    {
        purchaseBtn?.SetActive(!owned);
        watchAdBtn?.SetActive(!owned);
        driveBtn?.SetActive(owned);
    }

    /// <summary>Makes <paramref name="data"/> the vehicle shown, every entry back to its own size.</summary>
    public void ClearVehicle(Data data)
    {
        vehicleState = data;
        foreach (InventoryData entry in AllBtnsInUse)
        {
            if (entry.IsAlive())
            {
                entry.transform.localScale = Vector3.One;
            }
        }
    }

    /// <summary>Shows every entry's look again (after a purchase or a trial).</summary>
    public void UpdateBtnData()
    {
        foreach (InventoryData entry in AllBtnsInUse)
        {
            if (entry.IsAlive())
            {
                entry.UpdateData(entry.Index);
            }
        }
    }

    /// <summary>
    /// The buy button: refused with the error sound when the wallet holds less than the first price; otherwise the
    /// vehicle is unlocked, paid, saved, reported and counted, and the drive button replaces buy and the ad.
    /// </summary>
    public void PurchaseVehicle()
    {
        if (vehicleState is not { } record || Payment.gateway is not { } wallet)
        {
            return;
        }
        int price = Ownership.PriceOf(record);
        if (wallet.GetCurrencyValue(CurrencyType.Cash) < price)
        {
            if (errorSfx is not null && errorClip is not null)
            {
                errorSfx.PlayOneShot(errorClip);
            }
            return;
        }
        wallet.Subtract(CurrencyType.Cash, price);
        OwnedVehicles.Grant(record, "InventorySpot");
        if (vehiclePriceText is not null)
        {
            vehiclePriceText.text = OwnedText;
        }
        ShowButtons(owned: true);
        UpdateBtnData();
    }

    /// <summary>The ad button: a rewarded ad lets the player drive the shown vehicle this once; nothing is saved.</summary>
    public void showRewardedAds()
    {
        if (AdsManager_MultiNetwork.Instance is { } ads && !ads.IsInternetConnection())
        {
            ads.AdNotAvailable?.SetActive(true);
            return;
        }
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "InventoryReward", earned =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            if (earned)
            {
                GiveReward();
            }
            else
            {
                AdsController._instacne?.ShowNoAdAvailable();
                Log.Info("No Rewarded");
            }
        });
    }

    public void GiveReward()
    {
        ShowButtons(owned: true);
        UpdateBtnData();
    }

    /// <summary>The drive button: the HUD back, the vehicle in the spot free to enter and move, and the player sent to its door.</summary>
    public void SelectVehicle()
    {
        ClosePanelOnExit();
        if (currentSpot?.vehileInSpot is not { } vehicle || !vehicle.IsAlive())
        {
            return;
        }
        if (vehicle.GetComponent<VehicleManager>() is { } manager)
        {
            manager.cannotEnter = false;
        }
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.constraints = vehicle.GetComponent<RidelixBikeControllerPro>() is not null
                ? RigidbodyConstraints.FreezeRotation
                : body.constraints & ~RigidbodyConstraints.FreezePosition;
        }
        if (EnterOnSelect && player?.GetComponent<PlayerVehicleBridge>() is { } bridge)
        {
            bridge.EnterVehicleAfterChecks();
        }
    }

    /// <summary>The player walked out on foot: the vehicle in the spot may not be entered any more (its display copy comes back).</summary>
    public void onExitPlayer()
    {
        if (currentSpot?.vehileInSpot?.GetComponent<VehicleManager>() is { } manager)
        {
            manager.cannotEnter = true;
        }
    }

    /// <summary>A vehicle drove out of the spot: it is the world's now, and the spot shows its list's first vehicle.</summary>
    public void OnExitVehicle()
    {
        if (currentSpot.IsAlive())
        {
            currentSpot!.vehileInSpot = null;
            currentSpot.SpawnDummyVehicle(0);
        }
    }
}
