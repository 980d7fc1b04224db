using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>
/// The catapults of the gameplay world: the spots switched on one after another, the item list built from the
/// cheat-code table and the animal table, the controls' entry points that the buttons and sliders are bound to,
/// the camera that follows a launched load, and the loads' one-shot sounds.
/// </summary>
public class CatapultManager : Behaviour
{
    public static CatapultManager? Instance
    {
        get => GameSession.Current.Get<CatapultManager>();
        set => GameSession.Current.Set(value);
    }

    public CatapultController? CurrentCatapult;
    public Slider? DownloadSlider;
    public Text? DownloadingText;

    /// <summary>The item button's template, taken from the pool.</summary>
    public GameObject? ItemData;

    public List<ItemsData> AllItems = new();
    public CheatCodeData? AllCheatCodeData;
    public AnimalsDatabase? AnimalsData;
    public List<CheatCodeMapping> FilteredVehicles = new();
    public List<CheatCodeObjectInfo> FilteredAnimals = new();

    /// <summary>Editor value; nothing reads it.</summary>
    public Sprite? DummySprite;

    public Transform? ButtonsParent;

    /// <summary>The camera that follows a launched load.</summary>
    public VirtualCameraBase? FollowVc;

    /// <summary>Its follow body.</summary>
    public CameraBody? FollowTransposer;

    /// <summary>Vehicle records left out of the list (by display name).</summary>
    public List<Data> IgnoreItems = new();

    /// <summary>Every spot, in spawning order.</summary>
    public List<CatapultSpot> AllCatapultSpots = new();

    /// <summary>The pull slider is held.</summary>
    public bool SetForce;

    public bool ButtonsSetted;
    public int CatapultSpawned;
    public Tween? SliderAnimation;
    public Slider? ShootSlider;
    public AudioSource? CatapultPulAudiosource;

    /// <summary>The player's follow camera rig, put where the load's camera was as the player lands.</summary>
    public Transform? PlayerFollowVc;

    /// <summary>Plays the loads' and the ragdolls' sounds.</summary>
    public AudioSource? CatapultSounds;

    public GameObject? SelectionPanel;
    public GameObject? ShootPanel;
    public GameObject? SelectBtn;

    /// <summary>The remote switch "RewardedCatapultItems".</summary>
    public bool RewardedOnRemoteConfig;

    /// <summary>Vehicle impact sounds, one drawn at random per hit.</summary>
    public List<AudioClip> CarHitClips = new();

    public int indexcounter;

    /// <summary>Where each next button goes from the one before, in the list's pixels, as a layout group would lay them (zero: where the template stands).</summary>
    public Vector2 ButtonSpacing;

    protected override void Awake()
    {
        Instance = this;
        if (FollowVc is not null)
        {
            FollowVc.gameObject.SetActive(false);
            FollowVc.transform.SetParent(null, true);
            FollowTransposer = FollowVc is VirtualCamera camera ? camera.Body : null;
        }
    }

