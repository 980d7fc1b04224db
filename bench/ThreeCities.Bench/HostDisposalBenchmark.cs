using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;

namespace ThreeCities.Bench;

/// <summary>
/// Ending a host that holds the main city (every piece, prop and walking agent loaded and run for a second):
/// every object deactivated and destroyed, then the systems shut down (target: at most 100 ms). The number of
/// objects ended is printed beside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 8, warmupCount: 1)]
public class HostDisposalBenchmark
{
    private HeadlessHost _host = null!;
    private int _objects;

    [IterationSetup]
    public void BootCity()
    {
        _host = new HeadlessHost();
        ContentTables.ApplyPhysics(_host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(ContentScenes.MainCityView);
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
    public void Report() => Console.WriteLine($"// objects ended per disposal: {_objects}");
}
