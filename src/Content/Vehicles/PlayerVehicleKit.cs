using ThreeCities.Engine.UI;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Animation;
using ThreeCities.Content.Animation;
using ThreeCities.Engine.Navigation;
using ThreeCities.Content.Characters;
using ThreeCities.Game.Player;
using ThreeCities.Game.Services;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Gives a player built on the character kit the vehicle protocol: the walker, the seat user, the bridge, the
/// IK that poses him in a seat, the animator's vehicle state hooks, the follow and hood cameras of cars and of
/// bikes, and the
/// enter button and door arrow on a small overlay. Scenes without the game's HUD also get a speed and gear
/// read-out.
/// </summary>
public static class PlayerVehicleKit
{
    public const string PlayerLayer = "Player";

    /// <summary>Equips <paramref name="player"/>; <paramref name="mainCamera"/> orients the door arrow.</summary>
    public static PlayerVehicleBridge Equip(GameObject player, Camera? mainCamera, bool readout = true)
    {
        int playerLayer = LayerMask.NameToLayer(PlayerLayer);
        if (playerLayer >= 0)
        {
            player.layer = playerLayer;
        }
        if (player.GetComponent<Animator>() is { } animator)
        {
            animator.runtimeAnimatorController = PlayerAnimatorController.Create(Hook);
        }
        if (player.GetComponent<FullBodyIK>() is null)
        {
            player.AddComponent<FullBodyIK>().weight = 0f;
        }
        if (player.GetComponent<NavigationAgent>() is null)
        {
            // The walker steers the character itself; the agent only plans.
            var agent = player.AddComponent<NavigationAgent>();
            agent.updatePosition = false;
            agent.updateRotation = false;
            agent.enabled = false;
        }
        player.AddComponent<AutoMovementToLocation>();
        var seatUser = player.AddComponent<VehicleSeatUser>();
        seatUser.playerLayer = LayerMask.GetMask(PlayerLayer);
        seatUser.vehicleLayer = LayerMask.GetMask(CarFitting.VehicleLayer);

        var (follow, hood) = Cameras("Vehicle");
        var (bikeFollow, bikeHood) = Cameras("Bike");
        Canvas canvas = new GameObject("Vehicle overlay").AddComponent<Canvas>();
        var pivot = new GameObject("Vehicle direction", player.transform);

        var bridge = player.AddComponent<PlayerVehicleBridge>();
        bridge.cam = mainCamera;
        bridge.vehicleFollowCamera = follow;
        bridge.hoodCamera = hood;
        bridge.bikeFollowCamera = bikeFollow;
        bridge.bikeHoodCamera = bikeHood;
        bridge.cameras = [follow.gameObject, hood.gameObject];
        VirtualCamera animalCamera = AnimalCamera();
        bridge.AnimalCamera = animalCamera;
        bridge.vehicleDirection = pivot.transform;
        bridge.enterVehicleButton = EnterButton(canvas.transform);
        bridge.directionalArrow = Arrow(canvas.transform);

        // The scene's wiring, as an editor would bind it: the entry action's start tries the door, and the
        // rides' statistics and analytics follow the seat user's events.
        bridge.GetComponent<GenericActionUser>()?.onStartAction.AddPersistentListener(action =>
        {
            if (ReferenceEquals(action, bridge.targetTo))
            {
                bridge.TryEnter();
            }
        });
        // A ridden animal has its own camera behind the rider, the only one the camera key cycles while he rides;
        // on getting off the car set is back.
        GameObject[] carCameras = bridge.cameras;
        GameObject[] animalCameras = [animalCamera.gameObject];
        seatUser.onVehicleEntering.AddPersistentListener(() =>
        {
            if (seatUser.vehicleType == VehicleType.Animals)
            {
                bridge.cameras = animalCameras;
            }
            bridge.cameras[Math.Clamp(bridge.currentCam, 0, bridge.cameras.Length - 1)].SetActive(true);
        });
        seatUser.onVehicleEntered.AddPersistentListener(seatUser.CalculateDistanceTime);
        seatUser.onVehicleEntered.AddPersistentListener(seatUser.SendVehicleEnterEvent);
        seatUser.onVehicleExited.AddPersistentListener(seatUser.StopCalculateDistanceTime);
        seatUser.onVehicleExited.AddPersistentListener(() =>
        {
            foreach (GameObject camera in bridge.cameras)
            {
                camera.SetActive(false);
            }
            if (ReferenceEquals(bridge.cameras, animalCameras))
            {
                bridge.cameras = carCameras;
            }
        });
        BikeRiderKit.Equip(player, bridge);
        if (readout && VehicleHud.Instance is null)
        {
            ReadoutPanel(canvas.gameObject.AddComponent<VehicleReadout>());
        }
        EffectsFitting.SpeedLines(bridge);
        return bridge;
    }

