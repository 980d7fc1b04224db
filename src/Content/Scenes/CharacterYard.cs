using ThreeCities.Content.Animation;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Navigation;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The ground the character kit is tried on: a main-city street (road between two 0.15 m kerbed sidewalks)
/// with civilians strolling its walk graph, and north of it a yard with 0.18 m stairs up to a platform, ledges
/// of 0.35 m and 0.5 m, a 1 m wall to climb, ramps of 30° and 50°, a 2 m deep pool with a way out, and a
/// moving platform. Y up, Z north, metres.
/// </summary>
public static class CharacterYard
{
    public const float KerbHeight = 0.15f;
    public const float StepRise = 0.18f;
    public const float StepTread = 0.3f;
    public const int StepCount = 6;
    public const float PoolDepth = 2f;
    public const float WallHeight = 1f;

    /// <summary>Where things are, for the scenes, the demo driver and the tests.</summary>
    public static readonly Vector3 PlayerStart = new(-10f, 0f, -26f);
    public static readonly Vector3 StairsFoot = new(-10f, 0f, -10f);
    public static readonly Vector3 PoolCentre = new(-18f, 0f, 8f);
    public static readonly Vector3 PoolSize = new(8f, PoolDepth, 10f);
    public static readonly Vector3 WallCentre = new(-4f, 0f, 22f);
    public static readonly Vector3 PlatformFrom = new(4f, 0f, 6f), PlatformTo = new(12f, 0f, 6f);

    public const string WaterLayer = "Water";

