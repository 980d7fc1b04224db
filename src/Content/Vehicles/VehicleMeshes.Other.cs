/*
 * Builds motorbikes, helicopters, aeroplanes and rockets from boxes, wheels and a few triangles,
 * in metres, with the ground at y = 0 and the nose towards +z. Each method adds a fixed Body to
 * the caller's list, then the pieces that can move or stand apart, each drawn around its own
 * position so that it turns about its hinge or axle. Much of the geometry is fixed numbers and
 * each method reads only some of the blueprint's sizes, so changing a size in the catalogue may
 * move one piece and leave its neighbours where they were.
 */
namespace ThreeCities.Content.Vehicles;

public static partial class VehicleMeshes
{
    /// <summary>
    /// Only Length and WheelRadius shape the bike; its Width and Height are not read here.
    /// </summary>
    private static void Motorbike(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float r = blueprint.WheelRadius;
        // Puts the tyres' outer edges exactly at the ends of Length: 2.1 long with radius 0.32
        // gives 0.73, and 0.73 + 0.32 = 1.05.
        float axle = blueprint.Length * 0.5f - r;
        var body = Part(parts, "Body", Vector3.Zero).Mesh;
        Blk(body, -0.14f, 0.3f, -0.45f, 0.14f, 0.62f, 0.35f, Trim);
        Blk(body, -0.18f, 0.62f, 0.02f, 0.18f, 0.86f, 0.45f, paint);
        Blk(body, -0.15f, 0.7f, -0.6f, 0.15f, 0.8f, 0.02f, Trim);
        Blk(body, -0.12f, 0.65f, -0.85f, 0.12f, 0.82f, -0.55f, paint);
        Blk(body, 0.14f, 0.3f, -0.9f, 0.22f, 0.38f, -0.2f, Chrome);
        Blk(body, -0.04f, r - 0.02f, -axle, 0.04f, 0.5f, -0.3f, Trim);
        var front = Part(parts, "Wheel_F", new Vector3(0f, r, axle));
        front.Mesh.Wheel(Vector3.Zero, r, 0.14f, 16, Tyre, Hub);
        var rear = Part(parts, "Wheel_R", new Vector3(0f, r, -axle));
        rear.Mesh.Wheel(Vector3.Zero, r, 0.18f, 16, Tyre, Hub);
        var bars = Part(parts, "Handlebar", new Vector3(0f, 0.95f, 0.55f));
        // The fork belongs to the handlebar part, so it turns with the bars. Its lower end works
        // out at height r, level with the front axle, for any wheel size.
        Blk(bars.Mesh, -0.05f, -(0.95f - r), -0.03f, 0.05f, 0f, 0.05f, Chrome);
        Blk(bars.Mesh, -0.36f, 0f, -0.03f, 0.36f, 0.05f, 0.03f, Trim);
        var fairing = Part(parts, "Panel_Front", new Vector3(0f, 0.8f, 0.6f));
        Blk(fairing.Mesh, -0.2f, -0.18f, -0.1f, 0.2f, 0.25f, 0.05f, paint);
        Blk(fairing.Mesh, -0.12f, 0.05f, 0.05f, 0.12f, 0.15f, 0.08f, HeadLight);
        foreach (float side in new[] { -1f, 1f })
        {
            // The pivot lies on the panel's inner face, 0.01 outside the engine block, and the
            // mesh grows outwards from it on either side.
            var panel = Part(parts, side < 0 ? "Panel_L" : "Panel_R", new Vector3(side * 0.15f, 0.48f, -0.05f));
            Blk(panel.Mesh, side < 0 ? -0.04f : 0f, -0.15f, -0.35f, side < 0 ? 0f : 0.04f, 0.15f, 0.3f, paint);
        }
    }

