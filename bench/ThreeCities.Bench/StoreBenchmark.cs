using ThreeCities.Engine.Storage;

namespace ThreeCities.Bench;

/// <summary>
/// The save store on the main thread, on the disk of the machine (the test host's folder under the system's
/// temporary folder): one change to a save of 200 keys (about 20 KB; target at most 0.5 ms) and to a save of
/// about 1 MB; the frame that starts the batched sync (target at most 1 ms: the sync itself runs off the main
/// thread); and, for comparison, a change made durable on the main thread at once, what the batched sync spares
/// the frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 200, warmupCount: 10)]
public class StoreBenchmark
{
    private HeadlessHost _host = null!;
    private StorageSystem _storage = null!;
    private int _change;

    /// <summary>Bytes of each of the 200 keys' values: about 20 KB and about 1 MB in all.</summary>
    [Params(80, 5000)]
    public int ValueBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _storage = _host.Engine.GetSystem<StorageSystem>();
        for (int i = 0; i < 200; i++)
        {
            SaveStore.Save($"Key{i:000}", new string('x', ValueBytes));
        }
        _storage.FlushToDisk();
        // Every frame is a second long, so every frame with a change starts a sync.
        _host.FrameSeconds = StorageSystem.DiskFlushInterval;
    }

    [IterationSetup]
    public void WaitForTheDisk() => _storage.WaitForSync();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Change() => SaveStore.Save("Counter", ++_change);

    [Benchmark]
    public void FrameThatStartsTheSync()
    {
        SaveStore.Save("Counter", ++_change);
        _host.Step();
    }

    [Benchmark]
    public void ChangeSyncedOnTheMainThread()
    {
        SaveStore.Save("Counter", ++_change);
        _storage.FlushToDisk();
    }
}
