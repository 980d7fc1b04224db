using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// An airfield on its own ground: a runway with a helipad beside it. A script starts the helicopter, lifts it
/// to a hover and turns it on the spot, while a second script runs the plane up to full throttle down the
/// runway, lifts the nose from 30 m/s and climbs away, folding its gear.
/// </summary>
public static class FlightDemoScene
{
    public const string Name = "FlightDemo";

    /// <summary>The runway's length, metres; it runs along +z from the plane's start.</summary>
    public const float RunwayLength = 1120f;

    private static readonly Color Asphalt = new(0.25f, 0.26f, 0.28f);

    public static void Build(Scene scene)
    {
        Airfield();
        Material paint = new("Aircraft paint", Color.white);

        VehicleBlueprint heliPrint = VehicleCatalogue.All.First(b => b.Name == "Helicopter");
        HelicopterController heli = AircraftFitting.Helicopter(heliPrint, paint, "Helicopter");
        heli.transform.SetPositionAndRotation(new Vector3(-40f, 0.02f, 60f), Quaternion.Euler(0f, 30f, 0f));
        heli.gameObject.AddComponent<HoverScript>();

        VehicleBlueprint planePrint = VehicleCatalogue.All.First(b => b.Name == "LightPlane");
        AeroplaneController plane = AircraftFitting.Plane(planePrint, paint, "Plane");
        plane.transform.SetPositionAndRotation(new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        plane.gameObject.AddComponent<TakeOffScript>();

        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        camera.farClipPlane = 2000f;
        camera.fieldOfView = 60f;
        cameraObject.transform.position = new Vector3(-70f, 14f, 20f);
        cameraObject.AddComponent<Watch>().targets = [heli.transform, plane.transform];
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
    }

    /// <summary>Lights the sky and lays out the grass, the runway along +z from the origin and the helipad beside it, with their ground collider.</summary>
    public static void Airfield()
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 300f, fogEnd: 1400f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 45f, sunYaw: -35f, sunIntensity: 1.1f);
        Material grass = new("Grass", new Color(0.38f, 0.53f, 0.3f));
        Material road = new("Runway", Asphalt);
        Material line = new("Runway lines", new Color(0.93f, 0.93f, 0.9f));
        Material pad = new("Helipad", new Color(0.55f, 0.56f, 0.58f));

        SceneShapes.Shape("Ground", PrimitiveMeshes.Plane, new Vector3(0f, 0f, 500f), new Vector3(2600f, 1f, 2600f), grass);
        var floor = new GameObject("Ground collider");
        floor.transform.position = new Vector3(0f, -0.5f, 500f);
        floor.AddComponent<BoxCollider>().size = new Vector3(2600f, 1f, 2600f);
        SceneShapes.Shape("Runway", PrimitiveMeshes.Box, new Vector3(0f, 0.005f, RunwayLength * 0.5f - 20f), new Vector3(30f, 0.01f, RunwayLength), road);
        for (float z = 0f; z < RunwayLength - 40f; z += 30f)
        {
            SceneShapes.Shape("Centre line", PrimitiveMeshes.Box, new Vector3(0f, 0.012f, z), new Vector3(0.6f, 0.01f, 12f), line);
        }
        SceneShapes.Shape("Helipad", PrimitiveMeshes.Cylinder, new Vector3(-40f, 0.01f, 60f), new Vector3(16f, 0.02f, 16f), pad);
        SceneShapes.Shape("Helipad mark", PrimitiveMeshes.Box, new Vector3(-40f, 0.025f, 60f), new Vector3(1.2f, 0.01f, 7f), line);
    }

    /// <summary>Starts the helicopter, climbs it to about 25 m, then holds the hover and turns it slowly.</summary>
    private sealed class HoverScript : Behaviour
    {
        private HelicopterController? _heli;

        protected override void Start()
        {
            _heli = GetComponent<HelicopterController>();
            GetComponent<HelicopterDemageReceiver>()?.StartHelicopter();
        }

        protected override void FixedUpdate()
        {
            if (_heli is null || !_heli.isEngineStarted)
            {
                return;
            }
            Rigidbody body = _heli.HelicopterModel!;
            _heli.liftInput = body.position.Y < 25f ? 1 : 0;
            if (body.position.Y > 15f)
            {
                body.AddRelativeTorque(new Vector3(0f, 0.35f * _heli.turnForcePercent * body.mass * _heli.TurnSpeed, 0f));
            }
        }
    }

    /// <summary>Flies the plane as a pilot would: full throttle, the nose up from 30 m/s, then a steady climb.</summary>
    private sealed class TakeOffScript : Behaviour
    {
        private AeroplaneController? _plane;

        protected override void Start() => _plane = GetComponent<AeroplaneController>();

        protected override void FixedUpdate()
        {
            if (_plane?.m_Rigidbody is not { } body)
            {
                return;
            }
            float speed = body.velocity.Length();
            float pitch = 0f;
            if (!_plane.isGrounded || speed >= AircraftFitting.PlaneMinimumSpeed)
            {
                // The stick asks for 10 degrees nose up; the input is the error to it.
                pitch = Mathf.Clamp(-10f * Mathf.Deg2Rad - _plane.PitchAngle, -1f, 1f);
            }
            _plane.Move(0f, pitch, 0f, 1f, false);
        }
    }

    /// <summary>Looks at whichever aircraft is moving, from a fixed spot beside the runway.</summary>
    private sealed class Watch : Behaviour
    {
        public Transform[] targets = [];

        protected override void LateUpdate()
        {
            Vector3 look = Vector3.Zero;
            for (int i = 0; i < targets.Length; i++)
            {
                look += targets[i].position;
            }
            look /= MathF.Max(1, targets.Length);
            transform.rotation = Quaternion.LookRotation(look + new Vector3(0f, 2f, 0f) - transform.position);
        }
    }
}