    /// <summary>
    /// Width sets the cabin, skids and doors, but Length sets only the rotor; the tail boom always
    /// ends at -6.5.
    /// </summary>
    private static void Helicopter(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float w = blueprint.Width * 0.5f;
        var body = Part(parts, "Body", Vector3.Zero).Mesh;
        Blk(body, -w, 0.5f, -0.8f, w, 2.3f, 2.2f, paint);
        Blk(body, -w + 0.1f, 0.7f, 2.2f, w - 0.1f, 2.0f, 2.9f, Glass);
        Blk(body, -0.7f, 2.3f, -0.8f, 0.7f, 2.8f, 1.2f, paint);
        Blk(body, -0.25f, 1.6f, -6.5f, 0.25f, 2.1f, -0.8f, paint);
        Blk(body, -0.06f, 2.1f, -6.6f, 0.06f, 3.2f, -5.9f, paint);
        Blk(body, -1.0f, 1.7f, -5.9f, 1.0f, 1.78f, -5.4f, paint);
        foreach (float side in new[] { -1f, 1f })
        {
            // The skids rest on y = 0, and the struts below join their tops at 0.08 to the cabin
            // floor at 0.5.
            Blk(body, side * (w + 0.05f) - 0.07f, 0f, -1.5f, side * (w + 0.05f) + 0.07f, 0.08f, 2.4f, Trim);
            Blk(body, side * (w - 0.05f) - 0.05f, 0.08f, -0.6f, side * (w - 0.05f) + 0.05f, 0.5f, -0.5f, Trim);
            Blk(body, side * (w - 0.05f) - 0.05f, 0.08f, 1.5f, side * (w - 0.05f) + 0.05f, 0.5f, 1.6f, Trim);
            Door(parts, side < 0 ? "Door_L" : "Door_R", side, w + 0.02f, 0.6f, 1.3f, 2.2f, 1.7f, 0.2f, paint);
        }
        var rotor = Part(parts, "Rotor", new Vector3(0f, 3.0f, 0.2f));
        // The mast reaches down 0.2 from the hub at 3.0 to meet the engine housing's top at 2.8.
        Blk(rotor.Mesh, -0.08f, -0.2f, -0.08f, 0.08f, 0.15f, 0.08f, Trim);
        // A length of 11 gives 4.95, so the blades reach back to z = -4.75, clear of the fin that
        // begins at -5.9. The floor of 4 applies to lengths under about 8.9.
        float radius = MathF.Max(4f, blueprint.Length * 0.45f);
        for (int k = 0; k < 4; k++)
        {
            float yaw = k * 90f + 45f;
            float a = yaw * MathF.PI / 180f;
            // Centred half a radius out and one radius long, each blade runs from the hub to the
            // tip. The box takes its yaw in degrees and the sine and cosine take radians, so both
            // must come from the same angle.
            rotor.Mesh.Box(new Vector3(MathF.Sin(a) * radius * 0.5f, 0.12f, MathF.Cos(a) * radius * 0.5f), new Vector3(0.28f, 0.05f, radius), yaw, Trim);
        }
        // Offset to x = 0.32 so that the blades pass beside the boom, whose side is at 0.25. They
        // are thin in x, as they spin about that axis.
        var tail = Part(parts, "TailRotor", new Vector3(0.32f, 2.6f, -6.3f));
        Blk(tail.Mesh, 0f, -0.9f, -0.08f, 0.04f, 0.9f, 0.08f, Trim);
        Blk(tail.Mesh, 0f, -0.08f, -0.9f, 0.04f, 0.08f, 0.9f, Trim);
    }

