/*
 * Copies the bike's pose set field by field into the rider's pose controller during a mount. GetOn
 * calls it once the rider is known to have both a full-body IK and a pose controller, and sets
 * isInitialized on the pose only afterwards, so the pose is marked ready with a complete set.
 * Nothing is checked for null here: an unset target overwrites whatever the previous bike left.
 */
namespace ThreeCities.Game.Vehicles.Bikes;

public partial class BikeConfig
{
    /// <summary>Gives the rider's pose controller this bike's live targets, pose references and rest places.</summary>
    private void HandOver(FIKBikerAnimationController pose)
    {
        // GetOff sets only this reference and bikeController back to null on the pose; the others
        // stay until the next mount overwrites them.
        pose.targetToLookAt = lookAtTarget;
        pose.bikeController = bikeController;
        // These are the same Transform objects that Update assigns to the IK effectors while
        // blending, so moving one moves the point the solver aims at. The two hand bend goals are
        // not passed on; they reach the IK only through Update.
        pose.bodyTarget_fIK = bodyTarget;
        pose.rightLegTarget_fik = rightThighTarget;
        pose.leftLegTarget_fik = leftThighTarget;
        pose.rightHandTarget_fik = ikRightHand;
        pose.leftHandTarget_fik = ikLeftHand;
        pose.leftShoulderTarget_fik = leftShoulderTarget;
        pose.rightShoulderTarget_fik = rightShoulderTarget;
        pose.rightFootTarget_fik = ikRightFoot;
        pose.leftFootTarget_fik = ikLeftFoot;
        pose.LeftLegBendGoal = leftLegBendGoal;
        pose.RightLegBendGoal = rightLegBendGoal;

        pose.LeftShoulderTarget_leaingLeft = LeftShoulderTarget_leaingLeft;
        pose.LeftShoulderTarget_leaingRight = LeftShoulderTarget_leaingRight;
        pose.LeftShoulderTarget_idle = LeftShoulderTarget_idle;
        pose.LeftShoulderTarget_mediumSpeed = LeftShoulderTarget_mediumSpeed;
        pose.LeftShoulderTarget_highSpeed = LeftShoulderTarget_highSpeed;
        pose.LeftShoulderTarget_reverse = LeftShoulderTarget_reverse;
        pose.RightShoulderTarget_leaingLeft = RightShoulderTarget_leaingLeft;
        pose.RightShoulderTarget_leaingRight = RightShoulderTarget_leaingRight;
        pose.RightShoulderTarget_idle = RightShoulderTarget_idle;
        pose.RightShoulderTarget_mediumSpeed = RightShoulderTarget_mediumSpeed;
        pose.RightShoulderTarget_highSpeed = RightShoulderTarget_highSpeed;
        pose.RightShoulderTarget_reverse = RightShoulderTarget_reverse;

        // Unlike the Transforms, these are Vector3 copies of local positions, recorded in Awake.
        // Calling RecordRestPositions after a mount does not change the pose's copies until the
        // next GetOn. A target that was missing when recorded gives (0, 0, 0).
        pose.targetLookAtInitialPos = targetLookAtInitialPos;
        pose.leftFootReverseTargetInitialPos = leftFootReverseTargetInitialPos;
        pose.rightFootReverseTargetInitialPos = rightFootReverseTargetInitialPos;
        pose.leftlegReverseTargetInitialPos = leftlegReverseTargetInitialPos;
        pose.rightlegReverseTargetInitialPos = rightlegReverseTargetInitialPos;

        pose.LeftLegTarget_leaingLeft = LeftLegTarget_leaingLeft;
        pose.LeftLegTarget_leaingRight = LeftLegTarget_leaingRight;
        pose.LeftLegTarget_reverse = LeftLegTarget_reverse;
        pose.LeftLegTarget_idle = LeftLegTarget_idle;
        pose.LeftLegTarget_inMotion = LeftLegTarget_inMotion;
        pose.RightLegTarget_leaingLeft = RightLegTarget_leaingLeft;
        pose.RightLegTarget_leaingRight = RightLegTarget_leaingRight;
        pose.RightLegTarget_reverse = RightLegTarget_reverse;
        pose.RightLegTarget_idle = RightLegTarget_idle;
        pose.RightLegTarget_inMotion = RightLegTarget_inMotion;

        pose.LeftFoot_Idle = LeftFoot_Idle;
        pose.LeftFoot_reverse = LeftFoot_reverse;
        pose.LeftFoot_inMotion = LeftFoot_inMotion;
        pose.RightFoot_Idle = RightFoot_Idle;
        pose.RightFoot_reverse = RightFoot_reverse;
        pose.RightFoot_inMotion = RightFoot_inMotion;

        pose.idleSpeedBodyTarget = idleSpeedBodyTarget;
        pose.mediumSpeedBodyTarget = mediumSpeedBodyTarget;
        pose.highSpeedBodyTarget = highSpeedBodyTarget;
        pose.reverseBodyTarget = reverseBodyTarget;
        pose.inAirBodyTarget = inAirBodyTarget;
        pose.wheelieBodyTarget = wheelieBodyTarget;
        // Despite the Pos in their names, these two are Transforms, so the pose sees their later
        // movement.
        pose.leftLegBendGoalIdlePos = leftLegBendGoalIdlePos;
        pose.rightLegBenGoalIdlePos = rightLegBenGoalIdlePos;
    }
}
