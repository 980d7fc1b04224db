namespace ThreeCities.Testing;

/// <summary>Counts what a piece of code allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes the action allocates on this thread. It runs up to <paramref name="tries"/> times and the least
    /// count is kept: a collection set off by another test's thread can disturb one count, while an allocation
    /// of the code itself shows in every try. The action must be safe to repeat.
    /// </summary>
    public static long Measure(Action action, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
