using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.Cameras;
using C = ThreeCities.Content.Scenes.BikeDemoDriver.Controls;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Pictures of the bikes at their moments, each ridden by a timetable of the bike's on-screen controls on a
/// test pad: the bike switcher's bike followed by its own camera rig at speed, a wheelie, a hand-brake drift
/// laying skidmarks, the player leaning into a turn, and the player thrown off into a wall.
/// </summary>
public static class BikeScenes
{
    public const string Test = "BikeTest";
    public const string Wheelie = "BikeWheelie";
    public const string Skidmarks = "BikeSkidmarks";
    public const string Rider = "BikeRider";
    public const string Crash = "BikeCrash";

    /// <summary>The switcher's bikes, shown one at a time, each with its camera rig; the first rides off at once.</summary>
    public static void BuildTest(Scene scene)
    {
        Pad();
        var cameraObject = MainCamera();
        cameraObject.AddComponent<CameraBrain>();
        var bikes = new List<RidelixBikeControllerPro?>();
        foreach (VehicleBlueprint blueprint in VehicleCatalogue.All)
        {
            if (blueprint.Shape != VehicleShape.Motorbike)
            {
                continue;
            }
            RidelixBikeControllerPro bike = Bike(blueprint.Name, new Vector3(0f, 0.02f, -20f), [(1f, C.None), (30f, C.Gas)]);
            bike.bikeReferences.cameraController = Rig(bike);
            bikes.Add(bike);
        }
        var switcherObject = new GameObject("BikeSwitcher");
        switcherObject.SetActive(false);
        var switcher = switcherObject.AddComponent<BikeSwitcher>();
        switcher.bikes = [.. bikes];
        var canvas = new GameObject("Switcher buttons").AddComponent<Canvas>();
        switcher.previousBikeButton = PageButton(canvas, "Previous bike", "<", -110f);
        switcher.nextBikeButton = PageButton(canvas, "Next bike", ">", 110f);
        switcherObject.SetActive(true);
    }

    /// <summary>A launch, then the front wheel up from 3 s, seen from the side.</summary>
    public static void BuildWheelie(Scene scene)
    {
        Pad();
        RidelixBikeControllerPro bike = Bike("SportBike", new Vector3(0f, 0.02f, -20f), [(0.5f, C.None), (3f, C.Gas), (30f, C.Gas | C.Wheelie)]);
        // From beside and close, level with the bike: from behind a raised front wheel hides behind the rider.
        BikeDemoCamera camera = BikeDemoScene.Camera(bike.bikeReferences.Rotator!);
        camera.behind = 1.5f;
        camera.aside = 6.5f;
        camera.above = 1.2f;
    }

    /// <summary>A launch and a long hand-brake drift to the right.</summary>
    public static void BuildSkidmarks(Scene scene)
    {
        Pad();
        RidelixBikeControllerPro bike = Bike("SportBike", new Vector3(0f, 0.02f, -20f), [(0.5f, C.None), (3.5f, C.Gas), (30f, C.HandBrake | C.Right)]);
        BikeDemoScene.Camera(bike.bikeReferences.Rotator!);
    }

    /// <summary>The player gets on the bike by the vehicle protocol, rides off and leans into a long right turn.</summary>
    public static void BuildRider(Scene scene)
    {
        Pad();
        RidelixBikeControllerPro bike = Bike("SportBike", new Vector3(0f, 0.02f, -20f), [(3f, C.None), (5.5f, C.Gas), (30f, C.Gas | C.Right)], startsBike: false);
        Mounted(bike);
        BikeDemoScene.Camera(bike.bikeReferences.Rotator!);
    }

