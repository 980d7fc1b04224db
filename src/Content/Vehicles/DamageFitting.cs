using System.Runtime.CompilerServices;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// What a drivable car carries for damage: the damage controller with three damageable parts (the engine under
/// the hood first, the cabin, the boot), the panels that come loose (hood, trunk, bumpers, the doors but the
/// driver's, mirrors) with their hinges and check points, the shell as convex mesh colliders with their weapon
/// receivers, the wreck spawner with its smoke and its model's wreck, and the prop breaker.
/// </summary>
public static class DamageFitting
{
    /// <summary>Health points of each damageable part.</summary>
    public const float PartHealth = 100f;

    /// <summary>The layer of breakable props.</summary>
    public const string PropsLayer = "Props";

    private static readonly ConditionalWeakTable<EngineHost, Dictionary<string, GameObject>> Wrecks = new();

    /// <summary>Fits the damage of a fitted car model; call after its car physics are on.</summary>
    public static DamageController Fit(GameObject model, VehicleBlueprint blueprint, bool traffic)
    {
        var damage = model.AddComponent<DamageController>();
        // Tuned so a 15 m/s wall hit loosens the hood and costs the engine a tenth to a third of its health.
        damage.DamageFactor = 1.5f;
        damage.MaxDeformRadiusInMaxMag = 4f;
        float l = blueprint.Length * 0.5f, h = blueprint.Height, belt = h * 0.5f;
        damage.LocalCenterPoint = new Vector3(0f, belt, 0f);

        var spawner = model.AddComponent<VehicleDeadBodySpawner>();
        spawner.isTrafficVehicle = traffic;
        spawner.Configure();

        var provider = model.AddComponent<DamageProvider>();
        provider.Configure();
        provider.CanDestroyProps = true;

        ShellToConvexMeshes(model);

        CarDamageReceiver engine = Part(model, "Engine", new Vector3(0f, belt * 0.8f, l - 0.75f));
        Part(model, "Cabin", new Vector3(0f, belt, 0f));
        Part(model, "Boot", new Vector3(0f, belt * 0.8f, -l + 0.75f));
        Panels(model, blueprint);

        Vector3 smokeAt = engine.transform.localPosition + new Vector3(0f, belt * 0.6f, 0f);
        spawner.FirstSmokeParti = Smoke(model, "Smoke_Light", smokeAt, new Color(0.8f, 0.8f, 0.8f, 0.35f), 8f, 0.8f);
        spawner.SecondSmokeParti = Smoke(model, "Smoke_Heavy", smokeAt, new Color(0.15f, 0.15f, 0.15f, 0.6f), 18f, 1.3f);
        spawner.LastSmoleParti = Smoke(model, "Smoke_Dead", smokeAt, new Color(0.08f, 0.08f, 0.08f, 0.75f), 25f, 1.8f);
        spawner.DeadBody = WreckFor(blueprint);

        EffectsFitting.Fit(model, blueprint);
        damage.ConfigureDamageReciever();
        // Bound through a component of the car, so a copy of the template smokes from its own engine.
        var smoke = model.AddComponent<EngineSmoke>();
        smoke.engine = engine;
        smoke.spawner = spawner;
        engine.OnHealthChange.AddPersistentListener(smoke.Refresh);
        return damage;
    }

