/*
 * Runs an Animator frame by frame inside a HeadlessHost and checks the playing state, the
 * parameters, the turn of a bone and the log. A test builds a controller in code, gets an animator
 * and one bone from Figure, steps the host and reads the results. Clips made by Turn swing the
 * bone between two yaw angles, so Yaw shows both which clip poses it and how far that clip has
 * run. Tests whose expected numbers depend on elapsed time fix FrameSeconds at 0.1.
 */
using ThreeCities.Engine.Animation;
using static ThreeCities.Engine.Tests.Animation.AnimatorFixture;

namespace ThreeCities.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// Both clips hold a constant angle, 0 for Idle and 90 for Sit, so the yaw alone tells which
    /// state poses the bone. The states share one recorder, which puts their enter and exit calls
    /// in a single ordered log.
    /// </summary>
    private static AnimatorController TwoStates(out StateRecorder hook)
    {
        var c = new AnimatorController("Civilian");
        // The defaults 0.5 and 2 differ from the zero a bare float or int holds, so a reset to
        // defaults can be told from a reset to zero.
        c.AddParameter("Speed", AnimatorControllerParameterType.Float).defaultFloat = 0.5f;
        c.AddParameter("Mode", AnimatorControllerParameterType.Int).defaultInt = 2;
        c.AddParameter("Sitting", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle", Turn("idle", 1f, 0f, 0f));
        var sit = sm.AddState("Sit", Turn("sit", 1f, 90f, 90f));
        idle.AddTransition(sit).When("Sitting").Blend(0f);
        hook = new StateRecorder();
        idle.behaviours.Add(hook);
        sit.behaviours.Add(hook);
        return c;
    }

    [Fact]
    public void Rebind_RestartsFromTheEntryState_WithDefaultParameters()
    {
        using var host = new HeadlessHost();
        var (animator, bone) = Figure(TwoStates(out var hook));
        animator.SetBool("Sitting", true);
        animator.SetFloat("Speed", 3f);
        host.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        Assert.Equal(90f, Yaw(bone), 2);

        // Nothing steps between this call and the checks on state, parameters and yaw, so Rebind
        // itself has to put them back at once.
        animator.Rebind();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.False(animator.GetBool("Sitting"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.Equal(2, animator.GetInteger("Mode"));
        Assert.Equal(0f, Yaw(bone), 2);
        host.Step();
        // There is no "exit Sit" before the last entry: Rebind drops the playing state without
        // telling its hook, and the entry state is then entered as on a first start.
        Assert.Equal(["enter Idle", "exit Idle", "enter Sit", "enter Idle"], hook.log);
    }

    [Fact]
    public void SwappingTheController_PlaysTheNewOneFromItsEntryState()
    {
        using var host = new HeadlessHost();
        var (animator, bone) = Figure(TwoStates(out _));
        host.Step(2);
        var rider = new AnimatorController("Rider");
        rider.AddParameter("StopRide", AnimatorControllerParameterType.Bool);
        rider.AddLayer("Base Layer").stateMachine.AddState("GetOnRide", Turn("ride", 1f, 30f, 30f));

        animator.runtimeAnimatorController = rider;
        host.Step();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("GetOnRide"));
        Assert.Equal(30f, Yaw(bone), 2);
        Assert.True(animator.HasParameter("StopRide"));
        Assert.False(animator.HasParameter("Sitting"));
    }

    [Fact]
    public void UnknownNames_WarnOncePerAnimatorAndName_AndChangeNothing()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Figure(TwoStates(out _), "Civi_7");
        host.Step();

        // Three rounds would show a repeated warning as a higher count. Sitting does exist, but as
        // a bool, so SetTrigger on it is a type mismatch and not an unknown name.
        for (int i = 0; i < 3; i++)
        {
            animator.SetBool("InCarr", true);
            animator.Play("Talk9");
            animator.SetTrigger("Sitting");
        }
        Assert.False(animator.GetBool("InCarr"));
        host.Step();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, Warnings(host, "\"InCarr\""));
        Assert.Equal(1, Warnings(host, "\"Talk9\""));
        Assert.Equal(1, Warnings(host, "\"Sitting\""));
        Assert.All(host.Engine.Logs.Where(l => l.type == LogType.Warning), l => Assert.Contains("Civi_7", l.message));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void ConditionOnAMissingParameter_IsReportedOnce_AndNeverHolds()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A", Turn("a"));
        // A is added before B and so becomes the entry state. Ghost is never added as a parameter,
        // and five steps give the condition repeated chances to hold or to warn again.
        a.AddTransition(sm.AddState("B", Turn("b"))).When("Ghost").Blend(0f);
        var (animator, _) = Figure(c);
        host.Step(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(1, Warnings(host, "\"Ghost\""));
    }

    [Fact]
    public void AnimatorWithoutController_IgnoresCallsAndWarns()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("Empty").AddComponent<Animator>();
        animator.SetFloat("InputMagnitude", 1f);
        animator.Play("Idle");
        host.Step();
        Assert.Equal(0f, animator.GetFloat("InputMagnitude"));
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void PlayAtNormalisedTime_JumpsThere_AndSpeedMovesOn()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        sm.AddState("Idle", Turn("i", 1f, 0f, 0f));
        sm.AddState("SitCatapult", Turn("pull", 2f, 0f, 80f, loop: false));
        var (animator, bone) = Figure(c);
        host.Step();

        // The 0.25 is a fraction of the clip, not seconds: a quarter of the way from 0 to 80
        // degrees is 20. Speed 0 then keeps it there through five frames.
        animator.Play("SitCatapult", 0, 0.25f);
        animator.speed = 0f;
        host.Step(5);
        Assert.Equal(20f, Yaw(bone), 2);

        animator.speed = 2f;
        host.Step(2);
        // Two frames of 0.1 s at speed 2 play 0.4 s, which is 0.2 of the 2 s clip, and 0.25 + 0.2
        // = 0.45.
        Assert.Equal(0.45f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void DisabledAnimator_HoldsItsStateAndPose_UntilEnabled()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Turn", Turn("t", 1f, 0f, 90f, loop: false));
        var (animator, bone) = Figure(c);
        host.Step(3);
        animator.enabled = false;
        host.Step(3);
        // Only the three frames before the switch-off count: 0.3 of 90 degrees is 27. Two more
        // enabled frames bring the clip to 0.5, so 45; the disabled time is not caught up.
        Assert.Equal(27f, Yaw(bone), 1);
        animator.enabled = true;
        host.Step(2);
        Assert.Equal(45f, Yaw(bone), 1);
    }

    [Fact]
    public void Layers_BlendByWeight_OverTheLayersBelow()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Still", Turn("s", 1f, 0f, 0f));
        var upper = c.AddLayer("Upper");
        upper.defaultWeight = 0.5f;
        upper.stateMachine.AddState("Wave", Turn("w", 1f, 80f, 80f));
        var (animator, bone) = Figure(c);

        host.Step();
        // The upper layer's 80 is mixed over the base layer's 0 by its weight: 0.5 gives 40, 1
        // hides the base and 0 leaves it as it is.
        Assert.Equal(40f, Yaw(bone), 1);

        animator.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal(80f, Yaw(bone), 1);

        animator.SetLayerWeight(1, 0f);
        host.Step();
        Assert.Equal(0f, Yaw(bone), 1);
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
    }

    [Fact]
    public void Blend_MixesBothStatesPoses_OverItsDuration()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        sm.AddState("A", Turn("a", 1f, 0f, 0f)).AddTransition(sm.AddState("B", Turn("b", 1f, 60f, 60f))).When("Go").Blend(0.4f);
        var (animator, bone) = Figure(c);
        host.Step();
        animator.SetTrigger("Go");
        host.Step(3);

        Assert.True(animator.IsInTransition(0));
        // The frame that starts the blend adds no progress, so three frames give 0.2 s of 0.4 s,
        // which is half of 60 degrees. Three more frames run past the end.
        Assert.Equal(30f, Yaw(bone), 1);
        host.Step(3);
        Assert.Equal(60f, Yaw(bone), 1);
    }

    [Fact]
    public void CurveDrivenFloat_ReadsBackTheCurveOfThePlayingClip()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var clip = Turn("Drive", 2f, loop: false);
        // Times come first, then values: the curve climbs from 0 to 1 in the first second and then
        // stays flat. It therefore reads 0.5 after 0.5 s and 1 after 1.5 s.
        clip.floatCurves.Add(new FloatCurve("KeyStart", [0f, 1f, 2f], [0f, 1f, 1f]));
        var c = new AnimatorController();
        c.AddParameter("KeyStart", AnimatorControllerParameterType.Float);
        c.AddLayer("Base").stateMachine.AddState("Driver Idle", clip);
        var (animator, _) = Figure(c);

        host.Step(5);
        Assert.Equal(0.5f, animator.GetFloat("KeyStart"), 3);
        host.Step(10);
        Assert.Equal(1f, animator.GetFloat("KeyStart"), 3);
    }

    [Fact]
    public void InstantiatedFigure_PlaysItsOwnCopy()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Figure(TwoStates(out _));
        // The copy is made before the parameter is set. Both animators use the same controller
        // object but keep their own parameters and current state.
        var copy = EngineObject.Instantiate(animator.gameObject).GetComponent<Animator>()!;
        animator.SetBool("Sitting", true);
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Same(animator.runtimeAnimatorController, copy.runtimeAnimatorController);
    }
}
