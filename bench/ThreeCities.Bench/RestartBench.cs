using System.Diagnostics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// Restarts the shipped game's gameplay world from its pause screen, headless at the highest tier, and prints for
/// each restart the work from the press to the new world's first frame and to the world standing again (the
/// start-up's designed 1 s wait runs on the virtual clock, so what is left is work), and the longest frame in
/// between, and the process's working set and managed heap a second after each restart (<c>--collect</c> collects
/// the garbage fully before reading the heap, which tells what is kept from what is not yet collected). Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- restart [--count N] [--collect] [--over MS]</c>
/// (<c>--over</c> lists every frame longer than MS milliseconds, not only the longest).
/// Target: at most 1 s per restart, with no frame over 50 ms.
/// </summary>
public static class RestartBench
{
    public static void Run(string[] args)
    {
        var options = new BenchArguments(args);
        int count = options.Number("--count", 10);
        bool collect = options.Flag("--collect");
        double over = options.Number("--over", 0);
        options.Done();
        using (ShippedBench bench = ShippedBench.Boot(DeviceLevel.Ultra, "restart"))
        {
            HeadlessHost host = bench.Host;
            host.RunFor(2);

            var totals = new List<double>();
            var workingSets = new List<long>();
            var heaps = new List<long>();
            var worst = new List<double>();
            for (int n = 1; n <= count; n++)
            {
                UiManager hub = UiManager.Instance!;
                hub.ShowPauseScreen();
                host.Step();
                long start = Stopwatch.GetTimestamp();
                long allocatedBefore = GC.GetTotalAllocatedBytes();
                int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
                TimeSpan pausedBefore = GC.GetTotalPauseDuration();
                hub.RestartGame("Bench");
                double longest = 0;
                string longestOn = "";
                var shares = new FrameShares { ByClass = true };
                host.Engine.Profiler = shares;
                double firstFrame = -1;
                int frames = 0;
                UiManager? oldHub = hub;
                while (!ShippedBench.Standing() || UiManager.Instance == oldHub)
                {
                    if (frames++ > 60 * 30)
                    {
                        throw new InvalidOperationException($"restart {n} did not finish in 30 s of game time (new hub {UiManager.Instance != oldHub}, "
                            + $"set {GameManager.Ins?.EverythingSet}, restarting {UiManager.RestartingCalled}, loading text {LoadingTextHandler.Ins?.LoadingTextParent?.activeSelf}, "
                            + $"city {EnvironmentLoader.Ins?.AllCities.FirstOrDefault()?.CityPartsLoaded}, time scale {Time.timeScale}, curtain {Game.Ads.AdsManager_AdmobMediation.Instance?.LoadingAdBG?.activeSelf}, full screen {bench.Startup.Services.Ads.Screen.FullScreen?.IsOpen}): " + string.Join("; ", host.Errors.Select(e => e.message)));
                    }
                    shares.Reset();
                    int collections = GC.CollectionCount(0);
                    TimeSpan paused = GC.GetTotalPauseDuration();
                    long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                    long frameStart = Stopwatch.GetTimestamp();
                    host.Step();
                    long frameTicks = Stopwatch.GetTimestamp() - frameStart;
                    double ms = frameTicks * 1000.0 / Stopwatch.Frequency;
                    if (ms > longest || (over > 0 && ms > over))
                    {
                        collections = GC.CollectionCount(0) - collections;
                        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods;
                        string on = (collections > 0 ? $"{collections} collections, paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms, last {GameplayBench.GcLast()}; " : "")
                            + (jitMethods > 0 ? $"compiled {jitMethods} methods; " : "")
                            + string.Join(", ", shares.Report(frameTicks, 1).keys.Take(4).Select(k => $"{k.name} {k.ms:F1}"));
                        if (ms > longest)
                        {
                            longest = ms;
                            longestOn = on;
                        }
                        if (over > 0 && ms > over)
                        {
                            // Every long frame of the restart, with what it spent: which piece of the new world it built.
                            Console.WriteLine($"  frame {frames}: {ms:F1} ms ({on})");
                        }
                    }
                    if (firstFrame < 0 && UiManager.Instance.IsAlive() && UiManager.Instance != oldHub)
                    {
                        firstFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }
                }
                host.Engine.Profiler = null;
                double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                string garbage = $"{(GC.GetTotalAllocatedBytes() - allocatedBefore) >> 20} MB allocated, collections "
                    + $"{GC.CollectionCount(0) - collectionsBefore[0]}/{GC.CollectionCount(1) - collectionsBefore[1]}/{GC.CollectionCount(2) - collectionsBefore[2]} (any/gen 1 or 2/gen 2), "
                    + $"paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F0} ms";
                totals.Add(total);
                worst.Add(longest);
                host.RunFor(1);
                // A second after the world stands, as a player's process holds it: what the restart kept of the world before.
                var process = Process.GetCurrentProcess();
                long workingSet = process.WorkingSet64 / (1024 * 1024);
                long heap = GC.GetTotalMemory(forceFullCollection: collect) / (1024 * 1024);
                workingSets.Add(workingSet);
                heaps.Add(heap);
                Console.WriteLine($"restart {n}: {firstFrame:F0} ms to the new world's first frame, {total:F0} ms to the world standing "
                    + $"({frames} frames; {garbage}), longest frame {longest:F1} ms ({longestOn}); working set {workingSet} MB, managed heap {heap} MB");
            }
            Console.WriteLine($"restarts: {GameplayBench.Percentiles(totals)}; longest frames: {GameplayBench.Percentiles(worst)}");
            if (count >= 4)
            {
                Console.WriteLine($"working set after restart 3: {workingSets[2]} MB, after restart {count}: {workingSets[^1]} MB ({workingSets[^1] - workingSets[2]:+0;-0} MB); "
                    + $"managed heap {heaps[2]} MB, then {heaps[^1]} MB ({heaps[^1] - heaps[2]:+0;-0} MB)");
            }
            bench.PrintErrors();
        }
    }
}
