using ThreeCities.Content;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;

namespace ThreeCities.Bench;

/// <summary>
/// Booting the shipped game headless to its first scene through the start-up every host uses, from a new host to
/// the first frame of "World_Main" (target: at most 1 s). The packs are written once beforehand, as a shipped
/// build has them; the stand-ins' own start-up delays run on after the first frame and are not counted.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(iterationCount: 5, warmupCount: 1, invocationCount: 1)]
public class BootBenchmark
{
    private string _packs = "";

    [GlobalSetup]
    public void WritePacks()
    {
        _packs = Path.Combine(Path.GetTempPath(), "three-cities-bench", "boot-" + Guid.NewGuid().ToString("N"));
        WorldPacks.Build(_packs);
    }

    [Benchmark]
    public int BootToFirstScene()
    {
        using var host = new HeadlessHost();
        GameStartup.Start(host.Engine, new GameStartupOptions { ContentFolder = _packs });
        host.Step();
        if (SceneManager.GetActiveScene().name != ContentScenes.First)
        {
            throw new InvalidOperationException("The first scene did not load.");
        }
        return SceneManager.GetActiveScene().rootCount;
    }

    [GlobalCleanup]
    public void RemovePacks() => Directory.Delete(_packs, recursive: true);
}
