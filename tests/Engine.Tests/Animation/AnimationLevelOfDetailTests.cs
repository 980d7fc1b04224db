/*
 * Checks that figures far from the main camera or outside its view are posed less often, or not at
 * all, while their state time, transitions and events keep up. Each test creates a host, places a
 * camera at the origin, and adds walkers whose position decides how much work they get. It then
 * steps frames of 1/60 s and looks at bone rotations, solver calls, or a near figure playing the
 * same gaits. Moving a figure close or turning the camera towards it forces the held-back time to
 * be played.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using static ThreeCities.Engine.Tests.Animation.AnimatorFixture;

namespace ThreeCities.Engine.Tests.Animation;

public class AnimationLevelOfDetailTests
{
    private sealed class CountingSolver : IAnimatorIKSolver
    {
        public int calls;

        public void SolveIK(Animator animator) => calls++;
    }

    /// <summary>A main camera at the origin looking along +Z, the street ahead of it.</summary>
    private static Camera StreetCamera()
    {
        var go = new GameObject("Camera") { tag = Tags.MainCamera };
        return go.AddComponent<Camera>();
    }

    /// <summary>Walk (1 s loop, events at 0.25 and 0.5) blends into Run (0.8 s loop, event at 0.5) while "Speed" is above 0.5.</summary>
    private static AnimatorController Gaits(List<string> log)
    {
        var c = new AnimatorController("Gaits");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base").stateMachine;
        // Both events call the same method, so each loop of the walk adds two calls.
        var walk = sm.AddState("Walk", Turn("Walk", 1f).AddEvent(AnimationEvent.Call(0.25f, "OnStep")).AddEvent(AnimationEvent.Call(0.5f, "OnStep")));
        var run = sm.AddState("Run", Turn("Run", 0.8f, 10f, 60f).AddEvent(AnimationEvent.Call(0.5f, "OnStep")));
        walk.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed").Blend(0.25f);
        // Both states write to one list, which therefore keeps their entries in a single order.
        walk.AddStateMachineBehaviour<StateRecorder>().log = log;
        run.AddStateMachineBehaviour<StateRecorder>().log = log;
        return c;
    }

    /// <summary>
    /// Each walker gets its own controller and log, so two figures can be compared without mixing
    /// their records.
    /// </summary>
    private static (Animator animator, Transform bone, EventReceiver events, List<string> states) Walker(Vector3 position, string name)
    {
        var states = new List<string>();
        var (animator, bone) = Figure(Gaits(states), name);
        animator.transform.position = position;
        var events = animator.gameObject.AddComponent<EventReceiver>();
        events.animator = animator;
        return (animator, bone, events, states);
    }

    /// <summary>
    /// Over eight frames, a figure in view is posed every frame at 5, every second frame at 30 and
    /// every fourth at 80. Behind the camera or far to its side it is not posed. With level of
    /// detail off, even 80 gets all eight.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, true, 4)]
    [InlineData(0f, 80f, true, 2)]
    [InlineData(0f, -30f, true, 0)]
    [InlineData(60f, 10f, true, 0)]
    [InlineData(0f, 80f, false, 8)]
    [InlineData(0f, 5f, true, 8)]
    public void Bones_ArePosedAtTheRateOfTheirDistanceAndView(float x, float z, bool enabled, int posedFrames)
    {
        using var host = new HeadlessHost();
        StreetCamera();
        host.Engine.GetSystem<AnimationSystem>().levelOfDetail.enabled = enabled;
        var (_, bone, _, _) = Walker(new Vector3(x, 0f, z), "Walker");
        host.Step(8);

        int posed = 0;
        // Eight frames hold whole intervals of both two and four, so the count does not depend on
        // which frame a figure's turn falls.
        for (int i = 0; i < 8; i++)
        {
            Quaternion before = bone.localRotation;
            host.Step();
            // The walk turns 1.5 degrees a frame, and these 16 frames stay inside its first loop,
            // so a posed frame shows as a changed rotation.
            if (bone.localRotation != before)
            {
                posed++;
            }
        }

        Assert.Equal(posedFrames, posed);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(80f)]
    [InlineData(-30f)]
    public void FarOrHidden_KeepsStateTimeTransitionsAndEventsOfAFullRateTwin(float z)
    {
        using var host = new HeadlessHost();
        StreetCamera();
        var near = Walker(new Vector3(0f, 0f, 5f), "Near");
        var far = Walker(new Vector3(0f, 0f, z), "Far");
        var away = far.animator.transform.position;
        var close = new Vector3(0.5f, 0f, 5f);

        host.RunFor(2.5);
        // Near the camera, in view, the held-back time is played at once.
        far.animator.transform.position = close;
        host.Step();

        Assert.Equal(near.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, far.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(near.events.calls, far.events.calls);
        // Marks passed: 0.25, 0.5, 1.25, 1.5, 2.25 and 2.5. The extra step carries playback clear
        // of the last one.
        Assert.Equal(6, near.events.calls.Count);

        // The figure goes back before the speed changes, so its transition begins under the
        // reduced rate.
        far.animator.transform.position = away;
        near.animator.SetFloat("Speed", 1f);
        far.animator.SetFloat("Speed", 1f);
        host.RunFor(1.0);
        far.animator.transform.position = close;
        host.Step();

        // The bound on the lag is eight frames: 8/60 s of a 0.8 s run is about 0.167 of a loop.
        AnimatorStateInfo a = near.animator.GetCurrentAnimatorStateInfo(0), b = far.animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(b.IsName("Run"), $"far figure in {b.name}");
        // The far figure sees the change at its next update: its transition starts up to a skip interval late.
        Assert.InRange(b.normalizedTime, a.normalizedTime - 8f / 60f / 0.8f - 1e-3f, a.normalizedTime + 1e-3f);
        // A late start may shift the run's time, but not which states were recorded or their
        // order.
        Assert.Equal(near.states, far.states);
    }

    [Fact]
    public void Hidden_LeavesItsBonesAlone_ButPlaysOnAndIsPosedWhenSeen()
    {
        using var host = new HeadlessHost();
        Camera camera = StreetCamera();
        var seen = Walker(new Vector3(0f, 0f, 5f), "Seen");
        var hidden = Walker(new Vector3(0f, 0f, -5f), "Hidden");
        var solver = new CountingSolver();
        hidden.animator.AddIKSolver(solver);
        // The pose is captured after one frame, so anything written to the bone at start-up is not
        // taken for a later change.
        host.Step();
        Quaternion frozen = hidden.bone.localRotation;

        host.RunFor(2.25);

        Assert.Equal(frozen, hidden.bone.localRotation);
        Assert.Equal(0, solver.calls);
        // 2.25 s is 135 frames, plus the one above. A hidden figure may trail by up to eight.
        Assert.InRange(hidden.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 136f / 60f - 8f / 60f, 136f / 60f + 1e-3f);
        // The mark at 2.25 lies within that lag of 136/60, about 2.267, so the hidden figure may
        // still owe this one event.
        Assert.InRange(hidden.events.calls.Count, seen.events.calls.Count - 1, seen.events.calls.Count);

        camera.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        // This single frame must play all held-back time, pose the bone and solve IK.
        host.Step();

        // 137 frames of play: 2.283 loops of the 1 s walk, which turns the bone 90 degrees a loop.
        Assert.Equal(137f / 60f, hidden.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.InRange(Yaw(hidden.bone), 0.2833f * 90f - 0.5f, 0.2833f * 90f + 0.5f);
        // The time caught up may span several frames, yet it costs one solve.
        Assert.Equal(1, solver.calls);
    }

    [Fact]
    public void FarFigures_ComingIntoView_ArePosedInTheFirstFrameTheyAreSeen()
    {
        using var host = new HeadlessHost();
        Camera camera = StreetCamera();
        var bones = new List<Transform>();
        // With four figures, one whose regular turn happens to fall on the tested frame cannot
        // carry the test by itself.
        for (int i = 0; i < 4; i++)
        {
            bones.Add(Walker(new Vector3(i, 0f, -80f), "Walker" + i).bone);
        }
        host.Step(20);
        var frozen = bones.ConvertAll(b => b.localRotation);

        camera.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        // At 80 a visible figure is posed only every fourth frame, so the first frame in view must
        // not wait for that turn. By then 21 frames have played, about 31.5 degrees into the walk.
        host.Step();

        for (int i = 0; i < bones.Count; i++)
        {
            Assert.NotEqual(frozen[i], bones[i].localRotation);
        }
    }

    /// <summary>
    /// IK runs every frame at 5 and not at all at 17, so its cut-off lies between them, nearer than
    /// 30, where bones are still posed every second frame.
    /// </summary>
    [Theory]
    [InlineData(5f, 8)]
    [InlineData(17f, 0)]
    [InlineData(30f, 0)]
    public void IK_RunsOnlyNearTheCamera(float z, int solves)
    {
        using var host = new HeadlessHost();
        StreetCamera();
        var walker = Walker(new Vector3(0f, 0f, z), "Walker");
        var solver = new CountingSolver();
        walker.animator.AddIKSolver(solver);
        host.Step(2);
        // Drops the solves of the first two frames, leaving only the eight measured ones.
        solver.calls = 0;

        host.Step(8);

        Assert.Equal(solves, solver.calls);
    }
}
