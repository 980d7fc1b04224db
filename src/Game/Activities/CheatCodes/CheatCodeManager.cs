using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Services;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>
/// The cheat codes dialled on the in-game phone: the code table built from the cheat-code data at start, the
/// rewarded-ad gate in front of each use, and the effects. The phone's half lives in the phone file, the placement
/// of what a code brings in the placement file.
/// </summary>
public partial class CheatCodeManager : Behaviour
{
    /// <summary>The preferences key of the developer switch that lets every cheat code skip its ad.</summary>
    public const string RemoveAdsKey = "ActivateCheatCodeRemoveAds";

    /// <summary>The remote value of gated uses between two rewarded ads.</summary>
    public const string AdCounterRemoteKey = "CheatCode_RewAdCounter";

    /// <summary>The warning of a weapon id the item list has no gun for.</summary>
    public static string WeaponNotFound(int weaponId) => "Weapon with ID " + weaponId + " not found in the item list or not marked as Weapon!";

    public static CheatCodeManager? instance
    {
        get => GameSession.Current.Get<CheatCodeManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The table; copied from the gameplay root when the component starts.</summary>
    public CheatCodeData? cheatCodeData;

    /// <summary>The code table: each code's caption and action, built once at start.</summary>
    public readonly Dictionary<string, Action> actionMappings = new(StringComparer.Ordinal);

    /// <summary>Gated uses since the last watched rewarded ad.</summary>
    public int AdCounter;

    /// <summary>The ad gate's threshold, read once from the remote settings at start; 2 until then.</summary>
    public long AdCounterMaxValue = 2;

    /// <summary>True after a found code, false after one the table does not hold.</summary>
    public bool cheatActive = true;

    /// <summary>The current use comes from the garage's list, which never shows an ad.</summary>
    public bool isinventryspwan;

    /// <summary>The player stands in the moving airliner's cabin.</summary>
    public bool isOnAirplane;

    /// <summary>The player's character motor: the boosts' jump height and speeds.</summary>
    public CharacterMotor? cc;

    /// <summary>The player's health: the health cheat and the invincibility.</summary>
    public Health? health;

    public ItemManager? itemManager;

    public ItemListData? itemList;

    /// <summary>The player's weapon hand.</summary>
    public EquipArea? WeaponArea;

    public Parachute? parachute;

    /// <summary>Shown while a cheat item downloads.</summary>
    public Slider? DownloadSlider;

    public Text? DownloadingText;

    /// <summary>Points placed in the scene for the police spawner.</summary>
    public List<Transform> spawnPointsCheatCode = new();

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        cheatActive = true;
        if (GameManager.Ins is { } gm)
        {
            cheatCodeData ??= gm.CheatData;
            itemManager ??= gm.itemManager ?? gm._Player?.GetComponent<ItemManager>();
            parachute ??= gm.parachuteController ?? gm._Player?.GetComponent<Parachute>();
            if (gm._Player is { } player)
            {
                cc ??= player.GetComponent<CharacterMotor>();
                health ??= player.GetComponent<Health>();
                Pvb ??= player.GetComponent<PlayerVehicleBridge>();
                PlayerBikeRideController ??= player.GetComponentInChildren<RDX_Rider>(true);
                _PlayerAnimator ??= player.GetComponent<Animator>();
            }
        }
        itemList ??= itemManager?.itemList;
        WeaponArea ??= itemManager?.weaponArea;
        BuildTable();
        if (RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.GetRemoteConfig(AdCounterRemoteKey, RemoteConfig_Type.Long, out long max);
            AdCounterMaxValue = max;
        }
        else
        {
            AdCounterMaxValue = 0;
        }
        StartPhone();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Cheat codes need their rewarded ad unless this says otherwise.</summary>
    public static bool AdsRemoved => Preferences.GetInt(RemoveAdsKey, 0) == 1;

    /// <summary>
    /// Builds the code table from <see cref="cheatCodeData"/>, row by row: a later row of a code replaces an
    /// earlier one; a row of an action the executor does not run, or without a code, is skipped. The developer rows
    /// (the hidden rows at the end and the developer actions) enter only while developer tools are allowed.
    /// </summary>
    public void BuildTable()
    {
        actionMappings.Clear();
        CheatCodeMapping?[] rows = cheatCodeData?.cheatCodes ?? [];
        int hiddenFrom = rows.Length - Math.Max(0, cheatCodeData?.LastIndexesToLoose ?? 0);
        bool developer = DeveloperActions.DeveloperToolsAllowed;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row)
            {
                continue;
            }
            if (string.IsNullOrEmpty(row.cheatCode))
            {
                Log.Warning($"Cheat code row '{row.name}' has no code; it is left out of the table.");
                continue;
            }
            if (!IsTableAction(row.actionType))
            {
                if (row.actionType is not (CheatActionType.SpawnAnimal or CheatActionType.DestroyAllCarsNearPlayer))
                {
                    Log.Warning($"Cheat code {row.cheatCode} ('{row.name}') has an unknown action {(int)row.actionType}; it is left out of the table.");
                }
                continue;
            }
            bool developerRow = i >= hiddenFrom || row.actionType is CheatActionType.DeveloperAction or CheatActionType.DeveloperFreeCash;
            if (developerRow && !developer)
            {
                actionMappings.Remove(row.cheatCode);
                continue;
            }
            CheatCodeMapping captured = row;
            Action chain = () => GetObjectSpawningName(captured.name);
            chain += () => Perform(captured);
            actionMappings[row.cheatCode] = chain;
        }
    }

    private static bool IsTableAction(CheatActionType type) => type is CheatActionType.SpawnVehicle or CheatActionType.ActivateWeapon
        or CheatActionType.IncreaseHealth or CheatActionType.SuperJump or CheatActionType.Invincibility or CheatActionType.FastRunning
        or CheatActionType.DeveloperAction or CheatActionType.SpawnPlayer or CheatActionType.SpawnObjects or CheatActionType.DeveloperFreeCash
        or CheatActionType.PoliceEscape or CheatActionType.CheatCodeAction;

    /// <summary>Runs <paramref name="code"/>'s caption and action when the table holds it; <see cref="cheatActive"/> tells which.</summary>
    public void ProcessCheatCode(string code, bool inventry)
    {
        isinventryspwan = inventry;
        if (code is not null && actionMappings.TryGetValue(code, out Action? chain))
        {
            cheatActive = true;
            chain();
        }
        else
        {
            cheatActive = false;
        }
    }

    /// <summary>True when the next gated use (<paramref name="val"/>) or this one must pay with an ad.</summary>
    public bool CheckRewardedCondition(bool val) => val ? AdCounter + 1 >= AdCounterMaxValue : AdCounter >= AdCounterMaxValue;

    public static bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Forwards a found code's caption to the phone.</summary>
    public void GetObjectSpawningName(string name) => MobileNumberInput.instance?.GetObjectName(name);

    private static void Success() => MobileNumberInput.instance?.SuccessPanelShow();

    private static void Fail() => MobileNumberInput.instance?.FailPanelShow();

    // A use the row cannot carry out is refused before the gate: it costs no ad and no count.
    private void Refuse(CheatCodeMapping row, string why)
    {
        Log.Warning($"Cheat code {row.cheatCode} ('{row.name}'): {why}; the call fails.");
        Fail();
    }

    private void Perform(CheatCodeMapping row)
    {
        switch (row.actionType)
        {
            case CheatActionType.SpawnVehicle:
                SpawnVehicleRow(row);
                break;
            case CheatActionType.SpawnObjects:
                SpawnObjectRow(row);
                break;
            case CheatActionType.ActivateWeapon:
                if (FindGun(row.weaponId) is not { type: Kits.Combat.ItemType.ShooterWeapon })
                {
                    Refuse(row, WeaponNotFound(row.weaponId));
                    return;
                }
                Gated(row, "Weapon", () => ActivateWeapon(row.weaponId, row.AmmoId), waitFirst: false, noAd: false);
                break;
            case CheatActionType.IncreaseHealth:
                Gated(row, "IncreaseHealth", IncreaseHealth, waitFirst: false, noAd: false);
                break;
            case CheatActionType.SuperJump:
                Gated(row, "SuperJump", () => StartCoroutine(TimedSuperJump(300f)), waitFirst: false, noAd: false);
                break;
            case CheatActionType.Invincibility:
                Gated(row, "Invincibility", () => StartCoroutine(Invincibility(300f)), waitFirst: false, noAd: false);
                break;
            case CheatActionType.FastRunning:
                Gated(row, "FastRunning", () => StartCoroutine(FastRunning(300f)), waitFirst: false, noAd: false);
                break;
            case CheatActionType.SpawnPlayer:
                if (row.cheatCode is "703" or "704" && QualityManager.instance is { CurrentQualityLevel: DeviceLevel.Low })
                {
                    Fail();
                    return;
                }
                if (SpawningHandlerOnCheatCode.Instance is not { } handler || !handler.HasPoint(row.cheatCode))
                {
                    Refuse(row, "no spawn point of that index stands in the world");
                    return;
                }
                Gated(row, "SpawnPlayer", () => SpawnPlayer(row.isDynamicObject, row.cheatCode), waitFirst: false, noAd: false);
                break;
            case CheatActionType.PoliceEscape:
                Gated(row, "PoliceEscape", () =>
                {
                    if (VehicleAiManager.Instance.IsAlive())
                    {
                        VehicleAiManager.Instance!.DisengagePoliceChase();
                    }
                }, waitFirst: true, noAd: true);
                break;
            case CheatActionType.CheatCodeAction:
                if (CheatCodeActionHandler.Instance is not { } actions || !actions.HasAction(row.cheatCode))
                {
                    Refuse(row, "no scene action carries that code");
                    return;
                }
                Gated(row, "CheatCodeAction", () => CheatCodeActionHandler.Instance?.CheckAndPerformAction(row.cheatCode), waitFirst: true, noAd: true);
                break;
            case CheatActionType.DeveloperAction:
                if (!DeveloperActions.DeveloperToolsAllowed || DeveloperActions.Instance is not { } developer)
                {
                    Refuse(row, "developer tools are not allowed or not present");
                    return;
                }
                developer.ToggleDeveloperMode();
                Success();
                break;
            case CheatActionType.DeveloperFreeCash:
                if (!DeveloperActions.DeveloperToolsAllowed || DeveloperActions.Instance is null)
                {
                    Refuse(row, "developer tools are not allowed or not present");
                    return;
                }
                Payment.gateway?.Add(CurrencyType.Cash, 4000000);
                Success();
                break;
        }
    }

    /// <summary>
    /// The ad gate of a use: counted, then paid with a rewarded ad when the row asks for one and the counter has
    /// reached the threshold (never from the garage, never while the developer switch removes the ads).
    /// </summary>
    private bool MustPay(CheatCodeMapping row)
    {
        AdCounter += 1;
        return row.requiresReward && AdCounter >= AdCounterMaxValue && !isinventryspwan
            && !(DeveloperActions.DeveloperToolsAllowed && AdsRemoved);
    }

    // An effect without a download. A kind that never shows an ad (the police escape, the scene actions) runs at
    // once when the gate asks for one, after 1500 ms when it does not.
    private async void Gated(CheatCodeMapping row, string eventName, Action effect, bool waitFirst, bool noAd)
    {
        bool pay = MustPay(row);
        if (pay && !IsInternetAvailable())
        {
            Fail();
            return;
        }
        if (pay && noAd)
        {
            Success();
            effect();
            return;
        }
        if (pay)
        {
            ShowRewardedAd(watched =>
            {
                if (!watched)
                {
                    Log.Info("Rewarded Failed");
                    Fail();
                    return;
                }
                Success();
                effect();
                AdCounter = 0;
            }, eventName, 1000);
            return;
        }
        if (waitFirst)
        {
            await GameTask.Delay(1500);
            if (!this.IsAlive())
            {
                return;
            }
        }
        Success();
        effect();
    }

    private void SpawnVehicleRow(CheatCodeMapping row)
    {
        ContentReference? reference;
        string itemName;
        if (row.AnimalBol)
        {
            if (FindRecord(GameManager.Ins?.AnimalsData?.AllAnimals, row) is not { } animal)
            {
                Refuse(row, "the animal database has no record of that name and code");
                return;
            }
            reference = animal.ReferencePrefab;
            itemName = animal.Name;
        }
        else
        {
            if (row.VehicleDataFile is not { } data || data.ControllObject is not { } controll || !controll.RuntimeKeyIsValid())
            {
                Refuse(row, "its vehicle record names no drivable template (ControllObject)");
                return;
            }
            reference = controll;
            itemName = data.displayName;
        }
        Data? vehicle = row.AnimalBol ? null : row.VehicleDataFile;
        Downloaded(row, reference, itemName, gm =>
        {
            if (row.AnimalBol)
            {
                SpawnObjects(gm, true, row.SpawnSound, row.HardSpawning);
            }
            else
            {
                SpawnObjects(vehicle, false, row.SpawnSound, gm, row.isBigObject, row.HardSpawning);
            }
        });
    }

    private void SpawnObjectRow(CheatCodeMapping row)
    {
        if (FindRecord(GameManager.Ins?.CheatCodeObjectsData?.AllObject, row) is not { } record)
        {
            Refuse(row, "the object database has no record of that name and code");
            return;
        }
        Downloaded(row, null, record.Name, gm => SpawnObjects(gm, row.AnimalBol, row.SpawnSound, row.HardSpawning), record);
    }

    private static CheatCodeObjectInfo? FindRecord(List<CheatCodeObjectInfo>? records, CheatCodeMapping row)
    {
        if (records is null)
        {
            return null;
        }
        foreach (CheatCodeObjectInfo record in records)
        {
            if (record is not null && record.Name == row.name && record.CheatCode == row.cheatCode)
            {
                return record;
            }
        }
        return null;
    }

    // The download kinds: with an ad, the item is downloaded first and the ad shown 1000 ms after it arrives; a
    // refused ad releases it. Without, the download starts 1500 ms after the call and the item is placed 1000 ms
    // after it arrives. An object row picks its low-tier variant differently on the two paths.
    private async void Downloaded(CheatCodeMapping row, ContentReference? reference, string itemName, Action<GameObject> spawn, CheatCodeObjectInfo? record = null)
    {
        bool pay = MustPay(row);
        if (pay && !IsInternetAvailable())
        {
            Fail();
            return;
        }
        if (record is not null)
        {
            bool low = GameManager.isLowQualitySetted();
            reference = (pay ? record.CheckForLowQuality && low : low) && record.OtherPrefab is not null ? record.OtherPrefab : record.ReferencePrefab;
        }
        if (pay)
        {
            DownloadBeforeAd(reference, gm => ShowRewardedAd(async watched =>
            {
                if (!watched)
                {
                    Log.Info("Rewarded Failed");
                    Fail();
                    AddressableController.ReleaseInstance(gm);
                    return;
                }
                AdCounter = 0;
                await GameTask.Delay(1000);
                if (!this.IsAlive() || !gm.IsAlive())
                {
                    return;
                }
                Success();
                spawn(gm);
            }, itemName, 1000), Fail, itemName);
            return;
        }
        await GameTask.Delay(1500);
        if (!this.IsAlive())
        {
            return;
        }
        DownloadBeforeAd(reference, async gm =>
        {
            Success();
            await GameTask.Delay(1000);
            if (!this.IsAlive() || !gm.IsAlive())
            {
                return;
            }
            spawn(gm);
        }, Fail, itemName);
    }

    /// <summary>Loads <paramref name="reference"/> with the executor's progress bar; the instance arrives inactive at the origin.</summary>
    public void DownloadBeforeAd(ContentReference? reference, Action<GameObject> OnComplete, Action onDownloadFailed, string AddressableItemName) =>
        AddressableController.InstantiateAddressableObjectWithProgress(reference, OnComplete, DownloadSlider, this, null, onDownloadFailed, DownloadingText,
            code => CustomCodes.SendAddressableEvent(AddressableItemName, code), Vector3.Zero, Quaternion.Identity, true);

    /// <summary>Waits <paramref name="delay"/> ms of real time, then asks the ad facade for a rewarded ad for <paramref name="eventName"/>.</summary>
    public async void ShowRewardedAd(Action<bool> onComplete, string eventName, int delay)
    {
        await GameTask.Delay(delay);
        if (!this.IsAlive())
        {
            return;
        }
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, "CheatCodeActionType_" + eventName, onComplete);
    }

    private Item? FindGun(int weaponId)
    {
        Item? item = (itemList ?? itemManager?.itemList)?.Find(weaponId);
        return item is { isWeapon: true } ? item : null;
    }

    /// <summary>Gives the weapon (taken out at once) or, when carried, takes it out; then saves it.</summary>
    public void ActivateWeapon(int weaponId) => ActivateWeapon(weaponId, null);

    /// <summary>As <see cref="ActivateWeapon(int)"/>, with its ammunition added before the weapon is saved.</summary>
    public void ActivateWeapon(int weaponId, int ammoId) => ActivateWeapon(weaponId, (int?)ammoId);

    private void ActivateWeapon(int weaponId, int? ammoId)
    {
        if (itemManager is null || FindGun(weaponId) is null)
        {
            Log.Warning(WeaponNotFound(weaponId));
            return;
        }
        if (!itemManager.ContainItem(weaponId))
        {
            itemManager.AddItem(weaponId, autoEquip: true);
        }
        else
        {
            WeaponArea?.EquipSpecificSlot(itemManager.SlotOf(weaponId));
        }
        if (ammoId is int ammo)
        {
            WeaponDataManager.instance?.AddAmmo(ammo);
        }
        WeaponDataManager.instance?.SaveGunData(weaponId);
    }

    /// <summary>Equips <paramref name="item"/> into the first slot of the weapon hand.</summary>
    public void OnWeaponAdded(Item? item)
    {
        if (item is null || WeaponArea is null)
        {
            return;
        }
        int slot = WeaponArea.AddToSlot(item);
        WeaponArea.EquipSpecificSlot(slot < 0 ? 0 : slot);
    }

    /// <summary>Puts the current weapon away.</summary>
    public void DisableAllWeapon() => WeaponArea?.EquipCustomSlot(-1);

    /// <summary>The player's health back to 100.</summary>
    public void IncreaseHealth() => health?.ChangeHealth(100f);

    /// <summary>A jump of 20 m/s at take-off, with no end.</summary>
    public void SuperJump()
    {
        if (cc is not null)
        {
            cc.jumpHeight = 20f;
        }
    }

    /// <summary>Jump height 10 for <paramref name="duration"/> s of game time, then the fixed 3.</summary>
    public IEnumerator TimedSuperJump(float duration)
    {
        float end = Time.time + duration;
        if (cc is not null)
        {
            cc.jumpHeight = 10f;
        }
        while (Time.time < end)
        {
            yield return null;
        }
        if (cc is not null)
        {
            cc.jumpHeight = 3f;
        }
    }

    /// <summary>The player takes no harm for <paramref name="duration"/> s of game time.</summary>
    public IEnumerator Invincibility(float duration)
    {
        float end = Time.time + duration;
        if (health is not null)
        {
            health.isImmortal = true;
        }
        while (Time.time < end)
        {
            yield return null;
        }
        if (health is not null)
        {
            health.isImmortal = false;
        }
    }

    /// <summary>Quicker running and sprinting for <paramref name="duration"/> s of game time, then the fixed defaults.</summary>
    public IEnumerator FastRunning(float duration)
    {
        float end = Time.time + duration;
        if (cc is not null)
        {
            cc.movementSmooth = 7f;
            cc.runningSpeed = 1.5f;
            cc.sprintSpeed = 1.8f;
        }
        while (Time.time < end)
        {
            yield return null;
        }
        if (cc is not null)
        {
            cc.movementSmooth = 4f;
            cc.runningSpeed = 0f;
            cc.sprintSpeed = 0f;
        }
    }

    /// <summary>Teleports the player to a spawn point of <paramref name="spawnerId"/>; onto the moving airliner when <paramref name="isMovingSpawnerObject"/>.</summary>
    public void SpawnPlayer(bool isMovingSpawnerObject, string spawnerId)
    {
        LeaveParachute();
        if (!isMovingSpawnerObject)
        {
            SpawningHandlerOnCheatCode.Instance?.SpawnOnSpecific(spawnerId);
            return;
        }
        Log.Info("Spawn on flying airplane ");
        if (GameManager.Ins?._Player?.GetComponent<PlayerAsChild>() is { } cabin)
        {
            cabin.timer = 0f;
            cabin.isTimerActive = true;
        }
        SpawningHandlerOnCheatCode.Instance?.SpawnOnSpecific(spawnerId);
        isOnAirplane = true;
        Log.Info("isOnAirplane " + isOnAirplane);
        LeaveParachute();
    }

    private void LeaveParachute()
    {
        if (parachute is { isInUse: true })
        {
            parachute.ExitParachute();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on <see cref="SFXSpawnSource"/> where it stands.</summary>
    public void PlaySpawningSound(AudioClip? clip)
    {
        if (clip is not null && SFXSpawnSource.IsAlive())
        {
            SFXSpawnSource!.PlayOneShot(clip);
        }
    }
}