    /// <summary>The player on the bike, riding flat out into a wall 45 m ahead and thrown off.</summary>
    public static void BuildCrash(Scene scene)
    {
        Pad();
        SceneShapes.Shape("Wall", PrimitiveMeshes.Box, new Vector3(0f, 1.5f, 25f), new Vector3(30f, 3f, 1f), new Material("Concrete", new Color(0.62f, 0.6f, 0.56f)));
        var wall = new GameObject("Wall collider");
        wall.transform.position = new Vector3(0f, 1.5f, 25f);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 3f, 1f);
        RidelixBikeControllerPro bike = Bike("SportBike", new Vector3(0f, 0.02f, -20f), [(3f, C.None), (30f, C.Gas)], startsBike: false);
        bike.GetComponent<RagdollActivator>()!.fall_offset = 3f;
        Mounted(bike);
        BikeDemoScene.Camera(bike.bikeReferences.Rotator!);
    }

    private static Button PageButton(Canvas canvas, string name, string glyph, float x)
    {
        Image back = BootUi.Panel(canvas, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 90f), new Vector2(160f, 110f), new Color(0.1f, 0.12f, 0.16f, 0.75f));
        BootUi.Label(back, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, glyph, 64, TextAnchor.MiddleCenter);
        return back.gameObject.AddComponent<Button>();
    }

    private static RidelixBikeControllerPro Bike(string model, Vector3 at, (float, C)[] timetable, bool startsBike = true)
    {
        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == model);
        RidelixBikeControllerPro bike = BikeTemplates.Build(blueprint, new Material("Vehicle paint", Color.white), "RDX_Pro" + model);
        bike.transform.position = at;
        BikeDemoScene.BindControls(bike);
        var driver = bike.gameObject.AddComponent<BikeDemoDriver>();
        driver.timetable = timetable;
        driver.startsBike = startsBike;
        return bike;
    }

    /// <summary>A player beside the bike who takes it as the game's protocol does, once the scene runs.</summary>
    private static void Mounted(RidelixBikeControllerPro bike)
    {
        GameObject player = CharacterKit.BuildPlayer(OutfitCatalogue.For(CharacterRole.Normal).First(), PlaygroundScene.Palette());
        VehicleManager vehicle = bike.GetComponent<VehicleManager>()!;
        player.transform.SetPositionAndRotation(vehicle.seats[0].entryPoint!.transform.position + new Vector3(-1.5f, 0f, -1f), bike.transform.rotation);
        PlayerVehicleKit.Equip(player, null, readout: false);
        player.AddComponent<SceneMount>().vehicle = vehicle;
    }

    /// <summary>The bike's own rig: a chase camera and a hood camera on the rotator.</summary>
    private static CameraController Rig(RidelixBikeControllerPro bike)
    {
        var rigObject = new GameObject("CameraController", bike.transform);
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<CameraController>();
        rig.bikeController = bike;
        rig.speedThresholdForShake = bike.bikeSettings.maxSpeed * 0.7f;
        Transform rotator = bike.bikeReferences.Rotator!;
        rig.cameras = [Virtual(rigObject.transform, "Chase", rotator, new Vector3(2.5f, 2.2f, -6f)), Virtual(rigObject.transform, "Hood", rotator, new Vector3(0f, 1.45f, -0.2f))];
        rigObject.SetActive(true);
        return rig;
    }

    private static VirtualCamera Virtual(Transform rig, string name, Transform target, Vector3 offset)
    {
        var cameraObject = new GameObject(name, rig);
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Priority = 20;
        camera.Follow = target;
        camera.LookAt = target;
        camera.Body = new OrbitalFollowBody { FollowOffset = offset };
        camera.Aim = new LookAtAim { TrackedObjectOffset = new Vector3(0f, 0.8f, 0f) };
        camera.Noise.NoiseProfile = NoiseProfile.Handheld();
        camera.Noise.AmplitudeGain = 0f;
        return camera;
    }

    private static GameObject MainCamera()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        camera.farClipPlane = 700f;
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        return cameraObject;
    }

    private static void Pad()
    {
        // Vehicles join the grid as they wake, so the grid is made first: the protocol finds the bike there.
        new GameObject("GridSystem").AddComponent<Game.Core.GridSystem_SR>();
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 150f, fogEnd: 600f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 48f, sunYaw: -30f, sunIntensity: 1.1f);
        SceneShapes.Shape("Ground", PrimitiveMeshes.Plane, Vector3.Zero, new Vector3(600f, 1f, 600f), new Material("Grass", new Color(0.36f, 0.52f, 0.3f)));
        var floor = new GameObject("Ground collider");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        SceneShapes.Shape("Pad", PrimitiveMeshes.Box, new Vector3(0f, 0.005f, 100f), new Vector3(320f, 0.01f, 320f), new Material("Asphalt", new Color(0.3f, 0.31f, 0.33f)));
        var line = new Material("Lines", new Color(0.92f, 0.92f, 0.88f));
        for (float z = -30f; z <= 210f; z += 10f)
        {
            SceneShapes.Shape("Centre line", PrimitiveMeshes.Box, new Vector3(0f, 0.012f, z), new Vector3(0.15f, 0.01f, 4f), line);
        }
    }

    /// <summary>As soon as the protocol offers the bike, the player asks for it, as F would: he walks over and mounts.</summary>
    private sealed class SceneMount : Behaviour
    {
        public VehicleManager? vehicle;

        protected override void Update()
        {
            if (GetComponent<PlayerVehicleBridge>() is not { } bridge || !ReferenceEquals(bridge.nearestVehicle, vehicle))
            {
                return;
            }
            bridge.EnterVehicleAfterChecks();
            enabled = false;
        }
    }
}
