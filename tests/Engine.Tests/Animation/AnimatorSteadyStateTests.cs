/*
 * Checks that animating, rebinding and misusing an animator allocate nothing once things are
 * warmed up. Each test builds a controller and its figures, runs the work beforehand so that
 * first-use costs are already paid, passes the repeat to Allocations.Measure and expects zero.
 * Further checks then show that the measured work had an effect, since an animator that did
 * nothing would also measure zero.
 */
using ThreeCities.Engine.Animation;

namespace ThreeCities.Engine.Tests.Animation;

public class AnimatorSteadyStateTests
{
    [Fact]
    public void CrowdWithBlendsLayersAndIK_AllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Civilian");
        c.AddParameter("InputMagnitude", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var walk = sm.AddState("Walk", HumanoidClips.Create(HumanoidClips.Walk));
        var run = sm.AddState("Run", HumanoidClips.Create(HumanoidClips.Run));
        walk.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.5f, "InputMagnitude").Blend(0.2f);
        run.AddTransition(walk).AddCondition(AnimatorConditionMode.Less, 0.5f, "InputMagnitude").Blend(0.2f);
        c.AddLayer("Upper").stateMachine.AddState("Talk", HumanoidClips.Create(HumanoidClips.Talk));
        var animators = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            var figure = new GameObject("Civi" + i);
            HumanoidRig.Build(figure);
            var a = figure.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            // Half weight, a look-at point and a hand goal on each figure give both layers and the
            // IK pass something to do in the measured frames.
            a.SetLayerWeight(1, 0.5f);
            a.SetLookAtPosition(new Vector3(0, 1.7f, 10));
            a.SetLookAtWeight(1f);
            a.SetIKPosition(IKGoal.LeftHand, new Vector3(-0.3f, 1f, 0.3f));
            a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            animators.Add(a);
        }
        host.RunFor(1);

        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 60; frame++)
            {
                // Frame f touches animator f % 10, with 1 in the first ten frames of each twenty
                // and 0 in the next ten. Animator 3 gets 1 at frame 3, 0 at 13 and 1 at 23, so
                // blends keep being asked for in both directions.
                animators[frame % 10].SetFloat("InputMagnitude", frame % 20 < 10 ? 1f : 0f);
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Contains(animators, a => a.GetCurrentAnimatorStateInfo(0).IsName("Run") || a.IsInTransition(0));
    }

    [Fact]
    public void ARebindOfAPooledFigure_StartsOverAtTheEntryWithDefaultValues_AndAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Civilian");
        c.AddParameter("InputMagnitude", AnimatorControllerParameterType.Float);
        c.AddParameter("Sitting", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var walk = sm.AddState("Walk", HumanoidClips.Create(HumanoidClips.Walk));
        var run = sm.AddState("Run", HumanoidClips.Create(HumanoidClips.Run));
        walk.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.5f, "InputMagnitude").Blend(0.2f);
        c.AddLayer("Upper").stateMachine.AddState("Talk", HumanoidClips.Create(HumanoidClips.Talk));
        var figure = new GameObject("Civi");
        HumanoidRig.Build(figure);
        var a = figure.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        Transform hips = a.GetBoneTransform(HumanBone.Hips)!;
        // Read before the first step, while the rig still has the pose it was built with; the
        // rebind must bring back exactly this rotation.
        Quaternion rest = hips.localRotation;
        host.Step();
        a.Rebind();
        // The weight to expect is read after a rebind and not written as a number. The 0.3 set
        // further down moves the layer away from it.
        float upper = a.GetLayerWeight(1);

        // Used: running, a value set, the upper layer weighed in, the pose moved on.
        a.SetFloat("InputMagnitude", 1f);
        a.SetBool("Sitting", true);
        a.SetLayerWeight(1, 0.3f);
        host.RunFor(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // The delegate for a.Rebind is made before Measure is entered, so it is not part of the
        // count.
        long allocated = Allocations.Measure(a.Rebind);

        Assert.Equal(0, allocated);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.False(a.IsInTransition(0));
        Assert.Equal(0f, a.GetFloat("InputMagnitude"));
        Assert.False(a.GetBool("Sitting"));
        Assert.Equal(upper, a.GetLayerWeight(1));
        Assert.Equal(rest, hips.localRotation);
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void MisnamedOrMistypedParametersSetEveryFrame_WarnOnceAndAllocateNothing()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Civilian");
        c.AddParameter("InputMagnitude", AnimatorControllerParameterType.Float);
        c.AddLayer("Base Layer").stateMachine.AddState("Idle");
        var (animator, _) = AnimatorFixture.Figure(c);
        host.Step();
        // Four different mistakes: a misspelt parameter, a bool set on a float, a misspelt state,
        // and a real state on a layer that does not exist.
        void Misuse()
        {
            animator.SetFloat("InputMagnitud", 1f);
            animator.SetBool("InputMagnitude", true);
            animator.Play("Idel");
            animator.Play("Idle", 3);
        }
        // The first round writes the warnings, and building their text allocates; the measured
        // rounds have to stay silent.
        Misuse();

        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 30; frame++)
            {
                Misuse();
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        // The closing quote in the pattern keeps it from matching the longer name InputMagnitude.
        Assert.Equal(1, AnimatorFixture.Warnings(host, "\"InputMagnitud\""));
        Assert.Equal(1, AnimatorFixture.Warnings(host, "bool parameter (it is a float) \"InputMagnitude\""));
        Assert.Equal(1, AnimatorFixture.Warnings(host, "unknown state \"Idel\""));
        Assert.Equal(1, AnimatorFixture.Warnings(host, "state (no layer 3) \"Idle\""));
    }
}
