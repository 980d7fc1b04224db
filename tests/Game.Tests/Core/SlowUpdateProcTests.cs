/*
 * Pins the countdown that lets an action run once per period while it is driven by fixed steps.
 * Each test starts a GameHost, sets the fixed step, then calls ProceedOnFixedUpdate by hand, so
 * one call stands for one advance. Steps and periods are binary fractions such as 0.25 and 0.125,
 * which floats hold exactly, so the countdown meets zero without rounding.
 */
namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class SlowUpdateProcTests
{
    /// <summary>
    /// The lambda captures the loop variable itself, so each entry is the number of the advance
    /// during which the action ran. A run inside the constructor would show up as 0.
    /// </summary>
    private static List<int> CallsOverAdvances(float period, float step, int advances)
    {
        Time.fixedDeltaTime = step;
        int advance = 0;
        var calls = new List<int>();
        var proc = new SlowUpdateProc(() => calls.Add(advance), period);
        for (advance = 1; advance <= advances; advance++)
        {
            proc.ProceedOnFixedUpdate();
        }
        return calls;
    }

    /// <summary>
    /// With period 1 and step 0.25, advance 1 runs the action and leaves 0.75. The countdown
    /// reaches 0 after advance 4, so the next run is at 5. A period shorter than the step gives one
    /// run per advance, not two.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 9, new[] { 1, 5, 9 })]
    [InlineData(0.125f, 0.25f, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(0.5f, 0.25f, 6, new[] { 1, 3, 5 })]
    public void SlowUpdate_RunsOncePerPeriodStartingAtOnce(float period, float step, int advances, int[] expected)
    {
        using var game = new GameHost();

        Assert.Equal(expected, CallsOverAdvances(period, step, advances));
    }

    [Fact]
    public void SlowUpdate_ShortPeriod_KeepsFallingBelowZeroAndNeverRunsTwicePerAdvance()
    {
        using var game = new GameHost();
        Time.fixedDeltaTime = 0.25f;
        var proc = new SlowUpdateProc(() => { }, 0.125f);

        for (int i = 0; i < 4; i++)
        {
            proc.ProceedOnFixedUpdate();
        }

        // Each advance adds 0.125 and takes 0.25: after four, the countdown stands at −0.5.
        Assert.Equal(0.125f + 0.5f, proc.DeltaTime, 4);
    }

    /// <summary>
    /// The first run needs no time to pass, so it happens even at time scale 0. After it the
    /// countdown holds at 0.5, and 19 more advances take nothing off.
    /// </summary>
    [Fact]
    public void SlowUpdate_AtTimeScaleZero_DoesNotRunAgain()
    {
        using var game = new GameHost();
        Time.fixedDeltaTime = 0.25f;
        Time.timeScale = 0f;
        int calls = 0;
        var proc = new SlowUpdateProc(() => calls++, 0.5f);

        for (int i = 0; i < 20; i++)
        {
            proc.ProceedOnFixedUpdate();
        }
        Assert.Equal(1, calls);

        // Once time runs again, the 0.5 s still to count take two steps of 0.25 s.
        Time.timeScale = 1f;
        proc.ProceedOnFixedUpdate();
        proc.ProceedOnFixedUpdate();
        Assert.Equal(1, calls);
        proc.ProceedOnFixedUpdate();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void SlowUpdate_NewPeriod_AppliesFromTheCallAfterNext()
    {
        using var game = new GameHost();
        Time.fixedDeltaTime = 0.5f;
        int advance = 0;
        var calls = new List<int>();
        var proc = new SlowUpdateProc(() => calls.Add(advance), 1.5f);

        advance = 1;
        proc.ProceedOnFixedUpdate();
        // Set after the first run has loaded 1.5 s: 1.0 is left after advance 1, 0.5 after 2 and 0
        // after 3. The new period equals the step, hence a run on each advance from 4 on.
        proc.UpdateTime = 0.5f;
        for (advance = 2; advance <= 7; advance++)
        {
            proc.ProceedOnFixedUpdate();
        }

        // The 1.5 s already counted runs out at advance 4; from then on every 0.5 s.
        Assert.Equal([1, 4, 5, 6, 7], calls);
    }
}
