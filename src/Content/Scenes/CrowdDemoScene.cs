/*
 * Lays out a small square with animated people, an open car and two virtual cameras, all made in
 * code from primitive meshes and character templates. Build makes the walk graph first, since
 * walkers are placed on its nodes, and the cameras last, since one of them follows the first
 * walker. Walkers get a navigation agent and a Stroller that keeps choosing the next node; the
 * posed figures and the driver get a PlayOnStart that plays one named state. The talking pair also
 * carry a Conversation, which replays their clips. One animator controller and one colour-keyed
 * set of materials serve the whole scene.
 */
using ThreeCities.Content.Animation;
using ThreeCities.Content.Characters;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Navigation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The humanoid rig and the civilians' animator on show: people walking and one running round a small walk graph,
/// one sitting on a bench, two talking, one behind the wheel of an open car, with the camera brain following the
/// first walker. Snapshots from about 60 frames on show every figure in its pose.
/// </summary>
public static class CrowdDemoScene
{
    public const string Name = "CrowdDemo";

    /// <summary>
    /// Walking and running speeds in metres per second that match how fast the walk and run clips move the planted
    /// foot back under the body, so that feet do not slide.
    /// </summary>
    public const float WalkSpeed = 1.5f;
    /// <summary>
    /// Also the divisor for the animator's "InputMagnitude" in Stroller, so a change here shifts
    /// the walkers' blend as well: 1.5 / 4.6 is about 0.33 for a walker and 1 for the runner.
    /// </summary>
    public const float RunSpeed = 4.6f;

