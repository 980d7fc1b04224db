using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Makes a built bike rideable by the player: its vehicle record of kind Bike with one seat (entry action on
/// the left, seat point over the saddle), the mount configuration with the rider's pose references, and the
/// crash trigger. Pose references hang under the wheelie pivot, so the rider leans and lifts with the bike; they
/// are placed in the model's own space (metres, z forward from the bike's middle), where the saddle's top is at
/// 0.8 and the grips at 0.97.
/// </summary>
public static class BikeMount
{
    /// <summary>How far the character's root sits below his hips, metres (the humanoid rig's hip height).</summary>
    private const float HipHeight = 0.95f;

    public static VehicleManager Fit(RidelixBikeControllerPro bike, VehicleBlueprint blueprint, int layer)
    {
        GameObject root = bike.gameObject;
        Transform wheelie = bike.bikeReferences.WheelieTransform!;
        float axle = blueprint.Length * 0.5f - blueprint.WheelRadius;
        float saddle = blueprint.Height * 0.7f;
        Transform P(string name, float x, float y, float z) => Point(wheelie, name, new Vector3(x, y, z + axle), layer);

        var config = root.AddComponent<BikeConfig>();
        config.enabled = false;
        config.rb = bike.bikeReferences.BikeRb;
        config.bikeController = bike;
        Transform seatPoint = P("BikerSeat", 0f, saddle + 0.08f, -0.3f);
        config.bikerSeat = seatPoint;
        config.lookAtTarget = P("LookAt", 0f, 1.4f, 4f);
        config.maxShoulderOffset = 0.15f;
        config.maxLegOffset = 0.15f;
        config.offsetForPosition = new Vector3(0f, -HipHeight, 0f);
        config.offsetForRotation = Vector3.Zero;
        config.offsetForPosition_exiting = new Vector3(-0.8f, -(saddle + 0.08f), 0.1f);
        config.offsetForRotation_exiting = Vector3.Zero;

        // The live targets the rider's IK follows, and the handlebar grips.
        config.bodyTarget = P("IK Body", 0f, saddle + 0.08f, -0.3f);
        config.ikLeftHand = P("IK Left Hand", -0.3f, 1.0f, 0.45f);
        config.ikRightHand = P("IK Right Hand", 0.3f, 1.0f, 0.45f);
        config.leftHandBendGoal = P("IK Left Elbow", -0.45f, 1.05f, 0.1f);
        config.rightHandBendGoal = P("IK Right Elbow", 0.45f, 1.05f, 0.1f);
        config.leftShoulderTarget = P("IK Left Shoulder", -0.2f, 1.3f, -0.05f);
        config.rightShoulderTarget = P("IK Right Shoulder", 0.2f, 1.3f, -0.05f);
        config.ikLeftFoot = P("IK Left Foot", -0.22f, 0.33f, -0.15f);
        config.ikRightFoot = P("IK Right Foot", 0.22f, 0.33f, -0.15f);
        config.leftLegBendGoal = P("IK Left Knee", -0.35f, 0.6f, 0.25f);
        config.rightLegBendGoal = P("IK Right Knee", 0.35f, 0.6f, 0.25f);
        config.leftThighTarget = P("IK Left Thigh", -0.1f, saddle + 0.03f, -0.3f);
        config.rightThighTarget = P("IK Right Thigh", 0.1f, saddle + 0.03f, -0.3f);
        config.leftLegBendGoalIdlePos = P("Knee Rest L", -0.35f, 0.6f, 0.25f);
        config.rightLegBenGoalIdlePos = P("Knee Rest R", 0.35f, 0.6f, 0.25f);

        // Body by speed: upright standing, tucked in toward the tank as the speed rises, back for a wheelie.
        config.idleSpeedBodyTarget = P("Body Idle", 0f, saddle + 0.1f, -0.32f);
        config.mediumSpeedBodyTarget = P("Body Medium", 0f, saddle + 0.08f, -0.28f);
        config.highSpeedBodyTarget = P("Body High", 0f, saddle + 0.05f, -0.22f);
        config.reverseBodyTarget = P("Body Reverse", 0f, saddle + 0.1f, -0.38f);
        config.inAirBodyTarget = P("Body Air", 0f, saddle + 0.15f, -0.3f);
        config.wheelieBodyTarget = P("Body Wheelie", 0f, saddle + 0.1f, -0.42f);

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string s = side < 0f ? "L" : "R";
            Transform leanLeft = P("Shoulder Lean Left " + s, side * 0.2f - 0.06f, 1.26f, 0f);
            Transform leanRight = P("Shoulder Lean Right " + s, side * 0.2f + 0.06f, 1.26f, 0f);
            Transform idle = P("Shoulder Idle " + s, side * 0.2f, 1.34f, -0.12f);
            Transform medium = P("Shoulder Medium " + s, side * 0.2f, 1.3f, -0.02f);
            Transform high = P("Shoulder High " + s, side * 0.2f, 1.22f, 0.08f);
            Transform reverse = P("Shoulder Reverse " + s, side * 0.2f, 1.36f, -0.2f);
            Transform legLeanLeft = P("Thigh Lean Left " + s, side * 0.1f - 0.04f, saddle + 0.03f, -0.3f);
            Transform legLeanRight = P("Thigh Lean Right " + s, side * 0.1f + 0.04f, saddle + 0.03f, -0.3f);
            Transform legReverse = P("Thigh Reverse " + s, side * 0.1f, saddle + 0.05f, -0.34f);
            Transform legIdle = P("Thigh Idle " + s, side * 0.1f, saddle + 0.05f, -0.32f);
            Transform legMotion = P("Thigh Motion " + s, side * 0.1f, saddle + 0.03f, -0.28f);
            // Standing still the feet reach the ground beside the bike; riding they rest on the pegs.
            Transform footIdle = P("Foot Idle " + s, side * 0.38f, 0.05f, -0.1f);
            Transform footReverse = P("Foot Reverse " + s, side * 0.38f, 0.05f, 0f);
            Transform footMotion = P("Foot Motion " + s, side * 0.22f, 0.33f, -0.15f);
            if (side < 0f)
            {
                (config.LeftShoulderTarget_leaingLeft, config.LeftShoulderTarget_leaingRight, config.LeftShoulderTarget_idle) = (leanLeft, leanRight, idle);
                (config.LeftShoulderTarget_mediumSpeed, config.LeftShoulderTarget_highSpeed, config.LeftShoulderTarget_reverse) = (medium, high, reverse);
                (config.LeftLegTarget_leaingLeft, config.LeftLegTarget_leaingRight, config.LeftLegTarget_reverse) = (legLeanLeft, legLeanRight, legReverse);
                (config.LeftLegTarget_idle, config.LeftLegTarget_inMotion) = (legIdle, legMotion);
                (config.LeftFoot_Idle, config.LeftFoot_reverse, config.LeftFoot_inMotion) = (footIdle, footReverse, footMotion);
            }
            else
            {
                (config.RightShoulderTarget_leaingLeft, config.RightShoulderTarget_leaingRight, config.RightShoulderTarget_idle) = (leanLeft, leanRight, idle);
                (config.RightShoulderTarget_mediumSpeed, config.RightShoulderTarget_highSpeed, config.RightShoulderTarget_reverse) = (medium, high, reverse);
                (config.RightLegTarget_leaingLeft, config.RightLegTarget_leaingRight, config.RightLegTarget_reverse) = (legLeanLeft, legLeanRight, legReverse);
                (config.RightLegTarget_idle, config.RightLegTarget_inMotion) = (legIdle, legMotion);
                (config.RightFoot_Idle, config.RightFoot_reverse, config.RightFoot_inMotion) = (footIdle, footReverse, footMotion);
            }
        }
        if (root.transform.Find(BikeHitEffect1.HitBoxName)?.GetComponent<BoxCollider>() is { } hitBox)
        {
            config.bikeColliders = [hitBox];
        }
        config.enabled = true;
        config.RecordRestPositions();

        var crash = root.AddComponent<RagdollActivator>();
        crash.bikeController = bike;
        crash.fall_offset = 1.5f;

        var vehicle = root.AddComponent<VehicleManager>();
        vehicle.vehicleName = VehicleCatalogue.DisplayNameOf(blueprint);
        vehicle.vehicleType = VehicleType.Bike;
        // The body never turns (the rotator carries the heading), so the follow camera takes its heading from there.
        vehicle.camTarget = Point(bike.bikeReferences.Rotator!, "CamTarget", new Vector3(0f, 1.1f, 0f), layer);
        vehicle.hoodCamTarget = P("HoodCamTarget", 0f, 1.45f, -0.1f);
        vehicle.CamOrbits =
        [
            new CamOrbits { height = 3.2f, radius = 4f },
            new CamOrbits { height = 1.8f, radius = 5f },
            new CamOrbits { height = 0.8f, radius = 4.5f },
        ];
        vehicle.rigsTrackingOffset = [new Vector3(0f, 0.4f, 0f), new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.8f, 0f)];
        // The seat turns with the rotator, so the entry action stays at the bike's left whichever way it was left
        // facing; its trigger is off but for the walk to it, and takes its place on the body when it comes on.
        vehicle.seats.Add(Seat(bike.bikeReferences.Rotator!, seatPoint, layer));
        return vehicle;
    }

    private static VehicleSeat Seat(Transform rotator, Transform seatPoint, int layer)
    {
        var seatObject = new GameObject("Seat_Rider", rotator) { layer = layer };
        seatObject.transform.localPosition = new Vector3(0f, 0f, -0.2f);
        var seat = seatObject.AddComponent<VehicleSeat>();
        seat.seatType = VehicleSeat.SeatType.Driver;
        seat.seatSide = VehicleSeat.SeatSide.Left;
        seat.seatPoint = seatPoint;
        seat.DriverSeat = seatPoint;
        seat.GroundPos = Point(seatObject.transform, "GroundPos", new Vector3(-0.9f, 0f, 0f), layer);
        seat.CiviExitPoint = seat.GroundPos;

        seat.entryPoint = SeatEntry.Add(seatObject.transform, new Vector3(-0.85f, 0f, 0f), layer);
        return seat;
    }

    private static Transform Point(Transform parent, string name, Vector3 local, int layer)
    {
        var point = new GameObject(name, parent) { layer = layer };
        point.transform.localPosition = local;
        return point.transform;
    }
}
