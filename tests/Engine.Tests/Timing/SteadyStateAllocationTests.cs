/*
 * Guards against garbage made in frames that do nothing new. One test runs 200 objects with
 * coroutines, repeating calls and frame methods; the other repeats object searches. Both first run
 * frames to get one-time costs over and then expect Allocations.Measure to report exactly zero, so
 * anything allocated inside the measured delegates fails them.
 */
using System.Collections;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Timing;

public class SteadyStateAllocationTests
{
    private sealed class Stepper : Behaviour
    {
        /// <summary>
        /// The four wait objects are made once and shared; creating one per pass of the loop would
        /// itself allocate and spoil the measurement.
        /// </summary>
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
        // Their frame hooks run every frame even when nothing is saved or downloaded.
        host.Engine.GetSystem<StorageSystem>();
        host.Engine.GetSystem<ContentSystem>();
        var steppers = new List<Stepper>();
        for (int i = 0; i < 200; i++)
        {
            var s = new GameObject("Stepper").AddComponent<Stepper>();
            s.Begin();
            steppers.Add(s);
        }
        // One second lets the waits, the repeating calls and the frame hooks all run before
        // measuring.
        host.RunFor(1);

        long allocated = Allocations.Measure(() => host.Step(300));

        Assert.Equal(0, allocated);
        // Update alone adds 300 during the measured frames, and the second before adds more, so a
        // lower count means a stepper stood still and the zero was worthless.
        Assert.All(steppers, s => Assert.True(s.steps > 300));
    }

    [Fact]
    public void Searches_ByNameTagAndType_AllocateNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++)
        {
            new GameObject("Stepper").AddComponent<Stepper>();
        }
        new GameObject("Target") { tag = "Player" }.AddComponent<Stepper>();
        EngineObject.DontDestroyOnLoad(new GameObject("Kept"));
        host.Step();
        // Confirms that the search reaches an object kept across scene loads, so the zero below
        // also covers a hit and not merely a miss.
        Assert.NotNull(GameObject.Find("Kept"));

        long allocated = Allocations.Measure(() =>
        {
            // Fifty rounds of four searches, so even one small allocation per search would add up.
            for (int i = 0; i < 50; i++)
            {
                GameObject.Find("Target");
                GameObject.Find("Kept");
                GameObject.FindWithTag("Player");
                EngineObject.FindObjectOfType<Stepper>();
            }
        });
        Assert.Equal(0, allocated);
    }
}
