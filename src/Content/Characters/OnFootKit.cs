using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Content.Characters;

/// <summary>
/// The game's on-foot behaviour on a player of the character kit that already has the vehicle protocol: weapons
/// and their ammunition (kept between launches), the add-ons, the shooting and melee lock-on, the auto-climb, the
/// moving decks and the rides, and the one on-foot camera all of them turn.
/// </summary>
public static class OnFootKit
{
    /// <summary>The layer of low walls, fences and barriers the player vaults; buildings never go on it.</summary>
    public const string ClimbableLayer = "Climbable";

    /// <summary>The layer the lock-on looks for NPCs on.</summary>
    public const string NpcLayer = "Civilian";

    /// <summary>The range the scale cheats move the player in.</summary>
    public const int MinScale = 1, MaxScale = 3;

    /// <summary>Rounds each grant of a weapon's ammunition adds.</summary>
    public const int PistolRounds = 48, Rockets = 6;

    /// <summary>The player's item list: the show-case weapons.</summary>
    public static ItemListData Items() => AIKit.Items();

    /// <summary>Equips <paramref name="player"/> and puts the on-foot rig on <paramref name="follow"/>.</summary>
    public static OnFootRig Equip(GameObject player, VirtualCamera follow, Camera mainCamera)
    {
        // The combat kit first: the input and the add-ons find these when they wake.
        var area = player.AddComponent<EquipArea>();
        var items = player.AddComponent<ItemManager>();
        items.itemList = Items();
        items.weaponArea = area;
        player.AddComponent<AmmoManager>();
        player.AddComponent<ShooterManager>().muzzle = Eyes(player);
        var melee = player.AddComponent<MeleeManager>();
        melee.customAttackId = 1;
        player.AddComponent<ShooterMeleeInput>();

        CamController rig = CameraRig(follow);
        OverlayParts overlay = Overlay();

        var addons = player.AddComponent<AddonsExternalWorking>();
        addons.virtualCamera = follow;
        addons.vCams.Add(follow);
        addons.MinScaleSize = MinScale;
        addons.MaxScaleSize = MaxScale;
        addons.CiviliansTag.Add("Civilian");
        addons.Setup();

        var melleLock = player.AddComponent<MeleeLockOn>();
        melleLock.enemyLayer = LayerMask.GetMask(NpcLayer);
        melleLock.mainCamera = mainCamera;
        melleLock.Eyes = Eyes(player);
        melleLock.Indicator = overlay.Marker;

        var lockOn = player.AddComponent<CustomLockon>();
        lockOn.Lockon = melleLock;
        lockOn.targetLayer = LayerMask.GetMask(NpcLayer);
        lockOn.virtualCamera = follow;
        lockOn.Cam = mainCamera;
        lockOn.WeaponIds.Add(ItemListData.RocketLauncherId);

        var climb = player.AddComponent<vAutoClimb>();
        climb.ClimbLayer = LayerMask.GetMask(ClimbableLayer);
        climb.ClimbGenericAction = ClimbAction(climb);
        climb.OffsetClimb = -0.35f;

        var deck = player.AddComponent<PlayerAsChild>();
        deck.EnterButton = overlay.RideButton;
        var ride = player.AddComponent<PlayerRideController>();
        ride.PlayerFollowObject = follow.Follow;

        var weapons = player.AddComponent<WeaponDataManager>();
        weapons.itemList = items.itemList;
        weapons.itemManager = items;
        weapons.AmmoManager = player.GetComponent<AmmoManager>();
        weapons.AmmosToAdd.Add(new Ammo(AIKit.PistolAmmoId, PistolRounds));
        weapons.AmmosToAdd.Add(new Ammo(RocketAmmoId(items.itemList), Rockets));

        // The scene's wiring, as an editor would bind it: the weapon hand tells the add-ons and the lock-on what
        // it holds, and the melee lock-on rests while the player sits in a vehicle.
        area.onEquipItem.AddPersistentListener(addons.CheckforWeapon);
        // A walk-on ride's seat area is the action the player walks into; reaching it sits him down.
        player.GetComponent<GenericActionUser>()?.onStartAction.AddPersistentListener(action =>
        {
            if (ride.targetTo is { } seat && ReferenceEquals(action.transform, seat.parent))
            {
                ride.TryEnterRide();
            }
        });
        area.onEquipItem.AddPersistentListener(lockOn.CheckforWeapon);
        player.GetComponent<ShooterManager>()!.onShot.AddPersistentListener(_ => addons.OnWeaponShot());
        if (player.GetComponent<VehicleSeatUser>() is { } seatUser)
        {
            seatUser.onVehicleEntered.AddPersistentListener(() => melleLock.IsInVehicle(true));
            seatUser.onVehicleExited.AddPersistentListener(() => melleLock.IsInVehicle(false));
            Vehicles.CarRadio.Build(seatUser);
        }
        return new OnFootRig(rig, addons, lockOn, melleLock, climb, deck, ride, weapons);
    }