    public static void Build(Scene scene)
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 30f, fogEnd: 110f, ambient: new Color(0.4f, 0.43f, 0.5f), sunPitch: 50f, sunYaw: -35f, sunIntensity: 1.05f);

        // One material per colour: the figures, bench, car and paving all ask Paint, and an equal
        // colour returns the material made the first time.
        var materials = new Dictionary<Vector3, Material>();
        Material Paint(Vector3 c)
        {
            if (!materials.TryGetValue(c, out Material? m))
            {
                m = new Material($"Crowd {c}", new Color(c.X, c.Y, c.Z));
                materials.Add(c, m);
            }
            return m;
        }

        Shape("Ground", PrimitiveMeshes.Plane, new Vector3(0f, 0f, 0f), new Vector3(40f, 1f, 40f), Paint(new Vector3(0.36f, 0.55f, 0.3f)));
        WalkGraph graph = Sidewalk(Paint(new Vector3(0.62f, 0.6f, 0.57f)));
        var controller = CivilianAnimatorController.Create();
        var outfits = OutfitCatalogue.All;
        // Steps through the catalogue by seven to spread the outfits out. With 10 outfits, figures
        // 0 to 7 get 3, 0, 7, 4, 1, 8, 5 and 2; a count divisible by 7 would repeat sooner, and an
        // empty catalogue throws.
        Outfit Dress(int i) => outfits[(i * 7 + 3) % outfits.Count];

        // Each of the four starts on a different node, so no two appear on the same spot.
        GameObject leader = Walker("Walker 1", Dress(0), Paint, controller, graph, start: 0, WalkSpeed);
        Walker("Walker 2", Dress(1), Paint, controller, graph, start: 3, WalkSpeed);
        Walker("Walker 3", Dress(2), Paint, controller, graph, start: 5, WalkSpeed);
        Walker("Runner", Dress(3), Paint, controller, graph, start: 2, RunSpeed);

        Bench(Paint(new Vector3(0.45f, 0.3f, 0.18f)), new Vector3(-3f, 0f, 3.2f));
        // Turned 180 degrees to face -Z, because the bench's back is on its +Z side.
        Posed("Sitting", Dress(4), Paint, controller, new Vector3(-3f, 0f, 3.05f), 180f, "Sitting Idle");

        // The pair stand 1.2 m apart along X and are turned by 90 and -90 degrees to face each
        // other.
        GameObject talker = Posed("Talker", Dress(5), Paint, controller, new Vector3(2.2f, 0f, 2.5f), 90f, "Talk1");
        GameObject listener = Posed("Listener", Dress(6), Paint, controller, new Vector3(3.4f, 0f, 2.5f), -90f, "Listen1");
        talker.AddComponent<Conversation>();
        listener.AddComponent<Conversation>();

        Car(Paint, controller, Dress(7), new Vector3(6.5f, 0f, -3.5f), -30f);
        Cameras(leader);
    }

    /// <summary>A loop of sidewalk round the square with a path across it, drawn as flat slabs under its edges.</summary>
    private static WalkGraph Sidewalk(Material paving)
    {
        var graph = new WalkGraph("Crowd sidewalk");
        Vector3[] corners =
        {
            new(-8f, 0f, -6f), new(0f, 0f, -6f), new(8f, 0f, -6f), new(8f, 0f, 6f), new(0f, 0f, 6f), new(-8f, 0f, 6f),
        };
        // Nodes are added in the order of the corners, because the edges below use a corner's
        // index as its node's index.
        foreach (Vector3 c in corners)
        {
            graph.AddNode(c);
        }
        // The remainder closes the ring: the last corner, 5, joins corner 0.
        for (int i = 0; i < corners.Length; i++)
        {
            Slab(paving, corners[i], corners[(i + 1) % corners.Length]);
            graph.AddEdge(i, (i + 1) % corners.Length);
        }
        // The path across the middle, from (0, 0, -6) to (0, 0, 6).
        graph.AddEdge(1, 4);
        Slab(paving, corners[1], corners[4]);
        return graph;
    }

    /// <summary>
    /// Turns the box's Z axis along the edge and makes it one slab width longer, so it overhangs
    /// each end by 0.8 m and fills the corners: an 8 m edge gets a 9.6 m slab. The ends must
    /// differ, as a zero vector has no direction to normalise.
    /// </summary>
    private static void Slab(Material paving, Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        var slab = Shape("Sidewalk", PrimitiveMeshes.Box, (a + b) * 0.5f + new Vector3(0f, 0.01f, 0f), new Vector3(1.6f, 0.02f, d.Length() + 1.6f), paving);
        slab.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    private static GameObject Figure(string name, Outfit outfit, Func<Vector3, Material> paint, AnimatorController controller, Vector3 position, float yaw)
    {
        GameObject figure = CharacterTemplates.Build(outfit, paint);
        figure.name = name;
        figure.transform.position = position;
        figure.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        figure.AddComponent<Animator>().runtimeAnimatorController = controller;
        return figure;
    }

    /// <summary>
    /// Places the figure on its start node and sends it two nodes on, wrapping at the end: start 5
    /// of 6 heads for node 1. Stroller reads that target in its Start, so it can be set after the
    /// component is added.
    /// </summary>
    private static GameObject Walker(string name, Outfit outfit, Func<Vector3, Material> paint, AnimatorController controller, WalkGraph graph, int start, float speed)
    {
        GameObject figure = Figure(name, outfit, paint, controller, graph.GetPosition(start), 0f);
        NavigationAgent agent = figure.AddComponent<NavigationAgent>();
        agent.walkGraph = graph;
        agent.speed = speed;
        agent.angularSpeed = 300f;
        agent.acceleration = 6f;
        agent.stoppingDistance = 0.3f;
        Stroller stroller = figure.AddComponent<Stroller>();
        stroller.next = (start + 2) % graph.nodeCount;
        return figure;
    }

    /// <summary>
    /// The state must be the name of one in the shared controller, since PlayOnStart looks it up by
    /// that text.
    /// </summary>
    private static GameObject Posed(string name, Outfit outfit, Func<Vector3, Material> paint, AnimatorController controller, Vector3 position, float yaw, string state)
    {
        GameObject figure = Figure(name, outfit, paint, controller, position, yaw);
        figure.AddComponent<PlayOnStart>().state = state;
        return figure;
    }

    /// <summary>
    /// The legs reach 0.4 m and the seat's underside is at 0.39 m, so they meet without a gap.
    /// </summary>
    private static void Bench(Material wood, Vector3 at)
    {
        Shape("Bench seat", PrimitiveMeshes.Box, at + new Vector3(0f, 0.42f, 0.08f), new Vector3(1.8f, 0.06f, 0.45f), wood);
        Shape("Bench back", PrimitiveMeshes.Box, at + new Vector3(0f, 0.75f, 0.3f), new Vector3(1.8f, 0.4f, 0.05f), wood);
        Shape("Bench leg L", PrimitiveMeshes.Box, at + new Vector3(-0.8f, 0.2f, 0.08f), new Vector3(0.06f, 0.4f, 0.4f), wood);
        Shape("Bench leg R", PrimitiveMeshes.Box, at + new Vector3(0.8f, 0.2f, 0.08f), new Vector3(0.06f, 0.4f, 0.4f), wood);
    }

    /// <summary>An open two-seater with its driver in the driving pose; the figure is the car's child, as a seated driver is.</summary>
    private static void Car(Func<Vector3, Material> paint, AnimatorController controller, Outfit outfit, Vector3 at, float yaw)
    {
        var car = new GameObject("Open car");
        car.transform.position = at;
        car.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        Material body = paint(new Vector3(0.8f, 0.15f, 0.12f)), dark = paint(new Vector3(0.1f, 0.1f, 0.11f)), seat = paint(new Vector3(0.25f, 0.2f, 0.18f));
        Part(car, "Floor", PrimitiveMeshes.Box, new Vector3(0f, 0.35f, 0f), new Vector3(1.7f, 0.2f, 3.8f), body);
        Part(car, "Side L", PrimitiveMeshes.Box, new Vector3(-0.8f, 0.65f, 0f), new Vector3(0.1f, 0.45f, 3.8f), body);
        Part(car, "Side R", PrimitiveMeshes.Box, new Vector3(0.8f, 0.65f, 0f), new Vector3(0.1f, 0.45f, 3.8f), body);
        Part(car, "Bonnet", PrimitiveMeshes.Box, new Vector3(0f, 0.7f, 1.45f), new Vector3(1.7f, 0.45f, 0.9f), body);
        Part(car, "Boot", PrimitiveMeshes.Box, new Vector3(0f, 0.7f, -1.5f), new Vector3(1.7f, 0.45f, 0.8f), body);
        Part(car, "Screen", PrimitiveMeshes.Box, new Vector3(0f, 1.05f, 0.98f), new Vector3(1.5f, 0.3f, 0.04f), paint(new Vector3(0.7f, 0.85f, 0.95f)));
        Part(car, "Seat", PrimitiveMeshes.Box, new Vector3(-0.38f, 0.52f, -0.35f), new Vector3(0.55f, 0.14f, 0.55f), seat);
        Part(car, "Seat back", PrimitiveMeshes.Box, new Vector3(-0.38f, 0.85f, -0.65f), new Vector3(0.55f, 0.6f, 0.12f), seat);
        Part(car, "Wheel", PrimitiveMeshes.Cylinder, new Vector3(-0.38f, 1f, 0.18f), new Vector3(0.36f, 0.03f, 0.36f), dark).transform.localRotation = Quaternion.Euler(-65f, 0f, 0f);
        foreach (var (x, z) in new[] { (-0.85f, 1.25f), (0.85f, 1.25f), (-0.85f, -1.25f), (0.85f, -1.25f) })
        {
            // A cylinder stands along Y, so a quarter turn about Z lays its axis across the car.
            // The centre's height is half of the 0.66 m diameter, which rests the tyre on the
            // ground.
            Part(car, "Tyre", PrimitiveMeshes.Cylinder, new Vector3(x, 0.33f, z), new Vector3(0.66f, 0.12f, 0.66f), dark).transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        }

        GameObject driver = CharacterTemplates.Build(outfit, paint);
        driver.name = "Driver";
        // Parented without keeping the world position, then placed in the car's own space at the
        // same X as the seat and the wheel, so moving or turning the car carries the driver along.
        driver.transform.SetParent(car.transform, false);
        driver.transform.localPosition = new Vector3(-0.38f, 0.14f, -0.3f);
        driver.AddComponent<Animator>().runtimeAnimatorController = controller;
        driver.AddComponent<PlayOnStart>().state = "Driver Idle";
    }

    /// <summary>
    /// Position and scale are relative to the parent. Only the part is scaled, never the car's
    /// root, so the driver under it keeps his proportions.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 local, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        Render(go, mesh, material);
        return go;
    }

    private static GameObject Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        Render(go, mesh, material);
        return go;
    }

    /// <summary>
    /// Uses the shared material, so a change to one cached colour shows on everything painted with
    /// it.
    /// </summary>
    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
    }

    /// <summary>The real camera's brain; a wide shot of the square, and a higher-priority camera following the first walker.</summary>
    private static void Cameras(GameObject leader)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cameraObject.transform.position = new Vector3(0f, 9f, -18f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = EngineDemoScene.Sky;
        cameraObject.AddComponent<CameraBrain>();

        var wide = new GameObject("Wide camera");
        wide.transform.position = new Vector3(0f, 9f, -18f);
        // Looks from (0, 9, -18) straight at the middle of the square.
        wide.transform.rotation = Quaternion.LookRotation(new Vector3(0f, -9f, 18f));
        VirtualCamera wideCamera = wide.AddComponent<VirtualCamera>();
        wideCamera.Priority = 5;

        var follow = new GameObject("Follow camera");
        // Kept inactive until its target, orbits and axes are set, so that it does not start half
        // configured.
        follow.SetActive(false);
        FreeLookCamera freeLook = follow.AddComponent<FreeLookCamera>();
        freeLook.Priority = 20;
        freeLook.Follow = leader.transform;
        // Needs a humanoid rig on the leader; without one this line throws.
        freeLook.LookAt = leader.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Chest);
        freeLook.BindingMode = FreeLookBinding.WorldSpace;
        freeLook.Orbits = [new Orbit(8f, 5f), new Orbit(3.5f, 7.5f), new Orbit(1f, 6f)];
        freeLook.XAxis.Value = 20f;
        freeLook.YAxis.Value = 0.55f;
        follow.AddComponent<CameraInputAxisProvider>();
        follow.SetActive(true);
    }

    /// <summary>Walks from node to node of the walk graph, telling the animator how fast it goes.</summary>
    private sealed class Stroller : Behaviour
    {
        /// <summary>
        /// Index of the node being walked to; Walker sets it before Start runs.
        /// </summary>
        public int next;
        private NavigationAgent _agent = null!;
        private Animator _animator = null!;

        protected override void Start()
        {
            _agent = GetComponent<NavigationAgent>()!;
            _animator = GetComponent<Animator>()!;
            _agent.SetDestination(_agent.walkGraph!.GetPosition(next));
        }

        /// <summary>
        /// Picks a new node on arrival. From 1 it goes to 4; from 4 it goes to 1 or 5 with even
        /// chances; from any other it goes to the next index, with 5 wrapping to 0.
        /// </summary>
        protected override void Update()
        {
            // While a path is pending the remaining distance does not yet describe the new route.
            // The extra 0.05 m counts an agent that halts right at its stopping distance as
            // arrived.
            if (!_agent.pathPending && _agent.remainingDistance <= _agent.stoppingDistance + 0.05f)
            {
                // Round the loop, now and then across the square's middle path.
                next = next == 1 ? 4 : next == 4 && Rng.value < 0.5f ? 1 : (next + 1) % _agent.walkGraph!.nodeCount;
                _agent.SetDestination(_agent.walkGraph!.GetPosition(next));
            }
            // Uses the actual velocity, not the set speed, so the gait follows the agent as it
            // speeds up and slows down.
            _animator.SetFloat("InputMagnitude", _agent.velocity.Length() / RunSpeed);
        }
    }

    /// <summary>Plays a civilian state by name once the animator is bound.</summary>
    private sealed class PlayOnStart : Behaviour
    {
        public string state = "";

        /// <summary>
        /// The random start time puts figures that share a clip out of step with each other.
        /// </summary>
        protected override void Start() => GetComponent<Animator>()!.Play(state, 0, Rng.value);
    }

    /// <summary>Takes the conversation's end events and starts the talk or the listen again.</summary>
    private sealed class Conversation : Behaviour
    {
        /// <summary>
        /// Nothing in this class calls the two handlers: the clips' events reach them by name, so
        /// the names must match. The event that fires decides whether talking or listening resumes,
        /// after a pause of 0.4 s.
        /// </summary>
        private void OnTalkListenAnimComplete() => Invoke(nameof(TalkAgain), 0.4f);

        private void OnListeningAnimComplete() => Invoke(nameof(ListenAgain), 0.4f);

        private void TalkAgain() => GetComponent<Animator>()!.Play("Talk1");

        private void ListenAgain() => GetComponent<Animator>()!.Play("Listen1");
    }
}
