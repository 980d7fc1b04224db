using System.Diagnostics;

namespace ThreeCities.Bench;

/// <summary>
/// Steps the facade's city block and Jitter2's twin of it in turn, in one process, and prints the time of each
/// per fixed step and their ratio. Run in Release: <c>dotnet run -c Release --project bench/ThreeCities.Bench -- physics-lockstep [steps]</c>.
/// Which world goes first alternates, so neither gains from the other's warm caches.
/// </summary>
public static class PhysicsLockstep
{
    public static void Run(int steps)
    {
        var bench = new PhysicsBenchmark();
        bench.Setup();
        for (int i = 0; i < 200; i++)
        {
            bench.JitterStep();
            bench.FacadeStep();
        }

        var jitter = new long[steps];
        var facade = new long[steps];
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            if (i % 2 == 0)
            {
                jitter[i] = TimeJitter(bench);
                facade[i] = TimeFacade(bench, ref allocated);
            }
            else
            {
                facade[i] = TimeFacade(bench, ref allocated);
                jitter[i] = TimeJitter(bench);
            }
        }
        float drift = bench.LargestDrift();
        bench.Cleanup();

        double jitterMedian = MedianMs(jitter), facadeMedian = MedianMs(facade);
        Console.WriteLine($"steps {steps}: Jitter2 alone {jitterMedian:F3} ms (mean {MeanMs(jitter):F3}), " +
            $"facade {facadeMedian:F3} ms (mean {MeanMs(facade):F3}), ratio {facadeMedian / jitterMedian:F2}, " +
            $"facade allocated {allocated / (double)steps:F1} B/step, largest drift between the worlds {drift:F4} m");
    }

    private static long TimeJitter(PhysicsBenchmark bench)
    {
        long start = Stopwatch.GetTimestamp();
        bench.JitterStep();
        return Stopwatch.GetTimestamp() - start;
    }

    private static long TimeFacade(PhysicsBenchmark bench, ref long allocated)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        bench.FacadeStep();
        long elapsed = Stopwatch.GetTimestamp() - start;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        return elapsed;
    }

    private static double MedianMs(long[] ticks)
    {
        long[] sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1000.0 / Stopwatch.Frequency;
    }

    private static double MeanMs(long[] ticks)
    {
        double sum = 0;
        foreach (long t in ticks)
        {
            sum += t;
        }
        return sum / ticks.Length * 1000.0 / Stopwatch.Frequency;
    }
}
