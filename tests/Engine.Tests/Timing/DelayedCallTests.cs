/*
 * Checks calls scheduled by method name on a Behaviour: when they run, how they are cancelled, and
 * what happens if the name does not exist. Each test puts a Caller on a new object, schedules
 * calls on it and lets the HeadlessHost run simulated time. Caller records times or counts, which
 * the test compares with the schedule.
 */
namespace ThreeCities.Engine.Tests.Timing;

public class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<float> calledAt = new();
        public int repeats;

        public void Ping() => calledAt.Add(Time.time);

        private void Repeat() => repeats++;

        /// <summary>
        /// Cancels its own repetition while it is being called, so the scheduler must cope with its
        /// entry going away in the middle of the call.
        /// </summary>
        private void StopSelf()
        {
            repeats++;
            CancelInvoke(nameof(StopSelf));
        }
    }

    /// <summary>
    /// Two calls to one method overlap: the first is due at 0.1 s, the second, made at 0.05 s, at
    /// 0.15 s. Both must run, and the ranges leave 0.02 s for frame length.
    /// </summary>
    [Fact]
    public void NewerCall_NeverCancelsOlderOne()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Caller>();

        c.Invoke(nameof(Caller.Ping), 0.1f);
        host.RunFor(0.05);
        c.Invoke(nameof(Caller.Ping), 0.1f);
        host.RunFor(0.3);

        Assert.Equal(2, c.calledAt.Count);
        Assert.InRange(c.calledAt[0], 0.1f, 0.12f);
        Assert.InRange(c.calledAt[1], 0.15f, 0.17f);
    }

    [Fact]
    public void InvokeRepeating_RunsAtRateUntilCancelledByName()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Caller>();

        c.InvokeRepeating("Repeat", 0f, 0.1f);
        // Due long after the test ends, so it shows that cancelling Repeat leaves other calls
        // pending.
        c.Invoke(nameof(Caller.Ping), 5f);
        host.RunFor(1.0);
        // Calls fall at 0, 0.1, 0.2 s and so on; whether the one at 1.0 s still fits depends on
        // frame rounding, hence 10 or 11.
        Assert.InRange(c.repeats, 10, 11);
        Assert.True(c.IsInvoking("Repeat"));

        c.CancelInvoke("Repeat");
        int repeats = c.repeats;
        host.RunFor(1.0);

        Assert.Equal(repeats, c.repeats);
        Assert.False(c.IsInvoking("Repeat"));
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        Assert.True(c.IsInvoking());
    }

    [Fact]
    public void RepeatingCall_CanCancelItself()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Caller>();

        c.InvokeRepeating("StopSelf", 0f, 0.05f);
        host.RunFor(1);

        Assert.Equal(1, c.repeats);
        Assert.False(c.IsInvoking());
    }

    /// <summary>
    /// The delay counts scaled time: 2 s of frames at scale zero use up none of the 0.1 s, and the
    /// call runs once time flows again.
    /// </summary>
    [Fact]
    public void DelayedCalls_HoldAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("C").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        Time.timeScale = 0f;

        host.RunFor(2);
        Assert.Empty(c.calledAt);

        Time.timeScale = 1f;
        host.RunFor(0.2);
        Assert.Single(c.calledAt);
    }

    /// <summary>
    /// Ten failed calls from two objects give one error, because reports are counted per type and
    /// name and not per object. A new name on the same type gives the second error.
    /// </summary>
    [Fact]
    public void MissingMethod_LoggedOncePerTypeAndName_AndNothingScheduled()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").AddComponent<Caller>();
        var b = new GameObject("B").AddComponent<Caller>();

        for (int i = 0; i < 5; i++)
        {
            a.Invoke("Missing", 0f);
            b.InvokeRepeating("Missing", 0f, 1f);
            host.Step();
        }
        a.Invoke("AlsoMissing", 0f);

        LogEntry[] errors = host.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("'Missing'", errors[0].message);
        Assert.Contains(nameof(Caller), errors[0].message);
        Assert.Contains("'AlsoMissing'", errors[1].message);
        Assert.False(a.IsInvoking());
    }
}
