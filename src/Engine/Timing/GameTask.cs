namespace ThreeCities.Engine.Timing;

/// <summary>
/// Awaitable waits on the engine's clock. Continuations resume on the main thread inside the frame. An object
/// may be destroyed while a task waits: check <c>IsAlive()</c> after each await.
/// </summary>
public static class GameTask
{
    /// <summary>Completes after <paramref name="milliseconds"/> of unscaled time, so it runs on while the game is paused.</summary>
    public static Task Delay(int milliseconds) =>
        milliseconds <= 0 ? EngineHost.Current.Scheduler.NextFrame() : EngineHost.Current.Scheduler.Delay(milliseconds);

    /// <summary>Completes after <paramref name="delay"/> of unscaled time, rounded up to whole milliseconds.</summary>
    public static Task Delay(TimeSpan delay) => Delay((int)Math.Ceiling(delay.TotalMilliseconds));

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame() => EngineHost.Current.Scheduler.NextFrame();

    /// <summary>Completes, checking once a frame, when the condition holds.</summary>
    public static async Task WaitUntil(Func<bool> condition)
    {
        while (!condition())
        {
            await NextFrame();
        }
    }
}
