/*
 * Builds the ground, helicopter and plane that the aircraft tests fly, out of plain boxes, wheels
 * and a rigid body. In both aircraft the root's origin is at ground level and the parts hang above
 * it as children, so a position with y near 0 puts the machine on the surface that Ground makes.
 * The controllers are added after the body and then wired or tuned, and the caller has to step the
 * host before anything moves.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Game.Tests.Vehicles.Air;

/// <summary>Small aircraft on a flat ground, built the way the templates build them.</summary>
internal static class TestAircraft
{
    public const int PlaneLayer = 9;

    public static GameObject Ground(float size = 3000f)
    {
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its upper face exactly at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return ground;
    }

    public static HelicopterController Helicopter(Vector3 position, bool started = true)
    {
        var root = new GameObject("Helicopter");
        root.transform.position = position;
        var cabin = new GameObject("Cabin", root.transform);
        cabin.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        cabin.AddComponent<BoxCollider>().size = new Vector3(2f, 1.6f, 4f);
        var skid = new GameObject("Skid", root.transform) { layer = 10 };
        // The skid box is 0.2 high around 0.1, so its underside is at the root's own height.
        skid.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        skid.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 3f);
        var skids = new GameObject("SkidTrigger", root.transform);
        skids.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        var trigger = skids.AddComponent<BoxCollider>();
        // The trigger spans 0.05 ± 0.25, from -0.2 to 0.3, and so reaches 0.2 m below the skids.
        // It overlaps the ground slightly before the skids touch it.
        trigger.size = new Vector3(2.2f, 0.5f, 3.2f);
        trigger.isTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1500f;
        body.drag = 1f;
        body.angularDrag = 3f;
        var heli = root.AddComponent<HelicopterController>();
        heli.HelicopterModel = body;
        heli.MainRotorController = new GameObject("Rotor", root.transform).AddComponent<HeliRotorController>();
        heli.SubRotorController = new GameObject("TailRotor", root.transform).AddComponent<HeliRotorController>();
        // Starting as airborne means that a test on the ground must either step until contact is
        // noticed or set the flag itself.
        heli.IsOnGround = false;
        // Writing the force of 7 and the flag together reproduces the state right after a spin-up,
        // which saves the caller the five-second wait.
        if (started)
        {
            heli.EngineForce = 7f;
            heli.isEngineStarted = true;
        }
        return heli;
    }

    /// <summary>A 1,000 kg plane standing on its three wheels, nose along +z.</summary>
    public static AeroplaneController Plane(Vector3 position)
    {
        var root = new GameObject("Plane") { layer = PlaneLayer };
        root.transform.position = position;
        AddBox(root, "Fuselage", new Vector3(0f, 1.6f, 0f), new Vector3(1.4f, 1.2f, 8f));
        AddBox(root, "Wings", new Vector3(0f, 1.8f, 0.5f), new Vector3(10f, 0.2f, 1.6f));
        // Two wheels stand 1.4 m to either side and slightly behind the root, the third 2.8 m
        // ahead on the centre line. With 0.3 radius and 0.2 suspension travel below a mount at
        // 0.55, a fully extended wheel ends 0.05 above the root's origin.
        foreach (var (name, x, z) in new[] { ("Wheel_L", -1.4f, -0.4f), ("Wheel_R", 1.4f, -0.4f), ("Wheel_N", 0f, 2.8f) })
        {
            var spot = new GameObject(name, root.transform) { layer = PlaneLayer };
            spot.transform.localPosition = new Vector3(x, 0.55f, z);
            var wheel = spot.AddComponent<WheelCollider>();
            wheel.radius = 0.3f;
            wheel.suspensionDistance = 0.2f;
        }
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1000f;
        var plane = root.AddComponent<AeroplaneController>();
        // The tuning receives both the controller and the body, so it has to come after both exist
        // and after the mass is set.
        AircraftTuning.Apply(plane, body);
        return plane;
    }

    /// <summary>
    /// Puts the part on the plane's own layer, like the root and wheels, so that layer-based
    /// queries treat the whole aircraft alike.
    /// </summary>
    private static void AddBox(GameObject root, string name, Vector3 at, Vector3 size)
    {
        var part = new GameObject(name, root.transform) { layer = PlaneLayer };
        part.transform.localPosition = at;
        part.AddComponent<BoxCollider>().size = size;
    }
}
