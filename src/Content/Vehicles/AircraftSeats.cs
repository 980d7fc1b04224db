using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// The pilot's seat of a helicopter or a plane and the vehicle record around it: a door-less seat on the left,
/// raised to the cabin floor, its entry action on the ground beside the cabin, the IK targets of a seated pilot
/// and the follow camera's framing for a large vehicle.
/// </summary>
public static class AircraftSeats
{
    /// <summary>Where a seated pilot's hands, feet and body go, relative to the seat.</summary>
    private static readonly (string Name, Vector3 At)[] PilotPose =
    [
        ("IK Body", new(0f, 0.7f, 0f)),
        ("IK Left Hand", new(-0.2f, 0.9f, 0.5f)),
        ("IK Right Hand", new(0.2f, 0.85f, 0.45f)),
        ("IK Left Elbow", new(-0.45f, 0.75f, 0.15f)),
        ("IK Right Elbow", new(0.45f, 0.75f, 0.15f)),
        ("IK Left Shoulder", new(-0.2f, 1.15f, 0f)),
        ("IK Right Shoulder", new(0.2f, 1.15f, 0f)),
        ("IK Left Foot", new(-0.15f, 0.1f, 0.85f)),
        ("IK Right Foot", new(0.15f, 0.1f, 0.85f)),
        ("IK Left Knee", new(-0.2f, 0.7f, 0.6f)),
        ("IK Right Knee", new(0.2f, 0.7f, 0.6f)),
        ("IK Left Thigh", new(-0.12f, 0.55f, 0.05f)),
        ("IK Right Thigh", new(0.12f, 0.55f, 0.05f)),
    ];

    /// <summary>
    /// Gives <paramref name="root"/> its vehicle record of <paramref name="type"/> with one pilot seat at
    /// <paramref name="seatAt"/> and its entry action on the ground at <paramref name="entryAt"/> (both local, left
    /// of the centre line); <paramref name="size"/> scales the follow camera's orbits.
    /// </summary>
    public static VehicleManager Fit(GameObject root, string vehicleName, VehicleType type, Vector3 seatAt, Vector3 entryAt, float size)
    {
        var vehicle = root.AddComponent<VehicleManager>();
        vehicle.vehicleName = vehicleName;
        vehicle.vehicleType = type;
        vehicle.camTarget = Point(root.transform, "CamTarget", new Vector3(0f, seatAt.Y + 1.2f, seatAt.Z));
        vehicle.hoodCamTarget = Point(root.transform, "HoodCamTarget", new Vector3(seatAt.X, seatAt.Y + 1.3f, seatAt.Z + 0.6f));
        vehicle.CamOrbits =
        [
            new CamOrbits { height = 5f * size, radius = 8f * size },
            new CamOrbits { height = 2.5f * size, radius = 10f * size },
            new CamOrbits { height = 0.8f * size, radius = 9f * size },
        ];
        vehicle.rigsTrackingOffset = [new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.8f, 0f), new Vector3(0f, 1f, 0f)];
        vehicle.seats.Add(Seat(root, seatAt, entryAt - seatAt));
        return vehicle;
    }

    private static VehicleSeat Seat(GameObject root, Vector3 seatAt, Vector3 spot)
    {
        var seatObject = new GameObject("Seat_Pilot", root.transform);
        seatObject.transform.localPosition = seatAt;
        var seat = seatObject.AddComponent<VehicleSeat>();
        seat.seatType = VehicleSeat.SeatType.Driver;
        seat.seatSide = VehicleSeat.SeatSide.Left;
        seat.seatPoint = Point(seatObject.transform, "SeatPoint", new Vector3(0f, -0.1f, -0.15f));
        seat.DriverSeat = seat.seatPoint;
        spot.Y = -seatAt.Y;
        seat.GroundPos = Point(seatObject.transform, "GroundPos", spot + new Vector3(-0.3f, 0f, 0f));
        seat.CiviExitPoint = seat.GroundPos;

        // Shaped while inactive and switched on after, so its collider joins the aircraft's body once, as a trigger
        // that is live only while the player walks to it.
        seat.entryPoint = SeatEntry.Add(seatObject.transform, spot);

        // The door ray looks out from beside the cabin to the entry, so it meets what stands there, not the aircraft.
        Transform ray = Point(seatObject.transform, "DoorRay", new Vector3(spot.X * 0.5f, spot.Y + 1f, spot.Z));
        ray.localRotation = Quaternion.Euler(0f, -90f, 0f);
        seat.doorRay = ray;
        seat.obstacleLayer = LayerMask.GetMask("Default", CarFitting.VehicleLayer);

        var targets = new Transform[PilotPose.Length];
        for (int i = 0; i < PilotPose.Length; i++)
        {
            targets[i] = Point(seatObject.transform, PilotPose[i].Name, PilotPose[i].At);
        }
        seat.bodyTarget = targets[0];
        seat.leftHandTarget = targets[1];
        seat.rightHandTarget = targets[2];
        seat.leftHandBendGoal = targets[3];
        seat.rightHandBendGoal = targets[4];
        seat.leftShoulderTarget = targets[5];
        seat.rightShoulderTarget = targets[6];
        seat.leftFootTarget = targets[7];
        seat.rightFootTarget = targets[8];
        seat.leftLegBendGoal = targets[9];
        seat.rightLegBendGoal = targets[10];
        seat.leftThighTarget = targets[11];
        seat.rightThighTarget = targets[12];
        return seat;
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var point = new GameObject(name, parent);
        point.transform.localPosition = local;
        return point.transform;
    }
}
