/*
 * Tests inverse kinematics on two levels. The TwoBone tests call the solver directly on a bare
 * chain of three transforms and check positions and bone lengths. The others go through an
 * Animator: targets and weights are set between steps, and in each step the IK pass adjusts the
 * pose that the clip gave. The last tests count calls to an IAnimatorIKSolver component, which the
 * animator finds on its own object.
 */
using ThreeCities.Engine.Animation;

namespace ThreeCities.Engine.Tests.Animation;

public class IKTests
{
    /// <summary>
    /// The chain hangs straight down from the origin with bones of 0.3 and 0.25, so goals between
    /// 0.05 and 0.55 away are in reach.
    /// </summary>
    private static (Transform upper, Transform lower, Transform end) Chain()
    {
        var root = new GameObject("Shoulder");
        var upper = new GameObject("Upper", root.transform).transform;
        var lower = new GameObject("Lower", upper).transform;
        lower.localPosition = new Vector3(0f, -0.3f, 0f);
        var end = new GameObject("End", lower).transform;
        end.localPosition = new Vector3(0f, -0.25f, 0f);
        return (upper, lower, end);
    }

    /// <summary>
    /// The goals are about 0.37, 0.54, 0.24 and 0.37 away: the second needs an almost straight
    /// chain, the third a sharp bend.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.2f, 0.1f)]
    [InlineData(0f, -0.54f, 0f)]
    [InlineData(0.1f, 0.1f, 0.2f)]
    [InlineData(-0.2f, -0.1f, -0.3f)]
    public void TwoBone_ReachesAGoalInReach(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Chain();
        var goal = new Vector3(x, y, z);

        TwoBoneIK.Solve(upper, lower, end, goal, 1f, null, Vector3.UnitZ);

        Assert.True(Vector3.Distance(end.position, goal) < 0.01f, $"end at {end.position}, goal {goal}");
        // Solving may only turn the bones; these lengths would change if it pulled the joints
        // apart.
        Assert.Equal(0.3f, Vector3.Distance(upper.position, lower.position), 4);
        Assert.Equal(0.25f, Vector3.Distance(lower.position, end.position), 4);
    }

    [Fact]
    public void TwoBone_StraightensTowardsAGoalOutOfReach()
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Chain();
        var goal = new Vector3(2f, 1f, 0.5f);

        TwoBoneIK.Solve(upper, lower, end, goal, 1f, null, Vector3.UnitZ);

        Vector3 pointing = Vector3.Normalize(end.position - upper.position);
        Assert.True(Vector3.Dot(pointing, Vector3.Normalize(goal - upper.position)) > 0.9999f);
        // The goal is about 2.3 away, so the chain can do no better than its full length, 0.3 +
        // 0.25.
        Assert.Equal(0.55f, Vector3.Distance(upper.position, end.position), 3);
    }

    [Fact]
    public void TwoBone_BendsTowardsTheHint()
    {
        using var host = new HeadlessHost();
        var (upper, lower, end) = Chain();

        TwoBoneIK.Solve(upper, lower, end, new Vector3(0f, -0.4f, 0f), 1f, new Vector3(0f, -0.2f, 1f), Vector3.UnitX);

        // With the goal 0.4 away the elbow sits about 0.19 off the straight line. The hint lies on
        // the +Z side and has to win over the UnitX passed as the last argument.
        Assert.True(lower.position.Z > 0.1f, $"elbow at {lower.position}");
    }

    [Fact]
    public void HandGoal_InTheIKPass_OverridesTheAnimatedPose()
    {
        using var host = new HeadlessHost();
        var figure = new GameObject("Driver");
        HumanoidRig.Build(figure);
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Drive", HumanoidClips.Create(HumanoidClips.Drive));
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        host.Step();
        var wheel = new GameObject("Wheel").transform;
        // Measured from the arm as the clip poses it, which is why a step comes first. The offset
        // is about 0.41 long.
        wheel.position = animator.GetBoneTransform(HumanBone.RightUpperArm)!.position + new Vector3(0.05f, 0.05f, 0.4f);
        wheel.rotation = Quaternion.Euler(-30f, 0f, 90f);
        animator.SetIKTarget(IKGoal.RightHand, wheel);
        animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        animator.SetIKRotationWeight(IKGoal.RightHand, 1f);

        host.Step(10);

        Transform hand = animator.GetBoneTransform(HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(hand.position, wheel.position) < 0.01f, $"hand at {hand.position}");
        Assert.True(Quaternion.Angle(hand.rotation, wheel.rotation) < 1f, $"hand turned {hand.rotation}");

        animator.SetIKPositionWeight(IKGoal.RightHand, 0f);
        animator.SetIKRotationWeight(IKGoal.RightHand, 0f);
        // With both weights at 0 the next frame keeps the clip's pose for the hand, which takes it
        // away from the wheel.
        host.Step();
        Assert.True(Vector3.Distance(hand.position, wheel.position) > 0.05f);
    }

    [Fact]
    public void LookAt_TurnsTheHeadTowardsItsTarget()
    {
        using var host = new HeadlessHost();
        var figure = new GameObject("Rider");
        HumanoidRig.Build(figure);
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Idle", HumanoidClips.Create(HumanoidClips.Idle));
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(2f, 1.7f, 2f);
        animator.SetLookAtTarget(target);
        animator.SetLookAtWeight(1f, 0.3f, 1f, 0f);

        host.Step(3);

        Transform head = animator.GetBoneTransform(HumanBone.Head)!;
        // The head faces along its local Z axis; a dot product above 0.999 means it is within
        // about 2.6 degrees of the target.
        Vector3 looking = Vector3.Transform(Vector3.UnitZ, head.rotation);
        Assert.True(Vector3.Dot(looking, Vector3.Normalize(target.position - head.position)) > 0.999f);
    }

    private sealed class CountingSolver : Behaviour, IAnimatorIKSolver
    {
        public int calls;

        public void SolveIK(Animator animator) => calls++;
    }

    private static CountingSolver IdleFigureWithSolver()
    {
        var figure = new GameObject("Player");
        // No call connects the solver to the animator; being on the same object is enough. The
        // state has no clip, and the solver is still expected to run.
        var solver = figure.AddComponent<CountingSolver>();
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Idle");
        figure.AddComponent<Animator>().runtimeAnimatorController = c;
        return solver;
    }

    [Fact]
    public void SolverOnTheAnimatorsObject_RunsInTheIKPass()
    {
        using var host = new HeadlessHost();
        var solver = IdleFigureWithSolver();
        host.Step(4);
        Assert.Equal(4, solver.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SolverSwitchedOffOrDestroyed_NoLongerRunsInTheIKPass(bool destroy)
    {
        using var host = new HeadlessHost();
        var solver = IdleFigureWithSolver();
        host.Step(2);

        if (destroy)
        {
            EngineObject.Destroy(solver);
        }
        else
        {
            solver.enabled = false;
        }
        host.Step();
        // Counted only after one more step, because the frame of the change may still make a last
        // call, giving 2 or 3 in total. The three steps that follow must add none.
        int calls = solver.calls;
        host.Step(3);

        Assert.Equal(calls, solver.calls);
        Assert.InRange(calls, 2, 3);
    }
}
