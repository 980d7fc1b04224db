/*
 * Builds one inactive park hierarchy in a single call to Build. It turns each slot's world
 * position into the park's own frame and picks a builder method by ride type. A builder gets a
 * seat manager from RideKit, hangs moving nodes and seats under it, keeps some seats for the
 * player, passes the others to decorative riders and adds the component that moves the ride. Those
 * movers, the airplane's aside, are collected in two lists, which are copied into the quality
 * component at the end, so it must come after all the builders. Parts share materials through one
 * colour cache.
 */
using ThreeCities.Content.World;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Splines;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Rides;

/// <summary>
/// The amusement park the city streaming places at its position point: the six rides at the world's ride slots
/// (relative to that point), the swing tower on the point itself, the ride system, the riders and the park's
/// quality applier.
/// </summary>
public static class ParkRides
{
    /// <summary>
    /// One cache for the whole class, kept between calls to Build. Parts of equal colour share a
    /// single Material, so changing a material got from here recolours each part that uses it, in
    /// parks built earlier as well.
    /// </summary>
    private static readonly Func<Vector3, Material> Paint = Palette();

    /// <summary>The park as an inactive template, to be placed at <paramref name="park"/>'s position point.</summary>
    public static GameObject Build(AmusementPark park)
    {
        // The root is switched off before anything is added, so the whole park is assembled under
        // an inactive object.
        var template = new GameObject("Jhullay");
        template.SetActive(false);
        Transform root = template.transform;
        var handler = new GameObject("RideHandler", root).AddComponent<RideHandler>();

        // The holder is inactive in its own right, so the figures that serve as patterns for the
        // riders stay hidden even when the park around them is switched on.
        var holder = new GameObject("Rider templates", root);
        holder.SetActive(false);
        JhulyCivi[] riders = RideKit.RiderTemplates(holder.transform, Paint);

        // One material serves the glow lights of all the slot rides. It is made apart from Paint
        // because it needs emission, which the colour cache does not set.
        var glow = new Material("Ride glow", new Color(1f, 0.85f, 0.4f)) { emission = new Color(1f, 0.75f, 0.25f) };
        // Undoes the yaw of the position point, so that a world offset becomes a local one and
        // lands on its slot again once the park is placed with that yaw. With yaw 0, a slot at
        // (110, 0, 50) and a point at (100, 0, 50) give (10, 0, 0).
        Quaternion toLocal = Quaternion.Inverse(Quaternion.Euler(0f, park.JhullayPositionPoint.Yaw, 0f));
        // Two lists because the quality component takes the Ferris wheel's rotations separately
        // from the other movers.
        var motion = new List<Behaviour>();
        var ferris = new List<Behaviour>();
        // Only the position, radius and type of a slot are read here, so rides stand square to the
        // park whatever their slot's heading. A type without a case adds nothing, and a type that
        // occurs twice is built twice.
        foreach (RideSlot slot in park.Rides)
        {
            Vector3 local = Vector3.Transform(slot.Pose.Position - park.JhullayPositionPoint.Position, toLocal);
            // Sizes below are multiples of r, so a slot with radius 0 still gives a ride built for
            // 5 metres, while a radius of 12 is kept. Some parts have fixed sizes and need this
            // floor to fit, such as the cups of Trakia.
            float r = MathF.Max(5f, slot.Radius);
            switch (slot.Type)
            {
                case RideType.Discovery:
                    Discovery(root, local, r, handler, glow, riders, motion);
                    break;
                case RideType.Airplane:
                    // The airplane ride gets no list: its rotator is not handed to the quality
                    // component.
                    Airplane(root, local, r, handler, glow, riders);
                    break;
                case RideType.Octopus:
                    Octopus(root, local, r, handler, glow, riders, motion);
                    break;
                case RideType.FerrisWheel:
                    FerrisWheel(root, local, r, handler, glow, riders, ferris);
                    break;
                case RideType.Trakia:
                    Trakia(root, local, r, handler, glow, riders, motion);
                    break;
                case RideType.RollerCoaster:
                    RollerCoaster(root, local, r, handler, glow, riders, motion);
                    break;
            }
        }
        // Needs no slot, so the tower is there even when the park lists no rides. It stays at the
        // root's origin, which is the position point.
        motion.Add(SwingTower(root, riders));

        var quality = template.AddComponent<QualitySettingApplyToJhully>();
        // ToArray takes a copy, so a mover added to either list after this point would not reach
        // the component. GetAllRigid is called once both arrays are set.
        quality.AllJhully = motion.ToArray();
        quality.Ferris = ferris.ToArray();
        quality.GetAllRigid();
        return template;
    }

