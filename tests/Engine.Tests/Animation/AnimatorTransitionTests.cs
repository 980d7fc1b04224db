/*
 * Checks when an Animator leaves a state, where it arrives and what the state hooks see on the
 * way. Each test wires up states and transitions, steps the host, often with a parameter changed
 * in between, and reads the current state or the hook's record. A hook added to a state serves as
 * a template: each animator runs its own copy, but a list or dictionary made in the template is
 * reached through the copies too, so the tests can read the results from the template they hold.
 */
using ThreeCities.Engine.Animation;
using static ThreeCities.Engine.Tests.Animation.AnimatorFixture;

namespace ThreeCities.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// One bool leads both ways: true takes Idle to Enter Car, false brings it back. The caller
    /// picks the blend length because it decides the order in which the hook hears enter and exit.
    /// </summary>
    private static (AnimatorController controller, StateRecorder hook) EnterCarController(float blend)
    {
        var c = new AnimatorController("Player");
        c.AddParameter("InCar", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle", Turn("IdleClip"));
        var enter = sm.AddState("Enter Car", Turn("EnterClip", 1f, 0f, -90f, loop: false));
        idle.AddTransition(enter).When("InCar").Blend(blend);
        enter.AddTransition(idle).WhenNot("InCar").Blend(blend);
        var hook = new StateRecorder();
        idle.behaviours.Add(hook);
        enter.behaviours.Add(hook);
        return (c, hook);
    }

    [Fact]
    public void BoolParameter_TakesAnimatorThroughBlend_HookSeesEnterThenExit()
    {
        using var host = new HeadlessHost();
        var (controller, template) = EnterCarController(blend: 0.2f);
        var (animator, _) = Figure(controller);
        host.Step(2);

        animator.SetBool("InCar", true);
        host.Step();
        Assert.True(animator.IsInTransition(0));
        // During the blend the state being left is still the current one and the target is only
        // the next one. The target becomes current when the blend ends, which the 0.25 s run below
        // is long enough to reach.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Enter Car"));

        host.RunFor(0.25);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Enter Car"));
        // A bool stays set after the transition it allowed, unlike a trigger.
        Assert.True(animator.GetBool("InCar"));

        // The target is entered when the blend starts and Idle is exited when it ends, so enter
        // comes before exit.
        Assert.Equal(["enter Idle", "enter Enter Car", "exit Idle"], template.log);
    }

    [Fact]
    public void ZeroBlendTransition_ExitsBeforeEntering()
    {
        using var host = new HeadlessHost();
        var (controller, hook) = EnterCarController(blend: 0f);
        var (animator, _) = Figure(controller);
        host.Step();
        animator.SetBool("InCar", true);
        host.Step();
        animator.SetBool("InCar", false);
        host.Step();

        // Without a blend the two states never overlap: each switch exits the old one first.
        Assert.Equal(["enter Idle", "exit Idle", "enter Enter Car", "exit Enter Car", "enter Idle"], hook.log);
    }

    /// <summary>
    /// Records which hook instance ran and which animator that instance met first. The owner field
    /// belongs to the instance, so one hook shared by two animators would report the first animator
    /// twice.
    /// </summary>
    private sealed class OwnerHook : AnimatorStateBehaviour
    {
        public List<(AnimatorStateBehaviour hook, Animator animator)> seen = new();
        public Animator? owner;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            owner ??= animator;
            seen.Add((this, owner));
        }
    }

    [Fact]
    public void StateHooks_ArePerAnimatorCopies()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var template = c.AddLayer("Base").stateMachine.AddState("Idle", Turn("i")).AddStateMachineBehaviour<OwnerHook>();
        var (first, _) = Figure(c, "First");
        var (second, _) = Figure(c, "Second");
        host.Step();

        Assert.Equal(2, template.seen.Count);
        Assert.NotSame(template.seen[0].hook, template.seen[1].hook);
        Assert.Equal([first, second], template.seen.Select(s => s.animator).OrderBy(a => a.name));
        // Still null because the template itself is not entered; only its copies are.
        Assert.Null(template.owner);
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionItLetsThrough()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A", Turn("a"));
        var b = sm.AddState("B", Turn("b"));
        // Both directions wait for the same trigger, so the switch to B has to clear it, or B's
        // own transition could fire on it too.
        a.AddTransition(b).When("Go").Blend(0f);
        b.AddTransition(a).When("Go").Blend(0f);
        var (animator, _) = Figure(c);
        host.Step();

        animator.SetTrigger("Go");
        host.Step(5);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        animator.SetTrigger("Go");
        // Set and reset between two steps, the trigger is gone before a transition can look at it.
        animator.ResetTrigger("Go");
        host.Step(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.1)]
    public void ExitTime_SwitchesInTheFrameThatPassesIt(double frameSeconds)
    {
        using var host = new HeadlessHost { FrameSeconds = frameSeconds };
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A", Turn("a", length: 2f));
        var b = sm.AddState("B", Turn("b"));
        a.AddTransition(b).AfterExitTime(0.75f, 0f);
        var (animator, _) = Figure(c);

        double elapsed = 0;
        while (animator.GetCurrentAnimatorStateInfo(0).IsName("A"))
        {
            host.Step();
            elapsed += frameSeconds;
            // Ends the loop with a failure if the exit never comes; the switch is due at about 1.5
            // s.
            Assert.True(elapsed < 3.0, "never left A");
        }

        // 0.75 of a 2 s clip is 1.5 s; the switch comes in the first frame at or past it.
        Assert.InRange(elapsed, 1.5 - 1e-6, 1.5 + frameSeconds + 1e-6);
    }

    [Fact]
    public void ExitTimeWithCondition_OnLoopingState_WaitsForTheNextLoopsExitPoint()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var c = new AnimatorController();
        c.AddParameter("Done", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A", Turn("a"));
        var b = sm.AddState("B", Turn("b"));
        a.AddTransition(b).When("Done").AfterExitTime(0.5f, 0f);
        var (animator, _) = Figure(c);

        host.RunFor(0.6);
        animator.SetBool("Done", true);
        // With a 1 s loop the exit points lie at 0.5 s and 1.5 s. Done is set at 0.6 s, just after
        // the first, so A still plays at 1.4 s, and by 1.6 s the second point has been passed.
        host.RunFor(0.8);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.RunFor(0.2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void AnyStateTransition_LeavesWhateverPlays_AndSubMachineEntryIsReached()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("Swim", AnimatorControllerParameterType.Bool);
        c.AddParameter("Enter", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", Turn("i"));
        var water = sm.AddStateMachine("Water");
        var tread = water.AddState("Tread", Turn("t"));
        water.AddState("Stroke", Turn("s"));
        var swim = sm.AddState("Swim", Turn("sw"));
        // The target is a state machine and not a state, so the transition lands on its entry
        // state: Tread, the first one added.
        idle.AddTransition(water).When("Enter").Blend(0f);
        var any = sm.AddAnyStateTransition(swim).When("Swim").Blend(0f);
        // The Swim parameter stays true after the switch. Without this line the any-state
        // transition would keep matching and restart the state, and the time checked below would
        // not run on.
        any.canTransitionToSelf = false;
        var (animator, _) = Figure(c);
        host.Step();

        animator.SetBool("Enter", true);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Tread"));
        Assert.True(animator.HasState(0, "Water.Tread"));

        animator.SetBool("Swim", true);
        host.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swim"));
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.02f, 0.1f);
        Assert.Same(tread, water.EntryState());
    }

    private sealed class UpdateCounter : AnimatorStateBehaviour
    {
        public Dictionary<string, int> updates = new();

        /// <summary>
        /// A name not seen yet counts as 0, so its first update stores 1. In a blend both names go
        /// up in the same frame.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            updates[stateInfo.name] = updates.GetValueOrDefault(stateInfo.name) + 1;
    }

    [Fact]
    public void StateHooks_GetAnUpdateEachFrame_ForBothStatesOfABlend()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var c = new AnimatorController();
        c.AddParameter("InBike", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", Turn("i"));
        var bike = sm.AddState("Get on Bike", Turn("b"));
        // A blend of 0.25 s ends between two frames of 0.1 s, so rounding cannot move the frame in
        // which it finishes.
        idle.AddTransition(bike).When("InBike").Blend(0.25f);
        var counter = new UpdateCounter();
        idle.behaviours.Add(counter);
        bike.behaviours.Add(counter);
        var (animator, _) = Figure(c);
        host.Step(2);
        animator.SetBool("InBike", true);
        host.Step(5);

        // Idle: 2 frames alone, then the 3 frames of the blend (the blend starts in the third frame and ends in
        // the sixth); the bike state: those 3 frames, then the last 2 alone.
        Assert.Equal(5, counter.updates["Idle"]);
        Assert.Equal(5, counter.updates["Get on Bike"]);
    }
}
