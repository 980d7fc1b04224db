/*
 * Checks how time scale, frame length and the fixed step limit shape a frame, and how awaited
 * tasks return to it. Clocks counts its fixed and normal updates and notes when scaled waits,
 * real-time waits and task delays end. Tests set a frame length or time scale, step the
 * HeadlessHost and compare the counts. Many run one frame first, because that frame also counts as
 * an update and has to be allowed for in the sums.
 */
using System.Collections;

namespace ThreeCities.Engine.Tests.Timing;

public class TimeScaleTests
{
    private sealed class Clocks : Behaviour
    {
        public int fixedSteps;
        public int updates;
        public bool scaledDone;
        public bool realDone;
        public bool taskDone;
        public bool taskSawAlive;
        /// <summary>
        /// Starts at a value no frame would report, so reading 0 later proves that Update ran and
        /// stored it.
        /// </summary>
        public float lastDeltaTime = -1f;

        /// <summary>Milliseconds of a task delay to start in the next Update (tasks start inside a frame).</summary>
        public int startTaskMs = -1;

        protected internal override void FixedUpdate() => fixedSteps++;

        protected internal override void Update()
        {
            updates++;
            lastDeltaTime = Time.deltaTime;
            if (startTaskMs >= 0)
            {
                WaitTask(startTaskMs);
                // Cleared at once so that the next Update does not start a second task.
                startTaskMs = -1;
            }
        }

        public IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaledDone = true;
        }