    /// <summary>The wreck template of a model: its parts darkened, as kinematic pieces; one per model and host, kept across scenes.</summary>
    public static GameObject WreckFor(VehicleBlueprint blueprint)
    {
        Dictionary<string, GameObject> wrecks = Wrecks.GetOrCreateValue(EngineHost.Current);
        if (wrecks.TryGetValue(blueprint.Name, out GameObject? known) && known.IsAlive())
        {
            return known;
        }
        var root = new GameObject("Wreck " + blueprint.Name);
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var burnt = new Material("Wreck " + blueprint.Name, new Color(0.24f, 0.22f, 0.21f));
        int layer = Math.Max(0, LayerMask.NameToLayer("InteractWithGroundOnly"));
        foreach (VehiclePart part in VehicleMeshes.Build(blueprint))
        {
            if (part.Mesh.IsEmpty)
            {
                continue;
            }
            var piece = new GameObject(part.Name, root.transform) { layer = layer };
            piece.transform.localPosition = part.Pivot;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.mesh = part.Mesh.ToMesh($"Wreck {blueprint.Name} {part.Name}");
            renderer.sharedMaterial = burnt;
            Bounds bounds = renderer.mesh.bounds;
            var box = piece.AddComponent<BoxCollider>();
            box.center = bounds.center;
            box.size = Vector3.Max(bounds.size, new Vector3(0.08f));
            var body = piece.AddComponent<Rigidbody>();
            float volume = box.size.X * box.size.Y * box.size.Z;
            body.mass = part.Name == "Body" ? 600f : Math.Clamp(volume * 400f, 5f, 80f);
            body.isKinematic = true;
        }
        var wreck = root.AddComponent<VehicleDeadBody>();
        wreck.explosionForce = 7f;
        wreck.explosionRadius = 8f;
        wreck.upwardsModifier = 1.5f;
        wreck.explosionPositionOffset = new Vector3(0f, -0.5f, 0f);
        wreck.explosionForceMode = ForceMode.VelocityChange;
        wreck.ConfigureEverything();
        Smoke(root, "Fire", new Vector3(0f, blueprint.Height * 0.6f, 0f), new Color(0.95f, 0.45f, 0.1f, 0.8f), 30f, 1.2f).SetActive(true);
        Smoke(root, "Smoke", new Vector3(0f, blueprint.Height, 0f), new Color(0.1f, 0.1f, 0.1f, 0.7f), 20f, 2f).SetActive(true);
        wrecks[blueprint.Name] = root;
        return root;
    }

    private static CarDamageReceiver Part(GameObject model, string name, Vector3 at)
    {
        var part = new GameObject(name, model.transform);
        part.transform.localPosition = at;
        var receiver = part.AddComponent<CarDamageReceiver>();
        receiver.Health = PartHealth;
        return receiver;
    }

