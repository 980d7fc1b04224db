using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// The wrecks of crashed aircraft: templates of burnt pieces, each its own body, standing still where the pieces
/// sat on the aircraft until the wreck is blown apart (<see cref="VehicleDeadBody"/>). The plane's root also carries
/// <see cref="CrashPlane"/>, which throws its pieces away from each other.
/// </summary>
public static class AircraftWrecks
{
    /// <summary>Mass of one piece, kg.</summary>
    public const float PieceMass = 60f;

    /// <summary>Impulse each plane piece gets from the others, N·s: about 8 m/s for one piece.</summary>
    public const float PlaneRepelForce = 480f;

    /// <summary>A piece: its name, the centre and the size of its box, metres.</summary>
    private readonly record struct Piece(string Name, Vector3 At, Vector3 Size);

    /// <summary>The plane's wreck template, sized to <paramref name="blueprint"/>'s span.</summary>
    public static GameObject Plane(VehicleBlueprint blueprint, Material paint)
    {
        float half = blueprint.Width * 0.5f;
        float wing = half - 0.6f;
        Piece[] pieces =
        [
            new("Nose", new(0f, 1.45f, 2.9f), new(1.0f, 0.9f, 1.2f)),
            new("Cabin", new(0f, 1.5f, 1.0f), new(1.2f, 1.2f, 2.4f)),
            new("Rear fuselage", new(0f, 1.45f, -1.8f), new(1.1f, 1.0f, 3.4f)),
            new("Tail cone", new(0f, 1.6f, -4.3f), new(0.7f, 0.6f, 1.4f)),
            new("Wing_L", new(-0.6f - wing * 0.5f, 1.675f, 1.3f), new(wing, 0.15f, 1.4f)),
            new("Wing_R", new(0.6f + wing * 0.5f, 1.675f, 1.3f), new(wing, 0.15f, 1.4f)),
            new("Tail plane", new(0f, 1.74f, -4.65f), new(3.6f, 0.08f, 0.6f)),
            new("Fin", new(0f, 2.45f, -4.6f), new(0.1f, 1.1f, 0.7f)),
            new("Propeller", new(0f, 1.45f, 3.65f), new(0.15f, 2.2f, 0.15f)),
            new("Wheel_L", new(-1.2f, 0.3f, 0.9f), new(0.18f, 0.5f, 0.5f)),
            new("Wheel_R", new(1.2f, 0.3f, 0.9f), new(0.18f, 0.5f, 0.5f)),
        ];
        GameObject template = Build(blueprint.Name + " wreck", pieces, paint);
        var crash = template.AddComponent<CrashPlane>();
        crash.repelForce = PlaneRepelForce;
        crash.children = Children(template);
        return template;
    }

    /// <summary>The helicopter's wreck template: cabin halves, tail boom, blades, tail rotor and skids.</summary>
    public static GameObject Helicopter(VehicleBlueprint blueprint, Material paint)
    {
        float w = blueprint.Width;
        float blade = MathF.Max(4f, blueprint.Length * 0.45f);
        Piece[] pieces =
        [
            new("Cabin front", new(0f, 1.5f, 1.8f), new(w, 1.8f, 1.8f)),
            new("Cabin rear", new(0f, 1.5f, 0f), new(w, 1.8f, 1.8f)),
            new("Tail boom", new(0f, 1.85f, -3.6f), new(0.5f, 0.5f, 5.6f)),
            new("Blade_A", new(0f, 3.12f, 0.2f + blade * 0.5f), new(0.28f, 0.05f, blade)),
            new("Blade_B", new(0f, 3.12f, 0.2f - blade * 0.5f), new(0.28f, 0.05f, blade)),
            new("Tail rotor", new(0.32f, 2.6f, -6.3f), new(0.05f, 1.8f, 0.16f)),
            new("Skid_L", new(-w * 0.5f - 0.05f, 0.05f, 0.45f), new(0.14f, 0.1f, 3.9f)),
            new("Skid_R", new(w * 0.5f + 0.05f, 0.05f, 0.45f), new(0.14f, 0.1f, 3.9f)),
        ];
        return Build(blueprint.Name + " wreck", pieces, paint);
    }

    private static GameObject Build(string name, Piece[] pieces, Material paint)
    {
        GameObject template = GameObject.CreateTemplate(name);
        var burnt = new Material(name, Color.Lerp(paint.color, new Color(0.08f, 0.08f, 0.08f), 0.75f));
        foreach (Piece piece in pieces)
        {
            var go = new GameObject(piece.Name, template.transform) { layer = 9 };
            go.transform.localPosition = piece.At;
            go.AddComponent<BoxCollider>().size = piece.Size;
            var body = go.AddComponent<Rigidbody>();
            body.mass = PieceMass;
            body.drag = 0.1f;
            body.angularDrag = 0.5f;
            var look = new GameObject("Mesh", go.transform);
            look.transform.localScale = piece.Size;
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Box;
            renderer.sharedMaterial = burnt;
        }
        template.AddComponent<VehicleDeadBody>().ConfigureEverything();
        return template;
    }

    private static GameObject[] Children(GameObject template)
    {
        var children = new GameObject[template.transform.childCount];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = template.transform.GetChild(i).gameObject;
        }
        return children;
    }
}
