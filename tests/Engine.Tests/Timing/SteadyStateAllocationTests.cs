using System.Collections;

namespace ThreeCities.Engine.Tests.Timing;

public class SteadyStateAllocationTests
{
    private sealed class Stepper : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.05f);
        private static readonly WaitForSecondsRealtime RealPause = new(0.03f);
        private static readonly WaitForFixedUpdate Fixed = new();
        private static readonly WaitForEndOfFrame EndOfFrame = new();
        public int steps;

        public void Begin()
        {
            StartCoroutine(Loop());
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Pause;
                yield return null;
                yield return RealPause;
                yield return Fixed;
                yield return EndOfFrame;
                steps++;
            }
        }

        private void Tick() => steps++;

        protected internal override void Update() => steps++;

        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Frames_WithRunningRoutinesAndRepeatingCalls_AllocateNothing()
    {
        using var host = new HeadlessHost();
        var steppers = new List<Stepper>();
        for (int i = 0; i < 200; i++)
        {
            var s = new GameObject("Stepper").AddComponent<Stepper>();
            s.Begin();
            steppers.Add(s);
        }
        host.RunFor(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(steppers, s => Assert.True(s.steps > 300));
    }
}
