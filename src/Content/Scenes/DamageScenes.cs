using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Content.World;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of vehicle damage on a plain yard: a sedan driven into a wall at 20 m/s (dented, hood loose, a door
/// hanging), a wreck bursting beside a smoking car, and a car ploughing through lamp posts, benches and bins.
/// </summary>
public static class DamageScenes
{
    public const string Crash = "Damage_Crash";
    public const string Wreck = "Damage_Wreck";
    public const string Props = "Damage_Props";

    /// <summary>Speed of the crash, m/s.</summary>
    public const float CrashSpeed = 20f;

    public const string CrashModel = "Lancer";

    public static void BuildCrash(Scene scene)
    {
        Yard();
        Wall(new Vector3(0f, 1.5f, 14f), new Vector3(12f, 3f, 1f));
        VehicleManager car = Car(CrashModel, new Vector3(0f, 0.05f, -6f), 0f);
        car.gameObject.AddComponent<CrashPilot>().speed = CrashSpeed;
        ViewCamera(new Vector3(6.5f, 2.6f, 6.5f), new Vector3(0f, 0.7f, 11.5f));
    }

    public static void BuildWreck(Scene scene)
    {
        Yard();
        VehicleManager smoking = Car("Bmwm2", new Vector3(-3f, 0.05f, 0f), 20f);
        VehicleManager doomed = Car(CrashModel, new Vector3(3f, 0.05f, 0f), -15f);
        smoking.gameObject.AddComponent<CrashPilot>().damageTo = 0.3f;
        doomed.gameObject.AddComponent<CrashPilot>().killAt = 1f;
        ViewCamera(new Vector3(0f, 4.5f, -11f), new Vector3(0f, 0.6f, 0f));
    }

    public static void BuildProps(Scene scene)
    {
        Yard();
        VehicleManager car = Car("RangeRover", new Vector3(0f, 0.05f, -12f), 0f);
        car.gameObject.AddComponent<CrashPilot>().speed = 14f;
        for (int i = 0; i < 3; i++)
        {
            float z = -2f + i * 6f;
            BreakableProps.LampPost(new Vector3(-0.6f, 0f, z));
            BreakableProps.Bench(new Vector3(0.8f, 0f, z + 2f), 90f);
            BreakableProps.Bin(new Vector3(-1.2f, 0f, z + 3.5f));
        }
        BreakableProps.LampPost(new Vector3(5f, 0f, 4f));
        BreakableProps.Bench(new Vector3(-5f, 0f, 6f), 0f);
        // No grid here to give the nearby props their physics, so the yard wakes them itself.
        new GameObject("Props awake").AddComponent<PropsAwake>();
        ViewCamera(new Vector3(11f, 5.5f, -9f), new Vector3(0f, 0.5f, 3f));
    }

    /// <summary>Gives every prop of the scene its physics once they have all started, as the grid does near the player.</summary>
    private sealed class PropsAwake : Behaviour
    {
        protected override void Update()
        {
            foreach (PropsDamageReciever prop in FindObjectsOfType<PropsDamageReciever>())
            {
                prop.EnableAllRigidBodies();
            }
            enabled = false;
        }
    }

    /// <summary>Grass, a concrete pad with its collider, and the light.</summary>
    internal static void Yard()
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 120f, fogEnd: 500f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 50f, sunYaw: -35f, sunIntensity: 1.1f);
        SceneShapes.Shape("Ground", PrimitiveMeshes.Plane, Vector3.Zero, new Vector3(300f, 1f, 300f), new Material("Grass", new Color(0.36f, 0.52f, 0.3f)));
        SceneShapes.Shape("Pad", PrimitiveMeshes.Box, new Vector3(0f, 0.005f, 0f), new Vector3(40f, 0.01f, 60f), new Material("Concrete", new Color(0.55f, 0.55f, 0.53f)));
        var floor = new GameObject("Ground collider");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
    }

    internal static GameObject Wall(Vector3 at, Vector3 size)
    {
        GameObject wall = SceneShapes.Shape("Wall", PrimitiveMeshes.Box, at, size, new Material("Brick", new Color(0.62f, 0.34f, 0.26f)));
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    internal static VehicleManager Car(string model, Vector3 at, float yaw)
    {
        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == model);
        VehicleManager car = DrivableCars.Build(blueprint, new Material("Vehicle paint", Color.white), model)!;
        car.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        return car;
    }

    internal static Camera ViewCamera(Vector3 at, Vector3 lookAt)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        camera.farClipPlane = 600f;
        camera.fieldOfView = 55f;
        cameraObject.transform.SetPositionAndRotation(at, Quaternion.LookRotation(Vector3.Normalize(lookAt - at)));
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        return camera;
    }

    /// <summary>
    /// Puts a showcase car through its moment: launched at <see cref="speed"/> with its physics on, worn down to
    /// <see cref="damageTo"/> of its engine's health, or killed <see cref="killAt"/> seconds in.
    /// </summary>
    private sealed class CrashPilot : Behaviour
    {
        public float speed;
        public float damageTo = -1f;
        public float killAt = -1f;
        private bool _launched;
        private float _time;

        protected override void FixedUpdate()
        {
            if (_launched || GetComponent<CarController>() is not { } car || car.rb is null)
            {
                return;
            }
            _launched = true;
            if (speed > 0f)
            {
                // Driven, not parked: the parked car's drag would stop it short of the wall.
                car.enabled = true;
                (car as DrivableCarController)?.ResetWheelCol(false);
                car.rb.velocity = transform.forward * speed;
            }
        }

        protected override void Update()
        {
            _time += Time.deltaTime;
            DamageController? damage = GetComponent<DamageController>();
            if (damage?.GetEngineObject() is not { } engine)
            {
                return;
            }
            if (damageTo >= 0f && engine.HealthPercent > damageTo)
            {
                engine.SetDamage(engine.Health - damageTo * engine.InitialHealth);
                damageTo = -1f;
            }
            if (killAt >= 0f && _time >= killAt)
            {
                engine.Kill();
                killAt = -1f;
            }
        }
    }
}
