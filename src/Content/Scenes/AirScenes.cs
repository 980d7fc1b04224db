using ThreeCities.Content.Meshes;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Pictures of the aircraft at their moments: a helicopter hovering over the main city with its rotors blurred,
/// the plane climbing off the airfield's runway as its gear folds, the plane touching down in tyre smoke, and a
/// plane flown into a hangar breaking apart. Each is flown by a script from a few seconds before the moment, so
/// the picture is cheap.
/// </summary>
public static class AirScenes
{
    public const string Helicopter = "Air_Helicopter";
    public const string TakeOff = "Air_TakeOff";
    public const string Landing = "Air_Landing";
    public const string Crash = "Air_Crash";

    private static Material Paint() => new("Aircraft paint", Color.white);

    /// <summary>The main city with a running helicopter 45 m over its plaza helipad, holding its hover.</summary>
    public static IEnumerable<float> BuildHelicopter(Scene scene)
    {
        WorldData world = WorldGenerator.Generate(new WorldSettings());
        yield return 0.3f;
        SceneLighting.Apply(WorldScene.Sky, fogStart: 400f, fogEnd: 1600f, ambient: new Color(0.45f, 0.47f, 0.52f), sunPitch: 50f, sunYaw: -30f, sunIntensity: 1.1f);
        CityLayout main = world.City(Cities.Main);
        Dictionary<string, Material> materials = WorldMaterials.Create();
        CityGeometry geometry = WorldMeshes.BuildCity(world, Cities.Main);
        var root = new GameObject("Main");
        WorldScene.Place(geometry.Base, root.transform, materials);
        foreach (StaticGeometry part in geometry.Parts)
        {
            WorldScene.Place(part, root.transform, materials);
        }
        yield return 0.8f;

        Vector3 pad = main.Helipads.Count > 0 ? main.Helipads[0].Pose.Position : Vector3.Zero;
        HelicopterController heli = AircraftFitting.Helicopter(VehicleCatalogue.All.First(b => b.Name == "Helicopter"), Paint(), "Helicopter");
        heli.transform.SetPositionAndRotation(pad + new Vector3(0f, 45f, 0f), Quaternion.Euler(0f, 35f, 0f));
        heli.HelicopterModel!.useGravity = true;
        heli.gameObject.AddComponent<RunningEngine>();
        Chase(heli.transform, back: 15f, side: 7f, up: 8f, far: 1600f);
        yield return 1f;
    }

    /// <summary>The plane 15 m over the runway at full throttle, nose up, just before it passes the gear's 40 m.</summary>
    public static void BuildTakeOff(Scene scene)
    {
        FlightDemoScene.Airfield();
        AeroplaneController plane = Plane(new Vector3(0f, 15f, 120f), 42f, 6f);
        var pilot = plane.GetComponent<PlanePilot>()!;
        pilot.throttle = 1f;
        pilot.noseUp = 10f;
        Chase(plane.transform, back: 12f, side: -13f, up: 5f, far: 2000f);
    }

    /// <summary>The plane on a 3° approach at idle a few metres over the runway, touching down moments in.</summary>
    public static void BuildLanding(Scene scene)
    {
        FlightDemoScene.Airfield();
        AeroplaneController plane = Plane(new Vector3(0f, 3.5f, 200f), 38f, -3f);
        var pilot = plane.GetComponent<PlanePilot>()!;
        pilot.noseUp = 1f;
        pilot.brakeOnGround = true;
        Chase(plane.transform, back: 10f, side: 9f, up: 1.2f, far: 2000f);
    }

