/*
 * Checks how coroutines and repeating calls live, nest, wait and end. Small Behaviours count or
 * log their progress, and a test steps the HeadlessHost and compares that record with the expected
 * order. StartCoroutine runs a routine up to its first yield at once, so some entries exist before
 * any frame. Tests that compare whole logs often disable the component, which silences its frame
 * methods while its routines go on.
 */
using System.Collections;

namespace ThreeCities.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves all passes and all Tickers, so it must not matter that it is
        /// yielded again and again.
        /// </summary>
        private static readonly WaitForSeconds Tenth = new(0.1f);
        public int frames;
        public int tenths;
        public int calls;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }

        public IEnumerator EveryTenth()
        {
            while (true)
            {
                yield return Tenth;
                tenths++;
            }
        }

        public void Tick() => calls++;

        public void Begin()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryTenth());
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        }
    }

    /// <summary>
    /// Hands over a host that has run for 0.5 s, long enough for all three counters to move. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Ticker ticker) Running()
    {
        var host = new HeadlessHost();
        var ticker = new GameObject("T").AddComponent<Ticker>();
        ticker.Begin();
        host.RunFor(0.5);
        return (host, ticker);
    }

    public enum Interruption
    {
        Disable,
        Deactivate,
        DeactivateParent,
        Destroy,
        DestroyComponent,
    }

    /// <summary>
    /// Disabling the component leaves its routines and calls running; deactivating its object or a
    /// parent, or destroying either object or component, ends them all.
    /// </summary>
    [Theory]
    [InlineData(Interruption.Disable, true)]
    [InlineData(Interruption.Deactivate, false)]
    [InlineData(Interruption.DeactivateParent, false)]
    [InlineData(Interruption.Destroy, false)]
    [InlineData(Interruption.DestroyComponent, false)]
    public void RoutinesAndDelayedCalls_KeepRunningOnlyWhileObjectIsActive(Interruption interruption, bool keepsRunning)
    {
        (HeadlessHost host, Ticker ticker) = Running();
        using var _ = host;
        var parent = new GameObject("Parent");
        ticker.transform.SetParent(parent.transform);
        // Proves that all three were running and survived the change of parent; otherwise a count
        // that stands still below would prove nothing.
        Assert.True(ticker.frames > 0 && ticker.tenths > 0 && ticker.calls > 0);

        switch (interruption)
        {
            case Interruption.Disable:
                ticker.enabled = false;
                break;
            case Interruption.Deactivate:
                ticker.gameObject.SetActive(false);
                break;
            case Interruption.DeactivateParent:
                parent.SetActive(false);
                break;
            case Interruption.Destroy:
                EngineObject.Destroy(ticker.gameObject);
                break;
            case Interruption.DestroyComponent:
                EngineObject.Destroy(ticker);
                break;
        }
        // Gives the interruption one frame to take effect, so a last run in that frame is not
        // mistaken for one that goes on.
        host.Step();
        (int frames, int tenths, int calls) = (ticker.frames, ticker.tenths, ticker.calls);
        host.RunFor(0.5);

        // A destroyed Ticker is still an ordinary object in memory, so its counters remain
        // readable.
        Assert.Equal(keepsRunning, ticker.frames > frames);
        Assert.Equal(keepsRunning, ticker.tenths > tenths);
        Assert.Equal(keepsRunning, ticker.calls > calls);
        Assert.Equal(keepsRunning, ticker.IsInvoking(nameof(Ticker.Tick)));
    }

    /// <summary>
    /// The object is switched off and on with no frame between, so routines must end at the moment
    /// of deactivation; a check made in the next frame would find the object active and miss it.
    /// </summary>
    [Fact]
    public void Reactivation_DoesNotRestartStoppedRoutines()
    {
        (HeadlessHost host, Ticker ticker) = Running();
        using var _ = host;
        ticker.gameObject.SetActive(false);
        ticker.gameObject.SetActive(true);
        int frames = ticker.frames;

        host.Step(5);

        Assert.Equal(frames, ticker.frames);
        Assert.False(ticker.IsInvoking());
    }

    private sealed class LateStarter : Behaviour
    {
        public int ticks;

        private IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        private void Tock() => ticks += 100;

        /// <summary>
        /// Starts new work at the last moment, when the owner is already going away.
        /// </summary>
        protected internal override void OnDestroy()
        {
            StartCoroutine(Forever());
            Invoke(nameof(Tock), 0f);
        }
    }

    [Fact]
    public void RoutineStartedWhileObjectIsDestroyed_Ends()
    {
        using var host = new HeadlessHost();
        var starter = new GameObject("S").AddComponent<LateStarter>();
        EngineObject.Destroy(starter.gameObject);
        host.Step();
        // The count may already be above zero, since a started routine runs to its first yield.
        // What matters is that it stops growing.
        int ticks = starter.ticks;

        host.Step(5);

        Assert.Equal(ticks, starter.ticks);
    }

    private sealed class Sequencer : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Outer()
        {
            log.Add("outer start");
            // Yields the bare enumerator, while the call for b yields a started Coroutine; the
            // parent has to wait for the child in both forms.
            yield return Inner("a");
            log.Add("outer after a");
            yield return StartCoroutine(Inner("b"));
            log.Add("outer end");
        }

        public IEnumerator Inner(string name)
        {
            log.Add(name + " start");
            yield return null;
            log.Add(name + " end");
        }

        public IEnumerator FixedThenEnd()
        {
            yield return new WaitForFixedUpdate();
            log.Add($"after fixed in fixed step: {Time.inFixedTimeStep}");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
        }

        /// <summary>
        /// Together with LateUpdate this marks the stages of a frame, so the log shows where each
        /// wait resumes.
        /// </summary>
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");

        protected internal override void LateUpdate() => log.Add("LateUpdate");
    }

    /// <summary>
    /// Each child waits one frame. When a ends, the parent resumes in that same frame and starts b
    /// at once, so two steps finish the whole chain with none lost between the levels.
    /// </summary>
    [Fact]
    public void NestedRoutines_ResumeParentWhenChildEnds()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("S").AddComponent<Sequencer>();
        s.enabled = false;

        s.StartCoroutine(s.Outer());
        Assert.Equal(["outer start", "a start"], s.log);
        host.Step();
        Assert.Equal(["outer start", "a start", "a end", "outer after a", "b start"], s.log);
        host.Step();
        Assert.Equal(["outer start", "a start", "a end", "outer after a", "b start", "b end", "outer end"], s.log);
    }

    /// <summary>
    /// Stopping the outer routine while it waits for a must stop a too, so "a end" is never logged
    /// in the three frames that follow.
    /// </summary>
    [Fact]
    public void StoppingParent_StopsNestedChild()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("S").AddComponent<Sequencer>();
        s.enabled = false;
        Coroutine outer = s.StartCoroutine(s.Outer());

        s.StopCoroutine(outer);
        host.Step(3);

        Assert.Equal(["outer start", "a start"], s.log);
        Assert.True(outer.isDone);
    }

    [Fact]
    public void WaitForFixedUpdate_ResumesAfterFixedUpdateCalls_WaitForEndOfFrame_AfterLateUpdate()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("S").AddComponent<Sequencer>();
        // Gets the component's first frame out of the way, so the cleared log holds nothing but
        // the frame under test.
        host.Step();
        s.log.Clear();

        s.StartCoroutine(s.FixedThenEnd());
        host.StepFixed(1);

        Assert.Equal(["FixedUpdate", "after fixed in fixed step: True", "LateUpdate", "end of frame"], s.log);
    }

    /// <summary>
    /// No fixed step happens at scale zero, so the routine stays at its first wait for all ten
    /// frames and goes on with the first fixed step after time resumes.
    /// </summary>
    [Fact]
    public void WaitForFixedUpdate_HoldsWhileTimeScaleIsZero()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("S").AddComponent<Sequencer>();
        s.enabled = false;
        s.StartCoroutine(s.FixedThenEnd());
        Time.timeScale = 0f;

        host.Step(10);
        Assert.Empty(s.log);

        Time.timeScale = 1f;
        host.StepFixed(1);
        Assert.Equal(["after fixed in fixed step: True", "end of frame"], s.log);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> log = new();
        public bool flag;

        public IEnumerator Until()
        {
            // The condition reads the field anew when tested, so a change made by the test between
            // frames is noticed.
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return new WaitWhile(() => flag);
            log.Add("while");
        }
    }

    /// <summary>
    /// Goes through both waits: three frames with the flag false log nothing, one frame with it
    /// true logs "until", three more change nothing, and one with it false logs "while".
    /// </summary>
    [Fact]
    public void WaitUntilAndWaitWhile_FollowTheCondition()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        w.StartCoroutine(w.Until());

        host.Step(3);
        Assert.Empty(w.log);
        w.flag = true;
        host.Step();
        Assert.Equal(["until"], w.log);
        host.Step(3);
        w.flag = false;
        host.Step();
        Assert.Equal(["until", "while"], w.log);
    }

    /// <summary>
    /// A name without a method returns null instead of throwing. Six failed starts of Nope from two
    /// objects give one error, and Other adds the second.
    /// </summary>
    [Fact]
    public void StartCoroutineByName_MissingMethod_LoggedOncePerTypeAndName()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").AddComponent<Waiter>();
        var b = new GameObject("B").AddComponent<Waiter>();

        for (int i = 0; i < 3; i++)
        {
            Assert.Null(a.StartCoroutine("Nope"));
            Assert.Null(b.StartCoroutine("Nope"));
            host.Step();
        }
        a.StartCoroutine("Other");

        Assert.Equal(2, host.Errors.Count());
        Assert.Contains(host.Errors, e => e.message.Contains("'Nope'") && e.message.Contains(nameof(Waiter)));
    }
}
