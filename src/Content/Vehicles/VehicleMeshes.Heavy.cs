/*
 * Builds buses and trucks from coloured boxes, in metres, with y = 0 at the ground, +z to the
 * front, +x to the right and the origin midway along the vehicle. Bus and Truck both fill the
 * caller's list of parts: a fixed Body first, then doors, covers, bumpers and wheels as parts of
 * their own. A part's boxes are given relative to its position, so that position is its pivot and
 * sits on the edge it would hinge on.
 */
namespace ThreeCities.Content.Vehicles;

public static partial class VehicleMeshes
{
    /// <summary>
    /// Heights that scale are fractions of h, while lamps, bumpers and door widths are fixed, so a
    /// far smaller blueprint would make them collide.
    /// </summary>
    private static void Bus(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float l = blueprint.Length * 0.5f;
        float w = blueprint.Width * 0.5f;
        float h = blueprint.Height;
        const float c = 0.35f;
        var body = Part(parts, "Body", Vector3.Zero).Mesh;
        // The body stops 0.2 short of both ends; the bumpers below fill that gap and bring the
        // model to its full Length.
        Blk(body, -w, c, -l + 0.2f, w, h, l - 0.2f, paint);
        // Stands 0.01 proud of both sides, or the glass would lie in the same plane as the paint
        // and flicker. The doors get w + 0.02 to clear it in turn.
        Blk(body, -w - 0.01f, h * 0.5f, -l + 0.6f, w + 0.01f, h * 0.86f, l - 0.4f, Glass);
        Blk(body, -w + 0.1f, h * 0.32f, l - 0.21f, w - 0.1f, h * 0.9f, l - 0.19f, Glass);
        Blk(body, -w + 0.2f, 0.55f, l - 0.21f, -w + 0.6f, 0.8f, l - 0.16f, HeadLight);
        Blk(body, w - 0.6f, 0.55f, l - 0.21f, w - 0.2f, 0.8f, l - 0.16f, HeadLight);
        Blk(body, -w + 0.1f, 0.6f, -l + 0.16f, -w + 0.4f, 1.2f, -l + 0.2f, TailLight);
        Blk(body, w - 0.4f, 0.6f, -l + 0.16f, w - 0.1f, 1.2f, -l + 0.2f, TailLight);
        if ((blueprint.Markings & VehicleMarkings.Stripe) != 0)
        {
            Blk(body, -w - 0.015f, h * 0.4f, -l + 0.3f, w + 0.015f, h * 0.46f, l - 0.3f, Chrome);
        }
        // The driver's own narrow door at the front left; the passengers' doors open on the kerb side.
        Door(parts, "Door_FL", -1f, w + 0.02f, c + 0.05f, h * 0.5f, h * 0.86f, l - 0.35f, l - 1.15f, paint);
        Door(parts, "Door_FR", 1f, w + 0.02f, c + 0.05f, h * 0.5f, h * 0.86f, l - 0.5f, l - 1.7f, paint);
        // Placed from the middle of the bus, not from an end, so it stays put when Length changes.
        Door(parts, "Door_RR", 1f, w + 0.02f, c + 0.05f, h * 0.5f, h * 0.86f, 0.8f, -0.5f, paint);
        // The engine sits at the back; its cover is the hood.
        var hood = Part(parts, "Hood", new Vector3(0f, h * 0.45f, -l + 0.2f));
        // Hangs from its top edge down to c + 0.15: at h = 3.4 the pivot is at 1.53 and the drop
        // 1.03, which ends at 0.5.
        Blk(hood.Mesh, -w + 0.25f, -(h * 0.45f - c - 0.15f), -0.05f, w - 0.25f, 0f, 0f, paint);
        var front = Part(parts, "Bumper_F", new Vector3(0f, c + 0.15f, l - 0.1f));
        Blk(front.Mesh, -w, -0.15f, -0.1f, w, 0.15f, 0.1f, Trim);
        var rear = Part(parts, "Bumper_R", new Vector3(0f, c + 0.15f, -l + 0.1f));
        Blk(rear.Mesh, -w, -0.15f, -0.1f, w, 0.15f, 0.1f, Trim);
        Wheels(parts, blueprint, w - 0.25f, ("F", l - 2.3f), ("R", -l + 2.7f));
    }

