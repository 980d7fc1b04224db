/*
 * Runs one catapult from the moment the player steps into its trigger until he leaves it.
 * OnTriggerEnter checks him and starts the session, and SpawnItem or EnterPlayertoCatapult then
 * put a load in the bucket through EnterItemToCatapult. The slider methods pose the arm and move
 * the aim point, which Update passes to the solver while the trajectory is shown. Shoot_Catapult
 * releases the arm, whose animation event calls Shoot, and a landing callback ends the flight.
 * ItemToShoot, ItemRb, CurrentItemhandler and ItemConstraints describe the current load and are
 * cleared together by ResetCatapult, while SetItem blocks loading and closing during a launch.
 */
using ProjectileManager;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>
/// One catapult machine: its entry trigger, the load in its bucket, the turn and the pull that aim it, the arm's
/// swing that launches the load along the solver's arc, and the way back to the item list or to the street.
/// </summary>
public class CatapultController : Behaviour
{
    public const string ArmState = "CatapultAnimation";

    public Animator? anim;

    /// <summary>Carries the solver and its line; active only while aiming.</summary>
    public GameObject? shootMgr;

    public Vector3 markPos;
    public Transform? DestinationPoint;
    public Transform? StonPosition;
    public ProjectileThrow? projectileThrow;
    public Vector3 originalPosition;

    /// <summary>Editor value; nothing reads it.</summary>
    public float StepsToChange = 2f;

    /// <summary>Degrees of turn at a full horizontal slider (default 5).</summary>
    public float XOffset = 5f;

    /// <summary>Metres the aim point moves at a full pull (default 5).</summary>
    public float YOffset = 5f;

    /// <summary>The machine may be turned by drag input.</summary>
    public bool StartCatapult;

    public Collider? col;
    public VirtualCameraBase? SelectionVc;
    public VirtualCameraBase? ShootVc;
    public GameObject? Glow;
    public GameObject? Player;
    public GameObject? ItemToShoot;
    public Rigidbody? ItemRb;
    /// <summary>
    /// Where CloseCatapultControls steps the player out from. It is kept apart from
    /// PlayerPosInsideSpot, which is the pose he had just before climbing into the bucket.
    /// </summary>
    public Vector3 OnEnterPos;
    public Vector3 PlayerPosInsideSpot;
    public Quaternion PlayerRotInsideSpot = Quaternion.Identity;
    /// <summary>
    /// The load's own constraints, stored before it is frozen in the bucket and handed to the
    /// solver at launch.
    /// </summary>
    public RigidbodyConstraints ItemConstraints;
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>A load may be set: no launch is under way.</summary>
    public bool SetItem = true;

    public Transform? CamFollowPoint;
    public Transform? CamStartFollowPoint;

    /// <summary>Button index of the load being fetched; -1 for the player.</summary>
    public int CurrentItemIndex = -1;

    /// <summary>Editor value; nothing reads it.</summary>
    public AnimationClip? Clip;

    /// <summary>Editor value; nothing reads it.</summary>
    public int delay = 500;

    /// <summary>Not read.</summary>
    public bool isPlaying;

    public AudioSource? audioSourceShoot;
    public float input;
    public float rotSpeed = 1f;
    /// <summary>
    /// EndFrame is the arm's resting pose and StartFrame its fully drawn one, so pulling runs the
    /// clip backwards. Both are divided by TotalFrame to get the normalized time that Animator.Play
    /// takes.
    /// </summary>
    public float EndFrame = 25f;
    public float StartFrame;
    public float TotalFrame = 212f;

    /// <summary>Not read.</summary>
    public float previousSliderValue;

    public ICatapultItemHandler? CurrentItemhandler;

    // The load a rewarded ad is being asked for; released if anything else is asked first.
    private GameObject? _awaitingReward;
    /// <summary>
    /// Goes with _awaitingReward. The value -2 means nothing is awaited; it must differ from -1,
    /// which stands for the player, and from the button indices.
    /// </summary>
    private int _awaitingIndex = -2;
    private bool _brokenSaid;

    public Vector3 MarkPos => markPos;