        public IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }

        /// <summary>
        /// Nobody can await this, so the outcome is left in fields. The code after the await also
        /// runs when the object has been destroyed meanwhile, and it then records that.
        /// </summary>
        private async void WaitTask(int milliseconds)
        {
            await GameTask.Delay(milliseconds);
            taskDone = true;
            taskSawAlive = this.IsAlive();
        }
    }

    [Fact]
    public void AtTimeScaleZero_NoFixedStepAndScaledWaitsHold_WhileRealTimeWaitsAndDelaysGoOn()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Clocks>();
        host.Step();
        Time.timeScale = 0f;
        c.StartCoroutine(c.Scaled());
        c.StartCoroutine(c.Real());
        c.startTaskMs = 500;
        // Taken after the scale was set to zero, so any later rise would be a fixed step that
        // should not have happened.
        int fixedSteps = c.fixedSteps;

        host.RunFor(1);

        Assert.Equal(fixedSteps, c.fixedSteps);
        Assert.Equal(0f, c.lastDeltaTime);
        Assert.True(c.updates > 50);
        Assert.False(c.scaledDone);
        Assert.True(c.realDone);
        Assert.True(c.taskDone);

        Time.timeScale = 1f;
        // None of the 0.5 s wait was used up at scale zero, so it takes 0.6 s of running time to
        // be sure it ends.
        host.RunFor(0.6);
        Assert.True(c.scaledDone);
        Assert.True(c.fixedSteps > fixedSteps);
    }

    /// <summary>
    /// The task starts in the stepped frame and its object is destroyed before the 100 ms are over.
    /// The continuation still runs, sees the object as no longer alive, and raises no error.
    /// </summary>
    [Fact]
    public void Continuation_FindsItsObjectDestroyed()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Clocks>();
        c.startTaskMs = 100;
        host.Step();

        EngineObject.Destroy(c.gameObject);
        host.RunFor(0.3);

        Assert.True(c.taskDone);
        Assert.False(c.taskSawAlive);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Continuation_ResumesOnMainThreadInsideFrame()
    {
        using var host = new HeadlessHost();
        int thread = Environment.CurrentManagedThreadId;
        bool? inFrame = null;
        int? resumedOn = null;

        async void Run()
        {
            await GameTask.NextFrame();
            inFrame = host.Engine.InFrame;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        host.Engine.Loop.Add(FrameStage.EarlyUpdate, "start once", () =>
        {
            // Starts the task in one frame only; the hook itself runs in all three, and the
            // results stay null until the task resumes.
            if (inFrame is null && resumedOn is null && Time.frameCount == 1)
            {
                Run();
            }
        });
        host.Step(3);

        Assert.True(inFrame);
        Assert.Equal(thread, resumedOn);
    }

    /// <summary>
    /// A fixed step is 0.02 s. A frame of 0.05 s holds two and a half, so two run; 0.16 s holds
    /// exactly eight; 0.30 s would need fifteen and is cut to eight.
    /// </summary>
    public static TheoryData<double, int> FixedStepCases => new()
    {
        // frame seconds, fixed steps expected in that one frame
        { 0.019, 0 },
        { 0.02, 1 },
        { 0.05, 2 },
        { 0.16, 8 },
        { 0.30, 8 },
        { 2.0, 8 },
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void OneFrame_RunsAtMostEightFixedSteps(double frameSeconds, int expected)
    {
        using var host = new HeadlessHost { FrameSeconds = frameSeconds };
        var c = new GameObject("C").AddComponent<Clocks>();
        // A frame of no length gets the first frame over without adding a fixed step, so the count
        // belongs to the one frame that follows.
        host.Engine.Frame(0);

        host.Step();

        Assert.Equal(expected, c.fixedSteps);
    }

    /// <summary>
    /// The 1 s frame is due fifty steps and runs eight. The next frame of 0.02 s adds one, giving
    /// 9; if the other 42 were still owed, it would run eight more.
    /// </summary>
    [Fact]
    public void DroppedTime_IsNotCaughtUpLater()
    {
        using var host = new HeadlessHost { FrameSeconds = 1.0 };
        var c = new GameObject("C").AddComponent<Clocks>();
        host.Engine.Frame(0);
        host.Step();
        host.FrameSeconds = 0.02;

        host.Step();

        Assert.Equal(9, c.fixedSteps);
    }

    /// <summary>
    /// Each frame must contain exactly one fixed step, whether time runs slowly or fast, so frames
    /// and fixed steps both rise by the count. The 1 taken off the updates is the frame stepped
    /// before.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1f, 7)]
    [InlineData(0.3f, 5)]
    [InlineData(3f, 5)]
    [InlineData(0.01f, 3)]
    public void StepFixed_RunsExactlyThatManyFixedSteps(float timeScale, int count)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Clocks>();
        host.Step();
        Time.timeScale = timeScale;
        int before = c.fixedSteps;

        host.StepFixed(count);

        Assert.Equal(count, c.fixedSteps - before);
        Assert.Equal(count, c.updates - 1);
    }

    /// <summary>
    /// At scale zero no fixed step can ever come due, so the call must still end: four frames plus
    /// the first make five updates.
    /// </summary>
    [Fact]
    public void StepFixed_AtTimeScaleZero_RunsFramesWithoutFixedSteps()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Clocks>();
        host.Step();
        Time.timeScale = 0f;

        host.StepFixed(4);

        Assert.Equal(0, c.fixedSteps);
        Assert.Equal(5, c.updates);
    }

    [Fact]
    public void Time_InFixedStep_ReportsFixedDeltaAndFixedTime()
    {
        using var host = new HeadlessHost();
        var seen = new List<(float dt, float time, bool inFixed)>();
        // Samples the clock from inside the fixed step, where deltaTime and time must report fixed
        // values instead of those of the frame.
        host.Engine.Loop.Add(FrameStage.PhysicsStep, "probe", () => seen.Add((Time.deltaTime, Time.time, Time.inFixedTimeStep)));

        host.StepFixed(3);

        Assert.Equal([(0.02f, 0.02f, true), (0.02f, 0.04f, true), (0.02f, 0.06f, true)], seen);
        // The flag must be down again outside the step, or later code would read fixed times in a
        // normal frame.
        Assert.False(Time.inFixedTimeStep);
        Assert.Equal(3, Time.frameCount);
    }
}