    private static AnimatorStateBehaviour? Hook(string name) => name switch
    {
        AnimatorHooks.UnlockedVehicleState => new UnlockedVehicleState(),
        AnimatorHooks.LockedVehicleState => new LockedVehicleState(),
        AnimatorHooks.RiderState => new RiderState(),
        AnimatorHooks.AnimatorStateBehaviourCustom => new AnimatorStateBehaviourCustom { OnEnter = true, EnterValue = 2, OnExit = true, ExitValue = 1 },
        _ => null,
    };

    // One follow and one hood camera; the ridden vehicle's own orbits and targets frame them on entry.
    private static (FreeLookCamera Follow, VirtualCamera Hood) Cameras(string kind)
    {
        var followObject = new GameObject(kind + " follow camera");
        followObject.SetActive(false);
        var follow = followObject.AddComponent<FreeLookCamera>();
        follow.Priority = 30;
        follow.BindingMode = FreeLookBinding.LockToTargetHeading;
        follow.Orbits = [new Orbit(4.5f, 5.5f), new Orbit(2.2f, 7f), new Orbit(0.8f, 6f)];
        follow.YAxis.Value = 0.5f;
        // The same look speed as on foot at the default sensitivity: a full sweep of the orbits is a full pitch sweep.
        follow.XAxis.MaxSpeed = GameplaySettingsManager.DefaultSensitivity;
        follow.YAxis.MaxSpeed = GameplaySettingsManager.DefaultSensitivity / (LookPitch.MaxDown + LookPitch.MaxUp);
        CameraObstacles.Apply(follow.Collision);
        followObject.AddComponent<CameraInputAxisProvider>();

        var hoodObject = new GameObject(kind + " hood camera");
        hoodObject.SetActive(false);
        var hood = hoodObject.AddComponent<VirtualCamera>();
        hood.Priority = 30;
        hood.Body = new OrbitalFollowBody { FollowOffset = new Vector3(0f, 0f, -0.4f) };
        hood.Aim = new LookAtAim();
        return (follow, hood);
    }

    // Behind and above the rider at the animal's own distance, turned by the mouse or the right stick as on foot.
    private static VirtualCamera AnimalCamera()
    {
        var cameraObject = new GameObject("Animal camera");
        cameraObject.SetActive(false);
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Priority = 30;
        camera.Body = new FramingBody { CameraDistance = 5f };
        var aim = new PanTiltAim();
        aim.HorizontalAxis.MaxSpeed = GameplaySettingsManager.DefaultSensitivity;
        aim.VerticalAxis.MaxSpeed = GameplaySettingsManager.DefaultSensitivity;
        aim.VerticalAxis.Value = 15f;
        camera.Aim = aim;
        cameraObject.AddComponent<CameraInputAxisProvider>();
        return camera;
    }

    private static GameObject EnterButton(Transform canvas)
    {
        var rect = new GameObject("Enter vehicle button", canvas).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 0f);
        rect.anchoredPosition = new Vector2(-60f, 260f);
        rect.sizeDelta = new Vector2(200f, 90f);
        var back = rect.gameObject.AddComponent<Image>();
        back.sprite = Sprite.Panel("Enter vehicle", Color.white, 0.2f, new Color(1f, 1f, 1f, 0.35f), 0.02f);
        back.color = new Color(0.1f, 0.14f, 0.2f, 0.85f);
        Label(rect, "ENTER  (F)", 34);
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    private static Transform Arrow(Transform canvas)
    {
        var rect = new GameObject("Vehicle arrow", canvas).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(0f, 330f);
        rect.sizeDelta = new Vector2(56f, 72f);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Icon("Vehicle arrow", SpriteShape.Triangle, Color.white);
        image.color = new Color(1f, 0.82f, 0.2f, 0.95f);
        rect.gameObject.SetActive(false);
        return rect.transform;
    }

    /// <summary>The read-out's panel under its canvas, hidden until the player drives.</summary>
    private static void ReadoutPanel(VehicleReadout readout)
    {
        var rect = new GameObject("Vehicle panel", readout.transform).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 0f);
        rect.anchoredPosition = new Vector2(-60f, 60f);
        rect.sizeDelta = new Vector2(260f, 150f);
        var back = rect.gameObject.AddComponent<Image>();
        back.color = new Color(0.06f, 0.08f, 0.12f, 0.8f);
        readout.speedText = Label(rect, "0 km/h", 44);
        var gearRect = new GameObject("Gear", rect.transform).AddComponent<RectTransform>();
        gearRect.anchorMin = new Vector2(0f, 0f);
        gearRect.anchorMax = new Vector2(1f, 0.35f);
        gearRect.sizeDelta = Vector2.Zero;
        readout.gearText = Label(gearRect, "N", 30);
        readout.panel = rect.gameObject;
        readout.panel.SetActive(false);
    }

    internal static Text Label(RectTransform parent, string text, int size)
    {
        var rect = new GameObject("Label", parent.transform).AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        return label;
    }
}
