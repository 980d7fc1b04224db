/*
 * Adds boost, near-miss, drift and light components to a finished car model, and speed lines to a
 * player's camera. Fit runs once per car and hands the model to helpers that build child objects,
 * each with its own mesh or line and material, and wire them to the components that drive them. It
 * reads the controller and input already on the model, so both have to be attached first.
 * SpeedLines is separate: PlayerVehicleKit.Equip calls it once the bridge has its follow camera.
 */
using ThreeCities.Engine.Effects;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Effects;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// What a drivable car carries for looks and small rewards: the boost beside its standard input, the near-miss
/// combo and the boost flames beside its effects, the drift meter, brake lights with their own glowing material
/// laid over the tail lights, and on a car with a light bar its red and blue halves blinking.
/// </summary>
public static class EffectsFitting
{
    private static readonly Color BrakeRed = new(0.9f, 0.06f, 0.04f);

    /// <summary>
    /// Distances are measured from the model's origin, taken as the middle of the car's length and
    /// width at ground level, hence the halved length and width but full height. Components are
    /// added without a check, so a second call on the same model would double them.
    /// </summary>
    public static void Fit(GameObject model, VehicleBlueprint blueprint)
    {
        var car = model.GetComponent<CarController>()!;
        var boost = model.AddComponent<CarBoost>();
        boost.carController = car;
        boost.standardInput = model.GetComponent<CarInput>();

        float l = blueprint.Length * 0.5f, w = blueprint.Width * 0.5f, h = blueprint.Height;
        var nearMiss = model.AddComponent<CarNearMiss>();
        nearMiss.carController = car;
        var checker = new GameObject("NearMissChecker", model.transform);
        checker.transform.localPosition = new Vector3(0f, h * 0.45f, 0f);
        nearMiss.NearMissChecker = checker.transform;
        // Five centimetres beyond the rear end, so the flames start clear of the bodywork.
        nearMiss.NosParticles = Flames(model, new Vector3(0f, 0.3f, -l - 0.05f), w);

        model.AddComponent<VehicleDriftCalculator>();
        BrakeLights(model, car, blueprint);
        // Both are needed: the marking says the car should have a bar, and the child is what the
        // lenses hang on.
        if ((blueprint.Markings & VehicleMarkings.LightBar) != 0 && model.transform.Find("LightBar") is { } bar)
        {
            SirenLights(bar);
        }
    }

    /// <summary>Speed lines round the player's follow camera, shown by the boost.</summary>
    public static void SpeedLines(PlayerVehicleBridge bridge)
    {
        // Without a follow camera there is nothing to hang the lines on, and the bridge's
        // SpeedLines stays as it was.
        if (bridge.vehicleFollowCamera is not { } follow)
        {
            return;
        }
        var holder = new GameObject("SpeedLines", follow.transform);
        holder.transform.localPosition = new Vector3(0f, 0f, 6f);
        var lines = holder.AddComponent<ParticleSystem>();
        lines.main.startLifetime = new MinMaxCurve(0.25f, 0.4f);
        // Negative speed sends the particles back along the cone's axis, from six metres ahead
        // towards the camera and past it.
        lines.main.startSpeed = new MinMaxCurve(-30f, -22f);
        lines.main.startSize = new MinMaxCurve(0.04f, 0.08f);
        lines.main.startColor = new Color(1f, 1f, 1f, 0.55f);
        lines.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        // Room to spare: 160 a second living at most 0.4 s is about 64 alive at once.
        lines.main.maxParticles = 80;
        lines.emission.rateOverTime = 160f;
        lines.shape.shapeType = ParticleSystemShapeType.Cone;
        lines.shape.angle = 5f;
        lines.shape.radius = 3.5f;
        holder.SetActive(false);
        bridge.SpeedLines = holder;
    }