    private static void Truck(List<VehiclePart> parts, VehicleBlueprint blueprint, Color paint)
    {
        float l = blueprint.Length * 0.5f;
        float w = blueprint.Width * 0.5f;
        float h = blueprint.Height;
        const float cabTop = 2.6f;
        const float cabLength = 2.3f;
        // The cab's rear face, from which the loads below are measured: a length of 8.5 gives 4.25
        // - 0.3 - 2.3 = 1.65.
        float cabBack = l - 0.3f - cabLength;
        var body = Part(parts, "Body", Vector3.Zero).Mesh;
        Blk(body, -w + 0.3f, 0.55f, -l + 0.3f, w - 0.3f, 0.95f, l - 0.3f, Trim);
        // A fire engine's cab keeps the exact paint to match its rear body; the other trucks get
        // one a fifth of the way to white.
        Blk(body, -w, 0.7f, cabBack, w, cabTop, l - 0.3f, blueprint.Shape == VehicleShape.FireTruck ? paint : Color.Lerp(paint, Color.white, 0.2f));
        Blk(body, -w + 0.1f, 1.7f, l - 0.31f, w - 0.1f, cabTop - 0.15f, l - 0.29f, Glass);
        Blk(body, -w + 0.2f, 0.9f, l - 0.31f, -w + 0.6f, 1.15f, l - 0.26f, HeadLight);
        Blk(body, w - 0.6f, 0.9f, l - 0.31f, w - 0.2f, 1.15f, l - 0.26f, HeadLight);
        switch (blueprint.Shape)
        {
            case VehicleShape.DumpTruck:
                var tipper = Part(parts, "Tipper", new Vector3(0f, 1.0f, -l + 0.3f));
                // Runs from the tail to 0.2 behind the cab: a length of 7.5 gives 0.95 + 3.45 =
                // 4.4. The pivot is the floor's rear edge, so tilting the part raises its front.
                float len = cabBack - 0.2f - (-l + 0.3f);
                var grey = new Color(0.55f, 0.52f, 0.45f);
                Blk(tipper.Mesh, -w, 0f, 0f, w, 0.12f, len, grey);
                Blk(tipper.Mesh, -w, 0f, 0f, -w + 0.1f, h - 1.0f, len, grey);
                Blk(tipper.Mesh, w - 0.1f, 0f, 0f, w, h - 1.0f, len, grey);
                // The wall behind the cab tops out 0.2 above h and the tail wall 0.2 below it,
                // with the sides level at h.
                Blk(tipper.Mesh, -w, 0f, len - 0.1f, w, h - 0.8f, len, grey);
                Blk(tipper.Mesh, -w, 0f, 0f, w, h - 1.2f, 0.1f, grey);
                break;
            case VehicleShape.FireTruck:
                Blk(body, -w, 1.0f, -l + 0.3f, w, 2.4f, cabBack - 0.1f, paint);
                Blk(body, -w - 0.01f, 1.2f, -l + 0.6f, w + 0.01f, 2.2f, cabBack - 0.4f, Chrome);
                var ladder = Part(parts, "Ladder", new Vector3(0f, 2.45f, -l + 0.5f));
                // Starting 0.5 from the tail and 1.2 shorter than the truck, the ladder ends 0.7
                // short of the front.
                float ladderLength = blueprint.Length - 1.2f;
                Blk(ladder.Mesh, -0.45f, 0f, 0f, -0.35f, 0.12f, ladderLength, Chrome);
                Blk(ladder.Mesh, 0.35f, 0f, 0f, 0.45f, 0.12f, ladderLength, Chrome);
                for (float z = 0.3f; z < ladderLength; z += 0.5f)
                {
                    Blk(ladder.Mesh, -0.35f, 0.03f, z, 0.35f, 0.08f, z + 0.06f, Chrome);
                }
                break;
            default:
                Blk(body, -w, 1.0f, -l + 0.3f, w, h, cabBack - 0.2f, new Color(0.9f, 0.9f, 0.88f));
                // The pivot is the right rear edge of the cargo box, so the door's mesh runs from
                // there to the left across the full width. It sits 0.01 behind the box to keep the
                // two faces apart.
                var cargoDoor = Part(parts, "Door_Back", new Vector3(w, 1.0f, -l + 0.29f));
                Blk(cargoDoor.Mesh, -blueprint.Width, 0f, -0.05f, 0f, h - 1.0f, 0f, new Color(0.82f, 0.82f, 0.8f));
                break;
        }
        Door(parts, "Door_FL", -1f, w + 0.02f, 0.8f, 1.75f, cabTop - 0.15f, l - 0.5f, l - 1.9f, paint);
        Door(parts, "Door_FR", 1f, w + 0.02f, 0.8f, 1.75f, cabTop - 0.15f, l - 0.5f, l - 1.9f, paint);
        var hood = Part(parts, "Hood", new Vector3(0f, 1.7f, l - 0.3f));
        Blk(hood.Mesh, -w + 0.25f, -0.8f, 0f, w - 0.25f, 0f, 0.06f, Trim);
        var front = Part(parts, "Bumper_F", new Vector3(0f, 0.7f, l - 0.15f));
        Blk(front.Mesh, -w, -0.15f, -0.15f, w, 0.15f, 0.15f, Trim);
        var rear = Part(parts, "Bumper_R", new Vector3(0f, 0.7f, -l + 0.2f));
        Blk(rear.Mesh, -w + 0.2f, -0.12f, -0.1f, w - 0.2f, 0.12f, 0.1f, Trim);
        // The two rear axles are 1.1 apart, which leaves 0.1 between tyres of radius 0.5; a larger
        // wheel needs more room here.
        Wheels(parts, blueprint, w - 0.3f, ("F", l - 1.3f), ("M", -l + 2.5f), ("R", -l + 1.4f));
    }
}