    /// <summary>
    /// Two motions are combined: the animation clip swings the arm about the axle, while
    /// SmoothRotation spins the ring at the arm's lower end. The ring is a child of the arm, so the
    /// seats follow both.
    /// </summary>
    private static void Discovery(Transform park, Vector3 at, float r, RideHandler handler, Material glow, JhulyCivi[] riders, List<Behaviour> motion)
    {
        RideSeatManager ride = RideKit.Ride("Discovery", RideType.Discovery, park, at, r, handler, glow);
        Transform t = ride.transform;
        Material frame = Paint(new Vector3(0.75f, 0.75f, 0.8f));
        // Grows with the radius up to 9 metres: r = 5 gives 5.5, and from about r = 8.2 the cap
        // holds.
        float height = MathF.Min(9f, r * 1.1f);
        RideKit.Solid(t, "Base", new Vector3(0f, 0.15f, 0f), new Vector3(r * 1.4f, 0.3f, 4f), Paint(new Vector3(0.35f, 0.35f, 0.4f)));
        RideKit.Solid(t, "Left post", new Vector3(-r * 0.6f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), frame);
        RideKit.Solid(t, "Right post", new Vector3(r * 0.6f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), frame);
        // The posts stand at 0.6 r each side and are 0.5 wide, so this length reaches their outer
        // faces. For r = 5 they end at 3.25 from the middle, and the axle is 6.5 long.
        RideKit.Shape(t, "Axle", new Vector3(0f, height, 0f), new Vector3(r * 1.2f + 0.5f, 0.4f, 0.4f), PrimitiveMeshes.Box, frame);

        // The arm swings from the axle; the seat ring at its end spins.
        Transform arm = RideKit.Node(t, "Arm", new Vector3(0f, height, 0f));
        // Half the beam's length below the axle puts its top end on the pivot. The ring node is
        // then height - 1.2 down, so it hangs 1.2 metres above the ride's ground whatever the
        // height.
        RideKit.Shape(arm, "Arm beam", new Vector3(0f, -(height - 1.6f) * 0.5f, 0f), new Vector3(0.4f, height - 1.6f, 0.4f), PrimitiveMeshes.Box, Paint(new Vector3(0.85f, 0.35f, 0.2f)));
        Transform ring = RideKit.Node(arm, "Ring", new Vector3(0f, -(height - 1.2f), 0f));
        RideKit.Shape(ring, "Ring deck", Vector3.Zero, new Vector3(3.6f, 0.3f, 3.6f), PrimitiveMeshes.Cylinder, Paint(new Vector3(0.95f, 0.75f, 0.2f)));
        var seats = new List<Transform>();
        Transform? playerSeat = null;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var seat = RideKit.Node(ring, "Seat " + i, new Vector3(MathF.Cos(a) * 1.4f, 0.15f, MathF.Sin(a) * 1.4f));
            // Turns each seat's +Z outwards from the ring. Seat 0 lies on +X and gets yaw 90; seat
            // 1 lies 60 degrees round and gets yaw 30.
            seat.localRotation = Quaternion.Euler(0f, 90f - i * 60f, 0f);
            RideKit.Shape(seat, "Seat mesh", new Vector3(0f, 0.25f, -0.15f), new Vector3(0.6f, 0.5f, 0.3f), PrimitiveMeshes.Box, Paint(new Vector3(0.2f, 0.25f, 0.7f)));
            // The first seat is reserved for the player and kept out of the riders' list, so no
            // decorative figure is given it. The other rides with a boarding spot do the same.
            if (playerSeat is null)
            {
                playerSeat = seat;
            }
            else
            {
                seats.Add(seat);
            }
        }
        // The loop has a fixed count above zero, so a player seat has been chosen by now; hence
        // the null-forgiving mark.
        RideKit.Boarding(ride, new Vector3(0f, 0f, 3f), playerSeat!);

