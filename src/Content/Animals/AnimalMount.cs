using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Animals;

/// <summary>
/// The animal a phone code brings: it stands on its own motor and, when the blueprint says so, carries the
/// player. A rideable one is a vehicle of kind Animals: one saddle seat on its back with the entry at its left
/// flank, its own input switched on only while the player sits on it, a camera target above the withers, and a
/// health that ends the ride when it dies.
/// </summary>
public static class AnimalMount
{
    /// <summary>How far the rider's root sits below his hips in the riding pose, metres (the humanoid rig's hip height).</summary>
    private const float HipHeight = 0.95f;

    /// <summary>Running and sprinting speeds of a ridden animal, m/s: a trot under Shift held is a gallop.</summary>
    public const float RideRunSpeed = 6f, RideSprintSpeed = 11f;

    /// <summary>Top of the back above the hooves, for a body <paramref name="length"/> long (the rig's body bone plus its radius).</summary>
    public static float BackHeight(float length) => 0.78f * length;

    public static GameObject Build(AnimalBlueprint blueprint, Func<Vector3, Material> material)
    {
        GameObject root = AnimalTemplates.Build(blueprint, material);
        root.SetActive(false);
        float l = blueprint.Length;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f * l;
        capsule.height = 0.85f * l;
        capsule.center = new Vector3(0f, 0.425f * l, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 60f * l * l * l;
        body.isCharacter = true;
        body.freezeRotation = true;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Animation.AnimalAnimatorController.Create();
        var motor = root.AddComponent<CharacterMotor>();
        motor.stepOffset = 0.2f * l;
        root.AddComponent<Health>();
        root.AddComponent<GridPositionHolder>();
        if (blueprint.Rideable)
        {
            Saddle(root, motor, l);
        }
        return root;
    }

    private static void Saddle(GameObject root, CharacterMotor motor, float l)
    {
        motor.runningSpeed = RideRunSpeed;
        motor.sprintSpeed = RideSprintSpeed;
        // The animal's own input: the player's keys reach it only while he rides (its record switches it).
        root.AddComponent<CharacterInput>().enabled = false;

        var vehicle = root.AddComponent<AnimalManager>();
        vehicle.vehicleName = root.name;
        vehicle.vehicleType = VehicleType.Animals;
        vehicle.useSpeedMeter = false;
        vehicle.AnimalController = motor;
        vehicle.CamDistance = 3f + 1.5f * l;
        float back = BackHeight(l);
        vehicle.camTarget = Point(root.transform, "CamTarget", new Vector3(0f, back + 0.9f, 0.1f * l));
        vehicle.hoodCamTarget = Point(root.transform, "HoodCamTarget", new Vector3(0f, back + 1.5f, 0f));

        var seatObject = new GameObject("Seat_Rider", root.transform);
        seatObject.transform.localPosition = new Vector3(0f, 0f, -0.05f * l);
        var seat = seatObject.AddComponent<VehicleSeat>();
        seat.seatType = VehicleSeat.SeatType.Driver;
        seat.seatSide = VehicleSeat.SeatSide.Left;
        seat.seatPoint = Point(seatObject.transform, "SeatPoint", new Vector3(0f, back + 0.05f - HipHeight, 0f));
        seat.DriverSeat = seat.seatPoint;
        float flank = 0.2f * l + 0.7f;
        seat.GroundPos = Point(seatObject.transform, "GroundPos", new Vector3(-flank - 0.2f, 0f, 0f));
        seat.CiviExitPoint = seat.GroundPos;

        seat.entryPoint = Vehicles.SeatEntry.Add(seatObject.transform, new Vector3(-flank, 0f, 0f));

        // Astride: the hips on the back, the hands forward on the neck, the feet down the flanks.
        Transform s = seatObject.transform;
        float hips = back + 0.05f;
        float reach = 0.3f * l;
        seat.bodyTarget = Point(s, "IK Body", new Vector3(0f, hips, 0f));
        seat.leftHandTarget = Point(s, "IK Left Hand", new Vector3(-0.12f, hips + 0.35f, reach));
        seat.rightHandTarget = Point(s, "IK Right Hand", new Vector3(0.12f, hips + 0.35f, reach));
        seat.leftHandBendGoal = Point(s, "IK Left Elbow", new Vector3(-0.4f, hips + 0.4f, 0.1f));
        seat.rightHandBendGoal = Point(s, "IK Right Elbow", new Vector3(0.4f, hips + 0.4f, 0.1f));
        seat.leftShoulderTarget = Point(s, "IK Left Shoulder", new Vector3(-0.2f, hips + 0.55f, 0f));
        seat.rightShoulderTarget = Point(s, "IK Right Shoulder", new Vector3(0.2f, hips + 0.55f, 0f));
        float side = 0.17f * l + 0.08f;
        seat.leftFootTarget = Point(s, "IK Left Foot", new Vector3(-side, hips - 0.8f, 0.05f));
        seat.rightFootTarget = Point(s, "IK Right Foot", new Vector3(side, hips - 0.8f, 0.05f));
        seat.leftLegBendGoal = Point(s, "IK Left Knee", new Vector3(-side - 0.15f, hips - 0.35f, 0.4f));
        seat.rightLegBendGoal = Point(s, "IK Right Knee", new Vector3(side + 0.15f, hips - 0.35f, 0.4f));
        seat.leftThighTarget = Point(s, "IK Left Thigh", new Vector3(-0.12f, hips - 0.05f, 0f));
        seat.rightThighTarget = Point(s, "IK Right Thigh", new Vector3(0.12f, hips - 0.05f, 0f));
        vehicle.seats.Add(seat);
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var point = new GameObject(name, parent);
        point.transform.localPosition = local;
        return point.transform;
    }
}
