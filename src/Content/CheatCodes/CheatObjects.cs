using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities.CheatCodes;

namespace ThreeCities.Content.CheatCodes;

/// <summary>
/// The objects the phone's object codes bring, as the main city's pack builds them (so they come offline too):
/// the tornado, five rockets on a launch stand, a jump ramp, and the stunt park a scene action lays on the apron.
/// </summary>
public static class CheatObjects
{
    public const string TornadoAddress = "Cheat_Tornado";
    public const string RocketsAddress = "Cheat_Rockets";
    public const string RampAddress = "Cheat_Ramp";
    public const string StuntParkAddress = "Cheat_StuntPark";

    /// <summary>The objects' names, codes and addresses: the object database's records, which the table's rows of the same name and code find.</summary>
    public static readonly (string Name, string Code, string Address, Color Colour, string Glyph)[] Records =
    [
        ("Tornado", "1701", TornadoAddress, new Color(0.55f, 0.58f, 0.62f), "T"),
        ("Rockets", "1702", RocketsAddress, new Color(0.9f, 0.3f, 0.2f), "R"),
        ("Stunt Ramp", "1703", RampAddress, new Color(0.95f, 0.7f, 0.15f), "J"),
    ];

    /// <summary>Every address this file builds, with the builder for it.</summary>
    public static readonly string[] Addresses = [TornadoAddress, RocketsAddress, RampAddress, StuntParkAddress];

    /// <summary>The template for <paramref name="address"/>, inactive; null for an address that is not one of these.</summary>
    public static GameObject? Build(string address, Func<Vector3, Material> paint) => address switch
    {
        TornadoAddress => Tornado(),
        RocketsAddress => Rockets(paint),
        RampAddress => Ramp(paint),
        StuntParkAddress => StuntPark(paint),
        _ => null,
    };

    /// <summary>Seconds the tornado travels before it lets everything go.</summary>
    public const float TornadoSeconds = 12f;

    /// <summary>Height of the funnel point the caught things whirl at, metres.</summary>
    public const float FunnelHeight = 7f;

    private static readonly Lazy<AudioClip> Wind = new(() => AudioSynth.Noise("Tornado wind", 2f, 0.5f, 0.85f, 7));

    /// <summary>
    /// A grey funnel widening upward round a tall trigger that meets cars and people; what it catches whirls at the
    /// funnel point, which turns with the funnel, so they circle it too.
    /// </summary>
    private static GameObject Tornado()
    {
        var root = new GameObject("Tornado");
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.radius = 4f;
        trigger.height = 14f;
        trigger.center = new Vector3(0f, 7f, 0f);

        var swirl = new GameObject("Swirl", root.transform);
        swirl.AddComponent<Spin>().degreesPerSecond = 140f;
        var cloud = new Material("Tornado cloud", new Color(0.48f, 0.5f, 0.54f, 0.55f));
        var dark = new Material("Tornado core", new Color(0.32f, 0.33f, 0.36f, 0.7f));
        for (int i = 0; i < 7; i++)
        {
            float width = 1.2f + i * 1.15f;
            var ring = new GameObject("Funnel " + i, swirl.transform);
            ring.transform.localPosition = new Vector3(0.25f * MathF.Sin(i * 1.3f), 1f + i * 2f, 0.25f * MathF.Cos(i * 1.3f));
            ring.transform.localScale = new Vector3(width, 1.1f, width);
            var renderer = ring.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Cylinder;
            renderer.sharedMaterial = i % 2 == 0 ? cloud : dark;
        }
        var funnel = new GameObject("Funnel", swirl.transform);
        funnel.transform.localPosition = new Vector3(0f, FunnelHeight, 0f);

        var dust = new GameObject("Dust", root.transform).AddComponent<ParticleSystem>();
        dust.main.startLifetime = new MinMaxCurve(0.8f, 1.5f);
        dust.main.startSpeed = new MinMaxCurve(1.5f, 3f);
        dust.main.startSize = new MinMaxCurve(0.3f, 0.8f);
        dust.main.startColor = new Color(0.5f, 0.45f, 0.38f, 0.45f);
        dust.main.gravityModifier = -0.2f;
        dust.main.simulationSpace = ParticleSystemSimulationSpace.World;
        dust.main.maxParticles = 40;
        dust.emission.rateOverTime = 25f;
        dust.shape.shapeType = ParticleSystemShapeType.Sphere;
        dust.shape.radius = 2f;

        var sound = root.AddComponent<AudioSource>();
        sound.clip = Wind.Value;
        sound.loop = true;
        sound.playOnAwake = true;
        sound.spatialBlend = 1f;
        sound.maxDistance = 80f;

        var tornado = root.AddComponent<TornadoEffect>();
        tornado.targetPosition = funnel.transform;
        tornado.Parent = funnel.transform;
        tornado.col = trigger;
        tornado.randomOffsetRange = new Vector3(2.5f, 2f, 2.5f);
        // Slow enough to stay in view for the whole of its run.
        tornado.speed = 2f;
        tornado.TornadoMoveDuration = TornadoSeconds;
        return root;
    }