        var spin = t.gameObject.AddComponent<SmoothRotation>();
        spin.rotatingObject = ring;
        spin.isAccelerating = false;
        spin.maxSpeed = 60f;
        spin.accelerationRate = 20f;
        spin.decelerationRate = 30f;
        spin.idleStateAnim = new AnimationClip("Discovery idle", 1f);
        // A single key holds the arm straight down at rest. The curve finds its target by name, so
        // "Arm" must match the node made above, here and in the swing clip.
        spin.idleStateAnim.curves.Add(new BoneCurve("Arm", [0f], [Quaternion.Identity]));
        spin.movingStateAnim = new AnimationClip("Discovery swing", 6f);
        spin.movingStateAnim.curves.Add(Swing("Arm", 6f, 70f));
        // The animator rests while StopRide is set, which is its default, and leaves the moving
        // clip only at the end of a cycle. The swing is back at zero there, so the arm does not
        // jump into the idle pose.
        spin.rideAnimator = RideKit.RideAnimator(t.gameObject, spin.idleStateAnim, spin.movingStateAnim);
        ride.smoothRotation = spin;
        motion.Add(spin);
        // The last argument is the number of riders wanted. In each ride it is no larger than the
        // number of seats in the list, here 4 for 5 seats.
        RideKit.Riders(t.gameObject, seats, riders, 4);
    }

    /// <summary>
    /// Planes and arms are fixed to the hub, and only the hub turns, driven by the clip. Seats are
    /// children of the planes and so are carried round with them.
    /// </summary>
    private static void Airplane(Transform park, Vector3 at, float r, RideHandler handler, Material glow, JhulyCivi[] riders)
    {
        RideSeatManager ride = RideKit.Ride("Airplane", RideType.Airplane, park, at, r, handler, glow);
        Transform t = ride.transform;
        RideKit.Solid(t, "Column", new Vector3(0f, 2.5f, 0f), new Vector3(0.8f, 5f, 0.8f), Paint(new Vector3(0.7f, 0.72f, 0.75f)));
        RideKit.Shape(t, "Platform", new Vector3(0f, 0.1f, 0f), new Vector3(r * 2f, 0.2f, r * 2f), PrimitiveMeshes.Cylinder, Paint(new Vector3(0.3f, 0.5f, 0.35f)));
        Transform hub = RideKit.Node(t, "Hub", new Vector3(0f, 5f, 0f));
        var seats = new List<Transform>();
        Transform? playerSeat = null;
        float reach = r * 0.75f;
        for (int i = 0; i < 4; i++)
        {
            var arm = RideKit.Node(hub, "Arm " + i, Vector3.Zero);
            arm.localRotation = Quaternion.Euler(0f, i * 90f, 0f);
            RideKit.Shape(arm, "Arm beam", new Vector3(0f, -1f, reach * 0.5f), new Vector3(0.25f, 0.25f, reach), PrimitiveMeshes.Box, Paint(new Vector3(0.8f, 0.8f, 0.85f)));
            Transform plane = RideKit.Node(arm, "Plane " + i, new Vector3(0f, -2.2f, reach));
            // Sets the long side of the plane along its path. The arm points along +Z and a
            // growing yaw carries +Z towards +X, so a plane turned by 90 degrees flies with its +Z
            // end in front.
            plane.localRotation = Quaternion.Euler(0f, 90f, 0f);
            Material body = Paint(i % 2 == 0 ? new Vector3(0.9f, 0.2f, 0.2f) : new Vector3(0.2f, 0.4f, 0.9f));
            RideKit.Shape(plane, "Fuselage", new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.8f, 2.4f), PrimitiveMeshes.Box, body);
            RideKit.Shape(plane, "Wings", new Vector3(0f, 0.5f, 0.2f), new Vector3(3f, 0.12f, 0.7f), PrimitiveMeshes.Box, body);
            var seat = RideKit.Node(plane, "Seat", new Vector3(0f, 0.45f, 0f));
            if (playerSeat is null)
            {
                playerSeat = seat;
            }
            else
            {
                seats.Add(seat);
            }
        }
        // Plane 0 holds the player's seat and lies on +Z in the idle pose, so the spot is 2.5
        // metres beyond it. With r = 5 the reach is 3.75 and the spot is at z = 6.25.
        RideKit.Boarding(ride, new Vector3(0f, 0f, reach + 2.5f), playerSeat!);
        var rotator = t.gameObject.AddComponent<RideRotator>();
        rotator.idleStateAnim = new AnimationClip("Airplane idle", 1f);
        rotator.idleStateAnim.curves.Add(new BoneCurve("Hub", [0f], [Quaternion.Identity]));
        rotator.movingStateAnim = new AnimationClip("Airplane round", 8f);
        rotator.movingStateAnim.curves.Add(Turn("Hub", 8f));
        rotator.rideAnimator = RideKit.RideAnimator(t.gameObject, rotator.idleStateAnim, rotator.movingStateAnim);
        RideKit.Riders(t.gameObject, seats, riders, 2);
    }

    /// <summary>
    /// The player walks to a seat here, so there is no boarding spot: each car adds its own seat
    /// area and seat point. The solid hub stays still while the spinner carries arms, cars and seat
    /// points round.
    /// </summary>
    private static void Octopus(Transform park, Vector3 at, float r, RideHandler handler, Material glow, JhulyCivi[] riders, List<Behaviour> motion)
    {
        RideSeatManager ride = RideKit.Ride("Octopus", RideType.Octopus, park, at, r, handler, glow);
        Transform t = ride.transform;
        RideKit.Solid(t, "Hub", new Vector3(0f, 1.5f, 0f), new Vector3(1.6f, 3f, 1.6f), Paint(new Vector3(0.55f, 0.2f, 0.6f)));
        Transform spinner = RideKit.Node(t, "Spinner", new Vector3(0f, 0f, 0f));
        var seats = new List<Transform>();
        float reach = r * 0.7f;
        for (int i = 0; i < 6; i++)
        {
            var arm = RideKit.Node(spinner, "Arm " + i, Vector3.Zero);
            arm.localRotation = Quaternion.Euler(0f, i * 60f, 0f);
            RideKit.Shape(arm, "Arm beam", new Vector3(0f, 2.6f, reach * 0.5f), new Vector3(0.3f, 0.3f, reach), PrimitiveMeshes.Box, Paint(new Vector3(0.6f, 0.25f, 0.65f)));
            RideKit.Shape(arm, "Hanger", new Vector3(0f, 1.8f, reach), new Vector3(0.2f, 1.6f, 0.2f), PrimitiveMeshes.Box, Paint(new Vector3(0.6f, 0.25f, 0.65f)));
            Transform car = RideKit.Node(arm, "Car " + i, new Vector3(0f, 0f, reach));
            RideKit.Shape(car, "Car body", new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.7f, 1.3f), PrimitiveMeshes.Box, Paint(new Vector3(0.95f, 0.55f, 0.15f)));
            // A car has two places, one on each side of its middle. The player's is at -X, the
            // side where he stands to get on: the body ends at x = -0.8 and the standing point is
            // at x = -1.4.
            Transform sit = RideKit.Node(car, "Sit", new Vector3(-0.35f, 0.35f, 0f));
            sit.localRotation = Quaternion.Euler(0f, 90f, 0f);
            var riderSeat = RideKit.Node(car, "Rider seat", new Vector3(0.35f, 0.35f, 0f));
            riderSeat.localRotation = Quaternion.Euler(0f, 90f, 0f);
            seats.Add(riderSeat);
            RideKit.WalkOnSeat(ride, car, new Vector3(-1.4f, 0f, 0f), sit);
        }
        var spin = t.gameObject.AddComponent<SmoothRotation>();
        spin.rotatingObject = spinner;
        // The ride begins without acceleration. No speeds are set here, so the component's own
        // defaults apply.
        spin.isAccelerating = false;
        ride.smoothRotation = spin;
        motion.Add(spin);
        RideKit.Riders(t.gameObject, seats, riders, 3);
    }

    private static void FerrisWheel(Transform park, Vector3 at, float r, RideHandler handler, Material glow, JhulyCivi[] riders, List<Behaviour> ferris)
    {
        RideSeatManager ride = RideKit.Ride("Ferris wheel", RideType.FerrisWheel, park, at, r, handler, glow);
        Transform t = ride.transform;
        float wheelRadius = r * 0.9f;
        // Keeps the rim 1.6 metres above the ground at its lowest point, which is also how far
        // each seat hangs below its cabin's pivot.
        float hubHeight = wheelRadius + 1.6f;
        Material frame = Paint(new Vector3(0.85f, 0.85f, 0.9f));
        RideKit.Solid(t, "Front leg", new Vector3(0f, hubHeight * 0.5f, -1.2f), new Vector3(0.4f, hubHeight, 0.4f), frame);
        RideKit.Solid(t, "Back leg", new Vector3(0f, hubHeight * 0.5f, 1.2f), new Vector3(0.4f, hubHeight, 0.4f), frame);

        // The wheel turns about the axle (its own up axis lies along it); each cabin turns back about the same
        // axis at the same rate, so it hangs upright all the way round.
        Transform wheel = RideKit.Node(t, "Wheel", new Vector3(0f, hubHeight, 0f));
        // Lays the wheel's up axis along the ride's Z, between the two legs. Spokes and cabins are
        // then placed in the wheel's own XZ plane.
        wheel.localRotation = Quaternion.Euler(90f, 0f, 0f);
        RideKit.Shape(wheel, "Hub", Vector3.Zero, new Vector3(1.2f, 2.4f, 1.2f), PrimitiveMeshes.Cylinder, frame);
        const int cabins = 8;
        var seats = new List<Transform>();
        var turning = new List<SmoothRotation>();
        Transform? playerSeat = null;
        for (int i = 0; i < cabins; i++)
        {
            float a = i * MathF.PI * 2f / cabins - MathF.PI / 2f;
            var spoke = RideKit.Node(wheel, "Spoke " + i, Vector3.Zero);
            // The angle is negated because a positive yaw turns +X towards -Z, while the rim
            // points run from +X towards +Z. For i = 4, a is 90 degrees: the cabin is at +Z and a
            // yaw of -90 points the spoke there.
            spoke.localRotation = Quaternion.Euler(0f, -a * 180f / MathF.PI, 0f);
            RideKit.Shape(spoke, "Spoke beam", new Vector3(wheelRadius * 0.5f, 0f, 0f), new Vector3(wheelRadius, 0.2f, 0.2f), PrimitiveMeshes.Box, frame);
            Vector3 rim = new(MathF.Cos(a) * wheelRadius, 0f, MathF.Sin(a) * wheelRadius);
            Transform cabin = RideKit.Node(wheel, "Cabin " + i, rim);
            // Turning the cabin over points its up axis against the wheel's, so the same speed
            // setting turns it the opposite way. When the wheel has gone 30 degrees, the cabin has
            // gone 30 back and the sum is zero.
            cabin.localRotation = Quaternion.Euler(180f, 0f, 0f);
            var hang = RideKit.Node(cabin, "Hang", Vector3.Zero);
            // Sets the world rotation, not the local one, to cancel the wheel's quarter turn and
            // the cabin's half turn. This works because the park's root is still unrotated while
            // it is being built.
            hang.rotation = Quaternion.Identity;
            // The two remainders repeat together only after 12 cabins, so all eight get different
            // colours.
            RideKit.Shape(hang, "Cabin body", new Vector3(0f, -1.1f, 0f), new Vector3(1.4f, 1.2f, 1.4f), PrimitiveMeshes.Box, Paint(new Vector3(0.2f + 0.1f * (i % 3), 0.6f, 0.9f - 0.1f * (i % 4))));
            var seat = RideKit.Node(hang, "Seat", new Vector3(0f, -1.6f, 0f));
            var own = cabin.gameObject.AddComponent<SmoothRotation>();
            own.rotatingObject = cabin;
            turning.Add(own);
            if (playerSeat is null)
            {
                playerSeat = seat;
            }
            else
            {
                seats.Add(seat);
            }
        }
        var wheelSpin = t.gameObject.AddComponent<SmoothRotation>();
        wheelSpin.rotatingObject = wheel;
        turning.Add(wheelSpin);
        // The wheel and its cabins must keep identical speeds and rates. A change to just one of
        // them would make the cabins tilt more and more as the wheel turns.
        foreach (SmoothRotation spin in turning)
        {
            spin.maxSpeed = 8f;
            spin.accelerationRate = 2f;
            spin.decelerationRate = 2f;
            ferris.Add(spin);
        }
        RideKit.Boarding(ride, new Vector3(2.5f, 0f, 0f), playerSeat!);
        RideKit.Riders(t.gameObject, seats, riders, 3);
    }

    private static void Trakia(Transform park, Vector3 at, float r, RideHandler handler, Material glow, JhulyCivi[] riders, List<Behaviour> motion)
    {
        RideSeatManager ride = RideKit.Ride("Trakia", RideType.Trakia, park, at, r, handler, glow);
        Transform t = ride.transform;
        Transform centre = RideKit.Node(t, "Centre", Vector3.Zero);
        RideKit.Shape(centre, "Centre deck", new Vector3(0f, 0.1f, 0f), new Vector3(r * 1.7f, 0.2f, r * 1.7f), PrimitiveMeshes.Cylinder, Paint(new Vector3(0.25f, 0.6f, 0.65f)));
        var arms = new List<Transform>();
        var seats = new List<Transform>();
        // Each arm deck stays on the centre deck: it is centred 0.5 r out and reaches 0.78 r,
        // while the centre deck ends at 0.85 r.
        float armRadius = r * 0.28f;
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI * 2f / 3f;
            Transform arm = RideKit.Node(centre, "Arm " + i, new Vector3(MathF.Cos(a) * r * 0.5f, 0.2f, MathF.Sin(a) * r * 0.5f));
            RideKit.Shape(arm, "Arm deck", new Vector3(0f, 0.05f, 0f), new Vector3(armRadius * 2f, 0.1f, armRadius * 2f), PrimitiveMeshes.Cylinder, Paint(new Vector3(0.95f, 0.9f, 0.3f)));
            arms.Add(arm);
            for (int k = 0; k < 3; k++)
            {
                float b = k * MathF.PI * 2f / 3f;
                // With the smallest r of 5 the cups lie 0.77 from the arm's middle, so their
                // centres are about 1.33 apart and cups 1.1 wide do not touch. A radius of 4 would
                // make them overlap.
                Transform cup = RideKit.Node(arm, "Cup " + k, new Vector3(MathF.Cos(b) * armRadius * 0.55f, 0.1f, MathF.Sin(b) * armRadius * 0.55f));
                RideKit.Shape(cup, "Cup body", new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 1.1f), PrimitiveMeshes.Cylinder, Paint(new Vector3(0.85f, 0.2f + 0.2f * k, 0.3f)));
                Transform sit = RideKit.Node(cup, "Sit", new Vector3(0f, 0.2f, 0f));
                // The first cup of each arm is for the player, who stands on its outer side away
                // from the arm's middle. That gives three walk-on seats and leaves six for riders.
                if (k == 0)
                {
                    RideKit.WalkOnSeat(ride, cup, new Vector3(MathF.Cos(b) * 1.1f, 0f, MathF.Sin(b) * 1.1f), sit);
                }
                else
                {
                    seats.Add(sit);
                }
            }
        }
        var rotation = t.gameObject.AddComponent<RideRotationWithArms>();
        rotation.centralObject = centre;
        rotation.rotatingArms = arms;
        // The ride begins marked as having completed its stop.
        rotation.StopFactor = 1f;
        rotation.isStopCompleted = true;
        ride.rideRotationWithArms = rotation;
        motion.Add(rotation);
        RideKit.Riders(t.gameObject, seats, riders, 4);
    }

    private static void RollerCoaster(Transform park, Vector3 at, float r, RideHandler handler, Material glow, JhulyCivi[] riders, List<Behaviour> motion)
    {
        RideSeatManager ride = RideKit.Ride("Roller coaster", RideType.RollerCoaster, park, at, r, handler, glow);
        Transform t = ride.transform;
        var points = new List<Vector3>();
        const int knots = 12;
        for (int i = 0; i < knots; i++)
        {
            float a = i * MathF.PI * 2f / knots;
            // Two rises and two dips a lap, with the height always between 1.2 and 4. At knot 1
            // (30 degrees) it is about 3.8, at knot 4 (120 degrees) about 1.4. The first knot is
            // not repeated at the end, because the spline is closed.
            float hill = 1.2f + 2.8f * (0.5f + 0.5f * MathF.Sin(a * 2f));
            points.Add(new Vector3(MathF.Cos(a) * r, hill, MathF.Sin(a) * r * 0.6f));
        }
        var track = t.gameObject.AddComponent<SplineContainer>();
        track.spline = new Spline(points, closed: true);
        Material rail = Paint(new Vector3(0.9f, 0.25f, 0.25f));
        Material post = Paint(new Vector3(0.8f, 0.8f, 0.82f));
        const int segments = 48;
        for (int i = 0; i < segments; i++)
        {
            // Approximates the curve by 48 straight boxes. The last one runs to position 1, which
            // closes the loop at the start. The points are used as local positions under the ride,
            // and each box is 0.05 longer than its chord to cover the joints.
            Vector3 a = track.spline.EvaluatePosition(i / (float)segments);
            Vector3 b = track.spline.EvaluatePosition((i + 1) / (float)segments);
            Vector3 mid = (a + b) * 0.5f;
            var piece = RideKit.Shape(t, "Rail " + i, mid - new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 0.15f, Vector3.Distance(a, b) + 0.05f), PrimitiveMeshes.Box, rail);
            piece.transform.localRotation = Quaternion.LookRotation(b - a, Vector3.UnitY);
            if (i % 4 == 0)
            {
                // Runs from the ground to 0.2 below the track line, where it meets the rail. For a
                // middle height of 3, the centre is at 1.4 and the length is 2.8.
                RideKit.Shape(t, "Post " + i, new Vector3(mid.X, mid.Y * 0.5f - 0.1f, mid.Z), new Vector3(0.2f, mid.Y - 0.2f, 0.2f), PrimitiveMeshes.Box, post);
            }
        }
        var stopper = t.gameObject.AddComponent<SplineStopper>();
        // The cars stand held at the station until the player sits.
        stopper.startStopping = true;
        stopper.isStopped = true;
        var seats = new List<Transform>();
        Transform? playerSeat = null;
        for (int i = 0; i < 3; i++)
        {
            var car = new GameObject("Car " + i, t).AddComponent<SplineAnimate>();
            car.container = track;
            car.maxSpeed = 9f;
            // Spaces the cars behind one another at 0.1, 0.065 and 0.03 of the lap, with the
            // player's car in front. A fourth car at this spacing would fall below zero.
            car.normalizedTime = 0.1f - i * 0.035f;
            RideKit.Shape(car.transform, "Car body", new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.6f, 1.8f), PrimitiveMeshes.Box, Paint(new Vector3(0.2f, 0.3f + 0.2f * i, 0.85f)));
            var seat = RideKit.Node(car.transform, "Seat", new Vector3(0f, 0.3f, 0f));
            // The stopper gets each car in its list, so a car added to the ride must be added here
            // too.
            stopper.splineMovements.Add(car);
            motion.Add(car);
            if (playerSeat is null)
            {
                playerSeat = seat;
            }
            else
            {
                seats.Add(seat);
            }
        }
        ride.splineStopper = stopper;
        motion.Add(stopper);
        // Two metres outside the track, whose widest point on this side is at x = r.
        RideKit.Boarding(ride, new Vector3(r + 2f, 0f, 0f), playerSeat!);
        RideKit.Riders(t.gameObject, seats, riders, 2);
    }

    /// <summary>
    /// Decoration only: it has no seat manager, entry trigger or player seat, and its size is
    /// fixed. The script is returned so that the caller can add it to the movers.
    /// </summary>
    private static TowerRideScript SwingTower(Transform park, JhulyCivi[] riders)
    {
        var tower = new GameObject("Swing tower", park);
        Material frame = Paint(new Vector3(0.8f, 0.8f, 0.82f));
        RideKit.Solid(tower.transform, "Base", new Vector3(0f, 0.25f, 0f), new Vector3(10f, 0.5f, 4f), frame);
        RideKit.Solid(tower.transform, "Left post", new Vector3(-4f, 4f, 0f), new Vector3(0.5f, 8f, 0.5f), frame);
        RideKit.Solid(tower.transform, "Right post", new Vector3(4f, 4f, 0f), new Vector3(0.5f, 8f, 0.5f), frame);
        RideKit.Shape(tower.transform, "Beam", new Vector3(0f, 8f, 0f), new Vector3(8.5f, 0.5f, 0.5f), PrimitiveMeshes.Box, frame);
        // The boat hangs from the beam and sways along it.
        Transform swing = RideKit.Node(tower.transform, "Swing", new Vector3(0f, 8f, 0f));
        // The quarter turn lays the boat's 7 metre length along the beam. At rest it ends 3.5 from
        // the middle, inside the posts at 4.
        swing.localRotation = Quaternion.Euler(0f, 90f, 0f);
        RideKit.Shape(swing, "Rods", new Vector3(0f, -2.6f, 0f), new Vector3(0.2f, 5f, 0.2f), PrimitiveMeshes.Box, frame);
        Transform boat = RideKit.Node(swing, "Boat", new Vector3(0f, -5.5f, 0f));
        RideKit.Shape(boat, "Boat body", Vector3.Zero, new Vector3(2.5f, 1.5f, 7f), PrimitiveMeshes.Box, Paint(new Vector3(0.85f, 0.3f, 0.25f)));
        var seats = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            // Seats lie at z = -2.4, -0.8, 0.8 and 2.4, level with the top of the hull.
            var seat = RideKit.Node(boat, "Seat " + i, new Vector3(0f, 0.75f, -2.4f + i * 1.6f));
            seats.Add(seat);
        }
        var script = tower.AddComponent<TowerRideScript>();
        script.target = swing;
        RideKit.Riders(tower, seats, riders, 3);
        return script;
    }

    /// <summary>
    /// One sine period about X, sampled at 13 keys. The first and last keys are both zero, so the
    /// clip loops without a jump. For 6 seconds and 70 degrees the peaks fall exactly on keys: +70
    /// at 1.5 s and -70 at 4.5 s.
    /// </summary>
    private static BoneCurve Swing(string bone, float seconds, float degrees)
    {
        const int keys = 13;
        var times = new float[keys];
        var rotations = new Quaternion[keys];
        for (int i = 0; i < keys; i++)
        {
            times[i] = seconds * i / (keys - 1);
            rotations[i] = Quaternion.Euler(degrees * MathF.Sin(i * MathF.PI * 2f / (keys - 1)), 0f, 0f);
        }
        return new BoneCurve(bone, times, rotations);
    }

    /// <summary>
    /// A full turn about Y in steps of 45 degrees. The keys between are needed because 0 and 360
    /// degrees are the same orientation, so a curve with only those two would show no turn. For 8
    /// seconds there is one key a second.
    /// </summary>
    private static BoneCurve Turn(string bone, float seconds)
    {
        const int keys = 9;
        var times = new float[keys];
        var rotations = new Quaternion[keys];
        for (int i = 0; i < keys; i++)
        {
            times[i] = seconds * i / (keys - 1);
            rotations[i] = Quaternion.Euler(0f, 360f * i / (keys - 1), 0f);
        }
        return new BoneCurve(bone, times, rotations);
    }

    private static Func<Vector3, Material> Palette()
    {
        // The dictionary is captured by the returned function and lives as long as that function
        // does. Keys match only on exactly equal components, so a slightly different colour makes
        // a new material, and entries are not removed.
        var materials = new Dictionary<Vector3, Material>();
        return c =>
        {
            if (!materials.TryGetValue(c, out Material? m))
            {
                m = new Material($"Park {c}", new Color(c.X, c.Y, c.Z));
                materials.Add(c, m);
            }
            return m;
        };
    }
}
