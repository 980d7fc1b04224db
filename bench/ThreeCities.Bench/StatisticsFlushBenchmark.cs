using ThreeCities.Engine.Storage;
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Bench;

/// <summary>
/// The statistics' flush every 10 s of real time, on the disk of the machine: the time and distance trackers put a
/// walk's time, the play and game times and a walked distance into a save of a played game's size (150 keys,
/// about 15 KB) on the main thread. Target: at most 1 ms, and only what changed written.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 200, warmupCount: 10)]
public class StatisticsFlushBenchmark
{
    private HeadlessHost _host = null!;
    private StorageSystem _storage = null!;
    private TimeTracker _time = null!;
    private DistanceTracker _distance = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _storage = _host.Engine.GetSystem<StorageSystem>();
        for (int i = 0; i < 150; i++)
        {
            SaveStore.Save($"Key{i:000}", new string('x', 80));
        }
        var player = new GameObject("Player");
        _distance = player.AddComponent<DistanceTracker>();
        _time = new GameObject("Statistics").AddComponent<TimeTracker>();
        _time.DistTracker = _distance;
        _distance.TimTracker = _time;
        // The tracker's stopwatches start a second after the scene.
        _host.RunFor(1.5);
        _storage.FlushToDisk();
    }

    /// <summary>A frame of play on foot before each flush, as between two of the game's.</summary>
    [IterationSetup]
    public void Play()
    {
        _storage.WaitForSync();
        _host.Step();
        _distance.walkDistance += 1.2f;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Flush() => _time.FlushAll();
}