    /// <summary>
    /// Width is the wingspan and WheelRadius sets the gear; the fuselage and tail are fixed and
    /// ignore Length and Height.
    /// </summary>
    private static void Plane(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float span = blueprint.Width * 0.5f;
        float r = blueprint.WheelRadius;
        var body = Part(parts, "Body", Vector3.Zero).Mesh;
        Blk(body, -0.6f, 0.9f, -3.6f, 0.6f, 2.0f, 2.8f, paint);
        Blk(body, -0.5f, 2.0f, 0.2f, 0.5f, 2.5f, 1.6f, Glass);
        Blk(body, -0.5f, 1.0f, 2.8f, 0.5f, 1.9f, 3.5f, Trim);
        Blk(body, -0.35f, 1.3f, -5.0f, 0.35f, 1.9f, -3.6f, paint);
        Blk(body, -span, 1.6f, 0.6f, span, 1.75f, 2.0f, paint);
        // Fills the wing's trailing edge between the ailerons. The half span must exceed 2.9, so
        // Width must be over 5.8, or the box turns inside out.
        Blk(body, -span + 2.9f, 1.6f, 0.2f, span - 2.9f, 1.75f, 0.6f, paint);
        Blk(body, -1.8f, 1.7f, -4.95f, 1.8f, 1.78f, -4.35f, paint);
        Blk(body, -0.05f, 1.9f, -4.95f, 0.05f, 3.0f, -4.25f, paint);
        Blk(body, -1.25f, r, 0.85f, -1.15f, 1.6f, 0.95f, Trim);
        Blk(body, 1.15f, r, 0.85f, 1.25f, 1.6f, 0.95f, Trim);
        Blk(body, -0.05f, r, 2.55f, 0.05f, 1.0f, 2.65f, Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            // Fits the notch left outboard of that section with 0.05 to spare at each end: a half
            // span of 5 gives 2.15 to 4.95, beside a section ending at 2.1. The pivot is on the
            // hinge line at z = 0.6, halfway up the wing's thickness.
            var aileron = Part(parts, side < 0 ? "Aileron_L" : "Aileron_R", new Vector3(side * (span - 1.45f), 1.675f, 0.6f));
            Blk(aileron.Mesh, -1.4f, -0.05f, -0.4f, 1.4f, 0.05f, 0f, Color.Lerp(paint, Color.white, 0.3f));
        }
        // Hinged on the tailplane's rear edge at mid-thickness, as the rudder below is on the
        // fin's; moving either surface means moving its hinge too.
        var elevator = Part(parts, "Elevator", new Vector3(0f, 1.74f, -4.95f));
        Blk(elevator.Mesh, -1.8f, -0.03f, -0.35f, 1.8f, 0.03f, 0f, Color.Lerp(paint, Color.white, 0.3f));
        var rudder = Part(parts, "Rudder", new Vector3(0f, 2.45f, -4.95f));
        Blk(rudder.Mesh, -0.04f, -0.55f, -0.35f, 0.04f, 0.55f, 0f, Color.Lerp(paint, Color.white, 0.3f));
        var propeller = Part(parts, "Propeller", new Vector3(0f, 1.45f, 3.5f));
        Blk(propeller.Mesh, -0.12f, -0.12f, 0f, 0.12f, 0.12f, 0.25f, Chrome);
        // The tips come down to 1.45 - 1.1 = 0.35 above the ground.
        Blk(propeller.Mesh, -0.07f, -1.1f, 0.08f, 0.07f, 1.1f, 0.13f, Trim);
        Door(parts, "Door_L", -1f, 0.62f, 1.0f, 2.0f, 2.45f, 1.55f, 0.3f, paint);
        // These x and z values repeat those of the three gear legs in the body, which end at the
        // wheel centres; change them together.
        var wheels = new (string Name, Vector3 At)[] { ("Wheel_L", new(-1.2f, r, 0.9f)), ("Wheel_R", new(1.2f, r, 0.9f)), ("Wheel_N", new(0f, r, 2.6f)) };
        foreach (var (name, at) in wheels)
        {
            Part(parts, name, at).Mesh.Wheel(Vector3.Zero, r, 0.18f, 12, Tyre, Hub);
        }
    }

    private static void Rocket(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float l = blueprint.Length * 0.5f;
        float radius = blueprint.Width * 0.5f;
        // Lifts the hull 0.2 off the ground, the height that the small stand under it fills.
        float axis = radius + 0.2f;
        var body = Part(parts, "Body", Vector3.Zero).Mesh;
        // The hull leaves 0.8 for the nose cone and 0.3 for the nozzle, which together make up the
        // full Length.
        Blk(body, -radius, axis - radius, -l + 0.3f, radius, axis + radius, l - 0.8f, paint);
        Blk(body, -radius - 0.01f, axis - radius * 0.4f, 0f, radius + 0.01f, axis + radius * 0.4f, 0.3f, TailLight);
        Blk(body, -0.08f, 0f, -0.3f, 0.08f, axis - radius, 0.3f, Trim);
        var nose = Part(parts, "Nose", new Vector3(0f, axis, l - 0.8f));
        const int sides = 8;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides;
            float a1 = (k + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * radius;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * radius;
            // One facet from the rim to the tip, with its normal facing outwards and leaning
            // forward by a set 0.3, not worked out from the radius. The cone has no base, since
            // the hull's front face closes it.
            nose.Mesh.Triangle(p0, p1, new Vector3(0f, 0f, 0.8f), Vector3.Normalize(p0 + p1) + Vector3.UnitZ * 0.3f, Color.white);
        }
        for (int k = 0; k < 4; k++)
        {
            var fin = Part(parts, $"Fin_{k + 1}", new Vector3(0f, axis, -l + 0.3f));
            bool upright = k % 2 == 0;
            // With upright this gives the order up, right, down, left for Fin_1 to Fin_4. Every
            // fin has its pivot on the rocket's axis, so its mesh starts one radius out.
            float s = k < 2 ? 1f : -1f;
            if (upright)
            {
                Blk(fin.Mesh, -0.03f, s * radius, 0f, 0.03f, s * (radius + 0.45f), 0.7f, paint);
            }
            else
            {
                Blk(fin.Mesh, s * radius, -0.03f, 0f, s * (radius + 0.45f), 0.03f, 0.7f, paint);
            }
        }
        var nozzle = Part(parts, "Nozzle", new Vector3(0f, axis, -l + 0.3f));
        Blk(nozzle.Mesh, -radius * 0.6f, -radius * 0.6f, -0.3f, radius * 0.6f, radius * 0.6f, 0f, Trim);
    }
}