    protected override void Start()
    {
        if (RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.GetRemoteConfig("RewardedCatapultItems", RemoteConfig_Type.Boolean, out bool rewarded);
            RewardedOnRemoteConfig = rewarded;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Switches the first spot on; each spot's end switches on the next.</summary>
    public void StartSpawning()
    {
        CatapultSpawned = 0;
        foreach (CatapultSpot spot in AllCatapultSpots)
        {
            if (spot is not null)
            {
                spot.OnSpawningDummyFirstTime += OnCatapultSpawned;
            }
        }
        if (AllCatapultSpots.Count > 0 && AllCatapultSpots[0].IsAlive())
        {
            AllCatapultSpots[0].gameObject.SetActive(true);
        }
    }

    public void OnCatapultSpawned()
    {
        CatapultSpawned++;
        if (CatapultSpawned >= AllCatapultSpots.Count || UiManager.RestartingCalled)
        {
            Log.Info("All Catapults spawned----");
            return;
        }
        if (AllCatapultSpots[CatapultSpawned].IsAlive())
        {
            AllCatapultSpots[CatapultSpawned].gameObject.SetActive(true);
        }
        else
        {
            OnCatapultSpawned();
        }
    }

    /// <summary>The machine the player walked into; its item list is made the first time.</summary>
    public void SetupCatapultControls(CatapultController controller)
    {
        CurrentCatapult = controller;
        if (ButtonsSetted)
        {
            return;
        }
        AllCheatCodeData ??= GameManager.Ins?.CheatData;
        AnimalsData ??= GameManager.Ins?.AnimalsData;
        FilteredVehicles.Clear();
        if (AllCheatCodeData is not null)
        {
            foreach (CheatCodeMapping row in AllCheatCodeData.cheatCodes)
            {
                if (row.actionType == CheatActionType.SpawnVehicle && !row.AnimalBol)
                {
                    FilteredVehicles.Add(row);
                }
            }
        }
        FilteredAnimals.Clear();
        if (AnimalsData is not null)
        {
            FilteredAnimals.AddRange(AnimalsData.AllAnimals);
        }
        indexcounter = 0;
        foreach (CheatCodeMapping row in FilteredVehicles)
        {
            Data? record = row.VehicleDataFile;
            if (record is null || IgnoreItems.Exists(ignored => ignored is not null && ignored.displayName == record.displayName))
            {
                continue;
            }
            SetupItemsBtns(record.CatapultObject, row.name, record.displayPicture, row.isBigObject, RewardedOnRemoteConfig && record.CatapultOnRewarded);
        }
        foreach (CheatCodeObjectInfo animal in FilteredAnimals)
        {
            if (animal.OtherPrefab is { } reference && reference.RuntimeKeyIsValid())
            {
                SetupItemsBtns(reference, animal.Name, animal.Icon, false, RewardedOnRemoteConfig && animal.CatapultOnRewarded);
            }
        }
        FilteredVehicles.Clear();
        FilteredAnimals.Clear();
        ButtonsSetted = true;
    }

    /// <summary>One button of the list; nothing without a reference, the template or the pool.</summary>
    public void SetupItemsBtns(ContentReference? reference, string name, Sprite? icon, bool is2xItem, bool OnRewarded)
    {
        if (reference is null || !reference.RuntimeKeyIsValid() || ItemData is null || PoolManager.Instance is not { } pool)
        {
            return;
        }
        GameObject? button = pool.GetFromPool(ItemData);
        if (button?.GetComponent<ItemsData>() is not { } item)
        {
            return;
        }
        if (item.ItemName is not null)
        {
            item.ItemName.text = name;
        }
        item.ItemToSpawn = reference;
        if (item.IconSprit is not null)
        {
            item.IconSprit.sprite = icon;
        }
        item.is2xItem = is2xItem;
        button.SetActive(true);
        button.transform.SetParent(ButtonsParent, false);
        button.transform.localScale = Vector3.One;
        if (ButtonSpacing != Vector2.Zero && button.GetComponent<RectTransform>() is { } row && ItemData.GetComponent<RectTransform>() is { } first)
        {
            row.anchoredPosition = first.anchoredPosition + ButtonSpacing * indexcounter;
        }
        button.name = name;
        item.OnRewarded = OnRewarded;
        item.SetIndex(indexcounter);
        indexcounter++;
        AllItems.Add(item);
    }

    public void ChangeHorizontalPos(float value) => CurrentCatapult?.ChangeHorizontalPos(value);

    public void ChangeVerticalPos(float value)
    {
        if (SetForce)
        {
            CurrentCatapult?.ChangeVerticalPos(value, CatapultPulAudiosource);
        }
    }

    public void ChangeForce(float value)
    {
        if (SetForce)
        {
            CurrentCatapult?.ChangeForce(value);
        }
    }

    public void OnPointerDownSlider()
    {
        SetForce = true;
        CurrentCatapult?.EnableDisableTrajectory(true);
    }

    /// <summary>Letting go of the pull: at -0.05 or further the arm swings and the slider springs back.</summary>
    public void OnPointerUpSlider()
    {
        SetForce = false;
        CurrentCatapult?.EnableDisableTrajectory(false);
        CatapultPulAudiosource?.Stop();
        if (ShootSlider is null || ShootSlider.value > -0.05f)
        {
            return;
        }
        ShootSlider.interactable = false;
        Slider slider = ShootSlider;
        SliderAnimation?.Kill();
        SliderAnimation = Tweens.To(() => slider.value, v => slider.value = v, 0f, 0.3f).OnComplete(OnAnimationComplete);
        Shoot_Catapult();
    }

    /// <summary>The slider put at its minimum, then released as a hand would.</summary>
    public void OnShootBack()
    {
        if (ShootSlider is not null)
        {
            ShootSlider.value = ShootSlider.minValue;
        }
        OnPointerUpSlider();
    }

    public void OnAnimationComplete()
    {
        if (ShootSlider is not null)
        {
            ShootSlider.interactable = true;
        }
        SliderAnimation = null;
    }

    public void Shoot_Catapult() => CurrentCatapult?.Shoot_Catapult();

    public void CloseControls() => CurrentCatapult?.CloseCatapultControls();

    public void SetPlayerToCatapult() => CurrentCatapult?.EnterPlayertoCatapult();

    public void SpawnItemManager(ContentReference? reference, bool is2xItem, int clickIndex, bool OnRewarded, string ItemName)
    {
        CurrentCatapult?.SpawnItem(reference, is2xItem, clickIndex, OnRewarded, ItemName);
        EnableAllBtns(clickIndex);
    }

    /// <summary>Every button but the one at <paramref name="clickIndex"/> may be pressed again (-2: all).</summary>
    public void EnableAllBtns(int clickIndex)
    {
        foreach (ItemsData item in AllItems)
        {
            if (item.IsAlive() && item.clickIndex != clickIndex)
            {
                item.Clicked = false;
            }
        }
    }

    public void SetupCameraFollowItem(Transform target, Vector3 offset)
    {
        if (FollowVc is null)
        {
            return;
        }
        FollowVc.Follow = target;
        FollowVc.LookAt = target;
        if (FollowTransposer is ThirdPersonFollowBody body)
        {
            body.ShoulderOffset = new Vector3(offset.X, offset.Y, 0f);
            body.CameraDistance = MathF.Max(1f, MathF.Abs(offset.Z));
        }
    }

    public void StartEndFollowintFollowItem(bool isStart)
    {
        FollowVc?.gameObject.SetActive(isStart);
        CurrentCatapult?.SelectionVc?.gameObject.SetActive(!isStart);
        CurrentCatapult?.ShootVc?.gameObject.SetActive(false);
        UiManager.Instance?.AllControls?.SetActive(!isStart);
        SwitchUi(isStart);
        if (!isStart)
        {
            OnShootBack();
        }
    }

    public void SwitchUi(bool isStart)
    {
        if (ShootPanel is null)
        {
            return;
        }
        ShootPanel.SetActive(isStart);
        SelectionPanel?.SetActive(!isStart);
    }

    public void SwitchFollowCam(bool canSwitchToLaunch)
    {
        CurrentCatapult?.SwitchFollowCam(canSwitchToLaunch);
        SwitchUi(canSwitchToLaunch);
    }

    public void EnableDisableSelectBtn(bool show) => SelectBtn?.SetActive(show);

    /// <summary>Where the player stands entering the current machine: its spot's map mark; the origin without one.</summary>
    public Vector3 EnteringCatapulPosition()
    {
        foreach (CatapultSpot spot in AllCatapultSpots)
        {
            if (spot is not null && CurrentCatapult is not null && spot.SpawnedCatapult == CurrentCatapult.gameObject && spot.MinimapIcon is { } icon)
            {
                return icon.transform.position;
            }
        }
        return Vector3.Zero;
    }

    /// <summary>The modes panel's catapult button: the player is taken to a random spot and looks at it.</summary>
    public async void SpawnPlayerRandomlyOnCatapult()
    {
        if (AllCatapultSpots.Count == 0)
        {
            return;
        }
        CatapultSpot spot = AllCatapultSpots[Rng.Range(0, AllCatapultSpots.Count)];
        if (spot?.MinimapIcon is not { } icon || GameManager.Ins is not { _Player: { } player })
        {
            return;
        }
        player.transform.SetPositionAndRotation(icon.transform.position, icon.transform.rotation);
        await GameTask.Delay(1500);
        if (this.IsAlive() && spot.IsAlive() && GameManager.Ins is { } root)
        {
            root.LookTowardItem(spot.gameObject, Vector3.UnitY);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on <see cref="CatapultSounds"/>; nothing without either.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (clip is not null && CatapultSounds.IsAlive())
        {
            CatapultSounds!.PlayOneShot(clip);
        }
    }

    /// <summary>Plays a random clip of <see cref="CarHitClips"/>; nothing without one.</summary>
    public void PlayVehicleCollisionSound()
    {
        if (CarHitClips.Count > 0)
        {
            PlayAudio(CarHitClips[Rng.Range(0, CarHitClips.Count)]);
        }
    }
}
