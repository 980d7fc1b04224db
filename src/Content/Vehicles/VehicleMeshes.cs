/*
 * Turns a blueprint into a list of vehicle parts. Build picks one shape method, which appends its
 * parts to a shared list, and then adds the light bar and taxi sign on the roof if the markings
 * ask for them. Each part is registered through Part with a pivot in vehicle space, and its boxes
 * are then drawn relative to that pivot, so moving a pivot moves the whole piece. Car derives its
 * dimensions from the blueprint's size and a row of proportions per shape, and hands doors and
 * wheels to Door and Wheels.
 */
using ThreeCities.Content.Meshes;
using ThreeCities.Content.World;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Builds a vehicle as separate low-poly pieces: the body, and every door, hood, trunk, bumper, wheel, rotor,
/// propeller and control surface as its own part with its pivot where it hinges or turns, so that parts can
/// open, spin and break off. Local frame: X right, Y up, Z forward, origin on the ground under the middle.
/// </summary>
public static partial class VehicleMeshes
{
    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Hub = new(0.62f, 0.63f, 0.66f);
    private static readonly Color Trim = new(0.15f, 0.15f, 0.16f);
    private static readonly Color HeadLight = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLight = new(0.85f, 0.08f, 0.06f);
    private static readonly Color Chrome = new(0.72f, 0.73f, 0.75f);

    public static List<VehiclePart> Build(VehicleBlueprint blueprint)
    {
        var parts = new List<VehiclePart>();
        var paint = new Color(blueprint.Color.X, blueprint.Color.Y, blueprint.Color.Z);
        switch (blueprint.Shape)
        {
            case VehicleShape.Bus:
                Bus(parts, blueprint, paint);
                break;
            case VehicleShape.Truck or VehicleShape.DumpTruck or VehicleShape.FireTruck:
                Truck(parts, blueprint, paint);
                break;
            case VehicleShape.Motorbike:
                Motorbike(parts, blueprint, paint);
                break;
            case VehicleShape.Helicopter:
                Helicopter(parts, blueprint, paint);
                break;
            case VehicleShape.Plane:
                Plane(parts, blueprint, paint);
                break;
            case VehicleShape.Rocket:
                Rocket(parts, blueprint, paint);
                break;
            // Takes Sedan, Sports, Hatchback, Suv, Pickup and Van, and also a value outside the
            // enum.
            default:
                Car(parts, blueprint, paint);
                break;
        }
        // Markings are flags tested one bit at a time, so one vehicle can carry both the bar and
        // the sign.
        if ((blueprint.Markings & VehicleMarkings.LightBar) != 0)
        {
            // A van's bar sits a quarter of the length ahead of the middle, near the front of its
            // long roof: at length 5 that is z = 1.25, while the roof panel ends at 1.42.
            var bar = Part(parts, "LightBar", new Vector3(0f, RoofHeight(blueprint), blueprint.Shape is VehicleShape.Van ? blueprint.Length * 0.25f : 0f));
            Blk(bar.Mesh, -0.55f, 0f, -0.12f, -0.05f, 0.14f, 0.12f, new Color(0.9f, 0.1f, 0.1f));
            Blk(bar.Mesh, 0.05f, 0f, -0.12f, 0.55f, 0.14f, 0.12f, new Color(0.1f, 0.25f, 0.95f));
            Blk(bar.Mesh, -0.05f, 0f, -0.1f, 0.05f, 0.1f, 0.1f, Trim);
        }
        if ((blueprint.Markings & VehicleMarkings.TaxiSign) != 0)
        {
            var sign = Part(parts, "TaxiSign", new Vector3(0f, RoofHeight(blueprint), 0f));
            Blk(sign.Mesh, -0.35f, 0f, -0.12f, 0.35f, 0.22f, 0.12f, new Color(0.98f, 0.85f, 0.15f));
        }
        return parts;
    }

    /// <summary>
    /// Gives the height at which roof markings stand. Truck and FireTruck use a fixed 2.6 whatever
    /// the blueprint says; DumpTruck takes the blueprint's height like the rest.
    /// </summary>
    private static float RoofHeight(VehicleBlueprint blueprint) => blueprint.Shape is VehicleShape.FireTruck or VehicleShape.Truck ? 2.6f : blueprint.Height;

