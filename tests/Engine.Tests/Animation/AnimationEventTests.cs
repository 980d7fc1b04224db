/*
 * Checks when animation events fire as a clip plays, and what authoring accepts for events and
 * curves. The playback tests create a host, build a figure whose controller plays an
 * event-carrying clip, and put a component on the animator's object to take the calls. Time then
 * moves either through the host's frames or by one direct call to the animator's update, and the
 * recorded calls are compared with the event marks passed. The last two tests need neither host
 * nor figure.
 */
using ThreeCities.Engine.Animation;
using static ThreeCities.Engine.Tests.Animation.AnimatorFixture;

namespace ThreeCities.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The clip lasts one second, so an event time, held as a fraction from 0 to 1, also reads as
    /// seconds in the tests that use this helper.
    /// </summary>
    private static (Animator animator, EventReceiver receiver, AnimationClip clip) Stepper(float eventTime = 0.5f, bool loop = true)
    {
        var clip = Turn("Walk", 1f, loop: loop).AddEvent(AnimationEvent.Call(eventTime, "OnStep"));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Walk", clip);
        var (animator, _) = Figure(c);
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        receiver.animator = animator;
        return (animator, receiver, clip);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 24)]
    [InlineData(0.3)]
    [InlineData(1.0 / 3)]
    public void Event_FiresOncePerLoop_AtOrJustAfterItsTime(double frameSeconds)
    {
        using var host = new HeadlessHost { FrameSeconds = frameSeconds };
        var (_, receiver, _) = Stepper();

        // Playback passes the marks at 0.5, 1.5 and 2.5 and ends short of 3.5.
        host.RunFor(3.2);

        Assert.Equal(3, receiver.calls.Count);
        for (int loop = 0; loop < 3; loop++)
        {
            // An event fires in the first frame that reaches its mark, so it may be late by up to
            // one frame: with 0.3 s frames the first mark is met at 0.6. The 1e-4 absorbs float
            // rounding.
            Assert.InRange(receiver.times[loop], loop + 0.5f - 1e-4f, loop + 0.5f + (float)frameSeconds + 1e-4f);
        }
    }

    [Fact]
    public void Event_FiresOncePerLoop_WhenTheFrameRateChangesMidway()
    {
        using var host = new HeadlessHost { FrameSeconds = 1.0 / 60 };
        var (_, receiver, _) = Stepper(eventTime: 0.25f);
        host.RunFor(1.1);
        // From about 1.1, coarse frames end near 1.4, 1.7, 2.0 and 2.3, so the marks at 1.25 and
        // 2.25 are stepped over, not landed on.
        host.FrameSeconds = 0.3;
        host.RunFor(2.1);
        host.FrameSeconds = 1.0 / 144;
        host.RunFor(1.0);

        // 4.2 s of playback, give or take a frame, passes the 0.25 mark four times.
        Assert.Equal(4, receiver.calls.Count);
    }

    [Fact]
    public void Event_StepsOverSeveralLoopsInOneFrame_FiresOncePerLoop()
    {
        using var host = new HeadlessHost();
        var (animator, receiver, _) = Stepper();
        // One update crosses 0.5, 1.5 and 2.5, and each crossing must give its own call.
        animator.Update(2.6f);
        Assert.Equal(3, receiver.calls.Count);
    }

    [Fact]
    public void Event_AtSpeedZero_NeverFires_AndThePoseHolds()
    {
        using var host = new HeadlessHost();
        var (animator, receiver, _) = Stepper();
        Transform bone = animator.transform.Find("Bone")!;
        animator.speed = 0f;
        // Playback is placed exactly on the event's mark, which alone must not fire it while speed
        // is zero.
        animator.Play("Walk", 0, 0.5f);

        host.Step(30);

        Assert.Empty(receiver.calls);
        // Half of the 0 to 90 degree turn.
        Assert.Equal(45f, Yaw(bone), 2);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        animator.speed = 1f;
        // Once time moves, the first step must count the mark it starts from, and the following
        // steps must not fire it again.
        host.Step(3);
        Assert.Single(receiver.calls);
    }

    [Fact]
    public void Event_OnClipThatDoesNotLoop_FiresOnceAndTheLastPoseHolds()
    {
        using var host = new HeadlessHost();
        // The event sits on the clip's very end. Playing on for two more seconds must neither
        // repeat it nor wrap the pose back to 0 degrees.
        var (animator, receiver, _) = Stepper(eventTime: 1f, loop: false);
        host.RunFor(3);
        Assert.Single(receiver.calls);
        Assert.Equal(90f, Yaw(animator.transform.Find("Bone")!), 2);
    }

    [Fact]
    public void Event_PassesItsArgumentOfEachKind()
    {
        using var host = new HeadlessHost();
        var clip = Turn("Gestures", 1f)
            .AddEvent(AnimationEvent.Call(0.1f, "TakeInt", 7))
            .AddEvent(AnimationEvent.Call(0.2f, "TakeFloat", 2.5f))
            .AddEvent(AnimationEvent.Call(0.3f, "TakeBool", true))
            .AddEvent(AnimationEvent.Call(0.4f, "TakeString", "Door_L"))
            .AddEvent(AnimationEvent.Call(0.5f, "OnStep"));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("G", clip);
        var (animator, _) = Figure(c);
        var receiver = animator.gameObject.AddComponent<EventReceiver>();

        // Ends after the last event at 0.5 but before the loop brings the first one round again at
        // 1.1, so the list holds each call once, in time order.
        host.RunFor(0.6);

        Assert.Equal(["int 7", "float 2.5", "bool True", "string Door_L", "OnStep"], receiver.calls);
    }

    [Fact]
    public void Event_NamingAMissingMethod_WarnsOncePerClipAndMethod()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var clip = Turn("Enter", 1f).AddEvent(AnimationEvent.Call(0.5f, "NoSuchHook"));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Enter", clip);
        // Both figures share one clip and neither has a receiver. Each passes the 0.5 mark three
        // times, so six failed calls must yield a single warning.
        Figure(c, "One");
        Figure(c, "Two");

        host.RunFor(3.05);

        Assert.Equal(1, Warnings(host, "NoSuchHook"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Switches state from inside the event call, while the animator is still working through that
    /// update.
    /// </summary>
    private sealed class Replayer : Behaviour
    {
        public int calls;

        private void OnStep()
        {
            calls++;
            GetComponent<Animator>()!.Play("Other");
        }
    }

    [Fact]
    public void Event_ThatSwitchesState_StopsTheRestOfThatFramesEvents()
    {
        using var host = new HeadlessHost();
        var clip = Turn("Walk", 1f).AddEvent(AnimationEvent.Call(0.5f, "OnStep"));
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        sm.AddState("Walk", clip);
        sm.AddState("Other", Turn("o"));
        var (animator, _) = Figure(c);
        var replayer = animator.gameObject.AddComponent<Replayer>();

        // The step spans three marks, but the call at 0.5 leaves Walk, so those at 1.5 and 2.5 are
        // dropped. The new state is already current when the update returns.
        animator.Update(2.6f);

        Assert.Equal(1, replayer.calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Other"));
    }

    /// <summary>
    /// 1.5 becomes 1 and -0.5 becomes 0. NaN has no nearer end and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void EventTimeOutsideTheClip_IsMovedToTheNearerEnd(float given, float expected) =>
        Assert.Equal(expected, AnimationEvent.Call(given, "OnStep").time);

    [Fact]
    public void CurveWithKeysOutOfOrder_IsRefusedWhenAuthored()
    {
        // Times and values match in number, so the drop from 1 to 0.5 is what gets refused.
        Assert.Throws<ArgumentException>(() => new BoneCurve("Hips", [0f, 1f, 0.5f], [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity]));
        // Comparisons with NaN are false, so a check that looks only for a smaller next key would
        // let this one through.
        Assert.Throws<ArgumentException>(() => new FloatCurve("KeyStart", [0f, float.NaN], [0f, 1f]));
    }
}