    /// <summary>
    /// The one on-foot view: the rig turns the follow target with the pan-and-tilt aim's own two axes, so mouse
    /// look, the lock-on and the spawn heading all move the same yaw and pitch. The rig reads its axes crosswise,
    /// hence the names: yaw reads "Mouse X" through the name stored on the pitch axis.
    /// </summary>
    private static CamController CameraRig(VirtualCamera follow)
    {
        var aim = follow.Aim as PanTiltAim ?? new PanTiltAim();
        follow.Aim = aim;
        aim.AxesDrivenElsewhere = true;
        aim.HorizontalAxis.InputAxisName = "Mouse Y";
        aim.VerticalAxis.InputAxisName = "Mouse X";
        // Pushing the mouse away looks up.
        aim.VerticalAxis.InvertInput = true;
        if (follow.Body is ThirdPersonFollowBody body)
        {
            // The rig's shoulder values are 0 for the right and 1 for the left.
            body.ShoulderOffset = new Vector3(-MathF.Abs(body.ShoulderOffset.X), body.ShoulderOffset.Y, body.ShoulderOffset.Z);
        }
        var rig = follow.gameObject.AddComponent<CamController>();
        rig.enabled = false;
        rig._thisCamera = follow;
        rig._tpc = follow.GetBody<ThirdPersonFollowBody>();
        rig.xAxis = aim.HorizontalAxis;
        rig.yAxis = aim.VerticalAxis;
        rig.enabled = true;
        return rig;
    }

    private static Transform Eyes(GameObject player)
    {
        if (player.transform.Find("Eyes") is { } eyes)
        {
            return eyes;
        }
        var made = new GameObject("Eyes", player.transform);
        made.transform.localPosition = new Vector3(0f, 1.6f, 0.15f);
        return made.transform;
    }

    private static int RocketAmmoId(ItemListData list)
    {
        foreach (Item item in list.items)
        {
            if (item.id == ItemListData.RocketLauncherId)
            {
                return item.ammoId;
            }
        }
        return 0;
    }

    /// <summary>
    /// The climb the auto-climb places at a low wall: an automatic vault whose feet are matched onto the wall's
    /// top. It is off until placed, and switches itself off at its end so the next placing arms it again.
    /// </summary>
    private static GenericAction ClimbAction(vAutoClimb climb)
    {
        var zone = new GameObject("Climb action");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(1.2f, 1.8f, 1f);
        trigger.center = new Vector3(0f, 0.9f, 0f);
        trigger.isTrigger = true;
        var top = new GameObject("Climb top", zone.transform);
        var action = zone.AddComponent<GenericAction>();
        action.autoAction = true;
        action.playAnimation = "Vault";
        action.matchTarget = top.transform;
        action.matchRoot = true;
        action.riseFirst = true;
        action.startMatchTarget = 0.1f;
        action.endMatchTarget = 0.55f;
        action.OnEndAction.AddPersistentListener(climb.OnClimbComplete);
        action.OnEndAction.AddPersistentListener(() => zone.SetActive(false));
        zone.SetActive(false);
        return action;
    }

    private readonly record struct OverlayParts(Image Marker, GameObject RideButton);

    /// <summary>The melee marker and the ride prompt, on their own canvas over the HUD.</summary>
    private static OverlayParts Overlay()
    {
        var canvas = new GameObject("On-foot overlay").AddComponent<Canvas>();
        var marker = new GameObject("Melee marker").AddComponent<Image>();
        marker.transform.SetParent(canvas.transform, false);
        marker.rectTransform.sizeDelta = new Vector2(36f, 36f);
        marker.color = new Color(1f, 0.25f, 0.2f, 0.9f);
        marker.gameObject.SetActive(false);

        Image ride = Scenes.BootUi.Panel(canvas, "Ride button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(300f, 70f), new Color(0.1f, 0.1f, 0.1f, 0.75f));
        Scenes.BootUi.Label(ride, "Ride label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "M  Ride", 34, TextAnchor.MiddleCenter);
        ride.gameObject.SetActive(false);
        return new OverlayParts(marker, ride.gameObject);
    }
}
