namespace ThreeCities.Kits.Tests.Character;

/// <summary>Small builders for the motor's tests: ground, boxes, ramps and a walker.</summary>
internal static class Yard
{
    public static BoxCollider Ground(float size = 60f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A static box whose bottom face sits at <paramref name="bottom"/> (its centre's x and z).</summary>
    public static BoxCollider Block(Vector3 bottom, Vector3 size, string name = "Block", float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = bottom + new Vector3(0f, size.Y * 0.5f, 0f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A slab tilted so that it rises towards +Z at <paramref name="degrees"/>; returns its top face's normal.</summary>
    public static Vector3 Ramp(Vector3 centre, float degrees, out BoxCollider ramp, float length = 12f)
    {
        var go = new GameObject("Ramp");
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        go.transform.SetPositionAndRotation(centre, tilt);
        ramp = go.AddComponent<BoxCollider>();
        ramp.size = new Vector3(6f, 0.4f, length);
        Vector3 n = Vector3.Transform(Vector3.UnitY, tilt);
        return n.Z > 0f ? new Vector3(n.X, n.Y, -n.Z) : n;
    }

    /// <summary>Height of the tilted slab's top at <paramref name="z"/>.</summary>
    public static float RampTop(BoxCollider ramp, float z)
    {
        Transform t = ramp.transform;
        Vector3 n = Vector3.Transform(Vector3.UnitY, t.rotation);
        Vector3 top = t.position + n * (ramp.size.Y * 0.5f);
        return top.Y - n.Z * (z - top.Z) / n.Y;
    }

    public static CharacterMotor Walker(Vector3 feet, string name = "Walker")
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 70f;
        var motor = go.AddComponent<CharacterMotor>();
        motor.worldSpaceRotation = true;
        return motor;
    }

    /// <summary>Walks with the given input for a number of fixed steps.</summary>
    public static void Walk(HeadlessHost host, CharacterMotor motor, Vector3 input, int steps)
    {
        motor.input = input;
        host.StepFixed(steps);
    }

    public const int WaterLayer = 4, BodyPartLayer = 12;

    /// <summary>Names the layers the kit looks for, as the game's physics settings do.</summary>
    public static void Layers() => new PhysicsSettings
    {
        name = "Physics",
        layers = [new PhysicsLayer { number = WaterLayer, name = "Water" }, new PhysicsLayer { number = BodyPartLayer, name = "BodyPart" }],
    }.Apply();

    /// <summary>A water trigger on the "Water" layer; its top is the surface.</summary>
    public static BoxCollider Water(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Water") { layer = WaterLayer };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}