    // Two jet flames at the exhausts, pointing back; the boost shows and hides them.
    private static GameObject Flames(GameObject model, Vector3 at, float halfWidth)
    {
        var holder = new GameObject("NosFlames", model.transform);
        holder.transform.localPosition = at;
        // One material serves the lines and spheres of both jets, so a change to it shows on the
        // whole flame.
        var flame = new Material("Boost flame", new Color(1f, 0.55f, 0.15f)) { emission = new Color(1f, 0.5f, 0.1f) };
        foreach (float side in new[] { -1f, 1f })
        {
            var jet = new GameObject("Flame", holder.transform);
            jet.transform.localPosition = new Vector3(side * halfWidth * 0.45f, 0f, 0f);
            // Half a turn about the vertical makes the jet's forward axis point behind the car.
            jet.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
            var line = new GameObject("LineRenderer", jet.transform).AddComponent<LineRenderer>();
            line.useWorldSpace = false;
            line.positionCount = 2;
            line.startColor = new Color(1f, 0.85f, 0.4f);
            line.endColor = new Color(1f, 0.25f, 0.05f, 0f);
            line.material = flame;
            var sphere = new GameObject("Sphere", jet.transform);
            var glow = sphere.AddComponent<MeshRenderer>();
            glow.mesh = PrimitiveMeshes.Sphere;
            glow.sharedMaterial = flame;
            var thruster = jet.AddComponent<Thruster>();
            thruster.globalScale = 0.18f;
            thruster.thrusterLength = 6f;
            thruster.thrusterVariation = 3f;
        }
        holder.SetActive(false);
        return holder;
    }

    // The tail lights are baked into the body's mesh: a lens of their own, a hair behind them, carries the glow.
    private static void BrakeLights(GameObject model, CarController car, VehicleBlueprint blueprint)
    {
        if (model.transform.Find("Body") is null || blueprint.Shape is VehicleShape.Bus or VehicleShape.Truck or VehicleShape.DumpTruck or VehicleShape.FireTruck)
        {
            return;
        }
        float l = blueprint.Length * 0.5f, w = blueprint.Width * 0.5f, h = blueprint.Height;
        float clearance = blueprint.Shape switch
        {
            VehicleShape.Sports => 0.12f,
            VehicleShape.Suv => 0.3f,
            VehicleShape.Pickup => 0.32f,
            VehicleShape.Van => 0.22f,
            _ => 0.18f,
        };
        // Height of the body's waistline: clearance plus a share of the height above it. A 1.5 m
        // car of a shape not listed gives 0.18 + 1.32 * 0.5 = 0.84, which puts the lens centre at
        // 0.715. A new shape takes the default in both switches unless added to each.
        float belt = clearance + (h - clearance) * (blueprint.Shape switch { VehicleShape.Sports or VehicleShape.Suv => 0.52f, VehicleShape.Pickup => 0.56f, VehicleShape.Van => 0.42f, _ => 0.5f });
        const float bumper = 0.25f;
        var mesh = new Meshes.MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            // Each lens is 0.35 wide and 0.15 in from the side; x0 stays the smaller edge on both
            // sides so that the width is positive. With w = 0.9 they span -0.75 to -0.4 and 0.4 to
            // 0.75.
            float x0 = side < 0 ? -w + 0.15f : w - 0.5f, x1 = side < 0 ? -w + 0.5f : w - 0.15f;
            mesh.Box(new Vector3((x0 + x1) * 0.5f, belt - 0.125f, -l + bumper - 0.05f), new Vector3(x1 - x0, 0.15f, 0.02f), 0f, Color.white);
        }
        var lens = new GameObject("BrakeLights", model.transform);
        var renderer = lens.AddComponent<MeshRenderer>();
        renderer.mesh = mesh.ToMesh($"{model.name} brake lights");
        // Starts with emission off, so the lens is plain red until the glow is switched on.
        renderer.sharedMaterial = new Material("Brake light", BrakeRed) { emission = new Color(1f, 0.1f, 0.05f), emissionEnabled = false };
        lens.AddComponent<CarBrakeLight>().car = car;
    }

    // The light bar's halves, each a lens of its own over the baked colours, lit in turn.
    private static void SirenLights(Transform bar)
    {
        // Builds one half between x0 and x1 in the bar's own space, so it follows wherever the bar
        // sits; x0 must be the smaller.
        GameObject Half(string name, float x0, float x1, Color color)
        {
            var mesh = new Meshes.MeshBuilder();
            mesh.Box(new Vector3((x0 + x1) * 0.5f, 0.075f, 0f), new Vector3(x1 - x0, 0.16f, 0.26f), 0f, Color.white);
            var half = new GameObject(name, bar);
            var renderer = half.AddComponent<MeshRenderer>();
            renderer.mesh = mesh.ToMesh(name);
            renderer.sharedMaterial = new Material(name, color) { emission = color };
            return half;
        }
        var siren = bar.gameObject.AddComponent<PoliceSirenLightsController>();
        // Red takes the left half and blue the right, each 0.52 wide with a gap of 0.08 between
        // them.
        siren.RedLight = Half("RedLight", -0.56f, -0.04f, new Color(1f, 0.12f, 0.1f));
        siren.BlueLight = Half("BlueLight", 0.04f, 0.56f, new Color(0.15f, 0.35f, 1f));
    }
}