    /// <summary>Builds the street and the yard; returns the sidewalk's walk graph.</summary>
    public static WalkGraph Build(Func<Vector3, Material> paint)
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 60f, fogEnd: 220f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 52f, sunYaw: -35f, sunIntensity: 1.05f);
        Material grass = paint(new Vector3(0.38f, 0.55f, 0.32f));
        Material asphalt = paint(new Vector3(0.27f, 0.28f, 0.3f));
        Material paving = paint(new Vector3(0.64f, 0.62f, 0.58f));
        Material concrete = paint(new Vector3(0.72f, 0.7f, 0.66f));
        Material brick = paint(new Vector3(0.66f, 0.36f, 0.28f));
        Material tiles = paint(new Vector3(0.55f, 0.75f, 0.82f));
        Material water = paint(new Vector3(0.2f, 0.45f, 0.75f));
        Material metal = paint(new Vector3(0.45f, 0.48f, 0.52f));

        Ground(grass);
        // The street: road surface and two sidewalks whose edges are real 0.15 m kerbs.
        Solid("Road", new Vector3(0f, 0.005f, -26f), new Vector3(100f, 0.01f, 8f), asphalt, collide: false);
        Solid("North sidewalk", new Vector3(0f, KerbHeight * 0.5f, -19f), new Vector3(100f, KerbHeight, 6f), paving);
        Solid("South sidewalk", new Vector3(0f, KerbHeight * 0.5f, -33f), new Vector3(100f, KerbHeight, 6f), paving);
        for (float x = -45f; x <= 45f; x += 10f)
        {
            Solid("Lane mark", new Vector3(x, 0.012f, -26f), new Vector3(4f, 0.01f, 0.2f), paving, collide: false);
        }

        // Stairs up to a platform, and a way down its far side by jumping.
        for (int i = 0; i < StepCount; i++)
        {
            float height = StepRise * (i + 1);
            Solid("Step", StairsFoot + new Vector3(0f, height * 0.5f, i * StepTread + StepTread * 0.5f), new Vector3(3f, height, StepTread), concrete);
        }
        float top = StepRise * StepCount;
        Solid("Platform", StairsFoot + new Vector3(0f, top * 0.5f, StepCount * StepTread + 2f), new Vector3(3f, top, 4f), concrete);

        // Ledges: one stepped onto, one too high.
        Solid("Low ledge", new Vector3(-2f, 0.175f, -10f), new Vector3(2f, 0.35f, 2f), brick);
        Solid("High ledge", new Vector3(2f, 0.25f, -10f), new Vector3(2f, 0.5f, 2f), brick);

        Ramp("Ramp 30", new Vector3(14f, 0f, -8f), 30f, 8f, concrete);
        Ramp("Ramp 50", new Vector3(20f, 0f, -8f), 50f, 5f, brick);

        Pool(tiles, water);
        Wall(brick);
        MovingPlatform(metal);

        return Sidewalk();
    }

    /// <summary>The ground: one slab with a hole where the pool is, as four slabs round it.</summary>
    private static void Ground(Material grass)
    {
        Vector3 c = PoolCentre, h = PoolSize * 0.5f;
        const float Edge = 100f;
        Solid("Ground west", new Vector3((-Edge + c.X - h.X) * 0.5f, -0.5f, 0f), new Vector3(Edge + c.X - h.X, 1f, 2f * Edge), grass);
        Solid("Ground east", new Vector3((Edge + c.X + h.X) * 0.5f, -0.5f, 0f), new Vector3(Edge - c.X - h.X, 1f, 2f * Edge), grass);
        Solid("Ground south", new Vector3(c.X, -0.5f, (-Edge + c.Z - h.Z) * 0.5f), new Vector3(2f * h.X, 1f, Edge + c.Z - h.Z), grass);
        Solid("Ground north", new Vector3(c.X, -0.5f, (Edge + c.Z + h.Z) * 0.5f), new Vector3(2f * h.X, 1f, Edge - c.Z - h.Z), grass);
    }

    /// <summary>A pool dug 2 m deep, filled to 0.2 m under the rim, with a 20° ramp out at its north end.</summary>
    private static void Pool(Material tiles, Material water)
    {
        Vector3 c = PoolCentre, s = PoolSize;
        Solid("Pool floor", c + new Vector3(0f, -s.Y - 0.25f, 0f), new Vector3(s.X, 0.5f, s.Z), tiles);
        Solid("Pool wall W", c + new Vector3(-s.X * 0.5f + 0.05f, -s.Y * 0.5f, 0f), new Vector3(0.1f, s.Y, s.Z), tiles, collide: false);
        Solid("Pool wall E", c + new Vector3(s.X * 0.5f - 0.05f, -s.Y * 0.5f, 0f), new Vector3(0.1f, s.Y, s.Z), tiles, collide: false);
        Solid("Pool wall S", c + new Vector3(0f, -s.Y * 0.5f, -s.Z * 0.5f + 0.05f), new Vector3(s.X, s.Y, 0.1f), tiles, collide: false);
        const float Angle = 20f;
        float length = s.Y / MathF.Sin(Angle * Mathf.Deg2Rad);
        float run = s.Y / MathF.Tan(Angle * Mathf.Deg2Rad);
        var ramp = Solid("Pool steps", c + new Vector3(0f, -s.Y * 0.5f - 0.1f, s.Z * 0.5f - run * 0.5f), new Vector3(s.X - 0.2f, 0.2f, length), tiles);
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Angle * Mathf.Deg2Rad);

        var surface = Solid("Water", c + new Vector3(0f, -0.2f, 0f), new Vector3(s.X - 0.05f, 0.02f, s.Z - 0.05f), water, collide: false);
        var volume = new GameObject("Water volume") { layer = Math.Max(0, LayerMask.NameToLayer(WaterLayer)) };
        volume.transform.position = c + new Vector3(0f, -0.2f - (s.Y - 0.2f) * 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(s.X, s.Y - 0.2f, s.Z);
        box.isTrigger = true;
        _ = surface;
    }

    /// <summary>A 1 m wall with a climb action in front: walking into it puts the character on top.</summary>
    private static void Wall(Material brick)
    {
        Solid("Climb wall", WallCentre + new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(4f, WallHeight, 0.6f), brick);
        var top = new GameObject("Climb wall top");
        top.transform.position = WallCentre + new Vector3(0f, WallHeight, 0f);
        var zone = new GameObject("Climb");
        zone.transform.position = WallCentre + new Vector3(0f, 0.9f, -0.9f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(3.5f, 1.8f, 0.8f);
        trigger.isTrigger = true;
        var action = zone.AddComponent<GenericAction>();
        action.autoAction = true;
        action.playAnimation = "Vault";
        action.matchTarget = top.transform;
        action.matchRoot = true;
        action.riseFirst = true;
        action.startMatchTarget = 0.1f;
        action.endMatchTarget = 0.55f;
        action.OnEndAction.AddPersistentListener(() => action.Invoke(nameof(GenericAction.Rearm), 3f));
    }

    private static void Ramp(string name, Vector3 foot, float degrees, float length, Material material)
    {
        float rise = length * MathF.Sin(degrees * Mathf.Deg2Rad), run = length * MathF.Cos(degrees * Mathf.Deg2Rad);
        const float Thickness = 0.3f;
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Mathf.Deg2Rad);
        Vector3 down = Vector3.Transform(-Vector3.UnitY, tilt) * (Thickness * 0.5f);
        var ramp = Solid(name, foot + new Vector3(0f, rise * 0.5f, run * 0.5f) + down, new Vector3(3f, Thickness, length), material);
        ramp.transform.rotation = tilt;
        Solid(name + " top", foot + new Vector3(0f, rise * 0.5f, run + 1.5f), new Vector3(3f, rise, 3f), material);
    }

    private static void MovingPlatform(Material metal)
    {
        var deck = Solid("Moving platform", PlatformFrom + new Vector3(0f, 0.15f, 0f), new Vector3(3f, 0.3f, 3f), metal);
        deck.AddComponent<Rigidbody>().isKinematic = true;
        var mover = deck.AddComponent<PlatformMover>();
        mover.from = PlatformFrom + new Vector3(0f, 0.15f, 0f);
        mover.to = PlatformTo + new Vector3(0f, 0.15f, 0f);
    }

    private static WalkGraph Sidewalk()
    {
        var graph = new WalkGraph("Playground sidewalk");
        float y = KerbHeight;
        int a = graph.AddNode(new Vector3(-16f, y, -20.5f)), b = graph.AddNode(new Vector3(16f, y, -20.5f));
        int c = graph.AddNode(new Vector3(16f, y, -17.5f)), d = graph.AddNode(new Vector3(-16f, y, -17.5f));
        graph.AddEdge(a, b);
        graph.AddEdge(b, c);
        graph.AddEdge(c, d);
        graph.AddEdge(d, a);
        return graph;
    }

    /// <summary>A civilian walking the sidewalk's loop by its agent, the motor off.</summary>
    public static GameObject Stroller(Outfit outfit, Func<Vector3, Material> paint, AnimatorController controller, WalkGraph graph, int start, string name)
    {
        GameObject figure = CharacterKit.BuildCivilian(outfit, paint, controller);
        figure.name = name;
        figure.transform.position = graph.GetPosition(start);
        NavigationAgent agent = figure.AddComponent<NavigationAgent>();
        agent.walkGraph = graph;
        agent.speed = CrowdDemoScene.WalkSpeed;
        agent.angularSpeed = 300f;
        agent.acceleration = 6f;
        agent.stoppingDistance = 0.3f;
        figure.AddComponent<SidewalkStroller>().next = (start + 1) % graph.nodeCount;
        return figure;
    }

    /// <summary>The player with its orbit camera: the mouse or right stick turns the view, the motor walks relative to it.</summary>
    public static GameObject Player(Func<Vector3, Material> paint, Vector3 at, float yaw) => Player(paint, at, yaw, out _);

    /// <summary>
    /// The player and, in <paramref name="camera"/>, the camera that shows him: while the scene is still being
    /// built no camera is enabled yet, so nothing can find it as the main camera until the scene wakes.
    /// </summary>
    public static GameObject Player(Func<Vector3, Material> paint, Vector3 at, float yaw, out Camera camera) => Player(paint, at, yaw, yaw, out camera);

    /// <summary>The same, with the view turned to <paramref name="viewYaw"/> degrees rather than the way he faces.</summary>
    public static GameObject Player(Func<Vector3, Material> paint, Vector3 at, float yaw, float viewYaw, out Camera camera)
    {
        Outfit outfit = OutfitCatalogue.For(CharacterRole.Normal).First();
        GameObject player = CharacterKit.BuildPlayer(outfit, paint);
        player.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));

        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cameraObject.transform.position = at + new Vector3(0f, 3f, -6f);
        camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        camera.farClipPlane = 400f;
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.AddComponent<Engine.Audio.AudioListener>();

        var follow = new GameObject("Player camera");
        follow.SetActive(false);
        FreeLookCamera freeLook = follow.AddComponent<FreeLookCamera>();
        freeLook.Priority = 20;
        freeLook.Follow = player.transform;
        freeLook.LookAt = player.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Chest);
        freeLook.BindingMode = FreeLookBinding.WorldSpace;
        freeLook.Orbits = [new Orbit(5f, 4f), new Orbit(2.2f, 5.5f), new Orbit(0.8f, 4.5f)];
        freeLook.XAxis.Value = viewYaw;
        freeLook.YAxis.Value = 0.5f;
        follow.AddComponent<CameraInputAxisProvider>();
        follow.SetActive(true);
        return player;
    }

    /// <summary>A static box drawn with a material, with a collider unless told otherwise.</summary>
    public static GameObject Solid(string name, Vector3 centre, Vector3 size, Material material, bool collide = true)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        var visual = new GameObject(name + " mesh", go.transform);
        visual.transform.localScale = size;
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
        if (collide)
        {
            go.AddComponent<BoxCollider>().size = size;
        }
        return go;
    }

    /// <summary>Moves a kinematic deck back and forth between two points at a walking pace, pausing at each end.</summary>
    public sealed class PlatformMover : Behaviour
    {
        public Vector3 from, to;

        /// <summary>Metres per second (default 1.5).</summary>
        public float speed = 1.5f;

        /// <summary>Seconds at each end (default 1).</summary>
        public float pause = 1f;

        private float _t;
        private int _direction = 1;
        private float _wait;

        protected override void FixedUpdate()
        {
            float dt = Time.fixedDeltaTime;
            if (_wait > 0f)
            {
                _wait -= dt;
                return;
            }
            float length = MathF.Max(0.01f, Vector3.Distance(from, to));
            _t += _direction * speed * dt / length;
            if (_t >= 1f || _t <= 0f)
            {
                _t = Math.Clamp(_t, 0f, 1f);
                _direction = -_direction;
                _wait = pause;
            }
            GetComponent<Rigidbody>()!.MovePosition(Vector3.Lerp(from, to, _t));
        }
    }

    /// <summary>Walks the sidewalk loop node by node, telling the animator how fast it goes.</summary>
    public sealed class SidewalkStroller : Behaviour
    {
        public int next;
        private NavigationAgent? _agent;
        private Animator? _animator;

        protected override void Start()
        {
            _agent = GetComponent<NavigationAgent>();
            _animator = GetComponent<Animator>();
            _agent?.SetDestination(_agent.walkGraph!.GetPosition(next));
        }

        protected override void Update()
        {
            if (_agent is null || !_agent.enabled)
            {
                return;
            }
            if (!_agent.pathPending && _agent.remainingDistance <= _agent.stoppingDistance + 0.05f)
            {
                next = (next + 1) % _agent.walkGraph!.nodeCount;
                _agent.SetDestination(_agent.walkGraph!.GetPosition(next));
            }
            _animator?.SetFloat("InputMagnitude", _agent.velocity.Length() / CrowdDemoScene.RunSpeed);
        }
    }
}
