using ThreeCities.Engine.Input;
using ThreeCities.Content.Controls;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The motorbike on a test pad of its own: a timetable presses the bike's on-screen controls for a launch, a
/// wheelie, leaning right and left through a slalom of cones, a hand-brake drift that lays skidmarks and a stop
/// on the brake; after it the bike keys ride on. A camera trails the bike.
/// </summary>
public static class BikeDemoScene
{
    public const string Name = "BikeDemo";

    public static void Build(Scene scene)
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 150f, fogEnd: 600f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 48f, sunYaw: -30f, sunIntensity: 1.1f);
        Material grass = new("Grass", new Color(0.36f, 0.52f, 0.3f));
        Material road = new("Asphalt", new Color(0.3f, 0.31f, 0.33f));
        Material line = new("Lines", new Color(0.92f, 0.92f, 0.88f));
        Material cone = new("Cones", new Color(0.95f, 0.45f, 0.08f));

        SceneShapes.Shape("Ground", PrimitiveMeshes.Plane, Vector3.Zero, new Vector3(600f, 1f, 600f), grass);
        var floor = new GameObject("Ground collider");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        SceneShapes.Shape("Pad", PrimitiveMeshes.Box, new Vector3(0f, 0.005f, 100f), new Vector3(320f, 0.01f, 320f), road);
        for (float z = -30f; z <= 210f; z += 10f)
        {
            SceneShapes.Shape("Centre line", PrimitiveMeshes.Box, new Vector3(0f, 0.012f, z), new Vector3(0.15f, 0.01f, 4f), line);
        }
        for (int i = 0; i < 5; i++)
        {
            SceneShapes.Shape("Cone", PrimitiveMeshes.Cylinder, new Vector3(i % 2 == 0 ? 4f : -4f, 0.35f, 30f + i * 12f), new Vector3(0.35f, 0.7f, 0.35f), cone);
        }

        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == "SportBike");
        RidelixBikeControllerPro bike = BikeTemplates.Build(blueprint, new Material("Vehicle paint", Color.white), "Demo bike");
        bike.transform.position = new Vector3(0f, 0.02f, -20f);
        BindControls(bike);
        bike.gameObject.AddComponent<BikeDemoDriver>();
        Camera(bike.bikeReferences.Rotator!);
        // The bike panel of the on-screen controls, so the pad's triggers and buttons ride as the game's do.
        TouchControlsLayout.Build(ContentTables.ReadPadBindings(EngineHost.Current)).ShowPanel(ControlsKind.Bike);
    }

    /// <summary>The bike keys, and one on-screen control per input for the timetable to press.</summary>
    internal static void BindControls(RidelixBikeControllerPro bike)
    {
        var controls = new GameObject("Bike controls");
        BikeInput input = bike.bikeInput;
        input.Accelerate = KeyCode.W;
        input.Reverse = KeyCode.S;
        input.HandBrake = KeyCode.Space;
        input.SteeringLeft = KeyCode.A;
        input.SteeringRight = KeyCode.D;
        input.Wheelie = KeyCode.LeftShift;
        input.AccelerateButton = controls.AddComponent<UiButton_RDX_Pro>();
        input.ReverseButton = controls.AddComponent<UiButton_RDX_Pro>();
        input.HandBrakeButton = controls.AddComponent<UiButton_RDX_Pro>();
        input.SteeringLeftButton = controls.AddComponent<UiButton_RDX_Pro>();
        input.SteeringRightButton = controls.AddComponent<UiButton_RDX_Pro>();
        input.WheelieButton = controls.AddComponent<UiButton_RDX_Pro>();
    }

    internal static BikeDemoCamera Camera(Transform target)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        camera.farClipPlane = 700f;
        camera.fieldOfView = 55f;
        var follow = cameraObject.AddComponent<BikeDemoCamera>();
        follow.target = target;
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        return follow;
    }
}