    /// <summary>
    /// Adds the still empty part to the list and returns the same object, so callers fill its mesh
    /// afterwards. The name also becomes the child object's name in VehicleTemplates.
    /// </summary>
    private static VehiclePart Part(List<VehiclePart> parts, string name, Vector3 pivot)
    {
        var part = new VehiclePart { Name = name, Pivot = pivot };
        parts.Add(part);
        return part;
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    private static void Blk(MeshBuilder m, float x0, float y0, float z0, float x1, float y1, float z1, Color c) =>
        m.Box(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)), 0f, c);

    /// <summary>
    /// Adds a left and a right wheel per axle, named like Wheel_FL. The pivot is one radius above
    /// the ground, so the tyre just touches y = 0, and the mesh is centred on it so the wheel spins
    /// about its axle.
    /// </summary>
    private static void Wheels(List<VehiclePart> parts, VehicleBlueprint blueprint, float track, params (string Name, float Z)[] axles)
    {
        float r = blueprint.WheelRadius;
        foreach (var (name, z) in axles)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                string label = side < 0 ? "L" : "R";
                var wheel = Part(parts, $"Wheel_{name}{label}", new Vector3(side * track, r, z));
                wheel.Mesh.Wheel(Vector3.Zero, r, r * 0.75f, 12, Tyre, Hub);
            }
        }
    }

    /// <summary>A door hinged at its front edge: lower panel in the paint, window above.</summary>
    private static void Door(List<VehiclePart> parts, string name, float side, float x, float bottom, float belt, float top, float front, float back, Color paint)
    {
        var door = Part(parts, name, new Vector3(side * x, bottom, front));
        // Needs front greater than back, since the panel runs from the hinge at z = 0 backwards to
        // -length.
        float length = front - back;
        Blk(door.Mesh, -0.04f, 0f, -length, 0.04f, belt - bottom, 0f, paint);
        // Leaves the window out when 0.1 or less remains above the belt line.
        if (top > belt + 0.1f)
        {
            Blk(door.Mesh, -0.03f, belt - bottom, -length + 0.05f, 0.03f, top - bottom, -0.05f, Glass);
        }
        // The side factor puts the handle on the outer face. On the left this makes x0 larger than
        // x1, which Blk accepts because it takes absolute differences.
        Blk(door.Mesh, side * 0.04f, (belt - bottom) * 0.7f, -0.3f, side * 0.07f, (belt - bottom) * 0.7f + 0.04f, -0.12f, Chrome);
    }

    private static void Car(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float l = blueprint.Length * 0.5f;
        float w = blueprint.Width * 0.5f;
        float h = blueprint.Height;
        // Clearance is a height above the ground, the belt is a fraction of the height above that
        // clearance, and the cabin ends are fractions of the full length measured from the middle,
        // negative towards the rear.
        var (clearance, beltFraction, cabinRear, cabinFront) = blueprint.Shape switch
        {
            VehicleShape.Sports => (0.12f, 0.52f, -0.22f, 0.06f),
            VehicleShape.Hatchback => (0.18f, 0.5f, -0.45f, 0.12f),
            VehicleShape.Suv => (0.3f, 0.52f, -0.42f, 0.15f),
            VehicleShape.Pickup => (0.32f, 0.56f, -0.12f, 0.18f),
            VehicleShape.Van => (0.22f, 0.42f, -0.47f, 0.3f),
            _ => (0.18f, 0.5f, -0.28f, 0.12f),
        };
        float c = clearance;
        // A sedan 1.5 high gets 0.18 + 1.32 * 0.5 = 0.84; at length 4.5 its cabin runs from z =
        // -1.26 to 0.54.
        float belt = c + (h - c) * beltFraction;
        float z0 = cabinRear * blueprint.Length;
        float z1 = cabinFront * blueprint.Length;
        // Depth kept free at both ends of the body for the bumper parts, so that the bumpers end
        // exactly at the blueprint's length.
        const float bumper = 0.25f;

        var body = Part(parts, "Body", Vector3.Zero);
        var m = body.Mesh;
        // Stops 0.08 short of the full width on each side, which is the thickness of the door
        // panels that fill the gap.
        Blk(m, -w + 0.08f, c, -l + bumper, w - 0.08f, belt, l - bumper, paint);
        Blk(m, -w + 0.12f, belt, z0, w - 0.12f, h - 0.08f, z1, Glass);
        Blk(m, -w + 0.14f, h - 0.08f, z0 + 0.08f, w - 0.14f, h, z1 - 0.08f, paint);
        Blk(m, -w + 0.2f, c + 0.25f, l - bumper, -w + 0.55f, c + 0.42f, l - bumper + 0.04f, HeadLight);
        Blk(m, w - 0.55f, c + 0.25f, l - bumper, w - 0.2f, c + 0.42f, l - bumper + 0.04f, HeadLight);
        Blk(m, -w + 0.15f, belt - 0.2f, -l + bumper - 0.04f, -w + 0.5f, belt - 0.05f, -l + bumper, TailLight);
        Blk(m, w - 0.5f, belt - 0.2f, -l + bumper - 0.04f, w - 0.15f, belt - 0.05f, -l + bumper, TailLight);
        // Raises two side walls and a front wall 0.4 above the belt; the Trunk part closes the bed
        // at the back.
        if (blueprint.Shape == VehicleShape.Pickup)
        {
            Blk(m, -w + 0.08f, belt, -l + bumper, -w + 0.16f, belt + 0.4f, z0, paint);
            Blk(m, w - 0.16f, belt, -l + bumper, w - 0.08f, belt + 0.4f, z0, paint);
            Blk(m, -w + 0.16f, belt, z0 - 0.08f, w - 0.16f, belt + 0.4f, z0, paint);
        }

        // Hinged at the foot of the windscreen, with the panel reaching forward to the nose: 2.25
        // - 0.25 - 0.54 = 1.46 for the 4.5 long sedan.
        var hood = Part(parts, "Hood", new Vector3(0f, belt, z1));
        Blk(hood.Mesh, -w + 0.1f, 0f, 0f, w - 0.1f, 0.05f, l - bumper - z1, paint);
        bool tailgate = blueprint.Shape is VehicleShape.Hatchback or VehicleShape.Suv or VehicleShape.Van;
        if (tailgate)
        {
            var gate = Part(parts, "Trunk", new Vector3(0f, h - 0.1f, -l + bumper));
            // Hangs down from the pivot to 0.2 above the clearance height. A hatchback 1.5 high
            // has its gate from 1.4 down to 0.38.
            Blk(gate.Mesh, -w + 0.15f, -(h - 0.1f - c - 0.2f), -0.05f, w - 0.15f, 0f, 0f, paint);
        }
        else
        {
            // The pickup's pivot is lifted by the wall height, because its panel hangs 0.4 down to
            // the belt instead of lying flat.
            var trunk = Part(parts, "Trunk", new Vector3(0f, belt + (blueprint.Shape == VehicleShape.Pickup ? 0.4f : 0f), -l + bumper));
            if (blueprint.Shape == VehicleShape.Pickup)
            {
                Blk(trunk.Mesh, -w + 0.16f, -0.4f, 0f, w - 0.16f, 0f, 0.08f, paint);
            }
            else
            {
                // Covers the deck from the tail to the cabin's rear edge, 0.74 for the 4.5 long
                // sedan.
                Blk(trunk.Mesh, -w + 0.1f, 0f, 0f, w - 0.1f, 0.05f, z0 + l - bumper, paint);
            }
        }

        var front = Part(parts, "Bumper_F", new Vector3(0f, c + 0.2f, l - bumper * 0.5f));
        Blk(front.Mesh, -w + 0.05f, -0.16f, -bumper * 0.5f, w - 0.05f, 0.16f, bumper * 0.5f, Trim);
        var rear = Part(parts, "Bumper_R", new Vector3(0f, c + 0.2f, -l + bumper * 0.5f));
        Blk(rear.Mesh, -w + 0.05f, -0.16f, -bumper * 0.5f, w - 0.05f, 0.16f, bumper * 0.5f, Trim);

        bool fourDoors = blueprint.Shape is not (VehicleShape.Sports or VehicleShape.Pickup);
        float doorTop = h - 0.12f;
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            if (fourDoors)
            {
                float mid = (z0 + z1) * 0.5f;
                // The doors split the cabin at its middle with a gap of 0.02: on that sedan the
                // front one spans 0.64 to -0.36 and the rear one -0.38 to -1.21.
                Door(parts, $"Door_F{s}", side, w - 0.04f, c + 0.08f, belt, doorTop, z1 + 0.1f, mid, paint);
                Door(parts, $"Door_R{s}", side, w - 0.04f, c + 0.08f, belt, doorTop, mid - 0.02f, z0 + 0.05f, paint);
            }
            else
            {
                Door(parts, $"Door_F{s}", side, w - 0.04f, c + 0.08f, belt, doorTop, z1 + 0.1f, z0 + 0.1f, paint);
            }
            var mirror = Part(parts, $"Mirror_{s}", new Vector3(side * (w + 0.02f), belt + 0.1f, z1 - 0.05f));
            // Extends outwards from the pivot on either side, so the mirror's inner edge stays at
            // the body.
            Blk(mirror.Mesh, side < 0 ? -0.18f : 0f, -0.06f, -0.08f, side < 0 ? 0f : 0.18f, 0.06f, 0.05f, paint);
        }

        // Sets the axle 1.15 radii inside the bumper, leaving 0.15 of a radius between tyre and
        // bumper.
        float axle = l - bumper - blueprint.WheelRadius * 1.15f;
        Wheels(parts, blueprint, w - 0.14f, ("F", axle), ("R", -axle));
    }
}