    /// <summary>Rockets on the stand: the stand's own children, one behind another along its forward.</summary>
    public const int RocketCount = 5;

    /// <summary>
    /// Five rockets standing on a launch stand, each thrusting up for 3 s with a smoke trail, leaning a little its
    /// own way so they fan out, then bursting into a falling shell; the stand goes once the last is cleaned up.
    /// </summary>
    private static GameObject Rockets(Func<Vector3, Material> paint)
    {
        var root = new GameObject("Rockets");
        root.SetActive(false);
        var stack = root.AddComponent<ObjectsStackHandler>();
        root.AddComponent<LaunchOnStart>().stack = stack;
        Material shell = paint(new Vector3(0.92f, 0.92f, 0.9f));
        Material nose = paint(new Vector3(0.85f, 0.18f, 0.15f));
        Material fin = paint(new Vector3(0.2f, 0.25f, 0.6f));
        Material debris = paint(new Vector3(0.25f, 0.24f, 0.22f));
        for (int i = 0; i < RocketCount; i++)
        {
            float along = (i - (RocketCount - 1) * 0.5f) * 1.1f;
            var rocket = new GameObject("Rocket " + i, root.transform);
            rocket.transform.localPosition = new Vector3(0f, 0.95f, along);
            var body = rocket.AddComponent<Rigidbody>();
            body.mass = 8f;
            var collider = rocket.AddComponent<CapsuleCollider>();
            collider.radius = 0.25f;
            collider.height = 1.8f;
            Visual(rocket.transform, "Body", Vector3.Zero, new Vector3(0.5f, 0.75f, 0.5f), shell, PrimitiveMeshes.Cylinder);
            Visual(rocket.transform, "Nose", new Vector3(0f, 0.8f, 0f), new Vector3(0.48f, 0.6f, 0.48f), nose, PrimitiveMeshes.Sphere);
            Visual(rocket.transform, "Fins", new Vector3(0f, -0.7f, 0f), new Vector3(0.9f, 0.35f, 0.08f), fin, PrimitiveMeshes.Box);
            Visual(rocket.transform, "Fins across", new Vector3(0f, -0.7f, 0f), new Vector3(0.08f, 0.35f, 0.9f), fin, PrimitiveMeshes.Box);

            // Thrust straight up the rocket, leaned a few degrees its own way; spin about its own axis.
            float lean = 6f + 3f * i;
            float yaw = 72f * i;
            var thrust = new GameObject("Thrust", rocket.transform);
            Vector3 up = Vector3.Transform(Vector3.UnitY, Quaternion.Euler(lean, yaw, 0f));
            thrust.transform.localRotation = Quaternion.LookRotation(up, Vector3.UnitZ);
            var spin = new GameObject("Spin axis", rocket.transform);
            // At the body's centre of mass, so the lean steers the flight rather than tumbling the rocket.
            var centre = new GameObject("Thrust point", rocket.transform);

            var shellBody = new GameObject("Burst shell", rocket.transform);
            Visual(shellBody.transform, "Shard", new Vector3(0.1f, 0f, 0f), new Vector3(0.3f, 0.25f, 0.2f), debris, PrimitiveMeshes.Box);
            Visual(shellBody.transform, "Shard 2", new Vector3(-0.12f, 0.1f, 0.05f), new Vector3(0.22f, 0.2f, 0.3f), debris, PrimitiveMeshes.Box);
            shellBody.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.3f, 0.35f);
            var shellRigid = shellBody.AddComponent<Rigidbody>();
            shellRigid.mass = 2f;
            shellBody.SetActive(false);

            var cylinder = rocket.AddComponent<CylinderBehaviour>();
            cylinder.forceDirectionTransform = thrust.transform;
            cylinder.forceMagnitude = 210f;
            cylinder.torqueDirectionTransform = spin.transform;
            cylinder.torqueMagnitude = 6f;
            cylinder.customCenterOfMassTransform = centre.transform;
            cylinder.TimeToAddForce = 3f;
            cylinder.DeadBody = shellRigid;
            cylinder.DeathParti = Trail(rocket.transform);
            cylinder.Explosionforce = 14f;
        }
        // The stand holds nothing but its rockets: every child of it counts as one, and it goes when they all have.
        return root;
    }

    // The smoke a rocket leaves: world-space puffs, so they hang in the air where it flew; it stays where the
    // rocket burst for the last puffs until the clean-up takes it back.
    private static GameObject Trail(Transform rocket)
    {
        var holder = new GameObject("Smoke trail", rocket);
        holder.transform.localPosition = new Vector3(0f, -1f, 0f);
        var smoke = holder.AddComponent<ParticleSystem>();
        smoke.main.startLifetime = new MinMaxCurve(0.8f, 1.6f);
        smoke.main.startSpeed = new MinMaxCurve(0.2f, 0.8f);
        smoke.main.startSize = new MinMaxCurve(0.4f, 0.9f);
        smoke.main.startColor = new Color(0.9f, 0.85f, 0.8f, 0.8f);
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.main.maxParticles = 40;
        smoke.emission.rateOverTime = 30f;
        smoke.shape.shapeType = ParticleSystemShapeType.Sphere;
        smoke.shape.radius = 0.15f;
        return holder;
    }

    /// <summary>Width, length of each slope and height of the jump ramp, metres.</summary>
    public static readonly Vector3 RampSize = new(5f, 2f, 8f);

    /// <summary>
    /// A hump to jump cars over: a slope up, a flat top and a slope down, along the ramp's local x, so it lies
    /// across the way the camera looks whichever side it is met from.
    /// </summary>
    private static GameObject Ramp(Func<Vector3, Material> paint)
    {
        var root = new GameObject("Stunt Ramp");
        root.SetActive(false);
        Hump(root.transform, Vector3.Zero, paint(new Vector3(0.95f, 0.7f, 0.15f)), paint(new Vector3(0.2f, 0.2f, 0.22f)));
        return root;
    }

    private static void Hump(Transform parent, Vector3 at, Material face, Material stripe)
    {
        var hump = new GameObject("Hump", parent);
        hump.transform.localPosition = at;
        float width = RampSize.X, height = RampSize.Y, slope = RampSize.Z;
        float angle = MathF.Atan2(height, slope);
        float length = MathF.Sqrt(height * height + slope * slope);
        const float Top = 3f, Thick = 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            // A slab whose top face runs from the ground at the outer end to the top's edge.
            var ramp = new GameObject(side < 0 ? "Slope up" : "Slope down", hump.transform);
            Vector3 mid = new(side * (Top * 0.5f + slope * 0.5f), height * 0.5f, 0f);
            Vector3 down = new Vector3(-side * MathF.Sin(angle), -MathF.Cos(angle), 0f) * (Thick * 0.5f);
            ramp.transform.localPosition = mid + new Vector3(down.X, down.Y, 0f);
            ramp.transform.localRotation = Quaternion.Euler(0f, 0f, -side * angle * Mathf.Rad2Deg);
            ramp.AddComponent<BoxCollider>().size = new Vector3(length, Thick, width);
            Visual(ramp.transform, "Face", Vector3.Zero, new Vector3(length, Thick, width), face, PrimitiveMeshes.Box);
            Visual(ramp.transform, "Stripe", new Vector3(0f, Thick * 0.5f, 0f), new Vector3(length, 0.02f, 0.5f), stripe, PrimitiveMeshes.Box);
        }
        var top = new GameObject("Top", hump.transform);
        top.transform.localPosition = new Vector3(0f, height * 0.5f, 0f);
        top.AddComponent<BoxCollider>().size = new Vector3(Top, height, width);
        Visual(top.transform, "Face", Vector3.Zero, new Vector3(Top, height, width), face, PrimitiveMeshes.Box);
    }

    /// <summary>
    /// The stunt park a scene action lays on the airport's apron: three humps in a line with cones between, and
    /// a red and white arch over the run-in.
    /// </summary>
    private static GameObject StuntPark(Func<Vector3, Material> paint)
    {
        var root = new GameObject("Stunt Park");
        root.SetActive(false);
        Material face = paint(new Vector3(0.95f, 0.7f, 0.15f));
        Material stripe = paint(new Vector3(0.2f, 0.2f, 0.22f));
        Material red = paint(new Vector3(0.85f, 0.15f, 0.15f));
        Material white = paint(new Vector3(0.95f, 0.95f, 0.95f));
        for (int i = 0; i < 3; i++)
        {
            Hump(root.transform, new Vector3(-40f + i * 40f, 0f, 0f), face, stripe);
        }
        for (int i = 0; i < 8; i++)
        {
            foreach (float side in new[] { -4f, 4f })
            {
                var cone = Visual(root.transform, "Cone", new Vector3(-55f + i * 14f, 0.4f, side), new Vector3(0.5f, 0.4f, 0.5f), i % 2 == 0 ? red : white,
                    PrimitiveMeshes.Cylinder);
                _ = cone;
            }
        }
        foreach (float side in new[] { -4.5f, 4.5f })
        {
            var post = Visual(root.transform, "Arch post", new Vector3(-62f, 2.5f, side), new Vector3(0.5f, 2.5f, 0.5f), red, PrimitiveMeshes.Cylinder);
            post.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        }
        Visual(root.transform, "Arch", new Vector3(-62f, 5.2f, 0f), new Vector3(0.6f, 0.8f, 9.5f), white, PrimitiveMeshes.Box);
        return root;
    }

    private static GameObject Visual(Transform parent, string name, Vector3 local, Vector3 size, Material material, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }

    /// <summary>Turns its object about its up at a steady rate.</summary>
    public sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 90f;

        protected override void Update() => transform.localRotation *= Quaternion.Euler(0f, degreesPerSecond * Time.deltaTime, 0f);
    }

    /// <summary>Collects the stand's rockets and lights them all as soon as the stand stands in the world.</summary>
    public sealed class LaunchOnStart : Behaviour
    {
        public ObjectsStackHandler? stack;

        protected override void Start()
        {
            if (stack is null)
            {
                Log.Warning($"'{name}' has no rocket stack; nothing is launched.");
                return;
            }
            stack.Configure();
            foreach (GameObject rocket in stack.AllObjects)
            {
                rocket.GetComponent<CylinderBehaviour>()?.StartAction(true);
            }
        }
    }
}
