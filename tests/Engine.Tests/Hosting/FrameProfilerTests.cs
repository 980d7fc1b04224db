/*
 * Checks that the engine reports every span of frame work to an IFrameProfiler and closes each
 * one, even when the work throws. Busy supplies one source of each kind of behaviour work, and a
 * hook that throws stands for loop work. Recorder tracks open spans by depth and files each closed
 * span under its owner's or part's name, which the test then counts over three frames.
 */
using System.Collections;

namespace ThreeCities.Engine.Tests.Hosting;

public class FrameProfilerTests
{
    private sealed class Recorder : IFrameProfiler
    {
        public readonly List<string> ends = new();
        public int depth;
        public int deepest;

        /// <summary>
        /// Increments before comparing, so a lone span records a depth of 1.
        /// </summary>
        public void Begin() => deepest = Math.Max(deepest, ++depth);

        public void End(Behaviour owner)
        {
            depth--;
            ends.Add(owner.name);
        }

        public void End(string part)
        {
            depth--;
            ends.Add(part);
        }
    }

    private sealed class Busy : Behaviour
    {
        public bool fail;

        protected internal override void Start()
        {
            // Both are started inside Start's own span. The expected deepest value of 1 means that
            // this may not open a second span within it.
            StartCoroutine(Routine());
            InvokeRepeating(nameof(Tick), 0f, 0.01f);
        }

        protected internal override void Update()
        {
            if (fail)
            {
                throw new InvalidOperationException("broken update");
            }
        }

        protected internal override void FixedUpdate()
        {
        }

        private IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
            }
        }

        private void Tick()
        {
        }
    }

    [Fact]
    public void Profiler_HearsEveryCallHookAndLoopPart_BalancedEvenWhenTheyThrow()
    {
        using var host = new HeadlessHost();
        var recorder = new Recorder();
        host.Engine.Loop.Add(FrameStage.AfterUpdate, "broken.hook", () => throw new InvalidOperationException("broken hook"));
        new GameObject("Busy").AddComponent<Busy>().fail = true;
        // Attached after the component is added, so work done while adding it is not recorded.
        host.Engine.Profiler = recorder;

        host.Step(3);

        // A missing End after a throw would leave depth above 0, and an End without a Begin would
        // take it below.
        Assert.Equal(0, recorder.depth);
        Assert.Equal(1, recorder.deepest);
        // Start, Update, FixedUpdate, the routine's steps and the delayed calls are all charged to the behaviour.
        Assert.True(recorder.ends.Count(e => e == "Busy") >= 1 + 3 + 2 + 2 + 2);
        Assert.Equal(3, recorder.ends.Count(e => e == "broken.hook"));
        // Each of these parts must run once per frame, also in frames where the update and the
        // hook threw.
        Assert.All(new[] { "scenes", "tasks", "destruction" }, part => Assert.Equal(3, recorder.ends.Count(e => e == part)));
    }
}
