using ThreeCities.Content.Controls;
using ThreeCities.Content.Settings;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// A test track for the car kit: a straight with a slalom of cones, a raised pavement crossed at an angle and
/// turning areas at both ends where the car turns on the hand brake, all inside a loop road with eight traffic
/// cars. A script drives the sports car round it (launch, slalom, kerb, hand-brake turn); the car keys take
/// over from the script. The chase camera follows the car; the corner map shows the track, the traffic and a
/// route to the far turning area.
/// </summary>
public static class DrivingDemoScene
{
    public const string Name = "DrivingDemo";

    /// <summary>The loop road's half width and half length, metres.</summary>
    public const float LoopX = 60f;
    public const float LoopZ = 190f;

    /// <summary>Where the pavement's kerb crosses the straight, metres along it.</summary>
    public const float KerbZ = 60f;

    public const int TrafficCount = 8;

    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.3f);

    public static void Build(Scene scene)
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 150f, fogEnd: 600f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 48f, sunYaw: -30f, sunIntensity: 1.1f);
        Material paint = new("Vehicle paint", Color.white);
        Material grass = new("Grass", new Color(0.36f, 0.52f, 0.3f));
        Material road = new("Asphalt", Asphalt);
        Material line = new("Lines", new Color(0.92f, 0.92f, 0.88f));
        Material cone = new("Cones", new Color(0.95f, 0.45f, 0.08f));
        Material kerb = new("Pavement", new Color(0.66f, 0.64f, 0.6f));

        var ground = SceneShapes.Shape("Ground", PrimitiveMeshes.Plane, Vector3.Zero, new Vector3(800f, 1f, 800f), grass);
        var floor = new GameObject("Ground collider", ground.transform.parent);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);

        // The straight and its turning areas.
        SceneShapes.Shape("Straight", PrimitiveMeshes.Box, new Vector3(0f, 0.005f, 0f), new Vector3(24f, 0.01f, 300f), road);
        SceneShapes.Shape("North pad", PrimitiveMeshes.Box, new Vector3(0f, 0.006f, 150f), new Vector3(60f, 0.01f, 40f), road);
        SceneShapes.Shape("South pad", PrimitiveMeshes.Box, new Vector3(0f, 0.006f, -150f), new Vector3(60f, 0.01f, 40f), road);
        for (float z = -140f; z <= 140f; z += 12f)
        {
            SceneShapes.Shape("Centre line", PrimitiveMeshes.Box, new Vector3(4f, 0.012f, z), new Vector3(0.15f, 0.01f, 5f), line);
        }
        for (int i = 0; i < DemoDriver.SlalomCones; i++)
        {
            float z = DemoDriver.SlalomStart + i * DemoDriver.ConeSpacing;
            SceneShapes.Shape("Cone", PrimitiveMeshes.Cylinder, new Vector3(0f, 0.35f, z), new Vector3(0.35f, 0.7f, 0.35f), cone);
        }
        // A raised pavement 0.15 m high whose kerb crosses the straight at 10 degrees.
        var pavement = SceneShapes.Shape("Pavement", PrimitiveMeshes.Box, new Vector3(0f, 0.075f, KerbZ + 15f), new Vector3(30f, 0.15f, 30f), kerb);
        pavement.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * Mathf.Deg2Rad);
        pavement.AddComponent<BoxCollider>();

        TrafficNetwork network = Loop(road);
        GameObject player = PlayerCar(paint);
        TrafficManager traffic = Traffic(network, player, paint);
        ChaseCamera(player.transform);
        CornerMap.Build(player.transform, traffic.vehicles, network, new Rect(-100f, -230f, 200f, 460f),
            static (x, z) => (MathF.Abs(x) < 12f && MathF.Abs(z) < 150f) || (MathF.Abs(x) < 30f && MathF.Abs(MathF.Abs(z) - 150f) < 20f))
            .MarkPoint(new Vector3(0f, 0f, 150f));
        // The car panel of the on-screen controls, so the pad's triggers and buttons drive as the game's do.
        TouchControlsLayout.Build(ContentTables.ReadPadBindings(EngineHost.Current)).ShowPanel(ControlsKind.Car);
    }

    /// <summary>One lane running round the track anticlockwise, as four straights joined through four corners.</summary>
    private static TrafficNetwork Loop(Material road)
    {
        const float setback = 12f;
        Vector3[] corners = [new(LoopX, 0f, -LoopZ), new(LoopX, 0f, LoopZ), new(-LoopX, 0f, LoopZ), new(-LoopX, 0f, -LoopZ)];
        var network = new TrafficNetwork();
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = corners[i], b = corners[(i + 1) % 4];
            Vector3 d = Vector3.Normalize(b - a);
            network.lanes.Add(new TrafficLane { start = a + d * setback, end = b - d * setback, speed = 50f, junction = (i + 1) % 4, next = { (i + 1) % 4 } });
            Vector3 mid = (a + b) * 0.5f;
            float length = Vector3.Distance(a, b) + 8f;
            var strip = SceneShapes.Shape("Loop road", PrimitiveMeshes.Box, mid + new Vector3(0f, 0.004f, 0f), new Vector3(8f, 0.01f, length), road);
            strip.transform.rotation = Quaternion.LookRotation(d);
        }
        return network;
    }

    private static GameObject PlayerCar(Material paint)
    {
        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == "NissanGtr");
        CarController car = CarFitting.Build(blueprint, paint, "Player car")!;
        car.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, DemoDriver.StartZ), Quaternion.Identity);
        car.gameObject.AddComponent<DemoDriver>();
        var input = car.gameObject.AddComponent<CarInput>();
        input.enabled = false;
        return car.gameObject;
    }

    private static TrafficManager Traffic(TrafficNetwork network, GameObject player, Material paint)
    {
        TrafficManager traffic = TrafficManager.GetOrCreate();
        traffic.network = network;
        traffic.junctionCount = 4;
        var cars = new List<GameObject?>();
        var models = new[] { "Lancer", "Volkswagen", "FordCrownTaxi", "RangeRover", "Maserati", "MiniBus", "ChevorletAvalance", "MiniBusExpress" };
        for (int i = 0; i < TrafficCount; i++)
        {
            cars.Add(TrafficCars.Build(TrafficPool.Find(models[i % models.Length])!, paint, $"Traffic {i + 1}"));
        }
        // The loop is the whole road: nothing leaves it, so nothing is recycled.
        traffic.isRacing = true;
        traffic.StartTraffic(player, cars);
        float perimeter = 0f;
        foreach (TrafficLane lane in network.lanes)
        {
            perimeter += lane.length;
        }
        for (int i = 0; i < cars.Count; i++)
        {
            float at = perimeter * i / cars.Count;
            int lane = 0;
            while (at > network.lanes[lane].length)
            {
                at -= network.lanes[lane].length;
                lane++;
            }
            traffic.PlaceOnLane(cars[i], lane, at);
        }
        return traffic;
    }

    private static void ChaseCamera(Transform target)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        camera.farClipPlane = 900f;
        camera.fieldOfView = 62f;
        cameraObject.AddComponent<ChaseCam>().target = target;
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
    }

    /// <summary>A camera that trails the car from behind and above, turning with it a little late.</summary>
    private sealed class ChaseCam : Behaviour
    {
        public Transform? target;
        private Vector3 _look;
        private bool _placed;

        protected override void LateUpdate()
        {
            if (target is null)
            {
                return;
            }
            Vector3 back = target.forward with { Y = 0f };
            back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
            Vector3 wanted = target.position - back * 9f + Vector3.UnitY * 3.6f;
            float follow = _placed ? 1f - MathF.Exp(-4f * Time.deltaTime) : 1f;
            transform.position = Vector3.Lerp(transform.position, wanted, follow);
            _look = _placed ? Vector3.Lerp(_look, target.position + Vector3.UnitY * 1f, follow) : target.position + Vector3.UnitY * 1f;
            _placed = true;
            transform.rotation = Quaternion.LookRotation(_look - transform.position);
        }
    }
}
