/*
 * Matches one seat's IK pose to another's: CopyIKTargets checks that both seats are set, then
 * hands each pair of like-named targets to CopyTransform, which moves the second onto the first.
 */
namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>A template-editing aid: copies the thirteen IK targets of one seat onto another.</summary>
public class VehicleSeatIKCopier : Behaviour
{
    public VehicleSeat? sourceSeat;
    public VehicleSeat? targetSeat;

    public void CopyIKTargets()
    {
        // Both seats are needed before any target moves, so a missing one leaves the pose
        // untouched.
        if (sourceSeat is null || targetSeat is null)
        {
            Log.Error("Source or target VehicleSeat is not assigned.");
            return;
        }
        VehicleSeat s = sourceSeat, t = targetSeat;
        CopyTransform(s.bodyTarget, t.bodyTarget);
        CopyTransform(s.leftHandTarget, t.leftHandTarget);
        CopyTransform(s.leftHandBendGoal, t.leftHandBendGoal);
        CopyTransform(s.leftShoulderTarget, t.leftShoulderTarget);
        CopyTransform(s.rightHandTarget, t.rightHandTarget);
        CopyTransform(s.rightHandBendGoal, t.rightHandBendGoal);
        CopyTransform(s.rightShoulderTarget, t.rightShoulderTarget);
        CopyTransform(s.leftFootTarget, t.leftFootTarget);
        CopyTransform(s.leftLegBendGoal, t.leftLegBendGoal);
        CopyTransform(s.leftThighTarget, t.leftThighTarget);
        CopyTransform(s.rightFootTarget, t.rightFootTarget);
        CopyTransform(s.rightLegBendGoal, t.rightLegBendGoal);
        CopyTransform(s.rightThighTarget, t.rightThighTarget);
    }

    public void CopyTransform(Transform? source, Transform? target)
    {
        // A pair with either side unset is skipped without a log, and the remaining pairs are
        // still copied.
        if (source is null || target is null)
        {
            return;
        }
        // Position and rotation are taken in world space, so the two coincide whatever their
        // parents; scale is not copied.
        target.SetPositionAndRotation(source.position, source.rotation);
    }
}