    /// <summary>A switched-off puff emitter of rising smoke or fire, in world space, at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    internal static GameObject Smoke(GameObject parent, string name, Vector3 at, Color color, float rate, float size)
    {
        var holder = new GameObject(name, parent.transform);
        holder.transform.localPosition = at;
        var smoke = holder.AddComponent<ParticleSystem>();
        smoke.main.startLifetime = new MinMaxCurve(1.2f, 2.2f);
        smoke.main.startSpeed = new MinMaxCurve(0.8f, 1.6f);
        smoke.main.startSize = new MinMaxCurve(size * 0.6f, size);
        smoke.main.startColor = color;
        smoke.main.gravityModifier = -0.08f;
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.main.maxParticles = 60;
        smoke.emission.rateOverTime = rate;
        smoke.shape.shapeType = ParticleSystemShapeType.Sphere;
        smoke.shape.radius = 0.3f;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The shell's boxes become convex mesh colliders of the same shape, each with the receiver of weapon hits.</summary>
    private static void ShellToConvexMeshes(GameObject model)
    {
        foreach (BoxCollider box in model.GetComponentsInChildren<BoxCollider>(true))
        {
            if (!box.gameObject.name.StartsWith("Collider_", StringComparison.Ordinal))
            {
                continue;
            }
            GameObject holder = box.gameObject;
            Vector3 c = box.center, e = box.size * 0.5f;
            EngineObject.DestroyImmediate(box);
            var vertices = new Vector3[8];
            for (int i = 0; i < 8; i++)
            {
                vertices[i] = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            }
            var mesh = holder.AddComponent<MeshCollider>();
            mesh.convex = true;
            mesh.SetMesh(vertices, BoxTriangles);
            holder.AddComponent<DamageRecieverforVehicles>();
        }
    }

    private static readonly int[] BoxTriangles =
    [
        0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4,
        2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5,
    ];

    private static void Panels(GameObject model, VehicleBlueprint blueprint)
    {
        float w = blueprint.Width * 0.5f;
        Panel(model, "Hood", 12f, 10f, 3000f,
        [
            Hinge(Vector3.Zero, Vector3.UnitX, -60f, 0f, spring: 20f) with
            {
                UseDetachSpeed = true,
                springTargetPositionMaxSpeed = -50f,
                springForceMaxSpeed = 8f,
                maxDetachSpeed = 100f,
                carDirection = 1,
                DetachTime = 2f,
            },
        ]);
        if (model.transform.Find("Trunk") is { } trunk && trunk.GetComponent<MeshRenderer>()?.mesh is { } trunkMesh)
        {
            Bounds b = trunkMesh.bounds;
            PartJoint hinge = b.size.Z > b.size.Y
                ? Hinge(new Vector3(0f, 0f, b.max.Z), Vector3.UnitX, 0f, 70f)
                : b.max.Y <= 0.01f
                    ? Hinge(Vector3.Zero, Vector3.UnitX, 0f, 80f)
                    : Hinge(new Vector3(0f, b.min.Y, 0f), Vector3.UnitX, -90f, 0f);
            Panel(model, "Trunk", 10f, 10f, 3000f, [hinge]);
        }
        foreach (string bumper in new[] { "Bumper_F", "Bumper_R" })
        {
            Panel(model, bumper, 6f, 8f, 2000f,
            [
                Hinge(new Vector3(-(w - 0.1f), 0f, 0f), Vector3.UnitZ, -75f, 0f),
                Hinge(new Vector3(w - 0.1f, 0f, 0f), Vector3.UnitZ, 0f, 75f),
            ]);
        }
        // The driver's door stays: the player's way in and out swings it.
        foreach (string door in new[] { "Door_FR", "Door_RL", "Door_RR" })
        {
            bool left = door.EndsWith('L');
            // A loose door swings open to about a third of its travel and hangs there.
            PartJoint hinge = Hinge(Vector3.Zero, Vector3.UnitY, left ? 0f : -75f, left ? 75f : 0f, spring: 40f) with { springTargetPosition = left ? 30f : -30f };
            Panel(model, door, 18f, 10f, 4000f, [hinge]);
        }
        Panel(model, "Mirror_L", 1f, 4f, 500f, []);
        Panel(model, "Mirror_R", 1f, 4f, 500f, []);
    }

    private static PartJoint Hinge(Vector3 anchor, Vector3 axis, float min, float max, float spring = 0f) => new()
    {
        hingeAnchor = anchor,
        hingeAxis = axis,
        useLimits = true,
        minLimit = min,
        maxLimit = max,
        bounciness = 0.2f,
        useSpring = spring > 0f,
        springForce = spring,
        springDamper = spring * 0.2f,
        carDirection = 1,
    };

    private static void Panel(GameObject model, string name, float mass, float looseForce, float breakForce, PartJoint[] joints)
    {
        if (model.transform.Find(name) is not { } part || part.GetComponent<MeshRenderer>()?.mesh is not { } mesh)
        {
            return;
        }
        Bounds b = mesh.bounds;
        var box = part.gameObject.AddComponent<BoxCollider>();
        box.center = b.center;
        box.size = Vector3.Max(b.size, new Vector3(0.05f));
        // Off while the panel is on the car, so the car's own shell alone decides how it drives and collides.
        box.enabled = false;
        var panel = part.gameObject.AddComponent<DetachableObject>();
        panel.Mass = mass;
        panel.AngularDrag = 0.5f;
        panel.LooseForce = looseForce;
        panel.BreakForce = breakForce;
        panel.DisableCollidersBeetwenLoseAndDetach = true;
        panel.Joints = joints;
        Vector3 lo = b.min, hi = b.max, mid = b.center;
        panel.DamageCheckPoints = b.size.X >= b.size.Z && b.size.Y >= b.size.Z
            ? [new(lo.X, lo.Y, mid.Z), new(hi.X, lo.Y, mid.Z), new(lo.X, hi.Y, mid.Z), new(hi.X, hi.Y, mid.Z)]
            : b.size.X < b.size.Y && b.size.X < b.size.Z
                ? [new(mid.X, lo.Y, lo.Z), new(mid.X, lo.Y, hi.Z), new(mid.X, hi.Y, lo.Z), new(mid.X, hi.Y, hi.Z)]
                : [new(lo.X, mid.Y, lo.Z), new(hi.X, mid.Y, lo.Z), new(lo.X, mid.Y, hi.Z), new(hi.X, mid.Y, hi.Z)];
    }
}
