namespace ThreeCities.Kits.IK;

/// <summary>
/// Full-body IK on the humanoid rig, run in the animator's IK pass after its own goals: the body (hips) moves
/// and turns to its effector, the thighs pull the hips, the shoulders turn their clavicles, then each arm and
/// leg reaches its hand or foot effector, bending towards its bend goal. <see cref="weight"/> scales everything;
/// switching the component off leaves the animation's pose. A destroyed target warns once and is dropped.
/// </summary>
public sealed class FullBodyIK : Behaviour, IAnimatorIKSolver
{
    /// <summary>Strength of the whole solver, 0 to 1 (default 1).</summary>
    public float weight = 1f;

    public IKEffector bodyEffector = new();
    public IKEffector leftHandEffector = new();
    public IKEffector rightHandEffector = new();
    public IKEffector leftShoulderEffector = new();
    public IKEffector rightShoulderEffector = new();
    public IKEffector leftFootEffector = new();
    public IKEffector rightFootEffector = new();
    public IKEffector leftThighEffector = new();
    public IKEffector rightThighEffector = new();

    public IKBendGoal leftArmBendGoal = new();
    public IKBendGoal rightArmBendGoal = new();
    public IKBendGoal leftLegBendGoal = new();
    public IKBendGoal rightLegBendGoal = new();

    private readonly HashSet<string> _reported = new();

    public void SolveIK(Animator animator)
    {
        float w = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
        if (!isActiveAndEnabled || w <= 0f)
        {
            return;
        }
        Transform? hips = animator.GetBoneTransform(HumanBone.Hips);
        if (hips is null)
        {
            return;
        }
        Body(hips, w);
        Thighs(animator, hips, w);
        Shoulder(animator, leftShoulderEffector, HumanBone.LeftShoulder, HumanBone.LeftUpperArm, w, nameof(leftShoulderEffector));
        Shoulder(animator, rightShoulderEffector, HumanBone.RightShoulder, HumanBone.RightUpperArm, w, nameof(rightShoulderEffector));
        Limb(animator, leftHandEffector, leftArmBendGoal, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -Vector3.UnitZ, w, nameof(leftHandEffector));
        Limb(animator, rightHandEffector, rightArmBendGoal, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, -Vector3.UnitZ, w, nameof(rightHandEffector));
        Limb(animator, leftFootEffector, leftLegBendGoal, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, Vector3.UnitZ, w, nameof(leftFootEffector));
        Limb(animator, rightFootEffector, rightLegBendGoal, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, Vector3.UnitZ, w, nameof(rightFootEffector));
    }

    /// <summary>The goal of an effector now, or false when it has no weight or its target is gone.</summary>
    private bool Goal(IKEffector effector, string what, out Vector3 position, out Quaternion rotation)
    {
        position = effector.position;
        rotation = effector.rotation;
        if (effector.positionWeight <= 0f && effector.rotationWeight <= 0f)
        {
            return false;
        }
        if (effector.target is { } t)
        {
            if (!t.IsAlive())
            {
                if (_reported.Add(what))
                {
                    Log.Warning($"FullBodyIK on '{name}': the target of {what} is destroyed; the effector is let go.");
                }
                effector.target = null;
                effector.positionWeight = 0f;
                effector.rotationWeight = 0f;
                return false;
            }
            position = t.position;
            rotation = t.rotation;
        }
        return float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z);
    }

    private void Body(Transform hips, float w)
    {
        if (!Goal(bodyEffector, nameof(bodyEffector), out Vector3 position, out Quaternion rotation))
        {
            return;
        }
        hips.position = Vector3.Lerp(hips.position, position, Math.Clamp(bodyEffector.positionWeight, 0f, 1f) * w);
        hips.rotation = Quaternion.Slerp(hips.rotation, rotation, Math.Clamp(bodyEffector.rotationWeight, 0f, 1f) * w);
    }

    /// <summary>The thighs' effectors move the hips by the weighted mean of how far each thigh is from its goal.</summary>
    private void Thighs(Animator animator, Transform hips, float w)
    {
        Vector3 shift = Vector3.Zero;
        int count = 0;
        if (Goal(leftThighEffector, nameof(leftThighEffector), out Vector3 left, out _) && animator.GetBoneTransform(HumanBone.LeftUpperLeg) is { } l)
        {
            shift += (left - l.position) * Math.Clamp(leftThighEffector.positionWeight, 0f, 1f);
            count++;
        }
        if (Goal(rightThighEffector, nameof(rightThighEffector), out Vector3 right, out _) && animator.GetBoneTransform(HumanBone.RightUpperLeg) is { } r)
        {
            shift += (right - r.position) * Math.Clamp(rightThighEffector.positionWeight, 0f, 1f);
            count++;
        }
        if (count > 0)
        {
            hips.position += shift / count * w;
        }
    }

    /// <summary>Turns the clavicle so the shoulder joint (the upper arm's root) moves towards its goal.</summary>
    private void Shoulder(Animator animator, IKEffector effector, HumanBone clavicle, HumanBone upperArm, float w, string what)
    {
        if (!Goal(effector, what, out Vector3 goal, out _) || animator.GetBoneTransform(clavicle) is not { } c || animator.GetBoneTransform(upperArm) is not { } arm)
        {
            return;
        }
        Vector3 from = arm.position - c.position, to = goal - c.position;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f)
        {
            return;
        }
        Quaternion turn = Quaternion.FromToRotation(Vector3.Normalize(from), Vector3.Normalize(to));
        c.rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, Math.Clamp(effector.positionWeight, 0f, 1f) * w) * c.rotation);
    }

    private void Limb(Animator animator, IKEffector effector, IKBendGoal bend, HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, Vector3 fallbackBend, float w, string what)
    {
        if (!Goal(effector, what, out Vector3 goal, out Quaternion rotation)
            || animator.GetBoneTransform(upperBone) is not { } upper || animator.GetBoneTransform(lowerBone) is not { } lower || animator.GetBoneTransform(endBone) is not { } end)
        {
            return;
        }
        Vector3? pole = null;
        float bendWeight = Math.Clamp(bend.weight, 0f, 1f);
        if (bendWeight > 0f)
        {
            Vector3 bendAt = bend.target is { } t && t.IsAlive() ? t.position : bend.position;
            pole = Vector3.Lerp(lower.position, bendAt, bendWeight);
        }
        Vector3 fallback = Vector3.Transform(fallbackBend, transform.rotation);
        float positionWeight = Math.Clamp(effector.positionWeight, 0f, 1f) * w;
        if (positionWeight > 0f)
        {
            TwoBoneIK.Solve(upper, lower, end, goal, positionWeight, pole, fallback);
        }
        float rotationWeight = Math.Clamp(effector.rotationWeight, 0f, 1f) * w;
        if (rotationWeight > 0f)
        {
            TwoBoneIK.SolveRotation(end, rotation, rotationWeight);
        }
    }
}
