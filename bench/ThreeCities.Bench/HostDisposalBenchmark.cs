using ThreeCities.Content;
using ThreeCities.Content.Packs;

namespace ThreeCities.Bench;

/// <summary>
/// Ending a host that runs the shipped game in the main city (booted through the start-up every host uses, its
/// first scene loaded and run for a second: every city piece, prop, walking agent and service stand-in): every
/// object deactivated and destroyed, then the systems shut down and the stores flushed (target: at most 100 ms).
/// The number of objects ended is printed beside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 8, warmupCount: 1)]
public class HostDisposalBenchmark
{
    private string _packs = "";
    private HeadlessHost _host = null!;
    private int _objects;

    [GlobalSetup]
    public void WritePacks()
    {
        _packs = Path.Combine(Path.GetTempPath(), "three-cities-bench", "dispose-" + Guid.NewGuid().ToString("N"));
        WorldPacks.Build(_packs);
    }

    [IterationSetup]
    public void BootCity()
    {
        _host = new HeadlessHost();
        GameStartup.Start(_host.Engine, new GameStartupOptions { ContentFolder = _packs });
        _host.RunFor(1);
        _objects = _host.Engine.Scenes.CountLiveObjects();
    }

    [Benchmark]
    public void DisposeFullCity() => _host.Dispose();

    [IterationCleanup]
    public void Check()
    {
        int left = _host.Engine.Scenes.CountLiveObjects();
        if (left != 0)
        {
            throw new InvalidOperationException($"{left} objects outlived their host.");
        }
    }

    [GlobalCleanup]
    public void Report()
    {
        Console.WriteLine($"// objects ended per disposal: {_objects}");
        Directory.Delete(_packs, recursive: true);
    }
}
