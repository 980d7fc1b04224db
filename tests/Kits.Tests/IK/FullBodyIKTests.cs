/*
 * Runs inverse kinematics on a small humanoid figure in a headless host and measures where the
 * bones end up. Figure builds the rig, an idle animation and the solver; a test then sets targets
 * and weights, steps the host so that animation and solving run, and compares bone positions with
 * a tolerance. The host has to be created before Figure is called, and bones are read only after a
 * step.
 */
using ThreeCities.Kits.IK;

namespace ThreeCities.Kits.Tests.IK;

public class FullBodyIKTests
{
    /// <summary>
    /// The object stays inactive until the bones, the controller and the solver are attached, so
    /// that they wake together on a complete figure.
    /// </summary>
    private static (Animator animator, HumanoidRig rig, FullBodyIK ik) Figure()
    {
        var go = new GameObject("Rider");
        go.SetActive(false);
        HumanoidRig rig = HumanoidRig.Build(go);
        var controller = new AnimatorController();
        controller.AddLayer("Base").stateMachine.AddState("Idle", HumanoidClips.Create(HumanoidClips.Idle));
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        FullBodyIK ik = go.AddComponent<FullBodyIK>();
        go.SetActive(true);
        return (animator, rig, ik);
    }

    [Fact]
    public void Hand_ReachesAReachableTarget_WithinOneCentimetre_BendingTowardsItsGoal()
    {
        using var host = new HeadlessHost();
        (_, HumanoidRig rig, FullBodyIK ik) = Figure();
        var grip = new GameObject("Grip");
        grip.transform.position = new Vector3(0.35f, 1.2f, 0.35f);
        var elbow = new GameObject("Elbow out");
        elbow.transform.position = new Vector3(0.8f, 1.2f, 0f);
        ik.rightHandEffector.target = grip.transform;
        ik.rightHandEffector.positionWeight = 1f;
        ik.rightArmBendGoal.target = elbow.transform;
        ik.rightArmBendGoal.weight = 1f;

        host.Step(3);

        Vector3 hand = rig.GetBone(HumanBone.RightHand)!.position;
        Assert.True(Vector3.Distance(hand, grip.transform.position) < 0.01f, $"hand at {hand}");
        Assert.True(rig.GetBone(HumanBone.RightLowerArm)!.position.X > 0.3f, "the elbow did not bend outwards");
    }

    [Fact]
    public void BodyAndFeet_FollowTheirEffectors_AndTheOverallWeightScalesThem()
    {
        using var host = new HeadlessHost();
        (_, HumanoidRig rig, FullBodyIK ik) = Figure();
        Transform hips = rig.GetBone(HumanBone.Hips)!;
        host.Step();
        // Read after one step, so that it holds the hips as the idle clip poses them and not as
        // the rig was built.
        Vector3 rest = hips.position;
        ik.bodyEffector.position = rest + new Vector3(0f, -0.3f, 0.1f);
        ik.bodyEffector.positionWeight = 1f;
        ik.leftFootEffector.position = new Vector3(-0.15f, 0.3f, 0.3f);
        ik.leftFootEffector.positionWeight = 1f;

        // Half the overall weight gives half the offset: (0, -0.3, 0.1) becomes (0, -0.15, 0.05),
        // although the effector's own weight is 1.
        ik.weight = 0.5f;
        host.Step();
        Assert.True(Vector3.Distance(hips.position, rest + new Vector3(0f, -0.15f, 0.05f)) < 0.01f, $"hips at {hips.position}");

        ik.weight = 1f;
        host.Step();
        Assert.True(Vector3.Distance(hips.position, ik.bodyEffector.position) < 0.01f);
        Assert.True(Vector3.Distance(rig.GetBone(HumanBone.LeftFoot)!.position, ik.leftFootEffector.position) < 0.01f);

        // Without the solver the hips must return to the animated pose, so no offset may have
        // built up in the skeleton over the earlier frames.
        ik.enabled = false;
        host.Step();
        Assert.True(Vector3.Distance(hips.position, rest) < 0.02f);
    }

    [Fact]
    public void DestroyedTarget_WarnsOnce_AndTheEffectorLetsGo()
    {
        using var host = new HeadlessHost();
        (_, HumanoidRig rig, FullBodyIK ik) = Figure();
        var grip = new GameObject("Grip");
        grip.transform.position = new Vector3(0.35f, 1.2f, 0.35f);
        ik.rightHandEffector.target = grip.transform;
        ik.rightHandEffector.positionWeight = 1f;
        host.Step();

        EngineObject.DestroyImmediate(grip);
        // Three frames, so that a warning repeated per frame would break the single match below.
        host.Step(3);

        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Rider") && l.message.Contains("rightHandEffector"));
        // The test set this weight to 1 and never lowers it; the solver clears it when the target
        // is gone.
        Assert.Equal(0f, ik.rightHandEffector.positionWeight);
        Assert.True(rig.GetBone(HumanBone.RightHand)!.position.Y < 1f, "the hand should hang again");
    }

    [Fact]
    public void LookAt_TurnsTheHeadToItsTarget()
    {
        using var host = new HeadlessHost();
        (Animator animator, HumanoidRig rig, _) = Figure();
        LookAtController look = animator.gameObject.AddComponent<LookAtController>();
        animator.AddIKSolver(look);
        var point = new GameObject("Point");
        point.transform.position = new Vector3(3f, 1.7f, 3f);
        look.target = point.transform;
        // The point lies at 45 degrees between +X and +Z. A dot product above 0.9 means within
        // about 26 degrees of it, while a head still facing +Z would score only about 0.71.
        look.clampWeight = 0f;

        host.Step(2);

        Transform head = rig.GetBone(HumanBone.Head)!;
        Vector3 toTarget = Vector3.Normalize(point.transform.position - head.position);
        Assert.True(Vector3.Dot(head.forward, toTarget) > 0.9f, $"head looks along {head.forward}");
    }
}