    /// <summary>The plane flown low into a hangar beside the runway: the wreck's pieces fly apart.</summary>
    public static void BuildCrash(Scene scene)
    {
        FlightDemoScene.Airfield();
        var hangar = SceneShapes.Shape("Hangar", PrimitiveMeshes.Box, new Vector3(0f, 7f, 230f), new Vector3(40f, 14f, 20f), new Material("Hangar", new Color(0.6f, 0.62f, 0.6f)));
        hangar.AddComponent<BoxCollider>();
        AeroplaneController plane = Plane(new Vector3(0f, 6f, 150f), 40f, 0f);
        plane.GetComponent<AirplaneDamageReceiver>()!.ActivateDamage();
        var pilot = plane.GetComponent<PlanePilot>()!;
        pilot.throttle = 1f;
        Camera camera = Chase(plane.transform, back: 0f, side: 0f, up: 0f, far: 2000f, follow: false);
        camera.transform.position = new Vector3(24f, 6f, 196f);
    }

    /// <summary>A fitted light plane at <paramref name="at"/>, flying along +z at <paramref name="speed"/>, its path <paramref name="climb"/> degrees up.</summary>
    private static AeroplaneController Plane(Vector3 at, float speed, float climb)
    {
        AeroplaneController plane = AircraftFitting.Plane(VehicleCatalogue.All.First(b => b.Name == "LightPlane"), Paint(), "Plane");
        Quaternion path = Quaternion.Euler(-climb, 0f, 0f);
        plane.transform.SetPositionAndRotation(at, path);
        plane.gameObject.AddComponent<PlanePilot>().launch = Vector3.Transform(Vector3.UnitZ, path) * speed;
        return plane;
    }

    private static Camera Chase(Transform target, float back, float side, float up, float far, bool follow = true)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = WorldScene.Sky;
        camera.farClipPlane = far;
        camera.fieldOfView = 55f;
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.target = target;
        chase.offset = new Vector3(side, up, -back);
        chase.follow = follow;
        return camera;
    }

    /// <summary>Starts a helicopter with its engine already run up, so it flies from the first step.</summary>
    private sealed class RunningEngine : Behaviour
    {
        protected override void Start()
        {
            var heli = GetComponent<HelicopterController>()!;
            heli.enabled = true;
            heli.IsOnGround = false;
            heli.EngineForce = 7f;
            heli.isEngineStarted = true;
            heli.m_EngineSoundSource?.Play();
        }
    }

    /// <summary>Flies the plane as a pilot would: a fixed throttle, the nose held at an attitude, wings level, brakes once rolling.</summary>
    private sealed class PlanePilot : Behaviour
    {
        public float throttle;
        public float noseUp;
        public bool brakeOnGround;

        /// <summary>The velocity the plane is flying at when the scene opens, m/s.</summary>
        public Vector3 launch;

        private AeroplaneController? _plane;
        private bool _launched;

        protected override void Start() => _plane = GetComponent<AeroplaneController>();

        protected override void FixedUpdate()
        {
            if (_plane is null || !_plane.m_Rigidbody.IsAlive() || _plane.isDestroid)
            {
                return;
            }
            if (!_launched)
            {
                // The body joins the physics world with the scene; its flight starts on the first step.
                _plane.m_Rigidbody!.velocity = launch;
                _launched = true;
            }
            // As the player's stick: no pitch once the wheels carry the plane.
            float pitch = brakeOnGround && _plane.isGrounded ? 0f : Mathf.Clamp(-noseUp * Mathf.Deg2Rad - _plane.PitchAngle, -1f, 1f);
            float roll = Mathf.Clamp(-_plane.RollAngle, -1f, 1f);
            _plane.Move(roll, pitch, 0f, throttle, brakeOnGround && _plane.isGrounded);
        }
    }

    /// <summary>Holds a camera at an offset in its target's heading, or where it was put, looking at the target.</summary>
    private sealed class ChaseCamera : Behaviour
    {
        public Transform? target;
        public Vector3 offset;
        public bool follow = true;

        protected override void LateUpdate()
        {
            if (!target.IsAlive())
            {
                return;
            }
            if (follow)
            {
                float yaw = target!.eulerAngles.Y;
                transform.position = target.position + Vector3.Transform(offset, Quaternion.Euler(0f, yaw, 0f));
            }
            transform.rotation = Quaternion.LookRotation(target!.position - transform.position);
        }
    }
}