    /// <summary>Why this machine cannot work (a missing part), or null when it can.</summary>
    public string? MissingPart =>
        !anim.IsAlive() ? nameof(anim)
        : !shootMgr.IsAlive() ? nameof(shootMgr)
        : !DestinationPoint.IsAlive() ? nameof(DestinationPoint)
        : !StonPosition.IsAlive() ? nameof(StonPosition)
        : !projectileThrow.IsAlive() ? nameof(projectileThrow)
        : null;

    /// <summary>
    /// Stores the rest pose that both sliders measure from. They set an offset from these values
    /// and do not add to the current pose, so repeated slider events cannot drift.
    /// </summary>
    protected override void Awake()
    {
        col ??= GetComponent<Collider>();
        if (DestinationPoint is not null)
        {
            originalPosition = DestinationPoint.localPosition;
        }
        originalRotation = transform.localRotation;
    }

    protected override void Update()
    {
        if (StartCatapult)
        {
            input = TouchInput.GetAxis("Mouse X");
            // A NaN or infinite axis value would spoil the rotation for good, since each turn
            // builds on the last one.
            if (input != 0f && float.IsFinite(input))
            {
                transform.Rotate(0f, rotSpeed * input, 0f);
            }
        }
        // The aim point is a moving target: the sliders and the drag both shift it, so the arc is
        // recomputed each frame while the solver's object is active.
        if (shootMgr is { activeSelf: true } && DestinationPoint is not null)
        {
            CheckHitPosition2(DestinationPoint.position);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag may sit on the collider hit or on the rigidbody that owns it, so a child
        // collider of the player counts too. The rigidbody's object is then taken as the player.
        if (!other.CompareTag("Player") && other.attachedRigidbody?.CompareTag("Player") != true)
        {
            return;
        }
        GameObject player = other.attachedRigidbody?.gameObject ?? other.gameObject;
        // Negated patterns also match null, so a player lacking either component is turned away,
        // as is one who is in a vehicle or following one. The mode check below likewise refuses
        // when there is no ModesManager.
        if (player.GetComponent<PlayerVehicleBridge>() is not { isFollowing: false } || player.GetComponent<VehicleSeatUser>() is not { inVehicle: false })
        {
            return;
        }
        if (Modes.ModesManager.instance is not { ModePanelOpened: false })
        {
            return;
        }
        if (MissingPart is { } part)
        {
            // The trigger can be entered many times, so the warning is logged once per machine.
            if (!_brokenSaid)
            {
                _brokenSaid = true;
                Log.Warning($"Catapult '{name}' has no {part}: it stays an idle spot.");
            }
            return;
        }
        // Must be set before PlayerEntered, which rests the input of whatever Player holds.
        Player = player;
        PlayerEntered();
        OnEnterPos = CatapultManager.Instance?.EnteringCatapulPosition() ?? Vector3.Zero;
        // A zero vector means no entry position was given, as when there is no manager, so the
        // player's own position serves instead.
        if (OnEnterPos.LengthSquared() < 1e-10f)
        {
            OnEnterPos = player.transform.position;
        }
        CheatCodeManager.instance?.DisableAllWeapon();
        AdsController._instacne?.CheckAndResetInterTime(30);
    }

    /// <summary>
    /// Opens the session. The trigger collider is switched off so the player cannot set it off
    /// again while he is at the machine; PlayerExited undoes each of these steps.
    /// </summary>
    public void PlayerEntered()
    {
        SetItem = true;
        if (col is not null)
        {
            col.enabled = false;
        }
        Glow?.SetActive(false);
        StartCatapult = true;
        RestPlayerInput(true);
        CatapultManager.Instance?.SetupCatapultControls(this);
        ChangeCamera(true);
        if (VehicleAiManager.Instance?.racesBtn?.transform.parent is { } races)
        {
            races.gameObject.SetActive(false);
        }
    }

    public void PlayerExited()
    {
        SetItem = true;
        if (col is not null)
        {
            col.enabled = true;
        }
        Glow?.SetActive(true);
        ChangeCamera(false);
        StartCatapult = false;
        RestPlayerInput(false);
        if (VehicleAiManager.Instance?.racesBtn?.transform.parent is { } races)
        {
            races.gameObject.SetActive(true);
        }
    }

    // The catapult's keys (A, D, W, S, Space) are the character's too: he stands still while the controls are up.
    private void RestPlayerInput(bool rest)
    {
        if (Player?.GetComponent<ThreeCities.Kits.Character.CharacterInput>() is { } characterInput)
        {
            characterInput.enabled = !rest;
            // Disabling the input component stops new input, but the motor still holds the last
            // direction written to it. Clearing it keeps a player who walked in with a key held
            // from walking on.
            if (rest && Player.GetComponent<ThreeCities.Kits.Character.CharacterMotor>() is { } motor)
            {
                motor.input = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// The launch camera goes off in both cases: on entry the selection camera takes over, and on
    /// exit both are off. SwitchFollowCam, by contrast, swaps the two so that one is on.
    /// </summary>
    public void ChangeCamera(bool inside)
    {
        SelectionVc?.gameObject.SetActive(inside);
        ShootVc?.gameObject.SetActive(false);
        UiManager.Instance?.EnableDisableCatapultControls(inside);
    }

    public void SwitchFollowCam(bool canSwitchToLaunch)
    {
        ShootVc?.gameObject.SetActive(canSwitchToLaunch);
        SelectionVc?.gameObject.SetActive(!canSwitchToLaunch);
    }

    public void EnableDisableTrajectory(bool show) => shootMgr?.SetActive(show);

    public void CheckHitPosition2(Vector3 point)
    {
        markPos = point;
        projectileThrow?.CheckVector(point);
    }

    /// <summary>Turns the machine to look at <paramref name="point"/> at its own height.</summary>
    public void RotateCanon(Vector3 point)
    {
        Vector3 flat = new(point.X - transform.position.X, 0f, point.Z - transform.position.Z);
        // Within a millimetre of the machine's own axis there is no direction to face, and
        // normalizing a zero vector would give NaN, so the turn is left as it is.
        if (flat.LengthSquared() > 1e-6f)
        {
            transform.rotation = Quaternion.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }
    }

    public static bool IsAnimationPlaying(Animator animator, string stateName) => animator.GetCurrentAnimatorStateInfo(0).IsName(stateName);

    /// <summary>The horizontal slider: up to <see cref="XOffset"/> degrees either way from the starting turn.</summary>
    public void ChangeHorizontalPos(float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }
        // With XOffset at 5, a value of 0.5 turns the machine 2.5 degrees from its starting
        // rotation. The result replaces the current rotation, including any turn the drag input
        // added in Update.
        transform.localRotation = originalRotation * Quaternion.Euler(0f, Math.Clamp(value, -1f, 1f) * XOffset, 0f);
    }

    /// <summary>The pull slider: 0 to -1 draws the arm back and moves the aim point out; above 0 holds the arm at rest.</summary>
    public void ChangeVerticalPos(float value, AudioSource? creak)
    {
        if (!float.IsFinite(value) || anim is null)
        {
            return;
        }
        // Speed 0 freezes the arm on the frame chosen below, so the slider scrubs the clip.
        // Shoot_Catapult sets the speed back to 1 and the swing runs on from that pose.
        anim.speed = 0f;
        if (value > 0f)
        {
            // Above 0 the arm rests, but the aim point stays where the last pull left it.
            anim.Play(ArmState, 0, EndFrame / TotalFrame);
            return;
        }
        // Turns the slider's 0 to -1 into a pull of 0 to 1, capping anything below -1 at a full
        // pull.
        float pull = value < -1f ? 1f : -value;
        if (DestinationPoint is not null)
        {
            DestinationPoint.localPosition = originalPosition + new Vector3(0f, 0f, pull * YOffset);
        }
        // With the default frames 25, 0 and 212 and a slider at -0.5, the pull is 0.5 and the arm
        // shows frame 12.5, a normalized time of about 0.059. The aim point then lies 2.5 m out
        // from its rest position.
        anim.Play(ArmState, 0, (EndFrame + pull * (StartFrame - EndFrame)) / TotalFrame);
        if (creak is not null && !creak.isPlaying)
        {
            creak.Play();
        }
    }

    /// <summary>The third slider: the elevation stays 45 degrees whatever it says.</summary>
    public void ChangeForce(float value)
    {
        if (projectileThrow is not null)
        {
            projectileThrow.throwAngle = 45f;
        }
    }

    /// <summary>Lets the arm swing; its event launches the load.</summary>
    public void Shoot_Catapult()
    {
        if (anim is null || !anim.HasState(0, ArmState) || !ArmFiresShoot())
        {
            // An arm that never calls the launch would keep the machine busy and the player in it for good.
            Log.Warning($"Catapult '{name}': its arm has no '{ArmState}' state with a Shoot event; the load is launched at once.");
            Shoot();
            return;
        }
        anim.speed = 1f;
    }

    /// <summary>
    /// Looks through the controller's layers for the arm's state and asks whether its clip has an
    /// event naming Shoot. The first matching state that has a motion decides; no controller or no
    /// such state gives false.
    /// </summary>
    private bool ArmFiresShoot()
    {
        if (anim?.runtimeAnimatorController is not { } controller)
        {
            return false;
        }
        foreach (AnimatorControllerLayer layer in controller.layers)
        {
            foreach (AnimatorState state in layer.stateMachine.states)
            {
                if (state.name == ArmState && state.motion is { } clip)
                {
                    return clip.events.Exists(e => e.functionName == nameof(Shoot));
                }
            }
        }
        return false;
    }

    /// <summary>The arm's swing: the load leaves along the arc to the aim point.</summary>
    public void Shoot()
    {
        // Blocks SpawnItem and CloseCatapultControls while the load is being handed over. Both
        // ways out of this method set it to true again.
        SetItem = false;
        CatapultManager? manager = CatapultManager.Instance;
        if (ItemToShoot is not null)
        {
            manager?.StartEndFollowintFollowItem(true);
            manager?.EnableDisableSelectBtn(false);
        }
        audioSourceShoot?.Play();
        // With an empty bucket or a missing part there is nothing to throw: the arm has swung and
        // the sound has played, and the machine is simply made ready again.
        if (ItemToShoot is null || ItemRb is null || projectileThrow is null || DestinationPoint is null)
        {
            StartCatapult = true;
            SetItem = true;
            return;
        }
        Vector3 target = DestinationPoint.position;
        if (CurrentItemhandler is { } handler)
        {
            // Drag turning stops for the flight. LoadLanded turns it on again, while PlayerLanded
            // leaves it off because the player's session ends there.
            StartCatapult = false;
            // The index picks the landing callback: the player's own flight ends the session where
            // he lands, while an item's flight returns him to the machine for another shot.
            if (CurrentItemIndex == -1)
            {
                handler.OnShoot(static () => { }, PlayerLanded);
            }
            else
            {
                handler.OnShoot(null, LoadLanded);
            }
        }
        projectileThrow.ShootObject2(ItemToShoot, target, ItemRb, ItemConstraints);
        manager?.EnableAllBtns(-2);
        // Must follow ShootObject2, which needs the load's fields. Clearing them also lets go of
        // the flying object, so the next SpawnItem finds no load and does not release it in
        // mid-air.
        ResetCatapult();
    }

    private void PlayerLanded()
    {
        if (CatapultManager.Instance is { } manager)
        {
            if (manager.PlayerFollowVc is not null && manager.FollowVc is not null)
            {
                // The player's camera takes over the follow camera's pose before the follow ends,
                // so the view carries on from the same place.
                manager.PlayerFollowVc.SetPositionAndRotation(manager.FollowVc.transform.position, manager.FollowVc.transform.rotation);
            }
            PlayerExited();
            manager.StartEndFollowintFollowItem(false);
        }
    }

    private async void LoadLanded()
    {
        // Leaves the view on the impact for 2.5 seconds. The machine may be destroyed during the
        // wait, hence the check after it.
        await GameTask.Delay(2500);
        if (!this.IsAlive())
        {
            return;
        }
        CatapultManager.Instance?.StartEndFollowintFollowItem(false);
        StartCatapult = true;
    }

    /// <summary>Fetches the item of button <paramref name="index"/> into the bucket.</summary>
    public void SpawnItem(ContentReference? reference, bool is2xItem, int index, bool OnRewarded, string ItemName)
    {
        if (!SetItem)
        {
            return;
        }
        ReleaseAwaitingReward();
        // Set before the download starts, because Loaded compares it with the index of the request
        // to tell whether the item is still wanted.
        CurrentItemIndex = index;
        if (ItemToShoot is not null && ItemToShoot != Player)
        {
            ItemToShoot.SetActive(false);
        }
        RemoveAllItemsFromCatapult();
        CatapultManager? manager = CatapultManager.Instance;
        Transform? bucket = StonPosition;
        AddressableController.InstantiateAddressableObjectWithProgress(reference, gm => Loaded(gm, is2xItem, index, OnRewarded, ItemName),
            manager?.DownloadSlider, this, null, null, manager?.DownloadingText, code => CustomCodes.SendAddressableEvent(ItemName, code),
            bucket?.position ?? transform.position, bucket?.rotation ?? Quaternion.Identity, true);
    }

    internal void Loaded(GameObject? gm, bool is2xItem, int index, bool OnRewarded, string ItemName)
    {
        if (!this.IsAlive())
        {
            return;
        }
        // Drops an item overtaken by a later choice. If button 3 is pressed and then button 5
        // before the first download ends, CurrentItemIndex is 5, so item 3 is hidden and released
        // when it arrives.
        if (gm is not null && index != CurrentItemIndex)
        {
            gm.SetActive(false);
            AddressableController.ReleaseInstance(gm);
            return;
        }
        if (!OnRewarded)
        {
            EnterItemToCatapult(gm, is2xItem);
            return;
        }
        if (AdsManager_MultiNetwork.Instance is { } ads && ads.IsRewardedLoaded_With_Bigo(false))
        {
            // Recorded before the ad is shown, so that an answer finds its item even if the
            // callback runs at once.
            AwaitReward(gm, index);
            KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, "Catapult_" + ItemName, earned => Rewarded(gm, is2xItem, index, earned));
            return;
        }
        Drop(gm);
        AdsManager_MultiNetwork.Instance?.AdNotAvailable?.SetActive(true);
    }

    internal void AwaitReward(GameObject? gm, int index)
    {
        _awaitingReward = gm;
        _awaitingIndex = index;
    }

    internal void Rewarded(GameObject? gm, bool is2xItem, int index, bool earned)
    {
        // Both the object and the index must still match. After ReleaseAwaitingReward, or once an
        // answer has been handled, the fields hold null and -2, so a late or repeated answer does
        // nothing.
        if (!this.IsAlive() || !ReferenceEquals(_awaitingReward, gm) || _awaitingIndex != index)
        {
            return;
        }
        _awaitingReward = null;
        _awaitingIndex = -2;
        AdsController._instacne?.CheckAndResetInterTime(45);
        if (earned)
        {
            EnterItemToCatapult(gm, is2xItem);
            return;
        }
        // No reward, no item: the bucket stays empty and the list is free again.
        Drop(gm);
        AdsController._instacne?.ShowNoAdAvailable();
    }

    /// <summary>
    /// Gives up a fetched item and frees the item buttons. The buttons are freed even when there is
    /// no object.
    /// </summary>
    private static void Drop(GameObject? gm)
    {
        if (gm is not null)
        {
            gm.SetActive(false);
            AddressableController.ReleaseInstance(gm);
        }
        CatapultManager.Instance?.EnableAllBtns(-2);
    }

    // An item whose ad has not answered is dropped when another is asked for or the player leaves.
    private void ReleaseAwaitingReward()
    {
        if (_awaitingReward is { } waiting)
        {
            _awaitingReward = null;
            _awaitingIndex = -2;
            waiting.SetActive(false);
            AddressableController.ReleaseInstance(waiting);
        }
    }

    /// <summary>
    /// Common path for fetched items and the player: records the load, freezes it, fixes it to the
    /// bucket and points the follow camera at it. A null object, as from a failed download, leaves
    /// the bucket as it was.
    /// </summary>
    public void EnterItemToCatapult(GameObject? gm, bool is2xitem)
    {
        if (gm is null)
        {
            return;
        }
        if (ItemToShoot is not null && ItemToShoot != Player && ItemToShoot != gm)
        {
            ItemToShoot.SetActive(false);
        }
        AddressableController.MoveObjectIntoScenes(gm, GameManager.GameplayScene);
        ItemToShoot = gm;
        ItemRb = gm.GetComponent<Rigidbody>();
        CatapultManager.Instance?.EnableDisableSelectBtn(true);
        if (ItemRb is null)
        {
            return;
        }
        // Read before FreezeAll is set; the other way round, the load would be launched with its
        // frozen constraints.
        ItemConstraints = ItemRb.constraints;
        ItemRb.constraints = RigidbodyConstraints.FreezeAll;
        ItemRb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        if (is2xitem && gm.GetComponent<VehicleManager>() is { } vehicle)
        {
            vehicle.Is2xCar = true;
            vehicle.IncreaseVehicleSize();
        }
        // Parented so that the load moves with the arm and the turning machine. The world pose is
        // kept here and then replaced by the bucket's own below.
        gm.transform.SetParent(StonPosition, true);
        if (gm.GetComponent<ICatapultItemHandler>() is { } handler)
        {
            CurrentItemhandler = handler;
            handler.OnSettingToCatapult(true);
        }
        if (StonPosition is not null)
        {
            gm.transform.SetPositionAndRotation(StonPosition.position, StonPosition.rotation);
        }
        gm.SetActive(true);
        // A load without a handler gets the default camera offset of -15, 0, -15.
        CatapultManager.Instance?.SetupCameraFollowItem(gm.transform, CurrentItemhandler?.CameraOffset ?? new Vector3(-15f, 0f, -15f));
    }

    /// <summary>The player sits in the bucket himself.</summary>
    public void EnterPlayertoCatapult()
    {
        // Runs before the pose is stored. If the player already sits in the bucket, this puts him
        // back on his spot first, so the stored pose is that spot and not the bucket.
        RemoveAllItemsFromCatapult();
        if (Player is null)
        {
            return;
        }
        PlayerPosInsideSpot = Player.transform.position;
        PlayerRotInsideSpot = Player.transform.rotation;
        CurrentItemIndex = -1;
        EnterItemToCatapult(Player, false);
    }

    public void RemovePlayerFromCatapult()
    {
        if (Player is null)
        {
            return;
        }
        Player.GetComponent<ICatapultItemHandler>()?.OnSettingToCatapult(false);
        if (Player.GetComponent<Rigidbody>() is { } body)
        {
            body.constraints = RigidbodyConstraints.None;
            // The last assignment holds: the freeze from the bucket is lifted and rotation alone
            // stays locked, so he can move again without tipping over.
            body.constraints = RigidbodyConstraints.FreezeRotation;
        }
        // Unparented before the pose is restored, so he no longer follows the arm.
        Player.transform.SetParent(null, true);
        Player.transform.SetPositionAndRotation(PlayerPosInsideSpot, PlayerRotInsideSpot);
    }

    public void RemoveItemFromCatapult(GameObject item)
    {
        item.SetActive(false);
        AddressableController.ReleaseInstance(item);
    }

    /// <summary>
    /// Empties the bucket by kind of load: the player is put back where he stood, whereas an item
    /// is hidden and released. The load's fields are cleared even if the bucket was empty.
    /// </summary>
    public void RemoveAllItemsFromCatapult()
    {
        if (ItemToShoot is not null)
        {
            if (ItemToShoot == Player)
            {
                RemovePlayerFromCatapult();
            }
            else
            {
                RemoveItemFromCatapult(ItemToShoot);
            }
        }
        ResetCatapult();
    }

    public void ResetCatapult()
    {
        ItemToShoot = null;
        ItemRb = null;
        CurrentItemhandler = null;
        ItemConstraints = RigidbodyConstraints.None;
        SetItem = true;
    }

    /// <summary>The close button: the player steps out one pace behind where he came in.</summary>
    public void CloseCatapultControls()
    {
        if (!SetItem)
        {
            return;
        }
        ReleaseAwaitingReward();
        RemoveAllItemsFromCatapult();
        if (Player is not null)
        {
            // Comes after the bucket is emptied, since that step writes the player's pose too.
            // From an entry point of (10, 0, 10) and facing (0, 0, 1), he ends at (10, 0, 9). He
            // is moved before PlayerExited switches the trigger collider back on.
            Player.transform.position = OnEnterPos - Player.transform.forward;
        }
        PlayerExited();
    }
}
